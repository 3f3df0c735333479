/*
 * Starts the server twice over one temporary folder to check which files its start clears from the
 * upload folder. The first run signs a player in and uploads a picture, so that one file has a row
 * behind it. Once that server is disposed, the test plants four more files by hand and starts
 * again with the same options. The two lowercase 32-digit hex names without a row must go, while
 * the uploaded picture and the two other names must stay.
 */
namespace Zaro.Backend.Tests;

/// <summary>Files a crash left in the upload folder between writing a picture and committing its row.</summary>
public sealed class OrphanUploadTests
{
    [SqliteFact]
    public async Task At_start_files_with_server_made_names_and_no_row_are_removed()
    {
        string folder = Path.Combine(Path.GetTempPath(), "zaro-backend-orphans-" + Guid.NewGuid().ToString("N"));
        var options = new BackendOptions { DatabasePath = Path.Combine(folder, "backend.db") };
        try
        {
            string uploads;
            string kept;
            await using (var server = await BackendServer.StartAsync(options))
            {
                // The path and the stored name are copied out of this block because the files are
                // planted after the server is disposed.
                uploads = server.UploadFolder;
                using var http = new HttpClient { BaseAddress = server.BaseUri };
                using var signIn = await http.PostAsync("tav/manual_register.php", BackendFixtureBase.Form(
                    ("username", BackendFixtureBase.NewEmail()), ("password", "secret-1"), ("did", "d")));
                var player = System.Text.Json.JsonDocument.Parse(await signIn.Content.ReadAsStringAsync()).RootElement;
                using var upload = await http.PostAsync("tav/qnd_upload.php", BackendFixtureBase.Multipart(
                    new Player(player.Str("pid"), player.Str("ck")), "avt", Pictures.Jpeg()));
                kept = System.Text.Json.JsonDocument.Parse(await upload.Content.ReadAsStringAsync()).RootElement.Str("file");
            }
            // What a kill between the steps leaves: a picture written but never committed, and a replaced
            // picture whose deletion never ran. Files of other names are not the server's to remove.
            string uncommitted = Path.Combine(uploads, new string('a', 32) + ".jpg");
            string replaced = Path.Combine(uploads, Guid.NewGuid().ToString("N") + ".png");
            string foreign = Path.Combine(uploads, "readme.txt");
            // This name differs from the removed ones only in letter case, so it shows that the
            // match is case-sensitive.
            string upperHex = Path.Combine(uploads, new string('B', 32) + ".JPG");
            foreach (var f in new[] { uncommitted, replaced, foreign, upperHex }) File.WriteAllBytes(f, Pictures.Jpeg());

            await using (var server = await BackendServer.StartAsync(options))
            {
                Assert.True(File.Exists(Path.Combine(uploads, kept)));
                Assert.False(File.Exists(uncommitted));
                Assert.False(File.Exists(replaced));
                Assert.True(File.Exists(foreign));
                Assert.True(File.Exists(upperHex));
            }
        }
        finally
        {
            // An IOException is swallowed here, since one thrown from the finally block would hide
            // the assertion that failed.
            try { Directory.Delete(folder, recursive: true); }
            catch (IOException) { }
        }
    }

    [Fact]
    public async Task A_missing_upload_folder_is_no_fault_at_start()
    {
        await using var server = await BackendServer.StartAsync(new BackendOptions());
        // The check passes for an absent or an empty folder, and the short circuit keeps
        // EnumerateFiles from throwing on an absent one.
        Assert.False(Directory.Exists(server.UploadFolder) && Directory.EnumerateFiles(server.UploadFolder).Any());
    }
}
