using Zaro.Backend.Data;
using Zaro.Backend.Settings;

namespace Zaro.Backend.Endpoints;

/// <summary>What the hub menu's scripts share: the seed files, the level table and the menu clock.</summary>
public sealed class MenuData
{
    /// <summary>Seconds from a car-coin collect to the next.</summary>
    public const int CoinInterval = 1200;
    /// <summary>Seconds from a chest opening to the next.</summary>
    public const int ChestInterval = 3600;

    public MenuData(BackendOptions options, string dataFolder, ILogger log)
    {
        Seed = new JsonDataFile<MenuSeed>(options.MenuFilePath ?? Path.Combine(dataFolder, "menu.json"), () => new MenuSeed(), log,
            MenuSeed.Check);
        Levels = new JsonDataFile<List<LevelRow>>(options.LevelsFilePath ?? Path.Combine(dataFolder, "levels.json"),
            LevelTable.Default, log, LevelTable.Check);
        Clock = new MenuClock(options.Clock);
    }

    public JsonDataFile<MenuSeed> Seed { get; }
    public JsonDataFile<List<LevelRow>> Levels { get; }
    public MenuClock Clock { get; }

    /// <summary>Car coins of a rank score: 100 × (rank + 1).</summary>
    public long CoinEarn(MenuSeed seed, long rankScore) => 100L * (seed.RankOf(rankScore) + 1);
}
