/*
 * Downloads the promotion's movie and works through its bytes to check format and running time,
 * then asks for file names that must answer 404.
 */
namespace Zaro.Backend.Tests.Rewards;

/// <summary>The promotion's media as the back end serves them.</summary>
public sealed class PromoMediaTests(BackendFixture backend) : IClassFixture<BackendFixture>
{
    [Fact]
    public async Task The_movie_is_of_the_apps_format_with_timed_frames_longer_than_the_display_length()
    {
        var bytes = await backend.Http.GetByteArrayAsync("tav/quonda/promo/promo7.dat");
        Assert.Equal("ZMV2"u8.ToArray(), bytes[..4]);
        int w = BitConverter.ToInt16(bytes, 4), h = BitConverter.ToInt16(bytes, 6), frames = BitConverter.ToInt32(bytes, 8);
        // The header takes 12 bytes: four of signature, two each for width and height, four for
        // the frame count. A frame is a two-byte duration in milliseconds plus three bytes a
        // pixel, so a 2 by 2 frame takes 14. An exact length rules out cut or trailing data.
        Assert.Equal(12 + frames * (2 + w * h * 3), bytes.Length);
        double seconds = 0;
        for (int i = 0; i < frames; i++) seconds += BitConverter.ToUInt16(bytes, 12 + i * (2 + w * h * 3)) / 1000.0;
        var promo = await backend.GetJsonAsync("tav/qnd_promo.php");
        Assert.True(seconds > promo.GetProperty("ad").GetProperty("dlen").GetInt32());
    }

    /// <summary>
    /// Covers a wrong extension, an escaped slash that climbs out of the folder, and a well-formed
    /// name with no file.
    /// </summary>
    [Theory]
    [InlineData("promo7.exe")]
    [InlineData("..%2Fbackend.db")]
    [InlineData("promo99999.dat")]
    public async Task Only_the_promotions_own_files_are_served(string file)
    {
        using var reply = await backend.Http.GetAsync("tav/quonda/promo/" + file);
        Assert.Equal(System.Net.HttpStatusCode.NotFound, reply.StatusCode);
    }
}
