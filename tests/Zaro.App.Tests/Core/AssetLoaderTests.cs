/*
 * Drives AssetLoader against a loopback HTTP server and checks what ends up in the scene, in the
 * bundle cache and in the server's request log. A test puts zip bytes into _bundles through Serve,
 * builds a loader with a placeholder through Loader, then lets Settle step the harness until the
 * loader reports an outcome. The server looks a bundle up when the request comes in, so the bytes
 * must be in place before the first step. Results are told apart by the outcome text and by
 * whether the placeholder is still active.
 */
using System.Collections.Concurrent;
using System.IO.Compression;
using System.Text;
using Zaro.App.Core;
using Zaro.Engine;
using Zaro.Engine.Tests.Support;
using Zaro.Engine.Ui;

namespace Zaro.App.Tests.Core;

/// <summary>Asset bundles from the card-game server's bundle folder through the versioned cache.</summary>
public sealed class AssetLoaderTests : AppTestBase
{
    /// <summary>
    /// Keyed by full request path. It is concurrent so the server's handler can read it while the
    /// test adds entries.
    /// </summary>
    private readonly ConcurrentDictionary<string, byte[]> _bundles = new();
    private readonly LoopbackHttpServer _server;

    public AssetLoaderTests()
    {
        // A path that was never served gets a 404, which is how the missing-bundle test gets its
        // failure without any setup.
        _server = new LoopbackHttpServer(r => _bundles.TryGetValue(r.Path, out var b)
            ? new LoopbackResponse(200, "OK", b, "application/octet-stream")
            : LoopbackResponse.Text("missing", 404, "Not Found"));
    }

    public override void Dispose()
    {
        _server.Dispose();
        base.Dispose();
    }

    /// <summary>
    /// Felt holds one child for each case the first test checks: a text, an inactive object and a
    /// sprite with its own scale. Other is a second top-level object, so two loaders can take
    /// different objects from one bundle.
    /// </summary>
    private const string TableJson = """
        { "objects": [
            { "name": "Felt", "rect": [10, 20, 200, 100], "image": "felt.png",
              "children": [ { "name": "Title", "rect": [0, 0, 200, 30], "text": "Royal Table", "fontSize": 24, "color": "#F2C14EFF" },
                            { "name": "Hidden", "color": "#000000FF", "active": false },
                            { "name": "Chip", "sprite": "felt.png", "ppu": 50 } ] },
            { "name": "Other", "text": "x" } ] }
        """;

    private static byte[] Zip(params (string Name, byte[] Data)[] entries)
    {
        var ms = new MemoryStream();
        // The archive must be disposed before ToArray, because ZipArchive writes its central
        // directory only then. Create mode allows one open entry at a time, so each entry stream
        // is closed at the end of its loop pass.
        using (var zip = new ZipArchive(ms, ZipArchiveMode.Create, leaveOpen: true))
            foreach (var (name, data) in entries)
            {
                using var s = zip.CreateEntry(name).Open();
                s.Write(data);
            }
        return ms.ToArray();
    }

    /// <summary>
    /// The image is 8 by 4 pixels; the width of 8 is what the texture and sprite checks rely on.
    /// </summary>
    private static byte[] TableBundle() => Zip(
        ("bundle.json", Encoding.UTF8.GetBytes(TableJson)),
        ("felt.png", Texture.Solid(new Rgba(0.06f, 0.42f, 0.27f), 8, 4).EncodeToPng()));

    /// <summary>
    /// Returns the name so the call can sit inside the Loader arguments, which are evaluated before
    /// the loader exists. Serving a name again replaces its bytes.
    /// </summary>
    private string Serve(string name, byte[] bytes)
    {
        _bundles["/zaro/assetbundles/android/" + name] = bytes;
        return name;
    }

    private int Requests(string name) => _server.Seen.Count(r => r.Path == "/zaro/assetbundles/android/" + name);

    private AppHarness App() => new($"http://127.0.0.1:{_server.Port}");

    private static AssetLoader Loader(AppHarness h, string url, string asset)
    {
        var canvas = UiKit.Canvas(h.Host);
        var spot = UiKit.Container(canvas.Object, "spot").Object;
        var placeholder = UiKit.Label(spot, "placeholder", "Loading table...").Object;
        return (AssetLoader)spot.AddComponent(new AssetLoader { URL = url, assetName = asset, defaultObject = placeholder });
    }

    /// <summary>
    /// The outcome stays empty until the loader is done, so any text ends the wait, failures
    /// included. A loader without a URL never gets there and must not be passed in.
    /// </summary>
    private static void Settle(AppHarness h, AssetLoader l) => h.Headless.RunUntil(() => l.outcome.Length > 0, 5, "bundle");

    [Fact]
    public void The_named_object_is_placed_under_the_loader_and_the_placeholder_hidden()
    {
        using var h = App();
        var l = Loader(h, Serve("table_royal", TableBundle()), "Felt");
        Settle(h, l);
        Assert.Equal("placed", l.outcome);
        var felt = l.assetObject!;
        Assert.Same(l.Object, felt.Parent);
        Assert.False(l.defaultObject!.ActiveSelf);
        // The first two numbers of Felt's rect, 10 and 20, become the anchored position.
        Assert.Equal(new Rect(10, 20, 200, 100), new Rect(felt.GetComponent<UiRect>()!.AnchoredPosition.X, felt.GetComponent<UiRect>()!.AnchoredPosition.Y, 200, 100));
        Assert.Equal(8, felt.GetComponent<UiImage>()!.Texture!.Width);
        Assert.Equal("Royal Table", felt.FindChild("Title")!.GetComponent<UiText>()!.Text);
        Assert.False(felt.FindChild("Hidden")!.ActiveSelf);
        // The sprite is 8 pixels wide at 50 pixels per unit, so 8 / 50 = 0.16 world units.
        Assert.Equal(0.16f, felt.FindChild("Chip")!.GetComponent<Zaro.Engine.Media.SpriteRenderer>()!.Sprite!.WorldSize.X, 4);
        // The screen texts are read after one more frame, so that they reflect the swap of
        // placeholder and object.
        h.Headless.StepFrame();
        Assert.Contains("Royal Table", h.Headless.ScreenTexts());
        Assert.DoesNotContain("Loading table...", h.Headless.ScreenTexts());
    }

    [Fact]
    public void A_bundle_is_fetched_once_per_version_even_across_runs()
    {
        string folder;
        using (var h = App())
        {
            folder = h.Folder.Path;
            var a = Loader(h, Serve("crest", TableBundle()), "Felt");
            Settle(h, a);
            // Asks for another object from the same bundle, so a second request would show up in
            // the count of 1 below.
            var b = Loader(h, "crest", "Other");
            Settle(h, b);
            Assert.Equal("placed", b.outcome);
            Assert.Equal(1, Requests("crest"));
            Assert.True(h.Folder.Exists(AssetBundleCache.CacheFile(tav.ZaroServer + AssetLoader.BundlePath + "crest", 0)));
        }
        Assert.StartsWith(AssetBundleCache.Folder + "/crest-", AssetBundleCache.CacheFile("http://x/y/crest", 0));
        // Both URLs end in crest but differ in the folder before it, so the cache name has to
        // depend on the whole URL. The version goes in as a suffix, for example .v3.
        Assert.NotEqual(AssetBundleCache.CacheFile("http://x/a/crest", 0), AssetBundleCache.CacheFile("http://x/b/crest", 0));
        Assert.EndsWith(".v3", AssetBundleCache.CacheFile("http://x/b/crest", 3));
    }

    /// <summary>
    /// The rows fail at successive stages: opening the zip, finding bundle.json, parsing it and
    /// finding the object list. The last row keeps 40 bytes, less than the first entry's header and
    /// name (30 + 11 = 41), and has no central directory.
    /// </summary>
    public static TheoryData<string, byte[]> Broken => new()
    {
        { "not a zip", Encoding.UTF8.GetBytes("<html>oops</html>") },
        { "no description", Zip(("felt.png", new byte[] { 1 })) },
        { "description not JSON", Zip(("bundle.json", Encoding.UTF8.GetBytes("{objects:"))) },
        { "no object list", Zip(("bundle.json", Encoding.UTF8.GetBytes("[1,2]"))) },
        { "cut", TableBundle()[..40] },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void A_corrupt_bundle_leaves_the_placeholder_and_is_not_cached(string what, byte[] bytes)
    {
        using var h = App();
        var l = Loader(h, Serve("bad", bytes), "Felt");
        Settle(h, l);
        // The row's label serves as the failure message, since the outcome is the same for each
        // row.
        Assert.True(l.outcome == "empty", what);
        Assert.True(l.defaultObject!.ActiveSelf);
        Assert.Null(l.assetObject);
        // A cached bad bundle would be found again on a later load, so nothing may be stored under
        // this URL and version.
        Assert.False(h.Folder.Exists(AssetBundleCache.CacheFile(tav.ZaroServer + AssetLoader.BundlePath + "bad", 0)));
    }

    [Fact]
    public void A_missing_bundle_or_object_leaves_the_placeholder()
    {
        using var h = App();
        var missing = Loader(h, "nowhere", "Felt");
        Settle(h, missing);
        Assert.StartsWith("error", missing.outcome);
        Assert.True(missing.defaultObject!.ActiveSelf);

        // The bundle itself is good here and only the object name is unknown, which gives an
        // outcome of its own instead of an error.
        var noObject = Loader(h, Serve("table", TableBundle()), "Chair");
        Settle(h, noObject);
        Assert.Equal("no object", noObject.outcome);
        Assert.True(noObject.defaultObject!.ActiveSelf);

        var none = Loader(h, "", "Felt");
        // With an empty URL the outcome never changes, so a few frames are stepped in place of
        // Settle.
        h.Headless.StepFrames(5);
        Assert.Equal("", none.outcome);
    }

    [Fact]
    public void A_damaged_cache_file_is_fetched_again()
    {
        using var h = App();
        string url = tav.ZaroServer + AssetLoader.BundlePath + "felt";
        // Planted before the loader exists, under the exact name it will look up. Three bytes
        // cannot be a zip, so the loader has to fall back to the server, and the single request
        // below proves that it did.
        h.Folder.WriteBytes(AssetBundleCache.CacheFile(url, 0), new byte[] { 1, 2, 3 });
        var l = Loader(h, Serve("felt", TableBundle()), "Felt");
        Settle(h, l);
        Assert.Equal("placed", l.outcome);
        Assert.Equal(1, Requests("felt"));
    }
}
