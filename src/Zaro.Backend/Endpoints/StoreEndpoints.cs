using System.Buffers;
using System.Text.Json;
using Zaro.Backend.Data;
using Zaro.Backend.Http;
using Zaro.Backend.Settings;

namespace Zaro.Backend.Endpoints;

/// <summary>
/// The hub's store: "qnd_pullstore" (the items on sale, the category tabs and the caller's balances) and
/// "qnd_buy" (one item for coins, gems or ngwe). Both take the device's sync form as "qnd_sync4.php" does and
/// answer with the sync reply's members; both check "cuid" and "ck".
/// </summary>
public sealed partial class StoreEndpoints(BackendContext context, PaymentData payments, HubData hub)
{
    public const string UnknownItem = "This item is not in the store.";
    public const string NotOnSale = "This item is not on sale.";
    public const string SoldOut = "This item is sold out.";
    public const string KyatOnly = "This item is sold through the payment page only.";
    public const string AlreadyOwned = "You already own this item.";
    public const string PackOnly = "This item comes only with its pack.";
    public const string Banned = "You are banned and cannot buy now.";
    public const string NotEnoughCoins = "You do not have enough coins.";
    public const string NotEnoughGems = "You do not have enough gems.";
    public const string NotEnoughNgwe = "You do not have enough ngwe.";

    /// <summary>Every refusal text of these scripts (each has its Myanmar text).</summary>
    public static readonly string[] Refusals =
        [UnknownItem, NotOnSale, SoldOut, KyatOnly, AlreadyOwned, PackOnly, Banned, NotEnoughCoins, NotEnoughGems, NotEnoughNgwe];

    /// <summary>The icon style and titles of the notification a purchase adds.</summary>
    public const string EventIcon = "noti_market";

    private MenuClock Clock => hub.Menu.Clock;

    public void Map(IEndpointRouteBuilder app)
    {
        Map(app, "qnd_pullstore", PullStoreAsync);
        Map(app, "qnd_buy", BuyAsync);
        MapOlderHub(app);
    }

    private void Map(IEndpointRouteBuilder app, string script, Func<HttpContext, RequestKeys, HubReader, AccountState, Task<IResult>> handler) =>
        app.MapMethods($"/tav/{script}.php", [HttpMethods.Get, HttpMethods.Post], Script.Run(async http =>
        {
            var ct = http.RequestAborted;
            var keys = await RequestKeys.ReadAsync(http).ConfigureAwait(false);
            var session = await context.CheckSessionAsync(keys, ct).ConfigureAwait(false);
            if (!session.IsValid) return Replies.BadSession();
            string? problem = SyncEndpoints.ReadPosted(keys, out var posted);
            if (problem != null) return Replies.Error(problem);
            long now = Clock.AppTime;
            var reader = await context.Store.EnsureHubAsync(session.AccountId, now, hub.StarterItems, Clock.UnixNow, ct).ConfigureAwait(false);
            if (reader == null) return Replies.BadSession();
            await SyncEndpoints.CreditHouseCoinsAsync(context, session.AccountId, keys, Clock.UnixNow, ct).ConfigureAwait(false);
            var state = posted.Count > 0
                ? await context.Store.ApplySyncAsync(session.AccountId, posted, Clock.UnixNow, ct).ConfigureAwait(false)
                : await context.Store.GetStateAsync(session.AccountId, ct).ConfigureAwait(false);
            if (state == null) return Replies.BadSession();
            return await handler(http, keys, reader, state).ConfigureAwait(false);
        }));

    /// <summary>
    /// The sync reply's members, "userinfo" with the balances, "inv" (items on the market with stock left,
    /// leaving out single items the caller owns; pack members follow their pack), "category", the ban keys
    /// and "servertime".
    /// </summary>
    private Task<IResult> PullStoreAsync(HttpContext http, RequestKeys keys, HubReader reader, AccountState state) =>
        PullListAsync(http, reader, state, MenuPictures.Base(http));

    /// <summary>The store's list with picture addresses on <paramref name="pictures"/>.</summary>
    private async Task<IResult> PullListAsync(HttpContext http, HubReader reader, AccountState state, string pictures)
    {
        var catalog = payments.Store.Current;
        var sold = catalog.Items.Any(i => i.Stock >= 0)
            ? await context.Store.ReadStockSoldAsync(http.RequestAborted).ConfigureAwait(false)
            : [];
        var owned = new HashSet<string>(StringComparer.Ordinal);
        foreach (var item in state.Items)
            if (item.Amount > 0) owned.Add(item.Item);
        var written = Written(catalog, pictures);
        long now = Clock.AppTime;
        var listed = new List<byte[]>(catalog.Items.Count);
        for (int i = 0; i < catalog.Items.Count; i++)
            if (Listed(catalog.Items[i], catalog, sold, owned)) listed.Add(written.Items[i]);
        byte[] head = Json(w =>
        {
            w.WriteStartObject();
            SyncEndpoints.WriteStateMembers(w, state);
            w.WriteStartArray("userinfo");
            Pair(w, "pointa", state.Money);
            Pair(w, "pointb", state.Gold);
            Pair(w, "pointc", state.Ngwe);
            w.WriteEndArray();
            w.WriteStartArray("inv");
        });
        byte[] tail = Json(w =>
        {
            w.WriteStartObject();
            w.WritePropertyName("category");
            w.WriteRawValue(written.Categories, skipInputValidation: true);
            HubEndpoints.WriteBan(w, reader, now);
            w.WriteNumber("servertime", now);
            w.WriteEndObject();
        });
        return new PiecedReply(head, listed, tail);
    }

    /// <summary>
    /// A reply sent in pieces: the head (an open object ending in an open array), the array's elements and
    /// the rest of the object (written as an object of its own, whose braces are dropped). The pieces are
    /// copied into the response as they are, so a large store never needs one large buffer.
    /// </summary>
    private sealed class PiecedReply(byte[] head, List<byte[]> elements, byte[] tail) : IResult
    {
        public async Task ExecuteAsync(HttpContext httpContext)
        {
            var response = httpContext.Response;
            long length = head.Length + "],"u8.Length + tail.Length - 1;
            foreach (var e in elements) length += e.Length;
            length += Math.Max(0, elements.Count - 1);
            response.StatusCode = StatusCodes.Status200OK;
            response.ContentType = "application/json; charset=utf-8";
            response.ContentLength = length;
            var body = response.BodyWriter;
            body.Write(head);
            for (int i = 0; i < elements.Count; i++)
            {
                if (i > 0) body.Write(","u8);
                body.Write(elements[i]);
            }
            body.Write("],"u8);
            body.Write(tail.AsSpan(1));
            await body.FlushAsync(httpContext.RequestAborted).ConfigureAwait(false);
        }
    }

    /// <summary>The catalogue's items and tabs as JSON, kept while the file's content and the picture base stay.</summary>
    private sealed record WrittenCatalogue(StoreCatalog Catalog, byte[][] Items, byte[] Categories);

    private readonly System.Collections.Concurrent.ConcurrentDictionary<string, WrittenCatalogue> _written = new(StringComparer.Ordinal);

    private WrittenCatalogue Written(StoreCatalog catalog, string pictures)
    {
        if (_written.TryGetValue(pictures, out var kept) && ReferenceEquals(kept.Catalog, catalog)) return kept;
        var items = catalog.Items.Select(item => Json(w => WriteItem(w, item, pictures))).ToArray();
        byte[] tabs = Json(w =>
        {
            w.WriteStartArray();
            foreach (var tab in catalog.Tabs)
            {
                w.WriteStartObject();
                w.WriteString("cat", tab.Cat);
                w.WriteString("title_en", tab.TitleEn);
                w.WriteString("title_mm", tab.TitleMm);
                w.WriteEndObject();
            }
            w.WriteEndArray();
        });
        var made = new WrittenCatalogue(catalog, items, tabs);
        // A handful of addresses reach a server; more means something odd, and nothing is lost by starting over.
        if (_written.Count >= 16) _written.Clear();
        _written[pictures] = made;
        return made;
    }

    /// <summary>Myanmar text is written as it is (a third of its escaped size); markup characters stay escaped.</summary>
    private static readonly JsonWriterOptions CatalogueJson = new()
    {
        Encoder = System.Text.Encodings.Web.JavaScriptEncoder.Create(System.Text.Unicode.UnicodeRanges.BasicLatin,
            System.Text.Unicode.UnicodeRanges.Myanmar),
    };

    private static byte[] Json(Action<Utf8JsonWriter> write)
    {
        var buffer = new System.Buffers.ArrayBufferWriter<byte>(1024);
        using (var w = new Utf8JsonWriter(buffer, CatalogueJson))
        {
            write(w);
            w.Flush();
        }
        return buffer.WrittenSpan.ToArray();
    }

    /// <summary>Whether the store lists an item for this caller (a pack member goes with its pack).</summary>
    private static bool Listed(StoreItemEntry item, StoreCatalog catalog, Dictionary<long, long> sold, HashSet<string> owned)
    {
        if (item.GroupId > 0)
        {
            var pack = catalog.Find(item.GroupId);
            return pack != null && pack.GroupId <= 0 && Listed(pack, catalog, sold, owned);
        }
        if (item.OnMarket <= 0) return false;
        if (item.Stock >= 0 && sold.GetValueOrDefault(item.Id) >= item.Stock) return false;
        return item.Single <= 0 || !owned.Contains(item.OwnedKey);
    }

    /// <summary>The price as the app shows it: ngwe when above 0, else gems, else coins; null when free.</summary>
    public static (string Column, long Price)? PriceOf(StoreItemEntry item) =>
        item.Cost4 > 0 ? ("ngwe", item.Cost4) : item.Cost2 > 0 ? ("gold", item.Cost2) : item.Cost1 > 0 ? ("money", item.Cost1) : null;

    /// <summary>
    /// "qnd_buy" "item=ID": refused for an unknown item, one off the market or out of stock, a kyat price, a
    /// single item owned, a pack member on its own, a banned caller or a balance below the price. On success
    /// the reply is the sync reply with "success" "yes" (and "code" for a gift card).
    /// </summary>
    private async Task<IResult> BuyAsync(HttpContext http, RequestKeys keys, HubReader reader, AccountState state)
    {
        var (result, refusal, _) = await BuyCoreAsync(http, keys, reader).ConfigureAwait(false);
        if (refusal != null) return Replies.Error(refusal);
        return result!.Outcome == BuyOutcome.Bought
            ? new JsonReply(w =>
            {
                w.WriteString("success", "yes");
                SyncEndpoints.WriteStateMembers(w, result.State!);
                if (result.GiftCode != null) w.WriteString("code", result.GiftCode);
            })
            : Replies.BadSession();
    }

    /// <summary>The buy itself: the store's outcome, or the refusal text; with the item bought.</summary>
    private async Task<(BuyResult? Result, string? Refusal, StoreItemEntry? Item)> BuyCoreAsync(HttpContext http, RequestKeys keys, HubReader reader,
        bool coinsAndGems = false)
    {
        var ct = http.RequestAborted;
        long now = Clock.AppTime;
        if (!RequestKeys.TryParseLong(keys.Get("item"), out long id)) return (null, UnknownItem, null);
        var catalog = payments.Store.Current;
        var item = id is > 0 and <= int.MaxValue ? catalog.Find((int)id) : null;
        if (item == null) return (null, UnknownItem, null);
        if (item.GroupId > 0) return (null, PackOnly, item);
        if (item.OnMarket <= 0) return (null, NotOnSale, item);
        if (item.Cost3 > 0) return (null, KyatOnly, item);
        if (reader.BannedAt(now)) return (null, Banned, item);

        var grants = new List<BuyGrant>();
        if (item.GrantCurrency.Length > 0) grants.Add(new BuyGrant(item.GrantCurrency, "", item.Amount));
        else if (item.Type != "giftcard") grants.Add(new BuyGrant(null, item.OwnedKey, Math.Max(1, item.Amount)));
        foreach (var member in catalog.Items)
            if (member.GroupId == item.Id)
                grants.Add(member.GrantCurrency.Length > 0
                    ? new BuyGrant(member.GrantCurrency, "", member.Amount)
                    : new BuyGrant(null, member.OwnedKey, Math.Max(1, member.Amount)));
        var price = PriceOf(item);
        var order = new BuyOrder(item.Id, item.OwnedKey, item.Single > 0, item.Stock, price?.Column, price?.Price ?? 0, grants,
            item.Type is "giftcard" or "giftcode" ? new GiftCodeOrder(item.Type, item.Icon, item.Caption) : null,
            new HubEvent(0, EventIcon, "You bought " + item.Caption + ".", ItemTitleMm(item), "market", item.Id.ToString(System.Globalization.CultureInfo.InvariantCulture), now));
        order = order with { VipSeconds = item.VipSeconds };
        // the older hub shows coins and gems together and takes both
        if (coinsAndGems)
            order = order with { PriceColumn = item.Cost4 > 0 ? "ngwe" : null, Price = Math.Max(0, item.Cost4), Coins = item.Cost1, Gems = item.Cost2 };
        var result = await context.Store.BuyAsync(reader.AccountId, order, Clock.UnixNow, now, ct).ConfigureAwait(false);
        string? refusal = result.Outcome switch
        {
            BuyOutcome.Owned => AlreadyOwned,
            BuyOutcome.SoldOut => SoldOut,
            BuyOutcome.NotEnough when coinsAndGems => result.State != null && result.State.Money < item.Cost1 ? NotEnoughCoins : NotEnoughGems,
            BuyOutcome.NotEnough => price?.Column switch { "ngwe" => NotEnoughNgwe, "gold" => NotEnoughGems, _ => NotEnoughCoins },
            _ => null,
        };
        return (result, refusal, item);
    }

    private static string ItemTitleMm(StoreItemEntry item) =>
        (item.CaptionMm.Length > 0 ? item.CaptionMm : item.Caption) + " ကို ဝယ္ၿပီးပါၿပီ။";

    private static void WriteItem(Utf8JsonWriter w, StoreItemEntry item, string pictures)
    {
        w.WriteStartObject();
        WriteItemMembers(w, item, pictures);
        w.WriteEndObject();
    }

    /// <summary>The members of an item object.</summary>
    internal static void WriteItemMembers(Utf8JsonWriter w, StoreItemEntry item, string pictures)
    {
        w.WriteNumber("id", item.Id);
        w.WriteString("type", item.Type);
        w.WriteString("category", item.Category);
        w.WriteString("name", item.Name);
        w.WriteString("icon", MenuPictures.Address(pictures, item.Icon));
        w.WriteString("caption", item.Caption);
        w.WriteString("desc", item.Desc);
        w.WriteString("caption_mm", item.CaptionMm);
        w.WriteString("desc_mm", item.DescMm);
        w.WriteString("content", MenuPictures.Address(pictures, item.Content));
        w.WriteNumber("param", item.Param);
        w.WriteString("preview", MenuPictures.Address(pictures, item.Preview));
        w.WriteNumber("version", item.Version);
        w.WriteString("game", item.Game);
        w.WriteNumber("level", item.Level);
        w.WriteNumber("required_id", item.RequiredId);
        w.WriteNumber("group_id", item.GroupId);
        w.WriteNumber("cost1", item.Cost1);
        w.WriteNumber("cost2", item.Cost2);
        w.WriteNumber("cost3", item.Cost3);
        w.WriteNumber("cost4", item.Cost4);
        w.WriteNumber("onmarket", item.OnMarket > 0 ? 1 : 0);
        w.WriteNumber("giftable", item.Giftable > 0 ? 1 : 0);
        w.WriteNumber("single", item.Single > 0 ? 1 : 0);
        w.WriteNumber("stock", item.Stock);
        if (item.Type == "house")
        {
            w.WriteNumber("bank_limit", item.BankLimit);
            w.WriteNumber("daily_limit", item.DailyLimit);
            w.WriteNumber("pay_rate", item.PayRate);
        }
    }

    private static void Pair(Utf8JsonWriter w, string name, long data)
    {
        w.WriteStartObject();
        w.WriteString("name", name);
        w.WriteString("data", data.ToString(System.Globalization.CultureInfo.InvariantCulture));
        w.WriteEndObject();
    }
}
