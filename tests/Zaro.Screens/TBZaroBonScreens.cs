/*
 * Registers one decision screen in two languages. Table writes the shared state (language, saved
 * id, current user, game settings) before building the scene, then adds a Stage component that
 * acts as the server. Stage counts updates: it seats five players with their cards and deals at 3,
 * shows names at 5, and at 20 puts all of them into the drawing state together.
 */
using Zaro.App.Core;
using Zaro.App.Server;
using Zaro.App.Table;
using Zaro.App.Table.Art;
using Zaro.Engine;

namespace Zaro.Screens;

/// <summary>
/// The server-hosted pooled Zaro table on the scene "tb_zaro_bon": the shared decision with the peek panel
/// open over the own covered second card, the other seats mirrored from their proxies.
/// </summary>
internal static class TBZaroBonScreens
{
    public static void Add(Dictionary<string, Action<EngineHost>> screens)
    {
        screens["tbzarobon-peek"] = h => Table(h, "en");
        screens["tbzarobon-peek-mm"] = h => Table(h, "cs");
    }

    /// <summary>
    /// Used for the saved id, the current user and the own proxy's cuid, which have to stay equal.
    /// </summary>
    private const string Me = "me-0001";

    private static void Table(EngineHost host, string lang)
    {
        Loc.SetLanguage(lang);
        CloudSave.WriteStr("FBID", Me);
        Zaro.App.Model.qndUser.CurUser = new Zaro.App.Model.qndUser { id = Me, name = "Me" };
        ZaroGameSetting.d = new ZaroGameSetting { MoneyType = "coin", MinBet = 500, MaxBet = 500, PotAmount = 24_500, RoomTag = "sb1", matchCount = 5 };
        CardArt.WaitPainted(TimeSpan.FromSeconds(1));
        TBZaroBonScene.Build(host);
        host.CreateObject("Stage").AddComponent<Stage>().mm = lang == "cs";
    }

    /// <summary>
    /// Seat 2 is left out because the own player takes it.
    /// </summary>
    private static readonly (int Seat, string En, string Mm, int C1, int C2)[] Others =
    {
        (0, "Aung Ko", "ေအာင္ကို", 21, 51), (1, "Hla Hla", "လွလွ", 2, 29), (5, "Kyaw Gyi", "ေက်ာ္ႀကီး", 4, 30), (6, "Nandar", "နႏၵာ", 13, 46),
    };

    /// <summary>Seat proxies as the server streams them during the shared decision, made a few frames in.</summary>
    private sealed class Stage : Component
    {
        public bool mm;
        private int _frames;

        private ZaroPlayer Proxy(string cuid, string name, int seat, int c1, int c2)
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
            p.card1 = c1;
            p.card2 = c2;
            p.state = "btd";
            return p;
        }

        protected override void Update()
        {
            // Counts even while the table is missing, so it must exist by the third update for the
            // players to be made.
            _frames++;
            var t = TBCardGame.instance as TBZaroBon;
            if (t == null) return;
            if (_frames == 3)
            {
                // Cards are set as the proxy is made, so they are known before DrawCards runs.
                Proxy(Me, "Me", 2, 2, 16);
                foreach (var (seat, en, my, c1, c2) in Others) Proxy("bot_000" + seat, mm ? my : en, seat, c1, c2);
                t.UpdatePlayerList();
                t.DrawCards(0);
            }
            if (_frames == 5)
                foreach (var p in t.zaroPlayerList)
                    p.seatObj?.ShowName();
            // No call opens the panel from here; only the players' fields change, and the table
            // has to respond to them.
            if (_frames == 20)
                foreach (var p in t.zaroPlayerList)
                {
                    // the shared decision opens for every seat
                    p.state = "drw";
                    p.active = true;
                    // An end time, not a duration: the current whole second plus 20.
                    p.activeTimer = (int)Host.Time.Seconds + 20;
                }
            t.pingLabel?.Object.SetActive(false);
        }
    }
}
