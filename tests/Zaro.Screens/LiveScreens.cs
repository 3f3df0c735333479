/*
 * Registers and stages the screens of the live-host table and the TV show, each in English and
 * Burmese. Add stores one deferred action per shot and language, and Build runs when such an
 * action is called with a host. Build sets the static language, user and game settings first, then
 * builds one of two scenes. The live table is replaced by a subclass that stages itself on its
 * third update, while the TV game runs as it is and a separate component stages it on its fourth.
 * Both fill in fixed amounts, cards, names and photos.
 */
using Zaro.App.Boss;
using Zaro.App.Core;
using Zaro.App.Model;
using Zaro.App.Shows;
using Zaro.App.Table;
using Zaro.App.Table.Art;
using Zaro.App.Ui;
using Zaro.Engine;
using Zaro.Engine.Ui;

namespace Zaro.Screens;

/// <summary>The live-host table (host area, status banner, chat bubble, gift panel) and the TV show watching and joined.</summary>
internal static class LiveScreens
{
    /// <summary>
    /// A value that Build does not test for takes the live-table branch, and one that Stage does
    /// not test for ends up with the status banner and chat bubble.
    /// </summary>
    internal enum Shot { Live, Gift, Portrait, TvWatch, TvJoined }

    /// <summary>
    /// Only shots listed here get a screen. The name is the key's first part, so Gift in Burmese
    /// becomes "live-gift-mm".
    /// </summary>
    private static readonly (Shot Shot, string Name)[] Shots =
    {
        (Shot.Live, "live-table"), (Shot.Gift, "live-gift"), (Shot.Portrait, "live-portrait"), (Shot.TvWatch, "tv-watch"), (Shot.TvJoined, "tv-joined"),
    };

    /// <summary>
    /// Nothing is built here, since the lambdas wait for a host. Five shots in two languages give
    /// ten keys, and an existing entry under the same key is replaced.
    /// </summary>
    public static void Add(Dictionary<string, Action<EngineHost>> screens)
    {
        foreach (var (lang, suffix) in new[] { ("en", ""), ("cs", "-mm") })
        {
            var l = lang;
            foreach (var (shot, name) in Shots)
            {
                var s = shot;
                screens[name + suffix] = h => Build(h, l, s);
            }
        }
    }

    /// <summary>
    /// The live shots read indices 1, 2 and 3 directly, and the watching TV shot makes one avatar
    /// for each entry, so both order and length matter.
    /// </summary>
    private static readonly (string En, string Mm)[] Names =
    {
        ("Aung Ko", "ေအာင္ကို"), ("Hla Hla", "လွလွ"), ("Zaw Min", "ေဇာ္မင္း"), ("Su Su", "စုစု"), ("Thiri", "သီရိ"),
        ("Kyaw Gyi", "ေက်ာ္ႀကီး"), ("Nandar", "နႏၵာ"),
    };

    private static void Build(EngineHost host, string lang, Shot shot)
    {
        Loc.SetLanguage(lang);
        var info = BossScreens.Event(lang == "cs");
        // This is static and outlasts a screen, so each build sets it again; the TV branch below
        // lowers it to 10.
        PlayerUnit.MAX_COUNT_DOWN = 15;
        CardArt.WaitPainted(TimeSpan.FromSeconds(1));
        qndUser.CurUser = qndUser.GetUser("me", lang == "cs" ? "ကိုကို" : "Ko Ko", "");
        if (shot is Shot.TvWatch or Shot.TvJoined)
        {
            // Static settings are replaced before the scene is built. The joined shot later
            // repeats this pot of 4,850,000 as its bank and bets 300,000, which lies between the
            // two limits.
            ZaroGameSetting.d = new ZaroGameSetting { MoneyType = "coin", MinBet = 100_000, MaxBet = 1_000_000, PotAmount = 4_850_000, RoomTag = "tv" };
            PlayerUnit.MAX_COUNT_DOWN = 10;
            var tv = ZaroTVScene.Build(host, false);
            host.CreateObject("stager").AddComponent<TvStager>().Setup(tv, lang == "cs", shot == Shot.TvJoined);
            return;
        }
        info.videoID = "studio-1";
        ZaroGameSetting.d = new ZaroGameSetting { MoneyType = "gem", MinBet = 20, MaxBet = 1_000, PotAmount = 1_460, RoomTag = "boss1" };
        // The scene gets a factory in place of a finished object, which is how the staged subclass
        // takes the place of the ordinary ZaroLive.
        ZaroLiveScene.Build(host, () => new StagedLive(lang == "cs", shot));
    }

    private sealed class StagedLive(bool mm, Shot shot) : ZaroLive
    {
        private int _frames;
        private CardPool Cards => cardPool!.GetComponent<CardPool>()!;

        /// <summary>
        /// The base Update is not called, so no inherited per-frame logic runs from here to alter
        /// the staged picture. Staging happens once, on the third update.
        /// </summary>
        protected override void Update()
        {
            _frames++;
            if (_frames == 3) Stage();
            pingLabel?.Object.SetActive(false);
        }

        /// <summary>
        /// Sets the state fields first, then the labels made from them, then the cards, and last
        /// the part that differs by shot. Portrait and Gift return early, so the banner and chat at
        /// the end belong to Live alone.
        /// </summary>
        private void Stage()
        {
            state = STATE_DRAW_READY;
            round = 2;
            readyPlayer = true;
            // Both bank fields get the same 1,460 that Build gave as PotAmount, so the table and
            // its settings agree.
            bankAmount = curBankAmount = 1_460;
            betAmount = 100;
            if (bankLbl != null) bankLbl.Text = Util.PrintMoney(bankAmount);
            if (potLbl != null) potLbl.Text = Loc.Str("game.bet") + Util.PrintMoney(betAmount);
            potLbl?.Object.SetActive(true);
            potBk?.SetActive(true);
            waitMsg?.Object.SetActive(false);
            if (liveCount != null) liveCount.Text = Loc.Num(128);
            SetCard(playerCard1, 7);    // eight of clubs
            SetCard(playerCard2, 13);   // ace of spades
            playerCard1!.Object.SetActive(true);
            playerCard2!.Object.SetActive(true);
            SetCard(bossCard1, 35);
            SetCard(bossCard2, 48);
            // The third card gets its face here for every shot, but only Portrait switches it on.
            SetCard(bossCard3, 2);
            bossCard1!.Object.SetActive(true);
            bossCard2!.Object.SetActive(true);
            if (shot == Shot.Portrait)
            {
                bossCard3!.Object.SetActive(true);
                TurnOnLivePlayer();
                if (bossAvatar?.GetComponent<UiImage>() is { } p) p.Texture = BossScreens.BossPicture("portrait.png");
                ShowChat(qndUser.GetUser("p3", mm ? Names[3].Mm : Names[3].En, ""), mm ? "ဒီတစ္ပြဲ ႏိုင္မွာပါ" : "Go go go! This one is yours");
                ChatPhoto(3);
                return;
            }
            // Portrait has already returned, so only Live and Gift reach the player's turn.
            PlayerTurn();
            if (shot == Shot.Gift)
            {
                OnGift();
                // OnGift comes first, and the panel is then filled by hand. A missing panel throws
                // here, so the shot cannot quietly come out without it.
                var panel = giftUI!.GetComponent<GiftPanelUI>()!;
                panel.SetUp(250, 3);
                return;
            }
            var who = mm ? Names[1].Mm : Names[1].En;
            DisplayGlobalStatus("p1", "", who, mm ? who + " က တင္ဆက္သူကို ေက်ာက္မ်က္ 100 ေပးလိုက္သည္!" : who + " tipped the host 100 gems!");
            // The banner was given an empty picture address, so the photo is put on its image
            // directly, after the call that fills the banner.
            if (siUserAvatar?.GetComponent<UiImage>() is { } a) a.Texture = TableScreens.Photo(4);
            ShowChat(qndUser.GetUser("p2", mm ? Names[2].Mm : Names[2].En, ""), mm ? "ေဘာ့စ္ကို ႏိုင္ေအာင္ ကစားပါ!" : "Beat the boss this time!");
            ChatPhoto(5);
        }

        /// <summary>
        /// Call it after ShowChat, which is given a user with an empty picture address. Without an
        /// avatar object or image it does nothing.
        /// </summary>
        private void ChatPhoto(int n)
        {
            if (chatAvatar?.GetComponent<UiImage>() is { } c) c.Texture = TableScreens.Photo(n);
        }
    }

    private sealed class TvStager : Component
    {
        private ZaroTVGame? _tv;
        private bool _mm, _joined;
        private int _frames;

        public void Setup(ZaroTVGame tv, bool mm, bool joined) => (_tv, _mm, _joined) = (tv, mm, joined);

        protected override void Update()
        {
            // The null test comes first, so frames are not counted until Setup has run. Only the
            // fourth counted update passes, which makes the staging happen once.
            if (_tv == null || ++_frames != 4) return;
            var t = _tv;
            t.state = CardGameSession.STATE_IDLE;
            t.pingLabel?.Object.SetActive(false);
            var boss = t.bossPlayer!.GetComponent<PlayerUnit>()!;
            boss.avatarTex = new qndDynamic { name = "zarotv", tex = BossScreens.BossPicture("avatar.png") };
            boss.bankAmount = 98_600_000;
            boss.SetReady(true);
            boss.SetBet(98_600_000);
            boss.TurnOnCard(true, 0);
            boss.TurnOnCard(true, 1);
            t.waitMsg?.Object.SetActive(false);
            if (_joined)
            {
                t.JoinGame();
                // These fields are written after JoinGame so that nothing it sets can replace the
                // staged values.
                t.readyPlayer = true;
                t.bankAmount = t.curBankAmount = 4_850_000;
                t.betAmount = 300_000;
                if (t.bankLbl != null) t.bankLbl.Text = Util.PrintMoney(t.bankAmount);
                if (t.potLbl != null) t.potLbl.Text = Loc.Str("game.bet") + Util.PrintMoney(t.betAmount);
                t.potLbl?.Object.SetActive(true);
                t.potBk?.SetActive(true);
                var pool = t.cardPool!.GetComponent<CardPool>()!;
                // A card that comes back null keeps its earlier picture, yet both card objects are
                // still switched on below.
                var c1 = pool.GetCard(0, 16);
                var c2 = pool.GetCard(0, 44);
                if (c1 != null) t.playerCard1!.SetRegion(c1.Texture, c1.Rect);
                if (c2 != null) t.playerCard2!.SetRegion(c2.Texture, c2.Rect);
                t.playerCard1!.Object.SetActive(true);
                t.playerCard2!.Object.SetActive(true);
                // Replaces the idle state set above, and must stand before PlayerTurn so that the
                // turn begins from this state.
                t.state = BossHandTable.STATE_CHECK_ROUND;
                t.PlayerTurn();
                return;
            }
            t.ShowPlayControls(false);
            var template = t.watchAvatarTemplate!.GetComponent<SceneTemplate>()!;
            for (int i = 0; i < Names.Length; i++)
            {
                var copy = template.Copy(t.watchUI!)!;
                copy.SetActive(true);
                var w = copy.GetComponent<WatchAvatar>()!;
                w.SetPlayer("p" + i, _mm ? Names[i].Mm : Names[i].En, "", 0, 0);
                // Seven names give the ids p0 to p6 and the photos 2 to 8, so a longer name list
                // also needs more photos.
                if (w.avatarImage != null) w.avatarImage.Texture = TableScreens.Photo(i + 2);
                t.watchCtrlList.Add(copy);
            }
            t.Msg(Loc.Str("game.waitround"));
        }
    }
}
