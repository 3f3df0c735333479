/*
 * Uploads avatars and banners through "qnd_upload", then follows the addresses that "qnd_pullme"
 * hands out and compares the served bytes with the sent ones. The upload's tag decides which
 * picture changes: "avt" the avatar, "bnr" the banner. Refused uploads must leave the earlier
 * address and picture working, and addresses with no picture behind them must answer 404. Each
 * test that uploads seeds its own player, since the server is shared by the class.
 */
using Zaro.Backend.Tests.Hub;

namespace Zaro.Backend.Tests.Store;

/// <summary>Uploads change the avatar and banner addresses, and the back end serves the pictures there.</summary>
public sealed class PictureUploadTests(MenuFixture backend) : IClassFixture<MenuFixture>
{
    private static Dictionary<string, string> Info(System.Text.Json.JsonElement reply) =>
        reply.GetProperty("userinfo").EnumerateArray().ToDictionary(p => p.Str("name"), p => p.Str("data"));

    /// <summary>
    /// Takes the full address from a reply but requests only its path and query, without the
    /// leading slash, so the fixture's client resolves it against its own base address. The media
    /// type is checked before the bytes are returned.
    /// </summary>
    private async Task<byte[]> FetchAsync(string address, string type)
    {
        var reply = await backend.Http.GetAsync(new Uri(address).PathAndQuery.TrimStart('/'));
        Assert.True(reply.IsSuccessStatusCode, address + " answered " + reply.StatusCode);
        Assert.Equal(type, reply.Content.Headers.ContentType?.MediaType);
        return await reply.Content.ReadAsByteArrayAsync();
    }

    [Fact]
    public async Task An_avatar_upload_becomes_the_players_avatar_everywhere()
    {
        var p = await backend.SeedPlayerAsync(("name", "Nandar"));
        var other = await backend.SeedPlayerAsync();
        // A message in the channel makes this player appear among the channel's users in the feed
        // that the other player reads.
        await backend.GetJsonAsync("tav/qnd_pushchat.php?" + MenuFixture.Common(p) + "&channel=vidededezu&type=&msg=hello");
        // The feed keeps built blocks; it must still see the new avatar.
        await backend.TavAsync(other, "qnd_pullfeed", ("ts", "1"));
        byte[] jpeg = Pictures.Jpeg(16, 16);

        var up = await backend.PostJsonAsync("tav/qnd_upload.php", BackendFixtureBase.Multipart(p, "avt", jpeg, "/sdcard/DCIM/me.jpg"));
        Assert.Equal("yes", up.Str("success"));

        string avatar = Info(await backend.TavAsync(p, "qnd_pullme"))["avatar"];
        // The port is left open because it can differ between runs. The file name must be 32
        // lower-case hex digits.
        Assert.Matches("^http://127\\.0\\.0\\.1:\\d+/tav/quonda/avatars/[0-9a-f]{32}\\.jpg$", avatar);
        Assert.EndsWith(up.Str("file"), avatar);
        // Byte for byte equal, so the picture is served as it was sent and not encoded anew.
        Assert.Equal(jpeg, await FetchAsync(avatar, "image/jpeg"));
        var feed = await backend.TavAsync(other, "qnd_pullfeed", ("ts", "1"));
        Assert.Contains(feed.Users("channel"), u => u.Str("id") == p.Cuid && u.Str("avatar") == avatar);

        // A second upload replaces it; the old address no longer answers.
        var again = await backend.PostJsonAsync("tav/qnd_upload.php", BackendFixtureBase.Multipart(p, "avt", Pictures.Png(12, 12), "me.png", "image/png"));
        string second = Info(await backend.TavAsync(p, "qnd_pullme"))["avatar"];
        Assert.EndsWith(again.Str("file"), second);
        // The second picture is a PNG and must be served as one, so the type follows the upload
        // and not the first avatar.
        await FetchAsync(second, "image/png");
        Assert.Equal(System.Net.HttpStatusCode.NotFound, (await backend.Http.GetAsync(new Uri(avatar).PathAndQuery.TrimStart('/'))).StatusCode);
    }

    [Fact]
    public async Task A_banner_upload_is_served_under_the_players_banner_name()
    {
        var p = await backend.SeedPlayerAsync();
        byte[] jpeg = Pictures.Jpeg(40, 20);

        Assert.Equal("yes", (await backend.PostJsonAsync("tav/qnd_upload.php", BackendFixtureBase.Multipart(p, "bnr", jpeg))).Str("success"));

        string banner = Info(await backend.TavAsync(p, "qnd_pullme"))["banner"];
        // The banner's name is made from the cuid alone, unlike the avatar's, which changes with
        // an upload.
        Assert.EndsWith("/tav/quonda/photos/" + p.Cuid + "_bnr.jpeg", banner);
        Assert.Equal(jpeg, await FetchAsync(banner, "image/jpeg"));
    }

    [Fact]
    public async Task A_refused_upload_keeps_the_old_picture()
    {
        var p = await backend.SeedPlayerAsync();
        Assert.Equal("yes", (await backend.PostJsonAsync("tav/qnd_upload.php", BackendFixtureBase.Multipart(p, "avt", Pictures.Jpeg()))).Str("success"));
        // The address to hold on to: after all the failed uploads below it must be unchanged.
        string before = Info(await backend.TavAsync(p, "qnd_pullme"))["avatar"];

        var notPicture = await backend.PostJsonAsync("tav/qnd_upload.php", BackendFixtureBase.Multipart(p, "avt", "hello"u8.ToArray()));
        // One byte more than 2 MB (2,097,153 bytes), the smallest size over that mark.
        var tooLarge = await backend.PostJsonAsync("tav/qnd_upload.php", BackendFixtureBase.Multipart(p, "avt", Pictures.JpegOfSize(2 * 1024 * 1024 + 1)));
        // A picture of 20 MB is cut off while it is sent: a refusal or a closed connection, never a stored picture.
        try
        {
            // Sent with the plain client, because the answer may be no JSON or may not come at
            // all. If one does come, it must not report success.
            var huge = await backend.Http.PostAsync("tav/qnd_upload.php", BackendFixtureBase.Multipart(p, "avt", Pictures.JpegOfSize(20 * 1024 * 1024)));
            Assert.DoesNotContain("\"yes\"", await huge.Content.ReadAsStringAsync());
        }
        catch (HttpRequestException) { }
        // A null picture stands for an upload without picture data.
        var empty = await backend.PostJsonAsync("tav/qnd_upload.php", BackendFixtureBase.Multipart(p, "avt", null));

        notPicture.AssertRefused();
        Assert.Equal("no", tooLarge.Str("success"));
        empty.AssertRefused();
        Assert.Equal(before, Info(await backend.TavAsync(p, "qnd_pullme"))["avatar"]);
        // The same address is not enough; the old file must also still be there to serve.
        await FetchAsync(before, "image/jpeg");
    }

    [Fact]
    public async Task Two_uploads_at_once_each_land_under_their_own_tag()
    {
        var p = await backend.SeedPlayerAsync();
        // The two pictures differ in width and so in bytes, which would reveal an avatar stored as
        // a banner or the other way round.
        byte[] face = Pictures.Jpeg(10, 10), wide = Pictures.Jpeg(30, 10);

        // Both requests are started before either is awaited, so they can overlap on the server.
        var replies = await Task.WhenAll(
            backend.PostJsonAsync("tav/qnd_upload.php", BackendFixtureBase.Multipart(p, "avt", face)),
            backend.PostJsonAsync("tav/qnd_upload.php", BackendFixtureBase.Multipart(p, "bnr", wide)));

        Assert.All(replies, r => Assert.Equal("yes", r.Str("success")));
        var info = Info(await backend.TavAsync(p, "qnd_pullme"));
        Assert.Equal(face, await FetchAsync(info["avatar"], "image/jpeg"));
        Assert.Equal(wide, await FetchAsync(info["banner"], "image/jpeg"));
    }

    /// <summary>
    /// The cases are well-formed names with no picture, and paths that try to climb out of the
    /// folder. The slashes are written as %2F so that the client does not resolve the ".." before
    /// sending.
    /// </summary>
    [Theory]
    [InlineData("tav/quonda/photos/nobody_bnr.jpeg")]
    [InlineData("tav/quonda/photos/clan1.jpeg")]
    [InlineData("tav/quonda/photos/..%2Fstartup-settings.json")]
    [InlineData("tav/quonda/avatars/0123456789abcdef0123456789abcdef.jpg")]
    [InlineData("tav/quonda/avatars/..%2F..%2Fstore.json")]
    public async Task Pictures_that_are_not_there_answer_404(string path) =>
        Assert.Equal(System.Net.HttpStatusCode.NotFound, (await backend.Http.GetAsync(path)).StatusCode);

    [Fact]
    public async Task The_default_banner_is_a_wide_jpeg()
    {
        var reply = await backend.Http.GetAsync("tav/quonda/photos/defbanner.jpg");
        Assert.Equal("image/jpeg", reply.Content.Headers.ContentType?.MediaType);
        byte[] bytes = await reply.Content.ReadAsByteArrayAsync();
        // A JPEG file starts with these three bytes, so the content is checked as well as the
        // header's claim.
        Assert.Equal([0xFF, 0xD8, 0xFF], bytes[..3]);
        // Reads the size from the picture's header. The result is null for an unknown format, and
        // then taking its value throws and fails the test.
        var info = StbImageSharp.ImageInfo.FromStream(new MemoryStream(bytes));
        Assert.Equal(Endpoints.MenuPictures.BannerWidth, info!.Value.Width);
        Assert.Equal(Endpoints.MenuPictures.BannerHeight, info.Value.Height);
    }
}
