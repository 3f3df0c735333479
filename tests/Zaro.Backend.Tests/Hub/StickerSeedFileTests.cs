/*
 * Writes stickers.json into the back end's folder and sees its effect through the starter stickers
 * a new player gets. StarterNamesAsync makes a fresh player on each call, so earlier grants don't
 * blur the answer. The file acts on the whole shared fixture and has to be deleted at the end. A
 * second test compares the example file with the defaults in StickerSeed.
 */
using System.Text.Json;
using Zaro.Backend.Settings;

namespace Zaro.Backend.Tests.Hub;

/// <summary>The sticker seed file beside the start-up settings: read when it changes, a broken one ignored.</summary>
public sealed class StickerSeedFileTests(MenuFixture backend) : IClassFixture<MenuFixture>
{
    private string StickersPath => Path.Combine(backend.Folder, "stickers.json");

    private async Task<List<string>> StarterNamesAsync()
    {
        var p = await backend.PlayerAsync("Seed file");
        var inv = await backend.InvAsync(p);
        return inv.GetProperty("inv").EnumerateArray().Select(i => i.Str("name")).ToList();
    }

    [Fact]
    public async Task A_written_file_gives_its_starters_and_a_broken_one_keeps_the_last_good_content()
    {
        try
        {
            backend.WriteFile(StickersPath,
                """{"stickers":[{"id":5,"name":"stk_a","icon":"quonda/stickers/stk1.png","starter":true},{"id":6,"name":"stk_b","icon":"quonda/stickers/stk2.png"}]}""");
            Assert.Equal(["stk_a"], await StarterNamesAsync());

            // Good JSON, but id 5 stands twice. Neither entry is a starter, so if the file were
            // taken the list would be empty and not "stk_a".
            backend.WriteFile(StickersPath, """{"stickers":[{"id":5,"name":"dup","icon":"a.png"},{"id":5,"name":"dup2","icon":"b.png"}]}""");
            Assert.Equal(["stk_a"], await StarterNamesAsync());

            backend.WriteFile(StickersPath, "{ not json");
            Assert.Equal(["stk_a"], await StarterNamesAsync());
        }
        finally
        {
            backend.DeleteFile(StickersPath);
        }
        Assert.Equal(8, (await StarterNamesAsync()).Count);
    }

    [Fact]
    public void The_example_file_is_the_built_in_default()
    {
        // Climbs from the test's output folder to the one that holds Zaro.sln; if none does, dir
        // ends as null and the next use of it throws.
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Zaro.sln"))) dir = dir.Parent;
        string text = File.ReadAllText(Path.Combine(dir!.FullName, "src", "Zaro.Backend", "stickers.example.json"));

        var example = StickerSeed.Check(JsonSerializer.Deserialize<StickerSeed>(text)!);

        // Compares the serialized texts, so a changed value or a different order of stickers
        // fails.
        Assert.Equal(JsonSerializer.Serialize(new StickerSeed()), JsonSerializer.Serialize(example));
    }
}
