using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Zaro.App.Core;

public static partial class CloudSave
{
    private static long _ticketsIssued;
    private static long _newestApplied;

    /// <summary>
    /// The sync form's fields in order: "pid", "did", "app", "money", "gold", "ngwe", "ver", then each
    /// synchronised key with its full 64-bit value and the key + "_ts" with "0".
    /// </summary>
    public static List<KeyValuePair<string, string>> SyncFields()
    {
        var f = new List<KeyValuePair<string, string>>
        {
            new("pid", ReadStr("FBID", "")),
            new("did", tav.DeviceID),
            new("app", tav.AppID),
            new("money", Num(ReadInt("money", 0))),
            new("gold", Num(ReadInt("gold", 0))),
            new("ngwe", Num(ReadInt("ngwe", 0))),
            new("ver", Num(ReadInt(VerLocal, 0))),
        };
        // coins earned on the device (house, daily bonus) go up with the chosen house; the server credits
        // them within the house's allowance
        long coin = ReadInt("coin", 0);
        if (coin > 0)
        {
            f.Add(new("coin", Num(coin)));
            f.Add(new("chouse", ReadStr("chouse", "house1")));
        }
        foreach (var key in ReadVariables())
        {
            if (key.Length == 0) continue; // a hole in the index names nothing
            f.Add(new(key, Num(ReadInt(key, 0))));
            f.Add(new(key + "_ts", "0"));
        }
        return f;
    }

    /// <summary>
    /// A ticket for an exchange about to be sent. A reply applied with an older ticket than one
    /// already applied describes an older server state and is dropped.
    /// </summary>
    public static long BeginExchange() => ++_ticketsIssued;

    /// <summary>Applies a sync reply received now (see <see cref="WriteData(JsonNode?, long)"/>).</summary>
    public static bool WriteData(JsonNode? reply) => WriteData(reply, BeginExchange());

    /// <summary>Applies a sync reply given as text; false when it is not a valid sync reply.</summary>
    public static bool WriteData(string? replyText)
    {
        if (!TryParseObject(replyText, out var obj)) return false;
        return WriteData(obj);
    }

    /// <summary>
    /// Applies a parsed sync reply: the server's version becomes both versions, its balances and item
    /// counts replace the local ones, new item keys join the index and "coin" becomes 0. The whole
    /// reply is checked first: one that is not an object, lacks "version", "money", "gold" or "data",
    /// holds a value that is not an integer, or answers an exchange older than one already applied,
    /// writes nothing and gives false. Nothing of it raises the local version.
    /// </summary>
    public static bool WriteData(JsonNode? reply, long ticket) => WriteData(reply, ticket, keepCoin: false);

    /// <summary>
    /// Applies a sync reply that answered no posted form (one carried by another script's reply): the
    /// local "coin" was not sent with it, so it is kept for the next sync.
    /// </summary>
    public static bool WriteReadOnlyData(JsonNode? reply) => WriteData(reply, BeginExchange(), keepCoin: true);

    private static bool WriteData(JsonNode? reply, long ticket, bool keepCoin)
    {
        if (!TryRead(reply, out var r)) return false;
        if (ticket < _newestApplied) return false;
        _newestApplied = ticket;

        var list = ReadVariables();
        Preferences.SetLong(VerCloud, r.Version);
        Preferences.SetLong("money", r.Money);
        Preferences.SetLong("gold", r.Gold);
        if (r.Ngwe is long ngwe) Preferences.SetLong("ngwe", ngwe);
        foreach (var (item, amount) in r.Items)
        {
            Preferences.SetLong(item, amount);
            AddUnique(list, item);
        }
        Preferences.SetLong(VerLocal, r.Version);
        WriteVariables(list);
        if (!keepCoin) Preferences.SetLong("coin", 0);
        Preferences.Save();
        return true;
    }

    internal readonly record struct SyncReply(long Version, long Money, long Gold, long? Ngwe, List<(string Item, long Amount)> Items);

    internal static bool TryRead(JsonNode? reply, out SyncReply result)
    {
        result = default;
        if (reply is not JsonObject o) return false;
        if (!TryLong(o["version"], out long version) || !TryLong(o["money"], out long money) || !TryLong(o["gold"], out long gold))
            return false;
        long? ngwe = null;
        if (o.ContainsKey("ngwe"))
        {
            if (!TryLong(o["ngwe"], out long n)) return false;
            ngwe = n;
        }
        if (o["data"] is not JsonArray data) return false;
        var items = new List<(string, long)>(data.Count);
        foreach (var e in data)
        {
            if (e is not JsonObject eo) return false;
            if (eo["item"] is not JsonValue iv || !iv.TryGetValue(out string? item) || item == null) return false;
            if (!TryLong(eo["amount"], out long amount) || amount is < int.MinValue or > int.MaxValue) return false;
            if (IsStoreKey(item)) continue; // the store's own keys are never taken from a reply
            items.Add((item, amount));
        }
        result = new SyncReply(version, money, gold, ngwe, items);
        return true;
    }

    /// <summary>Keys the store keeps for itself, which an item count must not replace.</summary>
    internal static bool IsStoreKey(string key) =>
        key.Length == 0 || key is "FBID" or VerLocal or VerCloud or IndexCount || Preferences.IsSecret(key) ||
        (key.StartsWith(IndexPrefix, StringComparison.Ordinal) && key.Length > 2 && key.AsSpan(2).IndexOfAnyExceptInRange('0', '9') < 0);

    /// <summary>A whole number given as a JSON number or as a text of one.</summary>
    internal static bool TryLong(JsonNode? node, out long value)
    {
        value = 0;
        if (node is not JsonValue v) return false;
        string? text;
        switch (v.GetValueKind())
        {
            case JsonValueKind.Number:
                text = v.ToJsonString();
                break;
            case JsonValueKind.String:
                text = v.GetValue<string>();
                break;
            default:
                return false;
        }
        return long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value);
    }

    internal static bool TryParseObject(string? text, out JsonObject? obj)
    {
        obj = null;
        if (string.IsNullOrWhiteSpace(text)) return false;
        try
        {
            obj = JsonNode.Parse(text) as JsonObject;
            return obj != null;
        }
        catch (JsonException)
        {
            return false;
        }
    }

    internal static void ResetSync()
    {
        _ticketsIssued = 0;
        _newestApplied = 0;
    }

    private static string Num(long n) => n.ToString(CultureInfo.InvariantCulture);
}
