/*
 * Stages eight states of the dealer table, and the tutorial, in two languages without a running
 * round. Table sets the language and game settings and builds the scene around a StagedZaro, whose
 * frame counter drives everything: seats on in frame 1, Stage in frame 3, Later from frame 4 on.
 * Stage first fills what the shots share, seats, dealer, bank and own cards, and then switches on
 * the shot, so the cases may overwrite the shared values. Tutorial uses the same settings but
 * builds its own scene with no staged table.
 */
using Zaro.App.Core;
using Zaro.App.Games;
using Zaro.App.Table;
using Zaro.App.Table.Art;
using Zaro.App.Ui;
using Zaro.Engine;

namespace Zaro.Screens;

/// <summary>
/// The Zaro Zer Aza table in its round's states, on the scene "zaro" as the game builds it: the wait for a
/// round, the own bet turn with the bet panel, the own draw turn, the dealer's turn with the catch buttons, a
/// result with the win picture, the dealer's hand, the angel-card offer, the bankrupt banner; and the tutorial.
/// </summary>
internal static class ZaroScreens
{
    internal enum Shot { Wait, Bet, Draw, Dealer, Result, DealerHand, Angel, Bankrupt }

    private static readonly (Shot Shot, string Name)[] Shots =
    {
        (Shot.Wait, "zaro-wait"), (Shot.Bet, "zaro-bet"), (Shot.Draw, "zaro-draw"), (Shot.Dealer, "zaro-dealer"),
        (Shot.Result, "zaro-result"), (Shot.DealerHand, "zaro-dealer-hand"), (Shot.Angel, "zaro-angel"), (Shot.Bankrupt, "zaro-bankrupt"),
    };

    /// <summary>
    /// Used as the base for the late effects, which start 40 frames earlier, in frame 50.
    /// </summary>
    private const int ShotFrame = 90;

    public static void Add(Dictionary<string, Action<EngineHost>> screens)
    {
        // The language code "cs" goes with the "-mm" screen names and, further down, with the
        // Burmese-script player names.
        foreach (var (lang, suffix) in new[] { ("en", ""), ("cs", "-mm") })
        {
            foreach (var (shot, name) in Shots)
            {
                var s = shot;
                var l = lang;
                screens[name + suffix] = h => Table(h, l, s);
            }
            var tl = lang;
            screens["zaro-tutorial" + suffix] = h => Tutorial(h, tl);
        }
    }

    /// <summary>
    /// Puts a new settings object in place for each screen, so changes made by one screen's table
    /// do not carry over. It must run before the build, since Stage reads PotAmount.
    /// </summary>
    private static void Settings() => ZaroGameSetting.d = new ZaroGameSetting
    {
        MoneyType = "coin", MinBet = 100, MaxBet = 1000, PotAmount = 48_500, RoomTag = "sk1", AngelCard = 25, AngelCost = 2,
    };

    private static void Table(EngineHost host, string lang, Shot shot)
    {
        Loc.SetLanguage(lang);
        Settings();
        CardArt.WaitPainted(TimeSpan.FromSeconds(1));
        ZaroScene.Build(host, () => new StagedZaro(lang, shot));
    }

    private static void Tutorial(EngineHost host, string lang)
    {
        Loc.SetLanguage(lang);
        Settings();
        CardArt.WaitPainted(TimeSpan.FromSeconds(1));
        ZaroTutScene.Build(host);
    }

    /// <summary>
    /// Looked up by seat place. Entry 3 is blank, and neither it nor places 0 and 4 are in Taken.
    /// </summary>
    private static readonly (string En, string Mm)[] Names =
    {
        ("Aung Ko", "ေအာင္ကို"), ("Hla Hla", "လွလွ"), ("Zaw Min", "ေဇာ္မင္း"), ("", ""), ("Thiri", "သီရိ"),
        ("Kyaw Gyi", "ေက်ာ္ႀကီး"), ("Nandar", "နႏၵာ"), ("May Thu", "ေမသူ"),
    };

    /// <summary>The game's table with its round machine held: each shot puts the table in one state by the table's own display steps.</summary>
    private sealed class StagedZaro(string lang, Shot shot) : ZaroMain
    {
        private int _frames;
        private readonly bool _mm = lang == "cs";
        /// <summary>
        /// Looks the component up on each use and throws if the table has no card pool object yet,
        /// so use it from Stage onwards.
        /// </summary>
        private CardPool Cards => cardPool!.GetComponent<CardPool>()!;

        /// <summary>
        /// Replaces the base Update without calling it, which is what keeps the staged state from
        /// being played on. Whatever a shot needs per frame has to be called from here.
        /// </summary>
        protected override void Update()
        {
            _frames++;
            if (_frames == 1)
                foreach (int place in Taken) playerOrderList[place]?.SetActive(true);
            if (_frames == 3) Stage();
            if (_frames > 3) Later(_frames);
            // Called by hand on each frame, from the first on, because the base Update does not
            // run.
            UpdateAngelCardButton();
            // no relay behind the shot: the connection warning stays off
            pingLabel?.Object.SetActive(false);
        }

        // places taken round the table: the dealer on place 2 (or the local player) and four players
        private static readonly int[] Taken = { 1, 2, 5, 6, 7 };

        private PlayerUnit Seat(int place) => playerOrderList[place]!.GetComponent<PlayerUnit>()!;

        private void Stage()
        {
            // In these three shots the local player deals and place 2 is an ordinary seat; in the
            // other five, place 2 is the dealer.
            bool localDeals = shot is Shot.Dealer or Shot.Angel or Shot.DealerHand;
            foreach (int place in Taken)
            {
                var s = Seat(place);
                var (en, my) = Names[place];
                s.Reset();
                s.ShowName();
                s.offline = false;
                s.SetPlayerID("bot_000" + place, _mm ? my : en, "", 0, int.MaxValue, 0, _mm ? "ကစားသမား" : "Player");
                s.avatarTex = new qndDynamic { name = "bot_000" + place, tex = TableScreens.Photo(place + 3) };
                s.SetReady(true);
                s.StartRound();
                s.StopTurn();
                if (shot != Shot.Wait)
                {
                    // The array is indexed by place: 1 bets 500, 5 bets 300, 6 bets 1000 and 7
                    // bets 200. Place 2 has 0 because it deals in most shots, and places 0, 3 and
                    // 4 are only fillers. The bets lie within the 100 to 1000 of Settings.
                    s.SetBet(new long[] { 0, 500, 0, 0, 0, 300, 1000, 200 }[place]);
                    if (shot != Shot.Bet)
                    {
                        s.TurnOnCard(true, 0);
                        s.TurnOnCard(true, 1);
                    }
                }
            }
            // Comes after the loop because the loop resets and restarts place 2 like the other
            // seats. The seat's own bank of 1,000,000 is separate from the table's bankAmount of
            // 48,500.
            if (!localDeals)
            {
                var dealer = Seat(2);
                dealer.dealer = true;
                dealer.bankAmount = 1_000_000;
                dealer.SetBet(0);
            }
            isDealer = localDeals;
            bankAmount = ZaroGameSetting.d!.PotAmount;
            if (bankLbl != null) bankLbl.Text = Util.PrintMoney(bankAmount);
            // Also hides the message in the other shots, in case the scene left it on.
            waitMsg?.Object.SetActive(shot == Shot.Wait);
            if (shot == Shot.Wait && waitMsg != null) waitMsg.Text = Loc.Str("game.waitround");

            // True for the bankrupt shot too, so its banner appears over a table with cards dealt.
            bool ownCards = shot is not (Shot.Wait or Shot.Bet);
            if (ownCards)
            {
                // Card numbers run 13 to a suit from the ace as 0, clubs first and then spades: 2
                // is the three of clubs, and 17 = 13 + 4 is the five of spades.
                playerCard1!.Texture = Cards.GetCard(0, 2)!.Texture;   // three of clubs
                playerCard2!.Texture = Cards.GetCard(0, 17)!.Texture;  // five of spades
                playerCard1.Object.SetActive(true);
                playerCard2.Object.SetActive(true);
                if (potLbl != null)
                {
                    // A local dealer has no bet of their own, so label and background are hidden;
                    // otherwise the label shows 500.
                    potLbl.Text = Loc.Str("game.bet") + Util.PrintMoney(localDeals ? 0 : 500);
                    potLbl.Object.SetActive(!localDeals);
                    potBk?.SetActive(!localDeals);
                }
            }
            // The wait shot has no case: its message was set above, and state is left as the scene
            // made it.
            switch (shot)
            {
                case Shot.Bet:
                    state = STATE_BET_ROUND;
                    readyPlayer = true;
                    SetPlayerTurn(true);
                    countIndex = 6;
                    ShowBetSlider();
                    break;
                case Shot.Draw:
                    state = STATE_CHECK_ROUND;
                    readyPlayer = true;
                    SetPlayerTurn(true);
                    break;
                case Shot.Dealer:
                case Shot.Angel:
                    state = STATE_CATCH_ROUND;
                    readyPlayer = true;
                    SetPlayerTurn(true);
                    // The offer is opened last, when the catch state and the player's turn it
                    // belongs to are already set.
                    if (shot == Shot.Angel) OnAngelCard();
                    break;
                case Shot.Result:
                    state = STATE_CATCH_ROUND;
                    playerCard3!.Texture = Cards.GetCard(0, 0)!.Texture; // ace: 3 + 5 + 1 = 9
                    playerCard3.Object.SetActive(true);
                    // By the same numbering, 24 = 13 + 11 is a queen and 38 = 2 × 13 + 12 is a
                    // king; the dealer's seat is then marked as not winning.
                    Seat(2).FlipOnCard(0, Cards.GetCard(1, 24), false);
                    Seat(2).FlipOnCard(1, Cards.GetCard(1, 38), false);
                    Seat(2).SetWin(false);
                    break;
                case Shot.DealerHand:
                    state = STATE_SHOW_MATCH_RESULT;
                    // Opens two of the five seats: place 1 gets cards 10 and 31 and is marked
                    // lost, place 5 gets 14 and 35 and is marked won. The win effect in Later must
                    // stay on the same seat.
                    foreach (int place in new[] { 1, 5 })
                    {
                        Seat(place).FlipOnCard(0, Cards.GetCard(1, 9 + place), false);
                        Seat(place).FlipOnCard(1, Cards.GetCard(1, 30 + place), false);
                        Seat(place).SetWin(place == 5);
                    }
                    break;
                case Shot.Bankrupt:
                    // Overwrites the 48,500 set above, so the label has to be written again as
                    // well.
                    bankAmount = 0;
                    if (bankLbl != null) bankLbl.Text = Util.PrintMoney(0);
                    bankruptLogo?.SetActive(true);
                    break;
            }
        }

        private void Later(int frame)
        {
            // Runs in frame 50 alone; a range test would start a new routine on each frame. Both
            // the own logo and the one at place 2 are skipped if missing.
            if (shot == Shot.Result && frame == ShotFrame - 40)
            {
                var w = winLogo?.GetComponent<WinAnime>();
                if (w != null) StartRoutine(w.ShowWin(1));
                var s = Seat(2).winLogo?.GetComponent<WinAnime>();
                if (s != null) StartRoutine(s.ShowWin(6));
            }
            // The own third card appears only now, in frame 50, together with the effect at place
            // 5; until then the hand shows two cards.
            if (shot == Shot.DealerHand && frame == ShotFrame - 40)
            {
                playerCard3!.Texture = Cards.GetCard(0, 44)!.Texture;
                playerCard3.Object.SetActive(true);
                var s = Seat(5).winLogo?.GetComponent<WinAnime>();
                if (s != null) StartRoutine(s.ShowWin(4));
            }
            // The "or" patterns bind before "&&", so the null check covers all four shots. The
            // fill is written on each frame from 4 on, which keeps the timer at 62 percent.
            if (shot is Shot.Bet or Shot.Draw or Shot.Dealer or Shot.Angel && playerTimer != null)
                playerTimer.FillAmount = 0.62f;
        }
    }
}
