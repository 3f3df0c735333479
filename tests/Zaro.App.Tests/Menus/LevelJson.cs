using System.Text.Json.Nodes;

namespace Zaro.App.Tests.Menus;

/// <summary>Level objects of "zza_levels" with every key a level carries, for replies the tests give.</summary>
public static class LevelJson
{
    public static JsonObject Level(int id, string type = "sk", long pot = 1000, string money = "coin", Action<JsonObject>? change = null)
    {
        var o = new JsonObject
        {
            ["id"] = id, ["type"] = type, ["icon"] = "", ["cap_en"] = $"Level {id}", ["cap_mm"] = $"L{id}",
            ["money"] = money, ["pot"] = pot, ["min"] = pot / 10, ["level"] = 0, ["ticket"] = 0, ["rtype"] = "",
            ["timer"] = 10, ["param1"] = 0, ["param2"] = 0, ["limit"] = 0, ["dealer"] = -1, ["disable"] = 0,
            ["info_en"] = "", ["info_mm"] = "", ["matches"] = -1, ["allin"] = 1, ["angel"] = 1, ["canCreate"] = 0,
        };
        change?.Invoke(o);
        return o;
    }

    /// <summary>A reply listing <paramref name="levels"/>.</summary>
    public static string Reply(IEnumerable<JsonObject> levels, bool locked = false)
    {
        var o = new JsonObject { ["room"] = new JsonArray(levels.Select(l => (JsonNode)l).ToArray()) };
        if (locked) o["lock"] = 1;
        return o.ToJsonString();
    }

    /// <summary><paramref name="count"/> levels of <paramref name="type"/> (ids from 1), with levels of another type in between.</summary>
    public static IEnumerable<JsonObject> Many(int count, string type = "sk", string other = "sb")
    {
        for (int i = 1; i <= count; i++)
        {
            yield return Level(i, type, pot: 100 * i);
            if (i % 3 == 0) yield return Level(100 + i, other);
        }
    }
}
