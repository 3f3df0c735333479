/*
 * Checks the rows, previews and panel heights of the channel list page. Each test has its own
 * ChatRig and mostly follows one order: store messages on the back end, poll the whole feed, open
 * the page with OnChatChannel, step 30 frames, then pick controls by name from channelUI. The poll
 * has to come before the page is opened, since stored messages reach the app through the feed. The
 * last test goes one step further and opens a conversation from its row.
 */
using Zaro.App.Hub;
using Zaro.App.Model;

namespace Zaro.App.Tests.Chat;

/// <summary>The channel list page against the back end: rows, conversations, limits and previews.</summary>
public sealed class ChannelListTests : AppTestBase, IClassFixture<LocalBackend>
{
    private readonly LocalBackend _backend;

    public ChannelListTests(LocalBackend backend) => _backend = backend;

    [Fact]
    public void Twelve_conversations_show_the_first_eight_in_the_order_they_were_met_and_none_shows_an_empty_panel()
    {
        using var rig = new ChatRig(_backend);
        rig.Hub.OnChatChannel();
        rig.Step(30);
        var ui = rig.Hub.channelUI!;
        Assert.Empty(ChatRig.Named(ui, "name"));
        // With no conversation the panel is 50 high; with conversations the height is 100 a row,
        // so eight rows give the 800 expected below.
        Assert.Equal(50, ChatRig.Named(ui, "bk2").Single().rect.Height);
        Assert.Contains("Private Messages:", rig.Drawn());

        var others = Enumerable.Range(1, 12).Select(i => rig.NewPlayer("Friend " + i)).ToList();
        // The age falls from 100 to 89, which makes Friend 12 the newest. The page is still
        // expected to list Friend 1 to Friend 8, so rows are not sorted by latest message.
        for (int i = 0; i < others.Count; i++)
            rig.Store(("from", others[i].Cuid), ("to", rig.Me.Cuid), ("msg", "hello " + i), ("ago", (100 - i).ToString()));
        rig.Poll();
        rig.Hub.OnChatChannel();
        rig.Step(30);

        // The window fetched before the messages were stored is read again here, so opening the
        // page a second time must refill the same window object.
        var names = ChatRig.Named(ui, "name").Select(c => c.caption).ToList();
        Assert.Equal(Enumerable.Range(1, 8).Select(i => "Friend " + i), names);
        Assert.Equal(800, ChatRig.Named(ui, "bk2").Single().rect.Height);
        Assert.Equal(8, ChatRig.Named(ui, "chat").Count);
        Assert.All(ChatRig.Named(ui, "chat"), b => Assert.Equal(nameof(Quonda2.SendMsgUI), b.msg));
    }

    /// <summary>
    /// Exactly 20 characters stay whole; 25 are cut to the first 20 followed by three dots. The
    /// quotation marks belong to the caption.
    /// </summary>
    [Theory]
    [InlineData("12345678901234567890", "\"12345678901234567890\"")]
    [InlineData("1234567890123456789012345", "\"12345678901234567890...\"")]
    [InlineData("short", "\"short\"")]
    public void A_conversation_previews_its_last_message_cut_after_twenty_characters(string text, string preview)
    {
        using var rig = new ChatRig(_backend);
        var friend = rig.NewPlayer("Min Min");
        rig.Store(("from", friend.Cuid), ("to", rig.Me.Cuid), ("msg", text));
        rig.Poll();
        rig.Hub.OnChatChannel();
        rig.Step(30);
        var ui = rig.Hub.channelUI!;
        Assert.Equal(preview, ChatRig.Named(ui, "last").Single().caption);
        // The friend wrote last, so there is no reply mark.
        Assert.Empty(ChatRig.Named(ui, "icon"));
    }

    [Fact]
    public void The_players_own_last_message_carries_the_reply_mark_and_a_sticker_previews_as_a_word()
    {
        using var rig = new ChatRig(_backend);
        var friend = rig.NewPlayer("Min Min");
        rig.Store(("from", friend.Cuid), ("to", rig.Me.Cuid), ("msg", "hi"), ("ago", "30"));
        // Ten seconds old against thirty, so the player's own sticker is the last message and
        // supplies the preview.
        rig.Store(("from", rig.Me.Cuid), ("to", friend.Cuid), ("type", "sticker"), ("msg", "~quonda/stickers/s1.png"), ("ago", "10"));
        rig.Poll();
        rig.Hub.OnChatChannel();
        rig.Step(30);
        var ui = rig.Hub.channelUI!;
        Assert.Equal("(sticker)", ChatRig.Named(ui, "last").Single().caption);
        var icon = ChatRig.Named(ui, "icon").Single();
        // The text starts 23 to the right of the mark's left edge (133 against 110), which leaves
        // room for the mark.
        Assert.Equal(133, ChatRig.Named(ui, "last").Single().rect.X);
        Assert.Equal(110, icon.rect.X);
    }

    [Fact]
    public void The_clan_channel_gets_its_row_when_the_player_has_one()
    {
        using var rig = new ChatRig(_backend);
        rig.Hub.OnChatChannel();
        rig.Step(30);
        var ui = rig.Hub.channelUI!;
        // Without a clan there is one row and the panel is 100 high; the clan adds a second row
        // and another 100.
        Assert.Single(ChatRig.Named(ui, "but"));
        Assert.Equal(100, ChatRig.Named(ui, "bk1").Single().rect.Height);

        // The back end chooses the clan's channel id, so the returned value is used for storing
        // the message and for checking the row.
        string clan = rig.Clan(7, "Tigers");
        rig.Seed(rig.Me, ("clan", "7"));
        var mate = rig.NewPlayer("Ko Ko", ("clan", "7"));
        rig.Store(("from", mate.Cuid), ("channel", clan), ("msg", "clan hello"));
        rig.Poll();
        rig.Hub.OnChatChannel();
        rig.Step(30);
        var rows = ChatRig.Named(ui, "but");
        // A row's paramObj is its channel id; the public channel comes first and the clan second.
        Assert.Equal(new object?[] { "vidededezu", clan }, rows.Select(r => r.paramObj));
        Assert.Equal(200, ChatRig.Named(ui, "bk1").Single().rect.Height);
        Assert.Contains("Clan chat", rig.Drawn());
        // the clan channel is no private conversation
        Assert.Empty(ChatRig.Named(ui, "name"));
    }

    [Fact]
    public void A_row_opens_its_conversation_with_the_players_name_as_caption()
    {
        using var rig = new ChatRig(_backend);
        var friend = rig.NewPlayer("Min Min");
        rig.Store(("from", friend.Cuid), ("to", rig.Me.Cuid), ("msg", "hi there"));
        rig.Poll();
        rig.Hub.OnChatChannel();
        rig.Step(30);
        var row = ChatRig.Named(rig.Hub.channelUI!, "chat").Single();
        // The row's paramObj is the qndUser that SendMsgUI takes, so the call uses just what the
        // row carries.
        rig.Hub.SendMsgUI((qndUser)row.paramObj!);
        rig.Step(30);
        Assert.Equal("Min Min", rig.Hub.caption);
        Assert.Equal(friend.Cuid, rig.Hub.curChannel!.id);
        // Going back from the conversation leads to the channel list.
        Assert.Equal(nameof(Quonda2.OnChatChannel), rig.Hub.backEvent);
        Assert.Contains("hi there", ChatRig.Named(rig.Hub.chatUI!, "msg").Select(m => m.caption));
    }
}
