using Zaro.Backend.Settings;

namespace Zaro.Backend.Endpoints;

/// <summary>The news stand-in's posts, the shops and polls ("news.json") and the current promotion ("promo.json").</summary>
public sealed class NewsData(BackendOptions options, string dataFolder, ILogger log)
{
    public JsonDataFile<NewsSeed> News { get; } = new(options.NewsFilePath ?? Path.Combine(dataFolder, "news.json"), () => new NewsSeed(), log, NewsSeed.Check);
    public JsonDataFile<PromoSeed> Promo { get; } = new(options.PromoFilePath ?? Path.Combine(dataFolder, "promo.json"), () => new PromoSeed(), log, PromoSeed.Check);
}
