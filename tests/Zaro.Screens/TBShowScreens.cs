/*
 * Registers six moments of a four-seat show game, each in two languages. Table writes the shared
 * state (language, saved id, current user, game settings), builds the scene and adds a Stage
 * component that changes the proxies as a server would. Stage counts updates: players are seated
 * at 3, names shown at 5, Deal writes cards and bets at 280, and Act sets the turn, fold, result
 * or help at 300. The hide phase is complete after Deal and has no case in Act. Hands live in the
 * static arrays and are found again through each player's cuid.
 */
using Zaro.App.Core;
using Zaro.App.Server;
using Zaro.App.Table;
using Zaro.App.Table.Art;
using Zaro.Engine;

namespace Zaro.Screens;

/// <summary>
/// The server-hosted show game on the scene "tb_show": the hide-card chooser, a raise turn with the raise
/// panel, a follow turn, a folded seat, the result with the win types and the card-values help, the seats
/// mirrored from proxies as the server streams them.
/// </summary>
internal static class TBShowScreens
{
    /// <summary>The win type each hand shows on the result screen.</summary>

    public static void Add(Dictionary<string, Action<EngineHost>> screens)
    {
        // The phase text steers Cards, Deal and Act. A phase unknown to them would get five open
        // cards and bets of 3000, and Act would do nothing.
        foreach (var phase in new[] { "hide", "raise", "follow", "fold", "result", "help" })
        {
            screens["tbshow-" + phase] = h => Table(h, "en", phase);
            screens["tbshow-" + phase + "-mm"] = h => Table(h, "cs", phase);
        }
    }

    /// <summary>
    /// Also the cuid of the own proxy, by which Deal and HandOf tell the own hand from the others.
    /// </summary>
    private const string Me = "me-0001";

    private static void Table(EngineHost host, string lang, string phase)
    {
        Loc.SetLanguage(lang);
        CloudSave.WriteStr("FBID", Me);
        Zaro.App.Model.qndUser.CurUser = new Zaro.App.Model.qndUser { id = Me, name = "Me" };
        ZaroGameSetting.d = new ZaroGameSetting { MoneyType = "coin", MinBet = 500, MaxBet = 5000, PotAmount = 24_500, RoomTag = "sw1", matchCount = -1 };
        CardArt.WaitPainted(TimeSpan.FromSeconds(1));
        TBShowScene.Build(host);
        var stage = host.CreateObject("Stage").AddComponent<Stage>();
        stage.mm = lang == "cs";
        stage.phase = phase;
    }

    /// <summary>
    /// Seat 0 is the own player, so these start at 1. The lookups rebuild the cuid as "bot_000"
    /// plus Seat and use First, which throws if a player on the list has no entry here.
    /// </summary>
    private static readonly (int Seat, string En, string Mm, int[] Cards)[] Others =
    {
        (1, "Aung Ko", "ေအာင္ကို", new[] { 21, 51, 9, 30, 44 }),
        (2, "Hla Hla", "လွလွ", new[] { 2, 29, 38, 17, 6 }),
        (3, "Kyaw Gyi", "ေက်ာ္ႀကီး", new[] { 4, 12, 47, 33, 25 }),
    };

    /// <summary>
    /// In the hide phase only the first two are used, as the pair offered to the chooser.
    /// </summary>
    private static readonly int[] Mine = { 13, 39, 26, 0, 10 };

    private sealed class Stage : Component
    {
        public bool mm;
        public string phase = "";
        private int _frames;
        private ZaroPlayer? _me;

        /// <summary>
        /// Sets no cards; those fields wait for Deal, which knows how many the phase shows.
        /// </summary>
        private ZaroPlayer Proxy(string cuid, string name, int seat)
        {
            var o = Host.CreateObject("zaro_player");
            o.Tag = SeatObject.Tag;
            var p = o.AddComponent<ZaroPlayer>();
            p.cuid = cuid;
            p.playerName = name;
            p.rank = mm ? "ကစားသမား" : "Player";
            p.seat = seat;
            p.ready = true;
            p.bankAmount = 24_000;
            p.betAmount = 500;
            p.state = "btd";
            return p;
        }

        /// <summary>How many cards of each hand lie face up at this phase: two after the hide-card phase, then one more a round.</summary>
        private int Cards => phase switch
        {
            "hide" => 0,
            "raise" => 3,
            "follow" => 4,
            "fold" => 4,
            _ => 5,
        };

        protected override void Update()
        {
            // Counted before the null check, so the steps run on time since Stage began. The table
            // must be there by the third update, or no players are made.
            _frames++;
            var t = TBCardGame.instance as TBShowGame;
            if (t == null) return;
            if (_frames == 3)
            {
                // Proxies come first, then the list that gathers them, then the deal to the listed
                // players.
                _me = Proxy(Me, "Me", 0);
                foreach (var (seat, en, my, _) in Others) Proxy("bot_000" + seat, mm ? my : en, seat);
                t.UpdatePlayerList();
                t.DrawCards(0);
            }
            if (_frames == 5)
                foreach (var p in t.zaroPlayerList)
                    p.seatObj?.ShowName();
            // Runs 20 updates ahead of Act, so cards and bets are on the proxies before a turn or
            // a result builds on them.
            if (_frames == 280) Deal(t);
            if (_frames == 300) Act(t);
            t.pingLabel?.Object.SetActive(false);
        }

        private void Deal(TBShowGame t)
        {
            if (phase == "hide")
            {
                // Only the own player's two choice cards and timer are set, and they must be in
                // place before HideCard is called. The early return leaves the five card fields
                // and the bets as they were.
                _me!.scard1 = Mine[0];
                _me.scard2 = Mine[1];
                _me.active = true;
                _me.activeTimer = (int)Host.Time.Seconds + 6;
                t.HideCard();
                return;
            }
            int n = Cards;
            foreach (var p in t.zaroPlayerList)
            {
                // Hands are matched by cuid, so the order of the player list does not matter here.
                int[] cards = p.cuid == Me ? Mine : Others.First(o => "bot_000" + o.Seat == p.cuid).Cards;
                p.card1 = cards[0];
                // A card beyond the phase's count is written as -1. In the raise phase n is 3, so
                // the own hand becomes 13, 39, 26, -1, -1. The first card needs no test, as the
                // only phase with a count of 0 has already returned.
                p.card2 = n >= 2 ? cards[1] : -1;
                p.card3 = n >= 3 ? cards[2] : -1;
                p.card4 = n >= 4 ? cards[3] : -1;
                p.card5 = n >= 5 ? cards[4] : -1;
            }
            // Unlike the cards, bets go by list position. In the raise phase the second player
            // stands at 2000 against 500 for the rest; an index past 3 takes the last value.
            var bets = phase switch { "raise" => new long[] { 500, 2000, 500, 500 }, "follow" or "fold" => new long[] { 1500, 3000, 3000, 1500 }, _ => new long[] { 3000, 3000, 3000, 3000 } };
            for (int i = 0; i < t.zaroPlayerList.Count; i++) t.zaroPlayerList[i].betAmount = bets[Math.Min(i, 3)];
        }

        private void Act(TBShowGame t)
        {
            var me = _me!;
            switch (phase)
            {
                case "raise":
                    me.state = "ras";
                    me.active = true;
                    // An absolute time in whole seconds: 14 seconds after the current time, cut
                    // down to an integer.
                    me.activeTimer = (int)Host.Time.Seconds + 14;
                    t.localPlayerTurn = true;
                    StartRoutine(OpenRaise(t));
                    break;
                case "follow":
                    me.state = "flw";
                    me.active = true;
                    me.activeTimer = (int)Host.Time.Seconds + 7;
                    break;
                case "fold":
                    // The folded player loses all the cards Deal gave, and the turn goes to
                    // another player. Both are found by cuid, and First throws if either is
                    // missing.
                    var other = t.zaroPlayerList.First(p => p.cuid == "bot_0002");
                    other.fold = true;
                    other.card1 = other.card2 = other.card3 = other.card4 = other.card5 = -1;
                    var next = t.zaroPlayerList.First(p => p.cuid == "bot_0003");
                    next.state = "ras";
                    next.active = true;
                    break;
                case "result":
                    // each hand's type and the winner as the back end ranks the staged cards
                    int[] HandOf(string cuid) => cuid == Me ? Mine : Others.First(o => "bot_000" + o.Seat == cuid).Cards;
                    // Ranks the full five-card arrays, not the card fields on the proxies. On a
                    // tie MaxBy keeps the first player in the list, so there is one winner.
                    var best = t.zaroPlayerList.MaxBy(p => Zaro.Backend.Tables.ShowRules.Rank(HandOf(p.cuid), false))!;
                    foreach (var p in t.zaroPlayerList)
                    {
                        p.state = "rev";
                        bool win = p == best;
                        t.ShowWinLose(p, win ? 36_000 : 21_000, win ? 1 : 6);
                        // Comes from the same ranking that chose the winner, so the label and the
                        // outcome cannot disagree.
                        string type = Zaro.Backend.Tables.ShowRules.Rank(HandOf(p.cuid), false).WinType;
                        if (p.seatObj != null) p.seatObj.SetWinType(Loc.Str("zaro.win." + type));
                        else t.ShowWinType(type);
                    }
                    break;
                case "help":
                    t.OnShowCardValuesUI();
                    break;
            }
        }

        /// <summary>
        /// Lets two steps of the routine pass before OnRaise, so the turn set in Act is already in
        /// effect when the panel is asked for.
        /// </summary>
        private System.Collections.IEnumerator OpenRaise(TBShowGame t)
        {
            yield return null;
            yield return null;
            t.OnRaise();
        }
    }
}
