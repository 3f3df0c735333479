/*
 * Checks what happens between picking a picture and seeing it on the Me page. Pictures are queued
 * on the fake device, UploadFile takes one for a tag ("avt", "bnr" or "clan"), and the posted form
 * is read back from the requests the rig's front has seen. Cached puts an old avatar and banner in
 * place first, as a file and a slot each, so a test can tell which of them an upload dropped.
 * Uploads run in the background, so WaitUploads must come before any check of their result.
 */
using System.Text;
using Zaro.App.Core;
using Zaro.App.Hub;
using Zaro.App.Model;
using Zaro.App.Ui;
using Zaro.Engine;
using Zaro.Engine.Device;
using Zaro.Engine.Tests.Support;

namespace Zaro.App.Tests.HubScreen.Me;

/// <summary>Replacing the avatar and the banner: the picker, the form, and the cached pictures dropped after it.</summary>
public sealed class UploadTests : AppTestBase, IClassFixture<LocalBackend>
{
    private readonly LocalBackend _backend;

    public UploadTests(LocalBackend backend) => _backend = backend;

    /// <summary>
    /// The bytes are a real PNG, because a picture that does not decode is never sent.
    /// </summary>
    private static byte[] Png(Rgba colour) => Texture.Solid(colour, 24, 16, "pic").EncodeToPng();

    private static PickedImage Picture(string path) =>
        new(Path.GetFileNameWithoutExtension(path), Png(Rgba.Hex("#3C7BE0")), path);

    /// <summary>The player's avatar and banner as the page has cached them: a file and a picture slot each.</summary>
    private static (string AvatarFile, qndDynamic AvatarSlot, string BannerFile, qndDynamic BannerSlot) Cached(HubRig r)
    {
        // The banner's address must be set before its cache file is named, since GetImageID
        // derives the name from the address. The avatar's file is named by the user's id instead.
        // Both files are written before the slots are asked for.
        var me = qndUser.CurUser!;
        me.bannerURL = tav.Server + "/quonda/up/" + me.id + "_bnr.jpeg";
        string avatarFile = "a" + me.id + ".png", bannerFile = r.Hub.GetImageID(me.bannerURL);
        r.App.Folder.WriteBytes(avatarFile, Png(Rgba.White));
        r.App.Folder.WriteBytes(bannerFile, Png(Rgba.White));
        return (avatarFile, r.Hub.LoadAvatar(me), bannerFile, r.Hub.LoadTexture(me.bannerURL, null));
    }

    /// <summary>
    /// The slot list is static, and Contains looks for this very slot, so a new slot for the same
    /// picture does not count unless qndDynamic defines its own equality.
    /// </summary>
    private static bool InCache(qndDynamic slot) => QuondaUI.dynamicList!.Contains(slot);

    private static void WaitUploads(HubRig r, int count)
    {
        // The count must match exactly and no upload may still be running, since a post is seen
        // before its reply has been handled. The extra frame lets the page react to the result.
        r.S.RunUntil(() => r.Front.Seen(MeRig.Upload).Count == count && r.Hub.uploadsRunning == 0, 10, "the uploads");
        r.S.StepFrame();
    }

    /// <summary>
    /// Gets one field's value out of a multipart body. Latin-1 maps each byte to one character, so
    /// the JPEG bytes in the body cannot upset the search. A part such as name=tag, a blank line,
    /// avt and the next boundary gives "avt"; a field that is missing gives an empty string.
    /// </summary>
    private static string Part(LoopbackRequest req, string field)
    {
        string body = Encoding.Latin1.GetString(req.Body);
        // The field name may be written with or without quotes, so both spellings are tried.
        int at = body.IndexOf("name=" + field, StringComparison.Ordinal);
        if (at < 0) at = body.IndexOf("name=\"" + field + "\"", StringComparison.Ordinal);
        if (at < 0) return "";
        // The blank line that ends the part's headers is four characters long, and the value
        // starts right after it.
        int start = body.IndexOf("\r\n\r\n", at, StringComparison.Ordinal) + 4;
        int end = body.IndexOf("\r\n--", start, StringComparison.Ordinal);
        return body[start..end];
    }

    [Fact]
    public void A_new_avatar_is_posted_as_jpeg_under_its_plain_name_and_its_cached_copy_is_dropped()
    {
        using var r = MeRig.Rig(_backend);
        MeRig.OpenMe(r);
        var c = Cached(r);
        r.App.Device.QueuePickedImage(Picture("/storage/emulated/0/DCIM/Camera/holiday.png"));
        // The count is taken before the tap, because a successful upload makes the page send its
        // request again.
        int pulls = r.Front.Seen(MeRig.PullMe).Count;
        r.S.TapAt(r.S.Widgets.First(w => w.Style == "dark" && w.ScreenRect.Width == 100).ScreenRect.Center);
        Assert.Equal("avt", r.Hub.imageTag);
        WaitUploads(r, 1);
        var req = r.Front.Seen(MeRig.Upload)[0];
        string body = Encoding.Latin1.GetString(req.Body);
        Assert.Equal("avt", Part(req, "tag"));
        Assert.Equal(qndUser.CurUser!.id, Part(req, "cuid"));
        Assert.Equal(CloudSave.ReadStr("CK", ""), Part(req, "ck"));
        // Quotes are removed first, so the check holds whether or not the file name is quoted.
        Assert.Contains("filename=holiday.jpg", body.Replace("\"", ""));
        Assert.DoesNotContain("DCIM", body);
        Assert.Contains("image/jpeg", body);
        Assert.Contains("\xFF\xD8\xFF", body); // the picture went as JPEG though it was picked as PNG

        Assert.False(r.App.Folder.Exists(c.AvatarFile));
        Assert.False(InCache(c.AvatarSlot));
        Assert.True(r.App.Folder.Exists(c.BannerFile)); // the other picture stays
        Assert.True(InCache(c.BannerSlot));
        r.S.RunUntil(() => r.Front.Seen(MeRig.PullMe).Count > pulls, 10, "the page reloaded");
        // the page draws a new slot of the player's avatar, which starts with the placeholder
        var drawn = MeRig.Page(r).First(e => e.dynamic?.avatarID == qndUser.CurUser.id).dynamic!;
        Assert.NotSame(c.AvatarSlot, drawn);
    }

    [Fact]
    public void Two_uploads_at_once_each_drop_the_picture_they_were_started_for()
    {
        using var r = MeRig.Rig(_backend);
        MeRig.OpenMe(r);
        var c = Cached(r);
        r.Front.Answer(MeRig.Upload, _ =>
        {
            // The delay keeps the first upload unanswered while the second one starts.
            Thread.Sleep(150);
            return LoopbackResponse.Json("{\"success\":\"yes\",\"file\":\"x.jpg\"}");
        });
        r.App.Device.QueuePickedImage(Picture("/pics/face.png"));
        r.App.Device.QueuePickedImage(Picture("/pics/sky.png"));
        r.Hub.UploadFile("avt");
        r.Hub.UploadFile("bnr"); // picked while the avatar is still on its way
        // The second pick has overwritten the shared tag, so each upload must remember its own. If
        // the avatar's upload read imageTag when its reply came, it would drop the banner instead.
        Assert.Equal("bnr", r.Hub.imageTag);
        WaitUploads(r, 2);
        // The two posts may arrive in either order, so the tags are sorted before they are
        // compared.
        Assert.Equal(new[] { "avt", "bnr" }, r.Front.Seen(MeRig.Upload).Select(q => Part(q, "tag")).OrderBy(t => t));
        Assert.False(r.App.Folder.Exists(c.AvatarFile));
        Assert.False(r.App.Folder.Exists(c.BannerFile));
        Assert.False(InCache(c.AvatarSlot));
        Assert.False(InCache(c.BannerSlot));
    }

    /// <summary>
    /// The rows are a refusal with a message, an error object without "success", and an HTTP 500.
    /// In none of them may the cached file or slot go.
    /// </summary>
    [Theory]
    [InlineData("{\"success\":\"no\",\"msg\":\"The picture is larger than 2 MiB.\"}")]
    [InlineData("{\"error\":\"Bad session.\"}")]
    [InlineData(null)]
    public void A_refused_or_failed_upload_keeps_the_old_picture(string? reply)
    {
        using var r = MeRig.Rig(_backend);
        MeRig.OpenMe(r);
        var c = Cached(r);
        r.Front.Answer(MeRig.Upload, _ => reply == null ? LoopbackResponse.Text("", 500, "Internal Server Error") : LoopbackResponse.Json(reply));
        int pulls = r.Front.Seen(MeRig.PullMe).Count;
        r.App.Device.QueuePickedImage(Picture("/pics/face.png"));
        r.Hub.UploadFile("avt");
        WaitUploads(r, 1);
        Assert.True(r.App.Folder.Exists(c.AvatarFile));
        Assert.True(InCache(c.AvatarSlot));
        // An unwanted reload would come a little later, so time passes before the requests are
        // counted again.
        r.S.Step(0.3f);
        Assert.Equal(pulls, r.Front.Seen(MeRig.PullMe).Count);
    }

    /// <summary>
    /// Three ways to have nothing to send: no picture queued, bytes that are not a picture, and a
    /// device without a picker. Time then runs on, so that a late post would still be caught.
    /// </summary>
    [Fact]
    public void No_picture_or_one_that_does_not_decode_sends_nothing()
    {
        using var r = MeRig.Rig(_backend);
        MeRig.OpenMe(r);
        r.Hub.UploadFile("avt"); // the picker is closed without a choice
        r.App.Device.QueuePickedImage(new PickedImage("broken", Encoding.ASCII.GetBytes("not a picture at all"), "/pics/broken.jpg"));
        r.Hub.UploadFile("avt");
        r.App.Device.PickerAvailable = false;
        r.Hub.UploadFile("bnr");
        r.S.Step(0.5f);
        Assert.Empty(r.Front.Seen(MeRig.Upload));
        Assert.Equal(0, r.Hub.uploadsRunning);
    }

    [Fact]
    public void A_clan_banner_with_no_clan_page_open_uploads_and_drops_nothing()
    {
        using var r = MeRig.Rig(_backend);
        MeRig.OpenMe(r);
        var c = Cached(r);
        r.App.Device.QueuePickedImage(Picture("/pics/flag.png"));
        r.Hub.UploadFile("clan");
        WaitUploads(r, 1);
        // The form is still posted with its own tag; only the cache step has nothing to act on, so
        // the player's own two pictures must stay.
        Assert.Equal("clan", Part(r.Front.Seen(MeRig.Upload)[0], "tag"));
        Assert.True(r.App.Folder.Exists(c.AvatarFile));
        Assert.True(r.App.Folder.Exists(c.BannerFile));
        Assert.Null(r.Hub.modalUI);
        Assert.Same(r.Hub.meUI, r.Hub.mainUI);
    }

    /// <summary>
    /// Both slash and backslash end a folder, the extension is replaced by .jpg because the picture
    /// is sent as JPEG, and an empty or null path falls back to image.jpg.
    /// </summary>
    [Theory]
    [InlineData("/storage/emulated/0/DCIM/holiday.png", "holiday.jpg")]
    [InlineData("C:\\Users\\me\\Pictures\\beach.jpeg", "beach.jpg")]
    [InlineData("../../etc/passwd", "passwd.jpg")]
    [InlineData("plain", "plain.jpg")]
    [InlineData("", "image.jpg")]
    [InlineData(null, "image.jpg")]
    public void The_file_name_sent_is_the_pictures_plain_name(string? path, string name) => Assert.Equal(name, Quonda2.UploadFileName(path));
}
