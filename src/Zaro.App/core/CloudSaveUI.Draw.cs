/*
 * Draws a pulsing cloud icon and, once it is pressed, an information window that slides up from
 * below the screen. OnGUI asks ShouldShow first, then scales the GUI to a virtual screen of
 * nativeVerticalResolution units in height, so the layout keeps its proportions on any display.
 * The icon's button sets bShowInfo and _openedAt, which time the slide, and the close button in
 * WndFunc clears bShowInfo.
 */
using System.Numerics;
using Zaro.Engine;

namespace Zaro.App.Core;

public partial class CloudSaveUI
{
    public GuiSkin? guiSkin;
    public bool DrawIcon;
    public float grow;
    public float growDir = 1;
    public float nativeVerticalResolution = 1000;
    public static int uiWidth = 550, uiHeight = 900;
    public bool bShowInfo;

    /// <summary>Position of the information window: moves from (0, 1000) to (0, 0) when opened.</summary>
    public Rect nWnd1Rect;
    /// <summary>
    /// Negative infinity makes the slide count as finished, so a window shown without a press of
    /// the icon appears in place.
    /// </summary>
    private float _openedAt = float.NegativeInfinity;
    public const float OpenSeconds = 0.7f;

    /// <summary>Offline with changes waiting, or nobody signed in.</summary>
    public static bool ShouldShow()
    {
        bool noUser = CloudSave.ReadStr("FBID", "").Length == 0;
        // When connected, waiting changes alone show nothing, because the background check sends
        // them.
        return tav.IsConnected ? noUser : noUser || CloudSave.outdated();
    }

    protected override void OnGUI()
    {
        if (!ShouldShow()) return;
        if (!DrawIcon && !bShowInfo)
        {
            Pulse();
            return;
        }
        Gui.Skin = guiSkin ?? AppSkin.Skin;
        float sh = Host.ScreenHeight, sw = Host.ScreenWidth;
        // A 1920 x 1080 screen gives k = 1.08 and w of about 1778 units.
        float k = sh / nativeVerticalResolution, w = nativeVerticalResolution * sw / sh;
        Gui.Matrix = Matrix3x2.CreateScale(k);

        if (DrawIcon)
        {
            float size = grow + 130;
            // Position and size both depend on grow so that the icon swells around a fixed centre,
            // (w - 75, 65).
            if (Gui.Button(new Rect(w - (grow + 260) / 2 - 10, -grow / 2, size, size), "", "cloud"))
            {
                bShowInfo = true;
                _openedAt = Host.Time.Time;
            }
        }
        Pulse();

        if (bShowInfo)
        {
            float t = Math.Clamp((Host.Time.Time - _openedAt) / OpenSeconds, 0, 1);
            // The curve peaks near 1.1, so the window rises to about y = -100 before settling at
            // 0.
            nWnd1Rect = new Rect(0, nativeVerticalResolution * (1 - EaseOutBack(t)), w, nativeVerticalResolution);
            Gui.Window(7001, nWnd1Rect, WndFunc, "");
        }
    }

    private void Pulse()
    {
        grow += Host.Time.DeltaTime * growDir * 20;
        if (grow > 10 || grow < -10) growDir = -growDir;
    }

    /// <summary>The information window's content.</summary>
    public virtual void WndFunc(int id)
    {
        float w = nativeVerticalResolution * Host.ScreenWidth / Host.ScreenHeight;
        int bx = (int)((w - uiWidth) / 2), by = (int)((nativeVerticalResolution - uiHeight) / 2);
        Gui.Box(new Rect(bx, by, uiWidth, uiHeight), "");
        if (Gui.Button(new Rect(bx + 470, by - 50, 100, 100), "", "Close")) bShowInfo = false;
        bool noUser = CloudSave.ReadStr("FBID", "").Length == 0;
        Gui.Label(new Rect(bx + 50, by + 50, 450, 300), noUser ? Loc.Str("CloudSave.NoFB") : Loc.Str("CloudSave.Outdated"), "info");
        Gui.Label(new Rect((w - 200) / 2, by + 250, 200, 200), "", "cloud");
        Gui.Label(new Rect(bx + 50, by + 450, 450, 300), Loc.Str("CloudSave.Info"), "red");
    }

    /// <summary>The ease-out-back curve: past the end by about a tenth, then back to it.</summary>
    private static float EaseOutBack(float t)
    {
        const float c1 = 1.70158f, c3 = c1 + 1;
        float u = t - 1;
        return 1 + c3 * u * u * u + c1 * u * u;
    }
}
