/*
 * Checks TexLoader against a loopback HTTP server whose answers come from a dictionary that each
 * test fills. A test puts a picture there, attaches a loader to an object in an app harness and
 * steps frames by hand until the loader reports its texture. The server also records requests, and
 * their count tells a picture taken from memory or from the data folder apart from one downloaded
 * again. xUnit builds a new instance of the class for each test, so the dictionary and the request
 * record start empty.
 */
using System.Collections.Concurrent;
using System.Numerics;
using Zaro.App.Core;
using Zaro.Engine;
using Zaro.Engine.Tests.Support;
using Zaro.Engine.Ui;

namespace Zaro.App.Tests.Core;

/// <summary>Remote pictures on retained-UI images: the memory cache, the files in the data folder, avatars and failures.</summary>
public sealed class TexLoaderTests : AppTestBase
{
    /// <summary>
    /// Keyed by path without the query. Entries are added and cleared while the server is running,
    /// hence the concurrent type.
    /// </summary>
    private readonly ConcurrentDictionary<string, byte[]> _files = new();
    private readonly LoopbackHttpServer _server;

    public TexLoaderTests()
    {
        // The lookup happens at request time, so pictures added after construction are served too.
        // Any stored bytes go out as image/png with status 200, whatever the extension, and an
        // unknown path gets a 404.
        _server = new LoopbackHttpServer(r => _files.TryGetValue(r.Path, out var b)
            ? new LoopbackResponse(200, "OK", b, "image/png")
            : LoopbackResponse.Text("missing", 404, "Not Found"));
    }

    public override void Dispose()
    {
        _server.Dispose();
        base.Dispose();
    }

    /// <summary>
    /// The query is cut from the key but stays in the returned address: "/img/pic.php?id=7&amp;s=2"
    /// is stored under "/img/pic.php", which is the path the handler looks up. A second picture for
    /// the same path replaces the first.
    /// </summary>
    private string Serve(string path, Texture t)
    {
        _files[path.Split('?')[0]] = t.EncodeToPng();
        return _server.Url(path);
    }

    private static Texture Picture(int w, int h, Rgba c) => Texture.Solid(c, w, h);

    /// <summary>
    /// Compares the bare path, so callers must leave the query off or the count is 0.
    /// </summary>
    private int Requests(string path) => _server.Seen.Count(r => r.Path == path);

    /// <summary>
    /// With the empty default address the loader has nothing to fetch until the test calls Load or
    /// LoadAvatar itself.
    /// </summary>
    private static (TexLoader L, UiImage Img) Loader(AppHarness h, string url = "", bool resize = false, bool dynamic = false)
    {
        var canvas = UiKit.Canvas(h.Host);
        var img = UiKit.Image(canvas.Object, "pic", null);
        img.Color = Rgba.White;
        // The settings go in before the component is added, so they are in place whenever its
        // frame hooks first run.
        var l = (TexLoader)img.Object.AddComponent(new TexLoader { textureURL = url, resize = resize, dynamic = dynamic });
        return (l, img);
    }

    /// <summary>
    /// For loads that take an unknown number of frames. Tests that expect a memory hit step a
    /// fixed, small number of frames instead, so a slower route would fail them.
    /// </summary>
    private static void Arrive(AppHarness h, TexLoader l) => h.Headless.RunUntil(() => l.loaded, 5, "picture");

    [Fact]
    public void A_picture_is_shown_written_as_png_and_then_served_from_memory()
    {
        using var h = new AppHarness();
        // Put on the image before the first frame, so it counts as the default picture: IsDefault
        // compares against it and Reset must bring this same instance back.
        var start = new Texture(2, 2, "start");
        string url = Serve("/img/banner.jpg", Picture(20, 10, new Rgba(1, 0, 0)));
        var (l, img) = Loader(h, url, resize: true);
        img.Texture = start;
        Assert.True(l.IsDefault());
        Arrive(h, l);
        Assert.False(l.IsDefault());
        Assert.Equal((20, 10), (img.Texture!.Width, img.Texture.Height));
        // Both sides grow by the same factor, 20 * 1.875 = 37.5 and 10 * 1.875 = 18.75, so the 2:1
        // shape is kept.
        Assert.Equal(new Vector2(37.5f, 18.75f), img.RectTransform.SizeDelta);
        var file = TexLoader.CacheName(url, "");
        Assert.StartsWith("banner-", file);
        Assert.EndsWith(".jpg", file);
        // The stored file decodes to the served width of 20, so resizing touches the image's
        // rectangle and not the cached picture.
        Assert.True(Texture.TryDecode(h.Folder.ReadBytes(file), out var onDisk, out _));
        Assert.Equal(20, onDisk!.Width);

        // a second loader of the address shows it in its first frame hook, without a download
        var (l2, img2) = Loader(h, url);
        h.Headless.StepFrame();
        Assert.True(l2.loaded);
        Assert.Same(img.Texture, img2.Texture);
        Assert.Equal(1, Requests("/img/banner.jpg"));

        // the same address again does nothing; after Reset it loads again from memory
        l.Load(url);
        Assert.False(l.needLoadTex);
        l.Reset();
        Assert.Same(start, img.Texture);
        Assert.True(l.IsDefault());
        l.Load(url);
        h.Headless.StepFrame();
        Assert.True(l.loaded);
        Assert.Equal(1, Requests("/img/banner.jpg"));
    }

    [Fact]
    public void A_new_run_reads_the_file_instead_of_downloading()
    {
        using var h = new AppHarness();
        string url = Serve("/img/icon.png", Picture(8, 8, new Rgba(0, 1, 0)));
        var (l, _) = Loader(h, url);
        Arrive(h, l);
        TexLoader.cachedTextureList = null; // as after a restart
        // The server now answers 404, so only the file in the data folder can bring the second
        // loader to its picture.
        _files.Clear();
        var (l2, img2) = Loader(h, url);
        Arrive(h, l2);
        Assert.Equal(new Rgba(0, 1, 0), img2.Texture!.GetPixel(3, 3));
        Assert.Equal(1, Requests("/img/icon.png"));
    }

    /// <summary>
    /// Both loads are started before either arrives, so a cache key made from "logo.png" alone
    /// would give one image the other's colour.
    /// </summary>
    [Fact]
    public void Same_file_names_under_different_folders_keep_their_own_pictures()
    {
        using var h = new AppHarness();
        string a = Serve("/a/logo.png", Picture(4, 4, new Rgba(1, 0, 0)));
        string b = Serve("/b/logo.png", Picture(4, 4, new Rgba(0, 0, 1)));
        var (la, ia) = Loader(h, a);
        var (lb, ib) = Loader(h, b);
        Arrive(h, la);
        Arrive(h, lb);
        Assert.Equal(new Rgba(1, 0, 0), ia.Texture!.GetPixel(1, 1));
        Assert.Equal(new Rgba(0, 0, 1), ib.Texture!.GetPixel(1, 1));
        Assert.NotEqual(TexLoader.CacheName(a, ""), TexLoader.CacheName(b, ""));
    }

    [Fact]
    public void Pictures_with_a_query_and_dynamic_pictures_never_reach_the_disk()
    {
        using var h = new AppHarness();
        string q = Serve("/img/pic.php?id=7&s=2", Picture(6, 6, Rgba.White));
        var (lq, _) = Loader(h, q);
        Arrive(h, lq);
        string d = Serve("/img/live.png", Picture(6, 6, Rgba.White));
        var (ld, _) = Loader(h, d, dynamic: true);
        Arrive(h, ld);
        // Covers both cases at once: no PNG file at all, and no name that carries the query
        // picture's script name.
        Assert.DoesNotContain(h.Folder.ListFiles(), f => f.EndsWith(".png") || f.Contains("pic.php"));

        // both stay in memory
        var (lq2, _) = Loader(h, q);
        var (ld2, _) = Loader(h, d, dynamic: true);
        h.Headless.StepFrame();
        Assert.True(lq2.loaded && ld2.loaded);
        Assert.Equal(1, Requests("/img/pic.php"));
        Assert.Equal(1, Requests("/img/live.png"));
    }

    [Fact]
    public void Avatars_are_cut_round_kept_by_user_and_stay_in_the_data_folder()
    {
        using var h = new AppHarness();
        string url = Serve("/avt/u7.png", Picture(16, 16, new Rgba(0.2f, 0.4f, 0.6f)));
        var (l, img) = Loader(h);
        // Lets the loader run a frame with no address first, so the avatar request reaches one
        // that is already running.
        h.Headless.StepFrame();
        l.LoadAvatar(url, "u7");
        Arrive(h, l);
        var t = img.Texture!;
        // The corner of the 16x16 picture lies outside the circle and is transparent, while the
        // centre stays opaque.
        Assert.Equal(0f, t.GetPixel(0, 0).A);
        Assert.Equal(1f, t.GetPixel(8, 8).A);
        // The file is named after the user id, not after the address.
        Assert.True(h.Folder.Exists("a_u7.png"));

        // a second request always loads again; after arrival it comes from memory
        l.LoadAvatar(url, "u7");
        // Unlike Load, which ignores an address it already shows, LoadAvatar raises the request
        // again for the same address and user.
        Assert.True(l.needLoadTex);
        h.Headless.StepFrame();
        Assert.True(l.loaded);
        Assert.Equal(1, Requests("/avt/u7.png"));

        // A user id with path steps must still end up as one plain name inside the data folder: it
        // keeps the "a_" prefix and contains no slash, and nothing appears in the parent folder.
        var (evil, _) = Loader(h);
        h.Headless.StepFrame();
        evil.LoadAvatar(url, "../../outside");
        Arrive(h, evil);
        Assert.Contains(h.Folder.ListFiles(), f => f.StartsWith("a_") && f.Contains("outside"));
        Assert.False(File.Exists(Path.Combine(Path.GetDirectoryName(h.Folder.Path)!, "outside.png")));
        Assert.All(h.Folder.ListFiles(), f => Assert.DoesNotContain("/", f));
    }

    /// <summary>
    /// No frame is stepped, so only the rewritten address is checked. The id in the path and the
    /// old query are replaced by the given user id, escaped ("12 345" becomes "12%20345"), and the
    /// size. Addresses of another origin stay as they are.
    /// </summary>
    [Fact]
    public void Social_network_avatars_are_asked_for_at_128_pixels()
    {
        using var h = new AppHarness();
        var (l, _) = Loader(h);
        l.LoadAvatar(TexLoader.SocialPictureOrigin + "/12345/picture?type=large", "12 345");
        Assert.Equal(TexLoader.SocialPictureOrigin + "/12%20345/picture?g&width=128&height=128", l.curURL);
        l.LoadAvatar("https://elsewhere.example/p.png", "1");
        Assert.Equal("https://elsewhere.example/p.png", l.curURL);
    }

    [Fact]
    public void A_failed_or_undecodable_download_keeps_the_picture_and_caches_nothing()
    {
        using var h = new AppHarness();
        var start = new Texture(3, 3, "start");
        var (l, img) = Loader(h, _server.Url("/img/none.png"));
        img.Texture = start;
        // Waits for the request to be seen, since loaded never becomes true here. The ten frames
        // after it give the answer time to be handled.
        h.Headless.RunUntil(() => Requests("/img/none.png") == 1, 5);
        h.Headless.StepFrames(10);
        Assert.Same(start, img.Texture);
        Assert.False(l.loaded);
        Assert.Null(l.tex);

        // Served with status 200, so this load gets past the HTTP check and fails at decoding.
        _files["/img/bad.png"] = new byte[] { 0x89, 0x50, 0x4E, 0x47, 1, 2, 3 };
        l.Load(_server.Url("/img/bad.png"));
        h.Headless.RunUntil(() => Requests("/img/bad.png") == 1, 5);
        h.Headless.StepFrames(10);
        Assert.Same(start, img.Texture);
        Assert.Empty(TexLoader.cachedTextureList!);
        Assert.DoesNotContain(h.Folder.ListFiles(), f => f.StartsWith("bad"));
    }

    /// <summary>
    /// Receives the texture on an object that has no image. The test never calls OnTexLoaded
    /// itself, so each entry in Got is one delivery by the loader.
    /// </summary>
    private sealed class Box : Component
    {
        public readonly List<Texture> Got = new();
        public void OnTexLoaded(Texture t) => Got.Add(t);
    }

    [Fact]
    public void Without_an_image_the_object_gets_the_texture_once_per_request()
    {
        using var h = new AppHarness();
        string url = Serve("/img/box.png", Picture(5, 5, Rgba.White));
        var o = h.Host.CreateObject("crate");
        var box = o.AddComponent<Box>();
        var l = (TexLoader)o.AddComponent(new TexLoader { textureURL = url, resize = true });
        Arrive(h, l);
        // Extra frames after the arrival show that the delivery is not repeated frame by frame.
        h.Headless.StepFrames(3);
        Assert.Single(box.Got);
        // Without the Reset, loading the address already shown would do nothing and no second
        // delivery would come.
        l.Reset();
        l.Load(url);
        h.Headless.StepFrames(2);
        Assert.Equal(2, box.Got.Count);
    }

    [Fact]
    public void An_inactive_object_keeps_its_request_until_it_is_shown()
    {
        using var h = new AppHarness();
        string url = Serve("/img/later.png", Picture(4, 4, Rgba.White));
        var (l, _) = Loader(h);
        h.Headless.StepFrame();
        l.Load(url);
        // Switched off before any frame can take up the request. It must stay pending through five
        // frames and be carried out once the object is active again.
        l.Object.SetActive(false);
        h.Headless.StepFrames(5);
        Assert.True(l.needLoadTex);
        l.Object.SetActive(true);
        Arrive(h, l);
    }
}
