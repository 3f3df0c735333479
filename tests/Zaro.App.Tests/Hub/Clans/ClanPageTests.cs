/*
 * Checks the clan page and its member lists: how each opener sets the header and back key, which
 * buttons and rows a viewer gets, and what a reply changes. Most tests script the clan reply with
 * ClanRig.Clan, whose role, status, otherclan and ownclan values decide the viewer's place, and a
 * few use the real back end. Open runs the usual path from scripted reply to drawn page, while
 * tests of the loading state call the hub's openers themselves and look before Idle. The tables of
 * cases feed the theories that follow them.
 */
using Zaro.App.Core;
using Zaro.App.Hub;
using Zaro.App.Model;
using Zaro.App.Tests.HubScreen.Market;
using Zaro.Engine.Tests.Support;
using static Zaro.App.Tests.HubScreen.Clans.ClanRig;

namespace Zaro.App.Tests.HubScreen.Clans;

/// <summary>The clan page: its openers, what each role sees on it and on the member lists, and the clan reply.</summary>
public sealed class ClanPageTests : AppTestBase, IClassFixture<LocalBackend>
{
    private readonly LocalBackend _backend;

    public ClanPageTests(LocalBackend backend) => _backend = backend;

    /// <summary>
    /// Scripts the reply first, then visits a clan and waits for the clan stream before drawing.
    /// The id and the name "Loading" belong only to the record shown meanwhile; the reply replaces
    /// it, so a test may open id 7 and get clan 42. A reply that the hub can't read would leave the
    /// "Loading" record on the page.
    /// </summary>
    private static void Open(HubRig r, string reply, int id = 7)
    {
        r.Front.Answer(PullClan, reply);
        r.Hub.OnVisitUserClan(new qndClan { id = id, name = "Loading" });
        // Waits for the clan stream alone, so other hub requests may still be running when Open
        // returns.
        r.Wait(Quonda2.ClanStream);
        r.Settle();
        r.Rebuild();
    }

    [Fact]
    public void Without_a_clan_the_page_opens_empty_with_its_loader_and_the_reply_opens_the_search_back_to_more()
    {
        // The rig's player is newly seeded and has joined no clan, so the real back end answers
        // that there is none.
        using var r = Rig(_backend);
        r.Hub.OnMore();
        r.Settle();
        r.S.TapButton(Loc.Str("quonda.more.4"));
        // The page changes on the tap itself, before any reply, and has no clan to draw yet.
        Assert.Same(r.Hub.clanUI, r.Hub.mainUI);
        Assert.Null(r.Hub.curClan);
        // Drawn before Idle, so the loader is there and the banner is not.
        r.Rebuild();
        Assert.Single(Named(r.Hub.clanUI!, "loader_tag"));
        Assert.Null(r.Hub.clanUI!.GetCtrl("banner"));
        r.Idle();
        r.Settle();
        Assert.Same(r.Hub.clanFindUI, r.Hub.mainUI);
        Assert.Equal("Find Clans", r.Hub.caption);
        Assert.Equal("OnMore", r.Hub.backEvent);
        Assert.False(r.Hub.CurUser!.clan!.hasClan);
        // An empty clan value asks for the player's own clan; a visit sends the clan's id instead.
        Assert.Equal("", Menus.BackendFront.Key(r.Front.Seen(PullClan).Single(), "clan"));
    }

    /// <summary>
    /// The last two openers get records from the search or the hall of fame, which already hold
    /// member count and score, so they send nothing. A profile's record holds less, so
    /// OnVisitUserClan asks for the clan by its id.
    /// </summary>
    public static TheoryData<string, string, string, int, string> Openers => new()
    {
        // opener, caption, back, curUI, query of the clan request ("-" none)
        { nameof(Quonda2.OnClan), "Clan", "OnMore", Quonda2.UI_MORE + 1, "" },
        { nameof(Quonda2.OnVisitUserClan), "Clan Profile", "OnClan", -2, "42" },
        { nameof(Quonda2.OnVisitClanProfile), "Find Clans", "OnClanFind", -2, "-" },
        { nameof(Quonda2.OnVisitClanFromHOF), "Clan Profile", "OnClanHallOfFame", -2, "-" },
    };

    [Theory]
    [MemberData(nameof(Openers))]
    public void Each_opener_sets_the_header_the_back_key_and_the_level_and_asks_only_what_it_must(string opener, string cap, string back, int level, string query)
    {
        using var r = Rig(_backend);
        r.Front.Answer(PullClan, Clan(42, role: "leader", own: 42));
        var listed = new qndClan { id = 42, name = "Listed" };
        // OnClan takes no argument, while the other openers are found by name and given the record
        // as their only one. A renamed opener is followed by nameof in the table.
        if (opener == nameof(Quonda2.OnClan)) r.Hub.OnClan();
        else typeof(Quonda2).GetMethod(opener)!.Invoke(r.Hub, [listed]);
        // Checked before Idle, so the header, back key and level must be set by the opener and not
        // by the reply.
        Assert.Equal(cap, r.Hub.caption);
        Assert.Equal(back, r.Hub.backEvent);
        Assert.Equal(level, r.Hub.curUI);
        Assert.Same(r.Hub.clanUI, r.Hub.mainUI);
        r.Idle();
        var seen = r.Front.Seen(PullClan);
        if (query == "-")
        {
            Assert.Empty(seen);
            Assert.Same(listed, r.Hub.curClan); // a list record shows as it came
        }
        else
        {
            Assert.Equal(query, Menus.BackendFront.Key(seen.Single(), "clan"));
            // hasClan comes with the reply, which shows that the loaded clan took the place of the
            // bare list record.
            Assert.True(r.Hub.curClan!.hasClan);
        }
    }

    [Fact]
    public void The_own_loaded_clan_is_kept_and_a_visited_one_is_replaced_by_the_own_on_the_next_open()
    {
        using var r = Rig(_backend);
        // The clan's id equals ownclan and otherclan is 0, which makes it the player's own.
        r.Front.Answer(PullClan, Clan(7, role: "", own: 7));
        r.Hub.OnClan();
        r.Idle();
        r.Hub.OnClan();
        r.Idle();
        Assert.Single(r.Front.Seen(PullClan));
        // otherclan is 1 and ownclan is still 7, so the current clan is now a visited one and
        // can't serve the next OnClan.
        r.Front.Answer(PullClan, Clan(9, other: 1, own: 7, name: "Others"));
        r.Hub.OnVisitUserClan(new qndClan { id = 9 });
        r.Idle();
        Assert.True(r.Hub.curClan!.otherClan);
        r.Front.Answer(PullClan, Clan(7, own: 7));
        r.Hub.OnClan();
        Assert.Null(r.Hub.curClan); // cleared for the reload
        r.Idle();
        // The first opening, the visit and the reload make three; the second OnClan added none.
        Assert.Equal(3, r.Front.Seen(PullClan).Count);
        Assert.Equal(7, r.Hub.curClan!.id);
    }

    /// <summary>
    /// Status 1 marks an open request to join, so that viewer gets the cancel button. ownclan is -1
    /// by default, which leaves an outsider free to ask; with ownclan 3 the viewer has another clan
    /// and the join button goes. A leader can delete the clan but not leave it, and the co-leader
    /// and the member can only leave.
    /// </summary>
    public static TheoryData<string, string, string[], bool, bool> Views => new()
    {
        // who, reply, buttons, picture upload, the member view's rows
        { "leader", Clan(7, role: "leader", own: 7), ["quonda.clan.seemembers", "quonda.clan.donatefund", "quonda.clan.pending", "quonda.clan.redistribute", "quonda.clan.delete"], true, true },
        { "co-leader", Clan(7, role: "coleader", own: 7), ["quonda.clan.seemembers", "quonda.clan.donatefund", "quonda.clan.pending", "quonda.clan.redistribute", "quonda.clan.leave"], true, true },
        { "member", Clan(7, own: 7), ["quonda.clan.seemembers", "quonda.clan.donatefund", "quonda.clan.leave"], false, true },
        { "requested", Clan(7, status: 1, other: 1), ["quonda.clan.seemembers", "quonda.clan.canceljoin"], false, false },
        { "outsider", Clan(7, other: 1), ["quonda.clan.seemembers", "quonda.clan.requestjoin"], false, false },
        { "outsider with a clan", Clan(7, other: 1, own: 3), ["quonda.clan.seemembers"], false, false },
    };

    [Theory]
    [MemberData(nameof(Views))]
    public void Each_place_in_the_clan_sees_its_own_buttons_and_rows(string who, string reply, string[] keys, bool upload, bool member)
    {
        using var r = Rig(_backend);
        Open(r, reply);
        // Compared as a sequence, so the order from top to bottom counts as well as the set of
        // buttons.
        Assert.Equal(keys.Select(Loc.Str), PageButtons(r));
        Assert.Equal(upload, r.Hub.clanUI!.GetCtrl("editbanner") != null);
        var rows = Captions(r.Hub.clanUI!, "da1");
        // Members see the fund and the leader's name, and others get the score row in their place.
        Assert.Equal(member
            ? new[] { Loc.Str("quonda.clan.members"), Loc.Str("quonda.clan.funds"), Loc.Str("quonda.clan.leader") }
            : new[] { Loc.Str("quonda.clan.members"), Loc.Str("quonda.clan.rscore") }, rows);
        // who only labels the case; it plays no part in the setup.
        Assert.False(string.IsNullOrEmpty(who));
    }

    [Fact]
    public void The_page_scrolls_down_to_its_buttons()
    {
        using var r = Rig(_backend);
        Open(r, Clan(7, role: "leader", own: 7, slogan: "Together"));
        // Finds the clan's name as it was drawn in the last frame, so a frame must be stepped
        // after each scroll before Y is read again.
        float Y() => r.S.Frame.Widgets.First(w => w.Text == "Golden Tigers").ScreenRect.Y;
        r.S.StepFrame();
        float before = Y();
        Zaro.App.Ui.TouchInput.scroll(new System.Numerics.Vector2(0, 200));
        r.S.StepFrame();
        // A scroll of 200 moves the content up by 200, compared to one decimal place.
        Assert.Equal(before - 200, Y(), 1);
        // Delete is the last of the leader's buttons, so it is still outside the drawn part after
        // this first scroll.
        Assert.DoesNotContain(r.S.Frame.Widgets, w => w.Text == Loc.Str("quonda.clan.delete"));
        Zaro.App.Ui.TouchInput.scroll(new System.Numerics.Vector2(0, 2000)); // the view stops at its end
        r.S.StepFrame();
        Assert.Contains(r.S.Frame.Widgets, w => w.Text == Loc.Str("quonda.clan.delete"));
    }

    [Fact]
    public void The_own_clan_opened_from_a_list_is_drawn_from_the_list_record()
    {
        using var r = Rig(_backend);
        // The full reply makes the player leader with a fund of 900, and the list record opened
        // next knows neither.
        r.Front.Answer(PullClan, Clan(7, role: "leader", own: 7, fund: 900));
        r.Hub.OnClan();
        r.Idle();
        r.Hub.OnVisitClanFromHOF(new qndClan { id = 7, name = "Golden Tigers", memberCount = 4 });
        r.Settle();
        r.Rebuild();
        // The record has no role, so the page treats its leader as a plain member: leave instead
        // of delete, and no picture upload.
        Assert.Equal(new[] { "quonda.clan.seemembers", "quonda.clan.donatefund", "quonda.clan.leave" }.Select(Loc.Str), PageButtons(r));
        Assert.Null(r.Hub.clanUI!.GetCtrl("editbanner"));
        // Member count, fund and leader's name: 4 is in the list record, and the other two show
        // its unset values.
        Assert.Equal(["4", "0", ""], Captions(r.Hub.clanUI!, "db1"));
    }

    [Fact]
    public void The_page_shows_the_padded_id_the_score_the_slogan_and_players_text_without_its_markup()
    {
        using var r = Rig(_backend, lang: "cs");
        // The slogan and the name hold colour tags as a player might type them, and one of the two
        // members has only asked to join.
        Open(r, Clan(42, own: 42, fund: 2_500_000, scores: 1234, slogan: "<color=#ff0000ff>Win</color>", name: "<color=red>Red</color> Tigers",
            members: [Member("a", "Aye"), Member("b", "Bo", status: 1)]));
        var names = Captions(r.Hub.clanUI!, "name");
        Assert.Equal("<color=#ccccccff>ID: [00042]</color>", names[1]);
        // A zero-width space after each "<" keeps the player's text from being read as a tag. The
        // page's own colour tags, as around the id, stay whole.
        Assert.Equal("<\u200Bcolor=red>Red<\u200B/color> Tigers", names[0]);
        Assert.Equal(names[0], Zaro.Engine.Headless.HeadlessHost.ShownText(names[0])); // no tag left for the text drawing to take
        Assert.Contains("<\u200Bcolor=#ff0000ff>Win", r.Hub.clanUI!.GetCtrl("slogan")!.caption);
        Assert.Equal("<color=#ccccccff>" + Loc.Num(1234) + "</color>", r.Hub.clanUI!.GetCtrl("score")!.caption);
        // members count only the joined; the fund in lakhs; Myanmar digits
        Assert.Equal([Loc.Num(1), Loc.PrintMoney(2_500_000), "Boss"], Captions(r.Hub.clanUI!, "db1"));
        // Pins the digit itself, since the check above runs Loc.Num on both sides and would also
        // pass if it returned plain digits.
        Assert.Equal("၁", Captions(r.Hub.clanUI!, "db1")[0]);
    }

    [Theory]
    [InlineData(3, 10, true)]
    [InlineData(0, 10, false)]
    [InlineData(3, -10, false)]
    public void The_clan_picture_wears_its_badge_only_while_it_lasts(int effect, int left, bool shown)
    {
        using var r = Rig(_backend);
        // The badge needs both a non-zero effect and an end later than now. Effect 3 with 10 left
        // shows it; effect 0, or an end 10 in the past, does not.
        var clan = new qndClan { id = 7, effect = effect, effectTime = tav.LocalTime + left };
        r.Hub.OnVisitClanProfile(clan);
        r.Settle();
        r.Rebuild();
        // The picture's control is named "c" and the id padded to five digits, so clan 7 gives
        // "c00007".
        var avatar = r.Hub.clanUI!.GetCtrl("c00007");
        Assert.NotNull(avatar);
        var badge = r.Hub.clanUI!.GetCtrl("eff");
        Assert.Equal(shown, badge != null);
        if (badge == null) return;
        // The effect number picks the icon, 3 giving eff3.png.
        Assert.EndsWith("/quonda/icons/eff3.png", badge.dynamic!.url);
        // The badge is placed relative to the picture, starting 30 to its left, so moving the
        // picture must move both.
        Assert.Equal(avatar.rect.X - 30, badge.rect.X);
        Assert.Equal(180, badge.rect.Width);
    }

    [Fact]
    public void A_profiles_clan_button_and_the_winner_banners_record_open_that_clan_and_load_it()
    {
        var (_, id, name) = NewClan(_backend);
        var other = _backend.Seed();
        // The other player only asks to join; the leader never accepts in this test.
        Tav(_backend, other, "qnd_requestclan", ("clan", id.ToString()));
        using var r = Rig(_backend);
        // the profile's clan record from the feed: id, name and picture; shown while the clan loads
        var fromProfile = new qndClan { id = id, name = name, avatarURL = _backend.BaseAddress.TrimEnd('/') + "/tav/quonda/photos/clan" + id + ".jpeg" };
        r.Hub.profileUser = new qndUser { id = other.Cuid, name = "Other", clan = fromProfile };
        r.Hub.OnVisitProfile(r.Hub.profileUser);
        r.Idle();
        r.Settle();
        r.Rebuild();
        // The name "clan" alone may match more than one control, so the handler's name picks out
        // the button.
        var button = Named(r.Hub.profileUI!, "clan").First(c => c.msg == nameof(Quonda2.OnVisitUserClan));
        r.Hub.OnVisitUserClan((qndClan)button.paramObj!);
        // The very record from the profile is shown at first, and the reply replaces it after
        // Idle.
        Assert.Same(fromProfile, r.Hub.curClan);
        r.Rebuild();
        Assert.Equal(name, Captions(r.Hub.clanUI!, "name")[0]);
        r.Idle();
        Assert.True(r.Hub.curClan!.hasClan);
        Assert.Equal("Clan Profile", r.Hub.caption);

        // the winner banner names only the id
        Zaro.App.Core.Preferences.SetString("banner_id", id.ToString());
        Zaro.App.Core.Preferences.SetString("banner_type", "clan");
        r.Hub.OnMore();
        new Zaro.App.Table.WinnerBanner().OnClick();
        r.Rebuild();
        Assert.Equal(id, r.Hub.curClan!.id);
        // With only an id there is no picture address yet. IsType asks for the exact type, so a
        // picture control derived from qndUIElement would fail here.
        Assert.IsType<Zaro.App.Ui.qndUIElement>(r.Hub.clanUI!.GetCtrl("c" + r.Hub.curClan.strID)); // the placeholder while it loads
        r.Idle();
        Assert.Equal(name, r.Hub.curClan!.name);
        Assert.Equal(id.ToString(), Menus.BackendFront.Key(r.Front.Seen(PullClan).Last(), "clan"));
    }

    // ---------------- member lists ----------------

    public static TheoryData<string, bool, string[]> MemberRows => new()
    {
        // viewer's role, pending list, the buttons of each listed row ("|" between rows)
        { "leader", false, ["", "quonda.clan.demote", "quonda.clan.promote quonda.clan.remove", "quonda.clan.promote quonda.clan.remove"] },
        { "coleader", false, ["", "", "quonda.clan.remove", "quonda.clan.remove"] },
        { "", false, ["", "", "", ""] },
        { "leader", true, ["quonda.clan.accept quonda.clan.remove", "quonda.clan.accept quonda.clan.remove"] },
        { "coleader", true, ["quonda.clan.accept quonda.clan.remove", "quonda.clan.accept quonda.clan.remove"] },
    };

    [Theory]
    [MemberData(nameof(MemberRows))]
    public void The_member_lists_offer_each_row_what_the_viewers_role_allows(string role, bool pending, string[] rows)
    {
        using var r = Rig(_backend);
        // Rig saves the player's id under FBID, so it can only be read after the rig is made.
        string me = CloudSave.ReadStr("FBID", "");
        // the viewer is the leader, or a co-leader, or a member; an entry of status 2 shows on both lists
        var members = new[]
        {
            Member(role == "leader" ? me : "boss", "Leader", "leader"),
            Member(role == "coleader" ? me : "co", "Co", "coleader"),
            Member(role == "" ? me : "m1", "Member", ""),
            Member("odd", "Odd", "", status: 2),
            Member("p1", "Asker", "", status: 1),
        };
        Open(r, Clan(7, role: role, own: 7, members: members));
        if (pending) r.Hub.OnShowPendingMembers();
        else r.Hub.OnShowMembers();
        r.Settle();
        r.Rebuild();
        var ui = r.Hub.clanMemberUI!;
        // The joined list leaves out status 1 and the pending list leaves out status 0, so "Odd"
        // with status 2 passes both.
        Assert.Equal(pending ? ["Odd", "Asker"] : ["Leader", "Co", "Member", "Odd"], Captions(ui, "name"));
        // each row's buttons: those between its "select" and the next
        var got = new List<string>();
        // Controls come in drawing order: a "select" starts a new row and each "editavt" adds its
        // caption to the latest one. A button drawn before the first row would make got[^1] throw.
        foreach (var c in HubRig.Controls(ui))
        {
            if (c.name == "select") got.Add("");
            else if (c.name == "editavt") got[^1] = (got[^1] + " " + c.caption).Trim();
        }
        // Each table entry holds a row's text keys split by spaces, so "quonda.clan.promote
        // quonda.clan.remove" becomes two captions joined again by a space. An empty entry means a
        // row without buttons.
        Assert.Equal(rows.Select(k => string.Join(" ", k.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(Loc.Str))), got);
        Assert.Equal(pending ? "Pending Requests" : "Clan Profile", r.Hub.caption);
        Assert.Equal("OnClan", r.Hub.backEvent);
        // the player's own row opens the own page, the others their profiles
        var selects = Named(ui, "select");
        // The viewer is a joined member and is not on the pending list, so -1 there expects every
        // row to open a profile.
        int mine = pending ? -1 : Array.FindIndex(members, m => (string)m["mid"]! == me);
        for (int i = 0; i < selects.Count; i++) Assert.Equal(i == mine ? "OnMe" : "OnVisitProfile", selects[i].msg);
    }

    [Fact]
    public void A_member_row_reads_its_role_and_score()
    {
        using var r = Rig(_backend, lang: "cs");
        Open(r, Clan(7, own: 7, members: [Member("boss", "Leader", "leader", score: 25), Member("m", "M", "", score: 3)]));
        r.Hub.OnShowMembers();
        r.Settle();
        r.Rebuild();
        // The role and its dash appear only when there is a role; the plain member's row starts
        // with the score.
        Assert.Equal([Loc.Str("leader") + " - " + Loc.Str("quonda.clan.mscore") + Loc.Num(25), Loc.Str("quonda.clan.mscore") + Loc.Num(3)],
            Captions(r.Hub.clanMemberUI!, "time"));
    }

    // ---------------- failures ----------------

    [Theory]
    [InlineData("not json")]
    [InlineData("""{"clan":1,"cost":10}""")]
    [InlineData("""{"success":"no","msg":"Bad"}""")]
    public void An_unreadable_clan_reply_changes_nothing(string reply)
    {
        using var r = Rig(_backend);
        Open(r, Clan(7, own: 7));
        // Both records are kept by reference, so the Same check below would notice even an equal
        // copy put in their place.
        var before = r.Hub.curClan;
        var mine = r.Hub.CurUser!.clan;
        r.Front.Answer(PullClan, reply);
        r.Hub.OnVisitUserClan(new qndClan { id = 8 });
        r.Idle();
        // The second failure is of another kind: the reply has an error status instead of a bad
        // body.
        r.Front.Answer(PullClan, _ => LoopbackResponse.Text("down", 500, "Server Error"));
        r.Hub.OnVisitUserClan(before!);
        r.Idle();
        Assert.Same(mine, r.Hub.CurUser!.clan);
        // One of the replies names a price of 10 but lacks the rest of the clan. The static price
        // staying at 1,000 shows that a reply is not taken over in part.
        Assert.Equal(1000, qndClan.COST);
        Assert.Same(r.Hub.clanUI, r.Hub.mainUI);
    }

    [Fact]
    public void A_reply_without_a_clan_opens_the_search_even_over_another_page()
    {
        using var r = Rig(_backend);
        // The reply is held back for 300 ms so that OnMore runs while the clan request is still
        // open.
        r.Front.Answer(PullClan, _ => { Thread.Sleep(300); return LoopbackResponse.Json(NoClan); });
        // The search that opens sends its own list request, so that reply is scripted too.
        r.Front.Answer(PullClans, ClanList());
        r.Hub.OnClan();
        r.Hub.OnMore();
        r.Idle();
        r.Settle();
        // The player had moved on to the More page, yet the late reply still brings up the search.
        Assert.Same(r.Hub.clanFindUI, r.Hub.mainUI);
    }
}
