using System.Collections;
using System.Numerics;
using Zaro.App.Core;
using Zaro.App.Model;
using Zaro.App.Ui;
using Zaro.Engine;
using Zaro.Engine.Net;

namespace Zaro.App.LegacyHub;

/// <summary>
/// The game store: the catalogue's cards (from the "gamestore" file first, then the server), one game's
/// detail page with its screenshot strip paged by the swipe, and the full-screen screenshot viewer that
/// closes when the picture is pushed away vertically.
/// </summary>
public partial class Quonda
{
    /// <summary>A release after a vertical push longer than this closes the viewer.</summary>
    public const float ShotCloseDistance = 100;
    /// <summary>A vertical drag longer than this (with no sideways swipe) starts pushing the picture.</summary>
    public const float ShotPushStart = 30;
    /// <summary>Heights of a landscape and a portrait screenshot in the strip.</summary>
    public const float ShotLandscapeHeight = 200, ShotPortraitHeight = 450;
    /// <summary>The longest title the header shows whole.</summary>
    public const int HeaderTitleLength = 15;

    /// <summary>The game of the detail page and of the viewer.</summary>
    public qndGame? curGame;
    /// <summary>The viewer's picture is being pushed away by a vertical drag.</summary>
    public bool pushedScrShot;
    /// <summary>Vertical length of the viewer's current drag, at most half the screen width.</summary>
    public float pushDist;
    /// <summary>Direction of that drag: 1 downwards, −1 upwards.</summary>
    public int pushDir = 1;
    /// <summary>The catalogue request under way (none before and after).</summary>
    public HttpRequest? gamesHttp;

    private bool _gamesLoading, _hidingShot;
    private readonly HashSet<qndGame> _shotLoads = new(ReferenceEqualityComparer.Instance);

    // The detail page's info lines, built once per game and language, so a steady page makes no strings.
    private qndGame? _infoFor;
    private string _infoLang = "";
    private int _infoSize = int.MinValue;
    private readonly string[] _info = new string[5];

    // ---------------- opening ----------------

    /// <summary>Opens the list; loads the catalogue once while it is not loaded.</summary>
    public virtual void ShowGameStore()
    {
        tab1Selected = true;
        Tab1Cap = Loc.Str("quonda.game.cap");
        Tab2Cap = "";
        SubUI = WND_GAMES;
        StartRoutine(Snap(0.1f));
        if (CurUser != null && !CurUser.gameInfoLoaded && !_gamesLoading) StartRoutine(RefreshGameUsage());
    }

    /// <summary>The header caption of a game: its title, cut to 15 characters and "..." when it is 16 or longer.</summary>
    public static string HeaderTitle(string? title)
    {
        title ??= "";
        return title.Length <= HeaderTitleLength ? title : title.Substring(0, HeaderTitleLength) + "...";
    }

    /// <summary>
    /// Loads the catalogue: the saved file first, then the server's list merged in and saved. Whatever the
    /// reply, the pictures load next and the list counts as loaded (a failure keeps the saved copy).
    /// </summary>
    public virtual IEnumerator RefreshGameUsage()
    {
        var me = CurUser;
        if (me == null || _gamesLoading) yield break;
        _gamesLoading = true;
        try
        {
            me.LoadGameStore();
            // the catalogue is public: a plain GET with no user keys
            var req = UiServices.Http(Host).Get(tav.Server + "/qnd_pullgames.php");
            gamesHttp = req;
            yield return req;
            using (var root = FinishHTTP(req))
            {
                if (root != null && me.ParseGameInfoFeed(root.RootElement)) me.SaveGameStore();
            }
        }
        finally
        {
            gamesHttp = null;
            _gamesLoading = false;
        }
        me.gameInfoLoaded = true;
        // a picture pass already under way would skip the games it did not know of yet
        while (loadingResources) yield return null;
        StartRoutine(LoadResources());
    }

    /// <summary>Opens a game's page: pager on its first screenshot, the screenshots loading.</summary>
    public virtual void ShowGameDetail(qndGame game)
    {
        if (game == null) return;
        curGame = game;
        tab1Selected = true;
        SubUI = WND_GAME_DETAIL;
        Tab1Cap = HeaderTitle(game.title);
        Tab2Cap = "";
        TouchInput.setPage(0, game.screenshotURLs.Count);
        StartRoutine(LoadScreenShots(game));
        StartRoutine(Snap(0.1f));
    }

    /// <summary>The download address of a screenshot path: below the script base, every "+" as "%20"; empty for a path that may not be fetched.</summary>
    public static string ScreenShotAddress(string? path)
    {
        if (string.IsNullOrEmpty(path)) return "";
        if (path.Contains("..", StringComparison.Ordinal) || path.IndexOf('\\') >= 0 || path.IndexOf(':') >= 0) return "";
        return tav.Server + "/" + path.TrimStart('/').Replace("+", "%20", StringComparison.Ordinal);
    }

    /// <summary>
    /// Fills the game's empty screenshot slots: all from the picture cache first, then the rest by download,
    /// one at a time, in order; each picture is cached under its path as stored. A failed one stays empty.
    /// </summary>
    public virtual IEnumerator LoadScreenShots(qndGame game)
    {
        if (game == null || !_shotLoads.Add(game)) yield break;
        try
        {
            var urls = game.screenshotURLs;
            var texs = game.screenshotTexs;
            for (int i = 0; i < urls.Count && i < texs.Count; i++)
                texs[i] ??= LoadTexture(urls[i]);
            for (int i = 0; i < urls.Count && i < texs.Count; i++)
            {
                if (texs[i] != null) continue;
                string url = ScreenShotAddress(urls[i]);
                if (url.Length == 0) continue;
                var req = UiServices.Http(Host).Get(url);
                yield return req;
                // a new parse of the catalogue starts both lists afresh: these slots are gone
                if (!ReferenceEquals(texs, game.screenshotTexs)) yield break;
                if (req.Error.Length > 0 || !Texture.TryDecode(req.Bytes, out var t, out _, urls[i]))
                {
                    D.LogWarning("screenshot \"" + urls[i] + "\": " + (req.Error.Length > 0 ? req.Error : "not a picture"));
                    continue;
                }
                texs[i] = t;
                SaveTexture(urls[i], t);
            }
        }
        finally
        {
            _shotLoads.Remove(game);
        }
    }

    // ---------------- the list ----------------

    protected virtual void DrawGameStore()
    {
        int W = ScrWidth, H = ScrHeight;
        DrawPan(new Rect(0, 55, W, H - 130), OrangeBk);
        var me = CurUser;
        if (me == null || !me.gameInfoLoaded)
        {
            DrawLoadingIcon(UX("dmloader", 0, -70, 40, 40, ALIGN_CENTER, ALIGN_CENTER));
            string t = Loc.Str("quonda.loading");
            Gui.Label(UX("dmarket.bk", 1, 1, 300, 50, ALIGN_CENTER, ALIGN_CENTER), t, "wcenter");
            Gui.Label(UX("dmarket", 0, 0, 300, 50, ALIGN_CENTER, ALIGN_CENTER), t, "center");
            return;
        }
        var games = me.gameInfoList;
        if (games.Count == 0)
        {
            string t = Loc.Str("quonda.game.empty");
            Gui.Label(new Rect(52, 302, W - 100, 60), t, "wcenter");
            Gui.Label(new Rect(50, 300, W - 100, 60), t, "center");
        }
        float viewH = H - 150;
        TouchInput.vertScrollRegion = new Rect(0, 65, W, viewH);
        var pos = TouchInput.scrollPos();
        pos = Gui.BeginScrollView(new Rect(0, 65, W, viewH), pos, new Rect(0, 0, W - 20, PanelSize));
        TouchInput.scroll(pos);
        float y = 5;
        for (int i = 0; i < games.Count; i++)
        {
            var g = games[i];
            string desc = g.description;
            float b = MathF.Max(CalcHeight(desc, "text", W - 160) + 10, 90);
            float bottom = y + b + 125;
            // cards outside the view cost only their measure
            if (bottom >= pos.Y && y <= pos.Y + viewH)
            {
                DrawPan(new Rect(11, y, W - 22, b + 120));
                var icon = new Rect(20, y + 15, 100, 100);
                if (g.iconsmlTex != null) Base.DrawTextureCenter(icon, g.iconsmlTex);
                else Gui.Label(icon, "", "pan2");
                string title = g.title;
                Gui.Label(new Rect(141, y + 21, W - 150, 35), title, "textw");
                Gui.Label(new Rect(140, y + 20, W - 150, 35), title, "name");
                Gui.Label(new Rect(140, y + 55, W - 160, b), desc, "text");
                if (Gui.Button(new Rect(W - 160, y + 55 + b, 130, 40), Loc.Str("quonda.game.SeeMore"), "but2") && inputActive)
                    ShowGameDetail(g);
            }
            y = y + 55 + b + 70;
        }
        PanelSize = y;
        Gui.EndScrollView();
    }

    // ---------------- the detail page ----------------

    /// <summary>The size of a screenshot in the strip: 200 high when wider than high, else 450, keeping its proportions.</summary>
    public static Vector2 ShotSize(int width, int height)
    {
        if (width <= 0 || height <= 0) return Vector2.Zero;
        float h = width > height ? ShotLandscapeHeight : ShotPortraitHeight;
        return new Vector2(h * width / height, h);
    }

    /// <summary>"quonda.game.FileSize", the size in whole megabytes (kilobytes / 1024) and "quonda.game.mb".</summary>
    public static string FileSizeText(int kilobytes) =>
        Loc.Str("quonda.game.FileSize") + Loc.Num(kilobytes / 1024) + Loc.Str("quonda.game.mb");

    private string[] InfoLines(qndGame g)
    {
        string lang = Loc.GetLanguage();
        if (!ReferenceEquals(_infoFor, g) || lang != _infoLang || _infoSize != g.filesize)
        {
            _info[0] = FileSizeText(g.filesize);
            _info[1] = Loc.Str("quonda.game.version") + g.version;
            _info[2] = Loc.Str("quonda.game.rating") + g.rating;
            _info[3] = Loc.Str("quonda.game.ScrFormat") + g.portrait;
            _info[4] = Loc.Str("quonda.game.type") + g.multiplayer;
            _infoFor = g;
            _infoLang = lang;
            _infoSize = g.filesize;
        }
        return _info;
    }

    protected virtual void DrawGameDetail()
    {
        var g = curGame;
        if (g == null) return;
        int W = ScrWidth, H = ScrHeight;
        Gui.Label(new Rect(5, 55, W - 10, H - 130), "", "ingamebk");
        var view = new Rect(0, 55, W, H - 130);
        TouchInput.vertScrollRegion = view;
        var pos = TouchInput.scrollPos();
        pos = Gui.BeginScrollView(view, pos, new Rect(0, 0, W - 20, PanelSize));
        TouchInput.scroll(pos);

        float y = 0;
        var banner = g.bannerTex;
        if (banner != null && banner.Width > 0)
        {
            float h = (W - 12f) * banner.Height / banner.Width;
            Gui.DrawTexture(new Rect(6, 0, W - 12, h), banner);
            Gui.Label(new Rect(6, h / 2, W - 12, h / 2), "", "gradient");
            y = h;
        }
        DrawPan(new Rect(8, y + 4, W - 18, MathF.Max(0, PanelSize - y - 10)), ChatBk);
        if (g.iconsmlTex != null) Gui.DrawTexture(new Rect((W - 130) / 2f, y - 50, 130, 130), g.iconsmlTex);
        y += 90;

        string title = g.title;
        // the title's shadow, centred as the title is
        Gui.Label(new Rect(52, y + 2, W - 100, 40), title, "cap_shadow");
        Gui.Label(new Rect(50, y, W - 100, 40), title, "cap");

        string desc = g.description;
        float d = CalcHeight(desc, "text", W - 65) + 10;
        Gui.Label(new Rect(30, y + 60, W - 65, d), desc, "text");

        float s = y + 60 + d + 20;
        float m = DrawShotStrip(g, s);

        string upd = g.updateInfo;
        float u = CalcHeight(upd, "text", W - 65) + 10;
        Gui.Label(new Rect(30, m, W - 65, u), upd, "text");
        m += u + 20;

        var info = InfoLines(g);
        for (int i = 0; i < info.Length; i++) Gui.Label(new Rect(40, m + 30 * i, W - 65, 30), info[i], "text");

        float b = m + 180;
        Gui.Label(new Rect((W - 191) / 2f, b - 3, 191, 55), "", "but_under");
        if (Gui.Button(new Rect((W - 185) / 2f, b, 185, 48), Loc.Str("quonda.game.download"), "but2") && inputActive)
            OpenGameAddress(g.apkDirect);
        b = m + 250;
        Gui.Label(new Rect((W - 191) / 2f, b - 3, 191, 55), "", "but_under");
        if (Gui.Button(new Rect((W - 185) / 2f, b, 185, 48), Loc.Str("quonda.game.doptions"), "button") && inputActive)
            OpenGameAddress(g.downloadLink);

        PanelSize = m + 340;
        Gui.EndScrollView();
    }

    /// <summary>
    /// The screenshot strip from <paramref name="top"/>: the loaded pictures one after another, 10 apart,
    /// starting so that the pager's page is first, moved by 0.6 of the swipe. Empty slots take no room.
    /// Returns the strip's bottom.
    /// </summary>
    protected virtual float DrawShotStrip(qndGame g, float top)
    {
        var texs = g.screenshotTexs;
        int page = TouchInput.curPage();
        float before = 0;
        for (int i = 0; i < page && i < texs.Count; i++)
            if (texs[i] is { } t) before += ShotSize(t.Width, t.Height).X;
        float x = 20 - before + 0.6f * TouchInput.pageScroll();
        float m = top;
        for (int i = 0; i < texs.Count; i++)
        {
            var t = texs[i];
            if (t == null) continue;
            var size = ShotSize(t.Width, t.Height);
            var r = new Rect(x, top, size.X, size.Y);
            Gui.DrawTexture(r, t);
            if (Gui.Button(r, "", "empty") && inputActive) ShowScreenShot(i);
            x += size.X + 10;
            m = MathF.Max(m, top + size.Y + 30);
        }
        return m;
    }

    /// <summary>Opens an address of the catalogue in the browser, when it is a web address (http or https).</summary>
    public virtual void OpenGameAddress(string? url)
    {
        if (!IsWebAddress(url)) return;
        ShowURL(url!);
    }

    /// <summary>True for an absolute http or https address.</summary>
    public static bool IsWebAddress(string? url) =>
        !string.IsNullOrEmpty(url) && Uri.TryCreate(url, UriKind.Absolute, out var uri) &&
        (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps);

    // ---------------- the screenshot viewer ----------------

    /// <summary>Opens the viewer at a screenshot of the current game.</summary>
    public virtual void ShowScreenShot(int index)
    {
        var g = curGame;
        if (g == null) return;
        showScrShot = true;
        pushedScrShot = false;
        pushDist = 0;
        _hidingShot = false;
        TouchInput.setPage(index, g.screenshotURLs.Count);
        TouchInput.scrollable(false);
        fadeOut = true;
    }

    /// <summary>Closes the viewer: its exit animation, then, 0.5 s later, the window.</summary>
    public virtual IEnumerator HideScreenShot()
    {
        if (_hidingShot) yield break;
        _hidingShot = true;
        ExitUX("quonda.scrshot");
        fadeOut = false;
        yield return new WaitSeconds(Host, 0.5f);
        showScrShot = false;
        pushedScrShot = false;
        pushDist = 0;
        _hidingShot = false;
        CloseUX("quonda.scrshot");
        TouchInput.scrollable(true);
    }

    /// <summary>The viewer's content: the pager's screenshot, its neighbours while swiping, or the picture being pushed away.</summary>
    protected virtual void DrawScreenShot()
    {
        ContainerUX("quonda.scrshot");
        var g = curGame;
        if (g == null) return;
        float W = ScrWidth, H = ScrHeight;
        int i = TouchInput.curPage();
        float o = TouchInput.pageScroll();
        if (TouchInput.touchDown())
        {
            float dy = TouchInput.touchPos().Y - TouchInput.startPos().Y;
            pushDir = dy >= 0 ? 1 : -1;
            pushDist = MathF.Abs(dy);
            if (o == 0 && pushDist > ShotPushStart) pushedScrShot = true;
        }
        if (Host.Input.GetMouseButtonUp(0) && !_hidingShot)
        {
            // only a picture pushed away closes: a sideways swipe pages whatever its slant
            if (pushDist <= ShotCloseDistance || !pushedScrShot) pushedScrShot = false;
            else StartRoutine(HideScreenShot());
        }
        pushDist = MathF.Min(pushDist, W / 2);

        var texs = g.screenshotTexs;
        var cur = i >= 0 && i < texs.Count ? texs[i] : null;
        if (cur != null)
        {
            if (pushedScrShot) Base.DrawTextureCenter(new Rect(pushDist / 2, 0, W - pushDist, H + pushDist * pushDir), cur);
            else Base.DrawTextureCenter(new Rect(o, 0, W, H), cur);
        }
        if (!pushedScrShot)
        {
            if (i > 0 && o > 0 && i - 1 < texs.Count && texs[i - 1] is { } prev) Base.DrawTextureCenter(new Rect(o - W, 0, W, H), prev);
            if (o < 0 && i + 1 < texs.Count && texs[i + 1] is { } next) Base.DrawTextureCenter(new Rect(o + W, 0, W, H), next);
        }
    }
}
