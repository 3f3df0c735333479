/*
 * Takes screenshots of the window toolkit under a real display, for people to look at.
 * ToolkitShowcase is a sample screen: Start creates its windows and pictures, and OnGUI fills them
 * whenever Refresh is set and draws them in each pass. The test opens a platform, puts the screen
 * into a host and advances it by fixed frames, saving a picture after the page, the message box,
 * the toast and the post have had time to appear. It runs only when the environment variable names
 * a folder.
 */
using System.Numerics;
using Zaro.App.Core;
using Zaro.App.Ui;
using Zaro.Engine;

namespace Zaro.Desktop.Tests;

/// <summary>Runs only when ZARO_TOOLKIT_SHOTS names a folder for the toolkit's screenshots (under a display).</summary>
public sealed class ToolkitShotFactAttribute : FactAttribute
{
    public const string Variable = "ZARO_TOOLKIT_SHOTS";

    public ToolkitShotFactAttribute()
    {
        // xUnit reports a test with a Skip text as skipped, so a machine without a display shows
        // no failure.
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable(Variable)))
            Skip = $"set {Variable} to a folder and run under a display (xvfb-run) to take the toolkit's screenshots";
    }
}

/// <summary>
/// A window-host screen with what the toolkit draws in a hub: a header, a page of cards in a scroll
/// view with avatars, texts, buttons and the loading dots, a tab bar, an input bar, and on demand the
/// message box, the value toast and a news post.
/// </summary>
public sealed class ToolkitShowcase : QuondaUI
{
    /// <summary>
    /// Assigned in Start, so they can be used only after the host has run the component's first
    /// frame.
    /// </summary>
    public qndUIWindow Header = null!, Page = null!, Tabs = null!, InputBar = null!, Post = null!;
    public qndToastWnd Toast = null!;
    /// <summary>
    /// Set this to have the next OnGUI pass rebuild the contents; it begins as true so that the
    /// first pass builds them.
    /// </summary>
    public bool Refresh = true;
    public string PostHtml = "";
    private readonly List<Texture> _faces = new();
    private Texture _panel = null!, _banner = null!;

    private static readonly (string Name, string Text, string Money)[] Cards =
    {
        ("Aung Min", "Won 25,000 at the Zaro Zer Aza table. Who is up for a rematch tonight?", "125,400"),
        ("Hnin Wai", "New clan tournament this weekend: sign up from the clan page.", "88,210"),
        ("Ko Zaw", "Looking for two players for a private Ra Viv room.", "12,050"),
        ("May Thu", "Thank you all for the gifts!", "240,900"),
        ("Thura", "Jackpot wheel hit 1,000,000 coins today.", "9,870"),
    };

    protected override void Start()
    {
        base.Start();
        // The skin and the pictures have to be ready before the first OnGUI pass, since BuildAll
        // uses both.
        QuondaSkin.Apply(this);
        _panel = SkinArt.Get("panel_card")!;
        var tints = new[] { "#E0457B", "#3C7BE0", "#0F9B6A", "#F2C14E", "#8C5BD6" };
        foreach (var t in tints) _faces.Add(Face(Rgba.Hex(t)));
        _banner = Banner();
        int w = ScrWidth, h = ScrHeight;
        Header = AddUI(new Rect(0, 0, w, 64), "", 0, 0);
        // The page takes what the bars leave: 64 at the top and 136 at the bottom, which is the
        // tab bar's 64 plus the input bar's 72. With a height of 768 that is 568.
        mainUIRect = new Rect(0, 64, w, h - 64 - 136);
        Page = AddUI(mainUIRect, "", 0, 0);
        InputBar = AddUI(new Rect(0, -72, w, 72), "", 0, Scene.ALIGN_BOTTOM);
        Tabs = AddUI(new Rect(0, 0, w, 64), "", 0, Scene.ALIGN_BOTTOM);
        Post = AddUI(mainUIRect, "", 0, 0);
        Toast = AddValueToast();
        // The bars are visible at once, while the page fades in; the post window stays out until
        // ShowPost.
        Header.show = Tabs.show = InputBar.show = true;
        FadeInUI(Page, 0);
    }

    /// <summary>
    /// Refills each window from the start, calling BuildUI on it before adding elements. Positions
    /// are worked out from the screen width, and y carries the running height of the feed from one
    /// block to the next.
    /// </summary>
    private void BuildAll()
    {
        int w = ScrWidth;
        Header.BuildUI();
        Header.AddLabel("bar", new Rect(0, 0, w, 64), "", "header", 0, 0);
        Header.AddAvatar("me", new Rect(12, 10, 44, 44), "pictures/me.png", _faces[0], 0, 0);
        Header.AddLabel("title", new Rect(66, 14, 150, 36), "Quonda", "cap", 0, 0);
        Header.AddLabel("coins", new Rect(-56, 16, 110, 32), "125,400", "textw", Scene.ALIGN_RIGHT, 0);
        Header.AddLabel("coin", new Rect(-170, 16, 32, 32), "", "coin", Scene.ALIGN_RIGHT, 0);
        Header.AddButton("close", new Rect(-8, 12, 40, 40), "", "Close", "HideModal", Scene.ALIGN_RIGHT, 0);

        Page.BuildUI();
        Page.BeginScroll("feed", new Rect(0, 0, w, Page.rect.Height), 0, 0);
        float y = 10;
        Page.AddDynamic("banner", new Rect(12, y, w - 24, 110), "pictures/banner.jpg", _banner, 0, 0).renderMode = qndUIElement.RENDER_FILL;
        // The banner's height of 110 plus a gap of 12.
        y += 122;
        for (int i = 0; i < Cards.Length; i++)
        {
            var (name, text, money) = Cards[i];
            // Measured with the same style and width as the label below; if one changes alone, the
            // text no longer fits its card.
            float th = CalcHeight(text, "text", w - 110);
            // 78 is the 38 above the text plus 40 for the row of buttons. A text 40 high gives a
            // card of 118, where the text ends at 78 and the buttons start at 80; short texts get
            // the minimum of 96.
            float ch = Math.Max(96, th + 78);
            Page.AddPanel("card", new Rect(12, y, w - 24, ch), _panel, 12, 0, 0);
            Page.AddAvatar("u" + i, new Rect(24, y + 12, 52, 52), "pictures/u" + i + ".png", _faces[i % _faces.Count], 0, 0);
            Page.AddLabel("name", new Rect(86, y + 8, w - 200, 28), name, "title", 0, 0);
            Page.AddLabel("coin", new Rect(w - 128, y + 12, 22, 22), "", "coin", 0, 0);
            Page.AddLabel("money", new Rect(w - 104, y + 10, 88, 26), money, "small", 0, 0);
            Page.AddLabel("text", new Rect(86, y + 38, w - 110, th), text, "text", 0, 0);
            Page.AddButton("like", new Rect(86, y + ch - 38, 100, 30), "Like", "ghost", "", 0, 0);
            Page.AddButton("reply", new Rect(194, y + ch - 38, 100, 30), "Reply", "blue", "", 0, 0);
            y += ch + 10;
        }
        // The tag "feed" is the one the test's request uses, which is what keeps the dots visible.
        // The returned y leaves room for them in the scroll height.
        y = AddLoaderTag(Page, y, "feed");
        Page.EndScroll("feed", y + 10);

        InputBar.BuildUI();
        InputBar.AddPanel("bk", new Rect(0, 0, w, 72), SkinArt.Get("panel")!, 14, 0, 0);
        var field = InputBar.AddInput("say", new Rect(12, 12, w - 124, 48), "textfield", "", 0, 0);
        // Fills in the sample only when the field is empty, so a rebuild leaves text already there
        // alone. The insertion point then goes to its end.
        if (field.tinput!.text.Length == 0) field.tinput.text = "Good game!";
        field.tinput.insertion = field.tinput.text.Length;
        field.tinput.caret = true;
        InputBar.AddButton("send", new Rect(-12, 12, 96, 48), "Send", "long", "", Scene.ALIGN_RIGHT, 0);

        Tabs.BuildUI();
        Tabs.AddLabel("bar", new Rect(0, 0, w, 64), "", "header", 0, 0);
        string[] tabs = { "Feed", "Chat", "Market", "Me" };
        // For a width of 432 each tab gets 104, so the buttons are 96 wide and start at 8, 112,
        // 216 and 320.
        float tw = (w - 16) / 4f;
        for (int i = 0; i < tabs.Length; i++)
            Tabs.AddButton("tab", new Rect(8 + i * tw, 10, tw - 8, 44), tabs[i], i == 0 ? "long" : "ghost", "", 0, 0);

        if (PostHtml.Length > 0)
        {
            Post.BuildUI();
            Post.AddPanel("bk", new Rect(8, 8, w - 16, Post.rect.Height - 16), _panel, 12, 0, 0);
            // The scroll view has the same rectangle as the panel behind it, 8 in from each edge,
            // so the two must change together.
            Post.BeginScroll("post", new Rect(8, 8, w - 16, Post.rect.Height - 16), 0, 0);
            Post.AddLabel("title", new Rect(16, 12, w - 48, 34), "Weekend news", "title", 0, 0);
            Post.EndScroll("post", 60);
        }
    }

    protected override void OnGUI()
    {
        UIBegin();
        if (Refresh)
        {
            // Cleared before building, so a request made during BuildAll is kept for the next
            // pass.
            Refresh = false;
            BuildAll();
        }
        Draw();
        UIEnd();
    }

    /// <summary>
    /// Builds nothing itself; it stores the text and sets the flag, and the next OnGUI pass does
    /// the work between UIBegin and UIEnd.
    /// </summary>
    public void ShowPost(string html)
    {
        PostHtml = html;
        Refresh = true;
        FadeInUI(Post, -1);
    }

    /// <summary>
    /// Paints a square portrait first and then copies it through a circular mask, so the avatar has
    /// its round shape in the picture itself.
    /// </summary>
    private static Texture Face(Rgba tint)
    {
        const int s = 96;
        var t = new Texture(s, s, "face");
        for (int y = 0; y < s; y++)
        for (int x = 0; x < s; x++)
        {
            // k runs from 0 at the top to almost 1 at the bottom, which takes the brightness from
            // 1.1 down to about 0.7 of the tint.
            float k = y / (float)s;
            var c = new Rgba(tint.R * (1.1f - k * 0.4f), tint.G * (1.1f - k * 0.4f), tint.B * (1.1f - k * 0.4f));
            // The head is a circle of radius 18 around (48, 38). The body's circle of radius 44 is
            // centred at y = 112, below the picture, so only its upper part shows, as shoulders
            // from about y = 68.
            float dx = x - 48, dy = y - 38, bx = x - 48, by = y - 112;
            bool head = dx * dx + dy * dy < 18 * 18, body = bx * bx + by * by < 44 * 44;
            if (head || body) c = new Rgba(0.96f, 0.93f, 0.88f);
            // The drawing counts y downwards and is turned over here: y = 0 goes to row 95.
            t.SetPixel(x, s - 1 - y, c);
        }
        t.Apply();
        var host = EngineHost.Current;
        var round = new Texture(s, s, "face-round");
        for (int y = 0; y < s; y++)
        for (int x = 0; x < s; x++)
        {
            float dx = x - 48, dy = y - 48;
            // Keeps pixels within 48 of the centre: (48, 0) is just inside with 2304, while the
            // corner (0, 0) has 4608 and turns transparent.
            round.SetPixel(x, y, dx * dx + dy * dy <= 48 * 48 ? t.GetPixel(x, y) : new Rgba(1, 1, 1, 0));
        }
        round.Apply();
        return round;
    }

    private static Texture Banner()
    {
        const int w = 400, h = 150;
        var t = new Texture(w, h, "banner");
        for (int y = 0; y < h; y++)
        for (int x = 0; x < w; x++)
        {
            // The casts matter, as whole-number division would give 0 for every pixel and no
            // gradient.
            float k = x / (float)w, v = y / (float)h;
            var c = new Rgba(0.06f + 0.5f * k, 0.42f - 0.2f * v, 0.27f + 0.3f * (1 - k));
            float dx = x - 300, dy = y - 75;
            if (dx * dx + dy * dy < 40 * 40) c = new Rgba(0.95f, 0.76f, 0.31f);
            t.SetPixel(x, y, c);
        }
        t.Apply();
        return t;
    }
}

public sealed class ToolkitShots
{
    private static void Run(EngineHost host, float seconds)
    {
        // Steps by a fixed sixtieth of a second regardless of real time, so 1.6 s means about 96
        // frames on any machine.
        for (float t = 0; t < seconds; t += 1 / 60f) host.RunFrame(1 / 60f);
    }

    [ToolkitShotFact]
    public void Window_host_screens_under_the_desktop_host()
    {
        var folder = Environment.GetEnvironmentVariable(ToolkitShotFactAttribute.Variable)!;
        Directory.CreateDirectory(folder);
        // Clears the app's static state before a host exists, so nothing left by an earlier test
        // gets into the pictures.
        AppStatics.Reset();
        using var platform = RaylibPlatform.Open("Zaro toolkit", 432, 768);
        Assert.NotNull(platform);
        // Declared after the platform it draws on, so it is disposed before it.
        using var host = new EngineHost(platform!);
        var o = host.CreateObject("Quonda");
        o.AddComponent<TouchInput>();
        var s = (ToolkitShowcase)o.AddComponent(new ToolkitShowcase());
        host.Frame.ClearColor = AppPalette.Night;
        s.RequestHTTP("feed", "qnd_pullfeed", "", null, ""); // keeps the loading dots of the feed on
        Run(host, 1.6f);
        // SaveScreenshot is expected to return an empty string; any other text appears in the
        // failure message.
        Assert.Equal("", platform!.SaveScreenshot(host.Frame, Path.Combine(folder, "toolkit-page.png")));

        s.ShowMsgBox("Your balance is not enough for this table. Buy coins in the bank?", true, true, "");
        Run(host, 0.8f);
        Assert.Equal("", platform.SaveScreenshot(host.Frame, Path.Combine(folder, "toolkit-msgbox.png")));

        s.HideModal();
        // Gives the message box time to disappear before the toast is shown.
        Run(host, 0.6f);
        s.Toast.Show(1200, 25000, "coin", 10, new Vector2(s.ScrWidth / 2 - 50, s.ScrHeight / 2 - 100), true);
        // Short enough to catch the toast while it is still on screen; the 3 s after the picture
        // let it finish before the post opens.
        Run(host, 0.75f);
        Assert.Equal("", platform.SaveScreenshot(host.Frame, Path.Combine(folder, "toolkit-toast.png")));

        Run(host, 3);
        s.ShowPost(PostSample);
        Run(host, 1);
        Assert.Equal("", platform.SaveScreenshot(host.Frame, Path.Combine(folder, "toolkit-post.png")));
        AppStatics.Reset();
    }

    public const string PostSample = "";
}
