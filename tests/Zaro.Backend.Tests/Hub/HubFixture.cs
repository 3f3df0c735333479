/*
 * Extension methods that the hub tests share, in three kinds. Some call the app's scripts for a
 * player, some use the "test/hub/" controls to put clans and messages in place, and the rest pick
 * blocks, texts or profile values out of a JSON reply. The controls assert their own success, so a
 * failed setup stops a test there and not at a later, misleading assertion.
 */
using System.Text.Json;

namespace Zaro.Backend.Tests.Hub;

/// <summary>The hub's feed and chat scripts as the app calls them, and the hub's test controls.</summary>
public static class HubCalls
{
    public const string Public = "vidededezu";
    public const string Ban = "zzaban";

    /// <summary>"qnd_pullfeed" with "ts".</summary>
    public static Task<JsonElement> FeedAsync(this MenuFixture b, Player p, long ts = 1) =>
        b.TavAsync(p, "qnd_pullfeed", ("ts", ts.ToString()));

    /// <summary>"qnd_pushchat" with the query built as the app builds it: the text form-escaped (a space is "+").</summary>
    public static Task<JsonElement> PushAsync(this MenuFixture b, Player p, string target, string text, string type = "",
        string? tag = null)
    {
        // "to:123" becomes "to=123", a private message; another target is sent as a channel name.
        // The target goes in unescaped, unlike the text.
        string key = target.StartsWith("to:", StringComparison.Ordinal) ? "to=" + target[3..] : "channel=" + target;
        // "type" is sent even when empty, but "tag" is left out when null; an empty tag still goes
        // out as "&tag=".
        string query = key + "&type=" + type + "&msg=" + FormEscape(text) + (tag == null ? "" : "&tag=" + FormEscape(tag));
        return b.GetJsonAsync("tav/qnd_pushchat.php?" + MenuFixture.Common(p) + "&" + query);
    }

    public static string FormEscape(string text) => System.Net.WebUtility.UrlEncode(text);

    /// <summary>
    /// A null type omits the parameter altogether, which is a different request from an empty one.
    /// </summary>
    public static Task<JsonElement> InvAsync(this MenuFixture b, Player p, string? type = "sticker") =>
        type == null ? b.TavAsync(p, "qnd_pullinv") : b.TavAsync(p, "qnd_pullinv", ("type", type));

    /// <summary>A new player with a display name and any further seed fields.</summary>
    public static Task<Player> PlayerAsync(this MenuFixture b, string name, params (string Key, string Value)[] more) =>
        b.SeedPlayerAsync([("name", name), .. more]);

    public static async Task<string> ClanAsync(this MenuFixture b, int id, string name)
    {
        var reply = await b.PostJsonAsync("test/hub/clan", BackendFixtureBase.Form(("id", id.ToString()), ("name", name)));
        Assert.Equal("yes", reply.Str("success"));
        return reply.Str("channel");
    }

    public static async Task<long> StoreMessageAsync(this MenuFixture b, params (string Key, string Value)[] fields)
    {
        var reply = await b.PostJsonAsync("test/hub/message", BackendFixtureBase.Form(fields));
        Assert.Equal("yes", reply.Str("success"));
        return reply.Num("id");
    }

    public static JsonElement Block(this JsonElement reply, string name) => reply.GetProperty(name);

    public static List<JsonElement> Messages(this JsonElement reply, string block) =>
        reply.GetProperty(block).GetProperty("msg").EnumerateArray().ToList();

    public static List<string> Texts(this JsonElement reply, string block) =>
        reply.Messages(block).Select(m => m.Str("msg")).ToList();

    public static List<JsonElement> Users(this JsonElement reply, string block) =>
        reply.GetProperty(block).GetProperty("users").EnumerateArray().ToList();

    /// <summary>
    /// Takes the first pair with this name and throws if there is none, so a test for an absent
    /// value has to search "userinfo" itself.
    /// </summary>
    public static string Info(this JsonElement reply, string name) =>
        reply.GetProperty("userinfo").EnumerateArray().First(p => p.Str("name") == name).Str("data");
}
