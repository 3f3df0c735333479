using StbImageSharp;
using Zaro.Backend.Data;
using Zaro.Backend.Http;
using Zaro.Backend.Security;

namespace Zaro.Backend.Endpoints;

/// <summary>"qnd_location.php" (the last position) and "qnd_upload.php" (a picture per tag).</summary>
public sealed class MediaEndpoints(BackendContext context)
{
    public const long MaxPictureBytes = 2 * 1024 * 1024;
    /// <summary>Room for the picture and the other form fields of the multipart body; the limit of every body.</summary>
    public const long MaxUploadBodyBytes = MaxPictureBytes + 64 * 1024;
    public const int MaxTagLength = 64;
    public const int MaxPictureSide = 8192;

    public void Map(IEndpointRouteBuilder app)
    {
        app.MapMethods("/tav/qnd_location.php", [HttpMethods.Get, HttpMethods.Post], Script.Run(LocationAsync));
        app.MapMethods("/tav/qnd_upload.php", [HttpMethods.Get, HttpMethods.Post], Script.Run(UploadAsync));
    }

    /// <summary>Query "cuid", "ck", "lat", "log" (longitude), "act" (altitude). Reply {"success":"yes"}.</summary>
    private async Task<IResult> LocationAsync(HttpContext http)
    {
        var ct = http.RequestAborted;
        var keys = await RequestKeys.ReadAsync(http).ConfigureAwait(false);
        var session = await context.CheckSessionAsync(keys, ct).ConfigureAwait(false);
        if (!session.IsValid) return Replies.BadSession();
        if (!RequestKeys.TryParseFinite(keys.Get("lat"), out double lat) || lat is < -90 or > 90 ||
            !RequestKeys.TryParseFinite(keys.Get("log"), out double lon) || lon is < -180 or > 180 ||
            !RequestKeys.TryParseFinite(keys.Get("act"), out double alt))
            return Replies.Error("Bad position.");
        await context.Store.SaveLocationAsync(session.AccountId, lat, lon, alt, AppClock.UnixNow(), ct).ConfigureAwait(false);
        return Replies.Ok();
    }

    /// <summary>
    /// Multipart form "cuid", "ck", "tag" and the file "theFile": a JPEG or PNG picture of at most 2 MiB.
    /// It is kept under a random name the server makes (the client's file name is ignored), one per account
    /// and tag; a new upload replaces the old file. Reply {"success":"yes","file":name}. The file is written
    /// before its row is committed and the replaced one deleted after, so a crash leaves at most a file no
    /// row names, which <see cref="RemoveOrphansAsync"/> removes at the next start.
    /// </summary>
    private async Task<IResult> UploadAsync(HttpContext http)
    {
        var ct = http.RequestAborted;
        var request = http.Request;
        if (!HttpMethods.IsPost(request.Method) || !request.HasFormContentType ||
            !(request.ContentType ?? "").StartsWith("multipart/form-data", StringComparison.OrdinalIgnoreCase))
            return Replies.Error("Send the picture as a multipart form.");
        var keys = await RequestKeys.ReadAsync(http).ConfigureAwait(false);
        var session = await context.CheckSessionAsync(keys, ct).ConfigureAwait(false);
        if (!session.IsValid) return Replies.BadSession();
        string tag = keys.Get("tag") ?? "";
        if (tag.Length == 0 || tag.Length > MaxTagLength || tag.Any(char.IsControl)) return Replies.Error("Bad tag.");
        IFormFile? file = keys.Form?.Files.GetFile("theFile");
        if (file == null || file.Length == 0) return Replies.Error("No picture sent.");
        if (file.Length > MaxPictureBytes) return TooLarge();

        byte[] bytes = new byte[file.Length];
        await using (var stream = file.OpenReadStream())
            await stream.ReadExactlyAsync(bytes, ct).ConfigureAwait(false);
        string? extension = PictureExtension(bytes);
        if (extension == null) return Replies.Error("The file is not a picture.");

        Directory.CreateDirectory(context.UploadFolder);
        string name = SessionKeys.NewFileStem() + extension;
        string path = Path.Combine(context.UploadFolder, name);
        await File.WriteAllBytesAsync(path, bytes, CancellationToken.None).ConfigureAwait(false);
        string? previous;
        try
        {
            previous = await context.Store.ReplaceUploadAsync(session.AccountId, tag, name, bytes.Length,
                AppClock.UnixNow(), CancellationToken.None).ConfigureAwait(false);
        }
        catch
        {
            File.Delete(path);
            throw;
        }
        if (previous != null && IsStoredName(previous)) TryDelete(Path.Combine(context.UploadFolder, previous));
        return Replies.Ok(w => w.WriteString("file", name));
    }

    private static IResult TooLarge() => Replies.Error("The picture is larger than 2 MiB.");

    /// <summary>".jpg" or ".png" when the bytes are such a picture with a sane size, else null.</summary>
    public static string? PictureExtension(byte[] bytes)
    {
        bool jpeg = bytes.Length > 3 && bytes[0] == 0xFF && bytes[1] == 0xD8 && bytes[2] == 0xFF;
        bool png = bytes.Length > 8 && bytes.AsSpan(0, 8).SequenceEqual(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A });
        if (!jpeg && !png) return null;
        try
        {
            using var stream = new MemoryStream(bytes, writable: false);
            ImageInfo? info = ImageInfo.FromStream(stream);
            if (info is not { } i || i.Width < 1 || i.Height < 1 || i.Width > MaxPictureSide || i.Height > MaxPictureSide)
                return null;
        }
        catch (Exception)
        {
            return null;
        }
        return jpeg ? ".jpg" : ".png";
    }

    /// <summary>Names this server made: 32 hex digits and an extension, nothing that can leave the folder.</summary>
    internal static bool IsStoredName(string name) =>
        name.Length is 36 && name[..32].All(Uri.IsHexDigit) && name[32..] is ".jpg" or ".png";

    /// <summary>
    /// Removes pictures no row names: a crash between writing a file and committing its row, or between
    /// the commit and deleting the file it replaced, leaves one. Run at start, before any upload can be
    /// under way; files of other names are left alone. Returns how many were removed.
    /// </summary>
    public static async Task<int> RemoveOrphansAsync(BackendStore store, string uploadFolder, ILogger log, CancellationToken ct)
    {
        if (!Directory.Exists(uploadFolder)) return 0;
        var named = await store.UploadFileNamesAsync(ct).ConfigureAwait(false);
        int removed = 0;
        foreach (string path in Directory.EnumerateFiles(uploadFolder))
        {
            string name = Path.GetFileName(path);
            if (!IsStoredName(name) || named.Contains(name)) continue;
            try
            {
                File.Delete(path);
                removed++;
            }
            catch (IOException e) { log.LogWarning("Orphaned picture {Path} not deleted: {Error}", path, e.Message); }
            catch (UnauthorizedAccessException e) { log.LogWarning("Orphaned picture {Path} not deleted: {Error}", path, e.Message); }
        }
        if (removed > 0) log.LogInformation("Removed {Count} orphaned picture(s) from {Folder}", removed, uploadFolder);
        return removed;
    }

    private void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (IOException e) { context.Log.LogWarning("Old picture {Path} not deleted: {Error}", path, e.Message); }
    }
}
