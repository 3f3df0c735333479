/*
 * Turns the JSON reply that lists computer players into objects and keeps the reply's timing and
 * count settings in static fields. Parse checks the root, builds the list entry by entry through
 * the Str, Long and Int readers, and only then copies the settings. The statics are shared by the
 * whole process, so a later reply overwrites them for every table, and a key it lacks keeps its
 * earlier value until ResetStatics runs.
 */
using System.Text.Json;
using Zaro.App.Core;

namespace Zaro.App.Server;

/// <summary>A computer player of a server table, from the main server's "qnd_zaroai.php" list.</summary>
public class ZaroAIPlayer
{
    public int ID;
    public string cuid = "";
    public string name = "";
    public string avatarURL = "";
    public long coins;
    public long gems;
    public long verizu;
    public int effect;
    public int effectTime;
    /// <summary>
    /// Parse leaves this at 0; the reply's "turns" goes to totalTurns.
    /// </summary>
    public int turn;
    public int totalTurns;
    public long bankAmount;
    public int rank;
    public string rankCapt = "";
    public string rankCaptMM = "";
    public long betAmount;
    public long emoTimer;

    /// <summary>
    /// These starting values are repeated in ResetStatics; change both together.
    /// </summary>
    public static int FirstTimerMin = 10;
    public static int FirstTimerMax = 20;
    public static int AITimerMin = 30;
    public static int AITimerMax = 50;
    public static int AICount = 4;
    public static int PlayersMin = 3;
    public static int emoTimerMin = -1;
    public static int emoTimerMax = -1;

    /// <summary>
    /// Chosen on each read, so a language switch takes effect without parsing the list again.
    /// </summary>
    public string rankName => Loc.GetLanguage() == "cs" ? rankCaptMM : rankCapt;

    internal static void ResetStatics()
    {
        FirstTimerMin = 10;
        FirstTimerMax = 20;
        AITimerMin = 30;
        AITimerMax = 50;
        AICount = 4;
        PlayersMin = 3;
        emoTimerMin = -1;
        emoTimerMax = -1;
    }

    /// <summary>
    /// The list of a reply, and its timer keys into the statics. Text that is not a JSON object gives an
    /// empty list and leaves the statics; a reply without "players", or an entry missing a key, gives none.
    /// </summary>
    public static List<ZaroAIPlayer>? Parse(string text)
    {
        JsonDocument doc;
        try { doc = JsonDocument.Parse(text ?? ""); }
        catch (JsonException) { return new List<ZaroAIPlayer>(); }
        // Elements are readable only until the document is disposed, so all values are copied out
        // inside this block.
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) return new List<ZaroAIPlayer>();
            if (!root.TryGetProperty("players", out var players) || players.ValueKind != JsonValueKind.Array) return null;
            var list = new List<ZaroAIPlayer>();
            foreach (var e in players.EnumerateArray())
            {
                if (e.ValueKind != JsonValueKind.Object) return null;
                var p = new ZaroAIPlayer();
                // The first key that is missing or unreadable rejects the whole list, not just
                // this entry.
                if (!Str(e, "cuid", out p.cuid) || !Str(e, "name", out p.name) || !Str(e, "avatar", out p.avatarURL)
                    || !Long(e, "coins", out p.coins) || !Long(e, "gems", out p.gems) || !Long(e, "verizu", out p.verizu)
                    || !Int(e, "eff", out p.effect) || !Int(e, "efftime", out p.effectTime) || !Int(e, "turns", out p.totalTurns)
                    || !Long(e, "bank", out p.bankAmount) || !Int(e, "rank", out p.rank) || !Str(e, "rank_cap", out p.rankCapt)
                    || !Str(e, "rank_capmm", out p.rankCaptMM) || !Long(e, "bet", out p.betAmount))
                    return null;
                list.Add(p);
            }
            // Reached only once every entry has passed, so a rejected list changes no setting.
            // Each key stands alone: a missing or unreadable one sets v to 0 but leaves its static
            // as it was.
            if (Int(root, "first_timer_min", out int v)) FirstTimerMin = v;
            if (Int(root, "first_timer_max", out v)) FirstTimerMax = v;
            if (Int(root, "timer_min", out v)) AITimerMin = v;
            if (Int(root, "timer_max", out v)) AITimerMax = v;
            if (Int(root, "ai_count", out v)) AICount = v;
            if (Int(root, "player_min", out v)) PlayersMin = v;
            if (Int(root, "emotimer_min", out v)) emoTimerMin = v;
            if (Int(root, "emotimer_max", out v)) emoTimerMax = v;
            return list;
        }
    }

    private static bool Str(JsonElement o, string key, out string value)
    {
        value = "";
        if (!o.TryGetProperty(key, out var e)) return false;
        // A value that is not a string is kept as its JSON text: 12 gives "12" and null gives
        // "null".
        value = e.ValueKind == JsonValueKind.String ? e.GetString() ?? "" : e.GetRawText();
        return true;
    }

    internal static bool Long(JsonElement o, string key, out long value)
    {
        value = 0;
        if (!o.TryGetProperty(key, out var e)) return false;
        // Numbers and quoted integers both pass, so 250 and "250" read alike; 1.5 fails.
        if (e.ValueKind == JsonValueKind.Number) return e.TryGetInt64(out value);
        return e.ValueKind == JsonValueKind.String && long.TryParse(e.GetString(), System.Globalization.NumberStyles.Integer,
            System.Globalization.CultureInfo.InvariantCulture, out value);
    }

    private static bool Int(JsonElement o, string key, out int value)
    {
        value = 0;
        // The range is tested before the cast, so 3000000000 fails with 0 instead of wrapping to a
        // negative number.
        if (!Long(o, key, out long l) || l < int.MinValue || l > int.MaxValue) return false;
        value = (int)l;
        return true;
    }
}
