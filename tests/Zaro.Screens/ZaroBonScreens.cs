/*
 * Stages three fixed moments of the pooled table, each in two languages, so that they can be drawn
 * without a live round. Add registers the delegates; Table sets the language, user and game
 * settings, then builds the scene with a StagedBon in place of the normal table. StagedBon counts
 * frames: it switches the seats on in frame 1, fills the whole table in frame 3 and makes the
 * shot's late changes after that. The result shot feeds the table a reply built by hand, so the
 * table's own reply handling produces the picture.
 */
using Zaro.App.Core;
using Zaro.App.Games;
using Zaro.App.Table;
using Zaro.App.Table.Art;
using Zaro.App.Ui;
using Zaro.Engine;

namespace Zaro.Screens;

/// <summary>
/// The pooled Zaro table on the scene "zaro_bon" as the game builds it: the peek panel open with its hint, the
/// drawn third card covered on the table (and shown in the panel), and a result with the winner's picture.
/// </summary>
internal static class ZaroBonScreens
{
    internal enum Shot { Peek, Third, Result }

    private static readonly (Shot Shot, string Name)[] Shots =
    {
        (Shot.Peek, "zarobon-peek"), (Shot.Third, "zarobon-third"), (Shot.Result, "zarobon-result"),
    };

    public static void Add(Dictionary<string, Action<EngineHost>> screens)
    {
        foreach (var (lang, suffix) in new[] { ("en", ""), ("cs", "-mm") })
            foreach (var (shot, name) in Shots)
            {
                var s = shot;
                var l = lang;
                // The delegate runs long after the loop has moved on, so it holds this pass's own
                // shot and language.
                screens[name + suffix] = h => Table(h, l, s);
            }
    }

    private static void Table(EngineHost host, string lang, Shot shot)
    {
        Loc.SetLanguage(lang);
        Zaro.App.Model.qndUser.CurUser = new Zaro.App.Model.qndUser { id = "me", name = "Me" };
        // Must be set before the table is staged, as Stage reads PotAmount from it. The equal
        // minimum and maximum match the 500 each seat bets.
        ZaroGameSetting.d = new ZaroGameSetting { MoneyType = "coin", MinBet = 500, MaxBet = 500, PotAmount = 24_500, RoomTag = "sb1" };
        CardArt.WaitPainted(TimeSpan.FromSeconds(1));
        ZaroBonScene.Build(host, () => new StagedBon(lang, shot));
    }

    /// <summary>
    /// Indexed by seat place, not by position in Taken; entry 3 is blank, and place 3 is not taken.
    /// </summary>
    private static readonly (string En, string Mm)[] Names =
    {
        ("Aung Ko", "ေအာင္ကို"), ("Hla Hla", "လွလွ"), ("Zaw Min", "ေဇာ္မင္း"), ("", ""), ("Thiri", "သီရိ"),
        ("Kyaw Gyi", "ေက်ာ္ႀကီး"), ("Nandar", "နႏၵာ"), ("May Thu", "ေမသူ"),
    };

    /// <summary>The game's table with its round machine held; each shot stages one moment through the table's own steps.</summary>
    private sealed class StagedBon(string lang, Shot shot) : ZaroBon
    {
        private int _frames;
        private readonly bool _mm = lang == "cs";
        private static readonly int[] Taken = { 1, 2, 6, 7 };
        // the seats' hands: 9♠ K♥, 3♣ 4♦ 2♥, 5♣ 5♦, A♠ 8♥ (automatic, the winner)
        private static readonly int[][] Hands = { new[] { 21, 51, -1 }, new[] { 2, 29, 40 }, new[] { 4, 30, -1 }, new[] { 13, 46, -1 } };

        private PlayerUnit Seat(int place) => playerOrderList[place]!.GetComponent<PlayerUnit>()!;

        /// <summary>
        /// The base Update is not called, so the round does not advance by itself. Seats are
        /// switched on two frames before Stage uses their components.
        /// </summary>
        protected override void Update()
        {
            _frames++;
            if (_frames == 1)
                foreach (int place in Taken) playerOrderList[place]?.SetActive(true);
            if (_frames == 3) Stage();
            if (_frames > 3) Later(_frames);
            pingLabel?.Object.SetActive(false);
        }

        private void Stage()
        {
            for (int i = 0; i < Taken.Length; i++)
            {
                int place = Taken[i];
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
                s.SetBet(500);
                s.netBetAmount = 500;
                s.TurnOnCard(true, 0);
                s.TurnOnCard(true, 1);
                // Only row 1 has a third card, so place 2 alone gets one, and not in the peek
                // shot.
                if (Hands[i][2] >= 0 && shot != Shot.Peek) s.PickThirdCard(Pool?.GetCard(0, Hands[i][2]));
                // Even rows are places 1 and 6; places 2 and 7 are left without the check.
                if (shot != Shot.Result && i % 2 == 0) s.CheckTurn();
            }
            readyPlayer = true;
            betDone = true;
            betAmount = 500;
            // The player's own 500 comes off the bank: 24,500 - 500 = 24,000.
            bankAmount = ZaroGameSetting.d!.PotAmount - 500;
            if (bankLbl != null) bankLbl.Text = Util.PrintMoney(bankAmount);
            // Has to run before curPool copies poolAmount a few lines down, or the label would
            // show the earlier total.
            CalcPoolAmount();
            potUI?.SetActive(true);
            curPool = poolAmount;
            if (totalPot != null) totalPot.Text = Util.PrintMoney(curPool);
            waitMsg?.Object.SetActive(false);
            int set = Settings.cardSet;
            selectCard1 = 2;  // three of clubs
            selectCard2 = 16; // four of spades: 7
            round = 2;
            SetFace(playerCard1, Face(set, selectCard1));
            // The second card shows its back although selectCard2 already holds its value; the
            // result shot turns the faces up through ShowOwnFaces.
            SetFace(playerCard2, Back);
            playerCard1!.Object.SetActive(true);
            playerCard2!.Object.SetActive(true);
            state = STATE_CHECK_ROUND;
            nextTimer = float.MaxValue;
            switch (shot)
            {
                case Shot.Peek:
                    PlayerTurn();
                    CardDrawFinish();
                    break;
                case Shot.Third:
                    // Goes through the same two steps as the peek shot first, so the draw starts
                    // from an opened turn.
                    PlayerTurn();
                    CardDrawFinish();
                    DoDraw();
                    PickThirdCard(MyId, 26); // ace: 3 + 4 + 1 = 8
                    break;
                case Shot.Result:
                    selectCard3 = 26;
                    playerCard3!.Object.SetActive(true);
                    ShowOwnFaces();
                    break;
            }
        }

        /// <summary>
        /// Drops each line the table hands over for sending, so the staged steps cause no request
        /// here; the one reply the result shot needs is made in Later.
        /// </summary>
        protected override void SendHook(string line) { }

        private void Later(int frame)
        {
            if (playerTimer != null && shot != Shot.Result) playerTimer.FillAmount = 0.38f;
            if (shot == Shot.Peek && frame == 10)
            {
                // the hint's 3 s have passed untouched
                var peek = cardDragUI!.GetComponent<CardDragUI>()!;
                // One second in the past, so a comparison with the current time finds the wait
                // already over.
                peek.wakeTimer = DTime.time() - 1;
            }
            if (shot == Shot.Third && frame == 30)
            {
                // the top card dragged aside: the covered second card shows beneath it
                var peek = cardDragUI!.GetComponent<CardDragUI>()!;
                // The exact frame test matters: the offset is added to the position, so a second
                // run would push the card further.
                if (peek.Moving is { } top) top.AnchoredPosition += new System.Numerics.Vector2(-70, 150);
                peek.waked = true;
            }
            if (shot == Shot.Result && frame == 5)
            {
                // State and flag are set first, so that the reply arrives at a table that is
                // waiting for a result.
                state = STATE_RESOLVE_MATCH;
                waitResolve = true;
                var p = new Zaro.Engine.Relay.RelayProps().Set("wait", "no").Set("winner", "bot_0007").Set("amount", 24_000L).Set("count", 5)
                    .Set("cuid0", MyId).Set("c1_0", 2).Set("c2_0", 16).Set("c3_0", 26);
                // Slot 0 is the local player, so row i goes to slot i + 1 and count is 4 + 1 = 5.
                // Row 3 gives cuid4 = bot_0007, c1_4 = 13, c2_4 = 46 and c3_4 = -1. The ids must
                // equal those given to SetPlayerID in Stage, and the winner must be one of them.
                for (int i = 0; i < Taken.Length; i++)
                {
                    string n = (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
                    p.Set("cuid" + n, "bot_000" + Taken[i]).Set("c1_" + n, Hands[i][0]).Set("c2_" + n, Hands[i][1]).Set("c3_" + n, Hands[i][2]);
                }
                p.Set("win_type", 4);
                OnWebHookReply(new Zaro.Engine.Relay.WebHookReply(BonResolveScript, 0, "", p));
            }
        }
    }
}
