/*
 * Checks how the competitions and their awards are read from an e-sport score reply. Award and
 * Entry build complete JSON objects, a test then removes or changes one value, and Parse passes
 * the result to Competition.ParseArray. The reader is all or nothing: one missing key anywhere
 * gives null instead of a shorter list, whereas a key holding null counts as present.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Zaro.App.Core;
using Zaro.App.Model;

namespace Zaro.App.Tests.Rewards;

/// <summary>Reading the competitions of an e-sport score reply.</summary>
public sealed class CompetitionTests : AppTestBase
{
    private static JsonObject Award(int id, int rank) => new()
    {
        ["id"] = id, ["rank"] = rank, ["rankName"] = "Rank " + rank, ["name"] = "Prize " + rank, ["icon"] = "quonda/awards/a" + id + ".png",
    };

    /// <summary>
    /// Carries every key the reader demands, so a test that removes one knows that this key alone
    /// caused the refusal. Called without awards, it gives an empty array, which is valid.
    /// </summary>
    private static JsonObject Entry(int id, params JsonObject[] awards) => new()
    {
        ["id"] = id, ["name"] = "Cup " + id, ["icon"] = "quonda/comp/c" + id + ".png",
        ["desc_en"] = "Play well", ["desc_mm"] = "ကစားပါ", ["howto_en"] = "Score high", ["howto_mm"] = "အမွတ္ယူပါ",
        ["awards"] = new JsonArray(awards.Select(a => (JsonNode)a).ToArray()),
    };

    /// <summary>
    /// The objects are built as nodes but the reader takes an element, so they go through text. The
    /// document is disposed on return, so the competitions must hold their own values by then.
    /// </summary>
    private static List<Competition>? Parse(JsonNode root)
    {
        using var doc = JsonDocument.Parse(root.ToJsonString());
        return Competition.ParseArray(doc.RootElement);
    }

    [Fact]
    public void A_full_reply_gives_every_competition_and_award_in_reply_order()
    {
        var list = Parse(new JsonObject { ["compeitions"] = new JsonArray(Entry(2, Award(21, 1), Award(22, 2), Award(23, 3)), Entry(5)) })!;
        Assert.Equal([2, 5], list.Select(c => c.id));
        var c = list[0];
        Assert.Equal(("Cup 2", "quonda/comp/c2.png"), (c.name, c.iconURL));
        Assert.Equal([(21, 1, "Rank 1", "Prize 1", "quonda/awards/a21.png"), (22, 2, "Rank 2", "Prize 2", "quonda/awards/a22.png"), (23, 3, "Rank 3", "Prize 3", "quonda/awards/a23.png")],
            c.awardList.Select(a => (a.id, a.rank, a.rankName, a.name, a.iconURL)));
        // No awards gives an empty list, not null.
        Assert.Empty(list[1].awardList);
    }

    [Fact]
    public void Without_the_key_there_is_no_list_and_an_empty_list_is_a_list()
    {
        Assert.Null(Parse(new JsonObject { ["top10"] = new JsonArray() }));
        // only the spelling the server uses is read
        Assert.Null(Parse(new JsonObject { ["competitions"] = new JsonArray(Entry(1)) }));
        // The right key with a number in place of an array also gives no list.
        Assert.Null(Parse(new JsonObject { ["compeitions"] = 7 }));
        var empty = Parse(new JsonObject { ["compeitions"] = new JsonArray() });
        Assert.NotNull(empty);
        Assert.Empty(empty);
    }

    [Theory]
    [InlineData("id")]
    [InlineData("name")]
    [InlineData("icon")]
    [InlineData("desc_en")]
    [InlineData("desc_mm")]
    [InlineData("howto_en")]
    [InlineData("howto_mm")]
    [InlineData("awards")]
    public void A_competition_lacking_a_key_drops_the_whole_list(string key)
    {
        var broken = Entry(2, Award(1, 1));
        broken.Remove(key);
        // The broken entry follows a whole one, so null shows that entries already read are not
        // kept either.
        Assert.Null(Parse(new JsonObject { ["compeitions"] = new JsonArray(Entry(1), broken) }));
    }

    [Theory]
    [InlineData("id")]
    [InlineData("rank")]
    [InlineData("rankName")]
    [InlineData("name")]
    [InlineData("icon")]
    public void An_award_lacking_a_key_drops_the_whole_list(string key)
    {
        var award = Award(1, 1);
        award.Remove(key);
        Assert.Null(Parse(new JsonObject { ["compeitions"] = new JsonArray(Entry(1, Award(2, 2), award)) }));
    }

    [Fact]
    public void A_null_text_reads_as_no_text()
    {
        var e = Entry(1, Award(1, 1));
        // The key stays and only its value is null; this reads as an empty text, while removing
        // the key would drop the list.
        e["desc_en"] = null;
        ((JsonObject)e["awards"]![0]!)["name"] = null;
        var c = Parse(new JsonObject { ["compeitions"] = new JsonArray(e) })!.Single();
        Assert.Equal("", c.desc_en);
        Assert.Equal("", c.awardList[0].name);
    }

    [Fact]
    public void The_texts_follow_the_language_even_when_the_myanmar_one_is_empty()
    {
        var e = Entry(1);
        e["howto_mm"] = "";
        var c = Parse(new JsonObject { ["compeitions"] = new JsonArray(e) })!.Single();
        // With "cs" the _mm texts are chosen. The same object answers differently after each
        // switch, so the choice is made when the text is read, and an empty howto_mm stays empty
        // instead of falling back to English.
        Loc.SetLanguage("cs");
        Assert.Equal(("ကစားပါ", ""), (c.desc, c.howto));
        Loc.SetLanguage("en");
        Assert.Equal(("Play well", "Score high"), (c.desc, c.howto));
    }
}
