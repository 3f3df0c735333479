using Zaro.App.Core;
using Zaro.Engine;

namespace Zaro.App.Rewards;

// The ad window: the picture fitted to the window less 50, the close box at its top-right corner, and
// the tap area over the picture less 50 on every side, tested in the window's own units.
public partial class FullScrAds
{
    protected override void OnGUI()
    {
        UIBegin();
        if (m_showAds)
        {
            var r = UX(LayoutName, 0, 0, ScrWidth, ScrHeight, ALIGN_NONE, ALIGN_NONE, UX_TOP, TWEEN_BACK, 0.8f, 0f);
            _wndFunc ??= WndFunc;
            Gui.ModalWindow(WindowId, r, _wndFunc, null, "ads_window");
        }
        UIEnd();
    }

    /// <summary>The size a × b of a picture in a window: the window less 50, keeping the picture's aspect.</summary>
    public static (float A, float B) Fit(float windowW, float windowH, float picW, float picH)
    {
        if (picW <= 0 || picH <= 0) return (0, 0);
        float a, b;
        if (windowH >= windowW)
        {
            a = windowW - 50;
            b = a * picH / picW;
            if (b > windowH - 50)
            {
                b = windowH - 50;
                a = b * picW / picH;
            }
        }
        else
        {
            b = windowH - 50;
            a = b * picW / picH;
            if (a > windowW - 50)
            {
                a = windowW - 50;
                b = a * picH / picW;
            }
        }
        return (a, b);
    }

    /// <summary>Where the picture is drawn in the window.</summary>
    public Rect PictureRect(float windowW, float windowH, Texture tex)
    {
        var (a, b) = Fit(windowW, windowH, tex.Width, tex.Height);
        return new Rect((windowW - a) / 2, (windowH - b) / 2, a, b);
    }

    /// <summary>The content of the ad window for the ad at <see cref="m_curAds"/>.</summary>
    public virtual void WndFunc(int id)
    {
        var list = AdsList;
        if (list == null || m_curAds < 0 || m_curAds >= list.Count) return;
        var ad = list[m_curAds];
        if (ad.m_texture is not { } tex) return;
        var win = UX(LayoutName);
        float w = win.Width, h = win.Height;
        var pic = PictureRect(w, h, tex);
        Gui.DrawTexture(pic, tex);
        var tap = new Rect(pic.X + 50, pic.Y + 50, pic.Width - 100, pic.Height - 100);
        if (tap.Width > 0 && tap.Height > 0 && Gui.Button(tap, "", "ads_tap"))
        {
            click();
            // only web addresses leave the app
            if (Hub.Quonda2.IsWebAddress(ad.m_Link)) AppServices.Current?.Device.OpenUrl(ad.m_Link);
        }
        if (Gui.Button(new Rect(pic.XMax - 15 - 35, pic.Y + 10 - 35, 70, 70), "", "close")) StartRoutine(Close());
    }
}
