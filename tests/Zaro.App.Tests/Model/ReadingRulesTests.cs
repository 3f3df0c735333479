/*
 * Feeds small JSON records to the model parsers and checks which kinds of value each field type
 * accepts, how numbers are rounded and range-checked, and what a refused record leaves behind. The
 * field theories splice one raw JSON fragment into an otherwise valid record, so a refusal points
 * at that field. A null in their expected column means the parse must fail. Raw takes text with
 * ordinary double quotes, while the texts given to J are written with single quotes.
 */
using Zaro.App.Model;

namespace Zaro.App.Tests.Model;

/// <summary>The reading rules every parser shares, shown on small records.</summary>
public sealed class ReadingRulesTests : ModelTestBase
{
    /// <summary>
    /// Hands the record out even when the parse fails, so the caller can check that a refused
    /// record still holds its defaults.
    /// </summary>
    private bool ParseScore(string scoreJson, out qndScore s)
    {
        s = new qndScore();
        return s.Parse(Raw("{\"rank\":1,\"cuid\":\"u1\",\"name\":\"Ann\",\"avatar\":\"a.png\",\"score\":" + scoreJson + "}"));
    }

    /// <summary>
    /// Rounding comes before the range check: 2147483647.4 rounds down to the largest int and
    /// passes, while 2147483647.5 goes to the even 2147483648 and is refused. Halves go to the even
    /// neighbour, so 2.5 gives 2 and 3.5 gives 4.
    /// </summary>
    [Theory]
    [InlineData("7", 7)]
    [InlineData("-7", -7)]
    [InlineData("2.5", 2)]
    [InlineData("3.5", 4)]
    [InlineData("-2.5", -2)]
    [InlineData("2.4999", 2)]
    [InlineData("1e2", 100)]
    [InlineData("true", 1)]
    [InlineData("false", 0)]
    [InlineData("2147483647", 2147483647)]
    [InlineData("-2147483648", -2147483648)]
    [InlineData("2147483647.4", 2147483647)]
    [InlineData("2147483648", null)]
    [InlineData("2147483647.5", null)]
    [InlineData("1e300", null)]
    [InlineData("\"15\"", null)]
    [InlineData("null", null)]
    [InlineData("[1]", null)]
    [InlineData("{}", null)]
    public void A_32_bit_field_takes_numbers_and_booleans_with_halves_to_even(string json, int? expected)
    {
        bool ok = ParseScore(json, out var s);
        Assert.Equal(expected != null, ok);
        if (expected != null) Assert.Equal(expected.Value, s.score);
        else Assert.Equal(0, s.score); // a failed parse leaves the record as it was
    }

    /// <summary>
    /// The 9223372036854775806.5 row rules out reading through a double, which would turn it into
    /// 9223372036854775808 and so out of range. The half has to be rounded on the exact digits.
    /// </summary>
    [Theory]
    [InlineData("5000000000", 5_000_000_000L)]
    [InlineData("9223372036854775807", long.MaxValue)]
    [InlineData("9223372036854775806.5", 9223372036854775806L)]
    [InlineData("9223372036854775808", null)]
    [InlineData("0.5", 0L)]
    [InlineData("1.5", 2L)]
    [InlineData("\"9\"", null)]
    public void A_64_bit_field_keeps_its_range(string json, long? expected)
    {
        // Load has no separate success flag: one refused amount makes the whole list null.
        var list = qndTransferInfo.Load(Raw("{\"transfer\":[{\"id\":1,\"cuid\":\"u\",\"name\":\"n\",\"avatar\":\"\",\"type\":\"money1\",\"amount\":" + json + ",\"locked\":0,\"dtime\":0}]}"));
        Assert.Equal(expected != null, list != null);
        if (expected != null) Assert.Equal(expected.Value, list![0].amount);
    }

    [Theory]
    [InlineData("\"Ann\"", "Ann")]
    [InlineData("null", "")]
    [InlineData("\"\"", "")]
    [InlineData("\"a\\\"b\\\\c\\n\"", "a\"b\\c\n")]
    [InlineData("\"\\u1000\\u1001\"", "\u1000\u1001")]
    [InlineData("5", null)]
    [InlineData("true", null)]
    [InlineData("[]", null)]
    [InlineData("{}", null)]
    [InlineData("\"\\ud800\"", null)]
    public void A_text_field_takes_a_text_or_null(string json, string? expected)
    {
        var s = new qndScore();
        bool ok = s.Parse(Raw("{\"rank\":1,\"cuid\":\"u1\",\"name\":" + json + ",\"avatar\":\"\",\"score\":1}"));
        Assert.Equal(expected != null, ok);
        if (expected != null) Assert.Equal(expected, s.name);
    }

    [Theory]
    [InlineData("rank")]
    [InlineData("cuid")]
    [InlineData("name")]
    [InlineData("avatar")]
    [InlineData("score")]
    public void A_missing_required_key_fails_and_changes_nothing(string key)
    {
        // The input rank is 3 but the record must stay at 0, also when a key after rank is the
        // missing one. Fields may therefore be assigned only once all five have been read.
        var o = new Dictionary<string, object> { ["rank"] = 3, ["cuid"] = "u1", ["name"] = "Ann", ["avatar"] = "a", ["score"] = 9 };
        o.Remove(key);
        var s = new qndScore { name = "old" };
        Assert.False(s.Parse(Raw(System.Text.Json.JsonSerializer.Serialize(o))));
        Assert.Equal("old", s.name);
        Assert.Equal(0, s.rank);
    }

    /// <summary>
    /// 1e100 fits a double but exceeds the float range, about 3.4e38, so it must be refused and not
    /// stored as infinity.
    /// </summary>
    [Theory]
    [InlineData("0.9", 0.9f)]
    [InlineData("1", 1f)]
    [InlineData("true", 1f)]
    [InlineData("\"0.9\"", null)]
    [InlineData("null", null)]
    [InlineData("1e100", null)]
    public void A_float_field_takes_any_finite_number(string json, float? expected)
    {
        var p = new qndPayment();
        bool ok = p.Parse(Raw("{\"type\":\"sms\",\"icon\":\"i\",\"action_en\":\"\",\"action_mm\":\"\",\"desc_en\":\"\",\"desc_mm\":\"\",\"info_en\":\"\",\"info_mm\":\"\",\"url\":\"\",\"cmd1\":\"\",\"cmd2\":\"\",\"param\":\"\",\"discount\":" + json + "}"));
        Assert.Equal(expected != null, ok);
        if (expected != null) Assert.Equal(expected.Value, p.discount);
    }

    /// <summary>
    /// The value is rounded to an integer first and then compared with zero, so 0.4 becomes 0 and
    /// reads as false, while -1 is true.
    /// </summary>
    [Theory]
    [InlineData("2", true)]
    [InlineData("1", true)]
    [InlineData("0", false)]
    [InlineData("-1", true)]
    [InlineData("true", true)]
    [InlineData("0.4", false)]
    [InlineData("\"1\"", null)]
    public void A_flag_read_as_an_integer_is_true_when_not_zero(string json, bool? expected)
    {
        var ok = qndQuest.TryParse(Raw("{\"quests\":[{\"id\":1,\"cap_en\":\"\",\"cap_mm\":\"\",\"desc_en\":\"\",\"desc_mm\":\"\",\"avatar\":\"\",\"finished\":" + json + ",\"collected\":0}]}"), out var list);
        Assert.Equal(expected != null, ok);
        if (expected != null) Assert.Equal(expected.Value, list![0].finished);
    }

    /// <summary>
    /// A count of -1 stands for a null result. The key itself is required: an explicit null gives
    /// an empty list, but a missing key fails.
    /// </summary>
    [Theory]
    [InlineData("{'auctions':null}", 0)]
    [InlineData("{'auctions':[]}", 0)]
    [InlineData("{'auctions':5}", -1)]
    [InlineData("{'auctions':{}}", -1)]
    [InlineData("{'auctions':[5]}", -1)]
    [InlineData("{'auctions':[null]}", -1)]
    [InlineData("{}", -1)]
    [InlineData("[]", -1)]
    public void A_null_list_reads_empty_and_anything_else_but_a_list_of_objects_fails(string json, int count)
    {
        var list = qndAuction.Load(J(json));
        if (count < 0) Assert.Null(list);
        else Assert.Equal(count, list!.Count);
    }

    [Fact]
    public void A_list_loader_that_meets_a_failing_entry_returns_no_list_and_leaves_the_cache_alone()
    {
        // The first entry is valid and the second carries its amount as text. User u1 must not
        // reach the cache either, so users may be cached only after the whole list has passed.
        var root = J("{'transfer':[{'id':1,'cuid':'u1','name':'A','avatar':'','type':'money1','amount':5,'locked':0,'dtime':0}," +
                     "{'id':2,'cuid':'u2','name':'B','avatar':'','type':'money1','amount':'5','locked':0,'dtime':0}]}");
        Assert.Null(qndTransferInfo.Load(root));
        Assert.Empty(qndUser.CachedUserList);
        Assert.Null(qndAccountExport.Load(J("{'export':[{'id':1,'name':'n','info':'i'}]}")));
        Assert.Single(qndAccountExport.Load(J("{'export':[{'id':1,'name':'n','info':'i','avatar':null}]}"))!);
    }

    [Fact]
    public void Parsers_take_a_missing_element_without_throwing()
    {
        // A default JsonElement has the kind Undefined, and asking it for a property throws, so
        // each parser has to check the kind first. The ParseFeed overload for text must likewise
        // return false on broken JSON and on a root that is not an object.
        Assert.False(new qndScore().Parse(default));
        Assert.False(new qndUser().ParseFeed(default(System.Text.Json.JsonElement)));
        Assert.False(new qndUser().ParseFeed("{\"feeds\":["));
        Assert.False(new qndUser().ParseFeed("[1,2]"));
        Assert.Null(qndQuest.Parse(default));
    }
}
