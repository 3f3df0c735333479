using Zaro.App.Core;
using Zaro.App.Table;
using Zaro.Engine;
using Zaro.Engine.Relay;
using Zaro.Engine.Ui;

namespace Zaro.App.Tests.Table.Rooms;

/// <summary>
/// Plays the world menu's part in the private-room flow: "MainMenu" with a world-variant lobby client, the
/// private-room list, the form and the pass-code prompt. It shows the list, opens a room from the form, joins
/// from a row (asking for the code of a locked room) and goes back to the list when a join fails.
/// </summary>
public sealed class WorldMenuStarter : Component
{
    public PNetwork net = null!;
    public PrivateRoomList list = null!;
    public PrivateRoomUI form = null!;
    public UiInputField prompt = null!;
    public WinnerBanner banner = null!;
    public MatchData match = null!;
    public CardSelectUI picker = null!;
    public RoomInfo? pending;
    public readonly List<string> heard = new();

    public static WorldMenuStarter Build(EngineHost host)
    {
        var canvas = UiKit.Canvas(host, "Canvas");
        var menu = host.CreateObject("MainMenu");
        var net = menu.AddComponent<PNetwork>();
        net.worldVariant = true;
        var s = menu.AddComponent<WorldMenuStarter>();
        s.net = net;
        s.list = RoomPanels.PrivateList(canvas.Object, menu);
        s.form = RoomPanels.PrivateForm(canvas.Object, menu);
        s.prompt = RoomPanels.PassPrompt(canvas.Object, menu);
        s.banner = RoomPanels.Banner(canvas.Object);
        var pool = host.CreateObject("cardpool").AddComponent<CardPool>();
        pool.UseStandardScene();
        s.match = RoomPanels.Match(canvas.Object, pool);
        var veil = UiKit.Container(canvas.Object, "CardSelect").Object;
        s.picker = Zaro.App.Menus.CardSelectPanel.Fill(veil);
        s.list.Object.SetActive(false);
        s.form.Object.SetActive(false);
        return s;
    }

    // the world menu's card widgets: the banner is checked once the menu has started
    protected override void Start() => banner.Check();

    public void OnSelectCard(int design) => picker.SelectCard(design);

    public void MatchNoti(Zaro.App.Model.qndEvent e) => match.Show(e);

    public bool PromptShown => prompt.Object.Parent!.Parent!.ActiveSelf;

    public void OnLobbyConnected() => heard.Add("OnLobbyConnected");
    public void OnConnecting() { }
    public void OnGameConnected() => heard.Add("OnGameConnected");

    public void OnGameConnectError(bool random)
    {
        heard.Add("OnGameConnectError");
        ShowPrivateRooms();
    }

    public void ShowPrivateRooms()
    {
        form.Object.SetActive(false);
        prompt.Object.Parent!.Parent!.SetActive(false);
        list.Object.SetActive(true);
        list.Init();
    }

    public void ShowPrivateForm()
    {
        list.Object.SetActive(false);
        form.Object.SetActive(true);
        form.Init();
    }

    public void OpenPrivateRoom() => PrivateRoomFlow.Open(net, form);

    public void JoinPrivateRoom(RoomInfo room)
    {
        if (!PrivateRoomFlow.ReadListing(room, out _, out _, out _, out bool locked)) return;
        if (!locked)
        {
            PrivateRoomFlow.Join(net, room, "");
            return;
        }
        pending = room;
        prompt.SetTextWithoutNotify("");
        prompt.Object.Parent!.Parent!.SetActive(true);
    }

    public void JoinWithCode()
    {
        var room = pending;
        string code = prompt.Text;
        prompt.Object.Parent!.Parent!.SetActive(false);
        pending = null;
        if (room == null || code.Length == 0)
        {
            ShowPrivateRooms();
            return;
        }
        PrivateRoomFlow.Join(net, room, code);
    }
}
