using System.Collections;
using System.Numerics;
using Zaro.Engine;
using Zaro.Engine.Device;
using Zaro.Engine.Media;

namespace Zaro.App.Core;

/// <summary>
/// The base of the immediate-mode screens: a virtual canvas <see cref="nativeVerticalResolution"/>
/// units high scaled uniformly to the screen's height, a black veil that fades in when the screen
/// starts and out (with the music) before the next scene, a loading label, and the named, animated
/// layout of <see cref="UXData"/> records.
/// </summary>
public partial class Scene : Component
{
    /// <summary>Set at the start of every GUI pass; style "cap" draws the loading label.</summary>
    public GuiSkin? guiSkin;
    /// <summary>Height V of the virtual canvas in units.</summary>
    public float nativeVerticalResolution = 768f;
    /// <summary>Picture of the veil; no veil is drawn without it.</summary>
    public Texture? blackTexture;
    /// <summary>Change of the veil's opacity per second.</summary>
    public float FadeSpeed = 1f;
    public bool m_bFadeIn = true;
    public bool m_bFadeOut;
    /// <summary>Opacity of the veil, 0 (clear) to 1 (black).</summary>
    public float alphaFadeValue = 1f;
    /// <summary>The current layout panel: the reference of alignments; its origin is always 0, 0.</summary>
    public Rect PanelDim;
    /// <summary>When set, <see cref="UIEnd"/> draws the loading caption ("Loading...") in the language shown.</summary>
    public bool showLoading;

    public const string LoadingKey = "quonda.loading";
    /// <summary>Seconds before the music starts when the screen starts.</summary>
    public float musicDelay;

    /// <summary>Screen size in pixels (the host's).</summary>
    protected float ScreenW => Host.ScreenWidth;
    protected float ScreenH => Host.ScreenHeight;

    /// <summary>The fade-in task while it runs; leaving the screen stops it.</summary>
    protected Routine? fadeInTask;

    protected override void Start()
    {
        InitScene();
        fadeInTask = StartRoutine(DoFadeIn());
    }

    /// <summary>Makes the empty layout, keeps the screen in portrait and clears the loading label.</summary>
    public virtual void InitScene()
    {
        CtrlRects = new List<UXData>();
        AppServices.Current?.Device.SetOrientation(ScreenOrientation.Portrait);
        showLoading = false;
        // The whole canvas until the first GUI pass, so windows made at the start align as they will be drawn.
        float v = nativeVerticalResolution;
        PanelDim = new Rect(0, 0, ScreenH > 0 ? v / ScreenH * ScreenW + 1 : 1, v + 1);
    }

    /// <summary>The veil clears (and the music rises) over 1 / <see cref="FadeSpeed"/> seconds.</summary>
    public virtual IEnumerator DoFadeIn()
    {
        var music = Music();
        if (music != null)
        {
            if (musicDelay > 0) music.PlayDelayed(musicDelay);
            else music.Play();
        }
        bool musicOn = MusicOn();
        while (alphaFadeValue > 0)
        {
            alphaFadeValue = Math.Clamp(alphaFadeValue - Host.Time.DeltaTime * FadeSpeed, 0, 1);
            if (music != null && musicOn) music.Volume = MathF.Max(0, 1 - alphaFadeValue);
            yield return null;
        }
        if (music != null && musicOn) music.Volume = 1;
        showLoading = false;
    }

    public virtual int ScrWidth => (int)PanelDim.Width;
    public virtual int AbsScrWidth => (int)(nativeVerticalResolution / ScreenH * ScreenW + 1);
    public virtual int ScrHeight => (int)PanelDim.Height;
    public virtual int AbsScrHeight => (int)nativeVerticalResolution;

    /// <summary>First call of every GUI pass: the skin, the canvas scale and the whole canvas as the panel.</summary>
    public virtual void UIBegin()
    {
        if (guiSkin != null) Gui.Skin = guiSkin;
        float v = nativeVerticalResolution;
        float scale = ScreenH > 0 ? ScreenH / v : 1;
        Gui.Matrix = Matrix3x2.CreateScale(scale);
        PanelDim = new Rect(0, 0, ScreenH > 0 ? v / ScreenH * ScreenW + 1 : 1, v + 1);
    }

    /// <summary>Last call of every GUI pass: the veil, then the loading label.</summary>
    public virtual void UIEnd()
    {
        if (m_bFadeIn || m_bFadeOut)
        {
            float a = alphaFadeValue;
            if (blackTexture != null && a > 0)
            {
                var before = Gui.Color;
                Gui.Color = new Rgba(a, a, a, a);
                Gui.DrawTexture(new Rect(0, 0, ScrWidth, ScrHeight), blackTexture);
                Gui.Color = before;
            }
        }
        if (showLoading)
            Gui.Label(new Rect(0, ScrHeight / 2 - 70, ScrWidth, 70), Loc.Str(LoadingKey), "cap");
    }

    /// <summary>A screen position in pixels (origin bottom-left) in canvas units.</summary>
    public virtual Vector2 guiCoord(Vector2 mpos)
    {
        if (ScreenW <= 0 || ScreenH <= 0) return default;
        return new Vector2(mpos.X * AbsScrWidth / ScreenW, (ScreenH - mpos.Y) * AbsScrHeight / ScreenH);
    }

    /// <summary>The pointer in canvas units.</summary>
    public virtual Vector2 guiMousePosition => guiCoord(Host.Input.MousePosition);

    public virtual bool IsPaused() => false;

    public virtual void OnShowSocial(bool show) { }

    public virtual void OnPauseGame(bool pause) { }

    /// <summary>Draws the icon in the rectangle, turning at 200 degrees a second.</summary>
    public virtual void DrawLoadingIcon(Texture? icon, Rect r)
    {
        if (icon == null) return;
        var keep = Gui.Matrix;
        var c = r.Center;
        float sx = ScrWidth > 0 ? ScreenW / ScrWidth : 1, sy = ScrHeight > 0 ? ScreenH / ScrHeight : 1;
        Gui.RotateAroundPivot(-200f * Host.Time.Time, new Vector2(c.X * sx, c.Y * sy));
        Gui.DrawTexture(r, icon);
        Gui.Matrix = keep;
    }

    /// <summary>The screen's music: the audio of the object tagged "music", if any.</summary>
    protected AudioSource? Music() => Host.FindWithTag("music")?.GetComponent<AudioSource>();

    /// <summary>The preference "music" as a switch: 0 off, anything else (default 1) on.</summary>
    protected static bool MusicOn() => Preferences.GetInt("music", 1) != 0;
}
