using System.Collections;
using System.Numerics;
using Zaro.Engine;

namespace Zaro.App.Core;

/// <summary>
/// The credits: a background, a close button and a column of credit lines that scrolls up from
/// below the screen, with a fade from black at the start and to black before it leaves.
/// </summary>
public class CreditScene : Component
{
    public const float LineHeight = 60;
    public const float ScrollSpeed = 30;

    /// <summary>The credit lines and their offsets below the first one.</summary>
    public static readonly (float Offset, string Text)[] Lines =
    {
        (0, "Zaro Zer Aza"), (60, "1.1"),
        (180, "Lead Artist"), (240, "Thiri Aung"),
        (360, "Artist"), (420, "Moe Kyaw"), (480, "Hnin Wai"), (540, "Zaw Lin"),
        (660, "Lead Programmer"), (720, "Kyaw Zin Htet"),
        (840, "Programmer"), (900, "Aye Chan"), (960, "Min Thant"),
        (1080, "Producer"), (1140, "Su Myat"),
        (1260, "Special Thanks To"), (1320, "Everyone at the Yangon card club"),
        (1440, "Developed By"), (1500, "Vesperholm Games"), (1560, "www.vesperholm.example"), (1620, "social.example/vesperholm"),
    };

    public Texture? background;
    public GuiSkin? guiSkin;
    public float nativeVerticalResolution = 1200;
    public Texture? logoPic;
    public Texture? blackTexture;
    public bool m_bFadeIn = true;
    public bool m_bFadeOut;
    public float alphaFadeValue = 1;
    public float dy;

    /// <summary>The scene loaded after the fade-out, once it has started; for tests and diagnostics.</summary>
    public string leavingFor = "";

    protected override void Start() => StartRoutine(StartTask());

    public virtual IEnumerator StartTask()
    {
        dy = nativeVerticalResolution;
        // a fade-out started during the fade-in takes over the veil (both at once would hold it still)
        while (alphaFadeValue > 0 && !m_bFadeOut)
        {
            alphaFadeValue = Math.Clamp(alphaFadeValue - Host.Time.DeltaTime, 0, 1);
            yield return null;
        }
        m_bFadeIn = false;
    }

    protected override void Update()
    {
        if (Host.Input.GetKey(Key.Back) || Host.Input.BackPressed) Leave();
    }

    protected override void OnGUI()
    {
        if (guiSkin != null) Gui.Skin = guiSkin;
        float v = nativeVerticalResolution;
        float scale = Host.ScreenHeight > 0 ? Host.ScreenHeight / v : 1;
        Gui.Matrix = Matrix3x2.CreateScale(scale);
        float w = Host.ScreenHeight > 0 ? v * Host.ScreenWidth / Host.ScreenHeight : v;
        if (background != null) Gui.DrawTexture(new Rect(0, 0, w, v), background, ScaleMode.ScaleAndCrop);
        if (Gui.Button(new Rect(20, 20, 70, 70), "X", "sqrbut")) Leave();
        foreach (var (offset, text) in Lines)
            Gui.Label(new Rect(20, dy + offset, w - 40, LineHeight), text, "cap");
        dy -= ScrollSpeed * Host.Time.DeltaTime;
        if ((m_bFadeIn || m_bFadeOut) && blackTexture != null)
        {
            float a = alphaFadeValue;
            var keep = Gui.Color;
            Gui.Color = new Rgba(a, a, a, a);
            Gui.DrawTexture(new Rect(0, 0, w, v), blackTexture);
            Gui.Color = keep;
        }
    }

    private void Leave() => StartRoutine(FadeOutUI(Preferences.GetInt("mission", 0) != 0 ? "main_kt" : "main"));

    public virtual IEnumerator FadeOutUI(string scene)
    {
        alphaFadeValue = 0;
        m_bFadeOut = true;
        leavingFor = scene;
        while (alphaFadeValue < 1)
        {
            alphaFadeValue = Math.Clamp(alphaFadeValue + Host.Time.DeltaTime, 0, 1);
            yield return null;
        }
        Host.LoadScene(scene);
    }

    /// <summary>The credits scene: the screen on the object "Script" with its skin and pictures.</summary>
    public static void Build(EngineHost host)
    {
        host.CreateObject("Script").AddComponent(new CreditScene
        {
            guiSkin = Skin(),
            background = Backdrop(),
            blackTexture = Texture.Solid(Rgba.Black, 4, 4, "black"),
        });
    }

    private static GuiSkin? _skin;

    /// <summary>The styles of the credits: "sqrbut" (the close button) and "cap" (the lines).</summary>
    public static GuiSkin Skin()
    {
        if (_skin != null) return _skin;
        var skin = GuiSkin.CreateBuiltIn();
        skin.Name = "credits";
        var sq = new GuiStyle("sqrbut") { FontSize = 40, Alignment = TextAlign.MiddleCenter, Border = new GuiEdges(GuiTextures.RoundedBorder(14)) };
        sq.SetTextColor(AppPalette.Gold);
        sq.Normal.Background = GuiTextures.Rounded(AppPalette.Ink, 14, AppPalette.Gold, 2, "credits-button");
        sq.Hover.Background = sq.Normal.Background;
        sq.Active.Background = GuiTextures.Rounded(AppPalette.GoldDeep, 14, AppPalette.Gold, 2, "credits-button-down");
        skin.Set(sq);
        var cap = new GuiStyle("cap") { FontSize = 40, Alignment = TextAlign.MiddleCenter, WordWrap = false };
        cap.SetTextColor(AppPalette.Text);
        skin.Set(cap);
        return _skin = skin;
    }

    /// <summary>A deep-blue backdrop with a soft gold glow at the top.</summary>
    public static Texture Backdrop()
    {
        const int w = 64, h = 128;
        var t = new Texture(w, h, "credits-back");
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                float fy = y / (float)(h - 1);
                float glow = MathF.Max(0, 1 - Vector2.Distance(new Vector2(x / (float)w, fy * 2), new Vector2(0.5f, 0.1f)) * 1.4f);
                var c = new Rgba(
                    AppPalette.Night.R + (AppPalette.Ink.R - AppPalette.Night.R) * fy + (AppPalette.Gold.R - AppPalette.Night.R) * glow * 0.18f,
                    AppPalette.Night.G + (AppPalette.Ink.G - AppPalette.Night.G) * fy + (AppPalette.Gold.G - AppPalette.Night.G) * glow * 0.18f,
                    AppPalette.Night.B + (AppPalette.Ink.B - AppPalette.Night.B) * fy + (AppPalette.Gold.B - AppPalette.Night.B) * glow * 0.18f);
                t.SetPixel(x, h - 1 - y, c);
            }
        return t;
    }
}
