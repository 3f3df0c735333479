using Zaro.Engine;

namespace Zaro.App.Core;

public partial class SplashUI
{
    /// <summary>The picture at the full screen height, centred, then the black cover at <see cref="alpha"/>.</summary>
    protected override void OnGUI()
    {
        float sw = Host.ScreenWidth, sh = Host.ScreenHeight;
        if (CurSplash != null)
        {
            float w = (int)(sh * CurSplash.Width / CurSplash.Height);
            Gui.DrawTexture(new Rect((sw - w) / 2, 0, w, sh), CurSplash);
        }
        if (blackTexture != null)
        {
            Gui.Color = new Rgba(alpha, alpha, alpha, alpha);
            Gui.DrawTexture(new Rect(0, 0, sw, sh), blackTexture);
            Gui.Color = Rgba.White;
        }
    }
}
