/*
 * Covers the client's user records: the static cache that holds one record per id, and the
 * stories, events, scores, channels and messages a record owns. Most state is built through the
 * lookup methods themselves, because they create what they do not find, and the asserts then check
 * identity, order and counters. The cache, the signed-in player and the clan cost are static, so
 * they outlive a record; the counts in the cache tests hold only when the cache starts empty.
 */
using Zaro.App.Model;
using Zaro.Engine;

namespace Zaro.App.Tests.Model;

public sealed class UserCacheTests : ModelTestBase
{
    [Fact]
    public void Lookup_or_add_keeps_one_record_per_id_and_refreshes_name_and_picture()
    {
        var a = qndUser.GetUser("u1", "Ann", "");
        Assert.Single(qndUser.CachedUserList);
        // A picture is planted here so that the null check below proves that moving from an empty
        // address to "p.png" drops it.
        a.avatarTex = new Texture(1, 1);
        var b = qndUser.GetUser("u1", "Anna", "p.png");
        Assert.Same(a, b);
        Assert.Single(qndUser.CachedUserList);
        Assert.Equal("Anna", b.name);
        Assert.Equal("p.png", b.avatarURL);
        Assert.Null(b.avatarTex);

        b.avatarTex = new Texture(1, 1);
        qndUser.GetUser("u1", "Anna", "p.png");
        Assert.NotNull(b.avatarTex); // the same address keeps the loaded picture

        // With only an id, GetUser looks up without creating, so an unknown id gives null.
        Assert.Null(qndUser.GetUser("U1"));   // ids compare exactly
        Assert.Same(a, qndUser.GetUser("u1"));
    }

    [Fact]
    public void Add_to_cache_replaces_a_record_of_the_same_id_and_ignores_one_already_cached()
    {
        var first = qndUser.GetUser("u1", "A", "");
        qndUser.GetUser("u2", "B", "");
        var second = new qndUser { id = "u1", name = "A2" };
        qndUser.AddToCache(second);
        // The old record is taken out and the new one appended, so "u2" moves to the front instead
        // of "u1" being swapped in place.
        Assert.Equal(new[] { "u2", "u1" }, qndUser.CachedUserList.Select(u => u.id));
        Assert.Same(second, qndUser.GetUser("u1"));
        Assert.DoesNotContain(first, qndUser.CachedUserList);

        qndUser.AddToCache(second);
        Assert.Equal(2, qndUser.CachedUserList.Count);
        Assert.Same(second, qndUser.CachedUserList[^1]);
    }

    [Fact]
    public void A_fresh_record_has_its_defaults()
    {
        var u = new qndUser();
        Assert.Equal(-1, u.poke);
        Assert.Equal(1, u.totalPlayers);
        Assert.Equal("", u.rank);
        Assert.Equal("-----", u.GetInfo("wmsg"));
        Assert.Equal(0, u.lastUpdatedTime);
        Assert.False(u.online);
    }

    [Fact]
    public void Sorting_puts_stories_newest_first_and_messages_oldest_first()
    {
        var u = new qndUser();
        // The lists are filled directly and out of order, so only SortAll can produce the expected
        // order. The record's lastUpdatedTime becomes 300, the time of its newest story.
        u.storyList.Add(new qndStory { id = 5, lastUpdate = 100 });
        u.storyList.Add(new qndStory { id = 7, lastUpdate = 300 });
        var ch = u.GetChannel("c");
        foreach (var ts in new[] { 20, 10, 30 }) ch.msgList.Add(new ChatMsg { id = ts, timestamp = ts });
        u.SortAll();
        Assert.Equal(new[] { 7, 5 }, u.storyList.Select(s => s.id));
        Assert.Equal(new[] { 10, 20, 30 }, ch.msgList.Select(m => m.timestamp));
        Assert.Equal(300, u.lastUpdatedTime);
    }

    [Fact]
    public void A_story_the_player_updated_keeps_its_time_and_folding_over_a_new_copy()
    {
        var u = new qndUser();
        u.Add(new qndStory { id = 5, lastUpdate = 500, playerUpdated = true, showComments = true });
        u.Add(new qndStory { id = 6, lastUpdate = 50 });
        var fresh = new qndStory { id = 5, lastUpdate = 90 };
        // The copy with id 5 is removed and the new one appended, so it ends up last. Because the
        // old copy was marked playerUpdated, its 500 replaces the 90 that came with the new one.
        u.Add(fresh);
        Assert.Equal(2, u.storyList.Count);
        Assert.Same(fresh, u.storyList[^1]);
        Assert.Equal(500, fresh.lastUpdate);
        Assert.True(fresh.playerUpdated);
        Assert.True(fresh.showComments);
        Assert.Same(fresh, u.GetStory(5));
        Assert.Null(u.GetStory(9));
    }

    [Fact]
    public void Find_or_create_lookups()
    {
        var u = new qndUser();
        u.GetEvent(1);
        u.GetEvent(2);
        Assert.Equal(new[] { 2, 1 }, u.eventList.Select(e => e.id)); // a new event goes first
        Assert.Same(u.GetScore(3), u.GetScore(3));
        Assert.Single(u.scoresList);
        Assert.Same(u.GetChannel("vidededezu"), u.GetChannel("vidededezu"));

        Assert.Null(u.GetClanChannel());
        // A channel with an empty id is put ahead of the clan's, so the search has to pass over it
        // to reach "myclan12".
        u.GetChannel("");
        u.GetChannel("myclan12");
        Assert.Equal("myclan12", u.GetClanChannel()!.id);
    }

    /// <summary>
    /// Whole hours are the seconds left divided by 3600 with the rest dropped: 86399 gives 23, not
    /// 24. An end time in the past, however far, gives 0.
    /// </summary>
    [Theory]
    [InlineData(-1, 0)]
    [InlineData(0, 0)]
    [InlineData(3599, 0)]
    [InlineData(3600, 1)]
    [InlineData(86399, 23)]
    [InlineData(-2_000_000_000, 0)]
    public void Banned_hours_truncate_and_never_go_negative(int secondsLeft, int hours)
    {
        var u = new qndUser { bannedTime = Now + secondsLeft };
        Assert.Equal(hours, u.bannedHours);
    }

    [Fact]
    public void Reset_new_counter_clears_every_counter_and_channel()
    {
        var u = new qndUser { newFeeds = 3, newChats = 4, newItems = 5, newContents = 6, newIncomingData = true };
        u.GetChannel("a").newMsg = 9;
        u.ResetNewCounter();
        // The counters are summed, so a single one left at its old value makes the total differ
        // from 0.
        Assert.Equal(0, u.newFeeds + u.newChats + u.newItems + u.newContents + u.channelList[0].newMsg);
        Assert.False(u.newIncomingData);
    }

    [Fact]
    public void A_channel_keeps_its_last_forty_messages()
    {
        var ch = new ChatChannel { id = "c" };
        // GetChat adds a message for each unknown id and the oldest falls out past forty: 45 added
        // leaves 6 to 45, so index 3 holds id 9.
        for (int i = 1; i <= 45; i++) ch.GetChat(i);
        Assert.Equal(40, ch.msgList.Count);
        Assert.Equal(6, ch.msgList[0].id);
        Assert.Equal(45, ch.msgList[^1].id);
        Assert.Same(ch.msgList[3], ch.GetChat(9));
        Assert.Equal("c", ch.msgList[0].channel);
    }

    [Fact]
    public void The_reset_entry_empties_the_cache_and_the_signed_in_player()
    {
        qndUser.CurUser = qndUser.GetUser("me", "Me", "");
        // The cost is moved off its default so that the 1000 below can only come from the reset.
        qndClan.COST = 5;
        Zaro.App.Core.AppStatics.Reset();
        Assert.Empty(qndUser.CachedUserList);
        Assert.Null(qndUser.CurUser);
        Assert.Null(qndUser.GetUser("me"));
        Assert.Equal(1000, qndClan.COST);
    }
}
