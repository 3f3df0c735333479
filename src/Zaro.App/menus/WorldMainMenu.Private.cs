using Zaro.App.Core;
using Zaro.App.Model;
using Zaro.App.Table;
using Zaro.Engine;
using Zaro.Engine.Relay;
using Zaro.Engine.Ui;

namespace Zaro.App.Menus;

// The world place: the private room list, the create form and the pass code form; friends' tables,
// the boss fight and Zaro TV; and the lobby client's answers once a join ends.
public partial class WorldMainMenu
{
    public PrivateRoomList? privateRoomUI;
    public PrivateRoomUI? createRoomUI;
    /// <summary>What shows the create form: its own backdrop and the form.</summary>
    public SceneObject? createRoomPanel;
    private SceneObject? CreatePanel => createRoomPanel ?? createRoomUI?.Object;
    /// <summary>The pass code form (its veil) and its field.</summary>
    public SceneObject? pvPassUI;
    public UiInputField? pvPassword;
    /// <summary>The listing of the private room being joined.</summary>
    public RoomInfo? curPrivateRoomInfo;

    // ---- the list and the form ----

    public virtual void ShowPrivateRoomUI()
    {
        worldMenu?.SetActive(false);
        if (privateRoomUI == null) return;
        PanelIn(privateRoomUI.Object);
        privateRoomUI.Init();
    }

    public virtual void HidePrivateRoomUI()
    {
        if (privateRoomUI != null) PanelOut(privateRoomUI.Object);
        PanelIn(worldMenu);
    }

    partial void ClosePrivateRooms()
    {
        foreach (var p in new[] { privateRoomUI?.Object, CreatePanel, pvPassUI })
            if (p != null) p.SetActive(false);
    }

    partial void HidePlacePanels()
    {
        foreach (var card in roomMenus) card?.Object.SetActive(false);
        curRoomMenu = null;
        ClosePrivateRooms();
        HideWorldPanels();
    }

    public virtual void CreatePrivateRoom()
    {
        if (privateRoomUI != null) PanelOut(privateRoomUI.Object);
        if (createRoomUI == null) return;
        PanelIn(CreatePanel);
        createRoomUI.Init();
    }

    public virtual void CancelCreateRoom()
    {
        CreatePanel?.SetActive(false);
        if (privateRoomUI == null) return;
        PanelIn(privateRoomUI.Object);
        privateRoomUI.Init();
    }

    /// <summary>Opens the player's own room "pv_&lt;user id&gt;" from a valid form; the form names a wrong field.</summary>
    public virtual void PlayPrivateRoom()
    {
        var net = Lobby;
        if (createRoomUI == null || net == null) return;
        if (!PrivateRoomFlow.Open(net, createRoomUI)) return;
        SelectPlayerDeck();
        CreatePanel?.SetActive(false);
        loaderObj?.Show();
        loaderObj?.SetMsg(net.message);
    }

    // the panels' own button names
    public void ShowPrivateForm() => CreatePrivateRoom();
    public void OpenPrivateRoom() => PlayPrivateRoom();
    public void JoinWithCode() => ConfirmPVPasswordForm();

    public void ShowPrivateRooms()
    {
        if (pvPassUI is { ActiveSelf: true }) HidePVPasswordForm();
        else CancelCreateRoom();
    }

    /// <summary>A row of the list: a listing without currency, bank or bet is not joined; a locked one asks for its code.</summary>
    public virtual void JoinPrivateRoom(RoomInfo info)
    {
        curPrivateRoomInfo = info;
        if (!PrivateRoomFlow.ReadListing(info, out var type, out long bank, out long bet, out bool locked)) return;
        PrivateRoomFlow.Settings(type, bank, bet);
        if (locked) ShowPVPasswordForm();
        else JoinListed(info, "");
    }

    private void JoinListed(RoomInfo info, string code)
    {
        var net = Lobby;
        if (net == null) return;
        SelectPlayerDeck();
        if (!PrivateRoomFlow.Join(net, info, code)) return;
        privateRoomUI?.Object.SetActive(false);
        loaderObj?.Show();
        loaderObj?.SetMsg(net.message);
    }

    public virtual void ShowPVPasswordForm()
    {
        pvPassword?.SetTextWithoutNotify("");
        if (pvPassUI != null) PanelIn(pvPassUI);
        privateRoomUI?.Object.SetActive(false);
    }

    public virtual void HidePVPasswordForm()
    {
        if (privateRoomUI != null)
        {
            privateRoomUI.Object.SetActive(true);
            privateRoomUI.Refresh();
        }
        if (pvPassUI != null) PanelOut(pvPassUI);
    }

    /// <summary>
    /// Joins with the typed code. The relay keeps and checks the code: a wrong one is refused there and
    /// comes back as a join error, which returns to the list. Nothing typed returns at once.
    /// </summary>
    public virtual void ConfirmPVPasswordForm()
    {
        var info = curPrivateRoomInfo;
        string code = pvPassword?.Text ?? "";
        if (info == null || code.Length == 0)
        {
            HidePVPasswordForm();
            return;
        }
        pvPassUI?.SetActive(false);
        JoinListed(info, code);
    }

    // ---- friends, boss fight, Zaro TV ----

    /// <summary>Joins the table a friend plays at, with the settings of the listed room whose id the friend's tag names.</summary>
    public virtual void JoinUserGame(qndUser user)
    {
        var game = WorldTableSettings.FriendGameType(user?.roomTag);
        if (game == null || user == null) return;
        var room = WorldTableSettings.FriendRoom(roomInfoList, user.roomTag);
        var net = Lobby;
        if (room == null || net == null || user.roomPlaying.Length == 0) return;
        CurGameType = game;
        WorldTableSettings.ForRoom(room, WorldRoomCounts.Tag(game, room.ID), fromList: false);
        SelectPlayerDeck();
        friendRoomJoin = true;
        loaderObj?.Show();
        net.JoinGame(user.roomPlaying, PrivateRoomFlow.PlayerLimit);
    }

    public virtual void PlayZaroTV()
    {
        var net = Lobby;
        if (net == null) return;
        CurGameType = ZaroGameSetting.ZAROTV;
        WorldTableSettings.ForTv();
        SelectPlayerDeck();
        loaderObj?.Show();
        net.JoinGame(WorldTableSettings.TvRoom, WorldTableSettings.TvPlayers);
    }

    public virtual void ParseRoomInfo(qndUser user) { }

    // ---- the lobby client's answers ----

    public virtual void OnGameConnectError(bool joinRandom)
    {
        if (friendRoomJoin)
        {
            loaderObj?.Hide();
            friendRoomJoin = false;
            MoveToMainMenu();
            return;
        }
        if (joinRandom)
        {
            loaderObj?.Hide();
            return;
        }
        // a room joined by name could be neither joined nor created (a wrong code among others)
        loaderObj?.Hide();
        pvPassUI?.SetActive(false);
        CreatePanel?.SetActive(false);
        if (privateRoomUI != null)
        {
            PanelIn(privateRoomUI.Object);
            privateRoomUI.Refresh();
        }
        PlayCamera("toworld");
        place = PLACE_WORLD;
    }

    /// <summary>The table scene of a game type.</summary>
    public static string TableScene(string? gameType) => gameType switch
    {
        "bj" => "blackjack",
        "bg" => "raviv",
        "sb" => "zaro_bon",
        "bf" => "zaro_live",
        "tv" => "zarotv",
        _ => "zaro",
    };

    /// <summary>The joined room's table; while its scene is not part of the build, the room is left and the player told.</summary>
    public virtual void OnGameConnected()
    {
        loaderObj?.Hide();
        friendRoomJoin = false;
        string scene = TableScene(CurGameType);
        var relay = PNetwork.ClientFor(Host);
        if (Host.HasScene(scene) && (relay != null ? relay.LoadScene(scene) : Host.LoadScene(scene))) return;
        if (relay is { InRoom: true }) relay.LeaveRoom();
        ShowNotAvailableKey("menu.na.table");
        if (place == PLACE_WORLD && privateRoomUI != null && !privateRoomUI.Object.ActiveSelf) PanelIn(privateRoomUI.Object);
        else if (place == PLACE_TOWN && curRoomMenu == null) ShowRoomCard(roomIndex);
    }
}
