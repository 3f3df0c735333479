using Zaro.App.Core;
using Zaro.App.Hub;
using Zaro.App.Tests.Menus;
using BackendFront = Zaro.App.Tests.Menus.BackendFront;
using Zaro.App.Ui;
using Zaro.Engine;
using Zaro.Engine.Headless;
using Zaro.Engine.Ui;

namespace Zaro.App.Tests.HubScreen;

/// <summary>
/// A signed-in player's app with the hub over a small scene: the retained canvases "Canvas" and
/// "overlayCanvas" with one button each, optionally a pause menu, and an object standing for the
/// table that records what the hub tells it. The back end is the real local one behind a
/// recording front, which can also answer a script itself.
/// </summary>
public sealed class HubRig : IDisposable
{
    public const string SceneName = "hub-test";

    public HubRig(LocalBackend backend, bool pauseMenu = false, bool open = true, int width = 432, int height = 768, string lang = "en")
    {
        Front = new BackendFront(backend.BaseAddress);
        App = new AppHarness(Front.Base, width: width, height: height);
        Player = backend.Seed(money: 1200, gold: 40, ngwe: 7);
        CloudSave.WriteStr("FBID", Player.Cuid);
        CloudSave.WriteStr("CK", Player.Ck);
        CloudSave.WriteStr("PName", "Thiri");
        Loc.SetLanguage(lang);
        Host.RegisterScene(SceneName, host =>
        {
            var canvas = UiKit.Canvas(host, "Canvas");
            var menuBut = UiKit.Button(canvas.Object, "SceneButton", "Scene button", 18);
            menuBut.RectTransform.Place(UiAnchor.Top, 0, 300, 200, 60);
            var overlay = UiKit.Canvas(host, "overlayCanvas", 1);
            var overBut = UiKit.Button(overlay.Object, "OverlayButton", "Overlay button", 18);
            overBut.RectTransform.Place(UiAnchor.Top, 0, 400, 200, 60);
            // a scene button under the footer: the footer's taps must not reach it
            var under = UiKit.Button(canvas.Object, "UnderFooter", "Under footer", 18);
            under.RectTransform.Place(UiAnchor.Bottom, 0, -20, 400, 50);
            var table = host.CreateObject("Table");
            Table = table.AddComponent<HubMessages>();
            menuBut.AddHandler(table, "SceneTapped");
            overBut.AddHandler(table, "OverlayTapped");
            under.AddHandler(table, "UnderTapped");
            var pause = pauseMenu ? MenuPanels.Pause(canvas.Object).Object : null;
            HubScene.Add(host, pause);
            HubLog = host.Find(HubScene.ObjectName)!.AddComponent<HubMessages>();
        });
        if (open) Open();
    }

    public BackendFront Front { get; }
    public AppHarness App { get; }
    public Player Player { get; }
    public EngineHost Host => App.Host;
    public HeadlessHost S => App.Headless;
    public Quonda2 Hub => Quonda2.instance ?? throw new InvalidOperationException("no hub");
    public HubMessages Table { get; private set; } = null!;
    /// <summary>Messages sent by name to the hub object (every component of it receives them).</summary>
    public HubMessages HubLog { get; private set; } = null!;

    public const string FeedPath = "/tav/qnd_pullfeed.php";

    /// <summary>Loads the scene and runs until the hub has made its windows.</summary>
    public void Open()
    {
        Host.LoadScene(SceneName);
        S.RunUntil(() => Quonda2.instance is { headerUI: not null }, 10, "the hub's windows");
    }

    public int Feeds => Front.Seen(FeedPath).Count;

    /// <summary>Runs frames until the slides have ended.</summary>
    public void Settle() => S.Step(0.5f);

    /// <summary>A page made the main page at once and at rest, as if it had been opened long ago.</summary>
    public void ShowPage(qndUIWindow page, int curUI)
    {
        Hub.FadeInUI(page, -1);
        Settle();
        Hub.curUI = curUI;
    }

    /// <summary>The first <c>ctrlLength</c> controls of a window.</summary>
    public static List<qndUIElement> Controls(qndUIWindow w) => w.controls.Take(w.ctrlLength).ToList();

    public void Dispose()
    {
        App.Dispose();
        Front.Dispose();
    }
}

/// <summary>Records every message sent to its object by name, with a name its tests choose.</summary>
public sealed class HubMessages : Component
{
    public readonly List<string> Got = new();

    public void HideKeyboard() => Got.Add("HideKeyboard");
    public void SceneTapped() => Got.Add("SceneTapped");
    public void OverlayTapped() => Got.Add("OverlayTapped");
    public void UnderTapped() => Got.Add("UnderTapped");
    public void OnTestBack() => Got.Add("OnTestBack");
    public void ShowKeyboard(bool show) => Got.Add("ShowKeyboard:" + show);
}
