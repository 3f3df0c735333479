using Zaro.Engine;

namespace Zaro.App.Ui;

/// <summary>Static drawing helpers of the toolkit.</summary>
public static class Base
{
    /// <summary>Draws the picture fitted inside the rectangle, keeping its proportions, centred.</summary>
    public static void DrawTextureCenter(Rect r, Texture? tex)
    {
        if (tex == null) return;
        Gui.DrawTexture(FitCenter(r, tex.Width, tex.Height), tex);
    }

    /// <summary>The rectangle a picture of that size takes when fitted inside r and centred.</summary>
    public static Rect FitCenter(Rect r, float tw, float th)
    {
        if (tw <= 0 || th <= 0) return r;
        float w = r.Height * tw / th, h = r.Height;
        if (w > r.Width)
        {
            w = r.Width;
            h = r.Width * th / tw;
        }
        return new Rect(r.X + (r.Width - w) * 0.5f, r.Y + (r.Height - h) * 0.5f, w, h);
    }
}
