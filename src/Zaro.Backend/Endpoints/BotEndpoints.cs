using System.Globalization;
using System.Text.RegularExpressions;
using Zaro.Backend.Data;
using Zaro.Backend.Http;
using Zaro.Backend.Security;

namespace Zaro.Backend.Endpoints;

/// <summary>
/// The computer players: the peer tables' roster "pullzaroai.php", the bot list "bots2.php" and the bots'
/// avatars "/tav/avatars/&lt;file&gt;". The bots are one pool of accounts of this back end, flagged as bots;
/// the client bots' own e-mail accounts (setting <see cref="BackendOptions.BotAccounts"/>) are made at start.
/// </summary>
public sealed partial class BotEndpoints(BackendContext context)
{
    /// <summary>Bots of the pool; a roster and a bot list hold at most this many.</summary>
    public const int PoolSize = 8;

    /// <summary>The client bots' starting balances.</summary>
    public const long ClientBotMoney = 1_000_000, ClientBotGold = 10_000;

    public static readonly string[] BotNames =
        ["Aung Ko", "Hla Hla", "Zaw Min", "Thiri", "Kyaw Gyi", "Nandar", "Soe Paing", "May Thu"];

    // English and Myanmar rank captions of the bots' ranks 1 to 5.
    private static readonly (string En, string Mm)[] Ranks =
    [
        ("Beginner", "စတင္သူ"), ("Player", "ကစားသမား"), ("Skilled", "ကၽြမ္းက်င္သူ"), ("Expert", "ဝါရင့္"), ("Master", "ဆရာႀကီး"),
    ];

    // Timing of the bot checks, in seconds, as the roster hands it out.
    public const int FirstTimerMin = 10, FirstTimerMax = 20, TimerMin = 30, TimerMax = 50, AiCount = 4, PlayerMin = 3,
        EmoTimerMin = 20, EmoTimerMax = 40;

    public const string AvatarRoot = "/tav/avatars/";


    public void Map(IEndpointRouteBuilder app)
    {
        string[] both = [HttpMethods.Get, HttpMethods.Post];
        app.MapMethods("/tav/pullzaroai.php", both, Script.Run(RosterAsync));
        app.MapMethods("/tav/bots2.php", both, Script.Run(BotListAsync));
        app.MapGet(AvatarRoot + "{file}", (string file) =>
        {
            byte[]? png = Avatar(file);
            return png == null ? Results.NotFound() : Results.Bytes(png, "image/png");
        });
    }

    /// <summary>Makes the client bots' e-mail accounts that are missing, at start.</summary>
    public static async Task SeedClientBotsAsync(BackendStore store, BackendOptions options, CancellationToken ct)
    {
        foreach (var a in options.BotAccounts)
        {
            if (a.Email.Length <= 5 || a.Password.Length < 5) continue;
            var hash = PasswordHasher.Hash(a.Password, options.PasswordIterations);
            await store.EnsureEmailAccountAsync(a.Email, hash, ClientBotMoney, ClientBotGold, AppClock.UnixNow(), ct).ConfigureAwait(false);
        }
    }

    private Task EnsurePoolAsync(CancellationToken ct) => EnsurePoolAsync(context, ct);

    /// <summary>Makes the pool's missing bots with the starting balances; every roster calls this first.</summary>
    public static Task EnsurePoolAsync(BackendContext context, CancellationToken ct)
    {
        long bank = context.Options.BotBank;
        int count = Math.Max(PoolSize, context.Options.Tables.BotCount);
        var names = new string[count];
        for (int i = 0; i < count; i++)
            names[i] = i < BotNames.Length ? BotNames[i] : BotNames[i % BotNames.Length] + " " + (i / BotNames.Length + 1).ToString(CultureInfo.InvariantCulture);
        return context.Store.EnsureBotPoolAsync(names, bank, bank / 100, bank, AppClock.UnixNow(), ct);
    }

    /// <summary>The stored balance column of a money type, or null for an unknown one.</summary>
    internal static string? Column(string? ctype) => ctype switch
    {
        "coin" or "money" or "0" => "money",
        "gem" or "gold" or "1" => "gold",
        "ngwe" or "verizu" or "2" => "ngwe",
        _ => null,
    };

    /// <summary>
    /// "pullzaroai.php" (cuid, ck, ctype, amount, min, ts, tag): up to eight pool bots in account order, each topped
    /// up to the pool's bank (at most once an hour) when its balance of the level's money is below the level's max
    /// bet, with the timing keys of the bot checks. The level is the one the room tag names; "amount" and "min"
    /// only need to be sane, they never set a top-up.
    /// </summary>
    private async Task<IResult> RosterAsync(HttpContext http)
    {
        var ct = http.RequestAborted;
        var keys = await RequestKeys.ReadAsync(http).ConfigureAwait(false);
        var session = await context.CheckSessionAsync(keys, ct).ConfigureAwait(false);
        if (!session.IsValid) return Replies.BadSession();
        if (Column(keys.Get("ctype")) == null) return Replies.Error("Unknown money type.");
        if (!RequestKeys.TryParseLong(keys.Get("amount"), out long amount) || !RequestKeys.TryParseLong(keys.Get("min"), out long min)
            || amount < 1 || min < 1 || min > amount)
            return Replies.Error("The bets must be whole numbers from 1 up, the lowest not above the highest.");
        var level = context.Servers?.Level(keys.Get("tag"));
        if (level == null) return Replies.Error("Computer players sit only at tables of a known level.");
        string column = Column(level.Money)!;

        await EnsurePoolAsync(ct).ConfigureAwait(false);
        var bots = await context.Store.TakeBotsAsync(PoolSize, column, Math.Max(level.Pot, level.Min), context.Options.BotBank, ct).ConfigureAwait(false);
        string avatarBase = AvatarBase(http);
        return new JsonReply(w =>
        {
            w.WriteStartArray("players");
            for (int i = 0; i < bots.Count; i++)
            {
                var b = bots[i];
                var rank = Ranks[b.Seq % Ranks.Length];
                w.WriteStartObject();
                w.WriteString("cuid", b.Uid);
                w.WriteString("name", b.Name);
                w.WriteString("avatar", avatarBase + BackendStore.BotAvatarFile(b.Seq));
                w.WriteNumber("bank", column switch { "gold" => b.Gold, "ngwe" => b.Ngwe, _ => b.Money });
                w.WriteNumber("coins", b.Money);
                w.WriteNumber("gems", b.Gold);
                w.WriteNumber("verizu", b.Ngwe);
                w.WriteNumber("bet", amount);
                w.WriteNumber("turns", 3 + i % 4);
                w.WriteNumber("eff", 0);
                w.WriteNumber("efftime", 0);
                w.WriteNumber("rank", b.Seq % Ranks.Length + 1);
                w.WriteString("rank_cap", rank.En);
                w.WriteString("rank_capmm", rank.Mm);
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteNumber("first_timer_min", FirstTimerMin);
            w.WriteNumber("first_timer_max", FirstTimerMax);
            w.WriteNumber("timer_min", TimerMin);
            w.WriteNumber("timer_max", TimerMax);
            w.WriteNumber("ai_count", AiCount);
            w.WriteNumber("player_min", PlayerMin);
            w.WriteNumber("emotimer_min", EmoTimerMin);
            w.WriteNumber("emotimer_max", EmoTimerMax);
        });
    }

    /// <summary>"bots2.php" (p): the first max(0, 8 − p) pool bots, with their picture file names.</summary>
    private async Task<IResult> BotListAsync(HttpContext http)
    {
        var ct = http.RequestAborted;
        var keys = await RequestKeys.ReadAsync(http).ConfigureAwait(false);
        if (!RequestKeys.TryParseInt(keys.Get("p") ?? "0", out int p)) return Replies.Error(RefusalTexts.BadRequest);
        int count = Math.Clamp(PoolSize - p, 0, PoolSize);
        await EnsurePoolAsync(ct).ConfigureAwait(false);
        var bots = count == 0 ? new List<BotRow>() : await context.Store.TakeBotsAsync(count, null, 0, 0, ct).ConfigureAwait(false);
        return new JsonReply(w =>
        {
            w.WriteStartArray("bots");
            foreach (var b in bots)
            {
                int rank = b.Seq % Ranks.Length + 1;
                w.WriteStartObject();
                w.WriteString("name", b.Name);
                w.WriteString("avatar", BackendStore.BotAvatarFile(b.Seq));
                w.WriteString("game", "sk");
                w.WriteNumber("rank", rank);
                w.WriteNumber("skill", rank);
                w.WriteEndObject();
            }
            w.WriteEndArray();
        });
    }

    [GeneratedRegex("^face([1-9][0-9]?)\\.png$")]
    private static partial Regex AvatarName();

    /// <summary>A bot's avatar by its plain file name; anything else is none.</summary>
    public static byte[]? Avatar(string file)
    {
        var m = AvatarName().Match(file ?? "");
        if (!m.Success) return null;
        return MenuPictures.Picture("faces", file!);
    }

    /// <summary>The avatar address base as the client reached this server.</summary>
    private static string AvatarBase(HttpContext http)
    {
        string pictures = MenuPictures.Base(http);
        return pictures.Substring(0, pictures.Length - MenuPictures.Root.Length) + AvatarRoot;
    }
}
