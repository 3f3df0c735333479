using System.Text.Json;
using System.Text.Json.Nodes;
using Zaro.App.Hub;
using Zaro.App.Model;
using Zaro.App.Tests.HubScreen.Market;
using Zaro.App.Ui;

namespace Zaro.App.Tests.HubScreen.Clans;

/// <summary>Clan replies made in the test, the back end's clan scripts called directly, and steps over a <see cref="HubRig"/>.</summary>
public static class ClanRig
{
    public const string PullClan = "/tav/qnd_pullclan.php", PullClans = "/tav/qnd_pullclans.php", CreateClan = "/tav/qnd_createclan.php",
        PullHof = "/tav/qnd_pullhof.php", RequestClan = "/tav/qnd_requestclan.php", CancelClan = "/tav/qnd_cancelclan.php";

    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<HubRig, Player> Players = new();

    /// <summary>A hub whose feed is empty, signed in as a player of its own with <paramref name="gold"/> gems.</summary>
    public static HubRig Rig(LocalBackend backend, string lang = "en", int width = 432, int height = 768, long gold = 5_000)
    {
        var r = new HubRig(backend, open: false, lang: lang, width: width, height: height);
        var me = backend.Seed(money: 1200, gold: gold, ngwe: 7);
        Zaro.App.Core.CloudSave.WriteStr("FBID", me.Cuid);
        Zaro.App.Core.CloudSave.WriteStr("CK", me.Ck);
        Players.Add(r, me);
        r.Front.Answer(HubRig.FeedPath, "{}");
        r.Open();
        return r;
    }

    /// <summary>The player the rig is signed in as.</summary>
    public static Player Me(this HubRig r) => Players.TryGetValue(r, out var p) ? p : r.Player;

    /// <summary>Letters only, so a name passes the server's rule and the keyboard can type it.</summary>
    public static string Tag(int n = 6) =>
        new string(Guid.NewGuid().ToString("N").Select(c => (char)('a' + c % 26)).Take(n).ToArray());

    private static readonly HttpClient Http = new() { Timeout = TimeSpan.FromSeconds(30) };

    /// <summary>A hub script of the back end called as the app calls it, the query values escaped here.</summary>
    public static JsonElement Tav(LocalBackend backend, Player p, string script, params (string Key, string Value)[] query)
    {
        string q = string.Concat(query.Select(k => "&" + k.Key + "=" + Uri.EscapeDataString(k.Value)));
        string url = backend.BaseAddress.TrimEnd('/') + "/tav/" + script + ".php?cuid=" + Uri.EscapeDataString(p.Cuid) +
                     "&ck=" + Uri.EscapeDataString(p.Ck) + "&gid=vidededezu&ver=80" + q;
        using var doc = JsonDocument.Parse(Http.GetStringAsync(url).GetAwaiter().GetResult());
        return doc.RootElement.Clone();
    }

    /// <summary>A clan made through the back end by a new leader (gems enough); its id.</summary>
    public static (Player Leader, int Id, string Name) NewClan(LocalBackend backend, string? name = null)
    {
        var leader = backend.Seed(gold: 5_000);
        name ??= "Clan " + Tag();
        var made = Tav(backend, leader, "qnd_createclan", ("name", name));
        Assert.Equal("yes", made.GetProperty("success").GetString());
        int id = Tav(backend, leader, "qnd_pullclan").GetProperty("id").GetInt32();
        return (leader, id, name);
    }

    /// <summary>A player joined to the clan (asked and accepted by the leader).</summary>
    public static void Join(LocalBackend backend, Player leader, int clan, Player p)
    {
        Assert.Equal("yes", Tav(backend, p, "qnd_requestclan", ("clan", clan.ToString())).GetProperty("success").GetString());
        Assert.Equal("yes", Tav(backend, leader, "qnd_acceptclan", ("user", p.Cuid), ("clan", clan.ToString())).GetProperty("success").GetString());
    }

    public static JsonObject Member(string id, string name, string role = "", int status = 0, long score = 0) =>
        new() { ["mid"] = id, ["mname"] = name, ["mavatar"] = "", ["score"] = score, ["role"] = role, ["status"] = status };

    /// <summary>A "qnd_pullclan" reply with a clan.</summary>
    public static string Clan(int id, string role = "", int status = 0, int other = 0, int own = -1, long fund = 0, string slogan = "",
        string name = "Golden Tigers", long scores = 0, params JsonObject[] members) =>
        new JsonObject
        {
            ["clan"] = 1, ["cost"] = 1000, ["id"] = id, ["type"] = 0, ["name"] = name, ["avatar"] = "", ["banner"] = "", ["slogan"] = slogan,
            ["effect"] = 0, ["efftime"] = 0, ["fund"] = fund, ["createdBy"] = "Boss", ["role"] = role, ["status"] = status, ["scores"] = scores,
            ["otherclan"] = other, ["ownclan"] = own, ["members"] = new JsonArray(members.Select(m => (JsonNode)m.DeepClone()).ToArray()),
        }.ToJsonString();

    public const string NoClan = """{"clan":0,"cost":1000}""";

    public static JsonObject Row(int id, string name, int members = 3, long scores = 100, int effect = 0, int efftime = 0) =>
        new() { ["id"] = id, ["name"] = name, ["avatar"] = "", ["slogan"] = "", ["effect"] = effect, ["efftime"] = efftime, ["members"] = members, ["scores"] = scores };

    public static string ClanList(params JsonObject[] rows) =>
        new JsonObject { ["clans"] = new JsonArray(rows.Select(x => (JsonNode)x.DeepClone()).ToArray()) }.ToJsonString();

    public static string Hof(int count, JsonObject? cotd, params JsonObject[] rows)
    {
        var o = new JsonObject { ["count"] = count, ["clans"] = new JsonArray(rows.Select(x => (JsonNode)x.DeepClone()).ToArray()) };
        if (cotd != null) o["cotd"] = cotd.DeepClone();
        return o.ToJsonString();
    }

    public static void Wait(this HubRig r, string stream) => r.S.RunUntil(() => !r.Hub.streamLoading(stream), 10, "the " + stream + " reply");

    /// <summary>Runs until no request of the hub is queued or loading.</summary>
    public static void Idle(this HubRig r) => r.S.RunUntil(() => r.Hub.streamList.All(s => s.done), 10, "the hub's requests");

    public static List<qndUIElement> Named(qndUIWindow w, string name) => MarketSteps.Named(w, name);

    public static List<string> Captions(qndUIWindow w, string name) => Named(w, name).Select(c => c.caption).ToList();

    /// <summary>The clan page's buttons under the rows (members, fund, leave, request), top to bottom.</summary>
    public static List<string> PageButtons(HubRig r) =>
        HubRig.Controls(r.Hub.clanUI!).Where(c => c.name is "members" or "fund" or "leave" or "request").Select(c => c.caption).ToList();
}
