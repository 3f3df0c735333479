using Zaro.App.Hub;
using Zaro.Engine.Tests.Support;

namespace Zaro.App.Tests.HubScreen.News;

/// <summary>The cache cleaner of the hub start: which files of the data folder go and which stay.</summary>
public sealed class CacheCleanerTests : AppTestBase, IClassFixture<LocalBackend>
{
    private readonly LocalBackend _backend;

    public CacheCleanerTests(LocalBackend backend) => _backend = backend;

    public static TheoryData<string, int, int, bool> Files => new()
    {
        // name, days since read, days since written, kept
        { "news_all", 8, 8, false },
        { "news_games", 6, 8, true },
        { "shops", 8, 6, true }, // written lately though not read: the later of the two counts
        { "market_vidededezu", 30, 30, false },
        { "post12-0123456789abcdef.png", 8, 9, false },
        { "post12-0123456789abcdef.png", 1, 9, true },
        { "a12345.png", 10, 10, false },
        { "12345_bnr.jpeg", 10, 10, false },
        { "clan7.jpeg", 10, 10, false },
        { Quonda2.PromoVideoFile, 8, 8, false },
        { Quonda2.PromoBannerFile, 8, 8, false },
        { "stkpack-0123456789abcdef.png", 400, 400, true }, // "stk" names stay whatever their age
        { "stk3.png", 400, 400, true },
        { "banlist", 400, 400, true }, // the block list, events, snapshots, the store and the promotion record are no caches
        { "events", 400, 400, true },
        { "promo", 400, 400, true },
        { "snapshot_me", 400, 400, true },
        { "notes.txt", 400, 400, true },
    };

    [Theory]
    [MemberData(nameof(Files))]
    public void The_cleaner_deletes_only_old_hub_caches(string name, int readDays, int writeDays, bool kept)
    {
        using var r = NewsRig.Rig(_backend);
        var folder = r.App.Folder;
        Assert.True(folder.WriteText(name, "x"));
        var now = Zaro.App.Core.DateTime.DeviceNow().ToUniversalTime();
        File.SetLastWriteTimeUtc(folder.PathOf(name)!, now.AddDays(-writeDays));
        Assert.True(folder.Touch(name, now.AddDays(-readDays)));
        r.Hub.DeleteCachedFiles();
        Assert.Equal(kept, folder.Exists(name));
    }

    [Fact]
    public void The_hub_start_runs_the_cleaner()
    {
        using var r = NewsRig.Rig(_backend, before: h =>
        {
            h.App.Folder.WriteText("news_all", "[]");
            var old = Zaro.App.Core.DateTime.DeviceNow().ToUniversalTime().AddDays(-9);
            File.SetLastWriteTimeUtc(h.App.Folder.PathOf("news_all")!, old);
            h.App.Folder.Touch("news_all", old);
        });
        Assert.False(r.App.Folder.Exists("news_all"));
    }
}
