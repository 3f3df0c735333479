/*
 * Checks that PlayerInfo.From reads a JSON entry leniently, taking the number 12 as an ID and the
 * string "35" as a score.
 */
using System.Text.Json;
using Zaro.App.Table;

namespace Zaro.App.Tests.Table;

public sealed class PlayerInfoTests
{
    [Theory]
    [InlineData("""{"id":"u7","name":"Thida","score":420,"avatar":"http%3A%2F%2Fpics%2Fa.png"}""", "u7", "Thida", 420, "http://pics/a.png")]
    [InlineData("""{"id":12,"name":"Zaw","score":"35","avatar":"plain.png"}""", "12", "Zaw", 35, "plain.png")]
    [InlineData("""{"name":"No score","score":"lots","avatar":"%E0%A4%A"}""", "", "No score", 0, "%E0%A4%A")]
    [InlineData("""{"score":99999999999}""", "", "", 0, "")]
    [InlineData("""[1,2]""", "", "", 0, "")]
    public void An_entry_reads_its_keys_and_keeps_empty_values_for_missing_or_mistyped_ones(string json, string id, string name, int score, string avatar)
    {
        using var doc = JsonDocument.Parse(json);
        // 99999999999 does not fit an int and gives 0, an array root gives empty values, and the
        // broken escape in %E0%A4%A leaves that text undecoded.
        var p = PlayerInfo.From(doc.RootElement);
        Assert.Equal((id, name, score, avatar), (p.ID, p.Name, p.Score, p.Avatar));
        Assert.Null(p.AvatarTex);
    }
}
