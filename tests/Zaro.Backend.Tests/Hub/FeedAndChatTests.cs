/*
 * Plays out chats between seeded players over HTTP and checks what each one's feed then holds. A
 * test makes its players, sends with PushAsync and polls with FeedAsync; both replies file
 * messages in the same blocks, "channel" for public, ban and room chat, "clan" for the clan and
 * "chats" for private talk. The class shares one MenuFixture, so public messages of earlier tests
 * can still turn up: checks on the public channel look for a certain id, text or sender, while
 * exact lists are compared in clans with numbers of their own or in private chats.
 */
using System.Text.Json;

namespace Zaro.Backend.Tests.Hub;

/// <summary>"qnd_pullfeed" and "qnd_pushchat" between real players over HTTP.</summary>
public sealed class FeedAndChatTests(MenuFixture backend) : IClassFixture<MenuFixture>
{
    [Fact]
    public async Task A_new_players_feed_carries_its_own_info_every_block_and_no_ban()
    {
        var p = await backend.PlayerAsync("Aung", ("money", "1200"), ("gold", "7"));

        var feed = await backend.FeedAsync(p);

        Assert.Equal("Aung", feed.Info("name"));
        Assert.Equal("1200", feed.Info("pointa"));
        Assert.Equal("7", feed.Info("pointb"));
        Assert.Equal("0", feed.Info("effect"));
        foreach (string block in new[] { "chats", "channel" })
        {
            Assert.Equal(JsonValueKind.Number, feed.Block(block).GetProperty("online").ValueKind);
            Assert.Equal(JsonValueKind.Array, feed.Block(block).GetProperty("users").ValueKind);
        }
        // A player without a clan gets no clan block at all, not an empty one.
        Assert.False(feed.Has("clan"));
        Assert.False(feed.Has("events"));
        Assert.Equal("false", feed.Str("banned"));
        Assert.False(feed.Has("bannedtime"));
        Assert.True(feed.Num("servertime") > 0);
        // The members come in the order the app reads them.
        Assert.Equal(["userinfo", "chats", "channel", "banned", "servertime"], feed.EnumerateObject().Select(m => m.Name));
    }

    [Fact]
    public async Task A_public_message_reaches_another_player_with_its_sender_and_keeps_its_text()
    {
        var a = await backend.PlayerAsync("Sender A");
        var b = await backend.PlayerAsync("Reader B");
        // The ampersand, plus and percent signs are the ones that a slip in form or URL encoding
        // would change; the Myanmar letters and the emoji test the same for characters outside
        // ASCII.
        const string text = "Hi & welcome + ျမန္မာ 👍 100%";

        // The spaces around the text are trimmed before it is stored, as the comparison with the
        // bare text shows.
        var sent = await backend.PushAsync(a, HubCalls.Public, "  " + text + "  ");
        var feed = await backend.FeedAsync(b);

        // The reply to a push holds just the one message sent, unlike the feed, which may hold
        // other players' messages too.
        var stored = Assert.Single(sent.Messages("channel"));
        Assert.Equal(text, stored.Str("msg"));
        Assert.Equal(HubCalls.Public, stored.Str("channel"));
        Assert.Equal(a.Cuid, stored.Str("from"));
        Assert.Equal("", stored.Str("type"));
        Assert.Equal("false", sent.Str("banned"));
        // Looked up by id, since the public channel can hold messages from other tests.
        var seen = feed.Messages("channel").Single(m => m.Num("id") == stored.Num("id"));
        Assert.Equal(text, seen.Str("msg"));
        Assert.Equal(stored.Num("ts"), seen.Num("ts"));
        var user = feed.Users("channel").Single(u => u.Str("id") == a.Cuid);
        Assert.Equal("Sender A", user.Str("name"));
        foreach (string key in new[] { "avatar", "rank" }) Assert.Equal(JsonValueKind.String, user.GetProperty(key).ValueKind);
        foreach (string key in new[] { "effect", "efftime", "lastonline", "score", "rankid" })
            Assert.Equal(JsonValueKind.Number, user.GetProperty(key).ValueKind);
        // Both players have just made a call, so they are online; others may be as well, which is
        // why this is a lower bound.
        Assert.True(feed.Block("channel").Num("online") >= 2);
    }

    [Fact]
    public async Task A_private_message_is_filed_under_the_other_player_on_both_sides()
    {
        var a = await backend.PlayerAsync("Pm A");
        var b = await backend.PlayerAsync("Pm B");
        var c = await backend.PlayerAsync("Pm C");

        var sent = await backend.PushAsync(a, "to:" + b.Cuid, "just for you");
        var bFeed = await backend.FeedAsync(b);
        var aFeed = await backend.FeedAsync(a);
        var cFeed = await backend.FeedAsync(c);

        // The channel of a private message depends on who reads it: a finds it under b's id and b
        // finds it under a's.
        Assert.Equal(b.Cuid, Assert.Single(sent.Messages("chats")).Str("channel"));
        Assert.Contains(sent.Users("chats"), u => u.Str("id") == b.Cuid);
        Assert.Equal(a.Cuid, Assert.Single(bFeed.Messages("chats")).Str("channel"));
        Assert.Equal(b.Cuid, Assert.Single(aFeed.Messages("chats")).Str("channel"));
        // The partner is listed even before they answer, so the conversation has a name on the sender's side.
        Assert.Contains(aFeed.Users("chats"), u => u.Str("id") == b.Cuid);
        // A third player gets nothing of the conversation.
        Assert.Empty(cFeed.Messages("chats"));
        Assert.DoesNotContain("just for you", bFeed.Texts("channel"));
    }

    [Fact]
    public async Task Two_players_talk_back_and_forth_and_each_poll_brings_only_newer_messages()
    {
        var a = await backend.PlayerAsync("Talk A");
        var b = await backend.PlayerAsync("Talk B");

        var first = await backend.PushAsync(a, "to:" + b.Cuid, "first");
        var bFeed = await backend.FeedAsync(b);
        // The time of the newest message b has seen, which a client would poll from.
        long latest = bFeed.Messages("chats").Max(m => m.Num("ts"));
        await backend.PushAsync(b, "to:" + a.Cuid, "second");
        await backend.PushAsync(a, "to:" + b.Cuid, "third");
        // An old message, from before the reader's latest one, does not come again.
        await backend.StoreMessageAsync(("from", a.Cuid), ("to", b.Cuid), ("msg", "ancient"), ("ago", "3600"));

        var next = await backend.FeedAsync(b, latest + 1);

        // The poll asks from just after "first", yet that message comes once more, so a reader
        // must be prepared for repeats. The hour-old message stays out.
        Assert.Equal(["first", "second", "third"], next.Texts("chats"));
        // The repeated message keeps its id, which lets a reader recognise it.
        Assert.Equal(first.Messages("chats")[0].Num("id"), next.Messages("chats")[0].Num("id"));
        var ids = next.Messages("chats").Select(m => m.Num("id")).ToList();
        // Ids rise along the list, so the messages stand in the order they were written.
        Assert.Equal(ids.Order(), ids);
    }

    [Fact]
    public async Task Polling_again_with_the_same_time_brings_what_was_written_since()
    {
        var a = await backend.PlayerAsync("Poll A");
        var b = await backend.PlayerAsync("Poll B");
        // This poll has to come before the push: the next one sends the same time of 5, and its
        // answer must still not be a repeat of this one.
        var first = await backend.FeedAsync(b, 5);

        await backend.PushAsync(a, HubCalls.Public, "news since");
        var second = await backend.FeedAsync(b, 5);
        await backend.ClanAsync(4010, "Late clan");
        // The player joins a clan and changes his name after he has already polled, so the third
        // feed must show both changes and not what earlier polls held.
        await backend.SeedMoreAsync(b, ("clan", "4010"), ("name", "Poll B renamed"));
        await backend.PushAsync(b, "clan4010", "first clan word");
        var third = await backend.FeedAsync(b, 5);

        Assert.DoesNotContain("news since", first.Texts("channel"));
        Assert.Contains("news since", second.Texts("channel"));
        Assert.Equal(["first clan word"], third.Texts("clan"));
        Assert.Equal("Poll B renamed", third.Users("clan").Single().Str("name"));
        Assert.Equal("Poll B renamed", third.Info("name"));
    }

    [Fact]
    public async Task A_player_coming_online_counts_at_the_next_poll()
    {
        var reader = await backend.PlayerAsync("Counter");
        // Last seen 3,600 ago, far enough back not to count as online at the first reading.
        var late = await backend.PlayerAsync("Late", ("seen_ago", "3600"));
        var before = await backend.FeedAsync(reader);

        // Polling the feed is in itself enough to be counted as online.
        await backend.FeedAsync(late);
        var after = await backend.FeedAsync(reader);

        Assert.Equal(before.Block("channel").Num("online") + 1, after.Block("channel").Num("online"));
    }

    [Fact]
    public async Task A_channel_gives_its_last_forty_messages_oldest_first()
    {
        var a = await backend.PlayerAsync("Many");
        // A clan channel of its own keeps other tests' messages out, so the whole list can be
        // compared.
        string channel = await backend.ClanAsync(4001, "Forty Five");
        await backend.SeedMoreAsync(a, ("clan", "4001"));
        // A higher number means a newer message: m0 is stored with ago 100 and m44 with ago 56.
        for (int i = 0; i < 45; i++)
            await backend.StoreMessageAsync(("from", a.Cuid), ("channel", channel), ("msg", "m" + i), ("ago", (100 - i).ToString()));

        var feed = await backend.FeedAsync(a);

        // Of the 45 messages the oldest five, m0 to m4, fall away, which leaves m5 to m44.
        Assert.Equal(Enumerable.Range(5, 40).Select(i => "m" + i), feed.Texts("clan"));
        Assert.All(feed.Messages("clan"), m => Assert.Equal(channel, m.Str("channel")));
        Assert.Equal("4001", feed.Info("clan_id"));
        Assert.Equal("Forty Five", feed.Info("clan_name"));
    }

    /// <summary>
    /// Pairs a target with the block its messages come back in. "clan" and "to" are short names
    /// that the test turns into real channels; the others are sent as they stand.
    /// </summary>
    public static TheoryData<string, string> Blocks() => new()
    {
        { HubCalls.Public, "channel" },
        { HubCalls.Ban, "channel" },
        { "clan", "clan" },
        { "to", "chats" },
        { "rt", "channel" },
    };

    [Theory]
    [MemberData(nameof(Blocks))]
    public async Task The_reply_of_a_sent_message_holds_it_in_its_block_with_the_sender(string target, string block)
    {
        var a = await backend.PlayerAsync("Block A", ("clan", "4002"));
        var b = await backend.PlayerAsync("Block B");
        await backend.ClanAsync(4002, "Blockers");
        string wire = target switch { "clan" => "clan4002", "to" => "to:" + b.Cuid, _ => target };

        // Only room chat is sent with a tag here; it is joined to the channel name, so "rt" with
        // "sk3" is stored as "rtsk3".
        var reply = await backend.PushAsync(a, wire, "hello block", tag: target == "rt" ? "sk3" : null);

        var message = Assert.Single(reply.Messages(block));
        Assert.Equal("hello block", message.Str("msg"));
        // For a private message the channel is the bare id of the partner, without the "to:" it
        // was sent with.
        Assert.Equal(target switch { "clan" => "clan4002", "to" => b.Cuid, "rt" => "rtsk3", _ => target }, message.Str("channel"));
        Assert.Contains(reply.Users(block), u => u.Str("id") == a.Cuid && u.Str("name") == "Block A");
        Assert.Equal("false", reply.Str("banned"));
        Assert.True(message.Num("id") > 0);
    }

    [Fact]
    public async Task Room_chat_is_stored_but_never_part_of_a_feed()
    {
        var a = await backend.PlayerAsync("Room A");
        var b = await backend.PlayerAsync("Room B");

        // One message has an empty tag and one a named tag, so both kinds of room chat are kept
        // out of the feed.
        await backend.PushAsync(a, "rt", "room only", tag: "");
        await backend.PushAsync(a, "rt", "live room", tag: "live");
        var feed = await backend.FeedAsync(b);

        Assert.DoesNotContain(feed.Texts("channel"), t => t is "room only" or "live room");
        Assert.DoesNotContain(feed.Texts("chats"), t => t is "room only" or "live room");
    }

    /// <summary>
    /// Each row holds target, type, text and the expected refusal. The length rows go one character
    /// over the limit in scripts of different size: a Myanmar letter takes three bytes in UTF-8,
    /// and an emoji takes two UTF-16 units. The words "public" and "self" are replaced in the test,
    /// since a player's id is not known until he is made.
    /// </summary>
    public static TheoryData<string, string, string, string> Refused() => new()
    {
        { "public", "", "", "Write a message first." },
        { "public", "", "   \t  ", "Write a message first." },
        { "public", "", new string('x', 301), "The message is too long. Messages may be up to 300 characters." },
        { "public", "", new string('ႀ', 301), "The message is too long. Messages may be up to 300 characters." },
        { "public", "", string.Concat(Enumerable.Repeat("😀", 301)), "The message is too long. Messages may be up to 300 characters." },
        { "public", "", new string('x', 10_000), "The message is too long. Messages may be up to 300 characters." },
        { "to:999999999", "", "hello", "This player does not exist." },
        { "to:", "", "hello", "Unknown chat channel." },
        { "self", "", "hello", "You cannot send a message to yourself." },
        { "clan77", "", "hello", "Unknown chat channel." },
        { "nowhere", "", "hello", "Unknown chat channel." },
        { "public", "sysmsg", "I am the server", "Unknown message type." },
        { "public", "sticker", "~quonda/stickers/stk9.png", "You do not own this sticker." },
        { "public", "sticker", "~quonda/stickers/nothing.png", "You do not own this sticker." },
        { "public", "sticker", "quonda/stickers/stk1.png", "You do not own this sticker." },
        { "rt", "", "hello", "The room tag is too long." },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public async Task Bad_messages_are_refused_with_the_error_form_and_not_stored(string target, string type, string text, string refusal)
    {
        var a = await backend.PlayerAsync("Refused A");
        var b = await backend.PlayerAsync("Refused B");
        string wire = target switch { "public" => HubCalls.Public, "self" => "to:" + a.Cuid, _ => target };

        // The "rt" row gets its fault here, a tag of 65 characters, as the rows have no column for
        // tags.
        var reply = await backend.PushAsync(a, wire, text, type, target == "rt" ? new string('t', 65) : null);
        var feed = await backend.FeedAsync(b);

        reply.AssertRefused();
        Assert.Equal(refusal, reply.Str("msg"));
        // Searched by sender, because the channel may hold other tests' messages and some rows
        // have no text to look for.
        Assert.DoesNotContain(feed.Messages("channel"), m => m.Str("from") == a.Cuid);
    }

    [Fact]
    public async Task Texts_at_the_limit_go_through_whatever_their_script()
    {
        var a = await backend.PlayerAsync("Limit");

        // The limit counts whole characters: 300 emoji are 600 UTF-16 units and still pass. The
        // last text is the replacement character U+FFFD itself, which must be taken like any
        // other.
        foreach (string text in new[] { new string('x', 300), new string('ႀ', 300), string.Concat(Enumerable.Repeat("😀", 300)), "\uFFFD" })
        {
            var reply = await backend.PushAsync(a, HubCalls.Public, text);
            Assert.Equal(text, Assert.Single(reply.Messages("channel")).Str("msg"));
        }
    }

    [Fact]
    public async Task A_banned_players_public_messages_go_to_the_ban_channel_which_only_banned_players_read()
    {
        var banned = await backend.PlayerAsync("Banned", ("ban_left", "10800"), ("ban_reason", "Spam"));
        var other = await backend.PlayerAsync("Free");
        await backend.PushAsync(other, HubCalls.Public, "public talk");

        // Sent to the public channel like any message; the reply shows that it was filed in the
        // ban channel instead.
        var sent = await backend.PushAsync(banned, HubCalls.Public, "let me out");
        var bannedFeed = await backend.FeedAsync(banned);
        var otherFeed = await backend.FeedAsync(other);

        Assert.Equal(HubCalls.Ban, Assert.Single(sent.Messages("channel")).Str("channel"));
        Assert.Equal("true", sent.Str("banned"));
        Assert.Equal("Spam", sent.Str("reason"));
        // bannedtime is the moment the ban ends, on the same clock as servertime, so the
        // difference is the time left. The range allows the test ten seconds to get here.
        Assert.InRange(sent.Num("bannedtime") - sent.Num("servertime"), 10790, 10800);
        Assert.Contains("let me out", bannedFeed.Texts("channel"));
        Assert.DoesNotContain("public talk", bannedFeed.Texts("channel"));
        // The switch works both ways: a banned player reads the ban channel in place of the public
        // one, not in addition to it.
        Assert.All(bannedFeed.Messages("channel"), m => Assert.Equal(HubCalls.Ban, m.Str("channel")));
        Assert.Equal("true", bannedFeed.Str("banned"));
        Assert.DoesNotContain("let me out", otherFeed.Texts("channel"));
        Assert.Contains("public talk", otherFeed.Texts("channel"));
    }

    [Fact]
    public async Task A_ban_that_has_passed_is_no_ban()
    {
        var p = await backend.PlayerAsync("Was banned", ("ban_left", "5"), ("ban_reason", "Short"));
        // The ban is set first and then brought to its end, so the player has a past ban on record
        // and is not merely one who never had any.
        await backend.SeedMoreAsync(p, ("ban_left", "0"));

        var sent = await backend.PushAsync(p, HubCalls.Public, "free again");

        Assert.Equal("false", sent.Str("banned"));
        // The message stays in the public channel, where an active ban would have moved it.
        Assert.Equal(HubCalls.Public, Assert.Single(sent.Messages("channel")).Str("channel"));
    }

    [Fact]
    public async Task A_players_messages_in_another_clan_stay_in_that_clan()
    {
        var member = await backend.PlayerAsync("Member", ("clan", "4003"));
        var outsider = await backend.PlayerAsync("Outsider", ("clan", "4004"));
        await backend.ClanAsync(4003, "Inside");
        await backend.ClanAsync(4004, "Outside");

        await backend.PushAsync(member, "clan4003", "clan secret");
        // The outsider has a clan, but another one, so the refusal depends on which clan it is and
        // not on having one.
        var refused = await backend.PushAsync(outsider, "clan4003", "let me in");
        var outsiderFeed = await backend.FeedAsync(outsider);
        var memberFeed = await backend.FeedAsync(member);

        refused.AssertRefused();
        // The outsider's own clan has no messages, so anything here would have come from the other
        // clan.
        Assert.Empty(outsiderFeed.Messages("clan"));
        Assert.Equal(["clan secret"], memberFeed.Texts("clan"));
    }

    [Theory]
    [InlineData("qnd_pullfeed")]
    [InlineData("qnd_pushchat")]
    [InlineData("qnd_pullinv")]
    public async Task A_bad_session_gets_the_error_form(string script)
    {
        var p = await backend.PlayerAsync("Session");

        // The address is written by hand so that a real player id goes with a wrong ck. The one
        // query has the chat parameters in it for all three scripts.
        var reply = await backend.GetJsonAsync($"tav/{script}.php?cuid={p.Cuid}&ck=wrong&channel=vidededezu&type=&msg=hi");

        reply.AssertRefused();
        Assert.Equal("Your session has ended. Please sign in again.", reply.Str("msg"));
    }

    /// <summary>
    /// Letters, a fraction and a number of twenty digits, which is beyond the range of a 64-bit
    /// integer.
    /// </summary>
    [Theory]
    [InlineData("abc")]
    [InlineData("1.5")]
    [InlineData("99999999999999999999")]
    public async Task A_feed_time_that_is_no_number_is_refused(string ts)
    {
        var p = await backend.PlayerAsync("Bad ts");

        var reply = await backend.TavAsync(p, "qnd_pullfeed", ("ts", ts));

        reply.AssertRefused();
    }

    [Fact]
    public async Task Channel_and_user_ids_with_query_characters_are_taken_as_plain_values()
    {
        var a = await backend.PlayerAsync("Inject");

        // The quotes must reach the lookup as part of the id; no player has such an id, so the
        // answer is the ordinary one for an unknown player.
        var reply = await backend.TavAsync(a, "qnd_pushchat", ("to", "1' OR '1'='1"), ("type", ""), ("msg", "x"));
        var tagged = await backend.TavAsync(a, "qnd_pushchat", ("channel", "rt"), ("type", ""), ("msg", "x"), ("tag", "a&channel=vidededezu"));

        Assert.Equal("This player does not exist.", reply.Str("msg"));
        // The ampersand stays inside the tag. Read as a separator, it would have cut the tag to
        // "a" and added a second channel parameter.
        Assert.Equal("rta&channel=vidededezu", Assert.Single(tagged.Messages("channel")).Str("channel"));
    }
}
