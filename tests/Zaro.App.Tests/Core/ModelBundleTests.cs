/*
 * Builds small zip bundles in memory and checks how AssetBundle reads, refuses and caches the
 * models in them. Zip packs a JSON description and one picture, and AssetBundle.TryRead turns the
 * bytes into a bundle or into null with an error text. The refusal cases start mostly from the one
 * good model and spoil a single thing in it. The last test serves bundles from a loopback server
 * to follow them through AssetBundleCache.
 */
using System.Collections.Concurrent;
using System.IO.Compression;
using System.Numerics;
using System.Text;
using System.Text.Json.Nodes;
using Zaro.App.Core;
using Zaro.Engine;
using Zaro.Engine.Tests.Support;
using Zaro.Engine.World3D;

namespace Zaro.App.Tests.Core;

/// <summary>3D models in asset bundles: reading, refusals, and the versioned cache serving them.</summary>
public sealed class ModelBundleTests : AppTestBase
{
    /// <summary>
    /// The smallest model that uses every section: one triangle, one material with a picture, one
    /// part and one clip. The tests below spoil it by replacing exact pieces of this text, so
    /// spacing matters: if a piece is reworded here, Replace finds nothing and the "bad" bundle
    /// stays good.
    /// </summary>
    private const string ModelJson = """
        { "name": "avt_test",
          "meshes": [ { "name": "tri", "positions": [0,0,0, 1,0,0, 0,1,0], "indices": [0,1,2], "uvs": [0,0, 1,0, 0,1] } ],
          "materials": [ { "name": "cloth", "color": "#3366CCFF", "texture": "cloth.png" } ],
          "parts": [ { "name": "Body", "mesh": 0, "material": 0 } ],
          "clips": [ { "name": "idle", "loop": true, "tracks": [ { "part": 0, "property": "position", "times": [0, 1], "values": [0,0,0, 0,0.1,0] } ] } ] }
        """;

    /// <summary>
    /// The 4 by 4 size is what the reading test later finds as the texture's width, which shows
    /// that this picture was decoded and attached.
    /// </summary>
    private static byte[] Png() => Texture.Solid(new Rgba(0.2f, 0.4f, 0.8f), 4, 4).EncodeToPng();

    /// <summary>
    /// The archive must be closed before the bytes are taken, because ZipArchive writes its
    /// directory of entries on disposal; leaveOpen keeps the stream usable after that. With picture
    /// false the description still names cloth.png, but the entry is absent.
    /// </summary>
    private static byte[] Zip(string description, bool picture = true)
    {
        var ms = new MemoryStream();
        using (var zip = new ZipArchive(ms, ZipArchiveMode.Create, leaveOpen: true))
        {
            using (var s = zip.CreateEntry("bundle.json").Open()) s.Write(Encoding.UTF8.GetBytes(description));
            if (picture) using (var s = zip.CreateEntry("cloth.png").Open()) s.Write(Png());
        }
        return ms.ToArray();
    }

    private static string Models(string model) => "{ \"models\": [ " + model + " ] }";

    /// <summary>
    /// One bundle holds a text object and a model, so a lookup can go wrong by kind as well as by
    /// name. A request for the wrong kind gives null, the direct and the asynchronous way return
    /// the same template, and a request for an unknown name is finished at once, so nobody waits on
    /// it for ever.
    /// </summary>
    [Fact]
    public void A_model_bundle_reads_with_its_picture_and_states_and_refuses_other_kinds()
    {
        var b = AssetBundle.TryRead("avt_test", Zip("{ \"objects\": [ { \"name\": \"Crest\", \"text\": \"x\" } ], \"models\": [ " + ModelJson + " ] }"), out var error);
        Assert.True(b != null, error);
        var tpl = b!.LoadModel("avt_test");
        Assert.NotNull(tpl);
        Assert.Equal(4, tpl!.Materials[0].Texture!.Width);
        Assert.True(tpl.HasState("idle"));
        Assert.True(b.Contains("avt_test"));
        // An asset of another kind under the name asked for is none.
        Assert.Null(b.LoadModel("Crest"));
        Assert.Null(b.LoadAssetAsync("Crest", AssetKind.Model).asset);
        Assert.Null(b.LoadAssetAsync("avt_test", AssetKind.UiObject).asset);
        Assert.Same(tpl, b.LoadAssetAsync("avt_test", AssetKind.Model).asset);
        Assert.True(b.LoadAssetAsync("nothing", AssetKind.Model).isDone);
    }

    /// <summary>
    /// Goes the full circle: JSON to template, template to bytes by the writer, bytes to a bundle
    /// again. The picture is passed beside the template under the file name its material uses.
    /// Creating an instance at the end shows that the part also came back with something to draw.
    /// </summary>
    [Fact]
    public void What_the_writer_makes_reads_back()
    {
        var t = AssetBundle.TryRead("x", Zip(Models(ModelJson)), out _)!.LoadModel("avt_test")!;
        var bytes = ModelBundleWriter.Write(new[] { t }, new Dictionary<string, byte[]> { ["cloth.png"] = Png() });
        var again = AssetBundle.TryRead("y", bytes, out var error);
        Assert.True(again != null, error);
        Assert.Equal(new[] { "avt_test" }, again!.ModelNames);
        using var host = new Zaro.Engine.Headless.HeadlessHost();
        var inst = again.LoadModel("avt_test")!.Instantiate(host.Host);
        Assert.NotNull(inst.FindChild("Body")!.GetComponent<MeshRenderer>());
    }

    /// <summary>
    /// Each case breaks one rule. The mesh has nine numbers, so three vertices with indices 0 to 2,
    /// and index 3 is the first one outside. 1e400 is well-formed JSON but beyond the range of a
    /// double, which ends near 1.8e308. The size case is a single byte over the limit.
    /// </summary>
    private static byte[] Refusal(string what) => what switch
    {
        "not a zip" => Encoding.UTF8.GetBytes("<html>not found</html>"),
        "too large" => new byte[AssetBundle.MaxBundleBytes + 1],
        "index outside the vertices" => Zip(Models(ModelJson.Replace("\"indices\": [0,1,2]", "\"indices\": [0,1,3]"))),
        "a number that is not finite" => Zip(Models(ModelJson.Replace("[0,0,0, 1,0,0,", "[0,0,0, 1e400,0,"))),
        "a clip without keys" => Zip(Models(ModelJson.Replace("\"times\": [0, 1], \"values\": [0,0,0, 0,0.1,0]", "\"times\": [], \"values\": []"))),
        "a clip without tracks" => Zip(Models(ModelJson.Replace("\"tracks\": [ { \"part\": 0, \"property\": \"position\", \"times\": [0, 1], \"values\": [0,0,0, 0,0.1,0] } ]", "\"tracks\": []"))),
        "a missing picture" => Zip(Models(ModelJson), picture: false),
        "models not a list" => Zip("{ \"models\": { \"name\": \"x\" } }"),
        "a model without a name" => Zip(Models(ModelJson.Replace("\"name\": \"avt_test\",", ""))),
        "two models of one name" => Zip("{ \"models\": [ " + ModelJson + ", " + ModelJson + " ] }"),
        _ => throw new ArgumentException(what),
    };

    [Theory]
    [InlineData("not a zip")]
    [InlineData("too large")]
    [InlineData("index outside the vertices")]
    [InlineData("a number that is not finite")]
    [InlineData("a clip without keys")]
    [InlineData("a clip without tracks")]
    [InlineData("a missing picture")]
    [InlineData("models not a list")]
    [InlineData("a model without a name")]
    [InlineData("two models of one name")]
    public void A_bundle_that_does_not_read_is_an_error_value(string what)
    {
        var bytes = Refusal(what);
        // A control: the unspoiled model has to read, otherwise a refusal below could come from
        // the base text and not from the change. The two excluded cases contain no model text.
        if (what != "not a zip" && what != "too large") Assert.NotNull(AssetBundle.TryRead("fine", Zip(Models(ModelJson)), out _));
        var b = AssetBundle.TryRead("bad", bytes, out var error);
        Assert.True(b == null, what);
        // Failure comes back as null plus a message, not as an exception, so the message must
        // never be empty.
        Assert.False(string.IsNullOrEmpty(error), what);
    }

    [Fact]
    public void The_cache_serves_a_model_bundle_fetched_once()
    {
        var bundles = new ConcurrentDictionary<string, byte[]>();
        bundles["/tav/quonda/avatar/android/avt_test"] = Zip(Models(ModelJson));
        bundles["/tav/quonda/avatar/android/broken"] = Zip(Models(ModelJson.Replace("[0,1,2]", "[0,1,9]")));
        using var server = new LoopbackHttpServer(r => bundles.TryGetValue(r.Path, out var b)
            ? new LoopbackResponse(200, "OK", b, "application/octet-stream")
            : LoopbackResponse.Text("missing", 404, "Not Found"));
        // The server comes first because its port is only known once it exists, and both the
        // harness and the addresses need it.
        using var h = new AppHarness($"http://127.0.0.1:{server.Port}");
        string url = $"http://127.0.0.1:{server.Port}/tav/quonda/avatar/android/avt_test";

        var first = AssetBundleCache.Fetch(url, 0);
        h.Headless.RunUntil(() => first.isDone, 5, "download");
        Assert.NotNull(first.assetBundle?.LoadModel("avt_test"));
        // No frame is stepped between this call and the check, so a finished result can only come
        // from the cache; the count of one request for the path confirms it.
        var second = AssetBundleCache.Fetch(url, 0);
        Assert.True(second.isDone); // from the cache, in the same frame
        Assert.NotNull(second.assetBundle?.LoadModel("avt_test"));
        Assert.Equal(1, server.Seen.Count(r => r.Path.EndsWith("/avt_test")));

        string bad = $"http://127.0.0.1:{server.Port}/tav/quonda/avatar/android/broken";
        // The server answers 200, so the download itself succeeds and only the content is refused:
        // index 9 in a mesh of three vertices. The file must not stay in the cache folder, or
        // later fetches would be served the same unreadable bytes.
        var broken = AssetBundleCache.Fetch(bad, 0);
        h.Headless.RunUntil(() => broken.isDone, 5, "download");
        Assert.Null(broken.assetBundle);
        Assert.False(h.Folder.Exists(AssetBundleCache.CacheFile(bad, 0)));
    }
}
