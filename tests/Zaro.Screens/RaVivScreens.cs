/*
 * Stages card tables at chosen moments of a game so that they can be pictured. Add registers the
 * build actions in two languages; an action sets the language, builds a table scene and puts a
 * staging component in charge of it. The stagers count their own updates and, at fixed ones, seat
 * players through the shared Seat method, write the table's fields or call its handlers.
 * StagedRaViv differs in deriving from the table class itself and taking over its Update. A run
 * with too few frames is pictured before the later steps have happened.
 */
using Zaro.App.Core;
using Zaro.App.Games.Local;
using Zaro.App.Games.RaViv;
using Zaro.App.Table;
using Zaro.App.Table.Art;
using Zaro.App.Ui;
using Zaro.Engine;

namespace Zaro.Screens;

/// <summary>
/// The Ra Viv table in its states (the raise panel, a hand with its bu marked, a result with a winner and one
/// with the draw picture), the local poker table with three table cards, single-player blackjack after a hit and
/// at "You Win", and the shared blackjack table with seated players.
/// </summary>
internal static class RaVivScreens
{
    internal enum Shot { Raise, Bu, Winner, Draw }

    private static readonly (Shot Shot, string Name)[] Shots =
    {
        (Shot.Raise, "raviv-raise"), (Shot.Bu, "raviv-bu"), (Shot.Winner, "raviv-winner"), (Shot.Draw, "raviv-draw"),
    };

    /// <summary>
    /// Registers eight names per language, sixteen in all. The language "cs" goes with the suffix
    /// "-mm" and the Myanmar names, so "raviv-bu-mm" is the Bu shot with lang "cs".
    /// </summary>
    public static void Add(Dictionary<string, Action<EngineHost>> screens)
    {
        foreach (var (lang, suffix) in new[] { ("en", ""), ("cs", "-mm") })
        {
            var l = lang;
            foreach (var (shot, name) in Shots)
            {
                var s = shot;
                screens[name + suffix] = h => RaViv(h, l, s);
            }
            screens["poker" + suffix] = h => Poker(h, l);
            screens["blackjack-hit" + suffix] = h => BlackJack(h, l, win: false);
            screens["blackjack-win" + suffix] = h => BlackJack(h, l, win: true);
            screens["blackjack-table" + suffix] = h => SharedBlackjack(h, l);
        }
    }

    private static readonly (string En, string Mm)[] Names =
    {
        ("Aung Ko", "ေအာင္ကို"), ("Hla Hla", "လွလွ"), ("Zaw Min", "ေဇာ္မင္း"), ("Su Su", "စုစု"), ("Thiri", "သီရိ"),
        ("Kyaw Gyi", "ေက်ာ္ႀကီး"), ("Nandar", "နႏၵာ"), ("May Thu", "ေမသူ"),
    };

    /// <summary>
    /// Fills a seat as if a player had joined and the round had begun. The place indexes Names, so
    /// it must lie between 0 and 7; place 2 gives the id bot_0002 and photo 5. Reset runs before
    /// the other calls so that it cannot undo them.
    /// </summary>
    private static void Seat(PlayerUnit s, int place, bool mm)
    {
        var (en, my) = Names[place];
        s.Reset();
        s.ShowName();
        s.offline = false;
        s.SetPlayerID("bot_000" + place, mm ? my : en, "", 0, int.MaxValue, 0, mm ? "ကစားသမား" : "Player");
        s.avatarTex = new qndDynamic { name = "bot_000" + place, tex = TableScreens.Photo(place + 3) };
        s.SetReady(true);
        s.StartRound();
        s.StopTurn();
    }

    // ---- Ra Viv ----

    private static void RaViv(EngineHost host, string lang, Shot shot)
    {
        Loc.SetLanguage(lang);
        // The settings are static and are put in place before the scene is built; Stage later
        // reads PotAmount from them for the bank.
        ZaroGameSetting.d = new ZaroGameSetting { MoneyType = "coin", MinBet = 100, MaxBet = 5000, PotAmount = 24_600, RoomTag = "bg1" };
        CardArt.WaitPainted(TimeSpan.FromSeconds(1));
        RaVivScene.Build(host, () => new StagedRaViv(lang, shot));
    }

    /// <summary>
    /// The Ra Viv table with its Update replaced. The override does not call base.Update, so the
    /// table's regular work per update does not run and cannot move the staged values on; EasePot
    /// is therefore called by hand.
    /// </summary>
    private sealed class StagedRaViv(string lang, Shot shot) : RaVivMain
    {
        private int _frames;
        private readonly bool _mm = lang == "cs";
        /// <summary>
        /// Places that get a player. Bets is indexed by place, not by position in this list, so its
        /// entries for places 0, 3 and 4 are not read.
        /// </summary>
        private static readonly int[] Taken = { 1, 2, 5, 6, 7 };
        private static readonly long[] Bets = { 0, 500, 500, 0, 0, 500, 200, 500 };
        private CardPool Cards => cardPool!.GetComponent<CardPool>()!;
        private PlayerUnit P(int place) => playerOrderList[place]!.GetComponent<PlayerUnit>()!;

        protected override void Update()
        {
            _frames++;
            // The seats are switched on two updates before Stage fills them. Later waits until
            // update 50, so a shorter run shows no win animation, draw picture or staged timer
            // fill.
            if (_frames == 1)
                foreach (int place in Taken) playerOrderList[place]?.SetActive(true);
            if (_frames == 3) Stage();
            if (_frames == 50) Later();
            pingLabel?.Object.SetActive(false);
            EasePot();
        }

        /// <summary>
        /// Puts the cards into the five hand slots in order and marks the remaining slots with -1
        /// and a hidden image. Own(6, 17, 12) fills slots 1 to 3 and sets slots 4 and 5 to -1.
        /// CheckBu comes last, when the slots are complete.
        /// </summary>
        private void Own(params int[] cards)
        {
            for (int p = 1; p <= 5; p++)
            {
                int c = p - 1 < cards.Length ? cards[p - 1] : -1;
                switch (p)
                {
                    case 1: selectCard1 = c; break;
                    case 2: selectCard2 = c; break;
                    case 3: selectCard3 = c; break;
                    case 4: selectCard4 = c; break;
                    case 5: selectCard5 = c; break;
                }
                var img = GetSelectCard(p)!;
                if (c >= 0) SetFace(img, Cards.GetCard(0, c));
                img.Object.SetActive(c >= 0);
            }
            cardHolder?.SetActive(true);
            CheckBu();
        }

        private void Stage()
        {
            foreach (int place in Taken)
            {
                var s = P(place);
                Seat(s, place, _mm);
                s.netBetAmount = Bets[place];
                s.SetBet(Bets[place]);
                s.bankAmount = 8_000 + place * 1_300;
                if (shot is Shot.Raise or Shot.Bu)
                {
                    s.TurnOnCard(true, 0);
                    s.TurnOnCard(true, 1);
                }
            }
            readyPlayer = true;
            waitMsg?.Object.SetActive(false);
            betAmount = 500;
            bankAmount = ZaroGameSetting.d!.PotAmount;
            curBankAmount = bankAmount;
            if (bankLbl != null) bankLbl.Text = Util.PrintMoney(bankAmount);
            potUI?.SetActive(true);
            potLbl?.Object.SetActive(true);
            potBk?.SetActive(true);
            if (potLbl != null) potLbl.Text = Loc.Str("game.bet") + Util.PrintMoney(betAmount);
            CalcPoolAmount();
            curPool = poolAmount - 200;
            switch (shot)
            {
                case Shot.Raise:
                    state = STATE_RAISE_ROUND;
                    round = 1;
                    // The ranks named beside the hands fit card % 13 + 1: 6 gives 7, 17 gives 5
                    // and 12 gives 13, the king. Counting the king as ten, this hand makes 22,
                    // while seven, three and king in the next case make 20.
                    Own(6, 17, 12);              // seven, five, king: no bu yet
                    SetPlayerTurn(true);
                    // Set after SetPlayerTurn, so the staged value stands whatever that call
                    // writes.
                    countIndex = 9;
                    OnRaise();
                    break;
                case Shot.Bu:
                    state = STATE_RAISE_ROUND;
                    round = 2;
                    Own(6, 15, 12, 30);          // seven, three, king (a bu), five
                    SetPlayerTurn(true);
                    countIndex = 7;
                    OnSwapCard(4);               // the fourth card picked for a swap
                    break;
                case Shot.Winner:
                case Shot.Draw:
                    state = STATE_RESOLVE_WAIT;
                    round = 2;
                    Own(12, 15, 6, 30, 44);
                    // Indexed by place: two cards for the hand, then three more. Places 0, 3 and 4
                    // are not in Taken, so their filler entries are not read. The lone -1 at place
                    // 6 is shorter than five cards, which marks that player as caught with no
                    // cards shown. The own hand and the four full ones use 25 different cards, so
                    // keep new numbers unique.
                    int[][] hands = { new[] { 0, 0 }, new[] { 3, 20, 7, 35, 49 }, new[] { 8, 27, 11, 40, 1 }, null!, null!, new[] { 22, 9, 14, 33, 5 }, new[] { -1 }, new[] { 38, 24, 10, 47, 16 } };
                    foreach (int place in Taken)
                    {
                        var s = P(place);
                        var h = hands[place];
                        if (h.Length < 5)
                        {
                            s.caught = true;
                            continue;
                        }
                        s.PickCards(Cards.GetCard(0, h[0]), Cards.GetCard(0, h[1]));
                        s.ShowCards();
                        s.ShowRestCards(Cards.GetCard(0, h[2]), Cards.GetCard(0, h[3]), Cards.GetCard(0, h[4]));
                    }
                    break;
            }
        }

        private void Later()
        {
            if (shot == Shot.Winner)
            {
                // The order decides what lies on top: the fade is moved to the end of its siblings
                // first, then the winner's seat and that seat's parent, so that the fade does not
                // cover the winner.
                fadeUI?.SetActive(true);
                fadeUI?.SetAsLastSibling();
                var seat = P(5);
                seat.Object.SetAsLastSibling();
                seat.Object.Parent?.SetAsLastSibling();
                seat.winLogo?.SetActive(true);
                var w = seat.winLogo?.GetComponent<WinAnime>();
                if (w != null) StartRoutine(w.ShowWin(1));
            }
            if (shot == Shot.Draw)
            {
                fadeUI?.SetActive(true);
                fadeUI?.SetAsLastSibling();
                drawImage?.SetActive(true);
                drawImage?.SetAsLastSibling();
            }
            if (shot is Shot.Raise or Shot.Bu && playerTimer != null) playerTimer.FillAmount = 0.4f;
        }
    }

    // ---- poker ----

    private static void Poker(EngineHost host, string lang)
    {
        Loc.SetLanguage(lang);
        CardArt.WaitPainted(TimeSpan.FromSeconds(1));
        var poker = LocalScenes.BuildPoker(host);
        host.CreateObject("stager").AddComponent<PokerStager>().poker = poker;
        _mm = lang == "cs";
    }

    /// <summary>
    /// PokerStager reads this at its second update, so Poker can set it after adding the stager.
    /// StagedRaViv and SeatStager have fields of the same name that hide this one.
    /// </summary>
    private static bool _mm;

    /// <summary>Lets the poker table deal, then skips its waits to the turn round after three table cards.</summary>
    private sealed class PokerStager : Component
    {
        public PokerMain? poker;
        private int _frames;

        protected override void Update()
        {
            var p = poker!;
            _frames++;
            if (_frames == 2)
            {
                for (int i = 0; i < p.playerOrderList.Length; i++)
                {
                    var u = p.playerOrderList[i]?.GetComponent<PlayerUnit>();
                    if (u == null) continue;
                    Seat(u, i, _mm);
                }
            }
            if (_frames == 4)
            {
                // The table's own routines are stopped first, so a deal in progress cannot change
                // what is staged here. The state and playerIndex are set before PlayerTurn, and
                // countIndex after it, so that its value stands.
                p.StopAllRoutines();
                p.PickLocalCards();
                foreach (var o in p.playerOrderList)
                {
                    var u = o?.GetComponent<PlayerUnit>();
                    u?.TurnOnCard(true, 0);
                    u?.TurnOnCard(true, 1);
                }
                p.playerCard1!.Object.SetActive(true);
                p.playerCard2!.Object.SetActive(true);
                for (int n = 0; n < 3; n++) p.cardList[n]!.Object.SetActive(true);
                var r = p.stackObj!.GetComponent<Zaro.Engine.Ui.UiRect>()!;
                r.AnchoredPosition = new System.Numerics.Vector2(0, 125);
                p.stackObj!.GetComponent<Zaro.Engine.Ui.Animator>()!.Play("idle");
                p.state = PokerMain.STATE_SHOW_THREE;
                p.playerIndex = 3;
                p.PlayerTurn();
                p.countIndex = 5;
            }
            // Moves the timer to half a second ahead of the clock at each update, so the turn does
            // not run out while it is pictured.
            if (_frames > 4 && p.playerTimer != null) p.timer = Zaro.App.Core.DTime.time() + 0.5f;
        }
    }

    // ---- blackjack ----

    private static void BlackJack(EngineHost host, string lang, bool win)
    {
        Loc.SetLanguage(lang);
        CardArt.WaitPainted(TimeSpan.FromSeconds(1));
        var bj = LocalScenes.BuildBlackJackSingle(host);
        host.CreateObject("stager").AddComponent<BlackJackStager>().Set(bj, win);
    }

    private sealed class BlackJackStager : Component
    {
        private BlackJackSingle? _bj;
        private bool _win;
        private int _frames;

        public void Set(BlackJackSingle bj, bool win) => (_bj, _win) = (bj, win);

        protected override void Update()
        {
            var b = _bj!;
            _frames++;
            // the real handlers, one per few frames: two raises, the deal, a hit, and at the end the stand
            if (_frames == 3) b.IncreaseBet();
            if (_frames == 6) b.IncreaseBet();
            if (_frames == 9) b.IncreaseBet();
            if (_frames == 40) b.DoDeal();
            // The hit waits for the player's turn with drawCard at 2 and is not repeated once
            // drawCard has moved on. With win set, the stand follows when drawCard is 3; without
            // it the hand is left open after the hit.
            if (_frames > 40 && _frames < 200 && b.playerTurn && b.drawCard == 2) b.DoHit();
            if (_win && b.playerTurn && b.drawCard == 3) b.DoStay();
        }
    }

    private static void SharedBlackjack(EngineHost host, string lang)
    {
        Loc.SetLanguage(lang);
        ZaroGameSetting.d = new ZaroGameSetting { MoneyType = "coin", MinBet = 100, MaxBet = 1000, PotAmount = 12_400, RoomTag = "bj1" };
        CardArt.WaitPainted(TimeSpan.FromSeconds(1));
        var table = LocalScenes.BuildBlackjack(host);
        var mm = lang == "cs";
        host.CreateObject("stager").AddComponent<SeatStager>().Set(table, mm);
    }

    /// <summary>
    /// Seats four players at its third update and does nothing at the others. Set must be called
    /// before then, as _t is null until it is, and a seat's object is activated before its
    /// PlayerUnit is filled.
    /// </summary>
    private sealed class SeatStager : Component
    {
        private BlackjackMain? _t;
        private bool _mm;
        private int _frames;

        public void Set(BlackjackMain t, bool mm) => (_t, _mm) = (t, mm);

        protected override void Update()
        {
            _frames++;
            if (_frames != 3) return;
            foreach (int place in new[] { 0, 2, 5, 7 })
            {
                var o = _t!.playerOrderList[place]!;
                o.SetActive(true);
                Seat(o.GetComponent<PlayerUnit>()!, place, _mm);
            }
            _t!.pingLabel?.Object.SetActive(false);
        }
    }
}
