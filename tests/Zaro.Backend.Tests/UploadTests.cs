/*
 * Checks what the upload endpoint tav/qnd_upload.php accepts, refuses and leaves behind. Each test
 * signs in a player, posts a request through the shared BackendFixture, then compares the reply
 * with two other witnesses: the uploads table, read by StoredName, and the folder on disk, read by
 * StoredFiles. Refusal tests that count files take the count just before the request and expect it
 * unchanged. That works because xUnit runs the tests of one class one after another, although they
 * share one back end and its folder.
 */
using System.Text;

namespace Zaro.Backend.Tests;

public sealed class UploadTests(BackendFixture backend) : IClassFixture<BackendFixture>
{
    /// <summary>
    /// 2,097,152 bytes, the largest upload the limit test expects to be accepted.
    /// </summary>
    private const int TwoMiB = 2 * 1024 * 1024;

    /// <summary>
    /// Bare file names without the folder. A folder that does not exist counts as empty, so a count
    /// taken before the first upload is 0 instead of an exception.
    /// </summary>
    private string[] StoredFiles() =>
        Directory.Exists(backend.UploadFolder) ? Directory.GetFiles(backend.UploadFolder).Select(f => Path.GetFileName(f)).ToArray() : [];

    /// <summary>
    /// Goes through accounts because a test knows only the player's uid, not the account id that
    /// uploads refers to. Null means no picture is recorded for that player and tag.
    /// </summary>
    private string? StoredName(Player p, string tag) => backend.Scalar<string?>(
        "SELECT u.file FROM uploads u JOIN accounts a ON a.id = u.account_id WHERE a.uid = $u AND u.tag = $t",
        ("$u", p.Cuid), ("$t", tag));

    /// <summary>
    /// The client names cover a plain name, a climb out of the folder, an absolute path, backslash
    /// separators and dots in the middle of a path. The expected outcome is the same for each: the
    /// upload succeeds and the name is ignored.
    /// </summary>
    [Theory]
    [InlineData("photo.jpg")]
    [InlineData("../../../../etc/passwd")]
    [InlineData("/tmp/evil.jpg")]
    [InlineData("..\\..\\evil.jpg")]
    [InlineData("a/b/../../c.jpg")]
    public async Task A_picture_is_kept_under_a_name_the_server_makes(string clientName)
    {
        var player = await backend.SignInAsync(BackendFixture.NewEmail());
        byte[] jpeg = Pictures.Jpeg();

        var reply = await backend.PostJsonAsync("tav/qnd_upload.php", BackendFixture.Multipart(player, "avt", jpeg, clientName));

        Assert.Equal("yes", reply.Str("success"));
        string name = reply.Str("file");
        Assert.Matches("^[0-9a-f]{32}\\.jpg$", name);
        Assert.Equal(name, StoredName(player, "avt"));
        // The stored bytes must equal the sent ones, so a back end that re-encoded the picture
        // would fail here.
        Assert.Equal(jpeg, await File.ReadAllBytesAsync(Path.Combine(backend.UploadFolder, name)));
        // Looks at the whole folder, including files left by other tests of this class, hence png
        // is allowed as well as jpg.
        Assert.All(StoredFiles(), f => Assert.Matches("^[0-9a-f]{32}\\.(jpg|png)$", f));
        Assert.False(File.Exists(Path.Combine(backend.Folder, "evil.jpg")));
    }

    [Fact]
    public async Task A_png_is_taken_too()
    {
        var player = await backend.SignInAsync(BackendFixture.NewEmail());
        // The extension has to follow the picture's type; a fixed .jpg would pass the test above
        // but not this one.
        var reply = await backend.PostJsonAsync("tav/qnd_upload.php", BackendFixture.Multipart(player, "bnr", Pictures.Png(), "b.png", "image/png"));

        Assert.EndsWith(".png", reply.Str("file"));
    }

    [Fact]
    public async Task A_new_picture_for_a_tag_replaces_the_old_file()
    {
        var player = await backend.SignInAsync(BackendFixture.NewEmail());
        string first = (await backend.PostJsonAsync("tav/qnd_upload.php", BackendFixture.Multipart(player, "bnr", Pictures.Jpeg()))).Str("file");
        // The same player and tag as the first upload, with another picture size. The row must
        // move to the new name and the first file must be gone, so replaced pictures do not pile
        // up on disk.
        string second = (await backend.PostJsonAsync("tav/qnd_upload.php", BackendFixture.Multipart(player, "bnr", Pictures.Jpeg(16, 16)))).Str("file");

        Assert.NotEqual(first, second);
        Assert.False(File.Exists(Path.Combine(backend.UploadFolder, first)));
        Assert.True(File.Exists(Path.Combine(backend.UploadFolder, second)));
        Assert.Equal(second, StoredName(player, "bnr"));
    }

    [Fact]
    public async Task Exactly_two_mebibytes_is_the_limit()
    {
        var player = await backend.SignInAsync(BackendFixture.NewEmail());

        var atLimit = await backend.PostJsonAsync("tav/qnd_upload.php", BackendFixture.Multipart(player, "avt", Pictures.JpegOfSize(TwoMiB)));
        Assert.Equal("yes", atLimit.Str("success"));

        // A second account is needed: the first one already has an avt row, so a null StoredName
        // could not show that the oversized file was refused. The count is taken after the
        // accepted upload for the same reason.
        var other = await backend.SignInAsync(BackendFixture.NewEmail());
        int before = StoredFiles().Length;
        var over = await backend.PostJsonAsync("tav/qnd_upload.php", BackendFixture.Multipart(other, "avt", Pictures.JpegOfSize(TwoMiB + 1)));
        over.AssertRefused();
        Assert.Null(StoredName(other, "avt"));
        Assert.Equal(before, StoredFiles().Length);
    }

    [Fact]
    public async Task A_far_larger_body_is_refused_before_it_is_read()
    {
        var player = await backend.SignInAsync(BackendFixture.NewEmail());
        int before = StoredFiles().Length;

        // 6 * 2 MiB is 12 MiB, six times the limit. It must end in the same kind of refusal as one
        // byte too many, with no row and no file.
        var reply = await backend.PostJsonAsync("tav/qnd_upload.php", BackendFixture.Multipart(player, "avt", Pictures.JpegOfSize(6 * TwoMiB)));

        reply.AssertRefused();
        Assert.Null(StoredName(player, "avt"));
        Assert.Equal(before, StoredFiles().Length);
    }

    /// <summary>
    /// Label, body and declared content type. The junk row starts with the JPEG bytes FF D8 FF and
    /// the png row holds the full eight-byte signature, so a check of the leading bytes alone would
    /// let both through.
    /// </summary>
    public static TheoryData<string, byte[], string> NotPictures => new()
    {
        { "text", Encoding.UTF8.GetBytes("<?php system($_GET['c']); ?>"), "image/jpeg" },
        { "jpeg magic, then junk", [0xFF, 0xD8, 0xFF, 0x00, 0x01, 0x02, 0x03, 0x04, 0x05], "image/jpeg" },
        { "png signature only", [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 0], "image/png" },
        { "gif", Encoding.ASCII.GetBytes("GIF89a\x01\x00\x01\x00\x00\x00\x00;"), "image/gif" },
        { "empty", [], "image/jpeg" },
    };

    [Theory]
    [MemberData(nameof(NotPictures))]
    public async Task A_file_that_is_not_a_picture_is_refused(string kind, byte[] bytes, string contentType)
    {
        var player = await backend.SignInAsync(BackendFixture.NewEmail());
        int before = StoredFiles().Length;

        var reply = await backend.PostJsonAsync("tav/qnd_upload.php", BackendFixture.Multipart(player, "avt", bytes, "x.jpg", contentType));

        reply.AssertRefused();
        // Assert.True is used because it takes a message: the label then names the failing row.
        Assert.True(StoredName(player, "avt") == null, kind);
        Assert.Equal(before, StoredFiles().Length);
    }

    [Fact]
    public async Task A_bad_session_stores_nothing()
    {
        var player = await backend.SignInAsync(BackendFixture.NewEmail());
        int before = StoredFiles().Length;

        // The copy keeps the valid Cuid and changes only Ck, so the refusal can come only from the
        // session check.
        var reply = await backend.PostJsonAsync("tav/qnd_upload.php",
            BackendFixture.Multipart(player with { Ck = new string('a', 32) }, "avt", Pictures.Jpeg()));

        reply.AssertRefused();
        Assert.Null(StoredName(player, "avt"));
        Assert.Equal(before, StoredFiles().Length);
    }

    [Fact]
    public async Task Missing_parts_and_other_forms_are_refused()
    {
        // In order: no file, an empty tag, a tag of 65 characters, the file sent as a text field
        // of a plain form, and a GET.
        var player = await backend.SignInAsync(BackendFixture.NewEmail());

        (await backend.PostJsonAsync("tav/qnd_upload.php", BackendFixture.Multipart(player, "avt", null))).AssertRefused();
        (await backend.PostJsonAsync("tav/qnd_upload.php", BackendFixture.Multipart(player, "", Pictures.Jpeg()))).AssertRefused();
        (await backend.PostJsonAsync("tav/qnd_upload.php", BackendFixture.Multipart(player, new string('t', 65), Pictures.Jpeg()))).AssertRefused();
        (await backend.PostJsonAsync("tav/qnd_upload.php", BackendFixture.Form(("cuid", player.Cuid), ("ck", player.Ck),
            ("tag", "avt"), ("theFile", "/9j/4AAQ")))).AssertRefused();
        (await backend.GetJsonAsync("tav/qnd_upload.php?" + BackendFixture.Query(("cuid", player.Cuid), ("ck", player.Ck)))).AssertRefused();
        // Counts rows under any tag, since the requests above used different ones.
        Assert.Equal(0L, backend.Scalar<long>("SELECT COUNT(*) FROM uploads u JOIN accounts a ON a.id = u.account_id WHERE a.uid = $u",
            ("$u", player.Cuid)));
    }
}
