using System.Collections;
using System.Globalization;
using Zaro.App.Core;
using Zaro.App.Table;
using Zaro.Engine;
using Zaro.Engine.Relay;

namespace Zaro.App.Boss;

/// <summary>
/// The TV show on "Scripts" of the scene "zarotv": the boss hand of the boss tables against the show's boss, with
/// the room's members as watching avatars. A member plays only once he has joined (the VIP room's master client
/// joins on load); a watcher stakes nothing and sends no hook.
/// </summary>
public partial class ZaroTVGame : BossHandTable
{
    public const string SceneName = "zarotv";
    public const string InfoScript = "zarotv_info.php";

    public const int STATE_LOAD_SERVER = 25;
    /// <summary>Declared beside the load state; the table never waits for its info reply.</summary>
    public const int STATE_SERVER_WAIT = 26;

    public SceneObject? bossUI;
    public SceneObject? winUI;
    public SceneObject? winPS;
    public SceneObject? losePS;
    public SceneObject? watchUI;
    public SceneObject? watchAvatarTemplate;
    public SceneObject? JoinBut;
    public SceneObject? EmoBut;
    /// <summary>The room is a VIP room (scene data).</summary>
    public bool VIPRoom;
    public long bossInitialBank;
    public readonly List<SceneObject> watchCtrlList = new();
    public bool joinedGame;

    /// <summary>What the scene gives the show's boss seat: its caption, picture, rank text and bank.</summary>
    public string bossCaption = "Zaro TV";
    public string bossPicture = "";
    public string bossRank = "Boss";
    public long bossPresetBank;

    protected override void Start()
    {
        base.Start();
        joinedGame = false;
        bossUI?.SetActive(false);
        winUI?.SetActive(false);
        JoinBut?.SetActive(false);
        EmoBut?.SetActive(false);
        state = STATE_LOAD_SERVER;
        ShowPlayControls(false);
    }

    /// <summary>The show's boss seat keeps what the scene gives it: no boss or dealer mark and no event binding.</summary>
    protected override void SetupBossSeat()
    {
        var b = BossUnit;
        if (b == null) return;
        b.SetPlayerID("zarotv", bossCaption, bossPicture, 0, 0, 0, bossRank);
        b.bankAmount = bossPresetBank;
        if (bossNameLbl != null) bossNameLbl.Text = bossCaption;
    }

    protected override void Update()
    {
        base.Update();
        // the load step ran this frame: the show does not wait for its info reply
        if (state == STATE_SERVER_WAIT) state = STATE_WAIT_READY;
        // a watcher takes no part: his hand never starts, and the table waits for the next one
        if (!joinedGame && state == STATE_WAIT_BET && !readyPlayer) state = STATE_ROUND;
    }

    public override void LoadBoss() => LoadServerInfo();

    /// <summary>
    /// Sets the show up once on load: the seat index, then in a VIP room the master client joins and every client
    /// rebuilds the watch area; elsewhere the info hook, whose reply rebuilds it.
    /// </summary>
    public virtual void LoadServerInfo()
    {
        SetupPlayerIndex();
        if (VIPRoom)
        {
            if (Relay?.IsMasterClient == true)
            {
                SetupDealer();
                joinedGame = true;
                ShowPlayControls(true);
            }
            SetupPlayers();
            return;
        }
        // the hand does not wait for this reply, so it is sent outside the hook wait of the hand
        var line = Line(InfoScript).Append("&me=").Append(MyId).Append("&lvl=")
            .Append(BossFightInfo.difficulty.ToString(CultureInfo.InvariantCulture)).Append("&ts=").Append(Ts).ToString();
        sentHooks.Add(line);
        var r = Relay?.SendWebHook(line);
        if (r is { Ok: false }) Host.Log.Warning("web hook not sent: " + line + " (" + r + ")");
    }

    /// <summary>The info reply: the watch area is rebuilt; nothing of it is read.</summary>
    public virtual void InitializeServerInfo(RelayProps? parameters) => SetupPlayers();

    public override void OnWebHookReply(WebHookReply reply)
    {
        if (reply?.Name != InfoScript)
        {
            base.OnWebHookReply(reply!);
            return;
        }
        if (reply.HasParameters && reply.Parameters!.ContainsKey("closed"))
        {
            Relay?.SetRoomOpen(false);
            Relay?.SetRoomVisible(false);
        }
        if (reply.ReturnCode < 0)
        {
            Host.Log.Warning($"web hook {InfoScript}: refused with code {reply.ReturnCode}: {reply.Message}");
            return;
        }
        InitializeServerInfo(reply.Parameters);
    }

    /// <summary>A watcher is not readied for a hand.</summary>
    public override void ReadyPlayer()
    {
        if (!joinedGame)
        {
            readyPlayer = false;
            return;
        }
        base.ReadyPlayer();
    }

    /// <summary>The play area shows for a member who plays; the join and emoticon buttons for one who watches.</summary>
    public virtual void ShowPlayControls(bool show)
    {
        playerUI?.SetActive(show);
        JoinBut?.SetActive(!show);
        EmoBut?.SetActive(!show);
    }

    /// <summary>The join button: the member plays from the next hand on, and the watch area empties.</summary>
    public virtual void JoinGame()
    {
        if (joinedGame) return;
        joinedGame = true;
        ShowPlayControls(true);
        SetupPlayers();
    }

    public virtual void ShowEmo() => ShowEmoPanel();

    /// <summary>Rebuilds the watch area: one avatar per room member by player id, none on a client that plays.</summary>
    public virtual void SetupPlayers()
    {
        for (int i = watchCtrlList.Count - 1; i >= 0; i--)
        {
            watchCtrlList[i].Destroy();
            watchCtrlList.RemoveAt(i);
        }
        if (joinedGame || watchUI == null) return;
        var template = watchAvatarTemplate?.GetComponent<SceneTemplate>();
        if (template == null) return;
        foreach (var p in PNetwork.sortedPlayerList())
        {
            var props = p.CustomProperties;
            var copy = template.Copy(watchUI);
            if (copy == null) continue;
            copy.SetActive(true);
            copy.GetComponent<WatchAvatar>()?.SetPlayer(p.NickName, props.GetString("name", ""), props.GetString("avatar", ""),
                ReadInt32(props, "effect"), ReadInt32(props, "effectTime"));
            watchCtrlList.Add(copy);
        }
    }

    private static int ReadInt32(RelayProps props, string key)
    {
        long v = props.GetLong(key, 0);
        return v < int.MinValue || v > int.MaxValue ? 0 : (int)v;
    }

    public override void OnPlayerEnteredRoom(RelayPlayer player) => SetupPlayers();
    public override void OnPlayerLeftRoom(RelayPlayer player) => SetupPlayers();
    public override void OnPlayerPropertiesUpdate(RelayPlayer player, RelayProps changed) => SetupPlayers();

    /// <summary>The base's seating, then the room closed and hidden while it holds 6 or more players.</summary>
    public override void SetupSeats()
    {
        base.SetupSeats();
        var room = Relay?.CurrentRoom;
        if (room != null && room.PlayerCount >= OpenSeatLimit)
        {
            Relay?.SetRoomOpen(false);
            Relay?.SetRoomVisible(false);
        }
    }

    protected override void BeforeResult(HandResult r)
    {
        if (bossInitialBank == 0) bossInitialBank = r.bossBank;
    }

    protected override IEnumerator AfterResult(HandResult r)
    {
        if (r.bossBank <= 0)
        {
            yield return new WaitSeconds(Host, 1.5f);
            if (state == STATE_QUIT) yield break;
            state = STATE_WIN_BOSS;
            winUI?.GetComponent<BossWinUI>()?.ShowUI();
        }
        if (BossFightGame.BelowThirtyPercent(r.bossBank, bossInitialBank))
        {
            Relay?.SetRoomOpen(false);
            Relay?.SetRoomVisible(false);
        }
    }

    public override void ShowBossInfo()
    {
        var b = BossUnit;
        var hp = bossUI?.GetComponent<BossFightHP>();
        if (bossUI == null || b == null) return;
        bossUI.SetActive(true);
        hp?.UpdateUI(b);
        hp?.PlayIn();
    }

    public virtual void InitPS(bool win, System.Numerics.Vector3 position) { }
}
