using System.Net.Http;
using Zaro.App.Core;
using Zaro.App.Table;
using Zaro.App.Table.Art;
using Zaro.App.Ui;
using Zaro.Backend;
using Zaro.Engine;

namespace Zaro.Screens;

/// <summary>
/// Computer players: the table of a lone player with three bots seated from the roster (bets placed, one
/// emoting), and the client bot's status screen at a table, with the bot pool's faces.
/// </summary>
internal static class BotScreens
{
    public static void Add(Dictionary<string, Action<EngineHost>> screens)
    {
        foreach (var (lang, suffix) in new[] { ("en", ""), ("cs", "-mm") })
        {
            screens["table-bots" + suffix] = h => TableScreens.Table(h, lang, () => new BotTable(lang));
            screens["client-bot" + suffix] = h => ClientBot(h, lang);
        }
    }

    private static BackendServer? _backend;

    /// <summary>Bytes the local back end serves at that path, as the app downloads them.</summary>
    private static byte[]? Fetch(string path)
    {
        string folder = Path.Combine(Path.GetTempPath(), "zaro-screens-bots-" + Guid.NewGuid().ToString("N"));
        _backend ??= BackendServer.StartAsync(new BackendOptions
        {
            Port = 0,
            DatabasePath = Path.Combine(folder, "backend.db"),
            SettingsFilePath = Path.Combine(folder, "startup-settings.json"),
        }).GetAwaiter().GetResult();
        using var http = new HttpClient { BaseAddress = new Uri(_backend.BaseAddress.TrimEnd('/') + "/") };
        try { return http.GetByteArrayAsync(path).GetAwaiter().GetResult(); }
        catch (HttpRequestException) { return null; }
    }

    private static Texture? Avatar(string file) =>
        Texture.Decode(Fetch("tav/avatars/" + file), file) is { } t ? TexLoader.ConvertToAvatar(t) : null;

    // The pool's first bots as the roster names them.
    private static readonly (string Name, string File, string RankEn, string RankMm, long Bank, long Bet)[] Bots =
    {
        ("Aung Ko", "face1.png", "Beginner", "စတင္သူ", 1_000_000, 5000),
        ("Hla Hla", "face2.png", "Player", "ကစားသမား", 846_500, 5000),
        ("Zaw Min", "face3.png", "Skilled", "ကၽြမ္းက်င္သူ", 2_410_000, 2500),
    };

    /// <summary>A lone player's table: the local area and three bots on places 5 to 7, as seating puts them.</summary>
    private sealed class BotTable(string lang) : TableScreens.StagedTable(lang, TableScreens.Shot.Plain)
    {
        private Texture?[] _faces = Array.Empty<Texture?>();

        protected override void Start()
        {
            base.Start();
            _faces = Bots.Select(b => Avatar(b.File)).ToArray();
        }

        protected override void Later(int frame)
        {
            if (frame != 3) return;
            var s = Seats();
            bool mm = Loc.GetLanguage() == "cs";
            for (int place = 0; place < s.Length; place++)
            {
                if (s[place] == null) continue;
                if (place < 5)
                {
                    s[place].Reset();
                    s[place].Object.SetActive(false);
                    continue;
                }
                var b = Bots[place - 5];
                var ai = new ZaroAI { ID = 101 + place - 5, cuid = "bot" + place, name = b.Name, bankAmount = b.Bank, betAmount = b.Bet, rankCapt = b.RankEn, rankCaptMM = b.RankMm };
                seatAIPlayers.Add(ai);
                var seat = s[place];
                seat.Reset();
                seat.ShowName();
                seat.SetPlayerID(ai.cuid, ai.name, "", 0, 0, 0, mm ? b.RankMm : b.RankEn);
                seat.AIMode = true;
                seat.AI = ai;
                seat.bankAmount = ai.bankAmount;
                seat.SetReady(true);
                seat.StartRound();
                seat.StopTurn();
                seat.SetBet(GetAIPlayerBet(ai));
                seat.TurnOnCard(true, 0);
                seat.TurnOnCard(true, 1);
                if (_faces[place - 5] is { } face) seat.avatarTex = new qndDynamic { name = ai.cuid, tex = face };
            }
            // one bot emotes on its timer
            s[6].emoticon?.GetComponent<Emoticon>()?.Show(2);
            Msg("");
            waitMsg?.Object.SetActive(false);
        }
    }

    /// <summary>The client bot seated at a table: its id, status, name, game and the pool of bots with their faces.</summary>
    private static void ClientBot(EngineHost host, string lang)
    {
        Loc.SetLanguage(lang);
        var settings = new BotSettings { Email = "", Password = "", Name = lang == "cs" ? "ဇာရို ဘြတ္ ၁" : "Zaro Bot 1" };
        var bot = AIBotScene.Build(host, "sk", settings);
        var pool = new List<Bot>();
        string[] names = { "Aung Ko", "Hla Hla", "Zaw Min", "Thiri", "Kyaw Gyi", "Nandar", "Soe Paing", "May Thu" };
        for (int i = 0; i < names.Length; i++)
        {
            string file = "face" + (i + 1) + ".png";
            pool.Add(new Bot { name = names[i], avatar = file, game = "sk", rank = i % 5 + 1, skill = i % 5 + 1, avatarTex = Avatar(file) });
        }
        host.CreateObject("Stage").AddComponent(new StageBot { bot = bot, pool = pool });
    }

    /// <summary>Puts the bot where a real run gets it: signed in, through the lobby and seated.</summary>
    private sealed class StageBot : Component
    {
        public AIBot? bot;
        public List<Bot> pool = new();
        private int _frames;

        protected override void Update()
        {
            if (bot == null || ++_frames != 2) return;
            var controller = Host.FindComponent<AIBotController>();
            if (controller != null) controller.state = AIBotController.STATE_JOIN_GAME;
            var finder = Host.FindComponent<BotsFinder>();
            if (finder != null) finder.botList = pool;
            bot.CUID = "1042";
            bot.lobby = true;
            bot.ingame = true;
            bot.bot_status = AIBot.StatusInGame;
        }
    }
}
