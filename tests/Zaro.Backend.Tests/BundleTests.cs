/*
 * Checks that asset bundles are served byte for byte from a folder inside the back end's own
 * folder, and that names which are missing, hidden or climb out of it get a 404. One test writes a
 * bundle to disk and fetches it over HTTP; the other only sends names.
 */
using System.Net;

namespace Zaro.Backend.Tests;

public sealed class BundleTests(BackendFixture backend) : IClassFixture<BackendFixture>
{
    private string BundleFolder => Path.Combine(backend.Folder, "assetbundles");

    [Fact]
    public async Task A_bundle_in_the_folder_is_served_as_its_bytes()
    {
        // WriteAllBytesAsync does not create folders, and CreateDirectory does nothing when the
        // folder already exists.
        Directory.CreateDirectory(BundleFolder);
        byte[] data = [0x50, 0x4B, 0x03, 0x04, 1, 2, 3];
        await File.WriteAllBytesAsync(Path.Combine(BundleFolder, "table_v2.bundle"), data);
        using var reply = await backend.Http.GetAsync("zaro/assetbundles/android/table_v2.bundle");
        Assert.Equal(HttpStatusCode.OK, reply.StatusCode);
        Assert.Equal(data, await reply.Content.ReadAsByteArrayAsync());
    }

    /// <summary>
    /// Separators and dots are percent-encoded so that they reach the server as part of the name;
    /// %5C is a backslash.
    /// </summary>
    [Theory]
    [InlineData("missing.bundle")]
    [InlineData("..%2Fbackend.db")]
    [InlineData("%2E%2E%2Fbackend.db")]
    [InlineData(".hidden")]
    [InlineData("a%5Cb")]
    public async Task Missing_or_unsafe_names_answer_404_and_never_leave_the_folder(string name)
    {
        // The database lies beside the bundle folder: a path that climbs out must not reach it.
        using var reply = await backend.Http.GetAsync("zaro/assetbundles/android/" + name);
        Assert.Equal(HttpStatusCode.NotFound, reply.StatusCode);
        var body = await reply.Content.ReadAsByteArrayAsync();
        // A SQLite file begins with "SQLite format 3", so a body starting with S and Q would be
        // the database.
        Assert.False(body.Length > 4 && body[0] == (byte)'S' && body[1] == (byte)'Q', "database bytes leaked");
    }
}
