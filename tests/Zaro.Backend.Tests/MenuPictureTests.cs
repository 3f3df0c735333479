/*
 * Checks which picture names the server draws and which it rejects. Accepted names are fetched and
 * decoded, so the test looks at real pixels and not just the headers; rejected names must give an
 * error status and no PNG. The two lists meet at the limits of the naming rules, so a change to
 * those rules should be made in both.
 */
using StbImageSharp;

namespace Zaro.Backend.Tests;

/// <summary>The pictures below "/tav/quonda/": drawn PNGs for the catalogue's names, 404 for anything else.</summary>
public sealed class MenuPictureTests(MenuFixture backend) : IClassFixture<MenuFixture>
{
    /// <summary>
    /// Rank 31, "coins3" and "sw99" test the upper end of the names; rank pictures go well beyond
    /// the six ranks of the rank table.
    /// </summary>
    [Theory]
    [InlineData("icons/coin.png")]
    [InlineData("icons/gem.png")]
    [InlineData("icons/ngwe.png")]
    [InlineData("icons/ticket.png")]
    [InlineData("icons/chest.png")]
    [InlineData("icons/promo.png")]
    [InlineData("icons/avatar.png")]
    [InlineData("ranks/rank0.png")]
    [InlineData("ranks/rank31.png")]
    [InlineData("prizes/coins3.png")]
    [InlineData("prizes/gems2.png")]
    [InlineData("prizes/ngwe1.png")]
    [InlineData("prizes/jackpot.png")]
    [InlineData("levels/sk1.png")]
    [InlineData("levels/sw99.png")]
    public async Task Catalogue_names_are_drawn_pngs(string path)
    {
        using var response = await backend.Http.GetAsync("tav/quonda/" + path);
        byte[] bytes = await response.Content.ReadAsByteArrayAsync();

        Assert.Equal(200, (int)response.StatusCode);
        Assert.Equal("image/png", response.Content.Headers.ContentType?.MediaType);
        var image = ImageResult.FromMemory(bytes, ColorComponents.RedGreenBlueAlpha);
        Assert.Equal(128, image.Width);
        Assert.Equal(128, image.Height);
        // Not blank: some pixels are opaque and they are not all one colour.
        var opaque = Enumerable.Range(0, image.Width * image.Height).Where(i => image.Data[i * 4 + 3] == 255)
            .Select(i => (image.Data[i * 4], image.Data[i * 4 + 1], image.Data[i * 4 + 2])).ToList();
        // Each pixel takes four bytes with alpha last. Of 128 x 128 = 16,384 pixels, more than
        // 2,000 must be fully opaque.
        Assert.True(opaque.Count > 2000);
        Assert.True(opaque.Distinct().Count() > 3);
    }

    /// <summary>
    /// Near misses come first: one past the limit, a leading zero, level 0, no number, a one-letter
    /// type and wrong case. The encoded slashes and dots then try to leave the picture folder.
    /// </summary>
    [Theory]
    [InlineData("icons/coin.jpg")]
    [InlineData("icons/nothing.png")]
    [InlineData("ranks/rank32.png")]
    [InlineData("ranks/rank01.png")]
    [InlineData("prizes/coins4.png")]
    [InlineData("levels/sk0.png")]
    [InlineData("levels/sk.png")]
    [InlineData("levels/s1.png")]
    [InlineData("Icons/coin.png")]
    [InlineData("icons/..%2Fcoin.png")]
    [InlineData("icons/%2E%2E%2F%2E%2E%2Fbackend.db")]
    [InlineData("..%2F..%2Fbackend.db/x.png")]
    [InlineData("icons/coin.png%00.png")]
    public async Task Other_names_answer_not_found(string path)
    {
        using var response = await backend.Http.GetAsync("tav/quonda/" + path);

        // A NUL in the path is refused by the web server itself (400) before any script sees it.
        Assert.Contains((int)response.StatusCode, new[] { 404, path.Contains("%00") ? 400 : 404 });
        // A reply without a content type gives null here, which also passes.
        Assert.NotEqual("image/png", response.Content.Headers.ContentType?.MediaType);
    }
}
