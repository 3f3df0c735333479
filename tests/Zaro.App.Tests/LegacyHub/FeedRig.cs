using Zaro.App.Core;
using Zaro.App.LegacyHub;
using Zaro.App.Model;
using Zaro.App.Tests.Menus;
using Zaro.App.Ui;
using Zaro.Engine;
using Zaro.Engine.Headless;

namespace Zaro.App.Tests.LegacyHub;

/// <summary>The older hub drawing its feed and person pages and their pop-ups each GUI pass.</summary>
public class PageHub : Quonda
{
    protected override void Update()
    {
        if (showKeyboard) keyboard.ProcessInput(this);
        fadeOutVal = fadeOut ? MathF.Min(0.8f, fadeOutVal + 2 * Host.Time.DeltaTime) : MathF.Max(0, fadeOutVal - 2 * Host.Time.DeltaTime);
        CloseUserWndOnRelease();
    }

    protected override void OnGUI()
    {
        UIBegin();
        bool modalOpen = showUserWnd || showEditBox;
        inputActive = !modalOpen && !TouchInput.scrolled();
        if (SubUI == WND_FEED) DrawFeed();
        else if (SubUI == WND_ME) DrawMe(CurUser);
        else if (SubUI == WND_USER_PROFILE) DrawMe(selectedUser);
        else if (SubUI == WND_EDIT_ME) DrawEditMe();
        if (showKeyboard && !modalOpen && !keyboard.Draw(KeyboardDim)) StartRoutine(ShowKeyboard(false, true));
        if (showUserWnd) Gui.ModalWindow(WND_USER_INFO, UserWndRect(), _ => { ContainerUX("quonda.userwnd"); DrawUserWnd(); }, "", "empty");
        if (showEditBox) Gui.ModalWindow(WND_EDIT_BOX, UX("quonda.editbox", 0, 0, ScrWidth, ScrHeight), _ => DrawEditBox(), "", "empty");
        if (showNoti)
        {
            Gui.BeginGroup(UX("quonda.mini", 0, 0, ScrWidth, 40, ALIGN_LEFT, ALIGN_BOTTOM));
            DrawNotification();
            Gui.EndGroup();
        }
        UIEnd();
    }
}

/// <summary>
/// A signed-in player's headless app with the older hub on a scene of its own, optionally against the
/// real local back end behind a recording front.
/// </summary>
public sealed class FeedRig : IDisposable
{
    public const string SceneName = "oldhub-feed-test";

    public FeedRig(LocalBackend? backend = null, string lang = "en", Player? player = null)
    {
        Front = backend != null ? new BackendFront(backend.BaseAddress) : null;
        App = new AppHarness(Front?.Base);
        if (backend != null)
        {
            Player = player ?? backend.Seed(money: 1500, gold: 30);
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
        Host.RegisterScene("login", _ => { });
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
            Keyboard.focus = Hub.tinput;
        });
        Host.LoadScene(SceneName);
        S.StepFrames(2);
    }

    public BackendFront? Front { get; }
    public AppHarness App { get; }
    public Player? Player { get; }
    public EngineHost Host => App.Host;
    public HeadlessHost S => App.Headless;
    public PageHub Hub { get; private set; } = null!;
    public qndUser Me => qndUser.CurUser!;

    /// <summary>Applies a feed reply to the player as the hub's reply step does.</summary>
    public void Feed(string json) => Assert.True(Me.ParseFeed(json), "the feed reply parses");

    /// <summary>Runs a task of the hub to its end.</summary>
    public void Run(System.Collections.IEnumerator task, float timeout = 10)
    {
        var r = Hub.StartRoutine(task);
        S.RunUntil(() => r.Finished, timeout, "hub task");
    }

    public List<WidgetRecord> Shown(string text) => S.Widgets.Where(w => w.Text == text && HeadlessHost.IsVisible(w)).ToList();

    public void Dispose()
    {
        App.Dispose();
        Front?.Dispose();
    }
}
