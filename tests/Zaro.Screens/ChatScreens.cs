/*
 * Shows the hub's chat with real replies from a back end started inside the process. Every screen
 * runs Start, sets the language, seeds players and messages over HTTP, lays a backdrop and adds
 * the hub, in that order, because the hub signs in with the identity that Seed saves. An Opener
 * component then waits for the hub to fall idle, pulls the whole feed and hands control to the
 * screen's callback for a set number of frames. The server is static and kept between screens, so
 * each seed is posted to the same one. The card table under the mini chat is only a painted
 * picture.
 */
using System.Text.Json;
using Zaro.App.Core;
using Zaro.App.Hub;
using Zaro.App.Model;
using Zaro.Backend;
using Zaro.Engine;
using Zaro.Engine.Ui;

namespace Zaro.Screens;

/// <summary>
/// The hub's chat against a seeded local back end: the channel list with private conversations, a
/// busy public channel, the input bar over the keyboard, the sticker panel, and the mini chat over a
/// card table.
/// </summary>
internal static class ChatScreens
{
    /// <summary>
    /// Null until Start has run; Base, and so every post, depends on that.
    /// </summary>
    private static BackendServer? _backend;

    /// <summary>
    /// The callbacks get the hub and a frame number counted from 0. Where no frame count is passed,
    /// Chat uses 1 and the callback runs once.
    /// </summary>
    public static void Add(Dictionary<string, Action<EngineHost>> screens)
    {
        foreach (var (lang, suffix) in new[] { ("en", ""), ("cs", "-mm") })
        {
            screens["chat-channels" + suffix] = h => Chat(h, lang, (hub, _) => hub.OnChatChannel());
            screens["chat-page" + suffix] = h => Chat(h, lang, (hub, _) =>
            {
                hub.OnGlobalChannel(tav.AppID);
                var me = qndUser.CurUser!;
                // Added to the open channel's list only and not posted, with id -1 and the error
                // mark, to show a message that failed to send. The channel has to be opened first,
                // as curChannel is read here.
                hub.curChannel!.msgList.Add(new ChatMsg
                {
                    id = -1, senderID = me.id, sender = me, channel = tav.AppID, timestamp = tav.LocalTime, error = true,
                    msg = lang == "cs" ? "ဒီည ၈ နာရီ ဝိုင္းမွာ ေတြ႔မယ္" : "See you at the 8 o'clock table",
                });
            });
            // The keyboard opens at frame 0 and the text goes in at frame 45, which leaves it time
            // to settle. The count must be 46, since frames run from 0 to 45.
            screens["chat-keyboard" + suffix] = h => Chat(h, lang, (hub, frame) =>
            {
                if (frame == 0)
                {
                    hub.OnGlobalChannel(tav.AppID);
                    hub.ShowKeyboard();
                    if (lang == "cs") hub.keyboardUI!.keyboard.SwitchLanguage();
                }
                if (frame == 45) Type(hub, lang == "cs" ? "ေနာက္တစ္ပြဲ ကစားမလား" : "One more round? I have a good feeling about table 12 tonight");
            }, frames: 46);
            screens["chat-stickers" + suffix] = h => Chat(h, lang, (hub, frame) =>
            {
                if (frame == 0)
                {
                    hub.OnGlobalChannel(tav.AppID);
                    hub.ShowSticker();
                }
            }, frames: 1);
            screens["chat-mini" + suffix] = h => Table(h, lang);
        }
    }

    /// <summary>
    /// Uses the full chat's input if there is one and the mini chat's otherwise, and does nothing
    /// when neither has a text field. The caret goes to the end of the text, and OnChatTyped is
    /// called by hand because no key is pressed.
    /// </summary>
    private static void Type(Quonda2 hub, string text)
    {
        var input = hub.chatUI?.GetCtrl("chat") ?? hub.miniChatUI?.GetCtrl("chat");
        if (input?.tinput == null) return;
        input.tinput.text = text;
        input.tinput.insertion = text.Length;
        hub.OnChatTyped(text);
    }

    // ---------------- data ----------------

    private static string Base => _backend!.BaseAddress.TrimEnd('/');

    /// <summary>
    /// Starts the server on the first call only; later calls keep it and leave their new folder
    /// name unused. Port 0 lets the system choose a free port, so the address is read back from the
    /// server. Configure runs on every call, which brings the client back here after ClanScreens
    /// has pointed it at its own server.
    /// </summary>
    private static void Start()
    {
        string folder = Path.Combine(Path.GetTempPath(), "zaro-screens-chat-" + Guid.NewGuid().ToString("N"));
        _backend ??= BackendServer.StartAsync(new BackendOptions
        {
            Port = 0,
            DatabasePath = Path.Combine(folder, "backend.db"),
            SettingsFilePath = Path.Combine(folder, "startup-settings.json"),
            EnableSeeding = true,
        }).GetAwaiter().GetResult();
        tav.Configure(AppConfig.Local(_backend.BaseAddress));
    }

    /// <summary>
    /// Sends a form and blocks until the reply is read. A body that is not JSON throws here,
    /// whatever the status code. The clone lets the element be used without its document.
    /// </summary>
    private static JsonElement Post(string path, params (string, string)[] fields)
    {
        using var http = new HttpClient { BaseAddress = new Uri(Base + "/") };
        using var reply = http.PostAsync(path, new FormUrlEncodedContent(fields.Select(f => new KeyValuePair<string, string>(f.Item1, f.Item2)))).GetAwaiter().GetResult();
        return JsonDocument.Parse(reply.Content.ReadAsStringAsync().GetAwaiter().GetResult()).RootElement.Clone();
    }

    /// <summary>
    /// Creates a player and returns the cuid that Say takes as sender. The random address keeps
    /// repeated seeds from clashing. Faces divisible by 3 were last seen 4000 ago and the rest 20,
    /// so faces 9, 12 and 15 are the long absent ones.
    /// </summary>
    private static string Player(string name, int face, int effect = 0)
    {
        var fields = new List<(string, string)>
        {
            ("email", $"chat{Guid.NewGuid():N}@zaro.test"), ("password", "secret-1"), ("name", name),
            ("avatar", Base + "/tav/quonda/faces/face" + face + ".png"), ("seen_ago", face % 3 == 0 ? "4000" : "20"),
        };
        // Without an effect both fields are left out rather than sent as zero.
        if (effect > 0)
        {
            fields.Add(("effect", effect.ToString()));
            fields.Add(("eff_left", "86400"));
        }
        return Post("test/seed", fields.ToArray()).GetProperty("cuid").GetString()!;
    }

    /// <summary>
    /// A target that begins with "to:" is a private message, so "to:42" posts to=42; anything else
    /// is taken as a channel name. A larger ago means an older message.
    /// </summary>
    private static void Say(string from, string where, string text, int ago, string type = "")
    {
        var target = where.StartsWith("to:", StringComparison.Ordinal) ? ("to", where[3..]) : ("channel", where);
        Post("test/hub/message", ("from", from), target, ("type", type), ("msg", text), ("ago", ago.ToString()));
    }

    /// <summary>The signed-in player, four others, a public channel talking about tonight's tables and five private conversations.</summary>
    private static void Seed(string lang)
    {
        bool mm = lang == "cs";
        var me = Post("test/seed", ("email", $"me{Guid.NewGuid():N}@zaro.test"), ("password", "secret-1"),
            ("name", mm ? "ေက်ာ္ဇာ" : "Kyaw Zaro"), ("avatar", Base + "/tav/quonda/faces/face1.png"));
        string cuid = me.GetProperty("cuid").GetString()!;
        // The hub finds its signed-in player through these saved values, so they must be written
        // before HubScene.Add.
        CloudSave.WriteStr("FBID", cuid);
        CloudSave.WriteStr("CK", me.GetProperty("ck").GetString()!);
        CloudSave.WriteStr("PName", mm ? "ေက်ာ္ဇာ" : "Kyaw Zaro");

        string su = Player(mm ? "စုစု" : "Su Su", 4, effect: 3), min = Player(mm ? "မင္းမင္း" : "Min Min", 7),
            thida = Player(mm ? "သီတာ" : "Thida", 9), htet = Player(mm ? "ထက္ေအာင္" : "Htet Aung", 12),
            nandar = Player(mm ? "နႏၵာ" : "Nandar", 15);
        string pub = tav.AppID;
        if (mm)
        {
            Say(su, pub, "မဂၤလာပါ အားလုံးပဲ", 3000);
            Say(su, pub, "ဒီေန႔ ဂ်က္ေပါ့ ဘယ္ေလာက္ရွိလဲ", 2950);
            Say(min, pub, "သိန္း ၅၀ ေက်ာ္ၿပီ", 2400);
            Say(cuid, pub, "ငါ ဝိုင္း ၁၂ မွာ ေစာင့္ေနမယ္", 1800);
            Say(cuid, pub, "လာခဲ့ၾက", 1750);
            Say(thida, pub, "~quonda/stickers/stk3.png", 900, "sticker");
            Say(htet, pub, "ဆာဗာ ျပဳျပင္မႈ ညေန ၆ နာရီတြင္ စတင္ပါမည္။ ၁၀ မိနစ္ ၾကာပါမည္။", 600, "sysmsg");
            Say(nandar, pub, "ေကာင္းၿပီ ငါလည္း လာမယ္", 120);
        }
        else
        {
            Say(su, pub, "Good evening everyone!", 3000);
            Say(su, pub, "How big is the jackpot tonight?", 2950);
            Say(min, pub, "Over 50 lakh already", 2400);
            Say(cuid, pub, "I'll be waiting at table 12", 1800);
            Say(cuid, pub, "Come and join", 1750);
            Say(thida, pub, "~quonda/stickers/stk3.png", 900, "sticker");
            Say(htet, pub, "Server maintenance starts at 6 pm and takes about 10 minutes.", 600, "sysmsg");
            Say(nandar, pub, "Nice, I'm in too", 120);
        }
        // One message per conversation, each with the signed-in player at one end. The ages fall
        // from 5000 to 1000, so the last one is the newest. Only the one to min is sent by the
        // player.
        Say(su, "to:" + cuid, mm ? "ဝိုင္းမွာ ေတြ႔မယ္ေနာ္" : "See you at the table!", 5000);
        Say(cuid, "to:" + min, mm ? "ေက်းဇူးပဲ၊ ေနာက္ပြဲ ထပ္ကစားမယ္" : "Thanks for the game, let's play again tomorrow", 4000);
        Say(thida, "to:" + cuid, "~quonda/stickers/stk5.png", 3500, "sticker");
        Say(htet, "to:" + cuid, mm ? "ကလန္ထဲ ဝင္ခ်င္လား" : "Do you want to join our clan?", 2000);
        Say(nandar, "to:" + cuid, mm ? "ေဟး" : "Hey", 1000);
    }

    // ---------------- scenes ----------------

    private static void Chat(EngineHost host, string lang, Action<Quonda2, int> then, int frames = 1)
    {
        Start();
        Loc.SetLanguage(lang);
        Seed(lang);
        Backdrop(host, table: false);
        var hub = HubScene.Add(host);
        host.CreateObject("Opener").AddComponent(new Opener(hub, then, frames));
    }

    /// <summary>
    /// Same order as Chat, with the room's chat added. The room object must exist before the hub,
    /// which takes it as an argument, and is then given the hub's object, so that each side knows
    /// the other.
    /// </summary>
    private static void Table(EngineHost host, string lang)
    {
        Start();
        Loc.SetLanguage(lang);
        Seed(lang);
        Backdrop(host, table: true);
        var room = host.CreateObject("RoomChat");
        room.AddComponent<PChat>();
        var hub = HubScene.Add(host, realtimeChat: room);
        room.GetComponent<PChat>()!.socialObj = hub.Object;
        host.CreateObject("Opener").AddComponent(new Opener(hub, (h, frame) =>
        {
            if (frame == 0)
            {
                h.ShowMiniChat(true);
                if (lang == "cs") h.keyboardUI!.keyboard.SwitchLanguage();
            }
            if (frame == 45) Type(h, lang == "cs" ? "ေကာင္းတယ္ ေနာက္တစ္ပြဲ" : "Nice hand! One more?");
        }, 46));
    }

    /// <summary>The screen under the hub: the hub's page ground, or a card table's felt with its seats.</summary>
    private static void Backdrop(EngineHost host, bool table)
    {
        var canvas = UiKit.Canvas(host, "Canvas");
        var img = UiKit.Image(canvas.Object, "Table", table ? TableArt() : Texture.Solid(AppPalette.Night, 2, 2, "night"));
        var r = img.RectTransform;
        // Anchors at opposite corners with no extra size stretch the picture over the whole
        // canvas.
        r.AnchorMin = System.Numerics.Vector2.Zero;
        r.AnchorMax = System.Numerics.Vector2.One;
        r.SizeDelta = System.Numerics.Vector2.Zero;
        r.AnchoredPosition = System.Numerics.Vector2.Zero;
    }

    /// <summary>
    /// Paints in layers, later shapes over earlier ones. Each shape is a function of the point that
    /// is negative inside, zero on the edge and positive outside, followed by a centre and a reach
    /// that has to cover the shape: 320 for ellipses up to 292 high from the centre.
    /// </summary>
    private static Texture TableArt()
    {
        var art = new ArtPicture(432, 768, "screen_table");
        art.Shade(p => new Rgba(0.05f + 0.03f * p.Y / 768, 0.07f, 0.13f, 1));
        var c = new System.Numerics.Vector2(216, 330);
        art.Shape(p => Ellipse(p, c, 196, 292) , Rgba.Hex("#6B4424"), c, 320);
        art.Shape(p => Ellipse(p, c, 180, 276), AppPalette.FeltDark, c, 320);
        art.Shape(p => Ellipse(p, c, 168, 262), AppPalette.Felt, c, 320);
        // Taking the absolute distance less 1.5 turns the outline into a ring 3 wide.
        art.Shape(p => MathF.Abs(Ellipse(p, c, 120, 200)) - 1.5f, AppPalette.Gold.WithAlpha(0.5f), c, 320);
        foreach (var (x, y) in new[] { (216f, 60f), (60f, 200f), (372f, 200f), (60f, 460f), (372f, 460f), (216f, 610f) })
        {
            var s = new System.Numerics.Vector2(x, y);
            art.Shape(p => System.Numerics.Vector2.Distance(p, s) - 34, Rgba.Hex("#1B2140"), s, 40);
            art.Shape(p => MathF.Abs(System.Numerics.Vector2.Distance(p, s) - 34) - 2, AppPalette.Gold, s, 40);
            art.Shape(p => System.Numerics.Vector2.Distance(p, s + new System.Numerics.Vector2(0, -8)) - 11, AppPalette.Muted, s, 40);
            art.Shape(p => Ellipse(p, s + new System.Numerics.Vector2(0, 18), 20, 12), AppPalette.Muted, s, 40);
        }
        foreach (var (dx, red) in new[] { (-40f, true), (0f, false), (40f, true) })
        {
            var k = new System.Numerics.Vector2(216 + dx, 330);
            // The edge box reaches 18.5 by 26.5 from the centre and the card on top 16.5 by 24.5,
            // which leaves a border 2 wide.
            art.Shape(p => Box(p, k, 18, 26) - 0.5f, AppPalette.CardEdge, k, 40);
            art.Shape(p => Box(p, k, 16.5f, 24.5f), AppPalette.Card, k, 40);
            var ink = red ? AppPalette.Red : AppPalette.Black;
            // A diamond with its tips 9 and 12 from the centre. The sum has no unit, and the
            // factor 7 brings it close to pixels, as 1 / sqrt(1/81 + 1/144) is about 7.2.
            art.Shape(p => (MathF.Abs(p.X - k.X) / 9 + MathF.Abs(p.Y - k.Y) / 12 - 1) * 7, ink, k, 20);
            var corner = k + new System.Numerics.Vector2(-10, -16);
            art.Shape(p => (MathF.Abs(p.X - corner.X) / 3 + MathF.Abs(p.Y - corner.Y) / 4 - 1) * 3, ink, corner, 6);
        }
        return art.Finish();
    }

    /// <summary>
    /// Approximate signed distance to an ellipse, true only along the shorter axis. With radii 120
    /// and 200, a point 12 outside on the short axis gives (1.1 - 1) × 120 = 12, but one 20 outside
    /// on the long axis gives 12 too.
    /// </summary>
    private static float Ellipse(System.Numerics.Vector2 p, System.Numerics.Vector2 c, float rx, float ry)
    {
        float dx = (p.X - c.X) / rx, dy = (p.Y - c.Y) / ry;
        return (MathF.Sqrt(dx * dx + dy * dy) - 1) * MathF.Min(rx, ry);
    }

    /// <summary>
    /// Signed distance by the larger overshoot of the two axes, which keeps the corners square.
    /// With half sizes 18 and 26, a point 20 to the side gives 2.
    /// </summary>
    private static float Box(System.Numerics.Vector2 p, System.Numerics.Vector2 c, float hx, float hy) =>
        MathF.Max(MathF.Abs(p.X - c.X) - hx, MathF.Abs(p.Y - c.Y) - hy);

    /// <summary>Once the hub's first feed is in, asks for the whole feed, then shows what the screen is about over some frames.</summary>
    private sealed class Opener(Quonda2 hub, Action<Quonda2, int> then, int frames) : Component
    {
        private int _stage, _frame;

        protected override void Update()
        {
            // An empty stream list also counts as done, so the header and the pending request are
            // checked as well.
            bool idle = hub.headerUI != null && hub.streamList.All(s => s.done) && hub.http == null;
            if (_stage == 0 && idle)
            {
                hub.RequestHTTP("feed", "qnd_pullfeed", "ts=0", null, nameof(Quonda2.OnStream));
                _stage = 1;
            }
            else if (_stage == 1 && idle) _stage = 2;
            else if (_stage == 2 && _frame < frames)
            {
                // Stages advance by at most one per update, so the callback cannot run in the same
                // update as the feed request. After the last frame the component does nothing
                // more.
                then(hub, _frame++);
                hub.refresh = true;
            }
        }
    }
}
