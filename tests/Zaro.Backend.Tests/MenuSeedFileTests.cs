/*
 * Loads the example seed files from the source tree through JsonDataFile, with the same check
 * functions passed in, and compares them field by field with the defaults built in code. A change
 * to a default therefore has to be made in the example file too, or these tests fail. Source finds
 * the files by walking up from the test binaries, so the tests must run below the folder that
 * holds Zaro.sln. The last test covers the refusal texts instead and needs a Myanmar wording for
 * each.
 */
using Microsoft.Extensions.Logging.Abstractions;
using Zaro.Backend.Settings;

namespace Zaro.Backend.Tests;

/// <summary>The example seed files beside the back end's sources: they load, pass the checks and match the defaults.</summary>
public sealed class MenuSeedFileTests
{
    private static string Source(string name)
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Zaro.sln"))) dir = dir.Parent;
        // The walk ends with null when no parent folder holds the solution, which fails here
        // instead of giving a wrong path.
        Assert.NotNull(dir);
        return Path.Combine(dir!.FullName, "src", "Zaro.Backend", name);
    }

    [Fact]
    public void The_menu_example_is_the_default_seed()
    {
        // The fallback seed has no ranks, so falling back to it instead of reading the file would
        // show up in the rank comparison below.
        var file = new JsonDataFile<MenuSeed>(Source("menu.example.json"), () => new MenuSeed { Ranks = [] }, NullLogger.Instance, MenuSeed.Check);
        var example = file.Current;
        var defaults = new MenuSeed();

        Assert.Equal(defaults.Ranks.Select(r => (r.Amount, r.CapEn, r.CapMm, r.Icon)), example.Ranks.Select(r => (r.Amount, r.CapEn, r.CapMm, r.Icon)));
        Assert.Equal(defaults.Jackpot.Select(p => (p.Amount, p.Currency, p.Weight, p.Icon)), example.Jackpot.Select(p => (p.Amount, p.Currency, p.Weight, p.Icon)));
        Assert.Equal(12, example.Jackpot.Count);
        Assert.Equal(defaults.MaxChestScore, example.MaxChestScore);
        Assert.NotNull(example.Promo);
    }

    [Fact]
    public void The_levels_example_is_the_default_table()
    {
        var file = new JsonDataFile<List<LevelRow>>(Source("levels.example.json"), () => [], NullLogger.Instance, LevelTable.Check);

        Assert.Equal(LevelTable.Default().Select(r => (r.Tag, r.Money, r.Min, r.Pot, r.Dealer)), file.Current.Select(r => (r.Tag, r.Money, r.Min, r.Pot, r.Dealer)));
    }

    [Fact]
    public void Every_menu_refusal_has_a_myanmar_text()
    {
        string[] texts = [.. Endpoints.MenuEndpoints.Refusals, "Bad seed value.", "Bad number."];
        foreach (var text in texts)
        {
            string? mm = Http.RefusalTexts.Myanmar(text);
            Assert.False(mm == null, "no Myanmar text for " + text);
            // One character from the Myanmar block is enough, so a text may mix in digits or Latin
            // words.
            Assert.Contains(mm!, c => c is >= '\u1000' and <= '\u109F');
        }
    }
}
