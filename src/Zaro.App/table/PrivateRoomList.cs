using System.Globalization;
using Zaro.App.Core;
using Zaro.App.Model;
using Zaro.Engine;
using Zaro.Engine.Relay;

namespace Zaro.App.Table;

/// <summary>
/// The paged list of private rooms that others opened: the lobby's rooms marked by "cuid", five rows a page,
/// without the player's own room and without rooms whose bank the player cannot bring. Refreshed every 5 s
/// while its object is active.
/// </summary>
public class PrivateRoomList : Component
{
    public const int PageSize = 5;
    public const float RefreshSeconds = 5f;

    /// <summary>The row objects, fixed in the scene and reused at every refresh.</summary>
    public SceneObject?[] roomCtrls = Array.Empty<SceneObject?>();
    /// <summary>Eligible rooms skipped before the page.</summary>
    public int offset;
    /// <summary>Time of the next automatic refresh; the first comes on the first active frame.</summary>
    public float refreshTimer;

    private PrivateRoomCtrl?[] _rows = Array.Empty<PrivateRoomCtrl?>();

    public virtual void Init()
    {
        offset = 0;
        Refresh();
    }

    public virtual void NextPage()
    {
        offset += PageSize;
        Refresh();
    }

    public virtual void PrevPage()
    {
        if (offset <= 0) return;
        offset = Math.Max(0, offset - PageSize);
        Refresh();
    }

    protected override void Update()
    {
        if (DTime.time() < refreshTimer) return;
        refreshTimer = DTime.time() + RefreshSeconds;
        Refresh();
    }

    public virtual void Refresh() => Refresh(PNetwork.GetRoomList());

    /// <summary>Fills the rows from <paramref name="rooms"/>, in the listing's order.</summary>
    public virtual void Refresh(IReadOnlyList<RoomInfo> rooms)
    {
        var rows = Rows();
        foreach (var row in roomCtrls) row?.SetActive(false);
        long coins = CloudSave.ReadInt("money", 0);
        long gems = CloudSave.ReadInt("gold", 0);
        string self = qndUser.CurUser?.id ?? "";
        int shown = 0, eligible = 0;
        for (int i = 0; i < rooms.Count && shown < roomCtrls.Length; i++)
        {
            var room = rooms[i];
            if (!Eligible(room, self, out long bank, out bool gemRoom)) continue;
            if (eligible++ < offset) continue;
            if (bank > (gemRoom ? gems : coins))
            {
                eligible--;
                continue;
            }
            var obj = roomCtrls[shown];
            var ctrl = rows[shown++];
            if (obj == null) continue;
            obj.SetActive(true);
            ctrl?.SetRoom(room);
        }
    }

    /// <summary>
    /// A listed room that others may join: visible, open, marked by "cuid", not the player's own, with a bank
    /// and a bet that are whole numbers of 0 or more and a currency of "coin" or "gem".
    /// </summary>
    public static bool Eligible(RoomInfo room, string self, out long bank, out bool gemRoom)
    {
        bank = 0;
        gemRoom = false;
        if (!room.IsVisible || !room.IsOpen) return false;
        var p = room.CustomProperties;
        if (!p.TryGetJson("cuid", out var cuid) || IsText(cuid, self)) return false;
        if (!TryAmount(p, "bank", out bank) || !TryAmount(p, "bet", out _)) return false;
        switch (Text(p, "type", "coin"))
        {
            case "coin": break;
            case "gem": gemRoom = true; break;
            default: return false;
        }
        return true;
    }

    /// <summary>True when the JSON value <paramref name="json"/> is the text <paramref name="text"/>.</summary>
    private static bool IsText(string json, string text)
    {
        if (json.Length == text.Length + 2 && json[0] == '"' && json.AsSpan(1, text.Length).SequenceEqual(text)) return true;
        if (json == text) return true; // an id listed as a number
        if (json.IndexOf('\\') < 0) return false;
        try { return System.Text.Json.JsonSerializer.Deserialize<string>(json) == text; }
        catch (System.Text.Json.JsonException) { return false; }
    }

    /// <summary>A listed amount: 0 when absent; false when it is not a whole number of 0 or more.</summary>
    internal static bool TryAmount(RelayProps p, string key, out long value)
    {
        value = 0;
        if (!p.TryGetJson(key, out var json)) return true;
        var t = json.Length > 1 && json[0] == '"' ? json[1..^1] : json;
        return long.TryParse(t, NumberStyles.None, CultureInfo.InvariantCulture, out value);
    }

    /// <summary>A listed amount for display; 0 when absent or unreadable.</summary>
    internal static long Amount(RelayProps p, string key) => TryAmount(p, key, out long v) ? v : 0;

    /// <summary>A listed text; <paramref name="fallback"/> when absent, a number's digits when it is a number.</summary>
    internal static string Text(RelayProps p, string key, string fallback)
    {
        if (!p.TryGetJson(key, out var json)) return fallback;
        // plain texts without escapes are read in place; the rest through the JSON reader
        if (json.Length >= 2 && json[0] == '"' && json.IndexOf('\\') < 0) return json[1..^1];
        if (p.TryGet<string>(key, out var s)) return s ?? fallback;
        return json.Length > 0 && (char.IsAsciiDigit(json[0]) || json[0] == '-') ? json : fallback;
    }

    private PrivateRoomCtrl?[] Rows()
    {
        if (_rows.Length != roomCtrls.Length || (_rows.Length > 0 && _rows[0] == null && roomCtrls[0] != null))
        {
            _rows = new PrivateRoomCtrl?[roomCtrls.Length];
            for (int i = 0; i < roomCtrls.Length; i++) _rows[i] = roomCtrls[i]?.GetComponent<PrivateRoomCtrl>();
        }
        return _rows;
    }
}
