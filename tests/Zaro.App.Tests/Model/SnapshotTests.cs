/*
 * Saves a player's state to files, loads it back, and compares the records, the exact file text
 * and what remains when a file is missing, cut short or wrong. The snapshot goes to a file named
 * after the user id and the events to the same name with ev_ in front, while the game store and
 * ban list have fixed names. Users live in a static cache, so the snapshot tests call
 * AppStatics.Reset between saving and loading, then name the folder again and sign in before they
 * load. A load is all or nothing: a refused file leaves the record and the cache untouched.
 */
using System.Text.Json;
using Zaro.App.Core;
using Zaro.App.Model;

namespace Zaro.App.Tests.Model;

public sealed class SnapshotTests : ModelTestBase
{
    /// <summary>
    /// Holds what a JSON writer can get wrong: quotes, a backslash, line ends, a bare control
    /// character, letters outside Latin, and an emoji that takes two chars in a string.
    /// </summary>
    private const string Tricky = "say \"hi\"\\ back\tslash\nnew line\r\u0001 \u1000\u1021 \U0001F600";

    /// <summary>
    /// The record comes from the user cache, so signing in leaves one cached user. The tests that
    /// expect a single entry in CachedUserList count this one.
    /// </summary>
    private qndUser SignIn(string id = "me")
    {
        var me = qndUser.GetUser(id, "Me", "me.png");
        qndUser.CurUser = me;
        return me;
    }

    /// <summary>A record filled the way replies fill it: profile, stories with comments and likes, chat, items.</summary>
    private qndUser Filled()
    {
        var me = SignIn();
        // Serializing yields a complete JSON literal with its own quotes and escapes, so it is
        // spliced in below without further quotes.
        var wmsg = JsonSerializer.Serialize(Tricky);
        var reply = "{\"userinfo\":[{\"name\":\"wmsg\",\"data\":" + wmsg + "},{\"name\":\"pointa\",\"data\":\"12\"},{\"name\":\"name\",\"data\":\"Me\"}]," +
                    "\"feeds\":[" + Fx.Story(1, 100, "u1", ",'comments':[{'id':3,'cuid':'u2','name':'B','avatar':'','comment':'nice','likes':[{'id':1,'cuid':'me','name':'Me'},{'id':2,'cuid':'u3','name':'C'}]}]").Replace('\'', '"') +
                    "," + Fx.Story(2, 50, "u2").Replace('\'', '"') + "]," +
                    "\"chats\":{\"users\":[" + Fx.User("u1", "Ann").Replace('\'', '"') + "],\"msg\":[" +
                    "{\"id\":5,\"type\":\"\",\"from\":\"u1\",\"channel\":\"vidededezu\",\"ts\":20,\"msg\":" + wmsg + "}," +
                    Fx.Msg(6, "u1", "me", 30).Replace('\'', '"') + "]}," +
                    "\"inv\":[" + Fx.Item(1, ",'amount':3,'timestamp':4").Replace('\'', '"') + "," + Fx.Item(2, group: 1).Replace('\'', '"') + "]}";
        Assert.True(me.ParseFeed(reply));
        // This notice exists only in memory. Saving has to leave it out, although it sits in the
        // same message list as real chat.
        me.channelList[0].msgList.Add(new ChatMsg { id = 9, type = "sysmsg", msg = "notice", timestamp = 99 });
        return me;
    }

    [Fact]
    public void A_snapshot_reads_back_into_the_same_state_and_writes_the_same_file()
    {
        var me = Filled();
        Assert.True(me.SaveData());
        var first = FileText("me");

        // Clears the cached users, so that what back holds afterwards must come from the file and
        // not from the records filled above.
        AppStatics.Reset();
        ModelFiles.Use(Folder);
        var back = SignIn();
        Assert.True(back.LoadData());
        Assert.Equal(Tricky, back.welcomeMsg);
        Assert.Equal(Tricky, back.GetInfo("wmsg"));
        Assert.Equal(12, back.pointA);
        Assert.Equal(new[] { 1, 2 }, back.storyList.Select(s => s.id));
        var c = back.storyList[0].comments.Single();
        Assert.Equal((3, "u2", "nice"), (c.id, c.curUser!.id, c.comment));
        // The comment has likes from me and from u3. The player's own like becomes the liked flag
        // and is left out of commentLikes, while origLikes keeps both.
        Assert.True(c.liked);
        Assert.Equal(new[] { "C" }, c.commentLikes.Select(l => l.name));
        Assert.Equal(2, c.origLikes.Count);
        var pub = back.GetChannel("vidededezu");
        Assert.Equal(Tricky, pub.msgList.Single().msg);
        Assert.Equal(0, pub.online);
        Assert.Equal("Ann", pub.msgList[0].sender!.name);
        Assert.Equal(3, back.GetItem(1).amount);
        // Item 2 was given group 1, so it is found inside item 1's itemList.
        Assert.Single(back.GetItem(1).itemList);
        Assert.Equal(2, back.newFeeds);
        Assert.True(back.newIncomingData);

        // Saving the loaded state must give identical text, which also catches changes of order
        // that the checks above would miss.
        Assert.True(back.SaveData());
        Assert.Equal(first, FileText("me"));
    }

    [Fact]
    public void An_empty_record_writes_four_keys_with_every_cached_user()
    {
        var me = SignIn();
        // User u2 has no story or message, yet is written: the users list comes from the whole
        // cache and not from the senders of saved messages.
        qndUser.GetUser("u2", "Two", "");
        me.SaveData();
        var text = FileText("me");
        Assert.EndsWith("}\n", text);
        // Line ends are a bare \n, also on a platform whose own line end is \r\n.
        Assert.DoesNotContain("\r", text);
        using var doc = JsonDocument.Parse(text);
        var root = doc.RootElement;
        Assert.Equal(new[] { "userinfo", "feeds", "channel", "inv" }, root.EnumerateObject().Select(p => p.Name));
        Assert.Equal(0, root.GetProperty("userinfo").GetArrayLength());
        Assert.Equal(0, root.GetProperty("feeds").GetArrayLength());
        Assert.Equal(new[] { "me", "u2" }, root.GetProperty("channel").GetProperty("users").EnumerateArray().Select(u => u.GetProperty("id").GetString()));
        Assert.Equal(0, root.GetProperty("channel").GetProperty("msg").GetArrayLength());
        Assert.Contains("\t\"msg\":[\n\t]\n},\n", text);
    }

    [Fact]
    public void The_layout_is_one_member_a_line_with_tabs()
    {
        var me = SignIn();
        // The story's author is the signed-in player, and parsing it renames the cached record.
        // That is why the users block below expects Nme and not the Me given at sign-in.
        me.ParseFeed(J("{'userinfo':[" + Fx.Info("wmsg", "x") + "],'feeds':[" + Fx.Story(4, 7, "me") + "]}"));
        me.channelList.Add(new ChatChannel { id = "c" });
        me.channelList[0].msgList.Add(new ChatMsg { id = 1, type = "", senderID = "me", channel = "c", timestamp = 2, msg = "m" });
        me.itemList.Clear();
        me.SaveData();
        // Records under feeds are indented by one tab and those under channel by two. An empty
        // list still takes two lines, and the last empty string yields the final line end.
        var expected = string.Join("\n", new[]
        {
            "{",
            "\"userinfo\":[",
            "{",
            "\t\"name\":\"wmsg\",",
            "\t\"data\":\"x\"",
            "}",
            "],",
            "\"feeds\":[",
            "{",
            "\t\"dtype\":\"me\",",
            "\t\"id\":4,",
            "\t\"name\":\"Nme\",",
            "\t\"avatar\":\"me.png\",",
            "\t\"cuid\":\"me\",",
            "\t\"gid\":\"g\",",
            "\t\"tagline\":\"t\",",
            "\t\"desc\":\"d\",",
            "\t\"lup\":7,",
            "\t\"comments\":[",
            "\t]",
            "}",
            "],",
            "\"channel\":",
            "\t{",
            "\t\"users\":[",
            "\t{",
            "\t\t\"id\":\"me\",",
            "\t\t\"name\":\"Nme\",",
            "\t\t\"avatar\":\"me.png\",",
            "\t\t\"lastonline\":0,",
            "\t\t\"score\":0,",
            "\t\t\"rank\":\"\",",
            "\t\t\"rankid\":0",
            "\t}",
            "\t],",
            "\t\"msg\":[",
            "\t{",
            "\t\t\"id\":1,",
            "\t\t\"type\":\"\",",
            "\t\t\"from\":\"me\",",
            "\t\t\"channel\":\"c\",",
            "\t\t\"ts\":2,",
            "\t\t\"msg\":\"m\"",
            "\t}",
            "\t]",
            "},",
            "\"inv\":[",
            "]",
            "}",
            "",
        });
        Assert.Equal(expected, FileText("me"));
    }

    [Fact]
    public void Messages_of_two_channels_go_in_channel_order_and_notices_stay_out()
    {
        var me = SignIn();
        // Channel a is created first, so its messages are written first even though b receives one
        // earlier. Within a channel the list order is kept, and the messages typed score_ch and
        // sysmsg are skipped, which leaves 1, 2, 3.
        var a = me.GetChannel("a");
        var b = me.GetChannel("b");
        b.msgList.Add(new ChatMsg { id = 3, channel = "b" });
        a.msgList.Add(new ChatMsg { id = 1, channel = "a" });
        a.msgList.Add(new ChatMsg { id = 7, channel = "a", type = "score_ch" });
        a.msgList.Add(new ChatMsg { id = 2, channel = "a" });
        b.msgList.Add(new ChatMsg { id = 4, channel = "b", type = "sysmsg" });
        me.SaveData();
        using var doc = JsonDocument.Parse(FileText("me"));
        var ids = doc.RootElement.GetProperty("channel").GetProperty("msg").EnumerateArray().Select(m => m.GetProperty("id").GetInt64());
        Assert.Equal(new long[] { 1, 2, 3 }, ids);
    }

    [Fact]
    public void Events_file_leaves_out_deleted_events_and_reads_back_in_its_own_order()
    {
        var me = SignIn();
        me.eventList.AddRange(new[]
        {
            new qndEvent { id = 1, title_en = "A" }, new qndEvent { id = 2, title_en = "B", deleted = true }, new qndEvent { id = 3, title_en = "C\"q\"" },
            new qndEvent { id = 4, title_en = "D", deleted = true },
        });
        Assert.True(me.SaveEvents());
        var text = FileText("ev_me");
        using (var doc = JsonDocument.Parse(text))
            Assert.Equal(new[] { 1, 3 }, doc.RootElement.GetProperty("events").EnumerateArray().Select(e => e.GetProperty("id").GetInt32()));
        Assert.Contains("\t\"dtime\":0\n}\n]\n}\n", text);

        // Gives the file an old write time, so that any write during loading would show as a newer
        // one.
        var path = Path.Combine(FolderPath, "ev_me");
        var written = new System.DateTime(2020, 1, 1, 0, 0, 0, DateTimeKind.Utc);
        File.SetLastWriteTimeUtc(path, written);
        // Built directly and not taken from the cache, so it does not share the eventList of the
        // record that was saved.
        var back = new qndUser { id = "me" };
        Assert.True(back.LoadEvents());
        Assert.Equal(new[] { 1, 3 }, back.eventList.Select(e => e.id));
        Assert.Equal("C\"q\"", back.eventList[1].title_en);
        Assert.Equal(text, FileText("ev_me"));
        Assert.Equal(written, File.GetLastWriteTimeUtc(path)); // loading does not rewrite the file

        // Loading again must replace or match the events already held; plain appending would give
        // 1, 3, 1, 3.
        Assert.True(back.LoadEvents());                     // a second load finds the same events
        Assert.Equal(new[] { 1, 3 }, back.eventList.Select(e => e.id));
    }

    [Fact]
    public void Server_events_go_newest_first_and_the_file_follows_the_list()
    {
        var me = SignIn();
        // The reply lists 1, 2, 3 and the list ends up reversed. ParseEventList also writes the
        // events file, since nothing here calls SaveEvents before the load. Loading must keep the
        // file's order: reversing again would give 1, 2, 3.
        Assert.True(me.ParseEventList(J("{'events':[" + Fx.Event(1, "A") + "," + Fx.Event(2, "B") + "," + Fx.Event(3, "C") + "]}")));
        Assert.Equal(new[] { 3, 2, 1 }, me.eventList.Select(e => e.id));
        var back = new qndUser { id = "me" };
        back.LoadEvents();
        Assert.Equal(new[] { 3, 2, 1 }, back.eventList.Select(e => e.id));
    }

    [Fact]
    public void Ban_list_keeps_one_record_per_user_and_unblock_clears_it()
    {
        var b = new qndBanList();
        b.Ban("u1", "Ann");
        // A second ban of the same id updates the name in place, so u1 stays at index 0.
        b.Ban("u1", "Anna");
        b.Ban("u2", "Bo");
        Assert.Equal(2, b.bannedList.Count);
        Assert.Equal("Anna", b.bannedList[0].name);
        b.Unblock("u1");
        Assert.False(b.IsBanned("u1"));
        Assert.True(b.IsBanned("u2"));
        // The ban list makes its own user records and must not add them to the shared cache.
        Assert.Empty(qndUser.CachedUserList);

        b.Ban("q\"x", "tab\tname");
        Assert.True(b.Save());
        var back = new qndBanList();
        Assert.True(back.Load());
        Assert.Equal(new[] { ("u2", "Bo"), ("q\"x", "tab\tname") }, back.bannedList.Select(u => (u.id, u.name)));
    }

    [Fact]
    public void An_empty_ban_list_is_three_lines()
    {
        new qndBanList().Save();
        Assert.Equal("{\n\"ban\":[\n]}\n", FileText("banlist"));
        var back = new qndBanList();
        // Puts an entry in before loading, to show that Load replaces the list and does not merge
        // into it.
        back.Ban("x", "y");
        Assert.True(back.Load());
        Assert.Empty(back.bannedList);
    }

    [Fact]
    public void Game_store_round_trip()
    {
        var me = SignIn();
        me.ParseGameInfoFeed(J("{'games':[" + Fx.Game("g1", ",'scrsht':[{'screenshot':'a.png'},{'screenshot':'b\\u0022c'}]") + "," + Fx.Game("g2") + "]}"));
        Assert.True(me.SaveGameStore());
        var back = new qndUser { id = "me" };
        Assert.True(back.LoadGameStore());
        Assert.Equal(new[] { "g1", "g2" }, back.gameInfoList.Select(g => g.gid));
        Assert.Equal(new[] { "a.png", "b\"c" }, back.gameInfoList[0].screenshotURLs);
        Assert.Equal(3, back.gameInfoList[1].verno);
        Assert.Contains("\t\"scrsht\":[\n\t]", FileText("gamestore"));
    }

    [Fact]
    public void Loaders_without_a_file_change_nothing()
    {
        var me = SignIn();
        Assert.False(me.LoadData());
        Assert.False(me.LoadEvents());
        Assert.False(me.LoadGameStore());
        Assert.False(new qndBanList().Load());
        Assert.Empty(me.storyList);
        Assert.Single(qndUser.CachedUserList);
    }

    [Fact]
    public void A_snapshot_cut_anywhere_is_ignored_and_changes_nothing()
    {
        var me = Filled();
        me.SaveData();
        var bytes = File.ReadAllBytes(Path.Combine(FolderPath, "me"));
        AppStatics.Reset();
        ModelFiles.Use(Folder);
        var back = SignIn();
        back.poke = 5;
        // The file ends with a brace and a line end. A copy that lacks only the line end is still
        // complete JSON, so the loop stays below that length. A cut at 0 tests an empty file.
        for (int cut = 0; cut < bytes.Length - 2; cut++)
        {
            File.WriteAllBytes(Path.Combine(FolderPath, "me"), bytes.AsSpan(0, cut).ToArray());
            Assert.True(!back.LoadData(), "cut at " + cut + " of " + bytes.Length);
        }
        Assert.Empty(back.storyList);
        Assert.Empty(back.channelList);
        Assert.Empty(back.userInfo);
        Assert.Single(qndUser.CachedUserList);
        // A refused load must not write preferences either.
        Assert.False(Preferences.Platform.HasKey("effect"));
    }

    [Fact]
    public void A_snapshot_with_a_bad_value_is_ignored_as_a_whole()
    {
        var me = Filled();
        me.SaveData();
        // Turns the second story's number into text, which number fields refuse. The first story
        // is still valid, so an empty storyList shows that nothing is applied until the whole file
        // has been read.
        var text = FileText("me").Replace("\"lup\":50,", "\"lup\":\"50\",");
        AppStatics.Reset();
        ModelFiles.Use(Folder);
        File.WriteAllText(Path.Combine(FolderPath, "me"), text);
        var back = SignIn();
        Assert.False(back.LoadData());
        Assert.Empty(back.storyList);
        Assert.Single(qndUser.CachedUserList);
    }

    /// <summary>
    /// Ids become file names, so those with separators, dots, a drive or a NUL have to be mapped to
    /// a plain name. The ids gamestore and banlist are plain but belong to the fixed files, which a
    /// snapshot under that name would overwrite.
    /// </summary>
    [Theory]
    [InlineData("../../evil")]
    [InlineData("/etc/passwd")]
    [InlineData("..")]
    [InlineData("a/b")]
    [InlineData("C:\\x")]
    [InlineData("gamestore")]
    [InlineData("banlist")]
    [InlineData("")]
    [InlineData("x\0y")]
    public void A_user_id_that_is_not_plain_names_one_file_inside_the_folder(string id)
    {
        var name = ModelFiles.UserFileName(id);
        Assert.True(ModelFiles.IsPlainId(name));
        Assert.NotEqual(id, name);
        var u = new qndUser { id = id };
        Assert.True(u.SaveData());
        Assert.True(u.SaveEvents());
        // Searches subfolders too, so a file written in the wrong place below the folder would
        // break the count of two.
        var files = Directory.GetFiles(FolderPath, "*", SearchOption.AllDirectories).Select(Path.GetFileName).ToList();
        Assert.Contains(name, files);
        Assert.Contains("ev_" + name, files);
        Assert.Equal(2, files.Count);
        // A new record with the same id must find the file, so the mapping has to give the same
        // name each time.
        Assert.True(new qndUser { id = id }.LoadData());
    }

    [Fact]
    public void Plain_ids_keep_their_names_and_look_alike_ids_do_not_share_a_file()
    {
        Assert.Equal("1234567", ModelFiles.UserFileName("1234567"));
        Assert.Equal("fb_abc-9", ModelFiles.UserFileName("fb_abc-9"));
        // Replacing bad characters with an underscore would make these ids collide, so the mapped
        // name must depend on the characters that were replaced.
        Assert.NotEqual(ModelFiles.UserFileName("a/b"), ModelFiles.UserFileName("a_b"));
        Assert.NotEqual(ModelFiles.UserFileName("a/b"), ModelFiles.UserFileName("a\\b"));
    }

    [Fact]
    public void Without_a_data_folder_saving_fails_quietly()
    {
        // Takes the data folder away. Saving and loading must then report false and not throw.
        ModelFiles.Use(null);
        var me = SignIn();
        Assert.False(me.SaveData());
        Assert.False(me.LoadData());
        Assert.False(new qndBanList().Save());
    }
}
