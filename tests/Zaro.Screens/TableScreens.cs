using System.Net.Http;
using System.Numerics;
using Zaro.App.Core;
using Zaro.Backend;
using Zaro.App.Table;
using Zaro.App.Table.Art;
using Zaro.App.Ui;
using Zaro.Engine;

namespace Zaro.Screens;

/// <summary>
/// The shared card table with seven bound seats: names, default and downloaded avatars, a badge,
/// banks, one running turn ring, a chat bubble, face-up cards, a dealer and an offline seat.
/// Screens: "Reserving Your Seat", the waiting message, and the connection warning.
/// </summary>
internal static class TableScreens
{
    public static void Add(Dictionary<string, Action<EngineHost>> screens)
    {
        foreach (var (lang, suffix) in new[] { ("en", ""), ("cs", "-mm") })
        {
            screens["table-reserving" + suffix] = h => Table(h, lang, Shot.Reserving);
            screens["table-waiting" + suffix] = h => Table(h, lang, Shot.Waiting);
            screens["table-slowconn" + suffix] = h => Table(h, lang, Shot.SlowConnection);
            screens["table-voice" + suffix] = h => Table(h, lang, Shot.Voice);
        }
    }

    internal enum Shot { Reserving, Waiting, SlowConnection, Voice, Plain }

    private static BackendServer? _backend;

    /// <summary>A picture the local back end serves below "/tav/quonda/", as the seats' picture slots download it.</summary>
    private static Texture? Download(string path)
    {
        string folder = Path.Combine(Path.GetTempPath(), "zaro-screens-backend-" + Guid.NewGuid().ToString("N"));
        _backend ??= BackendServer.StartAsync(new BackendOptions
        {
            Port = 0,
            DatabasePath = Path.Combine(folder, "backend.db"),
            SettingsFilePath = Path.Combine(folder, "startup-settings.json"),
        }).GetAwaiter().GetResult();
        using var http = new HttpClient { BaseAddress = new Uri(_backend.BaseAddress.TrimEnd('/') + "/") };
        try { return Texture.Decode(http.GetByteArrayAsync("tav/quonda/" + path).GetAwaiter().GetResult(), path); }
        catch (HttpRequestException) { return null; }
    }

    private static void Table(EngineHost host, string lang, Shot shot) => Table(host, lang, () => new StagedTable(lang, shot));

    /// <summary>The staged table with seats dressed; <paramref name="make"/> gives the table component.</summary>
    internal static void Table(EngineHost host, string lang, Func<StagedTable> make)
    {
        Loc.SetLanguage(lang);
        // avatars reach the seats cropped to a circle, as the app's picture loaders crop them
        _faces = new[] { 3, 11, 7, 18 }.Select(n => Download($"faces/face{n}.png")).Select(t => t == null ? null : TexLoader.ConvertToAvatar(t)).ToArray();
        var avatar = Download("icons/avatar.png");
        _defaultAvatar = avatar == null ? null : TexLoader.ConvertToAvatar(avatar);
        _badge = Download("icons/eff3.png");
        ZaroGameSetting.d = new ZaroGameSetting
        {
            MoneyType = "coin", MinBet = 500, MaxBet = 5000, PotAmount = 1_254_300, matchCount = 3,
            winRankMulti = 1, prevRankScore = 5200, curRankScore = 5440, RoomTag = "sk1",
        };
        CardArt.WaitPainted(TimeSpan.FromSeconds(1));
        TableScene.Build(host, make);
    }

    private static Texture?[] _faces = Array.Empty<Texture?>();
    private static Texture? _defaultAvatar, _badge;

    private static readonly (string En, string Mm)[] Names =
    {
        ("Aung Aung", "ေအာင္ေအာင္"), ("Thida", "သီတာ"), ("Zaw Min", "ေဇာ္မင္း"), ("", ""), ("Khin Khin", "ခင္ခင္"),
        ("Thura", "သူရ"), ("Su Su", "စုစု"), ("Kyaw Zaro the Magnificent of Mandalay", "ေက်ာ္ဇာ ေအာင္ေအာင္ သီတာ ေဇာ္မင္း စုစု"),
    };

    /// <summary>The table as the games use it, with its seats bound the way seating binds them.</summary>
    internal class StagedTable(string lang, Shot shot) : CardGameSession
    {
        private int _frames;

        protected override void Start()
        {
            base.Start();
            CardArt.WaitPainted(TimeSpan.FromSeconds(10));
        }

        protected override void Update()
        {
            // seats shown in one frame start in the next; they are dressed once started
            _frames++;
            if (_frames == 1)
                foreach (var seatObj in playerOrderList) seatObj?.SetActive(true);
            if (_frames == 3) Stage();
            if (_frames >= 3) Later(_frames);
            // the seats run their own frame steps; the round machine waits for the relay, so the shot holds
        }

        private void Stage()
        {
            bool mm = lang == "cs";
            var pool = cardPool!.GetComponent<CardPool>()!;
            for (int place = 0; place < playerOrderList.Length; place++)
            {
                var seat = playerOrderList[place]?.GetComponent<PlayerUnit>();
                if (seat == null) continue;
                var (en, my) = Names[place];
                seat.Reset();
                seat.ShowName();
                seat.offline = false;
                seat.SetPlayerID("u" + place, mm ? my : en, "", place == 7 ? 3 : 0, int.MaxValue, place == 6 ? 1 : 0, mm ? "ဝါရင့္" : "Veteran");
                seat.SetReady(true);
                seat.StartRound();
                seat.StopTurn();
                seat.betAmount = new long[] { 2500, 1000, 0, 0, 5000, 500, 12000, 750 }[place];
                seat.TurnOnCard(true, 0);
                seat.TurnOnCard(true, 1);
            }
            var s = Seats();
            // pictures downloaded from the back end come in through the seats' picture slots: players'
            // own avatars, the server's default avatar for the others, and one worn badge
            int[] own = { 0, 3, 6, 7 };
            for (int i = 0; i < own.Length; i++)
                s[own[i]].avatarTex = new qndDynamic { name = "u" + own[i], tex = _faces.ElementAtOrDefault(i) ?? Photo(own[i]) };
            foreach (int place in new[] { 1, 2, 5 })
                if (_defaultAvatar != null) s[place].avatarTex = new qndDynamic { name = "u" + place, tex = _defaultAvatar };
            s[7].badgeTex = new qndDynamic { name = "badge", tex = _badge ?? Badge() };
            s[7].badgeLoaded = false;
            // the dealer shows the bank, the bank icon and the dealer caption
            s[2].dealer = true;
            s[2].bankAmount = 3_250_000;
            s[2].SetBet(0);
            // one running turn
            s[1].StartTurn();
            s[1].countIndex = 3;
            // a chat bubble
            s[3].ShowChat(mm ? "ကံေကာင္းပါေစ" : "Good luck everyone!");
            // an offline seat
            s[5].offline = true;
            // face-up cards of a revealed hand, in the gold set
            s[6].FlipOnCard(0, pool.GetCard(1, 12), false);
            s[6].FlipOnCard(1, pool.GetCard(1, 48), false);
            s[6].TurnOnCard(false, 0);
            s[0].PickThirdCard(null);

            // the local area
            playerCard1!.Texture = pool.GetCard(0, 26)!.Texture;
            playerCard2!.Texture = pool.GetCard(0, 38)!.Texture;
            if (bankLbl != null) bankLbl.Text = Util.PrintMoney(ZaroGameSetting.d!.PotAmount);
            if (potLbl != null) potLbl.Text = Loc.Str("game.bet") + Util.PrintMoney(500);
            if (starScore != null) starScore.Text = Loc.Num(240);
            if (starFiller != null) starFiller.FillAmount = 0.5f + 240f / (2 * 5000 * 50) * 20;
            SetPlayTurn(3);
            pingLabel?.Object.SetActive(shot == Shot.SlowConnection);
            switch (shot)
            {
                case Shot.Reserving: Msg("Reserving Your Seat"); break;
                case Shot.Waiting: Msg(Loc.Str("game.waitround")); break;
                default: waitMsg?.Object.SetActive(false); break;
            }
            if (shot == Shot.Voice) Voices(s);
        }

        /// <summary>Two seats with their players' controllers: one speaking with its mute button, one muted.</summary>
        private void Voices(PlayerUnit[] s)
        {
            _voice = new List<PlayerController>();
            foreach (int place in new[] { 1, 6 })
            {
                var c = PlayerController.Build(new Zaro.Engine.Relay.RelayInstantiation(PlayerController.PrefabName, 0, place + 1, false, null)).GetComponent<PlayerController>()!;
                c.AssignSeat(s[place].Object);
                _voice.Add(c);
            }
        }

        private List<PlayerController>? _voice;

        protected override void OnGUI()
        {
            base.OnGUI();
            if (_voice == null) return;
            // after the controllers' own start steps: one speaks, one was muted
            _voice[0].speakerIcon!.SetActive(true);
            _voice[0].speakerOff!.SetActive(true);
            _voice[1].speakerOn!.SetActive(true);
        }

        /// <summary>Runs every frame once the seats are dressed (from frame 3).</summary>
        protected virtual void Later(int frame) { }

        protected PlayerUnit[] Seats()
        {
            var list = new PlayerUnit[playerOrderList.Length];
            for (int i = 0; i < list.Length; i++) list[i] = playerOrderList[i]?.GetComponent<PlayerUnit>()!;
            return list;
        }
    }

    /// <summary>A round portrait as an uploaded avatar would arrive: coloured backdrop, face, hair and shirt.</summary>
    internal static Texture Photo(int seed)
    {
        var bgs = new[] { "#F29E4C", "#5EC2B7", "#C36BD9", "#7AA6F0", "#E4626F", "#8BC34A", "#F2C14E", "#4DB6AC" };
        var hairs = new[] { "#2B1B10", "#5A3A1E", "#111111", "#7A4A22" };
        var skins = new[] { "#F1C9A5", "#D9A27C", "#C68B63", "#EBC19C" };
        var shirts = new[] { "#2F4FA8", "#B83A4B", "#2E7D5B", "#5B3FA0" };
        const int n = 128;
        var r = new Raster(n, n);
        var c = new Vector2(n / 2f);
        var bg = Rgba.Hex(bgs[seed % bgs.Length]);
        r.Fill(p => Sdf.Circle(p, c, n / 2f), p => new Rgba(bg.R * (1 - p.Y / n * 0.35f), bg.G * (1 - p.Y / n * 0.35f), bg.B * (1 - p.Y / n * 0.35f)));
        var shirt = Rgba.Hex(shirts[seed % shirts.Length]);
        r.Fill(p => MathF.Max(Sdf.Circle(p, c, n / 2f), Sdf.Ellipse(p, new Vector2(n / 2f, n * 1.05f), new Vector2(n * 0.42f, n * 0.34f))), shirt);
        var skin = Rgba.Hex(skins[seed % skins.Length]);
        r.Fill(p => Sdf.Ellipse(p, new Vector2(n / 2f, n * 0.72f), new Vector2(n * 0.09f, n * 0.1f)), skin);
        var hair = Rgba.Hex(hairs[seed % hairs.Length]);
        bool longHair = seed % 2 == 1;
        if (longHair) r.Fill(p => Sdf.Ellipse(p, new Vector2(n / 2f, n * 0.5f), new Vector2(n * 0.25f, n * 0.3f)), hair);
        r.Fill(p => Sdf.Ellipse(p, new Vector2(n / 2f, n * 0.45f), new Vector2(n * 0.19f, n * 0.23f)), skin);
        r.Fill(p => MathF.Max(Sdf.Ellipse(p, new Vector2(n / 2f, n * 0.36f), new Vector2(n * 0.21f, n * 0.18f)), p.Y - n * 0.34f), hair);
        r.Fill(p => Sdf.Circle(p, new Vector2(n * 0.43f, n * 0.46f), n * 0.02f), Rgba.Hex("#1A1A1A"));
        r.Fill(p => Sdf.Circle(p, new Vector2(n * 0.57f, n * 0.46f), n * 0.02f), Rgba.Hex("#1A1A1A"));
        var smile = Sdf.Arc(new Vector2(n / 2f, n * 0.52f), new Vector2(n * 0.07f, n * 0.05f), 20, 160, 10);
        r.Fill(p => Sdf.Stroke(p, smile, n * 0.012f), Rgba.Hex("#9C3B32"));
        return r.ToTexture("photo" + seed);
    }

    /// <summary>A badge ring that frames the avatar (its middle is clear).</summary>
    private static Texture Badge()
    {
        const int n = 128;
        var r = new Raster(n, n);
        var c = new Vector2(n / 2f);
        r.Fill(p => MathF.Abs(Sdf.Circle(p, c, n * 0.41f)) - n * 0.05f, Rgba.Hex("#B07F1A"));
        r.Fill(p => MathF.Abs(Sdf.Circle(p, c, n * 0.41f)) - n * 0.032f, Rgba.Hex("#F2C14E"));
        for (int i = 0; i < 12; i++)
        {
            float a = i * MathF.PI / 6;
            var q = c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * n * 0.41f;
            r.Fill(p => Sdf.Circle(p, q, n * 0.035f), Rgba.Hex("#FFF1B8"));
        }
        var top = c + new Vector2(0, -n * 0.43f);
        r.Fill(p => Sdf.Circle(p, top, n * 0.07f), Rgba.Hex("#D21F3C"));
        return r.ToTexture("badge");
    }
}
