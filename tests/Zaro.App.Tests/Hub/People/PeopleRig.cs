using System.Text.Json;
using Zaro.App.Core;
using Zaro.App.Hub;
using Zaro.App.Model;
using Zaro.App.Ui;

namespace Zaro.App.Tests.HubScreen.People;

/// <summary>Helpers of the tests of the pages about other players: the hub rig, other accounts, requests and controls.</summary>
internal static class PeopleRig
{
    public const string PullUsers = "/tav/qnd_pullusers.php", PullFriends = "/tav/qnd_pullfriends.php", Report = "/tav/qnd_report.php",
        PullUser = "/tav/qnd_pulluser.php", Poke = "/tav/qnd_poke.php", PushFriend = "/tav/qnd_pushfriend.php",
        RemoveFriend = "/tav/qnd_removefriend.php";

    private static readonly HttpClient Http = new() { Timeout = TimeSpan.FromSeconds(30) };

    /// <summary>A hub whose feed is empty, the player named "Thiri" on the back end.</summary>
    public static HubRig Rig(LocalBackend backend, string lang = "en")
    {
        var r = new HubRig(backend, open: false, lang: lang);
        r.Front.Answer(HubRig.FeedPath, "{}");
        Post(backend, "test/seed", ("cuid", r.Player.Cuid), ("ck", r.Player.Ck), ("name", "Thiri"));
        r.Open();
        return r;
    }

    /// <summary>A new account with a display name and further seed fields.</summary>
    public static Player NewPlayer(LocalBackend backend, string name, params (string Key, string Value)[] more)
    {
        var json = Post(backend, "test/seed",
            [("email", $"p{Guid.NewGuid():N}@test.zz"), ("password", "secret-1"), ("name", name), .. more]);
        return new Player(json.GetProperty("cuid").GetString()!, json.GetProperty("ck").GetString()!);
    }

    public static JsonElement Post(LocalBackend backend, string path, params (string Key, string Value)[] fields)
    {
        using var reply = Http.PostAsync($"{backend.BaseAddress}/{path}",
            new FormUrlEncodedContent(fields.Select(f => new KeyValuePair<string, string>(f.Key, f.Value)))).GetAwaiter().GetResult();
        var text = reply.Content.ReadAsStringAsync().GetAwaiter().GetResult();
        var json = JsonDocument.Parse(text).RootElement.Clone();
        Assert.True(json.TryGetProperty("success", out var ok) && ok.GetString() == "yes", text);
        return json;
    }

    public static JsonElement Get(LocalBackend backend, string path) =>
        JsonDocument.Parse(Http.GetStringAsync($"{backend.BaseAddress}/{path}").GetAwaiter().GetResult()).RootElement.Clone();

    public static string Common(Player p) => $"cuid={Uri.EscapeDataString(p.Cuid)}&ck={Uri.EscapeDataString(p.Ck)}&gid=vidededezu&ver=80";

    /// <summary>Steps until the hub's queue has nothing waiting or on the wire.</summary>
    public static void WaitIdle(HubRig r, float timeout = 10)
    {
        r.S.RunUntil(() => r.Hub.streamList.All(s => s.done) && r.Hub.http == null, timeout, "the hub's requests");
        r.S.StepFrames(3);
    }

    public static List<qndUIElement> Controls(qndUIWindow w) => HubRig.Controls(w);

    public static List<qndUIElement> Named(qndUIWindow w, string name) => Controls(w).Where(c => c.name == name).ToList();

    /// <summary>The names of the user rows the browser shows.</summary>
    public static List<string> RowNames(qndUIWindow w) => Named(w, "name").Select(c => c.caption).ToList();

    /// <summary>A query key of the last request to a path.</summary>
    public static string LastKey(HubRig r, string path, string key) => Menus.BackendFront.Key(r.Front.Seen(path).Last(), key);

    /// <summary>All values of a query key in a request, in order.</summary>
    public static List<string> Keys(Zaro.Engine.Tests.Support.LoopbackRequest q, string key) =>
        q.Query.Split('&').Where(p => p.StartsWith(key + "=", StringComparison.Ordinal))
            .Select(p => Uri.UnescapeDataString(p[(key.Length + 1)..])).ToList();

    /// <summary>The hub's record of a player of the back end, as a list row would hand it over.</summary>
    public static qndUser Row(Player p, string name) => new() { id = p.Cuid, name = name };

    /// <summary>Opens a profile and waits for its data.</summary>
    public static void OpenProfile(HubRig r, qndUser user)
    {
        r.Hub.OnVisitProfile(user);
        WaitIdle(r);
        r.Settle();
    }

    /// <summary>Makes the signed-in player wear badge 90 (a moderator on this client).</summary>
    public static void WearModeratorBadge() => qndUser.CurUser!.effect = Quonda2.ModeratorBadge;

    /// <summary>Scrolls the page until the button of that caption is on screen, then taps it.</summary>
    public static void TapInPage(HubRig r, qndUIWindow page, string caption)
    {
        var c = Controls(page).First(x => x.caption == caption && x.type == qndUIElement.ELEMENT_BUTTON);
        TouchInput.scroll(new System.Numerics.Vector2(0, Math.Max(0, c.rect.Y - page.rect.Y - 250)));
        r.S.StepFrames(3);
        r.S.TapButton(caption);
    }

    public static void SetVotes(long n) => CloudSave.WriteInt("poke", n);
}
