/*
 * Registers a screen for each Shot in two languages. Table writes the shared state and builds the
 * scene with a factory that returns Staged, a subclass of the real table client that creates its
 * own players. Staged counts updates: Seat makes the proxies at 2, Dress gives them avatars, bets
 * and cards at 4, and Moment sets up the chosen shot at 8, each ahead of the client's own Update.
 * The bet shot has one more step, held back in OnGUI until the turn timer is visible.
 */
using Zaro.App.Core;
using Zaro.App.Model;
using Zaro.App.Server;
using Zaro.App.Table;
using Zaro.App.Table.Art;
using Zaro.App.Ui;
using Zaro.Engine;
using Zaro.Engine.Relay;

namespace Zaro.Screens;

/// <summary>
/// The server-hosted Zaro table "tb_zaro" as the client builds it, with seat proxies standing in for the
/// server's stream: waiting for the server, a bet turn with the bet panel, a draw turn, a result, a dealer
/// notice with a chat bubble, the bankrupt sign and the quit notice.
/// </summary>
internal static class TBZaroScreens
{
    /// <summary>
    /// The lower-cased member names become screen keys, such as "tbzaro-bet-mm". A new member is
    /// registered without further work, but shows only seated players until Moment has a case for
    /// it.
    /// </summary>
    internal enum Shot { Wait, Bet, Draw, Result, Notice, Bankrupt, Quit, Pause }

    public static void Add(Dictionary<string, Action<EngineHost>> screens)
    {
        foreach (var (lang, suffix) in new[] { ("en", ""), ("cs", "-mm") })
            foreach (Shot shot in Enum.GetValues<Shot>())
            {
                var s = shot;
                var l = lang;
                screens["tbzaro-" + shot.ToString().ToLowerInvariant() + suffix] = h => Table(h, l, s);
            }
    }

    private static void Table(EngineHost host, string lang, Shot shot)
    {
        Loc.SetLanguage(lang);
        // This id must match the current user below and the cuid Proxy gives to seat 3.
        CloudSave.WriteStr("FBID", "me");
        qndUser.CurUser = new qndUser { id = "me", name = "Me" };
        ZaroGameSetting.d = new ZaroGameSetting
        {
            gameType = ZaroGameSetting.ZARO, MoneyType = "coin", MinBet = 100, MaxBet = 1000, PotAmount = 24_500, matchCount = -1,
            winRankMulti = 1, prevRankScore = 5200, curRankScore = 5320, RoomTag = "sk1",
        };
        CardArt.WaitPainted(TimeSpan.FromSeconds(1));
        // The scene gets a factory, not a finished object, so the game it runs is Staged with this
        // language and shot.
        TBZaroScene.Build(host, () => new Staged(lang, shot));
    }

    /// <summary>
    /// The index is the seat number, and index 3 is the own player. Seat reads a bank amount for
    /// each entry, so both arrays need the same length.
    /// </summary>
    private static readonly (string En, string Mm)[] Names =
    {
        ("Aung Ko", "ေအာင္ကို"), ("Hla Hla", "လွလွ"), ("Zaw Min", "ေဇာ္မင္း"), ("Me", "ကၽြန္ုပ္"), ("Thiri", "သီရိ"),
        ("Kyaw Gyi", "ေက်ာ္ႀကီး"), ("Nandar", "နႏၵာ"),
    };

    /// <summary>The real client; the proxies it mirrors are made here with the fields the server would stream.</summary>
    private sealed class Staged(string lang, Shot shot) : TBZaroGame
    {
        private int _frames;
        private readonly bool _mm = lang == "cs";
        private readonly List<ZaroPlayer> _proxies = new();
        /// <summary>
        /// Works because Seat adds proxies in seat order from 0, which makes list index and seat
        /// number equal. Not usable before Seat has run.
        /// </summary>
        private ZaroPlayer Me => _proxies[3];

        private ZaroPlayer Proxy(int seat, long bank)
        {
            var o = Host.CreateObject("zaro_player");
            o.Tag = SeatObject.Tag;
            o.AddComponent<RelayView>();
            var p = o.AddComponent<ZaroPlayer>();
            var (en, mm) = Names[seat];
            // Seat 3 gets the own id; the others get "u" plus the seat, so seat 5 is "u5", the
            // sender named in the chat shot.
            p.cuid = seat == 3 ? "me" : "u" + seat;
            p.playerName = _mm ? mm : en;
            p.rank = _mm ? "ဝါရင့္" : "Veteran";
            p.seat = seat;
            p.ready = true;
            p.bankAmount = bank;
            _proxies.Add(p);
            return p;
        }

        protected override void Update()
        {
            _frames++;
            // The Wait shot skips seating and dressing, which leaves the table without players.
            if (shot != Shot.Wait && _frames == 2) Seat();
            if (shot != Shot.Wait && _frames == 4) Dress();
            if (_frames == 8) Moment();
            // Comes last, so the client sees the changes made above within the same update.
            base.Update();
        }

        private void Seat()
        {
            long[] banks = { 58_200, 12_750, 240_000, 24_500, 3_400, 96_100, 41_000 };
            for (int s = 0; s < Names.Length; s++) Proxy(s, banks[s]);
            // The dealer is marked before the list is gathered, so the first pass already finds
            // one.
            _proxies[0].dealer = true;
            UpdatePlayerList();
        }

        /// <summary>Each seat's avatar, its bet and its cards as the round has them.</summary>
        private void Dress()
        {
            for (int i = 0; i < _proxies.Count; i++)
            {
                var p = _proxies[i];
                var u = p.seatObj;
                if (u == null) continue;
                // Spreads the photo numbers five apart: seat 0 takes 2, seat 1 takes 7, seat 6
                // takes 32.
                u.avatarTex = new qndDynamic { name = p.cuid, tex = TableScreens.Photo(i * 5 + 2) };
                // The bet shot keeps only the avatars here, since no bets or cards are out yet.
                if (shot is Shot.Bet) continue;
                p.state = "btd";
                // The dealer stakes nothing; the others rise with the seat, from 300 at seat 1 to
                // 800 at seat 6. The draw and result shots later set the own bet to 300.
                p.betAmount = p.dealer ? 0 : 100 * (i + 2);
                u.betAmount = p.betAmount;
                u.TurnOnCard(true, 0);
                u.TurnOnCard(true, 1);
            }
        }

        private void Moment()
        {
            // Empty only in the Wait shot, where reading Me would throw.
            if (_proxies.Count == 0) return;
        var me = Me;
            switch (shot)
            {
                case Shot.Bet:
                    me.state = "bet";
                    me.active = true;
                    me.activeTimer = 15;
                    lastBetAmount = 300;
                    _proxies[1].state = "btd";
                    _proxies[1].betAmount = 500;
                    // OnBet is stored instead of called, because the turn set above has not yet
                    // reached the screen; OnGUI runs it later.
                    _afterTurn = () => OnBet();
                    break;
                case Shot.Draw:
                    gameState = GSTATE_CARD;
                    me.card1 = 1;
                    me.card2 = 15;
                    me.state = "drw";
                    me.active = true;
                    me.activeTimer = 9;
                    me.betAmount = 300;
                    me.state = "drw";
                    betAmount = 300;
                    break;
                case Shot.Result:
                    gameState = GSTATE_DEALER;
                    // The cards and the bet are written before ShowWinLose, so the hand is
                    // complete when the result is shown. A third card of -1 marks a two-card hand.
                    me.card1 = 7; me.card2 = 22; me.card3 = -1; me.betAmount = 300;
                    betAmount = 300;
                    ShowWinLose(me, 600, 1);
                    Reveal(1, 4, 30, 41, 6, 400);
                    Reveal(2, 13, 46, -1, 4, 1000);
                    Reveal(4, 9, 24, 3, 1, 1200);
                    _proxies[0].card1 = 11; _proxies[0].card2 = 18; _proxies[0].card3 = 33;
                    // The dealer's hand is only turned up, without a win or loss of its own.
                    ShowPlayerHand(_proxies[0]);
                    break;
                case Shot.Notice:
                    ShowChat(Loc.Str("zaro.iamdealer"));
                    OnChat(new ChatMsg { senderID = "u5", msg = _mm ? "ကံေကာင္းပါေစ" : "Good luck everyone!", type = "" });
                    OnChat(new ChatMsg { senderID = "u1", msg = Loc.Str("zaro.goodbye"), type = "" });
                    break;
                case Shot.Bankrupt:
                    me.bankAmount = 0;
                    ShowBankrupt(me);
                    ShowBankrupt(_proxies[4]);
                    break;
                case Shot.Quit:
                    OnQuit();
                    break;
                case Shot.Pause:
                    OnPauseMenu();
                    break;
            }
        }

        private void Reveal(int seat, int c1, int c2, int c3, int winType, long amount)
        {
            var p = _proxies[seat];
            p.card1 = c1; p.card2 = c2; p.card3 = c3;
            ShowWinLose(p, amount, winType);
        }

        /// <summary>
        /// Work waiting for the turn timer; null when there is none, and only the bet shot sets it.
        /// </summary>
        private Action? _afterTurn;

        protected override void OnGUI()
        {
            if (_afterTurn != null && Shown(playerTimer?.Object))
            {
                var a = _afterTurn;
                // Cleared before the call, so the action runs once even if it leads back into
                // OnGUI.
                _afterTurn = null;
                a();
            }
            base.OnGUI();
        }
    }
}
