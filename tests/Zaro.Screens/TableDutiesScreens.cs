/*
 * Registers three staged table screens, each in two languages, as actions keyed by screen name.
 * Running an action sets the static language, user and game settings, then builds the table scene
 * around a StagedTable, which puts a frame counter in place of the session's frame step. The
 * counter shows the seats at frame 1, dresses them at frame 3 and later starts the card throw or
 * the lift, while the chat bubbles come straight from the dressing.
 */
using Zaro.App.Core;
using Zaro.App.Model;
using Zaro.App.Table;
using Zaro.App.Table.Art;
using Zaro.Engine;
using Zaro.Engine.Ui;

namespace Zaro.Screens;

/// <summary>
/// The table during a round: chat bubbles over seats and the own avatar (a sticker, a game's keyed message),
/// the deck throwing a third card, and the own area lifted for the mini chat.
/// </summary>
internal static class TableDutiesScreens
{
    public static void Add(Dictionary<string, Action<EngineHost>> screens)
    {
        foreach (var (lang, suffix) in new[] { ("en", ""), ("cs", "-mm") })
        {
            screens["table-chat" + suffix] = h => Table(h, lang, Shot.Chat);
            screens["table-thirdcard" + suffix] = h => Table(h, lang, Shot.ThirdCard);
            screens["table-minichat" + suffix] = h => Table(h, lang, Shot.MiniChat);
        }
    }

    private enum Shot { Chat, ThirdCard, MiniChat }

    private static void Table(EngineHost host, string lang, Shot shot)
    {
        Loc.SetLanguage(lang);
        qndUser.CurUser = new qndUser { id = "me", name = "Me" };
        ZaroGameSetting.d = new ZaroGameSetting { MoneyType = "coin", MinBet = 500, MaxBet = 5000, PotAmount = 254_300, matchCount = -1, RoomTag = "sk1" };
        CardArt.WaitPainted(TimeSpan.FromSeconds(1));
        TableScene.Build(host, () => new StagedTable(lang, shot));
    }

    /// <summary>
    /// Indexed by seat place, so it needs at least as many entries as playerOrderList; an empty
    /// English name hides the seat, here places 3 and 4.
    /// </summary>
    private static readonly (string En, string Mm)[] Names =
    {
        ("Aung Aung", "ေအာင္ေအာင္"), ("Thida", "သီတာ"), ("Zaw Min", "ေဇာ္မင္း"), ("", ""), ("", ""),
        ("Thura", "သူရ"), ("Su Su", "စုစု"), ("Khin Khin", "ခင္ခင္"),
    };

    private sealed class StagedTable(string lang, Shot shot) : CardGameSession
    {
        private int _frames;

        protected override void Start()
        {
            base.Start();
            CardArt.WaitPainted(TimeSpan.FromSeconds(10));
        }

        protected override void Update()
        {
            _frames++;
            // Seats are switched on two frames before Stage so that they have started when it
            // dresses them.
            if (_frames == 1)
                foreach (var o in playerOrderList) o?.SetActive(true);
            if (_frames == 3) Stage();
            // If the shot is saved at frame 90, the default noted in TableRoundScreens, a draw at
            // 82 has run for about 8 frames and is caught in progress.
            if (shot == Shot.ThirdCard && _frames == 82)
            {
                readyPlayer = true;
                DrawCard(playerOrderList[6]?.GetComponent<PlayerUnit>());
            }
            if (shot == Shot.MiniChat && _frames == 40) Host.Find(RootName)?.GetComponent<Animator>()?.Play("up");
        }

        private void Stage()
        {
            bool mm = lang == "cs";
            for (int place = 0; place < playerOrderList.Length; place++)
            {
                var seat = playerOrderList[place]?.GetComponent<PlayerUnit>();
                if (seat == null) continue;
                var (en, my) = Names[place];
                if (en.Length == 0) { seat.Object.SetActive(false); continue; }
                seat.Reset();
                seat.SetPlayerID("u" + place, mm ? my : en, "", 0, int.MaxValue, 0, mm ? "ဝါရင့္" : "Veteran");
                seat.SetReady(true);
                seat.StartRound();
                seat.StopTurn();
                seat.TurnOnCard(true, 0);
                seat.TurnOnCard(true, 1);
            }
            waitMsg?.Object.SetActive(false);
            var pool = cardPool!.GetComponent<CardPool>()!;
            playerCard1!.Texture = pool.GetCard(0, 26)!.Texture;
            playerCard2!.Texture = pool.GetCard(0, 38)!.Texture;
            // Only the chat shot goes on; the other two act later from Update. Sender ids must
            // match the "u" + place ids set above (u1 is Thida, u5 is Thura), and "me" matches the
            // CurUser set in Table.
            if (shot != Shot.Chat) return;
            OnChat(new ChatMsg { senderID = "u1", type = "text", msg = mm ? "ကံေကာင္းပါေစ" : "Good luck everyone!" });
            OnChat(new ChatMsg { senderID = "u7", type = "sticker", msg = "st_3" });
            OnChat(new ChatMsg { senderID = "u5", type = "text", msg = "This table is on fire tonight, who is dealing the next round here?" });
            netShowMessage("u2", "game.quitnext");
            OnChat(new ChatMsg { senderID = "me", type = "text", msg = mm ? "ေနာက္တစ္ပြဲ" : "One more round!" });
        }
    }
}
