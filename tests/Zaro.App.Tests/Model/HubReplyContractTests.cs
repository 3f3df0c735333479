/*
 * Prepares players, a clan and events on a local back end, fetches its replies over HTTP and feeds
 * them to qndUser, then checks the filled records. Post changes state through the back end's test
 * entry points; Get calls the scripts that answer the app, as a given player. Setup must come
 * before the feed is pulled, because the record learns of it only from the reply. One back end
 * serves the whole class, so each test seeds players of its own.
 */
using System.Text.Json;
using Zaro.App.Model;

namespace Zaro.App.Tests.Model;

/// <summary>
/// The local back end's feed, chat and inventory replies read by the app's own parsers: every member the
/// readers require is there with the type they take, so nothing of a real reply is refused.
/// </summary>
public sealed class HubReplyContractTests(LocalBackend backend) : ModelTestBase, IClassFixture<LocalBackend>
{
    private static readonly HttpClient Http = new() { Timeout = TimeSpan.FromSeconds(30) };

    /// <summary>
    /// Sends the player's id and key with fixed game and version fields and blocks until the text
    /// is there; a failure status throws. The query is appended as it is, so callers escape message
    /// text themselves.
    /// </summary>
    private string Get(Player p, string script, string query) =>
        Http.GetStringAsync($"{backend.BaseAddress}/tav/{script}.php?cuid={p.Cuid}&ck={p.Ck}&gid=vidededezu&ver=80&did=d&ts=1&{query}")
            .GetAwaiter().GetResult();

    /// <summary>
    /// Fails the test unless the reply holds "yes", so a refused setup step shows here and not as a
    /// wrong record later.
    /// </summary>
    private void Post(string path, params (string Key, string Value)[] form)
    {
        using var reply = Http.PostAsync($"{backend.BaseAddress}/{path}",
            new FormUrlEncodedContent(form.Select(f => new KeyValuePair<string, string>(f.Key, f.Value)))).GetAwaiter().GetResult();
        Assert.Contains("\"yes\"", reply.Content.ReadAsStringAsync().GetAwaiter().GetResult());
    }

    [Fact]
    public void Feed_push_and_inventory_replies_fill_the_players_records()
    {
        var me = backend.Seed(money: 500);
        var friend = backend.Seed();
        Post("test/hub/clan", ("id", "31"), ("name", "Readers"));
        Post("test/seed", ("cuid", me.Cuid), ("ck", me.Ck), ("clan", "31"), ("name", "Me"), ("effect", "7"), ("eff_left", "600"));
        Post("test/seed", ("cuid", friend.Cuid), ("ck", friend.Ck), ("name", "Friend"), ("avatar", "faces/face2.png"));
        Post("test/hub/event", ("cuid", me.Cuid), ("icon", "icon_msg"), ("title", "Hello"), ("title_mm", "မဂၤလာပါ"), ("action", "pm"), ("param", ""));
        Get(friend, "qnd_pushchat", "channel=vidededezu&type=&msg=" + Uri.EscapeDataString("public hello"));
        Get(friend, "qnd_pushchat", "to=" + me.Cuid + "&type=&msg=psst");
        Get(me, "qnd_pushchat", "channel=clan31&type=sticker&msg=" + Uri.EscapeDataString("~quonda/stickers/stk2.png"));
        // The record starts with only its id; name, effect, clan and channels come from the
        // replies.
        var user = new qndUser { id = me.Cuid };
        qndUser.CurUser = user;

        Assert.True(user.ParseFeed(Get(me, "qnd_pullfeed", "ts=1")));
        // A push is answered in feed form too: parsing the reply adds "back" behind "psst". Both
        // directions are filed in the channel named by the friend's id.
        var sent = Get(me, "qnd_pushchat", "to=" + friend.Cuid + "&type=&msg=back");
        Assert.True(user.ParseFeed(sent));
        // The document must stay open until ParseInventory returns, since its elements read from
        // it.
        using (var inv = JsonDocument.Parse(Get(me, "qnd_pullinv", "type=sticker")))
            Assert.True(user.ParseInventory(inv.RootElement));

        Assert.Equal("Me", user.name);
        Assert.Equal(7, user.effect);
        Assert.Equal(31, user.clan!.id);
        Assert.Equal("public hello", user.GetChannel("vidededezu").msgList.Single().msg);
        Assert.Equal(["psst", "back"], user.GetChannel(friend.Cuid).msgList.Select(m => m.msg));
        var clanChannel = user.GetClanChannel()!;
        Assert.Equal("clan31", clanChannel.id);
        Assert.Equal("sticker", clanChannel.msgList.Single().type);
        var sender = qndUser.GetUser(friend.Cuid)!;
        Assert.Equal("Friend", sender.name);
        Assert.EndsWith("/tav/quonda/faces/face2.png", sender.avatarURL);
        // The private message adds its own event, newest first.
        Assert.Equal(["New message from Friend.", "Hello"], user.eventList.Select(e => e.title_en));
        Assert.Equal(friend.Cuid, user.eventList[0].param);
        Assert.False(user.banned);
        Assert.Equal(8, user.GetItems("sticker").Count);
        Assert.All(user.GetItems("sticker"), s => Assert.StartsWith("quonda/stickers/", s.iconURL));
    }

    [Fact]
    public void A_ban_and_its_reason_reach_the_player_record()
    {
        var p = backend.Seed();
        Post("test/seed", ("cuid", p.Cuid), ("ck", p.Ck), ("ban_left", "7200"), ("ban_reason", "Too loud"));
        var user = new qndUser { id = p.Cuid };
        qndUser.CurUser = user;

        // The message goes to the public channel, yet for a banned player the reply files it under
        // "zzaban" and carries the ban and its reason.
        Assert.True(user.ParseFeed(Get(p, "qnd_pushchat", "channel=vidededezu&type=&msg=hello")));

        Assert.True(user.banned);
        Assert.Equal("Too loud", user.bannedReason);
        Assert.Equal("hello", user.GetChannel("zzaban").msgList.Single().msg);
    }
}
