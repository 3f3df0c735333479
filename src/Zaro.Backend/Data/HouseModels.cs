using System.Text.Json;

namespace Zaro.Backend.Data;

/// <summary>A house model's numbers: bank capacity, daily bonus capacity, pay rate.</summary>
public sealed record HouseModel(string Name, int BankLimit, int DailyLimit, double PayRate)
{
    /// <summary>Coins the house and its daily bonus make in a day.</summary>
    public long PerDay => (long)BankLimit + DailyLimit;
}

/// <summary>The seed's car and house models, read from the model files the app ships ("Lux/&lt;name&gt;").</summary>
public static class HouseModels
{
    public const string DefaultHouse = "house1";

    /// <summary>The first car, which every new account drives.</summary>
    public const string DefaultCar = "cycle1";

    /// <summary>The models every new account owns from the start, and has chosen.</summary>
    public static readonly string[] StarterModels = [DefaultCar, DefaultHouse];

    private static readonly Lazy<(Dictionary<string, HouseModel> Houses, Dictionary<string, int> Cars)> Table = new(Load);

    public static IReadOnlyDictionary<string, HouseModel> Houses => Table.Value.Houses;

    /// <summary>Car levels by model name.</summary>
    public static IReadOnlyDictionary<string, int> CarLevels => Table.Value.Cars;

    public static HouseModel Default => Houses.TryGetValue(DefaultHouse, out var h) ? h : new HouseModel(DefaultHouse, 1000, 200, 1.5);

    public static HouseModel Find(string? name) => name != null && Houses.TryGetValue(name, out var h) ? h : Default;

    private static (Dictionary<string, HouseModel>, Dictionary<string, int>) Load()
    {
        var houses = new Dictionary<string, HouseModel>(StringComparer.Ordinal);
        var cars = new Dictionary<string, int>(StringComparer.Ordinal);
        var asm = typeof(HouseModels).Assembly;
        foreach (var res in asm.GetManifestResourceNames())
        {
            if (!res.StartsWith("Zaro.Backend.Lux.", StringComparison.Ordinal)) continue;
            using var stream = asm.GetManifestResourceStream(res);
            if (stream == null) continue;
            using var doc = JsonDocument.Parse(stream);
            var o = doc.RootElement;
            string name = res["Zaro.Backend.Lux.".Length..^".json".Length];
            string kind = o.TryGetProperty("kind", out var k) && k.ValueKind == JsonValueKind.String ? k.GetString() ?? "" : "";
            int Int(string key) => o.TryGetProperty(key, out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int i) ? i : 0;
            if (kind == "house")
            {
                double rate = o.TryGetProperty("payRate", out var pr) && pr.ValueKind == JsonValueKind.Number ? pr.GetDouble() : 0;
                houses[name] = new HouseModel(name, Int("bankLimit"), Int("dailyLimit"), rate);
            }
            else if (kind == "car") cars[name] = Int("level");
        }
        return (houses, cars);
    }
}
