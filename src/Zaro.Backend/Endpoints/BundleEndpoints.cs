namespace Zaro.Backend.Endpoints;

/// <summary>
/// Asset bundles of the card-game server: "/zaro/assetbundles/android/NAME" answers the bundle file
/// of that name from the bundle folder, or 404. Bundles are data (a zip of a description and
/// pictures); the server only hands out files whose names are plain.
/// </summary>
public sealed class BundleEndpoints(BackendContext context)
{
    public const int MaxNameLength = 128;

    public void Map(IEndpointRouteBuilder app) =>
        app.MapGet("/zaro/assetbundles/android/{name}", (string name) => Serve(name));

    private IResult Serve(string name)
    {
        if (!IsPlainName(name)) return Results.StatusCode(StatusCodes.Status404NotFound);
        string path = Path.Combine(context.BundleFolder, name);
        if (!File.Exists(path)) return Results.StatusCode(StatusCodes.Status404NotFound);
        return Results.File(path, "application/octet-stream");
    }

    /// <summary>Letters, digits, '_', '-' and '.', not starting with '.': never a path.</summary>
    public static bool IsPlainName(string name)
    {
        if (name.Length == 0 || name.Length > MaxNameLength || name[0] == '.') return false;
        foreach (char c in name)
            if (!(char.IsAsciiLetterOrDigit(c) || c is '_' or '-' or '.')) return false;
        return true;
    }
}
