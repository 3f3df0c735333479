/*
 * Pins down the points of a card and how TavData.Parse turns a back-end answer into rows. Parse
 * appends to the caller's list and reports success, and the names in Row show which rows arrived
 * and in what order.
 */
using System.Text.Json.Nodes;
using Zaro.App.Core;

namespace Zaro.App.Tests.Core;

public sealed class UtilTests : AppTestBase
{
    /// <summary>
    /// Cards run in suits of 13: the index modulo 13, plus 1, capped at 10. So 21 gives 8 + 1 = 9,
    /// 12 gives 13 capped to 10, and 52 wraps round to 1.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(8, 9)]
    [InlineData(9, 10)]
    [InlineData(12, 10)]
    [InlineData(13, 1)]
    [InlineData(21, 9)]
    [InlineData(51, 10)]
    [InlineData(52, 1)]
    public void CardVal(int card, int points) => Assert.Equal(points, Util.CardVal(card));

    private sealed class Row : TavData
    {
        public string Name = "";
        public override string GetAPI() => "qnd_rows";
        public override TavData BuildModel() => new Row();
        public override void Parse(JsonObject obj) => Name = obj["name"]?.GetValue<string>() ?? "";
    }

    /// <summary>
    /// An error text wins over a good body, and a null or empty tag reads "data". One bad element,
    /// the 5, rejects the whole answer, so the good row before it is not added either.
    /// </summary>
    [Theory]
    [InlineData("", "{}", null, false, 0)]
    [InlineData("", "{\"data\":[]}", null, true, 0)]
    [InlineData("", "not json", null, false, 0)]
    [InlineData("", "", null, false, 0)]
    [InlineData("HTTP 500", "{\"data\":[{\"name\":\"a\"}]}", null, false, 0)]
    [InlineData("", "[{\"name\":\"a\"}]", null, false, 0)]
    [InlineData("", "{\"data\":[{\"name\":\"a\"},{\"name\":\"b\"}]}", "", true, 2)]
    [InlineData("", "{\"inv\":[{\"name\":\"a\"}],\"data\":[]}", "inv", true, 1)]
    [InlineData("", "{\"data\":{\"name\":\"a\"}}", null, false, 0)]
    [InlineData("", "{\"data\":[{\"name\":\"a\"}, 5]}", null, false, 0)]
    public void TavData_Parse(string error, string text, string? tag, bool ok, int added)
    {
        var list = new List<TavData> { new Row { Name = "kept" } };
        Assert.Equal(ok, new Row().Parse(error, text, list, tag));
        Assert.Equal(1 + added, list.Count);
        Assert.Equal("kept", ((Row)list[0]).Name);
        Assert.All(list.Skip(1), r => Assert.IsType<Row>(r));
    }

    [Fact]
    public void TavData_Parse_appends_in_order()
    {
        var list = new List<TavData>();
        new Row().Parse("", "{\"data\":[{\"name\":\"a\"},{\"name\":\"b\"}]}", list);
        new Row().Parse("", "{\"data\":[{\"name\":\"c\"}]}", list);
        Assert.Equal(new[] { "a", "b", "c" }, list.Cast<Row>().Select(r => r.Name));
    }
}
