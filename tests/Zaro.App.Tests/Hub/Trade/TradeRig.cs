using System.Net.Http;
using System.Text.Json;
using Zaro.App.Core;
using Zaro.App.Hub;
using Zaro.App.Model;
using Zaro.App.Tests.HubScreen.Market;
using Zaro.App.Ui;

namespace Zaro.App.Tests.HubScreen.Trade;

/// <summary>Steps and seeding of the transfer and escrow tests over a <see cref="HubRig"/> and the local back end.</summary>
public static class TradeRig
{
    public const string MoneyPath = "/tav/qnd_transfer_money.php", EscrowPath = "/tav/qnd_transfer_escrow.php",
        PullEscrowPath = "/tav/qnd_pullescrow.php", ApprovePath = "/tav/qnd_approveescrow.php";

    /// <summary>A hub with an empty feed over the real back end, the player's server and local balances set, and a friend's profile shown.</summary>
    public static (HubRig Rig, Player Friend) Open(LocalBackend backend, long money = 50_000, long gold = 60, long ngwe = 5_000, string lang = "en")
    {
        var r = new HubRig(backend, open: false, lang: lang);
        r.Front.Answer(HubRig.FeedPath, "{}");
        SetBalances(backend, r.Player, money, gold, ngwe);
        r.Open();
        MarketSteps.Balances(money, gold, ngwe);
        var friend = Named(backend, "Aung");
        r.Hub.profileUser = qndUser.GetUser(friend.Cuid, "Aung", "");
        return (r, friend);
    }

    /// <summary>A new player with that name on the server.</summary>
    public static Player Named(LocalBackend backend, string name)
    {
        var p = backend.Seed();
        Post(backend, "test/seed", ("cuid", p.Cuid), ("ck", p.Ck), ("name", name));
        return p;
    }

    /// <summary>Sets a player's balances on the server outright.</summary>
    public static void SetBalances(LocalBackend backend, Player p, long money, long gold, long ngwe) =>
        Post(backend, "test/seed", ("cuid", p.Cuid), ("ck", p.Ck), ("money", money.ToString()), ("gold", gold.ToString()), ("ngwe", ngwe.ToString()));

    public static JsonElement Post(LocalBackend backend, string path, params (string Key, string Value)[] fields)
    {
        using var http = new HttpClient { BaseAddress = new Uri(backend.BaseAddress.TrimEnd('/') + "/") };
        using var reply = http.PostAsync(path, new FormUrlEncodedContent(fields.Select(f => new KeyValuePair<string, string>(f.Key, f.Value)))).GetAwaiter().GetResult();
        var json = JsonDocument.Parse(reply.Content.ReadAsStringAsync().GetAwaiter().GetResult()).RootElement.Clone();
        Assert.Equal("yes", json.GetProperty("success").GetString());
        return json;
    }

    /// <summary>A hub script called by the test as the given player.</summary>
    public static JsonElement Tav(LocalBackend backend, Player p, string script, string query)
    {
        using var http = new HttpClient { BaseAddress = new Uri(backend.BaseAddress.TrimEnd('/') + "/") };
        string text = http.GetStringAsync($"tav/{script}.php?cuid={Uri.EscapeDataString(p.Cuid)}&ck={Uri.EscapeDataString(p.Ck)}&gid=vidededezu&ver=80&{query}")
            .GetAwaiter().GetResult();
        return JsonDocument.Parse(text).RootElement.Clone();
    }

    /// <summary>A web page as the browser would load it: its status and text.</summary>
    public static (System.Net.HttpStatusCode Status, string Html) Fetch(string url)
    {
        using var http = new HttpClient();
        using var reply = http.GetAsync(url).GetAwaiter().GetResult();
        return (reply.StatusCode, reply.Content.ReadAsStringAsync().GetAwaiter().GetResult());
    }

    public static (long Money, long Gold, long Ngwe) Held(LocalBackend backend, Player p)
    {
        var s = backend.State(p);
        return (s.GetProperty("money").GetInt64(), s.GetProperty("gold").GetInt64(), s.GetProperty("ngwe").GetInt64());
    }

    public static void WaitList(this HubRig r) => r.S.RunUntil(() => !r.Hub.streamLoading(Quonda2.SendListStream), 10, "the package list");
    public static void WaitSend(this HubRig r) => r.S.RunUntil(() => !r.Hub.streamLoading(Quonda2.TransferStream), 10, "the transfer reply");
    public static void WaitEscrow(this HubRig r) => r.S.RunUntil(() => !r.Hub.streamLoading(Quonda2.EscrowStream), 10, "the escrow list");

    /// <summary>Opens the coin picker for the shown friend and picks the package of that index.</summary>
    public static void PickCoins(this HubRig r, int index)
    {
        r.Hub.SendCoins();
        r.WaitList();
        r.Settle();
        r.Hub.ConfirmSend(r.Hub.stashItemList[index]);
        r.Settle();
        r.Rebuild();
    }

    public static List<qndUIElement> Named(qndUIWindow w, string name) => MarketSteps.Named(w, name);

    /// <summary>The escrow page's rows as "name | amount | tag or button".</summary>
    public static List<string> EscrowRows(HubRig r)
    {
        var ui = r.Hub.escrowUI!;
        var names = Named(ui, "name").Select(c => c.caption).ToList();
        var amounts = Named(ui, "amount").Select(c => c.caption).ToList();
        var right = HubRig.Controls(ui).Where(c => c.name is "approve" or "state").Select(c => c.caption).ToList();
        return names.Select((n, i) => n + " | " + amounts[i] + " | " + right[i]).ToList();
    }
}
