/*
 * Exercises the picture slots behind LoadTexture, from the first request to the file left on disk.
 * A slot shows its fallback until tex is filled, either from a file in the data folder or from a
 * loopback server, and loading advances only while the ToolkitHost is stepped by RunUntil or Step.
 * The number of requests in server.Seen tells the two sources apart. Slots are shared between
 * screens, so a test that imitates a new run of the app has to call ResetShared first.
 */
using Zaro.Engine.Tests.Support;
using Zaro.App.Tests.Support;
using Zaro.App.Ui;
using Zaro.Engine;

namespace Zaro.App.Tests.Ui;

public sealed class PictureCacheTests : AppTestBase
{
    /// <summary>
    /// One object for the whole class, because the tests compare it by reference to prove that a
    /// slot still shows its fallback.
    /// </summary>
    private static readonly Texture Fallback = Texture.Solid(new Rgba(0.5f, 0.5f, 0.5f), 4, 4, "fallback");

    /// <summary>
    /// Real PNG bytes of a single colour. They are also sent for addresses ending in .jpg, so
    /// loading has to go by the content and not by the extension.
    /// </summary>
    private static byte[] Png(string hex, int w = 8, int h = 6) => Texture.Solid(Rgba.Hex(hex), w, h).EncodeToPng();

    /// <summary>Pictures by path: "/red/..." red, "/blue/..." blue, "/bad/..." not a picture, "/face/..." 100 × 60 green.</summary>
    private static LoopbackHttpServer PictureServer() => new(r =>
        r.Path.StartsWith("/red/") ? LoopbackResponse.Png(Png("#FF0000")) :
        r.Path.StartsWith("/blue/") ? LoopbackResponse.Png(Png("#0000FF")) :
        r.Path.StartsWith("/face/") ? LoopbackResponse.Png(Png("#00FF00", 100, 60)) :
        r.Path.StartsWith("/bad/") ? LoopbackResponse.Text("<html>not found</html>") :
        LoopbackResponse.Text("missing", 404));

    /// <summary>
    /// The pictures are of one colour, so one pixel identifies them. Call it only after tex has
    /// been filled, since a waiting or failed slot has none.
    /// </summary>
    private static Rgba Color(qndDynamic d) => d.tex!.GetPixel(1, 1);

    [Fact]
    public void A_slot_shows_its_fallback_then_its_download_which_is_written_and_read_back_next_run()
    {
        using var server = PictureServer();
        // The folder and the server outlive both hosts below; the second host must find the file
        // that the first one wrote.
        using var dir = new TempDir();
        string url = server.Url("/red/banner.jpg");
        string file;
        using (var t = new ToolkitHost(server, dir))
        {
            var q = t.AddScreen<RecordingScreen>();
            var slot = q.LoadTexture(url, Fallback);
            Assert.Same(Fallback, slot.texture);
            t.RunUntil(() => slot.tex != null);
            Assert.Same(slot.tex, slot.texture);
            Assert.Equal(1f, Color(slot).R);
            file = q.GetImageID(url);
            Assert.True(t.Folder.Exists(file));
            Assert.Single(server.Seen);
        }
        // Without this the second LoadTexture would get the finished slot from memory, and reading
        // the file back would go untested.
        QuondaUI.ResetShared(); // a new run of the app
        using (var t = new ToolkitHost(server, dir))
        {
            var q = t.AddScreen<RecordingScreen>();
            var slot = q.LoadTexture(url, Fallback);
            t.RunUntil(() => slot.tex != null);
            Assert.Equal(1f, Color(slot).R);
            Assert.Single(server.Seen); // from the file, not downloaded again
        }
    }

    [Fact]
    public void Two_addresses_ending_in_the_same_file_name_keep_their_own_pictures()
    {
        using var server = PictureServer();
        using var t = new ToolkitHost(server);
        var q = t.AddScreen<RecordingScreen>();
        var red = q.LoadTexture(server.Url("/red/banner.jpg"), Fallback);
        var blue = q.LoadTexture(server.Url("/blue/banner.jpg"), Fallback);
        Assert.NotSame(red, blue);
        t.RunUntil(() => red.tex != null && blue.tex != null);
        Assert.Equal(1f, Color(red).R);
        Assert.Equal(1f, Color(blue).B);
        // Both addresses end in banner.jpg, so two files prove that the part of the id after
        // "banner-" depends on the rest of the address.
        Assert.Equal(2, t.Folder.ListFiles().Count);
        Assert.All(t.Folder.ListFiles(), f => Assert.StartsWith("banner-", f));
        Assert.All(t.Folder.ListFiles(), f => Assert.EndsWith(".jpg", f));
    }

    [Theory]
    [InlineData("", "")]
    [InlineData("http://h/pics/stk_07.png", "stk_07-")]
    [InlineData("banner.jpg", "banner-")]
    [InlineData("C:\\pics\\x.png", "x-")]
    [InlineData("http://h/a/..", "_-")]
    [InlineData("http://h/get?id=5&s=2", "get_id=5&s=2-")]
    public void Image_ids_are_safe_single_file_names_that_keep_the_file_name(string url, string prefix)
    {
        using var t = new ToolkitHost();
        var q = t.AddScreen<RecordingScreen>();
        string id = q.GetImageID(url);
        Assert.StartsWith(prefix, id);
        // The empty prefix matches any text, so the row with an empty address needs its own exact
        // check. The checks below do not apply to an empty id.
        if (url.Length == 0) { Assert.Equal("", id); return; }
        Assert.True(Zaro.Engine.Storage.DataFolder.IsSafeName(id));
        Assert.DoesNotContain('/', id);
        // One more character in the address must give another id, while the same address must give
        // the same id again, or a stored picture could not be found on a later run.
        Assert.NotEqual(id, q.GetImageID(url + "x"));
        Assert.Equal(id, q.GetImageID(url));
    }

    [Fact]
    public void An_avatar_is_cut_to_a_circle_and_never_written_and_its_own_file_is_read_uncut()
    {
        using var server = PictureServer();
        using var t = new ToolkitHost(server);
        var q = t.AddScreen<RecordingScreen>();
        var slot = q.LoadTexture(server.Url("/face/me.png"), Fallback, "u77");
        // Set before the host is stepped, because the avatar id decides which file is looked up
        // and whether the download is cut to a circle.
        slot.avatarID = "u77";
        t.RunUntil(() => slot.tex != null);
        // In a 100 × 60 picture the corner is 50 across and 30 down from the centre. 2500 + 900 =
        // 3400 is more than the squared radius of 900, so the pixel is transparent.
        Assert.Equal(0f, slot.tex!.GetPixel(0, 0).A);       // a corner
        Assert.Equal(1f, slot.tex.GetPixel(50, 30).G);      // the centre
        Assert.Empty(t.Folder.ListFiles());

        // The name is "a", the user id and ".png", which is where the slot for user 42 looks
        // before it downloads. The picture is blue while the server's /face/ pictures are green,
        // so the colour shows the source.
        t.Folder.WriteBytes("a42.png", Png("#0000FF", 10, 10));
        var other = q.LoadTexture(server.Url("/face/other.png"), Fallback, "42");
        other.avatarID = "42";
        t.RunUntil(() => other.tex != null);
        Assert.Equal(1f, other.tex!.GetPixel(0, 0).A);      // not cut when read from disk
        Assert.Equal(1f, Color(other).B);
        // The one request is the first avatar's; the second came from disk without asking the
        // server.
        Assert.Single(server.Seen);
    }

    [Theory]
    [InlineData("../../etc/passwd")]
    [InlineData("x/../../y")]
    public void Avatar_files_named_from_user_ids_stay_inside_the_data_folder(string userId)
    {
        using var t = new ToolkitHost();
        var q = t.AddScreen<RecordingScreen>();
        // The slot is built by hand, since only the naming is tested and nothing is loaded.
        var f = q.SlotFile(new qndDynamic { url = "http://h/p.png", avatarID = userId });
        Assert.True(Zaro.Engine.Storage.DataFolder.IsSafeName(f));
        Assert.DoesNotContain('/', f);
        Assert.StartsWith("a", f);
    }

    [Fact]
    public void A_body_that_is_not_a_picture_fails_the_slot_once_and_the_fallback_stays()
    {
        using var server = PictureServer();
        using var t = new ToolkitHost(server);
        var q = t.AddScreen<RecordingScreen>();
        var slot = q.LoadTexture(server.Url("/bad/x.png"), Fallback);
        var missing = q.LoadTexture(server.Url("/nothing/y.png"), Fallback);
        // The two slots fail in different ways: one gets a good status with a body that is no
        // picture, the other a 404.
        t.RunUntil(() => slot.error && missing.error);
        Assert.Same(Fallback, slot.texture);
        Assert.Null(slot.tex);
        // Ten more steps give a retry the chance to show itself. The count must stay at two, one
        // request for each address.
        t.Step(10);
        Assert.Equal(2, server.Seen.Count);
        Assert.Same(slot, q.LoadTexture(server.Url("/bad/x.png"), null)); // a failed slot stays failed
        Assert.Empty(t.Folder.ListFiles());
    }

    [Fact]
    public void A_damaged_picture_file_is_replaced_by_a_download()
    {
        using var server = PictureServer();
        using var t = new ToolkitHost(server);
        var q = t.AddScreen<RecordingScreen>();
        string url = server.Url("/red/cut.png");
        var full = Png("#FF0000");
        // Half of a valid PNG under the very name the slot will look for. The start of the file
        // looks right, so only decoding it can reveal the damage.
        t.Folder.WriteBytes(q.GetImageID(url), full.AsSpan(0, full.Length / 2));
        var slot = q.LoadTexture(url, Fallback);
        t.RunUntil(() => slot.tex != null);
        Assert.Equal(1f, Color(slot).R);
        Assert.Single(server.Seen);
        // The full length shows that the download replaced the half file and was not merely shown.
        Assert.Equal(full.Length, t.Folder.ReadBytes(q.GetImageID(url))!.Length);
    }

    [Fact]
    public void Removing_a_slot_makes_the_next_request_a_new_slot_loaded_again_from_its_file()
    {
        using var server = PictureServer();
        using var t = new ToolkitHost(server);
        var q = t.AddScreen<RecordingScreen>();
        string url = server.Url("/red/p.png");
        var first = q.LoadTexture(url, Fallback);
        t.RunUntil(() => first.tex != null);
        // Removal goes by the slot's name and takes away only the shared entry. The file stays,
        // which is why the second slot loads without another request.
        q.RemoveTexture(first.name);
        var second = q.LoadTexture(url, null);
        Assert.NotSame(first, second);
        Assert.NotNull(first.tex); // holders keep theirs
        t.RunUntil(() => second.tex != null);
        Assert.Single(server.Seen);
    }

    [Fact]
    public void Asking_again_by_name_keeps_the_first_address_and_fallback()
    {
        using var t = new ToolkitHost();
        var q = t.AddScreen<RecordingScreen>();
        var other = Texture.Solid(Rgba.Black);
        var a = q.LoadTexture("http://127.0.0.1:1/a.png", Fallback, "slot");
        // The name "slot" is the key here, so the second address and fallback are ignored. The
        // host has no server and is never stepped, so neither address is contacted.
        var b = q.LoadTexture("http://127.0.0.1:1/b.png", other, "slot");
        Assert.Same(a, b);
        Assert.Same(Fallback, b.def);
        Assert.EndsWith("/a.png", b.url);
    }

    [Fact]
    public void Addresses_with_a_query_are_loaded_but_not_written()
    {
        using var server = PictureServer();
        using var t = new ToolkitHost(server);
        var q = t.AddScreen<RecordingScreen>();
        // The picture is still requested and shown; the query only keeps it from being stored.
        var slot = q.LoadTexture(server.Url("/red/pic.php?id=3"), Fallback);
        t.RunUntil(() => slot.tex != null);
        Assert.Empty(t.Folder.ListFiles());
    }

    [Fact]
    public void Requests_go_before_pictures_and_share_one_transfer()
    {
        var order = new List<string>();
        // The server may call this while another request is being answered, so the list is locked
        // while a path is added.
        using var server = new LoopbackHttpServer(r => { lock (order) order.Add(r.Path); return r.Path.EndsWith(".png") ? LoopbackResponse.Png(Png("#FF0000")) : LoopbackResponse.Json("{}"); });
        using var t = new ToolkitHost(server);
        var q = t.AddScreen<RecordingScreen>();
        var slot = q.LoadTexture(server.Url("/red/1.png"), Fallback);
        q.RequestHTTP("a", "qnd_a", "", null, "OnA");
        t.RunUntil(() => slot.tex != null && q.Deliveries.Count == 1);
        // The picture was queued first and still goes second. The script name "qnd_a" becomes
        // /tav/qnd_a.php on the way out.
        Assert.Equal(new[] { "/tav/qnd_a.php", "/red/1.png" }, order);
    }

    [Fact]
    public void The_newest_slot_downloads_first_unless_an_older_one_has_a_higher_priority()
    {
        var order = new List<string>();
        using var server = new LoopbackHttpServer(r => { lock (order) order.Add(r.Path); return LoopbackResponse.Png(Png("#FF0000")); });
        using var t = new ToolkitHost(server);
        var q = t.AddScreen<RecordingScreen>();
        var a = q.LoadTexture(server.Url("/red/a.png"), null);
        var b = q.LoadTexture(server.Url("/red/b.png"), null);
        var c = q.LoadTexture(server.Url("/red/c.png"), null);
        // Set after the three requests but before the first step, so priority is read when a
        // transfer is chosen. It lifts a to the front; b and c are equal and go newest first,
        // giving a, c, b.
        a.priority = 1;
        t.RunUntil(() => a.tex != null && b.tex != null && c.tex != null);
        Assert.Equal(new[] { "/red/a.png", "/red/c.png", "/red/b.png" }, order);
    }

    [Fact]
    public void Slots_are_shared_across_screens_and_scenes()
    {
        using var server = PictureServer();
        using var t = new ToolkitHost(server);
        var q1 = t.AddScreen<RecordingScreen>("One");
        var slot = q1.LoadTexture(server.Url("/red/shared.png"), Fallback);
        t.RunUntil(() => slot.tex != null);
        // Destroying the screen that asked for the picture must not drop the slot, since the
        // second screen expects the same object.
        q1.Object.Destroy();
        var q2 = t.AddScreen<RecordingScreen>("Two");
        Assert.Same(slot, q2.LoadTexture(server.Url("/red/shared.png"), null));
    }

    [Fact]
    public void The_avatar_cut_of_a_100_by_60_picture_keeps_a_centred_circle_of_radius_30()
    {
        using var t = new ToolkitHost();
        var q = t.AddScreen<RecordingScreen>();
        var src = Texture.Solid(Rgba.White, 100, 60);
        var cut = q.ConvertToAvatar(src);
        Assert.NotSame(src, cut);
        Assert.Equal((100, 60), (cut.Width, cut.Height));
        for (int y = 0; y < 60; y++)
        for (int x = 0; x < 100; x++)
        {
            float dx = x - 50, dy = y - 30;
            // The edge belongs to the circle: (80, 30) has dx = 30 and dy = 0, so 900 <= 900 and
            // it stays opaque, while (81, 30) gives 961 and is cleared.
            bool inside = dx * dx + dy * dy <= 900;
            Assert.Equal(inside ? 1f : 0f, cut.GetPixel(x, y).A);
        }
        Assert.Equal(1f, src.GetPixel(0, 0).A); // the source is left as it was
        // Only alpha is cleared; the colour under the cut stays white.
        Assert.Equal(new Rgba(1, 1, 1, 0), cut.GetPixel(0, 0));
    }
}
