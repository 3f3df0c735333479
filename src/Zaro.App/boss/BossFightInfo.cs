using System.Collections;
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Zaro.App.Core;
using Zaro.Engine;

namespace Zaro.App.Boss;

/// <summary>
/// The current boss event as the card-game server describes it: one record for the whole process, made when the
/// boss lobby first opens and read by the world menu's boss entry, the lobby and its panels and the boss tables.
/// The chosen difficulty (0 to 2) lives beside it for the rest of the process.
/// </summary>
public class BossFightInfo
{
    public const string Script = "pull_bossfight.php";

    /// <summary>The one record; none until the lobby first opens.</summary>
    public static BossFightInfo? instance;

    /// <summary>0, 1 or 2 for difficulties 1, 2 and 3.</summary>
    public static int difficulty;

    public string name = "";
    public bool avail;
    public int competitionID;
    public string avatar = "";
    public string portrait = "";
    public int startTime;
    public int endTime;
    public string videoID = "";
    public string roomID = "";
    public string coinType = "";
    public long level1, limit1, bank1, cost1, rewardGem1, rewardScore1;
    public long level2, limit2, bank2, cost2, rewardGem2, rewardScore2;
    public long level3, limit3, bank3, cost3, rewardGem3, rewardScore3;
    public string quality = "";
    public int roomCount;
    public float ViewX, ViewY;
    public float ViewWidth = 1, ViewHeight = 1;

    /// <summary>A reply has been applied; a record whose load failed is loaded again at the lobby's next opening.</summary>
    public bool loaded;
    /// <summary>A load is on its way.</summary>
    public bool loading;

    public long limit => Pick(limit1, limit2, limit3);
    public long pool => Pick(level1, level2, level3);
    public long bank => Pick(bank1, bank2, bank3);
    public long cost => Pick(cost1, cost2, cost3);
    public long rewardGem => Pick(rewardGem1, rewardGem2, rewardGem3);
    public long rewardScore => Pick(rewardScore1, rewardScore2, rewardScore3);

    private static long Pick(long a, long b, long c) => difficulty switch { 1 => b, 2 => c, _ => a };

    /// <summary>Steps the difficulty by one, wrapping from 2 to 0 and from 0 to 2.</summary>
    public static void StepDifficulty(int by) => difficulty = ((difficulty + by) % 3 + 3) % 3;

    /// <summary>The event's currency as the stored balance key: "gold" for gems, else "money".</summary>
    public string BalanceKey => coinType == "gem" ? "gold" : "money";

    private static readonly string[] TextKeys = ["name", "avatar", "portrait", "video", "room", "coin_type", "quality"];
    private static readonly string[] IntKeys = ["compid", "start_time", "end_time", "room_count"];
    private static readonly string[] FloatKeys = ["px", "py", "sx", "sy"];
    private static readonly string[] LevelKeys = ["level", "limit", "bank", "cost", "reward", "score"];

    /// <summary>
    /// Fills every field from the reply. A reply lacking a key, or holding one of the wrong kind, changes nothing
    /// and gives false: the readers expect every value to be there.
    /// </summary>
    public virtual bool SetData(JsonObject? o)
    {
        if (o == null) return false;
        var texts = new Dictionary<string, string>(StringComparer.Ordinal);
        var longs = new Dictionary<string, long>(StringComparer.Ordinal);
        var floats = new Dictionary<string, float>(StringComparer.Ordinal);
        foreach (var k in TextKeys)
        {
            if (!TryText(o, k, out var s)) return false;
            texts[k] = s;
        }
        foreach (var k in IntKeys)
        {
            if (!TryLong(o, k, out long v) || v < int.MinValue || v > int.MaxValue) return false;
            longs[k] = v;
        }
        for (int n = 1; n <= 3; n++)
            foreach (var k in LevelKeys)
            {
                string key = k + n.ToString(CultureInfo.InvariantCulture);
                if (!TryLong(o, key, out long v)) return false;
                longs[key] = v;
            }
        foreach (var k in FloatKeys)
        {
            if (!TryFloat(o, k, out float f)) return false;
            floats[k] = f;
        }
        if (!TryBool(o, "avail", out bool av)) return false;

        name = texts["name"];
        avail = av;
        competitionID = (int)longs["compid"];
        avatar = texts["avatar"];
        portrait = texts["portrait"];
        startTime = (int)longs["start_time"];
        endTime = (int)longs["end_time"];
        videoID = texts["video"];
        roomID = texts["room"];
        coinType = texts["coin_type"];
        (level1, limit1, bank1, cost1, rewardGem1, rewardScore1) = (longs["level1"], longs["limit1"], longs["bank1"], longs["cost1"], longs["reward1"], longs["score1"]);
        (level2, limit2, bank2, cost2, rewardGem2, rewardScore2) = (longs["level2"], longs["limit2"], longs["bank2"], longs["cost2"], longs["reward2"], longs["score2"]);
        (level3, limit3, bank3, cost3, rewardGem3, rewardScore3) = (longs["level3"], longs["limit3"], longs["bank3"], longs["cost3"], longs["reward3"], longs["score3"]);
        quality = texts["quality"];
        roomCount = (int)longs["room_count"];
        ViewX = floats["px"];
        ViewY = floats["py"];
        ViewWidth = floats["sx"];
        ViewHeight = floats["sy"];
        return true;
    }

    /// <summary>
    /// Makes the record <see cref="instance"/> when there is none, then asks the server for the event; the record
    /// is filled when a whole reply arrives, and <paramref name="done"/> runs after it. A failed load writes nothing
    /// and leaves the record to be loaded again by the next call.
    /// </summary>
    public static IEnumerator Load(Action? done)
    {
        var info = instance ??= new BossFightInfo();
        if (info.loading) yield break;
        info.loading = true;
        string uid = CloudSave.ReadStr("FBID", ""), ck = CloudSave.ReadStr("CK", "");
        var request = tav.Get(tav.ZaroServer + "/" + Script + "?cuid=" + tav.Esc(uid) + "&ck=" + tav.Esc(ck) + "&gid=" + tav.AppID);
        yield return request;
        info.loading = false;
        if (request.Error.Length > 0)
        {
            EngineHost.Current?.Log.Warning("boss event not loaded: " + request.Error);
            yield break;
        }
        if (!info.SetData(ServerReply.ParseObject(request.Text)))
        {
            EngineHost.Current?.Log.Warning("boss event not loaded: the reply is not a whole event record");
            yield break;
        }
        info.loaded = true;
        done?.Invoke();
    }

    /// <summary>Whether the record names an event that is on now (start &lt;= now &lt; end) by the app clock.</summary>
    public bool Running(int now) => name.Length > 0 && startTime <= now && now < endTime;

    internal static void ResetStatics()
    {
        instance = null;
        difficulty = 0;
    }

    // ---- reply values: texts as JSON texts; numbers as JSON numbers or texts of digits ----

    private static bool TryText(JsonObject o, string key, out string value)
    {
        value = "";
        if (!o.TryGetPropertyValue(key, out var n) || n == null) return false;
        if (n.GetValueKind() != JsonValueKind.String) return false;
        value = n.GetValue<string>();
        return true;
    }

    private static bool TryLong(JsonObject o, string key, out long value)
    {
        value = 0;
        if (!o.TryGetPropertyValue(key, out var n) || n == null) return false;
        switch (n.GetValueKind())
        {
            case JsonValueKind.Number:
                if (n.AsValue().TryGetValue(out long l)) { value = l; return true; }
                if (n.AsValue().TryGetValue(out double d) && d is >= long.MinValue and <= long.MaxValue) { value = (long)d; return true; }
                return false;
            case JsonValueKind.String:
                return long.TryParse(n.GetValue<string>().Trim(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value);
            default:
                return false;
        }
    }

    private static bool TryFloat(JsonObject o, string key, out float value)
    {
        value = 0;
        if (!o.TryGetPropertyValue(key, out var n) || n == null) return false;
        double d;
        switch (n.GetValueKind())
        {
            case JsonValueKind.Number:
                if (!n.AsValue().TryGetValue(out d)) return false;
                break;
            case JsonValueKind.String:
                if (!double.TryParse(n.GetValue<string>().Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out d)) return false;
                break;
            default:
                return false;
        }
        if (!double.IsFinite(d)) return false;
        value = (float)d;
        return true;
    }

    private static bool TryBool(JsonObject o, string key, out bool value)
    {
        value = false;
        if (!o.TryGetPropertyValue(key, out var n) || n == null) return false;
        switch (n.GetValueKind())
        {
            case JsonValueKind.True: value = true; return true;
            case JsonValueKind.False: return true;
            case JsonValueKind.Number:
                if (!TryLong(o, key, out long l)) return false;
                value = l != 0;
                return true;
            case JsonValueKind.String:
                string s = n.GetValue<string>().Trim();
                if (s is "1" or "true" or "True") value = true;
                else if (s is not ("0" or "false" or "False" or "")) return false;
                return true;
            default:
                return false;
        }
    }
}
