using Zaro.App.Core;
using Zaro.App.LegacyHub;
using Zaro.App.Model;
using Zaro.App.Ui;
using Zaro.Engine;
using Zaro.Engine.Headless;

namespace Zaro.App.Tests.LegacyHub;

/// <summary>The older hub drawing one of its person or feed pages each GUI pass.</summary>
public class PageHub : Quonda
{
    protected override void OnGUI()
    {
        UIBegin();
        if (SubUI == WND_FEED) DrawFeed();
        UIEnd();
    }
}

/// <summary>
/// A signed-in player's headless app with the older hub on a scene of its own, optionally against the
/// real local back end.
/// </summary>
public sealed class FeedRig : IDisposable
{
    public const string SceneName = "oldhub-feed-test";

    public FeedRig(LocalBackend? backend = null, string lang = "en")
    {
        App = new AppHarness(backend?.BaseAddress);
        if (backend != null)
        {
            Player = backend.Seed(money: 1500, gold: 30);
            CloudSave.WriteStr("FBID", Player.Cuid);
            CloudSave.WriteStr("CK", Player.Ck);
        }
        else
        {
            CloudSave.WriteStr("FBID", "u1");
            CloudSave.WriteStr("CK", "k1");
        }
        Loc.SetLanguage(lang);
        var me = new qndUser { id = CloudSave.ReadStr("FBID", ""), name = "Thiri" };
        qndUser.CurUser = me;
        qndUser.AddToCache(me);
        Host.RegisterScene(SceneName, host =>
        {
            host.CreateObject("TouchInput").AddComponent<TouchInput>();
            Hub = host.CreateObject("Quonda").AddComponent<PageHub>();
            QuondaSkin.Apply(Hub);
            var skin = QuondaSkin.Load(AppResources.Current);
            QuondaPeopleSkin.ApplyTo(skin);
            Hub.SetStyle(skin);
            Hub.guiSkin = skin;
            Hub.CurUser = me;
        });
        Host.LoadScene(SceneName);
        S.StepFrames(2);
    }

    public AppHarness App { get; }
    public Player? Player { get; }
    public EngineHost Host => App.Host;
    public HeadlessHost S => App.Headless;
    public PageHub Hub { get; private set; } = null!;
    public qndUser Me => qndUser.CurUser!;

    /// <summary>Applies a feed reply to the player as the hub's reply step does.</summary>
    public void Feed(string json) => Assert.True(Me.ParseFeed(json), "the feed reply parses");

    public void Dispose() => App.Dispose();
}
