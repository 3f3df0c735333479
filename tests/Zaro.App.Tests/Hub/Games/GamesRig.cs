/*
 * Supplies the games tests with seed data, a ready hub and the waiting steps between an action and
 * its check. The builders return plain JSON objects, which Catalogue and ESports wrap into one
 * body and send through Post to the back end's test controls. Rig then opens a hub on that back
 * end, and Done and Tap drive it. The class holds no state of its own, so the order is up to the
 * caller: seed first, then let the hub ask.
 */
using System.Net.Http;
using System.Text.Json;
using System.Text.Json.Nodes;
using Zaro.App.Hub;
using Zaro.App.Tests.HubScreen.Market;
using Zaro.App.Ui;

namespace Zaro.App.Tests.HubScreen.Games;

/// <summary>Seeds of the games tests (posted to the back end's test controls) and steps over a <see cref="HubRig"/>.</summary>
public static class GamesRig
{
    /// <summary>
    /// Front.Seen and Front.Answer pick requests by these paths, so they must match what the hub
    /// asks for. The script name "qnd_esport_savekey", for example, arrives as SaveKeyPath.
    /// </summary>
    public const string GamesPath = "/tav/qnd_pullgames.php", CheckPath = "/tav/qnd_promo_checkapp.php", ClaimPath = "/tav/qnd_appreward.php",
        ESportPath = "/tav/qnd_pullesport.php", ESportScoresPath = "/tav/qnd_pulesport_scores.php", SaveKeyPath = "/tav/qnd_esport_savekey.php",
        ScoresPath = "/tav/qnd_pullscores.php";

    /// <summary>A hub whose feed is empty, over the real back end.</summary>
    public static HubRig Rig(LocalBackend backend, string lang = "en", int width = 432, int height = 768)
    {
        // The rig is made unopened so that the empty feed answer is in place before Open asks for
        // the feed. The caller disposes of the rig.
        var r = new HubRig(backend, open: false, lang: lang, width: width, height: height);
        r.Front.Answer(HubRig.FeedPath, "{}");
        r.Open();
        return r;
    }

    /// <summary>
    /// The base must end in exactly one slash: without it, joining a relative path would replace
    /// the last segment of the base. For the same reason callers pass paths without a leading
    /// slash.
    /// </summary>
    private static HttpClient Http(LocalBackend b) => new() { BaseAddress = new Uri(b.BaseAddress.TrimEnd('/') + "/") };

    /// <summary>
    /// Blocks until the reply is in and demands "success":"yes", so a refused seed fails right here
    /// and not later as a puzzling empty page.
    /// </summary>
    public static void Post(LocalBackend b, string path, string body)
    {
        using var http = Http(b);
        using var reply = http.PostAsync(path, new StringContent(body)).GetAwaiter().GetResult();
        var json = JsonDocument.Parse(reply.Content.ReadAsStringAsync().GetAwaiter().GetResult()).RootElement;
        Assert.Equal("yes", json.GetProperty("success").GetString());
    }

    public static void PostForm(LocalBackend b, string path, params (string, string)[] fields)
    {
        using var http = Http(b);
        // The fields go out as a list of pairs, which keeps their order and would allow a repeated
        // name.
        using var reply = http.PostAsync(path, new FormUrlEncodedContent(fields.Select(f => new KeyValuePair<string, string>(f.Item1, f.Item2)))).GetAwaiter().GetResult();
        var json = JsonDocument.Parse(reply.Content.ReadAsStringAsync().GetAwaiter().GetResult()).RootElement;
        Assert.Equal("yes", json.GetProperty("success").GetString());
    }

    /// <summary>
    /// Texts and paths are derived from gid so that a test can work out what to expect: "g1" gives
    /// the title "Game g1" and the app_id "mm.test.g1". With shots at 0 the screenshots array is
    /// empty.
    /// </summary>
    public static JsonObject Game(string gid, string promo, string reward = "", int amount = 0, string portrait = "Portrait", int shots = 2) => new()
    {
        ["gid"] = gid, ["promo_cat"] = promo, ["title"] = "Game " + gid, ["title_mm"] = "ဂိမ္း " + gid,
        ["description"] = "About " + gid, ["description_mm"] = "အေၾကာင္း " + gid, ["updateinfo"] = "New in " + gid, ["updateinfo_mm"] = "အသစ္",
        ["reward_type"] = reward, ["reward_amount"] = amount, ["app_id"] = "mm.test." + gid, ["developer"] = "Dev " + gid,
        ["download"] = "standin/appstore/" + gid, ["apk_direct"] = "standin/appstore/" + gid + ".apk",
        ["iconsml"] = "quonda/games/" + gid + "_icon.png", ["banner"] = "quonda/games/" + gid + "_banner.png", ["filesize"] = 5 * 1024,
        ["version"] = "2.0", ["rating"] = "4.0", ["portrait"] = portrait, ["multiplayer"] = "Multiplayer",
        ["screenshots"] = new JsonArray(Enumerable.Range(1, shots).Select(i => (JsonNode)("quonda/games/" + gid + "_shot" + i + ".png")).ToArray()),
    };

    /// <summary>
    /// A JSON node can have only one parent, and adding it to a second one throws. The clones let a
    /// test post the same objects again.
    /// </summary>
    public static void Catalogue(LocalBackend b, params JsonObject[] games) =>
        Post(b, "test/games/catalogue", new JsonObject { ["games"] = new JsonArray(games.Select(g => (JsonNode)g.DeepClone()).ToArray()) }.ToJsonString());

    /// <summary>
    /// Seed scores fall by 10 from 9990, so "Seed i" holds rank i until a test stores a score of
    /// its own. The id is part of each cuid, which keeps the seeds of different e-sports apart.
    /// </summary>
    public static JsonObject ESport(int id, string etype = "free", bool disabled = false, bool unlocked = false, int players = 0, string reason = "") => new()
    {
        ["id"] = id, ["etype"] = etype, ["cap_en"] = "Cup " + id, ["cap_mm"] = "ဖလား " + id, ["tag_en"] = "Tag " + id, ["tag_mm"] = "တဂ္ " + id,
        ["desc_en"] = "About cup " + id, ["desc_mm"] = "ဖလား အေၾကာင္း", ["game_id"] = "game" + id, ["game_uri"] = "mm.test.esport" + id,
        ["price"] = 30, ["install"] = "standin/appstore/g" + id, ["disabled"] = disabled, ["dreason"] = reason, ["unlocked"] = unlocked,
        ["scores"] = new JsonArray(Enumerable.Range(1, players).Select(i => (JsonNode)new JsonObject
            { ["cuid"] = "s" + id + "-" + i, ["name"] = "Seed " + i, ["score"] = 10_000 - i * 10 }).ToArray()),
    };

    /// <summary>
    /// Award ids are id * 10 + i, so award 3 of competition 1 is 13; they stay distinct between
    /// competitions for up to ten awards each. Rival scores run down from 899, which puts rival 20
    /// at 880.
    /// </summary>
    public static JsonObject Comp(int id, int awards, int players = 0) => new()
    {
        ["id"] = id, ["name"] = "Comp " + id, ["icon"] = "quonda/games/comp" + id + ".png", ["desc_en"] = "Comp desc " + id, ["desc_mm"] = "ၿပိဳင္ပြဲ",
        ["howto_en"] = "How " + id, ["howto_mm"] = "နည္း",
        ["awards"] = new JsonArray(Enumerable.Range(1, awards).Select(i => (JsonNode)new JsonObject
            { ["id"] = id * 10 + i, ["rank"] = i, ["rankName"] = "Place " + i, ["name"] = "Prize " + id + "." + i, ["icon"] = "quonda/games/award" + i + ".png" }).ToArray()),
        ["scores"] = new JsonArray(Enumerable.Range(1, players).Select(i => (JsonNode)new JsonObject
            { ["cuid"] = "c" + id + "-" + i, ["name"] = "Rival " + i, ["score"] = 900 - i }).ToArray()),
    };

    /// <summary>
    /// Both lists go out in one body; leaving out comps sends an empty array, not a missing key.
    /// </summary>
    public static void ESports(LocalBackend b, JsonObject[] esports, params JsonObject[] comps) =>
        Post(b, "test/games/esports", new JsonObject
        {
            ["esports"] = new JsonArray(esports.Select(g => (JsonNode)g.DeepClone()).ToArray()),
            ["competitions"] = new JsonArray(comps.Select(g => (JsonNode)g.DeepClone()).ToArray()),
        }.ToJsonString());

    /// <summary>
    /// The condition already holds for an idle stream, so this belongs after the call that starts
    /// the request.
    /// </summary>
    public static void WaitFor(this HubRig r, string stream, string what) =>
        r.S.RunUntil(() => !r.Hub.streamLoading(stream), 10, what);

    /// <summary>Runs until the stream is idle, lets the slide end and rebuilds.</summary>
    public static void Done(this HubRig r, string stream)
    {
        // The order matters: a rebuild before the reply has arrived would draw the old data.
        r.WaitFor(stream, stream);
        r.Settle();
        r.Rebuild();
    }

    public static List<qndUIElement> Named(qndUIWindow w, string name) => MarketSteps.Named(w, name);

    /// <summary>Sends a button's handler by name, with its parameter, as a tap does.</summary>
    public static void Tap(this HubRig r, qndUIElement button)
    {
        // A button with a parameter hands it to its handler, as SetESportSetting needs its record;
        // one without goes through the form that passes no argument.
        if (button.paramObj != null) r.Hub.Object.SendMessage(button.msg, button.paramObj);
        else r.Hub.Object.SendMessage(button.msg);
    }
}
