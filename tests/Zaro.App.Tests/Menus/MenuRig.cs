using Zaro.App.Core;
using Zaro.App.Menus;
using Zaro.App.Table;
using Zaro.Engine;
using Zaro.Engine.Headless;
using Zaro.Engine.Relay;

namespace Zaro.App.Tests.Menus;

/// <summary>
/// A signed-in player's app on the main menu, headless, against the real back end (through a
/// recording front) and the relay (through a proxy that can cut the connection). Another player
/// can be brought in with a relay client of their own.
/// </summary>
public sealed class MenuRig : IAsyncDisposable
{
    private readonly List<OtherPlayer> _others = new();

    public MenuRig(MenuStandIns standIns, long money = 50_000, long gold = 0, long ngwe = 0, IDictionary<string, int>? items = null, bool open = true)
    {
        StandIns = standIns;
        Front = new BackendFront(standIns.Backend.BaseAddress);
        Proxy = new CuttableProxy(standIns.Relay.Port);
        App = new AppHarness(Front.Base);
        tav.Configure(AppConfig.Local(Front.Base).WithLocalServer(Front.Base, Proxy.BaseAddress));
        Player = standIns.Backend.Seed(money, gold, ngwe, items);
        CloudSave.WriteStr("FBID", Player.Cuid);
        CloudSave.WriteStr("CK", Player.Ck);
        CloudSave.WriteStr("PName", "Thiri");
        CloudSave.WriteInt("money", money);
        CloudSave.WriteInt("gold", gold);
        CloudSave.WriteInt("ngwe", ngwe);
        Loc.SetLanguage(LocTables.English);
        AppMain.Register(Host);
        if (open)
        {
            Open();
            CloseOpening();
        }
    }

    public MenuStandIns StandIns { get; }
    public BackendFront Front { get; }
    public CuttableProxy Proxy { get; }
    public AppHarness App { get; }
    public Player Player { get; }
    public EngineHost Host => App.Host;
    public HeadlessHost Headless => App.Headless;
    public MainMenu Menu => MainMenu.instance ?? throw new InvalidOperationException("no main menu");
    public PNetwork Lobby => Menu.Lobby!;
    public IRelayClient Relay => Host.GetService<IRelayClient>()!;
    public LevelSelector Levels => Menu.LevelList!;

    /// <summary>Opens the main menu and waits until it is in the lobby.</summary>
    public void Open()
    {
        Host.LoadScene(MainMenuScene.Name);
        RunUntil(() => MainMenu.instance is { lobbyConnected: true }, "menu in the lobby");
        // the player update asked (and any message it brings) before the test begins
        RunUntil(() => Menu.playerUpdated || Front.Seen("/tav/qnd_updateme.php").Count > 0, "player update asked");
        Settle(0.5f);
        if (Message != null) CloseMessage();
    }

    /// <summary>Waits for the player update and the opening dialog, and closes that dialog (the pager, when the back end has pages) as the player would.</summary>
    public void CloseOpening()
    {
        RunUntil(() => Menu.playerUpdated, "player update");
        RunUntil(() => Menu.showRankUpdate, "opening dialog");
        Settle(0.5f);
        Menu.CloseDialog();
        if (Message != null) CloseMessage();
        Settle(0.5f);
    }

    public OtherPlayer Other()
    {
        var o = new OtherPlayer(StandIns);
        _others.Add(o);
        return o;
    }

    /// <summary><see cref="RunUntil"/> for helpers that take a runner.</summary>
    public Action<Func<bool>, string> Runner => (c, w) => RunUntil(c, w);

    /// <summary>
    /// Frames of this app (and of the other players) until the condition holds, a millisecond of wall
    /// time a frame, so that simulated time keeps close to the time replies take; fails after
    /// <paramref name="seconds"/> of simulated and of wall time.
    /// </summary>
    public void RunUntil(Func<bool> condition, string what, float seconds = 10f)
    {
        double simUntil = Host.Time.Seconds + seconds;
        var wall = System.Diagnostics.Stopwatch.StartNew();
        while (!condition())
        {
            if (Host.Time.Seconds >= simUntil && wall.Elapsed.TotalSeconds >= seconds)
                throw new TimeoutException($"condition not met within {seconds} s: {what}");
            foreach (var o in _others) o.Headless.StepFrame();
            Headless.StepFrame();
            Thread.Sleep(1);
        }
    }

    /// <summary>Runs a few frames of every app (lets panels finish their animations).</summary>
    public void Settle(float seconds = 0.6f)
    {
        double until = Host.Time.Seconds + seconds;
        while (Host.Time.Seconds < until)
        {
            foreach (var o in _others) o.Headless.StepFrame();
            Headless.StepFrame();
        }
    }

    /// <summary>Taps a button where it was last drawn, as a finger would.</summary>
    public void Tap(Zaro.Engine.Ui.UiButton button)
    {
        Assert.True(button.Object.ActiveInHierarchy, button.Name + " is not shown");
        Headless.TapAt(button.RectTransform.ScreenRect.Center);
    }

    /// <summary>The message box's text while it is shown, else null.</summary>
    public string? Message
    {
        get
        {
            var box = UtilityUI.instance?.msgBox;
            if (box == null || !box.ActiveSelf) return null;
            return box.GetComponent<MsgBox>()?.msgText?.Text;
        }
    }

    public void CloseMessage()
    {
        UtilityUI.instance?.msgBox?.GetComponent<MsgBox>()?.OnOK();
        Settle(0.4f);
    }

    /// <summary>The loading panel is shown (a hidden one is gone once its out-animation has played: settle first).</summary>
    public bool Loading => UtilityUI.instance?.loader is { ActiveSelf: true };

    /// <summary>The loading panel's text.</summary>
    public string LoadingText => UtilityUI.instance?.loaderMsg?.Text ?? "";

    public async ValueTask DisposeAsync()
    {
        foreach (var o in _others) await o.DisposeAsync();
        if (Host.GetService<IRelayClient>() is SignalRRelayClient c) await c.DisposeAsync();
        App.Dispose();
        Proxy.Dispose();
        Front.Dispose();
    }
}
