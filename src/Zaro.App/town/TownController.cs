using System.Collections;
using System.Numerics;
using Zaro.App.Core;
using Zaro.App.Menus;
using Zaro.App.Table;
using Zaro.Engine;
using Zaro.Engine.Relay;
using Zaro.Engine.Ui;
using Zaro.Engine.World3D;

namespace Zaro.App.Town;

/// <summary>Where joining the room of the current area stands.</summary>
public enum RoomState
{
    STATE_PLAYING = 0,
    STATE_JOINING_LOBBY = 4,
    STATE_JOIN_ROOM = 5,
    STATE_JOINING_ROOM = 6,
}

/// <summary>
/// The town's scene controller: places the own avatar, keeps the player in the room of the current
/// area (one relay room per map tile), turns taps into the selection of another player, runs the
/// town's panels around the main bar, shows the balances and leaves for the hub menu.
/// </summary>
public partial class TownController : RelayBehaviour
{
    public const string SceneName = "Map";
    public const string ExitScene = "ZaroMain";

    /// <summary>The running controller.</summary>
    public static TownController? instance;
    /// <summary>The own avatar; missing before it is placed and between two area rooms.</summary>
    public static TownPlayer? mainPlayer;
    /// <summary>Taps select only while true.</summary>
    public static bool CanSelect = true;
    /// <summary>The room of the current area ("t" + x + "_" + y).</summary>
    public static string roomSection = "";

    // scene references
    public SceneObject? mainMenu;
    public SceneObject? actionPanel, actionSubPanel, emotionSubPanel;
    public PlayerInfoDlg? playerMenu;
    public GameInviteUI? inviteMenu;
    public SceneObject? inviteRequestMenu;
    public UiText? coinAmount, gemAmount;
    public SceneObject? micOnBut, micOffBut;
    public UiButton? emoticonBut, chatBut;
    /// <summary>The start points: x between xMin and yMin, z between xMax and yMax.</summary>
    public Rect startPos = Rect.MinMax(-20, 20, -12, 12);
    public MovementRing? moveRing;

    // state
    public RoomState roomState = RoomState.STATE_PLAYING;
    public Vector3 playerCachePos;
    public RelayPlayer? selectedPlayer;
    public bool allUICanceled;
    public float secTimer;
    public List<LevelInfo> gameLevelList = new();
    public bool emoticonEnable = true;
    public float disabledEmotiTimer;
    /// <summary>The reason of the last failed area join, shown in the message box.</summary>
    public string joinError = "";

    private readonly Random _random = new();
    private bool _tapping;
    private Vector2 _tapStart;

    private PNetwork? Lobby => GetComponent<PNetwork>();

    protected override void Start()
    {
        instance = this;
        StartMap();
        StartRoutine(DelayLoadPlayer());
        StartRoutine(LoadLevelData());
        UtilityUI.ShowLoading(true, Loc.Str("town.wait"));
    }

    /// <summary>Places the own avatar once the relay client is connected, plus 1 s, on a clear start point.</summary>
    public virtual IEnumerator DelayLoadPlayer()
    {
        while (Relay is not { IsConnected: true }) yield return null;
        yield return new WaitSeconds(1f);
        var p = TownRules.ClearStart(TownRules.StartPoint(startPos, _random), SphereTouches);
        CreateOwnAvatar(p);
    }

    private static bool SphereTouches(Vector3 p, float r) => Physics3D.OverlapSphere(p, r).Count > 0;

    /// <summary>Makes the own networked avatar at a point; every client of the room shows it.</summary>
    protected virtual void CreateOwnAvatar(Vector3 p)
    {
        var made = TownScene.MakePlayer(Relay, p);
        if (made == null)
        {
            Host.Log.Warning("town: the own avatar could not be made");
            return;
        }
        var player = made.GetComponent<TownPlayer>()!;
        player.input = true;
        player.LoadUI();
        mainPlayer = player;
        playerCachePos = p;
        FollowAvatar(made);
        UtilityUI.ShowLoading(false);
    }

    /// <summary>A start point with no sphere test, moved to on every client.</summary>
    public virtual void ResetPlayerPos(TownPlayer player)
    {
        if (player == null) return;
        player.Move(TownRules.StartPoint(startPos, _random));
    }

    /// <summary>The first level of the list with that id, or none.</summary>
    public virtual LevelInfo? GetLevel(int id)
    {
        foreach (var l in gameLevelList) if (l.ID == id) return l;
        return null;
    }

    protected override void Update()
    {
        // 1. room management
        if (roomState == RoomState.STATE_JOIN_ROOM)
        {
            roomState = RoomState.STATE_JOINING_ROOM;
            Lobby?.JoinGame(roomSection, TownRules.RoomLimit);
        }
        // 2. the chat and emote lock
        if (!emoticonEnable && Host.Time.Time > disabledEmotiTimer) EnableEmoticon(true);
        var inp = Host.Input;
        // 3. a touch in the upper half closes the bottom panels
        if (inp.GetMouseButtonDown(0) && inp.MousePosition.Y > Host.ScreenHeight * 0.5f) CancelBottomUIs();
        // 4. tap selection, with the main bar or the game-master tools shown
        bool gmTools = false;
        IsGMToolsShown(ref gmTools);
        if (CanSelect && (mainMenu != null && mainMenu.ActiveSelf || gmTools)) SelectObject();
        // 5. a long drag closes the dialogs
        var me = Alive(mainPlayer);
        if (me != null)
        {
            if (me.movedAway && !allUICanceled)
            {
                CancelAllUIs();
                allUICanceled = true;
            }
            else if (!me.movedAway) allUICanceled = false;
        }
        // 6. the area check every 10 units
        if (me != null && roomState == RoomState.STATE_PLAYING) CheckArea(me);
        UpdateGMToolsButton();
        // 7. balances once a second
        if (Host.Time.Time > secTimer)
        {
            secTimer = Host.Time.Time + 1f;
            if (coinAmount != null) coinAmount.Text = Loc.PrintMoney(CloudSave.ReadInt("money", 0));
            if (gemAmount != null) gemAmount.Text = Loc.PrintMoney(CloudSave.ReadInt("gold", 0));
        }
    }

    private static TownPlayer? Alive(TownPlayer? p) => p != null && !p.IsDestroyed ? p : null;

    // ---------------- the room state machine ----------------

    /// <summary>Leaves the current area's room for another; the lobby-joined callback goes on from there.</summary>
    protected virtual void ChangeRoom(string name)
    {
        var relay = Relay;
        if (relay != null && relay.InRoom) relay.LeaveRoom();
        mainPlayer = null;
        roomSection = name;
        roomState = RoomState.STATE_JOINING_LOBBY;
        UtilityUI.ShowLoading(true, Loc.Str("town.newarea"));
    }

    public override void OnJoinedLobby()
    {
        if (roomState == RoomState.STATE_JOINING_LOBBY) roomState = RoomState.STATE_JOIN_ROOM;
    }

    /// <summary>The area room is joined: a new own avatar at the point of the check.</summary>
    public virtual void OnGameConnected()
    {
        if (roomState != RoomState.STATE_JOINING_ROOM) return;
        roomState = RoomState.STATE_PLAYING;
        CreateOwnAvatar(playerCachePos);
    }

    public virtual void OnGameConnectError(bool random) => JoinFailed(Loc.Str("town.join.error"));

    public virtual void OnGameNoRoom() => JoinFailed(Loc.Str("town.join.full"));

    public virtual void OnConnecting() { }
    public virtual void OnLobbyConnected() { }

    public override void OnJoinRoomFailed(RelayError error) => JoinFailed(Reason(error));
    public override void OnCreateRoomFailed(RelayError error) => JoinFailed(Reason(error));

    private static string Reason(RelayError e) =>
        e.Kind == RelayErrorKind.RoomFull ? Loc.Str("town.join.full") : Loc.Str("town.join.error");

    /// <summary>A refused area join: the reason in a message box whose OK asks again 2 s later; the exit stays usable.</summary>
    protected virtual void JoinFailed(string reason)
    {
        if (roomState != RoomState.STATE_JOINING_ROOM) return;
        joinError = reason;
        // rest until the player answers; the exit works from here (no room to leave)
        roomState = RoomState.STATE_JOINING_LOBBY;
        UtilityUI.ShowLoading(false);
        UtilityUI.ShowMsg(reason, false, Object, nameof(OnRetryJoin), "", "");
    }

    public virtual void OnRetryJoin() => StartRoutine(RetryJoin());

    private IEnumerator RetryJoin()
    {
        yield return new WaitSeconds(TownRules.RejoinDelay);
        if (roomState != RoomState.STATE_JOINING_LOBBY || Relay is not { InLobby: true }) yield break;
        UtilityUI.ShowLoading(true, Loc.Str("town.newarea"));
        roomState = RoomState.STATE_JOIN_ROOM;
    }

    public override void OnJoinedRoom() => D.Log("town: joined " + roomSection);
    public override void OnPlayerEnteredRoom(RelayPlayer player) => D.Log("town: " + player.UserId + " came");
    public override void OnPlayerLeftRoom(RelayPlayer player) => D.Log("town: " + player.UserId + " left");

    /// <summary>A relay drop: the relay's error, with OK going back to the hub menu.</summary>
    public override void OnDisconnected(DisconnectCause cause)
    {
        D.Log("town: disconnected " + cause);
        if (cause == DisconnectCause.ClientDisconnect) return;
        mainPlayer = null;
        UtilityUI.ShowLoading(false);
        string why = Relay?.LastError?.Message ?? cause.ToString();
        UtilityUI.ShowMsg(Loc.Str("town.dropped") + "\n" + why, false, Object, nameof(OnDroppedOk), "", "");
    }

    public virtual void OnDroppedOk() => Host.LoadScene(ExitScene);

    // ---------------- leaving ----------------

    public virtual void OnExit() => UtilityUI.ShowMsg(Loc.Str("town.exit"), true, Object, nameof(OnConfirmExit), "", "");

    /// <summary>Leaves the room, then the hub menu; with no room to leave, the hub menu at once.</summary>
    public virtual void OnConfirmExit()
    {
        var relay = Relay;
        if (relay == null || !relay.InRoom)
        {
            Host.LoadScene(ExitScene);
            return;
        }
        if (!relay.LeaveRoom().Ok) return;
        if (!relay.LoadScene(ExitScene)) Host.LoadScene(ExitScene);
    }

    internal static void ResetStatics()
    {
        roomSection = "";
        instance = null;
        mainPlayer = null;
        CanSelect = true;
        BuildingTemplate.instance = null;
        AssetBundleLoader.instance = null;
    }
}
