/*
 * Checks how qndUser turns server replies into player state: counters, profile pairs, chat
 * channels, stories, items, events and saved values. A test builds a reply, passes it to ParseFeed
 * or to a narrower parser such as ParseMarketFeed, then reads the record, the static user cache or
 * the stored values. Two rules recur: a malformed part fails the whole reply before anything is
 * applied, and some lists grow by id while others are replaced whole. The user cache and CurUser
 * are static, so tests that expect an empty cache depend on starting with one.
 */
using Zaro.App.Core;
using Zaro.App.Model;

namespace Zaro.App.Tests.Model;

public sealed class FeedParseTests : ModelTestBase
{
    /// <summary>
    /// Joins ready-made 'key':value members into one JSON object in the order given; with no
    /// members the result is {}.
    /// </summary>
    private static string Feed(params string[] members) => "{" + string.Join(",", members) + "}";

    [Fact]
    public void Twenty_five_new_stories_cap_the_counter_at_twenty_and_mark_new_data()
    {
        var u = new qndUser { id = "me" };
        // Id and update time both rise with i, so story 25 is the newest and has to move to the
        // front.
        var stories = Fx.List(Enumerable.Range(1, 25).Select(i => Fx.Story(i, i)));
        Assert.True(u.ParseFeed(J(Feed("'feeds':" + stories))));
        Assert.Equal(25, u.storyList.Count);
        // Only the counter is capped; the list above keeps all 25 stories.
        Assert.Equal(20, u.newFeeds);
        Assert.Equal(0, u.oldFeeds);
        Assert.True(u.newIncomingData);
        Assert.Equal(25, u.storyList[0].id); // newest first
        // Parsing the story also put its poster in the user cache, and the story refers to that
        // same object, not to a copy.
        Assert.Same(qndUser.GetUser("u1"), u.storyList[0].curUser);
    }

    /// <summary>
    /// The result is the smaller of before + newItems and 20: 3 + 2 gives 5, while 19 + 1 and 20 +
    /// 5 both give 20. oldItems keeps the count from before the reply.
    /// </summary>
    [Theory]
    [InlineData(0, 30, 20)]
    [InlineData(19, 1, 20)]
    [InlineData(20, 5, 20)]
    [InlineData(3, 2, 5)]
    public void Item_counter_never_goes_above_twenty(int before, int newItems, int after)
    {
        var u = new qndUser { newItems = before };
        Assert.True(u.ParseFeed(J(Feed("'inv':" + Fx.List(Enumerable.Range(1, newItems).Select(i => Fx.Item(i)))))));
        Assert.Equal(after, u.newItems);
        Assert.Equal(before, u.oldItems);
        Assert.True(u.newIncomingData);
    }

    [Fact]
    public void A_reply_with_only_server_time_stores_it_and_brings_nothing_new()
    {
        var u = new qndUser();
        Assert.True(u.ParseFeed(J("{'servertime':123456}")));
        Assert.False(u.newIncomingData);
        // The time is kept in the platform preferences as an int, which is why a larger number
        // fails the reply in the malformed cases.
        Assert.Equal(123456, Preferences.Platform.GetInt("servertime", 0));
    }

    [Theory]
    [InlineData("1", true)]
    [InlineData("u77", true)]
    [InlineData("0", false)]
    [InlineData("", false)]
    public void The_friend_pair_follows_its_data(string data, bool friend)
    {
        // Starts from the opposite of the expected value, so a pair that was ignored would fail
        // the test.
        var u = new qndUser { friend = !friend };
        Assert.True(u.ParseFeed(J(Feed("'userinfo':[" + Fx.Info("friend", data) + "]"))));
        Assert.Equal(friend, u.friend);
    }

    [Fact]
    public void Profile_pairs_set_fields_and_a_repeated_name_replaces_its_value()
    {
        var u = new qndUser();
        var pairs = new[]
        {
            Fx.Info("name", "Ann"), Fx.Info("pointa", "5000000000"), Fx.Info("energy", "7"), Fx.Info("wmsg", "hello"),
            Fx.Info("clan_id", "12"), Fx.Info("clan_name", "Tigers"), Fx.Info("rengwe", "1"), Fx.Info("inv0", "x.png"),
            Fx.Info("wmsg", "bye"), Fx.Info("avatar", "b.png"), Fx.Info("unknown", "z"),
        };
        // A texture is set beforehand to show that the avatar pair drops it; otherwise the picture
        // of the previous avatar would stay in use.
        u.avatarTex = new Zaro.Engine.Texture(1, 1);
        Assert.True(u.ParseFeed(J(Feed("'userinfo':" + Fx.List(pairs)))));
        Assert.Equal("Ann", u.name);
        // The number is above the 32-bit limit of 2,147,483,647, so points need a long. The same
        // number given for energy fails the reply.
        Assert.Equal(5_000_000_000, u.pointA);
        Assert.Equal(7, u.energy);
        Assert.Equal("bye", u.welcomeMsg);
        // The clan object is built from two separate pairs, clan_id and clan_name.
        Assert.Equal(12, u.clan!.id);
        Assert.Equal("Tigers", u.clan.name);
        Assert.True(u.canGiveNgwe);
        Assert.Null(u.avatarTex);
        Assert.Equal("bye", u.GetInfo("wmsg"));
        // A name with no field of its own is not an error; its value stays readable through
        // GetInfo.
        Assert.Equal("z", u.GetInfo("unknown"));
        // Names stand in order of first arrival. The second wmsg changes the value but adds no
        // entry and does not move the first.
        Assert.Equal(new[] { "name", "pointa", "energy", "wmsg", "clan_id", "clan_name", "rengwe", "inv0", "avatar", "unknown" }, u.userInfoMetaList);
        Assert.True(u.newIncomingData);
    }

    /// <summary>
    /// The cases are a trailing letter, a number too large for an int, an empty text and a
    /// fraction.
    /// </summary>
    [Theory]
    [InlineData("pointa", "12x")]
    [InlineData("energy", "5000000000")]
    [InlineData("poke", "")]
    [InlineData("clan_id", "1.5")]
    public void A_profile_pair_that_is_not_a_decimal_fails_the_whole_reply(string name, string data)
    {
        var u = new qndUser { name = "before" };
        // A valid name pair comes before the bad one and a valid story after it, so applying pairs
        // as they are read would leave Ann behind.
        var reply = Feed("'userinfo':[" + Fx.Info("name", "Ann") + "," + Fx.Info(name, data) + "]", "'feeds':[" + Fx.Story(1) + "]");
        Assert.False(u.ParseFeed(J(reply)));
        Assert.Equal("before", u.name);
        Assert.Empty(u.userInfo);
        Assert.Empty(u.storyList);
        Assert.Null(u.clan);
        // The story's poster must not reach the cache either, although the story itself is well
        // formed.
        Assert.Empty(qndUser.CachedUserList);
    }

    [Fact]
    public void Poke_of_the_signed_in_player_goes_to_the_store_and_comes_back_while_unknown()
    {
        var me = qndUser.GetUser("me", "Me", "");
        qndUser.CurUser = me;
        me.effect = 4;
        me.effectTime = 99;
        // The reply brings only poke, yet effect and effectTime are saved with it from the values
        // the record already held.
        Assert.True(me.ParseFeed(J(Feed("'userinfo':[" + Fx.Info("poke", "3") + "]"))));
        Assert.Equal(3, CloudSave.ReadInt("poke", 0));
        Assert.Equal(4, CloudSave.ReadInt("effect", 0));
        Assert.Equal(99, CloudSave.ReadInt("effectTime", 0));
        Assert.DoesNotContain("effect", CloudSave.ReadVariables()); // not an item count for the sync

        // A different object from CurUser but with the same id, so the signed-in player is
        // recognised by id. Its poke starts at -1, meaning unknown, and even an empty reply then
        // fills it from the store.
        var again = new qndUser { id = "me" };
        Assert.Equal(-1, again.poke);
        Assert.True(again.ParseFeed(J("{}")));
        Assert.Equal(3, again.poke);

        var other = new qndUser { id = "other" };
        Assert.True(other.ParseFeed(J("{}")));
        Assert.Equal(-1, other.poke); // only the signed-in player's record reads the store
    }

    [Fact]
    public void Chat_blocks_fill_users_channels_and_messages()
    {
        var u = new qndUser { id = "me" };
        // One user and one message have a null id. Both are passed over without failing the reply,
        // unlike an id of the wrong kind.
        var block = "{'online':7,'users':[" + Fx.User("u1", "Ann", 3) + ",{'id':null}],'msg':[" +
                    Fx.Msg(2, "vidededezu", ts: 30) + "," + Fx.Msg(1, "vidededezu", ts: 20) + "," + Fx.Msg(3, "u9", from: "stranger") + ",{'id':null}]}";
        Assert.True(u.ParseFeed(J(Feed("'chats':" + block))));
        var ann = qndUser.GetUser("u1")!;
        Assert.Equal("Ann", ann.name);
        Assert.Equal(3, ann.rankID);
        Assert.Equal(4000, ann.maxScore);
        Assert.Equal(5, ann.lastOnline);
        // Channels are created by the messages that name them, in order of first mention.
        Assert.Equal(new[] { "vidededezu", "u9" }, u.channelList.Select(c => c.id));
        var pub = u.channelList[0];
        Assert.Equal(7, pub.online);
        Assert.Equal(new long[] { 1, 2 }, pub.msgList.Select(m => m.id)); // sorted oldest first
        Assert.Same(ann, pub.msgList[0].sender);
        Assert.Null(u.channelList[1].msgList[0].sender); // unknown sender
        Assert.True(u.newIncomingData);
        // Chat messages set newIncomingData but leave this counter alone.
        Assert.Equal(0, u.newChats);
    }

    [Fact]
    public void A_block_without_online_sets_zero_and_a_held_message_is_updated_in_place()
    {
        var u = new qndUser();
        u.ParseFeed(J(Feed("'channel':{'online':5,'msg':[" + Fx.Msg(1, "c", text: "one") + "]}")));
        Assert.Equal(5, u.channelList[0].online);
        // The same message comes under clan instead of channel. It is still matched by its id
        // inside channel c, so its text changes and no second copy appears.
        Assert.True(u.ParseFeed(J(Feed("'clan':{'msg':[" + Fx.Msg(1, "c", text: "edited") + "]}"))));
        Assert.Equal(0, u.channelList[0].online);
        Assert.Single(u.channelList[0].msgList);
        Assert.Equal("edited", u.channelList[0].msgList[0].msg);
    }

    [Fact]
    public void Forty_five_new_messages_leave_the_last_forty()
    {
        var u = new qndUser();
        var msgs = Fx.List(Enumerable.Range(1, 45).Select(i => Fx.Msg(i, "c", ts: i)));
        Assert.True(u.ParseFeed(J(Feed("'chats':{'msg':" + msgs + "}"))));
        // Times rise with the ids, so the five oldest, 1 to 5, are dropped and 6 to 45 remain.
        Assert.Equal(Enumerable.Range(6, 40).Select(i => (long)i), u.channelList[0].msgList.Select(m => m.id));
    }

    /// <summary>
    /// The record starts out banned, with time 77 and reason old. Only the text true takes over a
    /// new time and reason; false or no lifts the ban and keeps both, and a missing banned key
    /// changes nothing. The time may be a number or a text of digits; soon, null and 99999999999,
    /// which overflows an int, become 0 without failing.
    /// </summary>
    [Theory]
    [InlineData("'banned':'true','bannedtime':500,'reason':'spam'", true, 500, "spam")]
    [InlineData("'banned':'false'", false, 77, "old")]
    [InlineData("'banned':'no','bannedtime':900", false, 77, "old")]
    [InlineData("", true, 77, "old")]
    [InlineData("'banned':'true','bannedtime':'soon','reason':'spam'", true, 0, "spam")]
    [InlineData("'banned':'true','bannedtime':'900','reason':'spam'", true, 900, "spam")]
    [InlineData("'banned':'true','bannedtime':99999999999,'reason':'spam'", true, 0, "spam")]
    [InlineData("'banned':'true','bannedtime':null,'reason':'spam'", true, 0, "spam")]
    public void Ban_state(string members, bool banned, int time, string reason)
    {
        var u = new qndUser { banned = true, bannedTime = 77, bannedReason = "old" };
        Assert.True(u.CheckForBanned(J("{" + members + "}")));
        Assert.Equal(banned, u.banned);
        Assert.Equal(time, u.bannedTime);
        Assert.Equal(reason, u.bannedReason);
    }

    /// <summary>
    /// banned has to be a text, so a JSON true fails. With 'true' the bannedtime key must be
    /// present, even though a null value in it is accepted.
    /// </summary>
    [Theory]
    [InlineData("{'banned':true}")]
    [InlineData("{'banned':'true','reason':'x'}")]
    public void Ban_keys_of_the_wrong_kind_or_missing_fail(string json)
    {
        var u = new qndUser();
        Assert.False(u.CheckForBanned(J(json)));
        Assert.False(u.banned);
    }

    [Fact]
    public void Lists_a_reply_describes_whole_are_replaced_and_the_others_grow()
    {
        var u = new qndUser();
        // grow: stories, channels, owned items, games, events
        u.ParseFeed(J(Feed("'feeds':[" + Fx.Story(1) + "]", "'chats':{'msg':[" + Fx.Msg(1, "a") + "]}", "'inv':[" + Fx.Item(1) + "]", "'events':[" + Fx.Event(1) + "]")));
        // The second reply repeats no id from the first, so two entries in each list mean the
        // first ones were kept.
        u.ParseFeed(J(Feed("'feeds':[" + Fx.Story(2) + "]", "'chats':{'msg':[" + Fx.Msg(2, "b") + "]}", "'inv':[" + Fx.Item(2) + "]", "'events':[" + Fx.Event(2) + "]")));
        u.ParseGameInfoFeed(J("{'games':[" + Fx.Game("g1") + "]}"));
        u.ParseGameInfoFeed(J("{'games':[" + Fx.Game("g2") + "]}"));
        Assert.Equal(2, u.storyList.Count);
        Assert.Equal(2, u.channelList.Count);
        Assert.Equal(2, u.itemList.Count);
        Assert.Equal(new[] { "g1", "g2" }, u.gameInfoList.Select(g => g.gid));
        // The later event stands first, whereas the games above stay in order of arrival.
        Assert.Equal(new[] { 2, 1 }, u.eventList.Select(e => e.id));

        // replace: market, categories, scores, badges
        u.ParseMarketFeed(J("{'inv':[" + Fx.Item(5) + "],'category':[{'cat':'s','title_en':'S','title_mm':'Sm'}]}"));
        u.ParseMarketFeed(J("{'inv':[" + Fx.Item(6) + "],'category':[]}"));
        Assert.Equal(new[] { 6 }, u.marketList.Select(i => i.id));
        // An empty category list is a real value and clears the categories held before.
        Assert.Empty(u.marketCategory);
        u.ParseScoreList(J("{'top10':[{'rank':1,'cuid':'a','name':'A','avatar':'','score':9}],'prank':4,'t10count':50}"));
        u.ParseScoreList(J("{'top10':[{'rank':2,'cuid':'b','name':'B','avatar':'','score':8}]}"));
        Assert.Equal(new[] { 2 }, u.scoresList.Select(s => s.rank));
        // The second reply has neither prank nor t10count, so rank and total keep their values
        // although the score list was replaced.
        Assert.Equal(4, u.playerRank);
        Assert.Equal(50, u.totalPlayers);
        u.ParseBadges(J("{'badges':[{'badge':1,'timeleft':5,'ts':6},{'badge':2,'timeleft':0,'ts':0}]}"));
        u.ParseBadges(J("{'badges':[{'badge':3,'timeleft':5,'ts':6}]}"));
        Assert.Equal(new[] { 3 }, u.badgeList.Select(b => b.ID));
        Assert.False(u.ParseBadges(J("{}"))); // "badges" is required
        Assert.Single(u.badgeList);
    }

    [Fact]
    public void A_market_reply_without_inv_empties_the_market()
    {
        var u = new qndUser();
        u.ParseMarketFeed(J("{'inv':[" + Fx.Item(5) + "]}"));
        // A missing inv is handled like an empty list: the call succeeds and the old offers go.
        Assert.True(u.ParseMarketFeed(J("{}")));
        Assert.Empty(u.marketList);
        Assert.Equal(0, u.newItems); // market items are not counted
    }

    [Fact]
    public void A_member_creates_its_group_item_before_the_group_arrives()
    {
        var u = new qndUser();
        // Item 1 names group 7 before item 7 has been read, so an entry for 7 has to exist early
        // and be filled in when its own data follows.
        Assert.True(u.ParseInventory(J("{'inv':[" + Fx.Item(1, group: 7) + "," + Fx.Item(7) + "]}")));
        Assert.Equal(new[] { 1, 7 }, u.itemList.Select(i => i.id));
        // The group counts as new once, although it was first created on behalf of its member.
        Assert.Equal(2, u.newItems);
        var group = u.GetItem(7);
        Assert.Equal("item7", group.name);
        Assert.Equal(new[] { 1 }, group.itemList.Select(i => i.id));
        // Repeating a known item raises neither the group's list nor the counter.
        u.ParseInventory(J("{'inv':[" + Fx.Item(1, group: 7) + "]}"));
        Assert.Single(group.itemList); // listed again, kept once
        Assert.Equal(2, u.newItems);
    }

    [Fact]
    public void A_story_without_comments_keeps_the_ones_it_had()
    {
        var u = new qndUser();
        var c = "'comments':[{'id':3,'cuid':'u2','name':'B','avatar':'','comment':'nice'}]";
        u.ParseFeed(J(Feed("'feeds':[" + Fx.Story(1, extra: "," + c) + "]")));
        Assert.Equal("nice", u.storyList[0].comments[0].comment);
        Assert.Same(u.storyList[0], u.storyList[0].comments[0].story);
        // This newer copy of story 1 has no comments key, so the comments already held carry over.
        u.ParseFeed(J(Feed("'feeds':[" + Fx.Story(1, 200) + "]")));
        Assert.Single(u.storyList);
        Assert.Equal("nice", u.storyList[0].comments[0].comment);
        // An explicit null differs from a missing key: it empties the comments.
        u.ParseFeed(J(Feed("'feeds':[" + Fx.Story(1, 300, extra: ",'comments':null") + "]")));
        Assert.Empty(u.storyList[0].comments);
    }

    [Fact]
    public void A_feed_replaces_stories_by_id_even_after_other_code_changed_the_list()
    {
        var u = new qndUser();
        u.ParseFeed(J(Feed("'feeds':" + Fx.List(Enumerable.Range(1, 300).Select(i => Fx.Story(i, i))))));
        Assert.Equal(300, u.storyList.Count);
        // The feed does not send this flag, so it has to be copied over whenever a story is
        // replaced.
        u.storyList.Single(x => x.id == 7).showComments = true;
        // One story again (and twice in the same feed), one new.
        u.ParseFeed(J(Feed("'feeds':[" + Fx.Story(7, 1000) + "," + Fx.Story(301, 999) + "," + Fx.Story(7, 1001) + "]")));
        // 300 held stories plus the new 301; story 7 counts once although the feed lists it twice.
        Assert.Equal(301, u.storyList.Count);
        Assert.Equal(new[] { 7, 301, 300 }, u.storyList.Take(3).Select(x => x.id)); // newest first
        // Of the two copies in one feed, the later one wins.
        Assert.Equal(1001, u.storyList[0].lastUpdate);
        Assert.True(u.storyList[0].showComments); // kept from the copy it replaced
        Assert.Single(u.storyList, x => x.id == 7);

        // Other code empties and fills the list between feeds.
        u.storyList.Clear();
        // These edits bypass ParseFeed. An id lookup remembered from the previous feed would now
        // be stale, so stories have to be matched against the list as it stands.
        u.storyList.Add(new qndStory { id = 1, lastUpdate = 1 });
        u.storyList.Add(new qndStory { id = 2, lastUpdate = 2 });
        // Removes story 1 and shifts the rest, so remembered positions would be wrong as well. The
        // next feed must add 1 as new and update 9 in place.
        u.storyList.RemoveAt(0);
        u.storyList.Add(new qndStory { id = 9, lastUpdate = 3 });
        u.ParseFeed(J(Feed("'feeds':[" + Fx.Story(9, 50) + "," + Fx.Story(1, 40) + "]")));
        Assert.Equal(new[] { 9, 1, 2 }, u.storyList.Select(x => x.id));
        Assert.Equal(50, u.storyList[0].lastUpdate);

        // Two of one id put in by other code: the first of them is the one replaced, as before.
        u.storyList.Add(new qndStory { id = 2, lastUpdate = 70 });
        // The held copies of story 2 have times 2 and 70. The one with 2 comes first and becomes
        // 80, which leaves 80 and 70.
        u.ParseFeed(J(Feed("'feeds':[" + Fx.Story(2, 80) + "]")));
        Assert.Equal(new[] { 80, 70 }, u.storyList.Where(x => x.id == 2).Select(x => x.lastUpdate));
    }

    [Fact]
    public void Events_without_a_list_still_rewrite_the_events_file()
    {
        var u = new qndUser { id = "me" };
        u.eventList.Add(new qndEvent { id = 4, title_en = "x" });
        Assert.True(u.ParseEventList(J("{}")));
        // The file name is ev_ followed by the user id. The event was put straight into the list,
        // so the file is written from the list and not from the reply.
        Assert.Contains("\"id\":4,", FileText("ev_me"));
    }

    /// <summary>
    /// The faults are missing required keys, values of the wrong kind, such as the text '7' as a
    /// message id, and a servertime too large for an int. banned 'true' fails because its companion
    /// keys are absent.
    /// </summary>
    [Theory]
    [InlineData("feeds", "[{'dtype':'me'}]")]
    [InlineData("feeds", "5")]
    [InlineData("feeds", "[5]")]
    [InlineData("userinfo", "[{'name':'name'}]")]
    [InlineData("chats", "{'users':[{'id':'u5','name':'n','avatar':''}]}")]
    [InlineData("chats", "{'msg':[{'id':'7','channel':'c','type':'','from':'u','ts':1,'msg':''}]}")]
    [InlineData("chats", "5")]
    [InlineData("inv", "[{'id':1}]")]
    [InlineData("events", "[{'id':1,'icon':'i'}]")]
    [InlineData("top10", "[{'rank':1}]")]
    [InlineData("servertime", "'12'")]
    [InlineData("servertime", "99999999999")]
    [InlineData("banned", "'true'")]
    public void A_malformed_part_fails_the_reply_and_leaves_record_cache_store_and_files_as_they_were(string key, string bad)
    {
        // A counter that is not zero shows whether a failed reply resets or raises it.
        var u = new qndUser { id = "me", newFeeds = 2 };
        qndUser.CurUser = u;
        qndUser.AddToCache(u);
        var parts = new Dictionary<string, string>
        {
            ["userinfo"] = "[" + Fx.Info("name", "Ann") + "]",
            ["feeds"] = "[" + Fx.Story(1, cuid: "poster") + "]",
            ["chats"] = "{'users':[" + Fx.User("u1") + "],'msg':[" + Fx.Msg(1, "c") + "]}",
            ["inv"] = "[" + Fx.Item(1) + "]",
            ["events"] = "[" + Fx.Event(1) + "]",
            ["servertime"] = "5",
        };
        // Replaces the valid part of that name, or adds it when the reply had none, as with top10
        // and banned.
        parts[key] = bad;
        var reply = "{" + string.Join(",", parts.Select(p => "'" + p.Key + "':" + p.Value)) + "}";
        Assert.False(u.ParseFeed(J(reply)));
        Assert.Equal("", u.name);
        Assert.Equal(2, u.newFeeds);
        Assert.Empty(u.storyList);
        Assert.Empty(u.channelList);
        Assert.Empty(u.itemList);
        Assert.Empty(u.eventList);
        // Only the record itself is cached; neither the story's poster nor the chat user was
        // added.
        Assert.Single(qndUser.CachedUserList);
        Assert.Equal(0, Preferences.Platform.GetInt("servertime", 0));
        Assert.False(Preferences.Platform.HasKey("effect"));
        Assert.False(File.Exists(Path.Combine(FolderPath, "ev_me")));

        // Swaps the fault for a harmless value, which proves that this part alone caused the
        // failure. servertime needs a number, banned a text and chats an object; the other parts
        // take an empty list.
        parts[key] = key switch { "servertime" => "5", "banned" => "'false'", _ => "[]" };
        if (key == "chats") parts[key] = "{}";
        reply = "{" + string.Join(",", parts.Select(p => "'" + p.Key + "':" + p.Value)) + "}";
        Assert.True(u.ParseFeed(J(reply))); // the same reply without the fault is applied
    }

    [Fact]
    public void Reply_text_that_is_cut_or_not_an_object_is_handed_over_as_nothing()
    {
        var u = new qndUser();
        // This text goes to the string overload of ParseFeed, so the single quotes are turned into
        // real JSON quotes first.
        var text = "{\"feeds\":[" + Fx.Story(1).Replace('\'', '"') + "]}";
        // Tries each shorter prefix, from the empty text to the one missing just its closing
        // brace.
        for (int cut = 0; cut < text.Length; cut++)
            Assert.False(u.ParseFeed(text.Substring(0, cut)));
        Assert.Empty(u.storyList);
        Assert.Empty(qndUser.CachedUserList);
        Assert.True(u.ParseFeed(text));
        Assert.Single(u.storyList);
    }
}
