/*
 * Serves the app's gift requests over HTTP: listing held gifts, boxing one unit, claiming a box,
 * and handing out the gift pictures. Map registers the routes; the script routes go through
 * Script, which reads the keys and checks the session before a handler runs. The handlers check
 * the posted values, leave the change of holdings and boxes to the store, and turn its outcome
 * into a reply. The class keeps no state between requests: the catalogue gives the item data, the
 * store the amounts.
 */
using Zaro.Backend.Data;
using Zaro.Backend.Gifts;
using Zaro.Backend.Http;

namespace Zaro.Backend.Endpoints;

/// <summary>
/// The town's gifts: "qnd_pullgifts" (the giftable items the caller holds), "qnd_requestgift" ("item", "to":
/// one unit into a new box), "qnd_receivegift" ("item" = box id, "from", "by": the claim, for the session's
/// account only), "qnd_collectitem" (nothing makes such boxes) and the pictures "/tav/gifts/&lt;name&gt;.png".
/// Holdings and boxes are decided here; the app only shows them.
/// </summary>
public sealed class GiftEndpoints(BackendContext context)
{
    /// <summary>
    /// Used as a bare prefix both for the route and, without "/tav/", for the icon paths in
    /// PullAsync, so the folder must bring its own trailing slash.
    /// </summary>
    public const string PictureRoute = "/tav/" + GiftCatalog.IconFolder;

    /// <summary>
    /// These texts are also the keys by which No looks up the Myanmar form, so a reworded text
    /// needs its translation entry changed with it.
    /// </summary>
    public const string NoMore = "You have no more of this item.";
    public const string NotGiftable = "This item can't be given.";
    public const string BadReceiver = "That player can't receive this gift.";
    public const string UnknownBox = "This gift is gone.";
    public const string AlreadyClaimed = "Someone else got this gift first.";
    public const string Expired = "This gift has expired.";
    public const string OwnBox = "You can't pick up your own gift.";
    public const string NotForYou = "This gift is for another player.";
    public const string WrongGiver = "This gift is not from that player.";
    public const string NotYou = "You can only claim gifts for yourself.";
    public const string NothingToCollect = "Nothing to collect.";

    /// <summary>
    /// Kept by hand: a refusal added above has to be added here too.
    /// </summary>
    public static readonly string[] Refusals =
        [NoMore, NotGiftable, BadReceiver, UnknownBox, AlreadyClaimed, Expired, OwnBox, NotForYou, WrongGiver, NotYou, NothingToCollect];

    /// <summary>What every new account holds.</summary>
    public static readonly IReadOnlyList<(int Item, int Amount)> Start = GiftCatalog.Items.Select(i => (i.Id, i.StartAmount)).ToArray();

    /// <summary>
    /// Read afresh at each use, in whole Unix seconds; taking it from the configured clock lets
    /// expiry follow a replaced clock.
    /// </summary>
    private long Now => context.Options.Clock.GetUtcNow().ToUnixTimeSeconds();

    public void Map(IEndpointRouteBuilder app)
    {
        Script(app, "qnd_pullgifts", PullAsync);
        Script(app, "qnd_requestgift", RequestAsync);
        Script(app, "qnd_receivegift", ReceiveAsync);
        // The handler ignores its arguments, but Script still checks the session first, so a bad
        // session gets that reply and not this refusal.
        Script(app, "qnd_collectitem", (_, _, _, _) => Task.FromResult(No(NothingToCollect)));
        app.MapGet(PictureRoute + "{file}", (string file) => ServePicture(file));
    }

    /// <summary>
    /// Binds one script name to GET and POST alike. Handlers may rely on a valid session and use
    /// its AccountId as the caller, because an invalid one is answered before they are called.
    /// </summary>
    private void Script(IEndpointRouteBuilder app, string name, Func<HttpContext, RequestKeys, SessionResult, CancellationToken, Task<IResult>> handler) =>
        app.MapMethods($"/tav/{name}.php", [HttpMethods.Get, HttpMethods.Post], Http.Script.Run(async http =>
        {
            var ct = http.RequestAborted;
            var keys = await RequestKeys.ReadAsync(http).ConfigureAwait(false);
            var session = await context.CheckSessionAsync(keys, ct).ConfigureAwait(false);
            if (!session.IsValid) return Replies.BadSession();
            return await handler(http, keys, session, ct).ConfigureAwait(false);
        }));

    /// <summary>{"success":"yes","inv":[every key of the gift record, for the items held]}.</summary>
    private async Task<IResult> PullAsync(HttpContext http, RequestKeys keys, SessionResult session, CancellationToken ct)
    {
        // The starting amounts, the time and the box lifetime go with this read just as with
        // making and claiming a box; all three calls must pass the same Start and lifetime to
        // agree on what is held.
        var held = await context.Store.GiftHoldingsAsync(session.AccountId, Start, Now, GiftCatalog.BoxLifetime, ct).ConfigureAwait(false);
        return Replies.Ok(w =>
        {
            w.WriteStartArray("inv");
            // Walking the catalogue and not the holdings fixes the order of the list and drops
            // held ids that the catalogue does not know.
            foreach (var item in GiftCatalog.Items)
            {
                if (!held.TryGetValue(item.Id, out long amount) || amount <= 0) continue;
                w.WriteStartObject();
                w.WriteNumber("id", item.Id);
                w.WriteString("type", "gift");
                w.WriteString("category", "gift");
                w.WriteString("name", item.Name);
                // Relative to "/tav/". ServePicture later strips the ".png" and looks up the rest,
                // so the item's name must also be its picture's name.
                w.WriteString("icon", GiftCatalog.IconFolder + item.Name + ".png");
                w.WriteString("caption", item.CapEn);
                w.WriteString("caption_mm", item.CapMm);
                w.WriteString("desc", item.DescEn);
                w.WriteString("desc_mm", item.DescMm);
                // The English tag alone decides: without it both tag keys are left out, even if a
                // Myanmar tag exists.
                if (item.TagEn.Length > 0)
                {
                    w.WriteString("tag", item.TagEn);
                    w.WriteString("tag_mm", item.TagMm);
                }
                w.WriteNumber("amount", amount);
                // Apart from the two costs, the values from here on are the same for every gift.
                w.WriteString("content", "");
                w.WriteNumber("param", 0);
                w.WriteString("preview", "");
                w.WriteNumber("version", 1);
                w.WriteNumber("level", 0);
                w.WriteNumber("required_id", -1);
                w.WriteNumber("group_id", 0);
                w.WriteNumber("cost1", item.Cost1);
                w.WriteNumber("cost2", item.Cost2);
                w.WriteNumber("cost3", 0);
                w.WriteNumber("onmarket", 1);
                w.WriteNumber("giftable", 1);
                w.WriteNumber("single", 0);
                w.WriteNumber("timestamp", 0);
                w.WriteEndObject();
            }
            w.WriteEndArray();
        });
    }

    /// <summary>One unit of the item into a box for "to" (or anyone): {"success":"yes","id"}; the posted "amount" is not used.</summary>
    private async Task<IResult> RequestAsync(HttpContext http, RequestKeys keys, SessionResult session, CancellationToken ct)
    {
        // An id that does not parse is an error reply, while a well-formed id outside the
        // catalogue is a plain "no".
        if (!RequestKeys.TryParseInt(keys.Get("item"), out int id)) return Replies.Error(RefusalTexts.BadRequest);
        if (GiftCatalog.Find(id) is not { } item) return No(NotGiftable);
        string? to = keys.Get("to");
        // A missing "to" passes as null, for a box open to anyone; an overlong one is refused
        // before the store is asked.
        if (to != null && to.Length > BackendContext.MaxUidLength) return No(BadReceiver);
        var made = await context.Store.MakeGiftBoxAsync(session.AccountId, item.Id, to, Start, Now, GiftCatalog.BoxLifetime, ct).ConfigureAwait(false);
        return made.Outcome switch
        {
            GiftOutcome.Done => Replies.Ok(w => w.WriteNumber("id", made.BoxId)),
            GiftOutcome.BadReceiver => No(BadReceiver),
            GiftOutcome.NotHeld => No(NoMore),
            _ => Replies.BadSession(),
        };
    }

    /// <summary>The claim of box "item" by the session's account; "from" must be the box's giver.</summary>
    private async Task<IResult> ReceiveAsync(HttpContext http, RequestKeys keys, SessionResult session, CancellationToken ct)
    {
        // Here "item" is a box id, parsed as a long, not the catalogue id that RequestAsync reads
        // under the same key.
        if (!RequestKeys.TryParseLong(keys.Get("item"), out long box)) return Replies.Error(RefusalTexts.BadRequest);
        string by = keys.Get("by") ?? "";
        // An absent or empty "by" skips this check. Whatever it holds, the claim below is made for
        // the session's account.
        if (by.Length > 0 && !string.Equals(by, keys.Get("cuid"), StringComparison.Ordinal)) return No(NotYou);
        string from = keys.Get("from") ?? "";
        var claim = await context.Store.ClaimGiftBoxAsync(session.AccountId, box, from, Start, Now, GiftCatalog.BoxLifetime, ct).ConfigureAwait(false);
        switch (claim.Outcome)
        {
            case GiftOutcome.Done:
                // The box is already claimed at this point, so an item missing from the catalogue
                // must not fail the reply; general words stand in for the captions, and likewise
                // for an empty giver name.
                var item = GiftCatalog.Find(claim.Item);
                string en = item?.CapEn ?? "gift", mm = item?.CapMm ?? "လက္ေဆာင္";
                string giver = claim.GiverName.Length > 0 ? claim.GiverName : "a friend";
                string giverMm = claim.GiverName.Length > 0 ? claim.GiverName : "မိတ္ေဆြ";
                // Goes by an upper-case first letter: "Apple" gives "an Apple", "Rose" gives "a
                // Rose". The length test keeps en[0] from throwing on an empty caption.
                string article = en.Length > 0 && "AEIOU".Contains(en[0], StringComparison.Ordinal) ? "an" : "a";
                return new JsonReply(w =>
                {
                    w.WriteString("success", "yes");
                    w.WriteString("msg", $"You got {article} {en} from {giver}.");
                    w.WriteString("msg_mm", $"{giverMm} ထံမွ {mm} ရရွိပါၿပီ။");
                });
            case GiftOutcome.UnknownBox: return No(UnknownBox);
            case GiftOutcome.Claimed: return No(AlreadyClaimed);
            case GiftOutcome.Expired: return No(Expired);
            case GiftOutcome.OwnBox: return No(OwnBox);
            case GiftOutcome.NotForYou: return No(NotForYou);
            case GiftOutcome.WrongGiver: return No(WrongGiver);
            // Any outcome not named above is answered as a bad session, so a new GiftOutcome needs
            // its own case here and, where it applies, in RequestAsync.
            default: return Replies.BadSession();
        }
    }

    /// <summary>A refusal that is not an error: "success" "no" with the reason (and its Myanmar form).</summary>
    private static IResult No(string message) => new JsonReply(w =>
    {
        w.WriteString("success", "no");
        w.WriteString("msg", message);
        // Falls back to the English text, so "msg_mm" is present even when no translation is
        // found.
        w.WriteString("msg_mm", RefusalTexts.Myanmar(message) ?? message);
    });

    private static IResult ServePicture(string file)
    {
        // The exact ".png" ending is required because the next line cuts four characters blindly:
        // "rose.png" becomes "rose". Other names, and names without a picture, get the same 404.
        if (!BundleEndpoints.IsPlainName(file) || !file.EndsWith(".png", StringComparison.Ordinal)) return Results.StatusCode(StatusCodes.Status404NotFound);
        byte[]? png = GiftPictures.Png(file[..^4]);
        return png == null ? Results.StatusCode(StatusCodes.Status404NotFound) : Results.Bytes(png, "image/png");
    }
}
