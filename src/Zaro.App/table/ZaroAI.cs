using System.Text.Json;
using Zaro.App.Core;

namespace Zaro.App.Table;

/// <summary>A computer player of a table: its roster entry and what its seat shows.</summary>
public class ZaroAI
{
    /// <summary>Seat-order number given when the bot is seated; seating sorts it with the people's actor numbers.</summary>
    public int ID;
    public string cuid = "";
    public string name = "";
    public string avatarURL = "";
    public long coins;
    public long gems;
    public long verizu;
    public int effect;
    public int effectTime;
    /// <summary>Games the bot still plays.</summary>
    public int turn;
    public int totalTurns;
    public long bankAmount;
    public int rank;
    public string rankCapt = "";
    public string rankCaptMM = "";
    public long betAmount;
    /// <summary>App time of the bot's next emoticon; 0 until first scheduled.</summary>
    public float emoTimer;

    public static int FirstTimerMin = 10;
    public static int FirstTimerMax = 20;
    public static int AITimerMin = 30;
    public static int AITimerMax = 50;
    public static int AICount = 4;
    public static int PlayersMin = 3;
    public static int emoTimerMin = -1;
    public static int emoTimerMax = -1;

    /// <summary>The rank caption in the current language.</summary>
    public string rankName => Loc.GetLanguage() == "cs" ? rankCaptMM : rankCapt;

    /// <summary>The random source of the bots' waits and emoticons; tests may seed it.</summary>
    public static Random random = Random.Shared;

    /// <summary>A whole number from min (inclusive) to max (exclusive); min when max is not above it.</summary>
    public static int Rand(int min, int max) => max <= min ? min : random.Next(min, max);

    /// <summary>A wait in whole seconds drawn from [min, max); min when max is not above it.</summary>
    public static int Wait(int min, int max) => Rand(min, max);

    private static readonly string[] TextKeys = { "cuid", "name", "avatar", "rank_cap", "rank_capmm" };

    private static readonly string[] TimingKeys =
        { "first_timer_min", "first_timer_max", "timer_min", "timer_max", "ai_count", "player_min", "emotimer_min", "emotimer_max" };

    /// <summary>
    /// The roster of a reply, at most <paramref name="cap"/> entries, with the timing statics set from it.
    /// A body that is not a JSON object, or a reply missing a key, of the wrong kind or with a negative
    /// bank, gives an empty roster and leaves the statics alone.
    /// </summary>
    public static List<ZaroAI> Parse(string? text, int cap = int.MaxValue)
    {
        var list = new List<ZaroAI>();
        if (string.IsNullOrWhiteSpace(text)) return list;
        try
        {
            using var doc = JsonDocument.Parse(text);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) return list;
            if (!root.TryGetProperty("players", out var players) || players.ValueKind != JsonValueKind.Array) return list;
            var timing = new int[TimingKeys.Length];
            for (int i = 0; i < TimingKeys.Length; i++)
                if (!Int32Of(root, TimingKeys[i], out timing[i])) return list;

            var read = new List<ZaroAI>();
            foreach (var e in players.EnumerateArray())
            {
                if (read.Count >= cap) break;
                var ai = ReadEntry(e);
                if (ai == null) return list;
                read.Add(ai);
            }
            FirstTimerMin = timing[0]; FirstTimerMax = timing[1];
            AITimerMin = timing[2]; AITimerMax = timing[3];
            AICount = timing[4]; PlayersMin = timing[5];
            emoTimerMin = timing[6]; emoTimerMax = timing[7];
            return read;
        }
        catch (JsonException)
        {
            return list;
        }
    }

    private static ZaroAI? ReadEntry(JsonElement e)
    {
        if (e.ValueKind != JsonValueKind.Object) return null;
        foreach (var k in TextKeys)
            if (!e.TryGetProperty(k, out var v) || v.ValueKind != JsonValueKind.String) return null;
        if (!Int64Of(e, "coins", out long coins) || !Int64Of(e, "gems", out long gems) || !Int64Of(e, "verizu", out long verizu)
            || !Int32Of(e, "eff", out int eff) || !Int32Of(e, "efftime", out int effTime) || !Int32Of(e, "turns", out int turns)
            || !Int64Of(e, "bank", out long bank) || !Int32Of(e, "rank", out int rank) || !Int64Of(e, "bet", out long bet))
            return null;
        if (bank < 0) return null;
        return new ZaroAI
        {
            cuid = e.GetProperty("cuid").GetString()!,
            name = e.GetProperty("name").GetString()!,
            avatarURL = e.GetProperty("avatar").GetString()!,
            effect = eff,
            effectTime = effTime,
            coins = coins,
            gems = gems,
            verizu = verizu,
            bankAmount = bank,
            totalTurns = turns,
            rank = rank,
            rankCapt = e.GetProperty("rank_cap").GetString()!,
            rankCaptMM = e.GetProperty("rank_capmm").GetString()!,
            betAmount = bet,
        };
    }

    private static bool Int32Of(JsonElement o, string key, out int value)
    {
        value = 0;
        return o.TryGetProperty(key, out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out value);
    }

    private static bool Int64Of(JsonElement o, string key, out long value)
    {
        value = 0;
        return o.TryGetProperty(key, out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetInt64(out value);
    }

    internal static void ResetStatics()
    {
        FirstTimerMin = 10; FirstTimerMax = 20;
        AITimerMin = 30; AITimerMax = 50;
        AICount = 4; PlayersMin = 3;
        emoTimerMin = -1; emoTimerMax = -1;
        random = Random.Shared;
    }
}
