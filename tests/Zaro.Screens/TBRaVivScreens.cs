/*
 * Registers three moments of a five-seat table, each in two languages. Table first writes shared
 * state (language, saved id, current user, game settings), then builds the scene and adds a Stage
 * component that plays the server's part. Stage works by counting updates: it seats the players
 * and deals at 3, shows names at 5, draws further at 300 and 340 outside the raise phase, and
 * calls Act at 380 to set up the chosen moment.
 */
using Zaro.App.Core;
using Zaro.App.Server;
using Zaro.App.Table;
using Zaro.App.Table.Art;
using Zaro.Engine;

namespace Zaro.Screens;

/// <summary>
/// Ra Viv at a server-hosted table on the scene "tb_raviv": a raise turn with the presets, the five own
/// cards with the bu marked, and the result, the seats mirrored from proxies as the server streams them.
/// </summary>
internal static class TBRaVivScreens
{
    public static void Add(Dictionary<string, Action<EngineHost>> screens)
    {
        // The phase text is passed on unchanged and compared in Stage, so a phase added here also
        // needs its case in Act.
        foreach (var phase in new[] { "raise", "bu", "result" })
        {
            screens["tbraviv-" + phase] = h => Table(h, "en", phase);
            screens["tbraviv-" + phase + "-mm"] = h => Table(h, "cs", phase);
        }
    }

    /// <summary>
    /// The same id goes into the saved FBID, the current user and the cuid of the own proxy; change
    /// them together.
    /// </summary>
    private const string Me = "me-0001";

    private static void Table(EngineHost host, string lang, string phase)
    {
        Loc.SetLanguage(lang);
        CloudSave.WriteStr("FBID", Me);
        Zaro.App.Model.qndUser.CurUser = new Zaro.App.Model.qndUser { id = Me, name = "Me" };
        ZaroGameSetting.d = new ZaroGameSetting { MoneyType = "coin", MinBet = 500, MaxBet = 5000, PotAmount = 24_500, RoomTag = "bg1", matchCount = -1 };
        CardArt.WaitPainted(TimeSpan.FromSeconds(1));
        TBRaVivScene.Build(host);
        var stage = host.CreateObject("Stage").AddComponent<Stage>();
        stage.mm = lang == "cs";
        stage.phase = phase;
    }

    /// <summary>
    /// Seat is also the tail of the cuid, so seat 3 becomes "bot_0003", the id Act picks as the
    /// winner. Each hand needs five cards, because Proxy reads indexes 0 to 4.
    /// </summary>
    private static readonly (int Seat, string En, string Mm, int[] Cards)[] Others =
    {
        (1, "Aung Ko", "ေအာင္ကို", new[] { 21, 51, 9, 30, 44 }),
        (3, "Hla Hla", "လွလွ", new[] { 2, 29, 38, 17, 6 }),
        (5, "Kyaw Gyi", "ေက်ာ္ႀကီး", new[] { 4, 12, 47, 33, 25 }),
        (6, "Nandar", "နႏၵာ", new[] { 7, 20, 35, 48, 1 }),
    };

    // seven, three and king: a bu
    private static readonly int[] Mine = { 6, 28, 51, 0, 14 };

    private sealed class Stage : Component
    {
        public bool mm;
        public string phase = "";
        private int _frames;
        /// <summary>
        /// Set at the third update and read by Act at the 380th, so the table has to exist by the
        /// third.
        /// </summary>
        private ZaroPlayer? _me;

        private ZaroPlayer Proxy(string cuid, string name, int seat, int[] cards)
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
            (p.card1, p.card2, p.card3, p.card4, p.card5) = (cards[0], cards[1], cards[2], cards[3], cards[4]);
            return p;
        }

        protected override void Update()
        {
            // Counted before the null check, so the steps below are timed from the start of Stage
            // and not from the moment the table appears. Each step tests for equality and gets one
            // chance.
            _frames++;
            var t = TBCardGame.instance as TBRaViv;
            if (t == null) return;
            if (_frames == 3)
            {
                // The proxies must exist before UpdatePlayerList gathers the players, and the list
                // must be filled before the deal.
                _me = Proxy(Me, "Me", 0, Mine);
                foreach (var (seat, en, my, cards) in Others) Proxy("bot_000" + seat, mm ? my : en, seat, cards);
                t.UpdatePlayerList();
                t.DrawCards(0);
            }
            if (_frames == 5)
                foreach (var p in t.zaroPlayerList)
                    p.seatObj?.ShowName();
            // The raise phase skips both later draws and stays at the stage dealt on the third
            // update.
            if (_frames == 300 && phase != "raise") t.DrawCards(2);
            if (_frames == 340 && phase != "raise") t.DrawCards(3);
            if (_frames == 380) Act(t);
            // Repeated each update, so the label goes off again even if something has turned it on
            // in between.
            t.pingLabel?.Object.SetActive(false);
        }

        private void Act(TBRaViv t)
        {
            var me = _me!;
            long[] bets = { 1500, 3000, 1500, 1500, 1500 };
            // Bets go by position in the list, not by seat. Math.Min clamps the index, so a sixth
            // player would get the last value, 1500.
            for (int i = 0; i < t.zaroPlayerList.Count; i++) t.zaroPlayerList[i].betAmount = bets[Math.Min(i, bets.Length - 1)];
            switch (phase)
            {
                case "raise":
                    me.state = "ras";
                    me.active = true;
                    // The timer holds a point in time, not a duration: at 6.9 seconds the cast
                    // gives 6, and the turn ends at 20.
                    me.activeTimer = (int)Host.Time.Seconds + 14;
                    StartRoutine(OpenRaise(t));
                    break;
                case "bu":
                    me.state = "flw";
                    me.active = true;
                    me.activeTimer = (int)Host.Time.Seconds + 7;
                    break;
                case "result":
                    // Win types are handed out by list position and have no link to the cards
                    // held; the modulo starts again at "bu7" after five players.
                    string[] types = { "bu7", "nobu", "bu3", "bu9", "bu1" };
                    int k = 0;
                    foreach (var p in t.zaroPlayerList)
                    {
                        p.state = "rev";
                        bool win = p.cuid == "bot_0003";
                        t.ShowWinLose(p, win ? 30_000 : 22_500, win ? 1 : 6);
                        string type = types[k++ % types.Length];
                        // The label goes on the player's own seat if there is one, and otherwise
                        // through the table.
                        if (p.seatObj != null) p.seatObj.SetWinType(Loc.Str("zaro.win." + type));
                        else t.ShowWinType(type);
                    }
                    break;
            }
        }

        /// <summary>
        /// Yields twice before OnRaise, so the panel opens after the state and timer set in Act
        /// have been in place for a while, not in the same step.
        /// </summary>
        private System.Collections.IEnumerator OpenRaise(TBRaViv t)
        {
            yield return null;
            yield return null;
            t.OnRaise();
        }
    }
}
