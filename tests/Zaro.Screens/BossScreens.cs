/*
 * Registers staged pictures of the boss fight and of its lobby under names such as "boss-mid" and
 * "boss-mid-mm". Each entry is a handler that sets the language, the event and the game settings,
 * and only then builds the scene that reads them. The fight runs as a StagedBoss, which counts
 * frames and lays out one fixed hand instead of playing. The lobby builds its real panels over an
 * event whose times and a saved purse are chosen for the shot. Both go through BossScreens.Event,
 * which replaces the static BossFightInfo.instance, so the event must be set before either scene
 * is built.
 */
using Zaro.App.Boss;
using Zaro.App.Core;
using Zaro.App.Table;
using Zaro.App.Table.Art;
using Zaro.App.Ui;
using Zaro.Engine;

namespace Zaro.Screens;

/// <summary>The boss-fight table mid-hand and at the result, its hit-point, victory and bankrupt panels.</summary>
internal static class BossScreens
{
    internal enum Shot { Mid, Result, HitPoints, Victory, Bankrupt }

    private static readonly (Shot Shot, string Name)[] Shots =
    {
        (Shot.Mid, "boss-mid"), (Shot.Result, "boss-result"), (Shot.HitPoints, "boss-hp"), (Shot.Victory, "boss-victory"), (Shot.Bankrupt, "boss-bankrupt"),
    };

    /// <summary>
    /// Pairs each of the five shots with both languages, giving ten entries. Nothing is built here:
    /// the handler keeps its own language and shot and calls Table when the screen is asked for.
    /// </summary>
    public static void Add(Dictionary<string, Action<EngineHost>> screens)
    {
        foreach (var (lang, suffix) in new[] { ("en", ""), ("cs", "-mm") })
        {
            var l = lang;
            foreach (var (shot, name) in Shots)
            {
                var s = shot;
                screens[name + suffix] = h => Table(h, l, s);
            }
        }
    }

    /// <summary>The event as the back end's built-in one describes it.</summary>
    internal static BossFightInfo Event(bool mm)
    {
        // The start and end times are zero here; the lobby fills them in on the returned object.
        // Amounts grow tenfold per level, for example level1 at 5,000,000 and level2 at
        // 50,000,000.
        var info = new BossFightInfo();
        info.SetData(ServerReply.ParseObject(
            """
            {"name":"Stone Tiger","avail":1,"compid":1,"avatar":"","portrait":"","start_time":0,"end_time":0,"video":"","room":"boss1",
             "coin_type":"coin","level1":5000000,"limit1":10000,"bank1":100000,"cost1":0,"reward1":5,"score1":100,
             "level2":50000000,"limit2":100000,"bank2":1000000,"cost2":1,"reward2":20,"score2":500,
             "level3":500000000,"limit3":1000000,"bank3":10000000,"cost3":2,"reward3":100,"score3":2000,
             "quality":"hd","room_count":8,"px":0,"py":0,"sx":1,"sy":1}
            """));
        // The name is replaced after parsing, so both languages share the same figures.
        if (mm) info.name = "ေက်ာက္က်ား";
        BossFightInfo.instance = info;
        return info;
    }

    internal static Texture? BossPicture(string file) => Texture.Decode(Zaro.Backend.Boss.BossPictures.Png(file), "boss-" + file);

    private static void Table(EngineHost host, string lang, Shot shot)
    {
        Loc.SetLanguage(lang);
        Event(lang == "cs");
        // These settings are static and outlive a screen, so each run sets them again; the lobby's
        // Info shot, for one, leaves difficulty at 1. MaxBet and RoomTag agree with the event's
        // limit1 and room.
        BossFightInfo.difficulty = 0;
        ZaroGameSetting.d = new ZaroGameSetting { MoneyType = "coin", MinBet = 20, MaxBet = 10_000, PotAmount = 86_400, RoomTag = "boss1" };
        PlayerUnit.MAX_COUNT_DOWN = 15;
        CardArt.WaitPainted(TimeSpan.FromSeconds(1));
        BossScene.BuildFight(host, () => new StagedBoss(lang, shot));
    }

    /// <summary>
    /// Indexed by table place, so the order must match the places listed in Taken and the bets in
    /// Stage.
    /// </summary>
    private static readonly (string En, string Mm)[] Names =
    {
        ("Aung Ko", "ေအာင္ကို"), ("Hla Hla", "လွလွ"), ("Zaw Min", "ေဇာ္မင္း"), ("Su Su", "စုစု"), ("Thiri", "သီရိ"),
        ("Kyaw Gyi", "ေက်ာ္ႀကီး"), ("Nandar", "နႏၵာ"), ("May Thu", "ေမသူ"),
    };

    private sealed class StagedBoss(string lang, Shot shot) : BossFightGame
    {
        private int _frames;
        private readonly bool _mm = lang == "cs";
        /// <summary>
        /// Place 4 is left out, yet Names and the bets still have an entry for it so that their
        /// indexes stay equal to the place.
        /// </summary>
        private static readonly int[] Taken = { 0, 1, 2, 3, 5, 6, 7 };
        private CardPool Cards => cardPool!.GetComponent<CardPool>()!;
        private PlayerUnit Seat(int place) => playerOrderList[place]!.GetComponent<PlayerUnit>()!;

        /// <summary>
        /// Does not call the base Update, so the staged hand is driven by the frame count alone.
        /// The count is raised before the tests: places are switched on at frame 1 and filled at
        /// frame 3. The ping label is hidden again on each frame.
        /// </summary>
        protected override void Update()
        {
            _frames++;
            if (_frames == 1)
                foreach (int place in Taken) playerOrderList[place]?.SetActive(true);
            if (_frames == 3) Stage();
            pingLabel?.Object.SetActive(false);
            if (_frames > 3 && shot == Shot.Victory) winUI?.GetComponent<BossWinUI>()?.GetType();
        }

        /// <summary>
        /// Fills the seats, the boss, the money and the player's own two cards for every shot. Mid
        /// then hands over to PlayerTurn and returns; the other shots go on to the third card, the
        /// boss's open hand and the verdicts before a panel is opened.
        /// </summary>
        private void Stage()
        {
            state = STATE_CHECK_ROUND;
            readyPlayer = true;
            foreach (int place in Taken)
            {
                var s = Seat(place);
                var (en, my) = Names[place];
                // Reset comes first, so that it cannot undo the name, photo and bet given below.
                s.Reset();
                s.ShowName();
                s.offline = false;
                s.SetPlayerID("p" + place, _mm ? my : en, "", 0, int.MaxValue, 0, _mm ? "ကစားသမား" : "Player");
                s.avatarTex = new qndDynamic { name = "p" + place, tex = TableScreens.Photo(place + 2) };
                s.SetReady(true);
                s.StartRound();
                s.StopTurn();
                // Picked by place: place 0 bets 2,000 and place 5 bets 5,000. The largest, 10,000,
                // is just at the MaxBet set in Table.
                s.SetBet(new long[] { 2_000, 500, 10_000, 800, 0, 5_000, 1_200, 300 }[place]);
                s.TurnOnCard(true, 0);
                s.TurnOnCard(true, 1);
            }
            var boss = BossUnit!;
            boss.avatarTex = new qndDynamic { name = "boss", tex = BossPicture("avatar.png") };
            // The boss's bank and the figure on its bet are kept equal, here and again at zero for
            // Victory.
            boss.bankAmount = 64_300;
            boss.SetReady(true);
            boss.SetBet(64_300);
            if (shot == Shot.Mid)
            {
                boss.TurnOnCard(true, 0);
                boss.TurnOnCard(true, 1);
            }
            bankAmount = curBankAmount = 86_400;
            betAmount = 2_000;
            if (bankLbl != null) bankLbl.Text = Util.PrintMoney(bankAmount);
            if (potLbl != null) potLbl.Text = Loc.Str("game.bet") + Util.PrintMoney(betAmount);
            potLbl?.Object.SetActive(true);
            potBk?.SetActive(true);
            waitMsg?.Object.SetActive(false);
            // The index fits thirteen cards to a suit counted from the ace: 3 is the four of the
            // first suit, 23 is 13 + 10, a jack, and 30 is 26 + 4, a five.
            SetFace(playerCard1, Cards.GetCard(0, 3));   // four of clubs
            SetFace(playerCard2, Cards.GetCard(0, 23));  // jack of spades
            playerCard1!.Object.SetActive(true);
            playerCard2!.Object.SetActive(true);
            if (shot == Shot.Mid)
            {
                PlayerTurn();
                return;
            }
            SetFace(playerCard3, Cards.GetCard(0, 30));  // five of diamonds
            playerCard3!.Object.SetActive(true);
            DisplayCards(boss, 1, 14, 48, 7, showLogo: false);
            boss.ShowCards();
            ShowOwnWin(shot == Shot.Bankrupt ? 6 : 1);
            // Places 0, 3 and 6 are given no verdict, and a seat whose status label is missing is
            // passed over.
            foreach (var (place, win) in new[] { (1, true), (2, false), (5, true), (7, false) })
            {
                var t = Seat(place).statusLabel?.GetComponent<Zaro.Engine.Ui.UiText>();
                if (t == null) continue;
                Seat(place).statusLabel!.SetActive(true);
                t.Text = Loc.Str(win ? "game.win" : "game.lose");
                t.Color = win ? WinStatusColour : LoseStatusColour;
            }
            // Result has no case of its own: it shows the settled table with no panel over it.
            switch (shot)
            {
                case Shot.HitPoints:
                    var hp = bossUI!.GetComponent<BossFightHP>()!;
                    hp.portraitTex = new qndDynamic { name = "portrait", tex = BossPicture("portrait.png") };
                    ShowBossInfo();
                    break;
                case Shot.Victory:
                    boss.bankAmount = 0;
                    boss.SetBet(0);
                    winUI!.GetComponent<BossWinUI>()!.ShowUI();
                    break;
                case Shot.Bankrupt:
                    // The bank and its label are brought to zero before the panel opens, so the
                    // table agrees with it.
                    bankAmount = 0;
                    if (bankLbl != null) bankLbl.Text = Util.PrintMoney(0);
                    QuitBankrupt();
                    break;
            }
        }
    }
}

/// <summary>The boss lobby before the start, running and short of money, and the information panel.</summary>
internal static class BossLobbyScreens
{
    internal enum Shot { Before, Running, Poor, Info }

    public static void Add(Dictionary<string, Action<EngineHost>> screens)
    {
        foreach (var (lang, suffix) in new[] { ("en", ""), ("cs", "-mm") })
        {
            var l = lang;
            screens["boss-lobby-before" + suffix] = h => Lobby(h, l, Shot.Before);
            screens["boss-lobby-running" + suffix] = h => Lobby(h, l, Shot.Running);
            screens["boss-lobby-poor" + suffix] = h => Lobby(h, l, Shot.Poor);
            screens["boss-info" + suffix] = h => Lobby(h, l, Shot.Info);
        }
    }

    private static void Lobby(EngineHost host, string lang, Shot shot)
    {
        Loc.SetLanguage(lang);
        var info = BossScreens.Event(lang == "cs");
        info.loaded = true;
        // Times are in seconds. Before starts in 2 × 3600 + 754, that is 2 h 12 min 34 s, and ends
        // in 30 days. The other shots began an hour ago and end in 3 days 5 h 20 min 34 s.
        int now = tav.LocalTime;
        (info.startTime, info.endTime) = shot == Shot.Before ? (now + 2 * 3600 + 754, now + 86_400 * 30) : (now - 3600, now + 86_400 * 3 + 5 * 3600 + 1234);
        BossFightInfo.difficulty = shot == Shot.Info ? 1 : 0;
        // Poor has less than the event's smallest bank figure, 100,000, while 2,500,000 exceeds
        // the first two but not the third, 10,000,000.
        CloudSave.WriteInt("money", shot == Shot.Poor ? 40_000 : 2_500_000);
        var root = Zaro.Engine.Ui.UiKit.Canvas(host, "Canvas").Object;
        var script = host.CreateObject("MainMenu");
        var lobby = BossLobbyPanels.Lobby(root, script);
        var panel = BossLobbyPanels.Info(root, script);
        lobby.Object.SetActive(true);
        lobby.portraitTex = new qndDynamic { name = "portrait", tex = BossScreens.BossPicture("portrait.png") };
        // Called once the event, the purse and the portrait are in place, so that the lobby is
        // drawn from them.
        lobby.Init();
        if (shot == Shot.Info)
        {
            panel.Object.SetActive(true);
            panel.UpdateUI();
        }
    }
}
