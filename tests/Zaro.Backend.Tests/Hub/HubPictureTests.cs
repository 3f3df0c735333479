/*
 * Fetches badge, sticker and face pictures over HTTP and judges them by their pixels.
 * GetPictureAsync checks status, type and size and decodes to RGBA; Alpha and Opaque then read the
 * decoded bytes. Nothing is compared with stored pictures, so a drawing may change as long as it
 * keeps the clear middle, the solid ring and enough colour and area.
 */
using StbImageSharp;

namespace Zaro.Backend.Tests.Hub;

/// <summary>Badges, stickers and faces below "/tav/quonda/": drawn PNGs for their numbers, 404 past them.</summary>
public sealed class HubPictureTests(MenuFixture backend) : IClassFixture<MenuFixture>
{
    private async Task<ImageResult> GetPictureAsync(string path)
    {
        using var response = await backend.Http.GetAsync("tav/" + path);
        Assert.Equal(200, (int)response.StatusCode);
        Assert.Equal("image/png", response.Content.Headers.ContentType?.MediaType);
        // Asks for four channels whatever the PNG holds, because the index arithmetic in this
        // class counts on four bytes a pixel.
        var image = ImageResult.FromMemory(await response.Content.ReadAsByteArrayAsync(), ColorComponents.RedGreenBlueAlpha);
        Assert.Equal(128, image.Width);
        Assert.Equal(128, image.Height);
        return image;
    }

    /// <summary>
    /// Rows follow one another, and alpha is the fourth byte of a pixel: (64, 17) in a 128-wide
    /// picture is at (17 * 128 + 64) * 4 + 3 = 8963.
    /// </summary>
    private static byte Alpha(ImageResult image, int x, int y) => image.Data[(y * image.Width + x) * 4 + 3];

    /// <summary>
    /// Counts only fully solid pixels; half-transparent edges are left out.
    /// </summary>
    private static int Opaque(ImageResult image) =>
        Enumerable.Range(0, image.Width * image.Height).Count(i => image.Data[i * 4 + 3] == 255);

    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    [InlineData(12)]
    [InlineData(90)]
    [InlineData(199)]
    public async Task A_badge_is_a_frame_whose_middle_stays_clear_for_the_avatar(int badge)
    {
        var image = await GetPictureAsync($"quonda/icons/eff{badge}.png");

        // The avatar is drawn at two thirds of the badge's size in its middle: nothing of the badge covers it.
        for (int y = 30; y < 98; y++)
        for (int x = 30; x < 98; x++)
            if ((x - 64) * (x - 64) + (y - 64) * (y - 64) < 40 * 40) Assert.Equal(0, Alpha(image, x, y));
        // The ring around it is solid.
        Assert.Equal(255, Alpha(image, 64, 64 - 47));
        // This point and the one above lie 47 pixels from the centre, outside the radius of 40
        // that has to stay clear.
        Assert.Equal(255, Alpha(image, 64 + 47, 64));
        // 2500 of 16384 pixels is about 15 percent, so a hairline ring would not pass.
        Assert.True(Opaque(image) > 2500);
    }

    [Fact]
    public async Task Badges_differ_by_number()
    {
        var pictures = new List<byte[]>();
        foreach (int badge in new[] { 1, 2, 3, 4, 5, 6, 7, 13, 90 })
        {
            using var response = await backend.Http.GetAsync($"tav/quonda/icons/eff{badge}.png");
            pictures.Add(await response.Content.ReadAsByteArrayAsync());
        }
        // Arrays compare by reference, so Distinct would take two equal pictures for different
        // ones; as Base64 text they compare by content.
        Assert.Equal(pictures.Count, pictures.Select(Convert.ToBase64String).Distinct().Count());
    }

    [Theory]
    [InlineData("quonda/stickers/stk1.png")]
    [InlineData("quonda/stickers/stk9.png")]
    [InlineData("quonda/stickers/stk10.png")]
    [InlineData("quonda/faces/face1.png")]
    [InlineData("quonda/faces/face24.png")]
    public async Task Stickers_and_faces_are_drawn_pictures(string path)
    {
        var image = await GetPictureAsync(path);

        var colours = Enumerable.Range(0, 128 * 128).Where(i => image.Data[i * 4 + 3] == 255)
            .Select(i => (image.Data[i * 4], image.Data[i * 4 + 1], image.Data[i * 4 + 2])).Distinct().Count();
        Assert.True(Opaque(image) > 6000);
        // Distinct colours are counted among solid pixels only, so a flat shape with soft edges
        // does not pass.
        Assert.True(colours > 20);
    }

    /// <summary>
    /// Covers zero and the first number past each end (200, 11, 25), a leading zero, a missing
    /// number, a prefix from another folder and a wrong extension.
    /// </summary>
    [Theory]
    [InlineData("icons/eff0.png")]
    [InlineData("icons/eff200.png")]
    [InlineData("icons/eff01.png")]
    [InlineData("icons/eff.png")]
    [InlineData("stickers/stk0.png")]
    [InlineData("stickers/stk11.png")]
    [InlineData("stickers/eff1.png")]
    [InlineData("faces/face0.png")]
    [InlineData("faces/face25.png")]
    [InlineData("faces/face1.jpg")]
    [InlineData("icons/stk1.png")]
    public async Task Numbers_past_the_catalogue_answer_not_found(string path)
    {
        using var response = await backend.Http.GetAsync("tav/quonda/" + path);

        Assert.Equal(404, (int)response.StatusCode);
    }

    [Fact]
    public async Task Every_sticker_a_new_player_owns_is_served_at_its_path()
    {
        var p = await backend.PlayerAsync("Sticker owner");

        var inv = await backend.InvAsync(p);

        var icons = inv.GetProperty("inv").EnumerateArray().Select(i => i.Str("icon")).ToList();
        Assert.Equal(8, icons.Count);
        // The icon paths are relative to "tav/", which GetPictureAsync puts in front.
        foreach (string icon in icons) await GetPictureAsync(icon);
    }
}
