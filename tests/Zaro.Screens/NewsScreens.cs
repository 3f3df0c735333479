/*
 * Registers screens of the news hub and drives each to the state it is named for. Page starts or
 * reuses one back end, seeds accounts with comments, votes and likes, builds the hub and attaches
 * an Opener. The Opener waits until the hub is idle, opens the page, waits for its streams and
 * animation, and then hands a rising frame number to the screen's callback. Start must run before
 * Seed, since each request is built from the address of the shared back end.
 */
using System.Text.Json;
using Zaro.App.Core;
using Zaro.App.Hub;
using Zaro.Backend;
using Zaro.Engine;
using Zaro.Engine.Ui;

namespace Zaro.Screens;

/// <summary>
/// The news reader against a seeded local back end: the post list, the cosplay columns, an article with its
/// poll answered and its comments open, the gallery of an article's pictures and a shop.
/// </summary>
internal static class NewsScreens
{
    /// <summary>
    /// Shared by all news screens in the process, so comments and accounts seeded by one run are
    /// still there for the next.
    /// </summary>
    private static BackendServer? _backend;

    public static void Add(Dictionary<string, Action<EngineHost>> screens)
    {
        foreach (var (lang, suffix) in new[] { ("en", ""), ("cs", "-mm") })
        {
            // With no callback given, Page uses its defaults: an empty step run for one frame.
            screens["news-list" + suffix] = h => Page(h, lang, hub => hub.OnNews(), hub => hub.newsUI!);
            screens["news-cosplay" + suffix] = h => Page(h, lang, hub => hub.OnCosplayer(), hub => hub.newsUI!);
            // The category is chosen before OnNews so that the page opens on it. The callback
            // looks up post 108 on every frame and acts at set frame numbers: article at 0, poll
            // answer at 40, comments at 60. The gaps leave time for replies.
            screens["news-article" + suffix] = h => Page(h, lang, hub => { hub.selectedCat = 2; hub.OnNews(); }, hub => hub.newsUI!, (hub, frame) =>
            {
                var post = hub.blog!.posts.FirstOrDefault(p => p.id == 108);
                if (post == null) return;
                if (frame == 0) hub.ShowArticle(post);
                if (frame == 40 && post.questions.Count > 0) hub.AnswerQuestion(post.questions[0]);
                if (frame == 60) hub.ShowArticleComments();
                // Repeated on each frame from 120 to 399, so the offset is applied again if the
                // page's layout changes in between.
                if (frame >= 120) hub.articleUI!.scroll(0, 940);
            }, frames: 400);
            // Works on whichever post is first in the list. The article gets 300 frames before the
            // gallery opens on its featured image, and about 400 more follow for the pictures.
            screens["news-gallery" + suffix] = h => Page(h, lang, hub => hub.OnNews(), hub => hub.newsUI!, (hub, frame) =>
            {
                var post = hub.blog!.posts.FirstOrDefault();
                if (post == null) return;
                if (frame == 0) hub.ShowArticle(post);
                if (frame == 300) hub.ShowGallery(post.featuredImage);
            }, frames: 700);
            screens["news-shop" + suffix] = h => Page(h, lang, hub => { hub.selectedCat = 8; hub.OnNews(); }, hub => hub.newsUI!, (hub, frame) =>
            {
                var post = hub.blog!.posts.FirstOrDefault(p => p.author == "Golden Toys");
                if (post == null) return;
                if (frame == 0) hub.ShowArticle(post);
                // The shop is looked up by the post's author, which needs the shop list; if that
                // has not loaded by frame 40, the article stays up.
                if (frame == 40 && hub.blog.shopsLoaded) hub.ShowShop(hub.blog.GetShop(post.author));
            }, frames: 100);
        }
    }

    /// <summary>
    /// Has no trailing slash, so callers add their own before a path. It can be read only after
    /// Start.
    /// </summary>
    private static string Base => _backend!.BaseAddress.TrimEnd('/');

    private static void Start()
    {
        string folder = Path.Combine(Path.GetTempPath(), "zaro-screens-news-" + Guid.NewGuid().ToString("N"));
        // The right side runs only while the field is null, so later calls keep the first server
        // and its folder.
        _backend ??= BackendServer.StartAsync(new BackendOptions
        {
            Port = 0,
            DatabasePath = Path.Combine(folder, "backend.db"),
            SettingsFilePath = Path.Combine(folder, "startup-settings.json"),
            EnableSeeding = true,
        }).GetAwaiter().GetResult();
        // Runs on every call, even with the server already up, so the app points at this back end
        // whatever was configured before.
        tav.Configure(AppConfig.Local(_backend.BaseAddress));
    }

    private static JsonElement Post(string path, params (string, string)[] fields)
    {
        using var http = new HttpClient { BaseAddress = new Uri(Base + "/") };
        using var reply = http.PostAsync(path, new FormUrlEncodedContent(fields.Select(f => new KeyValuePair<string, string>(f.Item1, f.Item2)))).GetAwaiter().GetResult();
        // The clone does not depend on the parsed document, so the element can be returned on its
        // own.
        return JsonDocument.Parse(reply.Content.ReadAsStringAsync().GetAwaiter().GetResult()).RootElement.Clone();
    }

    /// <summary>
    /// Calls a script as the given player and drops the reply. The query is appended as it stands,
    /// so callers must escape their values. GetStringAsync throws on an error status, which stops
    /// the seeding.
    /// </summary>
    private static void Tav((string Cuid, string Ck) p, string script, string query)
    {
        using var http = new HttpClient { BaseAddress = new Uri(Base + "/") };
        _ = http.GetStringAsync($"tav/{script}.php?cuid={Uri.EscapeDataString(p.Cuid)}&ck={Uri.EscapeDataString(p.Ck)}&gid=vidededezu&ver=80&{query}").GetAwaiter().GetResult();
    }

    /// <summary>
    /// Seeds an account under a random address, so repeated runs do not collide on it, and returns
    /// the id and key that Tav needs to act for it. The extra fields follow the common ones.
    /// </summary>
    private static (string Cuid, string Ck) Player(string name, int face, params (string, string)[] more)
    {
        var fields = new List<(string, string)>
        {
            ("email", $"p{Guid.NewGuid():N}@zaro.test"), ("password", "secret-1"), ("name", name), ("did", "screens-phone"),
            ("avatar", Base + $"/tav/quonda/faces/face{face}.png"),
        };
        fields.AddRange(more);
        var p = Post("test/seed", fields.ToArray());
        return (p.GetProperty("cuid").GetString()!, p.GetProperty("ck").GetString()!);
    }

    /// <summary>The signed-in player and readers who commented, liked and voted on the poll post.</summary>
    private static void Seed(string lang)
    {
        bool mm = lang == "cs";
        string name = mm ? "ေက်ာ္ဇာ" : "Kyaw Zaro";
        // Only this account's credentials go into CloudSave, which makes it the signed-in player;
        // the other three just leave traces on the post.
        var me = Player(name, 1, ("money", "64000"), ("gold", "40"));
        CloudSave.WriteStr("FBID", me.Cuid);
        CloudSave.WriteStr("CK", me.Ck);
        CloudSave.WriteStr("PName", name);
        var su = Player(mm ? "စုစု" : "Su Su", 2);
        var min = Player(mm ? "မင္းမင္း" : "Min Min", 3);
        var aye = Player(mm ? "ေအးေအး" : "Aye Aye", 4);
        Tav(su, "qnd_pushcmt", "story=108&tag=blog&msg=" + Uri.EscapeDataString(mm ? "ေဇာ္ရို ဇာ အာဇာ ကို အႀကိဳက္ဆံုးပါ။" : "Zaro Zer Aza every night, no contest!"));
        // This comment is a sticker: a "~" and a picture path in place of text.
        Tav(min, "qnd_pushcmt", "story=108&tag=blog&msg=" + Uri.EscapeDataString("~quonda/stickers/stk3.png"));
        Tav(aye, "qnd_pushcmt", "story=108&tag=blog&msg=" + Uri.EscapeDataString(mm ? "ရာဗစ္ လည္း ေကာင္းပါတယ္။" : "Ra Viv deserves more love. The new tables look great."));
        foreach (var p in new[] { su, min, aye })
        {
            // Su and Min send 1 and Aye sends 3, so the answers are split two to one. The tuples
            // are compared by value.
            Tav(p, "answer", $"qid={(p == aye ? 3 : 1)}&post=108&cuid={Uri.EscapeDataString(p.Cuid)}");
        }
        // likes on the first comment
        using var http = new HttpClient { BaseAddress = new Uri(Base + "/") };
        // The ids of comments are not known from posting them, so the list is read back to find
        // one to like.
        var list = JsonDocument.Parse(http.GetStringAsync($"tav/qnd_pullcmt.php?cuid={Uri.EscapeDataString(min.Cuid)}&ck={Uri.EscapeDataString(min.Ck)}&story=108&tag=blog").GetAwaiter().GetResult());
        var arr = list.RootElement.GetProperty("comments");
        // An empty list would make the index below throw, so the likes are skipped then.
        if (arr.GetArrayLength() > 0)
        {
            long first = arr[0].GetProperty("id").GetInt64();
            Tav(min, "qnd_pushlike", $"story=108&cmt={first}&removed=0&tag=blog");
            Tav(aye, "qnd_pushlike", $"story=108&cmt={first}&removed=0&tag=blog");
        }
    }

    private static void Page(EngineHost host, string lang, Action<Quonda2> open, Func<Quonda2, Zaro.App.Ui.qndUIWindow> page,
        Action<Quonda2, int>? then = null, int frames = 1)
    {
        // The order matters: Seed needs the running server, and the hub is built once the language
        // and credentials are set.
        Start();
        Loc.SetLanguage(lang);
        Seed(lang);
        var canvas = UiKit.Canvas(host, "Canvas");
        var img = UiKit.Image(canvas.Object, "Back", Texture.Solid(AppPalette.Night, 2, 2, "night"));
        // Anchors at opposite corners with no size or offset of its own stretch the image over the
        // whole canvas.
        var r = img.RectTransform;
        r.AnchorMin = System.Numerics.Vector2.Zero;
        r.AnchorMax = System.Numerics.Vector2.One;
        r.SizeDelta = System.Numerics.Vector2.Zero;
        r.AnchoredPosition = System.Numerics.Vector2.Zero;
        var hub = HubScene.Add(host);
        host.CreateObject("Opener").AddComponent(new Opener(hub, open, page, then ?? ((_, _) => { }), frames));
    }

    /// <summary>Once the hub is idle, opens the page, waits for its reply, then steps what the screen is about over some frames.</summary>
    private sealed class Opener(Quonda2 hub, Action<Quonda2> open, Func<Quonda2, Zaro.App.Ui.qndUIWindow> page, Action<Quonda2, int> then, int frames) : Component
    {
        /// <summary>
        /// Stages are 0 for waiting on the hub, 1 for waiting on the opened page and 2 for
        /// stepping; _frame counts only in stage 2.
        /// </summary>
        private int _stage, _frame;

        protected override void Update()
        {
            // The header test comes first, so the stream list is not read before the header
            // exists. An empty list counts as done.
            bool idle = hub.headerUI != null && hub.streamList.All(s => s.done) && hub.http == null;
            if (_stage == 0 && idle)
            {
                open(hub);
                _stage = 1;
            }
            else if (_stage == 1 && hub.streamList.All(s => s.done) && !page(hub).rect.Animating) _stage = 2;
            else if (_stage == 2 && _frame < frames)
            {
                // The callback sees 0 first and frames - 1 last; after that Update does nothing
                // more.
                then(hub, _frame++);
                hub.refresh = true;
            }
        }
    }
}
