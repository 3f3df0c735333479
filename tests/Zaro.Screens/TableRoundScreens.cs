/*
 * Registers one screen per pair of shot and language, each staging a moment of a running round on
 * the table that TableScreens builds. TableScreens.Table loads the pictures and settings, and the
 * inherited frame step dresses the seats at frame 3, then calls Later on every frame from there.
 * RoundTable adds its own changes on top: Dress sets up most shots at frame 4, and Later starts
 * the timed ones at frames counted back from the moment of the screenshot.
 */
using Zaro.App.Core;
using Zaro.App.Table;
using Zaro.Engine;
using Zaro.Engine.Ui;

namespace Zaro.Screens;

/// <summary>
/// A running round at the shared table: the bet panel, the emoticon picker and bubbles, chat
/// bubbles, the dealer and an offline seat, the quit notice, the bankrupt logo, a win-type
/// animation, the win menu with its jackpot, the angel-card offer and reveal.
/// </summary>
internal static class TableRoundScreens
{
    private enum Shot { Bet, Emoticon, Chat, DealerOffline, Quit, Bankrupt, WinType, WinMenu, AngelOffer, AngelReveal, Voice }

    /// <summary>
    /// A Shot value without an entry here is never registered. The 11 entries give 22 screens, such
    /// as "round-bet" and "round-bet-mm".
    /// </summary>
    private static readonly (Shot Shot, string Name)[] Shots =
    {
        (Shot.Bet, "round-bet"), (Shot.Emoticon, "round-emoticon"), (Shot.Chat, "round-chat"),
        (Shot.DealerOffline, "round-dealer-offline"), (Shot.Quit, "round-quit"), (Shot.Bankrupt, "round-bankrupt"),
        (Shot.WinType, "round-wintype"), (Shot.WinMenu, "round-winmenu"), (Shot.AngelOffer, "round-angel-offer"),
        (Shot.AngelReveal, "round-angel-reveal"), (Shot.Voice, "round-voice"),
    };

    /// <summary>Frames the screenshot tool runs before it saves (its default).</summary>
    private const int ShotFrame = 90;

    public static void Add(Dictionary<string, Action<EngineHost>> screens)
    {
        foreach (var (lang, suffix) in new[] { ("en", ""), ("cs", "-mm") })
            foreach (var (shot, name) in Shots)
            {
                var s = shot;
                var l = lang;
                screens[name + suffix] = h => TableScreens.Table(h, l, () => new RoundTable(l, s));
            }
    }

    /// <summary>
    /// Passing Plain makes the base hide the waiting message and the connection warning and build
    /// no voice controllers, so the Voice shot here builds its own.
    /// </summary>
    private sealed class RoundTable(string lang, Shot shot) : TableScreens.StagedTable(lang, TableScreens.Shot.Plain)
    {
        private readonly bool Mm = lang == "cs";
        /// <summary>
        /// Filled by Dress at frame 4 in seat order: index 0 sits at place 1, index 1 at place 6.
        /// </summary>
        private readonly List<PlayerController> _voices = new();

        protected override void Later(int frame)
        {
            if (frame == 4) Dress();
            // timed widgets start so that the shot catches them part-way
            if (shot == Shot.WinType && frame == ShotFrame - 40)
            {
                var anime = TableWidgets.Of(Host)!.winAnime!;
                anime.StartRoutine(anime.ShowWin(2));
            }
            if (shot == Shot.AngelReveal && frame == ShotFrame - 40)
            {
                var card = TableWidgets.Of(Host)!.angelCard!;
                StartRoutine(card.Show());
            }
            // Four frames after Dress built the controllers, so their own start steps have run and
            // do not undo these icon states.
            if (shot == Shot.Voice && frame == 8)
                foreach (var c in _voices)
                {
                    // one player speaking, one muted on this client
                    c.speakerIcon!.SetActive(c == _voices[0]);
                    c.speakerOff!.SetActive(c == _voices[0]);
                    c.speakerOn!.SetActive(c != _voices[0]);
                }
            // Starts at frame 60, so this emoticon is about 30 frames old in the shot, while the
            // two from Dress are about 86.
            if (shot == Shot.Emoticon && frame == ShotFrame - 30)
                Seats()[1].emoticon!.GetComponent<Emoticon>()!.Show(3);
        }

        /// <summary>
        /// Relies on the base having dressed the seats one frame earlier, and overrides or adds to
        /// that state. WinType and AngelReveal have no case because Later starts them.
        /// </summary>
        private void Dress()
        {
            var seats = Seats();
            var d = ZaroGameSetting.d!;
            switch (shot)
            {
                case Shot.Voice:
                    // the controllers as the relay builds them on this client, on two seats
                    foreach (int place in new[] { 1, 6 })
                    {
                        var o = PlayerController.Build(new Zaro.Engine.Relay.RelayInstantiation(PlayerController.PrefabName, 0, 0, false, null));
                        var c = o.GetComponent<PlayerController>()!;
                        c.AssignSeat(seats[place].Object);
                        _voices.Add(c);
                    }
                    break;
                case Shot.Bet:
                    betPanel!.SetActive(true);
                    PanelAnimation.PlayIn(betPanel);
                    var panel = betPanel.GetComponent<BetPanel>()!;
                    // The limits come from the settings made in TableScreens.Table: 500 to 5000,
                    // with a pot of 1,254,300. The slider value of 1500 lies inside that range and
                    // is set after Setup.
                    panel.Setup(d.MinBet, d.MaxBet, d.PotAmount, 1500);
                    panel.betSlider!.Value = 1500;
                    panel.allinLimit!.Text = BetPanel.AllInLimitCaption + "2";
                    break;
                case Shot.Emoticon:
                    emoPanel!.SetActive(true);
                    PanelAnimation.PlayIn(emoPanel);
                    seats[6].emoticon!.GetComponent<Emoticon>()!.Show(1);
                    seats[0].emoticon!.GetComponent<Emoticon>()!.Show(7);
                    break;
                case Shot.Chat:
                    seats[0].ShowChat(Mm ? "ဒီပြဲ ငါႏိုင္မယ္" : "This round is mine!");
                    seats[6].ShowChat(Mm ? "ေဟး ဆရာ" : "Nice cards, Thura");
                    seats[1].ShowChat("<sticker>");
                    // This is the table's own bubble, not a seat's. The base has also opened one
                    // on seat 3.
                    ShowChat(Mm ? "ကံေကာင္းပါေစ အားလုံးပဲ" : "Good luck all, let's play!");
                    break;
                case Shot.DealerOffline:
                    // The flag is set before ShowDealerUI, and the caption is written after it so
                    // that the fixed text is what stays.
                    isDealer = true;
                    ShowDealerUI();
                    if (dealerTurnInfo != null) dealerTurnInfo.Text = Mm ? "ဒိုင္ အလွည့္ ၁၄၉၉၉" : "Dealer turns left: 14,999";
                    // The base dressing already gave seats 5 and 2 these same flags, so a change
                    // there alone does not alter this shot.
                    seats[5].offline = true;
                    seats[2].dealer = true;
                    break;
                case Shot.Quit:
                    quitNextRound = true;
                    if (quitInfoText != null) quitInfoText.Text = Loc.Str("game.quitnext");
                    PlayIn(quitInfo);
                    break;
                case Shot.Bankrupt:
                    PlayIn(bankruptLogo);
                    // Replaces the pot amount that the base dressing wrote into the same label.
                    if (bankLbl != null) bankLbl.Text = Util.PrintMoney(0);
                    break;
                case Shot.WinMenu:
                    // The amount is set first so that it is in place when the menu opens.
                    BetMoney = 1_254_300;
                    TableWidgets.Of(Host)!.winMenu!.Show();
                    break;
                case Shot.AngelOffer:
                    // Goes into CloudSave rather than a field of the table, so the value 5 is
                    // stored before the offer opens.
                    CloudSave.WriteInt("gold", 5);
                    TableWidgets.Of(Host)!.angelCardUI!.Show();
                    break;
            }
        }
    }
}
