using System.Text.Json;
using Zaro.App.LegacyHub;
using Zaro.App.Model;
using Zaro.App.Tests.Menus;
using Zaro.Engine;
using Zaro.Engine.Headless;

namespace Zaro.App.Tests.LegacyHub;

/// <summary>
/// The older hub opened beside an arcade game (the frame's rig) with helpers for the feed and person
/// pages: a page opened at rest, feed replies applied as the reply step applies them, hub tasks run to
/// their end, and scripts called by other players.
/// </summary>
public sealed class FeedRig : IDisposable
{
    public FeedRig(LocalBackend backend, string lang = "en", int width = 432, int height = 768)
    {
        Rig = new LegacyHubRig(backend, lang: lang, width: width, height: height);
        Rig.S.Step(0.6f);
        Rig.Open();
        Rig.WaitRequests();
    }

    public LegacyHubRig Rig { get; }
    public BackendFront Front => Rig.Front;
    public Player Player => Rig.Me;
    public EngineHost Host => Rig.Host;
    public HeadlessHost S => Rig.S;
    public Quonda Hub => Rig.Hub;
    public qndUser Me => Rig.User;

    /// <summary>Applies a feed reply to the player as the hub's reply step does.</summary>
    public void Feed(string json) => Assert.True(Me.ParseFeed(json), "the feed reply parses");

    /// <summary>Opens the feed page and lets it settle.</summary>
    public void ShowFeeds()
    {
        Hub.ShowFeeds();
        S.StepFrames(3);
    }

    /// <summary>Runs a task of the hub to its end.</summary>
    public void Run(System.Collections.IEnumerator task, float timeout = 10)
    {
        var r = Hub.StartRoutine(task);
        S.RunUntil(() => r.Finished, timeout, "hub task");
    }

    /// <summary>The player's feed poll as the hub sends it, run to its end.</summary>
    public void Poll()
    {
        S.RunUntil(() => Hub.streamHttp == null, 10, "a poll in flight");
        Run(Hub.RefreshStream());
    }

    /// <summary>A script called by another player outside the app.</summary>
    public JsonElement Tav(Player p, string script, string query) =>
        Rig.Get($"tav/{script}.php?cuid={Uri.EscapeDataString(p.Cuid)}&ck={Uri.EscapeDataString(p.Ck)}&gid=vidededezu&{query}");

    /// <summary>Visible widgets of the last frame with that text.</summary>
    public List<WidgetRecord> Shown(string text) => S.Widgets.Where(w => w.Text == text && HeadlessHost.IsVisible(w)).ToList();

    public void Dispose() => Rig.Dispose();
}
