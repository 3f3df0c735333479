/*
 * Drives the clan pages of a hub through a HubRig and checks three results: the requests recorded
 * by the rig's front, what the hub shows, and the rows left in the back end's database. A test
 * first arranges clans and roles by calling the back end directly with Tav or Join, or gives the
 * front a canned reply, and only then opens the page. It acts by tapping a button or calling the
 * hub's handler, lets the requests finish with Idle, and calls Settle and Rebuild before looking
 * up controls. Actions that bring up a message box reload the clan only once the box is answered,
 * while member actions reload without one.
 */
using Zaro.App.Core;
using Zaro.App.Hub;
using Zaro.App.Model;
using Zaro.App.Tests.HubScreen.Market;
using Zaro.Engine.Tests.Support;
using static Zaro.App.Tests.HubScreen.Clans.ClanRig;

namespace Zaro.App.Tests.HubScreen.Clans;

/// <summary>Joining, withdrawing, leaving and deleting, the member actions and the fund's pickers, against the local back end.</summary>
public sealed class MembershipTests : AppTestBase, IClassFixture<LocalBackend>
{
    /// <summary>
    /// xUnit builds one LocalBackend for the class and a new test object for each test, so clans
    /// and players made by one test are still there for the next. Database checks therefore filter
    /// by the clan id of the running test.
    /// </summary>
    private readonly LocalBackend _backend;

    public MembershipTests(LocalBackend backend) => _backend = backend;

    /// <summary>
    /// Answers the server's message box by calling OnClanPageRefresh directly, the handler that the
    /// box's ok control names. The box must already be the open modal, so step the frames that show
    /// it first. The final Rebuild lets the caller look at the reloaded page.
    /// </summary>
    private static void OkBox(HubRig r)
    {
        Assert.Same(r.Hub.MsgBoxUI, r.Hub.modalUI);
        r.Hub.OnClanPageRefresh();
        r.Idle();
        r.Settle();
        r.Rebuild();
    }

    [Fact]
    public void An_outsider_asks_to_join_sees_the_servers_text_then_the_withdraw_button_and_withdraws()
    {
        var (leader, id, name) = NewClan(_backend);
        using var r = Rig(_backend);
        r.Hub.OnVisitUserClan(new qndClan { id = id, name = name });
        r.Idle();
        r.Settle();
        r.Rebuild();
        Assert.Equal([Loc.Str("quonda.clan.seemembers"), Loc.Str("quonda.clan.requestjoin")], PageButtons(r));
        r.S.TapButton(Loc.Str("quonda.clan.requestjoin"));
        r.S.TapButton(Loc.Str("quonda.clan.requestjoin")); // a second tap while the first is on its way sends nothing
        r.Idle();
        Assert.Single(r.Front.Seen(RequestClan));
        Assert.Equal(id.ToString(), Menus.BackendFront.Key(r.Front.Seen(RequestClan)[0], "clan"));
        r.S.StepFrames(2);
        Assert.True(r.S.HasText("Your request to join was sent."));
        OkBox(r);
        // the reload asks for the player's own clan: none, so the search; the asked clan shows the request
        Assert.Same(r.Hub.clanFindUI, r.Hub.mainUI);
        // Only the id is filled in, so the pending status checked below is not something the test
        // put there.
        r.Hub.OnVisitUserClan(new qndClan { id = id });
        r.Idle();
        r.Settle();
        r.Rebuild();
        Assert.Equal(qndClan.STATUS_PENDING, r.Hub.curClan!.status);
        Assert.Equal([Loc.Str("quonda.clan.seemembers"), Loc.Str("quonda.clan.canceljoin")], PageButtons(r));
        r.S.TapButton(Loc.Str("quonda.clan.canceljoin"));
        r.Idle();
        var cancel = r.Front.Seen(CancelClan).Single();
        // Withdrawing a request and leaving a clan go to the same CancelClan path. The empty noti
        // marks the withdrawal here; the leave test expects 1.
        Assert.Equal("", Menus.BackendFront.Key(cancel, "noti"));
        r.S.StepFrames(2);
        Assert.True(r.S.HasText("Your request was withdrawn."));
        // Reads the table itself, so the test fails if the message appears but the request row
        // stays behind.
        Assert.Equal(0L, _backend.Scalar<long>("SELECT COUNT(*) FROM clan_members WHERE clan_id = $c AND status = 1", ("$c", id)));
        Assert.NotNull(leader);
    }

    [Fact]
    public void A_refusal_shows_the_servers_myanmar_text_in_myanmar()
    {
        var (_, id, _) = NewClan(_backend);
        var (_, other, _) = NewClan(_backend);
        using var r = Rig(_backend, lang: "cs");
        // The player asks to join the other clan first, straight through the back end, so that the
        // hub's own request for the first clan is the one refused.
        Tav(_backend, r.Me(), "qnd_requestclan", ("clan", other.ToString()));
        r.Hub.OnVisitUserClan(new qndClan { id = id });
        r.Idle();
        r.Hub.OnJoinRequest();
        r.Idle();
        r.S.StepFrames(2);
        Assert.True(r.S.HasText(Zaro.Backend.Http.RefusalTexts.Myanmar("You have already asked to join a clan.")!));
    }

    /// <summary>
    /// The rows cover the choice of text: en takes msg, cs takes msg_mm, and cs falls back to msg
    /// when msg_mm is empty. English has no fallback the other way, so a reply with only msg_mm
    /// counts as having no text, just like an empty object. An empty shown value selects the branch
    /// that expects no box.
    /// </summary>
    [Theory]
    [InlineData("""{"msg":"Hi","msg_mm":"မဂၤလာ"}""", "en", "Hi")]
    [InlineData("""{"msg":"Hi","msg_mm":"မဂၤလာ"}""", "cs", "မဂၤလာ")]
    [InlineData("""{"msg":"Hi","msg_mm":""}""", "cs", "Hi")]
    [InlineData("""{"msg_mm":"မဂၤလာ"}""", "en", "")]
    [InlineData("""{}""", "en", "")]
    public void The_reply_text_follows_the_language_and_without_one_the_reload_comes_at_once(string reply, string lang, string shown)
    {
        using var r = Rig(_backend, lang: lang);
        // Both replies are canned, so clan 7 need not exist in the database.
        r.Front.Answer(PullClan, Clan(7, other: 1));
        r.Front.Answer(RequestClan, reply);
        r.Hub.OnVisitUserClan(new qndClan { id = 7 });
        r.Idle();
        r.Hub.OnJoinRequest();
        // Waits for the streams as well as the request, because the front can have seen the
        // request before the hub has handled its reply.
        r.S.RunUntil(() => r.Front.Seen(RequestClan).Count == 1 && r.Hub.streamList.All(s => s.done), 10, "the join");
        if (shown.Length > 0)
        {
            Assert.Same(r.Hub.MsgBoxUI, r.Hub.modalUI);
            Assert.Equal(shown, r.Hub.MsgBoxUI!.GetCtrl("msg")!.caption);
            Assert.Equal(nameof(Quonda2.OnClanPageRefresh), r.Hub.MsgBoxUI!.GetCtrl("ok")!.msg);
            // The one pull is the visit itself; the reload has to wait for the ok button.
            Assert.Single(r.Front.Seen(PullClan));
        }
        else
        {
            // The visit is the first pull and the reload the second. The reload's empty clan key
            // asks for the player's own clan instead of clan 7.
            Assert.Equal(2, r.Front.Seen(PullClan).Count); // reloaded at once
            Assert.Equal("", Menus.BackendFront.Key(r.Front.Seen(PullClan)[1], "clan"));
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Leaving_and_the_leaders_delete_ask_the_same_question_and_send_the_leave(bool leader)
    {
        var (boss, id, _) = NewClan(_backend);
        using var r = Rig(_backend);
        if (leader)
        {
            // the rig's player leads a clan of its own
            Tav(_backend, boss, "qnd_cancelclan", ("clan", id.ToString()), ("noti", "1"));
            Assert.Equal("yes", Tav(_backend, r.Me(), "qnd_createclan", ("name", "Mine " + Tag())).GetProperty("success").GetString());
            // From here id means the player's own clan, so the checks on the sent clan key and on
            // the clans table fit both cases.
            id = Tav(_backend, r.Me(), "qnd_pullclan").GetProperty("id").GetInt32();
        }
        else Join(_backend, boss, id, r.Me());
        r.Hub.OnClan();
        r.Idle();
        r.Settle();
        r.Rebuild();
        string button = Loc.Str(leader ? "quonda.clan.delete" : "quonda.clan.leave");
        Assert.Contains(button, PageButtons(r));
        var tapped = HubRig.Controls(r.Hub.clanUI!).Single(c => c.caption == button);
        Assert.Equal(nameof(Quonda2.OnLeaveClan), tapped.msg);
        r.Hub.OnLeaveClan();
        r.S.StepFrames(2);
        Assert.Equal(Quonda2.LeaveClanQuestion, r.Hub.MsgBoxUI!.GetCtrl("msg")!.caption);
        Assert.Empty(r.Front.Seen(CancelClan)); // nothing before the answer
        r.Hub.OnConfirmLeaveClan();
        r.Idle();
        var sent = r.Front.Seen(CancelClan).Single();
        Assert.Equal("1", Menus.BackendFront.Key(sent, "noti"));
        Assert.Equal(id.ToString(), Menus.BackendFront.Key(sent, "clan"));
        r.S.StepFrames(2);
        Assert.True(r.S.HasText(leader ? "The clan was deleted and its fund shared out." : "You left the clan."));
        OkBox(r);
        Assert.Same(r.Hub.clanFindUI, r.Hub.mainUI);
        // A leader's delete removes the clan's row, giving 0, while a member's leave keeps it,
        // giving 1.
        Assert.Equal(leader ? 0L : 1L, _backend.Scalar<long>("SELECT COUNT(*) FROM clans WHERE id = $c", ("$c", id)));
    }

    [Fact]
    public void The_leaders_actions_go_at_once_and_the_list_redraws_from_the_reloaded_clan()
    {
        using var r = Rig(_backend);
        Assert.Equal("yes", Tav(_backend, r.Me(), "qnd_createclan", ("name", "Lead " + Tag())).GetProperty("success").GetString());
        int id = Tav(_backend, r.Me(), "qnd_pullclan").GetProperty("id").GetInt32();
        var asker = _backend.Seed();
        var member = _backend.Seed();
        Join(_backend, r.Me(), id, member);
        Tav(_backend, asker, "qnd_requestclan", ("clan", id.ToString()));
        r.Hub.OnClan();
        r.Idle();
        r.Hub.OnShowPendingMembers();
        r.Settle();
        r.Rebuild();
        // Only the asker is pending; the other player was already made a member by Join.
        Assert.Single(Named(r.Hub.clanMemberUI!, "select"));
        r.S.TapButton(Loc.Str("quonda.clan.accept"));
        r.Idle();
        r.Rebuild();
        Assert.Empty(Named(r.Hub.clanMemberUI!, "select")); // no more requests
        // The leader, the joined member and the newly accepted asker make 3.
        Assert.Equal(3, r.Hub.curClan!.memberCount);
        r.Hub.OnShowMembers();
        r.Settle();
        r.Rebuild();
        int promote = Captions(r.Hub.clanMemberUI!, "editavt").Count(c => c == Loc.Str("quonda.clan.promote"));
        Assert.Equal(2, promote);
        // Members are looked up by id again before each action, since the reload after the
        // previous one may have replaced the list and its objects.
        r.Hub.OnPromoteMember(r.Hub.curClan!.members.First(m => m.id == member.Cuid));
        r.Idle();
        Assert.Equal("coleader", r.Hub.curClan!.members.First(m => m.id == member.Cuid).clanRole);
        r.Hub.OnDemoteMember(r.Hub.curClan!.members.First(m => m.id == member.Cuid));
        r.Idle();
        // Demotion uses the promotion path with demote set to 1. Last picks it out from the
        // earlier promotion request.
        Assert.Equal("1", Menus.BackendFront.Key(r.Front.Seen("/tav/qnd_promotemember.php").Last(), "demote"));
        Assert.Equal("", r.Hub.curClan!.members.First(m => m.id == member.Cuid).clanRole);
        // Declining also works on someone already accepted: the asker is removed and the count
        // drops from 3 to 2.
        r.Hub.OnDeclineMember(r.Hub.curClan!.members.First(m => m.id == asker.Cuid));
        r.Idle();
        Assert.Equal(2, r.Hub.curClan!.memberCount);
        Assert.Null(r.Hub.modalUI); // no dialog for member actions
    }

    [Fact]
    public void A_member_action_reloads_the_clan_even_when_its_request_fails()
    {
        using var r = Rig(_backend);
        r.Front.Answer(PullClan, Clan(7, role: "leader", own: 7, members: [Member("x", "X")]));
        r.Front.Answer("/tav/qnd_acceptclan.php", _ => LoopbackResponse.Text("down", 500, "Server Error"));
        r.Hub.OnClan();
        r.Idle();
        r.Hub.OnAcceptMember(r.Hub.curClan!.members[0]);
        r.Idle();
        // One pull comes from opening the page and one from the reload after the 500 reply.
        Assert.Equal(2, r.Front.Seen(PullClan).Count);
        // The limit of 5 leaves everything after the fourth ampersand in one piece, so the four
        // leading parameters are ignored and the rest must be exactly the user followed by the
        // clan.
        Assert.Equal("user=x&clan=7", r.Front.Seen("/tav/qnd_acceptclan.php")[0].Query.Split('&', 5)[4]);
    }

    [Fact]
    public void Giving_and_sharing_out_fill_the_picker_anew_and_sharing_offers_every_amount()
    {
        var (boss, id, _) = NewClan(_backend);
        using var r = Rig(_backend);
        Join(_backend, boss, id, r.Me());
        MarketSteps.Balances(0, 60, 0);
        r.Hub.OnClan();
        r.Idle();
        r.Hub.OnClanDonate();
        Assert.Same(r.Hub.selectItemUI, r.Hub.modalUI);
        Assert.Equal(Quonda2.DONATE_CLAN, r.Hub.sendItemType);
        // The list is empty until the reply arrives, so entries from an earlier use of the picker
        // cannot show up in this one.
        Assert.Empty(r.Hub.stashItemList);
        r.Wait(Quonda2.SendListStream);
        r.Rebuild();
        Assert.Equal(["10 Gems", "50 Gems", "100 Gems", "500 Gems"], Captions(r.Hub.selectItemUI!, "cap"));
        // 60 gems: two of the gifts can be chosen
        Assert.Equal(2, HubRig.Controls(r.Hub.selectItemUI!).Count(c => c.msg == nameof(Quonda2.ConfirmSend)));
        r.Hub.HideModal();

        // a manager's share-out: any amount may be chosen, whatever the player holds
        Tav(_backend, boss, "qnd_promotemember", ("user", r.Me().Cuid), ("clan", id.ToString()));
        // The promotion was made behind the hub's back. Dropping the loaded clan makes OnClan
        // start afresh and not rely on the role it read earlier.
        r.Hub.curClan = null;
        r.Hub.OnClan();
        r.Idle();
        r.Hub.OnShowDistributeFund();
        Assert.Equal(Quonda2.REDISTRIBUTE_CLAN, r.Hub.sendItemType);
        Assert.Empty(r.Hub.stashItemList);
        r.Wait(Quonda2.SendListStream);
        r.Rebuild();
        Assert.Equal(id.ToString(), Menus.BackendFront.Key(r.Front.Seen("/tav/qnd_clan_redistribute.php").Single(), "clan"));
        // The player was given 60 gems, yet all four amounts can be chosen, where giving offered
        // only 10 and 50.
        Assert.Equal(4, HubRig.Controls(r.Hub.selectItemUI!).Count(c => c.msg == nameof(Quonda2.ConfirmSend)));
    }

    [Fact]
    public void The_clans_drawn_crest_and_banner_arrive_from_the_back_end()
    {
        var (_, id, _) = NewClan(_backend);
        using var r = Rig(_backend);
        r.Hub.OnVisitUserClan(new qndClan { id = id });
        r.Idle();
        r.Settle();
        r.Rebuild();
        var banner = r.Hub.clanUI!.GetCtrl("banner")!;
        // The crest control's name is built from the loaded clan's strID, so this lookup works
        // only after the visit has finished and the page is rebuilt.
        var crest = r.Hub.clanUI!.GetCtrl("c" + r.Hub.curClan!.strID)!;
        // The pictures load separately from the page, and tex stays null until each has arrived.
        r.S.RunUntil(() => banner.dynamic!.tex != null && crest.dynamic!.tex != null, 10, "the clan's pictures");
        Assert.Equal(720, banner.dynamic!.tex!.Width);
        Assert.Equal(256, crest.dynamic!.tex!.Width);
    }

    [Fact]
    public void A_manager_sees_the_picture_upload_which_replaces_the_clan_picture_and_reloads()
    {
        var (boss, id, _) = NewClan(_backend);
        using var r = Rig(_backend);
        Join(_backend, boss, id, r.Me());
        // The promotion comes before OnClan so that the clan is loaded with the manager's role,
        // which the edit control depends on.
        Tav(_backend, boss, "qnd_promotemember", ("user", r.Me().Cuid), ("clan", id.ToString()));
        r.Hub.OnClan();
        r.Idle();
        r.Settle();
        r.Rebuild();
        var edit = r.Hub.clanUI!.GetCtrl("editbanner");
        Assert.NotNull(edit);
        Assert.Equal(nameof(Quonda2.UploadFile), edit.msg);
        Assert.Equal("clan", edit.paramObj);
        // The width of 24 differs from the 256 of the drawn crest, so the last check can tell the
        // uploaded picture from the old one.
        var png = Zaro.Engine.Texture.Solid(Zaro.Engine.Rgba.Hex("#3C7BE0"), 24, 16, "pic").EncodeToPng();
        // The image must be queued before UploadFile runs, as that is where the picked file comes
        // from.
        r.App.Device.QueuePickedImage(new Zaro.Engine.Device.PickedImage("crest", png, "/pics/crest.png"));
        r.Hub.UploadFile("clan");
        // An upload count of zero is not enough alone, since it also holds before an upload
        // starts. The second pull shows that the reload was sent, and the finished streams that
        // its reply was handled.
        r.S.RunUntil(() => r.Hub.uploadsRunning == 0 && r.Front.Seen(PullClan).Count == 2 && r.Hub.streamList.All(s => s.done), 10, "the upload");
        Assert.NotEqual("", _backend.Scalar<string>("SELECT picture FROM clans WHERE id = $c", ("$c", id)));
        Assert.True(r.Hub.curClan!.hasClan);
        // the page draws the uploaded picture, not the crest it showed before
        r.Rebuild();
        var crest = r.Hub.clanUI!.GetCtrl("c" + r.Hub.curClan.strID)!;
        r.S.RunUntil(() => crest.dynamic!.tex != null, 10, "the new picture");
        Assert.Equal(24, crest.dynamic!.tex!.Width);
    }
}
