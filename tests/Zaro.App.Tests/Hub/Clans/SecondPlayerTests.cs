using System.Reflection;
using Zaro.App.Core;
using Zaro.App.Hub;
using Zaro.App.Model;
using Zaro.App.Tests.HubScreen.Market;
using Zaro.App.Tests.Table.Rig;
using static Zaro.App.Tests.HubScreen.Clans.ClanRig;

namespace Zaro.App.Tests.HubScreen.Clans;

/// <summary>
/// A second player's hub in its own copy of the app (<see cref="PlayerContext"/>), driven with plain values only:
/// opens clan pages, asks to join, and reports what its clan page shows.
/// </summary>
public sealed class ClanAgent : IDisposable
{
    private readonly AppHarness _app;

    public ClanAgent(string backend, string cuid, string ck)
    {
        _app = new AppHarness(backend);
        CloudSave.WriteStr("FBID", cuid);
        CloudSave.WriteStr("CK", ck);
        CloudSave.WriteStr("PName", "Second");
        Loc.SetLanguage("en");
        _app.Host.RegisterScene("clan-agent", host => HubScene.Add(host));
        _app.Host.LoadScene("clan-agent");
        _app.Headless.RunUntil(() => Quonda2.instance is { headerUI: not null }, 10, "the second hub");
    }

    private static Quonda2 Hub => Quonda2.instance!;

    private void Idle()
    {
        _app.Headless.RunUntil(() => Hub.streamList.All(s => s.done), 10, "the second hub's requests");
        _app.Headless.Step(0.5f);
        Hub.refresh = true;
        _app.Headless.StepFrame();
    }

    public void VisitClan(int id)
    {
        Hub.OnVisitUserClan(new qndClan { id = id });
        Idle();
    }

    /// <summary>Asks to join the shown clan and answers the server's message box; true when one was shown.</summary>
    public bool AskToJoin()
    {
        Hub.OnJoinRequest();
        Idle();
        bool box = ReferenceEquals(Hub.modalUI, Hub.MsgBoxUI);
        Hub.OnClanPageRefresh();
        Idle();
        return box;
    }

    public void OpenOwnClan()
    {
        Hub.curClan = null;
        Hub.OnClan();
        Idle();
    }

    /// <summary>The buttons under the clan page's rows, top to bottom.</summary>
    public string[] PageButtons() => Hub.clanUI == null ? [] :
        Hub.clanUI.controls.Take(Hub.clanUI.ctrlLength).Where(c => c.name is "members" or "fund" or "leave" or "request").Select(c => c.caption).ToArray();

    public string ShownPage() => ReferenceEquals(Hub.mainUI, Hub.clanUI) ? "clan" : ReferenceEquals(Hub.mainUI, Hub.clanFindUI) ? "find" : "other";

    public int MemberCount() => Hub.curClan?.memberCount ?? -1;

    public void Dispose() => _app.Dispose();
}

/// <summary>The leader and the player who asks to join, each in their own app: the accepted request shows on both pages.</summary>
public sealed class SecondPlayerTests : AppTestBase, IClassFixture<LocalBackend>
{
    private readonly LocalBackend _backend;

    public SecondPlayerTests(LocalBackend backend) => _backend = backend;

    [Fact]
    public void A_request_the_leader_accepts_shows_on_both_pages()
    {
        using var r = Rig(_backend);
        Assert.Equal("yes", Tav(_backend, r.Me(), "qnd_createclan", ("name", "Both " + Tag())).GetProperty("success").GetString());
        r.Hub.OnClan();
        r.Idle();
        int id = r.Hub.curClan!.id;
        Assert.Equal(1, r.Hub.curClan.memberCount);

        var asker = _backend.Seed();
        var context = PlayerContext.Rent("clan-" + asker.Cuid);
        var type = context.Resolve(typeof(ClanAgent));
        var agent = Activator.CreateInstance(type, _backend.BaseAddress, asker.Cuid, asker.Ck)!;
        object? Call(string name, params object[] args)
        {
            try { return type.GetMethod(name)!.Invoke(agent, args); }
            catch (TargetInvocationException e) when (e.InnerException != null)
            {
                System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(e.InnerException).Throw();
                throw;
            }
        }
        try
        {
            Call("VisitClan", id);
            Assert.Equal([Loc.Str("quonda.clan.seemembers"), Loc.Str("quonda.clan.requestjoin")], (string[])Call("PageButtons")!);
            Assert.True((bool)Call("AskToJoin")!);
            Assert.Equal("find", Call("ShownPage")); // not a member yet: the own clan is none

            // the leader's pending list has the request; accepting it redraws the leader's page
            r.Hub.curClan = null;
            r.Hub.OnClan();
            r.Idle();
            r.Hub.OnShowPendingMembers();
            r.Settle();
            r.Rebuild();
            Assert.Single(Captions(r.Hub.clanMemberUI!, "name"));
            Assert.Equal(asker.Cuid, ((qndUser)Named(r.Hub.clanMemberUI!, "editavt")[0].paramObj!).id);
            r.S.TapButton(Loc.Str("quonda.clan.accept"));
            r.Idle();
            Assert.Equal(2, r.Hub.curClan!.memberCount);
            r.Hub.OnClan();
            r.Settle();
            r.Rebuild();
            Assert.Equal(Loc.Num(2), Captions(r.Hub.clanUI!, "db1")[0]);

            // the second player's own clan page is now this clan, as a member sees it
            Call("OpenOwnClan");
            Assert.Equal("clan", Call("ShownPage"));
            Assert.Equal(2, (int)Call("MemberCount")!);
            Assert.Equal([Loc.Str("quonda.clan.seemembers"), Loc.Str("quonda.clan.donatefund"), Loc.Str("quonda.clan.leave")], (string[])Call("PageButtons")!);
        }
        finally
        {
            Call("Dispose");
            context.Return();
        }
    }
}
