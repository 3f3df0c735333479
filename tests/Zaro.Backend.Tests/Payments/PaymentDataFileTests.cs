using System.Text.Json;
using Microsoft.Extensions.Logging.Abstractions;
using Zaro.Backend.Settings;

namespace Zaro.Backend.Tests.Payments;

/// <summary>The payment data files: the examples beside the sources are the defaults, and a file of its own is served.</summary>
public sealed class PaymentDataFileTests
{
    private static string Source(string name)
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Zaro.sln"))) dir = dir.Parent;
        Assert.NotNull(dir);
        return Path.Combine(dir!.FullName, "src", "Zaro.Backend", name);
    }

    [Fact]
    public void The_examples_are_the_built_in_defaults()
    {
        var store = new JsonDataFile<StoreCatalog>(Source("store.example.json"), () => new StoreCatalog(), NullLogger.Instance, StoreCatalog.Check).Current;
        var methods = new JsonDataFile<PayMethodList>(Source("payment-methods.example.json"), () => new PayMethodList(), NullLogger.Instance,
            PayMethodList.Check).Current;

        Assert.Equal(JsonSerializer.Serialize(StoreCatalog.Default()), JsonSerializer.Serialize(store));
        Assert.Equal(JsonSerializer.Serialize(PayMethodList.Default()), JsonSerializer.Serialize(methods));
    }

    [Theory]
    [InlineData(0.97f, 2000, 1900)]
    [InlineData(0.95f, 2000, 1900)]
    [InlineData(1.0f, 1049, 1000)]
    [InlineData(0.97f, 10000, 9700)]
    public void The_price_of_a_method_is_the_apps_discounted_price(float discount, long amount, long price) =>
        Assert.Equal(price, new PayMethodEntry { Discount = discount }.GetPrice(amount));
}

/// <summary>A back end with its own item and method files.</summary>
public sealed class OwnPaymentFilesTests(OwnPaymentFilesTests.Fixture backend) : IClassFixture<OwnPaymentFilesTests.Fixture>
{
    public sealed class Fixture() : BackendFixtureBase(seeding: true)
    {
        protected override void Configure(BackendOptions options)
        {
            Directory.CreateDirectory(Folder);
            string store = Path.Combine(Folder, "own-store.json"), methods = Path.Combine(Folder, "own-methods.json");
            File.WriteAllText(store, """{"items":[{"id":77,"caption":"Sticker","cost3":500,"grant_item":"sticker_cat","amount":3}]}""");
            File.WriteAllText(methods, """{"methods":[{"type":"sms","url":"7777","cmd1":"PAY","discount":0.5}]}""");
            options.StoreFilePath = store;
            options.PaymentMethodsFilePath = methods;
        }
    }

    [Fact]
    public async Task Its_methods_are_listed_and_its_item_grant_reaches_the_items()
    {
        var p = await backend.SeedAsync();
        var reply = await backend.GetJsonAsync("tav/qnd_payment_t.php?" + PaymentFixture.Q(p, ("item", "77"), ("cost", "500")));
        var method = Assert.Single(reply.GetProperty("methods").EnumerateArray());
        Assert.Equal(("sms", "7777", "PAY"), (method.Str("type"), method.Str("url"), method.Str("cmd1")));

        await backend.PostJsonAsync("test/pay/confirm", BackendFixtureBase.Form(("payid", reply.Num("payid").ToString())));

        Assert.Equal(3, (await backend.StateAsync(p)).Items()["sticker_cat"]);
        (await backend.GetJsonAsync("tav/qnd_payment_t.php?" + PaymentFixture.Q(p, ("item", "9002"), ("cost", "2000")))).AssertRefused();
    }
}
