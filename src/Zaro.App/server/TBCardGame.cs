/*
 * Runs one player's view of a server-hosted table, from scene start to the frame loop. Awake
 * registers the networked templates, Start puts the panel into its waiting state and launches
 * SetupClient, which looks for the server's object and hands it this table. Update rescans the
 * seat proxies at intervals, mirrors them each frame, then eases the money labels and runs the own
 * count-down from the fields the mirror wrote. Game variants derive from the class and extend its
 * virtual methods. Scene references may be null, and the Show helper accepts that.
 */
using System.Collections;
using Zaro.App.Core;
using Zaro.App.Hub;
using Zaro.App.Table;
using Zaro.App.Ui;
using Zaro.Engine;
using Zaro.Engine.Media;
using Zaro.Engine.Relay;
using Zaro.Engine.Ui;

namespace Zaro.App.Server;

/// <summary>
/// The table of a server-hosted card game as a player's phone sees it: it decides nothing, finds the
/// game server's object, mirrors the seat proxies the server streams onto eight seat widgets (the local
/// player always at position 4, on the own panel) and sends the player's choices to the server.
/// </summary>
public partial class TBCardGame : RelayBehaviour, IQuitTable
{
    /// <summary>The server-hosted table of the current scene, or none.</summary>
    public static TBCardGame? instance;

    /// <summary>Tickets committed for this table, taken when the game ends.</summary>
    public static int playedByTicket;

    /// <summary>
    /// Static, so it outlives the table of one scene; ResetStatics sets it back to 0.
    /// </summary>
    public static long BetMoney;

    public const int STATE_SERVER_WAIT = 2;
    public const int STATE_QUIT = 20;

    /// <summary>
    /// The order of the phase numbers matters: CheckGameState moves only to a higher one, and
    /// UpdatePlayerStatus tests the range from GSTATE_CARD to GSTATE_DEALER.
    /// </summary>
    public const int GSTATE_WAIT = 0;
    public const int GSTATE_BET = 1;
    public const int GSTATE_CARD = 2;
    public const int GSTATE_DRAW = 3;
    public const int GSTATE_DEALER = 4;
    public const int GSTATE_COLLECT = 5;

    /// <summary>Tries at finding the server's object, one a second.</summary>
    public const int ServerTries = 60;

    /// <summary>Seconds between two scans of the seat proxies.</summary>
    public const float ListRefresh = 2f;

    /// <summary>Round trips above this show the slow-connection warning.</summary>
    public const int SlowRoundTripMs = 200;

    /// <summary>
    /// A localization key, not the text itself; Start looks it up for the waiting message.
    /// </summary>
    public const string WaitKey = "game.waitserver";

    // ---- scene references ----
    public List<SceneObject> tables = new();
    public SceneObject[] playerList = Array.Empty<SceneObject>();
    /// <summary>
    /// Indexed by display position 0 to 7 as SeatPosition computes it, not by server seat; a slot
    /// may be null, and AssignSeat then binds nothing.
    /// </summary>
    public SceneObject?[] playerOrderList = new SceneObject?[8];
    public SceneObject? playerUI;
    public UiImage? playerAvatar;
    public UiImage? playerBadge;
    public UiImage? playerCard1;
    public UiImage? playerCard2;
    public UiImage? playerCard3;
    public SceneObject? playerBK;
    public UiImage? playerTimer;
    public UiText? playerCountDown;
    public UiText? bankLbl;
    public SceneObject? bankBk;
    public SceneObject? bankIcon;
    public UiText? potLbl;
    public SceneObject? potBk;
    public SceneObject? coinIcon;
    public SceneObject? gemIcon;
    public SceneObject? ngweIcon;
    public SceneObject? DoneBut;
    public SceneObject? CheckBut;
    public SceneObject? DrawBut;
    public SceneObject? BetBut;
    public SceneObject? ChatBut;
    public SceneObject? betPanel;
    public SceneObject? winLogo;
    public SceneObject? bankruptLogo;
    public SceneObject? playerChat;
    public UiText? chatText;
    public SceneObject? emoticon;
    public SceneObject? emoPanel;
    public UiText? starScore;
    public UiImage? starFiller;
    public SceneObject? matchCountBk;
    public UiText? matchCountLbl;
    public UiText? waitMsg;
    public SceneObject? quitInfo;
    public UiText? quitInfoText;
    public UiText? pingLabel;
    public SceneObject? speakerOnBut;
    public SceneObject? speakerOffBut;
    public FadeUI? fadeMenu;
    public SceneObject? pauseMenu;
    public SceneObject? seedMenu;
    public SceneObject? cardPool;
    public SceneObject? stackObj;
    public AudioClip? cardSfx, flipSfx, bookSfx, winSfx, loseSfx, win2XSfx;

    // ---- run-time state ----
    public List<ZaroPlayer> zaroPlayerList = new();
    public int state = STATE_SERVER_WAIT;
    public int gameState = GSTATE_WAIT;
    /// <summary>
    /// True when the next active turn may still be offered or answered. An answer clears it and
    /// UpdatePlayerStatus sets it again once the proxy goes idle.
    /// </summary>
    public bool localPlayerTurn = true;
    /// <summary>
    /// Engine time at which the own count-down next drops by one.
    /// </summary>
    public float timer;
    public int countIndex, maxCountIndex;
    /// <summary>
    /// The cards whose pictures were last set on the own panel, kept to notice a change.
    /// </summary>
    public int selectCard1, selectCard2, selectCard3;
    public bool isDealer;
    /// <summary>
    /// Starts true, so a first proxy that is not ready counts as a change and dims the avatar to
    /// half.
    /// </summary>
    public bool readyPlayer = true;
    public bool avatarLoaded, badgeLoaded;
    public qndDynamic? avatarTex, badgeTex;
    /// <summary>
    /// bankAmount and betAmount are the targets the mirror writes; curBankAmount and curCoinAmount
    /// are the values the labels show on the way there.
    /// </summary>
    public long betAmount, bankAmount, curBankAmount, curCoinAmount, perBet, lastBetAmount, prevStarScore;
    public float chatTimer;
    public bool miniChat;
    public float playerUpdateTimer;
    public bool quitNextRound;
    public int curTurn;
    public int dealerIndex = -1, seatIndex = -1;
    public bool cardDrawn;
    public int round;
    public bool needDealer;

    /// <summary>True once the server's object has been told about this table.</summary>
    public bool serverFound;

    /// <summary>Tries made at finding the server's object.</summary>
    public int serverTries;

    /// <summary>
    /// The lowest long can't equal a real score, so the first RankScore writes the label.
    /// </summary>
    private long _shownStar = long.MinValue;
    /// <summary>
    /// Forces the bet label to be written even when the shown amount already equals the bet, as
    /// after ShowDealerUI has blanked it.
    /// </summary>
    private bool _betLabelDirty;
    private int _shownCount = int.MinValue;

    protected float Now => Host.Time.Time;

    /// <summary>
    /// Creates the settings on first use, so callers need no null check.
    /// </summary>
    protected static ZaroGameSetting Settings => ZaroGameSetting.d ??= new ZaroGameSetting();

    /// <summary>
    /// The server's object and its seat objects are built from templates this client must know before the
    /// room's held messages reach it (they are let through once the scene is built).
    /// </summary>
    protected override void Awake()
    {
        base.Awake();
        // With no relay there is nothing to register and the table still starts.
        if (Relay is { } relay) RegisterPrefabs(relay);
    }

    /// <summary>The networked templates of a server table: the server's object and the seat objects.</summary>
    public static void RegisterPrefabs(IRelayClient relay)
    {
        ServerEntity.RegisterPrefab(relay);
        SeatObject.Register(relay);
    }

    protected override void Start()
    {
        base.Start();
        instance = this;
        // A static of PlayerUnit, so it holds for all seat widgets and not just for this table's
        // own timer.
        PlayerUnit.MAX_COUNT_DOWN = 8;
        var d = Settings;

        Show(playerCard1?.Object, false);
        Show(playerCard2?.Object, false);
        Show(playerCard3?.Object, false);
        Show(playerBK, false);
        Show(playerTimer?.Object, false);
        Show(playerCountDown?.Object, false);
        HideButtons();
        Show(betPanel, false);
        Show(bankIcon, false);
        Show(potLbl?.Object, false);
        Show(potBk, false);
        Show(pauseMenu, false);
        Show(seedMenu, false);
        if (fadeMenu != null)
        {
            fadeMenu.Object.SetActive(true);
            fadeMenu.FadeOut();
        }

        var relay = Relay;
        if (relay != null)
        {
            relay.SendRate = 1;
            relay.SerializationRate = 1;
        }
        SetupSound();

        Show(playerChat, false);
        Show(bankruptLogo, false);
        Show(emoticon, false);
        Show(emoPanel, false);
        if (quitInfoText != null) quitInfoText.Text = Loc.Str("game.quitnext");
        if (pingLabel != null) pingLabel.Text = Loc.Str("game.slowconn");
        Show(pingLabel?.Object.Parent, false);

        // When connected, the seat is unknown until found; offline it is 4, the local player's
        // display position.
        seatIndex = relay is { IsConnected: true } ? -1 : 4;

        // Keeps the bet at 1 or more, even when the setting is 0.
        perBet = lastBetAmount = Math.Max(1, d.MinBet);
        // Target and shown value start equal, so the bank label doesn't count up from zero.
        bankAmount = curBankAmount = d.PotAmount;
        if (bankLbl != null) bankLbl.Text = Util.PrintMoney(curBankAmount);

        curTurn = d.matchCount;
        SetPlayTurn(curTurn);

        Show(coinIcon, d.MoneyType != "gem" && d.MoneyType != "ngwe");
        Show(gemIcon, d.MoneyType == "gem");
        Show(ngweIcon, d.MoneyType == "ngwe");

        // The widgets stay hidden until UpdateSeatStatus mirrors a bound proxy, which also
        // switches them on.
        foreach (var seat in playerList)
        {
            var u = seat.GetComponent<PlayerUnit>();
            if (u != null) u.AIMode = false;
            seat.SetActive(false);
        }
        Show(playerUI, false);
        Show(bankBk, false);
        Show(ChatBut, false);

        state = STATE_SERVER_WAIT;
        // The message stays up until UpdatePlayerStatus sees the own proxy ready.
        Msg(Loc.Str(WaitKey));
        Quonda2.instance?.SetMainObj(Object);

        isDealer = false;
        // isDealer is set first because this reads it; the non-dealer branch blanks the label and
        // marks it for the next Update.
        ShowDealerUI();
        SetupTable();
        // Launched after the panel is in its starting state, because the routine may hand this
        // object to the server.
        StartRoutine(SetupClient());
        Show(speakerOnBut, false);
        Show(speakerOffBut, false);
    }

    /// <summary>Looks for the server's object once a second, at most <see cref="ServerTries"/> times, and registers with it.</summary>
    public virtual IEnumerator SetupClient()
    {
        // The loop header has no step: the body counts before it looks, so a find on the first try
        // leaves serverTries at 1. After the last failed try the routine just ends, with
        // serverFound still false.
        for (serverTries = 0; serverTries < ServerTries; )
        {
            serverTries++;
            var server = Host.FindWithTag(ServerEntity.PrefabTag);
            if (server != null)
            {
                server.SendMessage("SetClient", Object);
                serverFound = true;
                yield break;
            }
            yield return new WaitSeconds(Host, 1f);
        }
    }

    /// <summary>The server's (empty) stream of the table: nothing to read.</summary>
    public virtual void ReceiveServer(RelayStream stream) { }

    protected override void Update()
    {
        float now = Now;
        // The timer starts at 0, so the first scan comes as soon as the clock has passed zero.
        // Scanning before UpdatePlayers lets a newly bound seat be mirrored in the same frame.
        if (playerUpdateTimer < now)
        {
            UpdatePlayerList();
            playerUpdateTimer = now + ListRefresh;
        }
        UpdatePlayers();
        // Comes after the mirror, so a turn that starts or ends in this frame is already reflected
        // in the timer's visibility.
        CountDown(now);

        if (curBankAmount != bankAmount)
        {
            curBankAmount = EaseToward(curBankAmount, bankAmount);
            if (bankLbl != null) bankLbl.Text = _bankTexts.Print(curBankAmount);
        }
        // Skipped for the dealer, whose label holds the dealer caption that an amount would
        // overwrite.
        if (!isDealer && (curCoinAmount != betAmount || _betLabelDirty))
        {
            _betLabelDirty = false;
            curCoinAmount = EaseToward(curCoinAmount, betAmount);
            if (potLbl != null) potLbl.Text = _betTexts.Print(curCoinAmount);
        }

        if (miniChat && !(Quonda2.instance?.IsMiniChatShown() ?? false))
        {
            miniChat = false;
            PlayRoot("down");
        }
        if (playerChat != null && playerChat.ActiveSelf && chatTimer <= now) playerChat.SetActive(false);

        RankScore();
        // With no relay the round trip counts as 0 and the warning stays hidden.
        Show(pingLabel?.Object.Parent, (Relay?.RoundTripMs ?? 0) > SlowRoundTripMs);
    }

    /// <summary>One step of an eased money label: a fifteenth of the gap, at least 5, never past the target.</summary>
    public static long EaseToward(long shown, long target) => shown == target ? shown : CardGameSession.Ease(shown, target);

    private readonly AmountTexts _bankTexts = new(), _betTexts = new(a => Loc.Str("game.bet") + Loc.PrintMoney(a));

    /// <summary>The shown rank score steps one a frame toward the table's change; far gaps jump.</summary>
    protected virtual void RankScore()
    {
        var d = Settings;
        // The change since the table's starting score, so it can be negative.
        long target = d.curRankScore - d.prevRankScore;
        prevStarScore = StepStar(prevStarScore, target);
        if (starScore != null && _shownStar != prevStarScore)
        {
            _shownStar = prevStarScore;
            starScore.Text = Loc.Num(prevStarScore);
        }
        if (starFiller != null) starFiller.FillAmount = CardGameSession.RankFill(prevStarScore, CardGameSession.RankRange(d));
    }

    public static long StepStar(long shown, long target)
    {
        if (shown < target) shown++;
        else if (shown > target) shown--;
        // Checked after the step: toward 1500 from 0 it steps to 1, sees a gap of 1499 and jumps
        // to 1500. Toward 300 it takes 300 calls.
        if (Math.Abs(target - shown) > 1000) shown = target;
        return shown;
    }

    private void CountDown(float now)
    {
        if (playerTimer == null || !playerTimer.Object.ActiveSelf) return;
        if (timer <= now)
        {
            timer = now + 1;
            // Stops at 0; ending the turn is left to the proxy going idle.
            countIndex = Math.Max(countIndex - 1, 0);
            SetCountLabel();
        }
        // Completed seconds plus the part of the current one. With 8 seconds, half a second in
        // gives 0/8 + 0.5/8 = 0.0625; at the first tick countIndex is 7 and the fill 1/8, so the
        // ring grows without a jump. The test avoids dividing by zero.
        if (maxCountIndex > 0)
            playerTimer.FillAmount = (float)(maxCountIndex - countIndex) / maxCountIndex + (1 - (timer - now)) / maxCountIndex;
    }

    /// <summary>"0s" … "120s", made once: the own count-down writes one a second.</summary>
    private static readonly string[] SecondTexts =
        Enumerable.Range(0, 121).Select(i => i.ToString(System.Globalization.CultureInfo.InvariantCulture) + "s").ToArray();

    private void SetCountLabel()
    {
        // UpdatePlayers can restart a turn at the count already shown, and then the text is still
        // right and is not set again.
        if (playerCountDown == null || _shownCount == countIndex) return;
        _shownCount = countIndex;
        playerCountDown.Text = countIndex >= 0 && countIndex < SecondTexts.Length
            ? SecondTexts[countIndex]
            : countIndex.ToString(System.Globalization.CultureInfo.InvariantCulture) + "s";
    }

    // ---- small operations ----

    public virtual void SetPlayTurn(int turns)
    {
        if (matchCountLbl == null) return;
        // A negative count hides the counter; zero is shown.
        if (turns < 0)
        {
            Show(matchCountBk, false);
            return;
        }
        Show(matchCountBk, true);
        matchCountLbl.Text = Loc.Num(turns);
    }

    public virtual void Msg(string text)
    {
        if (waitMsg == null) return;
        waitMsg.Object.SetActive(true);
        Show(waitMsg.Object.Parent, true);
        waitMsg.Text = text;
    }

    public virtual void SetupTable()
    {
        if (tables.Count == 0) return;
        // The saved rank counts from 1 and the list from 0: rank 1, or none saved, picks table 0,
        // and a rank beyond the list picks the last table.
        int idx = Math.Max(0, CloudSave.ReadInt32("rank", 0) - 1);
        if (idx >= tables.Count) idx = tables.Count - 1;
        for (int i = 0; i < tables.Count; i++) tables[i].SetActive(i == idx);
    }

    public virtual void ShowDealerUI()
    {
        if (isDealer)
        {
            Show(bankIcon, true);
            if (potLbl != null) potLbl.Text = Loc.Str("game.dealer");
        }
        else
        {
            if (potLbl != null) potLbl.Text = "";
            Show(bankIcon, false);
            // The label was just blanked, and equal amounts alone would not make Update fill it
            // again.
            _betLabelDirty = true;
        }
        Show(potLbl?.Object, true);
        Show(potBk, true);
    }

    public virtual void PlayerTurn(int seconds)
    {
        SetPlayerTurn(true);
        // Full and remaining seconds start equal, so the ring starts empty; the first drop comes
        // one second later.
        maxCountIndex = countIndex = seconds;
        timer = Now + 1;
        if (playerTimer != null) playerTimer.FillAmount = 0;
        SetCountLabel();
    }

    public virtual void SetPlayerTurn(bool on)
    {
        Show(playerBK, on);
        Show(playerTimer?.Object, on);
        Show(playerCountDown?.Object, on);
        // Ending a turn hides the buttons, but starting one shows none: the caller picks those
        // that fit the state.
        if (!on) HideButtons();
    }

    protected void HideButtons()
    {
        Show(BetBut, false);
        Show(DrawBut, false);
        Show(CheckBut, false);
        Show(DoneBut, false);
    }

    /// <summary>An automatic hand: the points of two cards (ace 1 … nine 9, tens and faces 0) make 8 or 9.</summary>
    public virtual bool IsAuto(int c1, int c2)
    {
        int Point(int c)
        {
            // The second modulo keeps negative numbers in 0 to 12. Card 8 gives 9 points and card
            // 25 gives rank 12, so 0: together 9, an automatic hand. Cards 7 and 8 give 8 + 9 =
            // 17, so 7, which is not.
            int r = ((c % 13) + 13) % 13;
            return r < 9 ? r + 1 : 0;
        }
        int v = (Point(c1) + Point(c2)) % 10;
        return v == 8 || v == 9;
    }

    /// <summary>
    /// Null here; a derived table can override it to name a dealer.
    /// </summary>
    public virtual SceneObject? dealerPlayer => null;

    public virtual void HideKeyboard() { }

    // ---- sound ----

    public virtual void CardFx() => PlaySound(cardSfx);
    public virtual void FlipFx() => PlaySound(flipSfx);
    public virtual void BookSfx() => PlaySound(bookSfx);
    public virtual void WinSfx() => PlaySound(winSfx);
    public virtual void SuperWinSfx() => PlaySound(win2XSfx);
    public virtual void LoseSfx() => PlaySound(loseSfx);

    public virtual IEnumerator CollectSfx()
    {
        yield return new WaitSeconds(Host, 0.6f);
        PlaySound(flipSfx);
    }

    protected void PlaySound(AudioClip? clip)
    {
        if (clip == null) return;
        GetComponent<AudioSource>()?.PlayOneShot(clip);
    }

    /// <summary>
    /// Looked up by tag on each use and null when the scene has no such object, so callers test it.
    /// </summary>
    private AudioSource? MusicSource => Host.FindWithTag("music")?.GetComponent<AudioSource>();

    protected void SetupSound()
    {
        var src = GetComponent<AudioSource>();
        // Preferences hold percentages and the source takes 0 to 1; with nothing saved, effects
        // play at 100 and music at 40.
        if (src != null) src.Volume = Preferences.GetInt("sfx", 100) / 100f;
        var music = MusicSource;
        if (music != null) music.Volume = Preferences.GetInt("music", 40) / 100f;
    }

    /// <summary>
    /// Mutes, despite the name: the button shown while sound is on is the one that turns it off.
    /// The preferences are not touched, so OnSpeakerOff can restore the volumes from them.
    /// </summary>
    public virtual void OnSpeakerOn()
    {
        var music = MusicSource;
        if (music != null) music.Volume = 0;
        var src = GetComponent<AudioSource>();
        if (src != null) src.Volume = 0;
        Show(speakerOnBut, false);
        Show(speakerOffBut, true);
    }

    public virtual void OnSpeakerOff()
    {
        SetupSound();
        Show(speakerOnBut, true);
        Show(speakerOffBut, false);
    }

    // ---- helpers ----

    protected static void Show(SceneObject? o, bool on)
    {
        // Skips null references and objects already in the wanted state, so it can be called each
        // frame without switching anything again.
        if (o != null && o.ActiveSelf != on) o.SetActive(on);
    }

    /// <summary>
    /// A missing object counts as hidden, so code that waits for it to be hidden goes on.
    /// </summary>
    protected static bool Shown(SceneObject? o) => o != null && o.ActiveSelf;

    protected static void Play(SceneObject? o, string state) => o?.GetComponent<Animator>()?.Play(state);

    protected void PlayRoot(string state) => Play(Host.Find("root"), state);

    protected CardPool? Pool => cardPool?.GetComponent<CardPool>();

    /// <summary>A card's small picture of the set; a card lying face down shows the set's back.</summary>
    protected Sprite? CardFace(int set, int card)
    {
        var pool = Pool;
        if (pool == null) return null;
        // FaceDown is tested before the pool is asked for a face, since it is a marker and not a
        // card of the set.
        return card == SeatStream.FaceDown ? pool.GetBackground(set) : pool.GetCard(set, card);
    }

    protected static void SetFace(UiImage? slot, Sprite? face)
    {
        // A null face leaves the previous picture in place.
        if (slot != null && face != null) slot.SetRegion(face.Texture, face.Rect);
    }

    /// <summary>
    /// Empty when no id is stored; callers check the length before they match proxies against it.
    /// </summary>
    protected static string MyId => CloudSave.ReadStr("FBID", "");

    /// <summary>
    /// Clears the values that would otherwise carry over from one table to the next, since statics
    /// outlive the scene.
    /// </summary>
    internal static void ResetStatics()
    {
        instance = null;
        playedByTicket = 0;
        BetMoney = 0;
    }
}
