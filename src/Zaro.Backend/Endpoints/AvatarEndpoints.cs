/*
 * Serves the avatar shop's three scripts and its two kinds of download. Map registers the routes,
 * and Script wraps the shop handlers so that each runs with parsed keys and the account id of a
 * valid session. The handlers look items up in AvatarCatalog, leave ownership and payment to the
 * store, and turn its outcome into a reply. The bundle and icon routes ask for no session and
 * answer 404 to a name that is not plain. FillFolder writes into the same Folder that ServeBundle
 * reads, so a bundle it could not write stays a 404 unless the file is already there.
 */
using System.Collections.Concurrent;
using Zaro.Backend.Avatars;
using Zaro.Backend.Data;
using Zaro.Backend.Http;

namespace Zaro.Backend.Endpoints;

/// <summary>
/// The avatar shop: "qnd_pullavatars" (the catalogue with what the caller owns), "qnd_buyavatar" and
/// "qnd_setavatar" ("item"); the avatar bundles "/tav/quonda/avatar/android/&lt;id&gt;" from the bundle
/// folder's "avatar" folder (plain names only) and their pictures "/tav/quonda/avatar/icons/&lt;id&gt;.png".
/// Balances and ownership are decided here; the app only shows them.
/// </summary>
public sealed class AvatarEndpoints(BackendContext context)
{
    public const string BundleRoute = "/tav/quonda/avatar/android/";
    public const string IconRoute = "/tav/quonda/avatar/icons/";
    public const string SubFolder = "avatar";

    public const string UnknownItem = "Unknown avatar.";
    public const string AlreadyOwned = "You own this avatar.";
    public const string NotOwned = "You don't own this avatar.";
    public const string NotEnoughCoins = "Not enough coins.";
    public const string NotEnoughGems = "Not enough gems.";
    public const string NotEnoughNgwe = "Not enough ngwe.";

    /// <summary>
    /// Holds the six texts above. Nothing derives the array from the constants, so a new refusal
    /// has to be added here by hand.
    /// </summary>
    public static readonly string[] Refusals = [UnknownItem, AlreadyOwned, NotOwned, NotEnoughCoins, NotEnoughGems, NotEnoughNgwe];

    /// <summary>
    /// Keyed by the requested file name, case-sensitive, and concurrent because requests run in
    /// parallel. The counts live in memory only.
    /// </summary>
    private readonly ConcurrentDictionary<string, int> _downloads = new(StringComparer.Ordinal);

    /// <summary>Folder the avatar bundles are served from.</summary>
    public string Folder => Path.Combine(context.BundleFolder, SubFolder);

    /// <summary>Bundle files served per avatar id since start (tests read it through "/test/avatar/downloads").</summary>
    public IReadOnlyDictionary<string, int> Downloads => _downloads;

    public void Map(IEndpointRouteBuilder app)
    {
        Script(app, "qnd_pullavatars", PullAsync);
        Script(app, "qnd_buyavatar", BuyAsync);
        Script(app, "qnd_setavatar", SetAsync);
        app.MapGet(BundleRoute + "{name}", (string name) => ServeBundle(name));
        app.MapGet(IconRoute + "{file}", (string file) => ServeIcon(file));
    }

    /// <summary>
    /// Answers an invalid session before the handler runs, so handlers can rely on the account id
    /// they are given and need not read one from the keys. Script.Run is written with its namespace
    /// because the plain name Script means this method inside the class.
    /// </summary>
    private void Script(IEndpointRouteBuilder app, string name, Func<HttpContext, RequestKeys, long, CancellationToken, Task<IResult>> handler) =>
        app.MapMethods($"/tav/{name}.php", [HttpMethods.Get, HttpMethods.Post], Http.Script.Run(async http =>
        {
            var ct = http.RequestAborted;
            var keys = await RequestKeys.ReadAsync(http).ConfigureAwait(false);
            var session = await context.CheckSessionAsync(keys, ct).ConfigureAwait(false);
            if (!session.IsValid) return Replies.BadSession();
            return await handler(http, keys, session.AccountId, ct).ConfigureAwait(false);
        }));

    /// <summary>{"success":"yes","avatars":[{"id","icon","cap","cap_mm","desc","desc_mm","cost1","cost2","cost3","url","owned"}]}.</summary>
    private async Task<IResult> PullAsync(HttpContext http, RequestKeys keys, long account, CancellationToken ct)
    {
        // Ownership is read before the reply is built, because the writer callback below is
        // synchronous and cannot await the store.
        var owned = await context.Store.OwnedAvatarsAsync(account, ct).ConfigureAwait(false);
        string iconBase = IconBase(http);
        return Replies.Ok(w =>
        {
            w.WriteStartArray("avatars");
            foreach (var item in AvatarCatalog.Items)
            {
                w.WriteStartObject();
                w.WriteNumber("id", item.Id);
                // The icon is named after the item's Url, not its id. ServeIcon cuts the ".png"
                // off again and looks the rest up, so both ends must keep the same form.
                w.WriteString("icon", iconBase + item.Url + ".png");
                w.WriteString("cap", item.CapEn);
                w.WriteString("cap_mm", item.CapMm);
                w.WriteString("desc", item.DescEn);
                w.WriteString("desc_mm", item.DescMm);
                w.WriteNumber("cost1", item.Cost1);
                w.WriteNumber("cost2", item.Cost2);
                w.WriteNumber("cost3", item.Cost3);
                w.WriteString("url", item.Url);
                // A free avatar counts as owned by everybody, even when the store's set does not
                // hold its id.
                w.WriteNumber("owned", item.Free || owned.Contains(item.Id) ? 1 : 0);
                w.WriteEndObject();
            }
            w.WriteEndArray();
        });
    }

    private async Task<IResult> BuyAsync(HttpContext http, RequestKeys keys, long account, CancellationToken ct)
    {
        if (Item(keys) is not { } item) return Replies.Error(UnknownItem);
        // The price comes from the catalogue, never from the request. The column is kept because
        // it also selects the refusal text when the balance is too low.
        var (column, amount, _) = item.Price;
        var outcome = await context.Store.BuyAvatarAsync(account, item.Id, item.Url, item.Free, column, amount, AppClock.UnixNow(), ct)
            .ConfigureAwait(false);
        // The column that was charged names the missing money: "gold" answers with gems, "ngwe"
        // with ngwe, anything else with coins. An outcome without its own arm is answered as a bad
        // session.
        return outcome switch
        {
            AvatarOutcome.Done => Replies.Ok(w => w.WriteString("avatar3d", item.Url)),
            AvatarOutcome.AlreadyOwned => No(AlreadyOwned),
            AvatarOutcome.TooPoor => No(column switch { "gold" => NotEnoughGems, "ngwe" => NotEnoughNgwe, _ => NotEnoughCoins }),
            _ => Replies.BadSession(),
        };
    }

    private async Task<IResult> SetAsync(HttpContext http, RequestKeys keys, long account, CancellationToken ct)
    {
        if (Item(keys) is not { } item) return Replies.Error(UnknownItem);
        var outcome = await context.Store.SetAvatarAsync(account, item.Id, item.Url, item.Free, ct).ConfigureAwait(false);
        // Only NotOwned gets a text of its own here; any outcome other than that and Done is
        // answered as a bad session.
        return outcome switch
        {
            AvatarOutcome.Done => Replies.Ok(w => w.WriteString("avatar3d", item.Url)),
            AvatarOutcome.NotOwned => No(NotOwned),
            _ => Replies.BadSession(),
        };
    }

    /// <summary>
    /// Null covers both a value that does not parse and an id the catalogue does not find, so
    /// callers give one refusal for the two.
    /// </summary>
    private static AvatarItem? Item(RequestKeys keys) =>
        RequestKeys.TryParseInt(keys.Get("item"), out int id) ? AvatarCatalog.Find(id) : null;

    /// <summary>A refusal that is not an error: "success" "no" with the reason (and its Myanmar form).</summary>
    private static IResult No(string message) => new JsonReply(w =>
    {
        w.WriteString("success", "no");
        w.WriteString("msg", message);
        // A text without a Myanmar form is sent in English, so the key is never null.
        w.WriteString("msg_mm", RefusalTexts.Myanmar(message) ?? message);
    });

    private IResult ServeBundle(string name)
    {
        // The name must be checked before it is joined to the folder: Path.Combine drops the
        // folder when the second part is a rooted path. Plain names hold no separators and do not
        // start with a dot.
        if (!BundleEndpoints.IsPlainName(name)) return Results.StatusCode(StatusCodes.Status404NotFound);
        string path = Path.Combine(Folder, name);
        if (!File.Exists(path)) return Results.StatusCode(StatusCodes.Status404NotFound);
        // Counted only once the file is known to exist, so made-up names do not fill the
        // dictionary. AddOrUpdate may run the lambda again when two requests collide, which is
        // harmless as it only computes n + 1.
        _downloads.AddOrUpdate(name, 1, (_, n) => n + 1);
        return Results.File(path, "application/octet-stream");
    }

    private static IResult ServeIcon(string file)
    {
        // The suffix check makes the cut of four characters below valid: "a1.png" gives "a1". A
        // bare ".png" already fails as a plain name because of its leading dot, so the id is never
        // empty.
        if (!BundleEndpoints.IsPlainName(file) || !file.EndsWith(".png", StringComparison.Ordinal)) return Results.StatusCode(StatusCodes.Status404NotFound);
        byte[]? png = AvatarIcons.Png(file[..^4]);
        return png == null ? Results.StatusCode(StatusCodes.Status404NotFound) : Results.Bytes(png, "image/png");
    }

    /// <summary>The icon address base as the client reached this server (the connection's own address, never a header).</summary>
    private static string IconBase(HttpContext http) =>
        MenuPictures.Base(http)[..^MenuPictures.Root.Length] + IconRoute;

    /// <summary>Writes the generated bundles of the catalogue's avatars that the folder lacks.</summary>
    public void FillFolder()
    {
        // A folder that cannot be written is logged and the caller carries on. Two catches are
        // needed because UnauthorizedAccessException is not an IOException; other exceptions still
        // reach the caller.
        try
        {
            AvatarBundles.WriteMissing(Folder);
        }
        catch (IOException e)
        {
            context.Log.LogWarning("Avatar bundles not written: {Reason}", e.Message);
        }
        catch (UnauthorizedAccessException e)
        {
            context.Log.LogWarning("Avatar bundles not written: {Reason}", e.Message);
        }
    }
}
