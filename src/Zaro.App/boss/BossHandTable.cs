using System.Globalization;
using System.Numerics;
using System.Text;
using Zaro.App.Core;
using Zaro.App.Model;
using Zaro.App.Table;
using Zaro.Engine;
using Zaro.Engine.Media;
using Zaro.Engine.Ui;

namespace Zaro.App.Boss;

/// <summary>
/// The hand every boss table plays: each player stakes, gets two cards, stands or draws, and the back end's boss
/// answers through the "boss_" web hooks; no client decides for another. The boss-fight table and the TV-show
/// table derive from it and add their own boss loading, room rules and result panels.
/// </summary>
public partial class BossHandTable : CardGameSession
{
    public const int STATE_LOAD_BOSS = 25;
    public const int STATE_BOSS_WAIT = 26;
    public const int STATE_CHECK_ROUND = 30;
    /// <summary>Declared for the seat stream's numbering; boss tables never enter it.</summary>
    public const int STATE_WAIT_CHECK = 32;
    public const int STATE_CATCH_ROUND = 33;
    public const int STATE_OFFLINE_DEALER = 34;
    public const int STATE_OD_WAIT = 35;
    public const int STATE_OD_SHOW_CARDS = 36;
    public const int STATE_CALC_RESULT = 37;
    public const int STATE_COLLECT_CARDS = 40;
    public const int STATE_WIN_BOSS = 50;

    public const string PickCardScript = "boss_pickcard.php";
    public const string PickThirdScript = "boss_pickthird.php";
    public const string ResolveScript = "boss_resolve.php";

    /// <summary>Seconds the boss takes over its turn before its hand is asked for.</summary>
    public const float BossTurnSeconds = 5f;
    /// <summary>Seconds an automatic hand's picture shows before the player stands by himself.</summary>
    public const float AutoWaitSeconds = 2f;
    /// <summary>A hook with no usable reply after this long ends the visit.</summary>
    public const float HookTimeoutSeconds = 20f;
    /// <summary>Where the card stack rests.</summary>
    public static readonly Vector2 StackRest = new(0, 39);

    /// <summary>The boss seat, beside the player seats.</summary>
    public SceneObject? bossPlayer;

    /// <summary>The ribbon over the boss seat that names the boss.</summary>
    public UiText? bossNameLbl;

    /// <summary>The hand step: 1 the pick-card request is out, 2 the two cards are here.</summary>
    public int round;
    /// <summary>Engine time by which the boss's turn ends.</summary>
    public float catchDeadline;
    /// <summary>Boss speech waiting to be shown, and when.</summary>
    public string lastMsg = "";
    public float showMsgTimer;

    /// <summary>The hook the table waits for, and until when; empty when it waits for none.</summary>
    public string waitingHook = "";
    public float hookDeadline;
    /// <summary>The visit ended by a failed hook.</summary>
    public bool hookFailed;

    /// <summary>Every request line the table sent, for the logs and the tests.</summary>
    public readonly List<string> sentHooks = new();

    protected PlayerUnit? BossUnit => bossPlayer?.GetComponent<PlayerUnit>();

    protected CardPool? Pool => cardPool?.GetComponent<CardPool>();

    /// <summary>The signed-in player's id: the hub's record, else the stored id, else the relay's id for this client.</summary>
    protected string MyId
    {
        get
        {
            var id = qndUser.CurUser?.id;
            if (string.IsNullOrEmpty(id)) id = CloudSave.ReadStr("FBID", "");
            if (string.IsNullOrEmpty(id)) id = Relay?.LocalPlayer.UserId ?? "";
            return id;
        }
    }

    protected override void Start()
    {
        base.Start();
        singlePlayer = true;
        needDealer = false;
        instance = this;
        HideOwnCards();
        ShowTurnDisplay(false);
        DoneBut?.SetActive(false);
        CheckBut?.SetActive(false);
        DrawBut?.SetActive(false);
        BetBut?.SetActive(false);
        betPanel?.SetActive(false);
        bankIcon?.SetActive(false);
        potLbl?.Object.SetActive(false);
        potBk?.SetActive(false);
        if (bankLbl != null) bankLbl.Text = Util.PrintMoney(curBankAmount);
        SetupBossSeat();
        state = STATE_LOAD_BOSS;
    }

    /// <summary>The boss seat: a dealing boss named and pictured as the table's boss.</summary>
    protected virtual void SetupBossSeat()
    {
        var b = BossUnit;
        if (b == null) return;
        b.boss = true;
        b.dealer = true;
        b.Reset();
        b.SetPlayerID("boss", BossName, BossAvatar, 0, 0, 0, "Boss");
        if (bossNameLbl != null) bossNameLbl.Text = BossName;
    }

    /// <summary>The boss seat's display name and picture address.</summary>
    protected virtual string BossName => BossFightInfo.instance?.name ?? "";
    protected virtual string BossAvatar => BossFightInfo.instance?.avatar ?? "";

    protected override void Update()
    {
        base.Update();
        float now = DTime.time();
        switch (state)
        {
            case STATE_LOAD_BOSS:
                LoadBoss();
                state = STATE_BOSS_WAIT;
                break;
            case STATE_WAIT_READY:
                // other hands are still in play: this player does not wait for them
                ReadyPlayer();
                state = STATE_BET_ROUND;
                break;
            case STATE_WAIT_BET:
                if (betDone)
                {
                    lastBank = bankAmount;
                    StartCardDraw();
                    state = STATE_DRAW_CARDS;
                }
                break;
            case STATE_CHECK_ROUND:
                if (cardDrawn)
                {
                    state = STATE_CATCH_ROUND;
                    BossUnit?.StartTurn();
                    catchDeadline = now + BossTurnSeconds;
                }
                break;
            case STATE_CATCH_ROUND:
                if ((BossUnit?.countIndex ?? 0) <= 4 || now > catchDeadline)
                {
                    BossUnit?.StopTurn();
                    ResolveBossFight();
                    state = STATE_CALC_RESULT;
                }
                break;
        }
        if (lastMsg.Length > 0 && now > showMsgTimer)
        {
            BossUnit?.ShowChat(lastMsg);
            lastMsg = "";
        }
        SeatUpkeep(now);
        HookGuard(now);
    }

    /// <summary>No seat goes offline for inactivity here, none replays another's third card, and a seat gone offline is hidden.</summary>
    protected void SeatUpkeep(float now)
    {
        foreach (var o in playerList)
        {
            if (o == null || !o.ActiveSelf) continue;
            var u = Unit(o);
            if (u == null) continue;
            u.activeTimer = now;
            u.thirdCard = true;
            if (u.offline) o.SetActive(false);
        }
    }

    // ---- the hooks ----

    private static string N(long v) => v.ToString(CultureInfo.InvariantCulture);

    /// <summary>"ts": the engine time in whole seconds.</summary>
    protected static string Ts => N((long)DTime.time());

    protected StringBuilder Line(string script) =>
        new StringBuilder(script).Append("?room=").Append(PNetwork.RoomName.Length > 0 ? PNetwork.RoomName : Relay?.CurrentRoom?.Name ?? "");

    /// <summary>Sends a hook and waits for its reply: a refusal, a reply that cannot be read, or none in 20 s ends the visit.</summary>
    protected virtual void SendBossHook(string line)
    {
        sentHooks.Add(line);
        if (sentHooks.Count > 200) sentHooks.RemoveAt(0);
        int q = line.IndexOf('?');
        waitingHook = q < 0 ? line : line[..q];
        hookDeadline = DTime.time() + HookTimeoutSeconds;
        var r = Relay?.SendWebHook(line);
        if (r is { Ok: false }) Host.Log.Warning("web hook not sent: " + line + " (" + r + ")");
    }

    /// <summary>The awaited reply came and was read: the table stops waiting.</summary>
    protected void HookAnswered(string script)
    {
        if (waitingHook == script) waitingHook = "";
    }

    private void HookGuard(float now)
    {
        if (waitingHook.Length == 0 || hookFailed || now <= hookDeadline) return;
        Host.Log.Warning("web hook " + waitingHook + ": no usable reply in time");
        HookFailed();
    }

    /// <summary>
    /// A hook was refused or never answered: the player is told and the table leaves for the hub; the back end
    /// settles an open hand by itself.
    /// </summary>
    public virtual void HookFailed()
    {
        if (hookFailed || state == STATE_QUIT) return;
        hookFailed = true;
        waitingHook = "";
        SetPlayerTurn(false);
        Msg(Loc.Str("boss.connlost"));
        base.StartRoutine(ExitGame(3));
    }

    /// <summary>"boss_info.php" or the table's own info hook, once per visit.</summary>
    public virtual void LoadBoss() { }

    /// <summary>The boss bank arrived: the boss seat holds it, and the base seats the players.</summary>
    public virtual void InitializeBoss(long bank)
    {
        var b = BossUnit;
        if (b != null)
        {
            b.bankAmount = bank;
            b.SetReady(true);
            b.SetBet(bank);
        }
        nextTimer = DTime.time();
        state = STATE_PICK_SEAT;
    }

    public virtual void PickCards()
    {
        round = 1;
        var d = Settings;
        SendBossHook(Line(PickCardScript)
            .Append("&tag=").Append(d.RoomTag)
            .Append("&cuid=").Append(MyId)
            .Append("&round=1")
            .Append("&bet=").Append(N(betAmount))
            .Append("&bank=").Append(N(bankAmount))
            .Append("&cointype=").Append(d.MoneyType == "gem" ? "1" : "0")
            .Append("&ts=").Append(Ts).ToString());
    }

    /// <summary>The two first cards; they show with the deal.</summary>
    public virtual void SelectCards(int card1, int card2)
    {
        if (round != 1) return;
        selectCard1 = card1;
        selectCard2 = card2;
        round = 2;
        betDone = true;
        int set = Settings.cardSet;
        SetFace(playerCard1, Face(set, card1));
        SetFace(playerCard2, Face(set, card2));
    }

    public virtual void ResolveBossFight() =>
        SendBossHook(Line(ResolveScript).Append("&cuid=").Append(MyId).Append("&ts=").Append(Ts).ToString());

    // ---- pictures ----

    protected Sprite? Face(int set, int id) => Pool?.GetCard(set, id);

    protected static void SetFace(UiImage? slot, Sprite? face)
    {
        if (slot != null && face != null) slot.SetRegion(face.Texture, face.Rect);
    }

    protected void HideOwnCards()
    {
        playerCard1?.Object.SetActive(false);
        playerCard2?.Object.SetActive(false);
        playerCard3?.Object.SetActive(false);
    }

    protected void ShowTurnDisplay(bool on)
    {
        playerBK?.SetActive(on);
        playerTimer?.Object.SetActive(on);
        playerCountDown?.Object.SetActive(on);
    }

    protected void PlayStack(string name) => stackObj?.GetComponent<Animator>()?.Play(name);

    /// <summary>Nothing ends a boss table behind the player's back: the idle guard and "kick" leave it be.</summary>
    public override void ConnectionLostError() { }

    /// <summary>The pause menu's quit leaves at once, whatever the hand.</summary>
    public override void QuitGame() => base.StartRoutine(ExitGame(0));
}
