using System.Numerics;
using Zaro.Engine;

namespace Zaro.App.Core;

public partial class StartupLoader
{
    /// <summary>Height of the loader's virtual canvas; it is scaled to the screen's height.</summary>
    public const float CanvasHeight = 768;

    private Vector2 _rulesScroll;

    /// <summary>
    /// After the splash pictures: the game's picture dimmed, the status line, the buttons that are
    /// shown and the rules panel, each coming in with a short rise and fade.
    /// </summary>
    protected override void OnGUI()
    {
        if (SplashFinished()) DrawScreen();
    }

    private void DrawScreen()
    {
        float sh = Host.ScreenHeight, sw = Host.ScreenWidth;
        float k = sh / CanvasHeight, w = sw / k;
        float now = Host.Time.Time;
        Gui.Skin = AppSkin.Skin;

        var splash = Host.FindComponent<SplashUI>();
        Gui.DrawTexture(new Rect(0, 0, sw, sh), AppArt.Backdrop);
        if (splash?.CurSplash is { } pic)
        {
            float pw = (int)(sh * pic.Width / pic.Height);
            Gui.Color = new Rgba(0.45f, 0.45f, 0.45f, 1);
            Gui.DrawTexture(new Rect((sw - pw) / 2, 0, pw, sh), pic);
            Gui.Color = Rgba.White;
        }

        Gui.Matrix = Matrix3x2.CreateScale(k);
        if (msgLabel.active)
            Gui.Label(new Rect(20, 590, w - 40, 60), msgLabel.text, "status");

        float bw = Math.Min(260, w - 80), bx = (w - bw) / 2;
        if (Rise(retryBut, now, new Rect(bx, 664, bw, 60), out var r) && Gui.Button(r, Loc.Str("startup.retry")))
            Retry();
        if (Rise(downloadBut, now, new Rect(bx, 664, bw, 60), out r) && Gui.Button(r, Loc.Str("startup.download")))
            Download();
        Gui.Color = Rgba.White;

        if (rulesPanel.active)
        {
            float p = Ease(rulesPanel.Shown(now));
            Gui.Color = new Rgba(1, 1, 1, p);
            var panel = new Rect(24, 70 + (1 - p) * 60, w - 48, 540);
            Gui.Box(panel, "", "panel");
            Gui.Label(new Rect(panel.X, panel.Y + 12, panel.Width, 40), Loc.Str("startup.rules"), "title");
            var view = new Rect(panel.X + 20, panel.Y + 64, panel.Width - 40, panel.Height - 84);
            var style = AppSkin.Skin.GetStyle("text");
            float textHeight = Math.Max(view.Height, style.CalcHeight(rulesText.text, view.Width - 14));
            _rulesScroll = Gui.BeginScrollView(view, _rulesScroll, new Rect(0, 0, view.Width - 14, textHeight));
            Gui.Label(new Rect(0, 0, view.Width - 14, textHeight), rulesText.text, "text");
            Gui.EndScrollView();
            Gui.Color = Rgba.White;
        }
        if (Rise(acceptBut, now, new Rect(bx, 664, bw, 60), out r) && Gui.Button(r, Loc.Str("startup.accept")))
            OnContinue();
        Gui.Color = Rgba.White;
    }

    /// <summary>The element's rectangle during its in-animation, with the GUI colour faded in; false when hidden.</summary>
    private static bool Rise(ScreenElement e, float now, Rect at, out Rect r)
    {
        r = at;
        if (!e.active) return false;
        float p = Ease(e.Shown(now));
        Gui.Color = new Rgba(1, 1, 1, p);
        r = at.Offset(0, (1 - p) * 40);
        return true;
    }

    /// <summary>Ease-out cubic.</summary>
    private static float Ease(float t) => 1 - MathF.Pow(1 - t, 3);
}
