using System.Text.Json.Nodes;
using Zaro.App.Account;
using Zaro.App.Core;
using Zaro.Engine.Tests.Support;

namespace Zaro.App.Tests.Account;

/// <summary>The browser pages ("url", "input") and the custom page description ("custom") with <see cref="CustPayInfo"/>.</summary>
public sealed class PaymentPageTests : AppTestBase, IClassFixture<LocalBackend>
{
    private readonly LocalBackend _backend;

    public PaymentPageTests(LocalBackend backend) => _backend = backend;

    private static string Opened(PaymentRig rig) => rig.H.Device.CallsNamed("OpenUrl").Last().Args[0];

    [Fact]
    public void The_url_page_opens_with_the_purchase_keys_and_ends_done_at_once()
    {
        using var rig = new PaymentRig(_backend);
        rig.Engine.PayByURL(31, PaymentRig.Item(9), PaymentRig.Method("url", "http://pay.test/page"));
        Assert.Equal("success", rig.Outcome);
        Assert.Equal($"http://pay.test/page?cuid={rig.Player!.Cuid}&pid=31&item=9&dtime={tav.LocalTime}", Opened(rig));
        // pages carry no session key
        Assert.DoesNotContain("ck=", Opened(rig));
    }

    [Theory]
    [InlineData("1234 5678", "", "1234%205678", "")]
    [InlineData("a&b=c", "x y", "a%26b%3Dc", "x%20y")]
    [InlineData("", "", "", "")]
    public void The_input_page_escapes_the_typed_values(string p1, string p2, string e1, string e2)
    {
        using var rig = new PaymentRig(_backend);
        rig.Engine.CustomInputPayment(31, PaymentRig.Item(9), PaymentRig.Method("input", "http://pay.test/in", "Account number", "Branch code"), p1, p2);
        Assert.Equal("success", rig.Outcome);
        Assert.EndsWith($"&param1={e1}&param2={e2}", Opened(rig));
    }

    [Fact]
    public void A_page_the_device_cannot_open_is_an_error()
    {
        using var rig = new PaymentRig(_backend);
        rig.H.Device.OpenUrlSucceeds = false;
        rig.Engine.PayByURL(31, PaymentRig.Item(9), PaymentRig.Method("url", "http://pay.test/page"));
        Assert.Equal("error", rig.Outcome);
    }

    private const string CustomReply = "{\"action\":\"pay\",\"url\":\"http://pay.test/confirm\",\"param\":\"k=1\",\"input\":[" +
        "{\"name\":\"acc\",\"cap\":\"Account\",\"desc\":\"Your account\",\"text\":1}," +
        "{\"name\":\"pin\",\"cap\":\"PIN\",\"desc\":\"Digits\",\"text\":0}," +
        "{\"name\":\"n\",\"cap\":\"N\",\"desc\":\"\",\"text\":2}]}";

    [Fact]
    public void The_custom_description_is_fetched_and_kept()
    {
        using var rig = new PaymentRig(_backend);
        rig.Script("/custom", _ => PaymentRig.Json(CustomReply));
        rig.Start(rig.Engine.InitCustomPayment(44, PaymentRig.Item(9), PaymentRig.Method("custom", rig.Server.Url("/custom"))));
        rig.WaitIdle();
        Assert.Equal("success", rig.Outcome);
        var q = rig.SeenAt("/custom").Single().Query;
        Assert.Equal(rig.Player!.Cuid, q["cuid"]);
        Assert.Equal("44", q["pid"]);
        Assert.Equal("9", q["item"]);
        var info = rig.Engine.customPay!;
        Assert.Equal(("pay", "http://pay.test/confirm", "k=1"), (info.action, info.url, info.@params));
        Assert.Equal(new[] { "acc", "pin", "n" }, info.inputs.Select(i => i.name));
        Assert.Equal(new[] { false, true, true }, info.inputs.Select(i => i.numOnly));
        Assert.Equal("Your account", info.inputs[0].description);
        Assert.Equal("PIN", info.inputs[1].caption);
    }

    [Theory]
    [InlineData("not json")]
    [InlineData("<html></html>")]
    [InlineData("[1,2]")]
    [InlineData("{\"input\":\"none\"}")]
    [InlineData("{\"input\":[1]}")]
    [InlineData(PaymentRig.Refusal)]
    [InlineData("500")]
    public void A_custom_reply_that_is_no_description_is_an_error_and_keeps_nothing(string reply)
    {
        using var rig = new PaymentRig(_backend);
        rig.Script("/custom", _ => reply == "500" ? PaymentRig.Broken : LoopbackResponse.Text(reply));
        rig.Start(rig.Engine.InitCustomPayment(44, PaymentRig.Item(9), PaymentRig.Method("custom", rig.Server.Url("/custom"))));
        rig.WaitIdle();
        Assert.Equal("error", rig.Outcome);
        Assert.Null(rig.Engine.customPay);
    }

    [Theory]
    [InlineData("1", false)]
    [InlineData("\"1\"", false)]
    [InlineData("0", true)]
    [InlineData("2", true)]
    [InlineData("null", true)]
    [InlineData("\"text\"", true)]
    public void An_input_takes_digits_only_unless_its_text_is_one(string text, bool numOnly)
    {
        var info = new CustPayInfo();
        Assert.True(info.Parse((JsonObject)JsonNode.Parse("{\"input\":[{\"name\":\"a\",\"text\":" + text + "}]}")!));
        Assert.Equal(numOnly, info.inputs.Single().numOnly);
    }

    [Fact]
    public void Missing_texts_read_as_empty()
    {
        var info = new CustPayInfo();
        Assert.True(info.Parse(new JsonObject()));
        Assert.Equal(("", "", ""), (info.action, info.url, info.@params));
        Assert.Empty(info.inputs);
    }
}
