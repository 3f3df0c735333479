/*
 * Runs auctions from template to listing: a player picks a template, posts an item at a start
 * price, others bid, and the list shows the result. The handlers check the request's form and the
 * template's prices, while the store decides on ownership, bids and balances and reports an
 * outcome that is mapped to a fixed message. Times that belong to an auction are in the menu
 * clock's AppTime. The list is costly to write, so its JSON bytes are shared between requests
 * through one field and rebuilt when the store's auction generation, the picture base or the time
 * makes them stale.
 */
using System.Text.Json;
using Zaro.Backend.Data;
using Zaro.Backend.Http;
using Zaro.Backend.Settings;

namespace Zaro.Backend.Endpoints;

/// <summary>
/// The auction house: "qnd_pullauclist" (the templates), "qnd_postauction" (put an owned item up),
/// "qnd_bidauction" (bid, holding the raise) and "qnd_pullauctions" (open auctions and those ended within the
/// hour). Due auctions are settled by the first of these requests after their end.
/// </summary>
public sealed class AuctionEndpoints(BackendContext context, HubData hub)
{
    /// <summary>Ended auctions stay listed this many seconds.</summary>
    public const int EndedListed = 3_600;

    public const string UnknownTemplate = "This auction template does not exist.";
    public const string CurrencyNotOffered = "This currency is not offered for this item.";
    public const string PriceTooLow = "The start price is below the lowest allowed.";
    public const string NoItemToSell = "You do not hold this item.";
    public const string UnknownAuction = "This auction does not exist.";
    public const string AuctionEnded = "This auction has ended.";
    public const string OwnAuction = "You cannot bid on your own auction.";
    public const string BidTooLow = "Your bid is below the lowest allowed bid.";
    public const string BadAmount = "The amount is not valid.";

    /// <summary>
    /// Gathers the texts declared above, so a new one belongs here too. BidAsync also answers with
    /// the not-enough texts of StoreEndpoints, which are not in this list.
    /// </summary>
    public static readonly string[] Refusals =
        [UnknownTemplate, CurrencyNotOffered, PriceTooLow, NoItemToSell, UnknownAuction, AuctionEnded, OwnAuction, BidTooLow, BadAmount];

    private MenuClock Clock => hub.Menu.Clock;

    public void Map(IEndpointRouteBuilder app)
    {
        HubScripts.Map(app, context, hub, "qnd_pullauclist", PullTemplatesAsync);
        HubScripts.Map(app, context, hub, "qnd_postauction", PostAsync);
        HubScripts.Map(app, context, hub, "qnd_bidauction", BidAsync);
        HubScripts.Map(app, context, hub, "qnd_pullauctions", PullAuctionsAsync);
    }

    private Task<IResult> PullTemplatesAsync(HttpContext http, RequestKeys keys, HubReader reader)
    {
        // One settings object serves the whole reply, even though the callback that writes it runs
        // later.
        var seed = hub.Auctions.Current;
        string pictures = MenuPictures.Base(http);
        IResult reply = new JsonReply(w =>
        {
            w.WriteStartArray("auc");
            foreach (var t in seed.Templates)
            {
                w.WriteStartObject();
                w.WriteString("type", t.Type);
                w.WriteNumber("id", t.Id);
                w.WriteString("name", t.Name);
                w.WriteString("avatar", MenuPictures.Address(pictures, t.Avatar));
                w.WriteString("desc_en", t.DescEn);
                w.WriteString("desc_mm", t.DescMm);
                // Each currency has its own start price and two increments. PostAsync looks up the
                // same template again by type and id, so the prices a client sends back are not
                // relied on.
                w.WriteNumber("coin_start", t.CoinStart);
                w.WriteNumber("coin_inc", t.CoinInc);
                w.WriteNumber("coin_binc", t.CoinBinc);
                w.WriteNumber("gem_start", t.GemStart);
                w.WriteNumber("gem_inc", t.GemInc);
                w.WriteNumber("gem_binc", t.GemBinc);
                w.WriteNumber("ngwe_start", t.NgweStart);
                w.WriteNumber("ngwe_inc", t.NgweInc);
                w.WriteNumber("ngwe_binc", t.NgweBinc);
                w.WriteEndObject();
            }
            w.WriteEndArray();
        });
        // Nothing here waits, so the finished reply is wrapped in a task only to fit the handler's
        // signature.
        return Task.FromResult(reply);
    }

    private async Task<IResult> PostAsync(HttpContext http, RequestKeys keys, HubReader reader)
    {
        var seed = hub.Auctions.Current;
        // Templates are found by type and id together, so a bad id and an unknown pair get the
        // same answer.
        if (!RequestKeys.TryParseInt(keys.Get("id"), out int id)) return Replies.Error(UnknownTemplate);
        var t = seed.Find(keys.Get("type") ?? "", id);
        if (t == null) return Replies.Error(UnknownTemplate);
        string ptype = keys.Get("ptype") ?? "";
        var (start, inc, binc) = t.Price(ptype);
        // A start price of zero or less means the template does not sell in this currency. This
        // has to come before the amount check, because it also guarantees that an accepted amount
        // is positive.
        if (start <= 0) return Replies.Error(CurrencyNotOffered);
        if (!RequestKeys.TryParseLong(keys.Get("amount"), out long amount)) return Replies.Error(BadAmount);
        // The lowest start price itself is allowed: with a start of 500, 499 is refused and 500
        // accepted.
        if (amount < start) return Replies.Error(PriceTooLow);
        long now = Clock.AppTime;
        // The player's amount becomes the opening price, while both increments come from the
        // template. The end is fixed now from the current duration, so a later settings change
        // does not move it.
        var post = new AuctionPost(t.Type, t.Id, t.Item, t.Name, t.Avatar, ptype, amount, inc, binc, now + seed.Duration, now);
        // The post carries AppTime for the auction's own times, and the store is given UnixNow
        // separately; the two must not be swapped. A null result means no auction was made.
        long? made = await context.Store.PostAuctionAsync(reader.AccountId, post, Clock.UnixNow, http.RequestAborted).ConfigureAwait(false);
        if (made == null) return Replies.Error(NoItemToSell);
        return Replies.Ok(w => w.WriteNumber("auction", made.Value));
    }

    private async Task<IResult> BidAsync(HttpContext http, RequestKeys keys, HubReader reader)
    {
        if (!RequestKeys.TryParseLong(keys.Get("auction"), out long auction)) return Replies.Error(UnknownAuction);
        // There is no template price to compare with here, so zero and negative bids are refused
        // directly. Whether the bid is high enough is for the store to say.
        if (!RequestKeys.TryParseLong(keys.Get("amt"), out long amount) || amount <= 0) return Replies.Error(BadAmount);
        var result = await context.Store.BidAsync(reader.AccountId, auction, amount, Clock.AppTime, AuctionTexts.Default, http.RequestAborted)
            .ConfigureAwait(false);
        // Each refusal returns from its case, and any other outcome falls through to the success
        // reply below. A refusal added to BidOutcome therefore needs its own case, or it would be
        // answered as a success.
        switch (result.Outcome)
        {
            case BidOutcome.Unknown: return Replies.Error(UnknownAuction);
            case BidOutcome.Ended: return Replies.Error(AuctionEnded);
            case BidOutcome.Own: return Replies.Error(OwnAuction);
            case BidOutcome.TooLow: return Replies.Error(BidTooLow);
            case BidOutcome.NotEnough:
                // The message names the currency of the auction, which the store reports, as the
                // bid request does not carry it. Any type other than "money2" and "money3" is
                // taken as coins.
                return result.PriceType switch
                {
                    "money2" => Replies.Error(StoreEndpoints.NotEnoughGems),
                    "money3" => Replies.Error(StoreEndpoints.NotEnoughNgwe),
                    _ => Replies.Error(StoreEndpoints.NotEnoughCoins),
                };
        }
        // Reaching this line requires a result with balances; one without them would throw here.
        var b = result.Balances!.Value;
        return Replies.Ok(w =>
        {
            w.WriteNumber("coin", b.Money);
            w.WriteNumber("gem", b.Gold);
            w.WriteNumber("ngwe", b.Ngwe);
        });
    }

    /// <summary>The written "auctions" list, kept while no auction changed, for one picture base, until the first listed one drops out.</summary>
    private sealed record ListCache(long Generation, string Pictures, long ValidUntil, byte[] Json);

    /// <summary>
    /// Shared by the requests this instance serves. The record is replaced as a whole and its bytes
    /// are not changed after publishing, so readers need no lock. Requests that find it stale
    /// together may each build a list; the last one written stays.
    /// </summary>
    private ListCache? _list;

    private async Task<IResult> PullAuctionsAsync(HttpContext http, RequestKeys keys, HubReader reader)
    {
        var ct = http.RequestAborted;
        long now = Clock.AppTime;
        // Settling comes before the generation and the list are read, so this reply already shows
        // the auctions as settled.
        await context.Store.SettleDueAuctionsAsync(now, AuctionTexts.Default, ct).ConfigureAwait(false);
        string pictures = MenuPictures.Base(http);
        // the generation is read before the list, so a change during the read leaves the kept copy stale, never wrong
        long generation = context.Store.AuctionGeneration;
        var cache = Volatile.Read(ref _list);
        // The picture base is compared because full picture addresses are written into the bytes,
        // so a list made for one base would be wrong for another.
        if (cache == null || cache.Generation != generation || cache.ValidUntil <= now || !string.Equals(cache.Pictures, pictures, StringComparison.Ordinal))
        {
            var rows = await context.Store.ReadAuctionsAsync(now, EndedListed, ct).ConfigureAwait(false);
            long until = long.MaxValue;
            // Finds the moment the first listed auction drops out: ends at 10,000 and 12,000 give
            // 13,600, and a request at 13,600 rebuilds the list. With no rows the limit stays at
            // the maximum, so an empty list is kept until the generation or the picture base
            // changes.
            foreach (var a in rows) until = Math.Min(until, a.EndOn + EndedListed);
            var buffer = new System.Buffers.ArrayBufferWriter<byte>(4096);
            // The writer must be disposed before the buffer is read, since disposing flushes its
            // last bytes. Read inside this block, the list could be cut short.
            using (var w = new Utf8JsonWriter(buffer))
            {
                w.WriteStartArray();
                foreach (var a in rows) WriteAuction(w, a, pictures);
                w.WriteEndArray();
            }
            cache = new ListCache(generation, pictures, until, buffer.WrittenSpan.ToArray());
            Volatile.Write(ref _list, cache);
        }
        // The time is passed beside the kept bytes and not stored in them, so a reused list still
        // goes out with the current server time.
        return new ListReply(cache.Json, now);
    }

    /// <summary>{"auctions": the kept list, "servertime": now}, sent without copying the list.</summary>
    private sealed class ListReply(byte[] list, long now) : IResult
    {
        private static readonly byte[] Head = "{\"auctions\":"u8.ToArray();

        public async Task ExecuteAsync(HttpContext http)
        {
            // Closes the object that Head opens. For an empty list at time 100 the body is
            // {"auctions":[],"servertime":100}, made of 12, 2 and 18 bytes.
            byte[] tail = System.Text.Encoding.UTF8.GetBytes(",\"servertime\":" + now.ToString(System.Globalization.CultureInfo.InvariantCulture) + "}");
            var response = http.Response;
            response.StatusCode = StatusCodes.Status200OK;
            response.ContentType = "application/json; charset=utf-8";
            // The length must equal the sum of the three writes below, so a piece added to the
            // body has to be counted here too.
            response.ContentLength = Head.Length + list.Length + tail.Length;
            var ct = http.RequestAborted;
            await response.Body.WriteAsync(Head, ct).ConfigureAwait(false);
            await response.Body.WriteAsync(list, ct).ConfigureAwait(false);
            await response.Body.WriteAsync(tail, ct).ConfigureAwait(false);
        }
    }

    /// <summary>
    /// Writes one auction into the shared list, so nothing that depends on the reader or on the
    /// current time may be written here.
    /// </summary>
    private static void WriteAuction(Utf8JsonWriter w, AuctionRow a, string pictures)
    {
        string avatar = MenuPictures.Address(pictures, a.Avatar);
        w.WriteStartObject();
        w.WriteNumber("id", a.Id);
        w.WriteString("name", a.Name);
        w.WriteString("avatar", avatar);
        w.WriteString("price_type", a.PriceType);
        w.WriteNumber("price_start", a.Start);
        w.WriteNumber("price_inc", a.Inc);
        w.WriteNumber("price_binc", a.Binc);
        w.WriteNumber("param1", 0);
        w.WriteNumber("param2", 0);
        w.WriteNumber("endon", a.EndOn);
        w.WriteNumber("dtime", a.DTime);
        w.WriteString("cuid", a.OwnerUid);
        w.WriteString("uname", HubEndpoints.DisplayName(a.OwnerName, a.OwnerUid));
        w.WriteString("uavatar", MenuPictures.Address(pictures, a.OwnerAvatar));
        w.WriteStartArray("info");
        w.WriteStartObject();
        // This is the template's id, while the "id" of the outer object is the auction's, the one
        // a bid names. "info" is an array that holds just this one entry.
        w.WriteNumber("id", a.TemplateId);
        w.WriteString("name", a.Name);
        w.WriteString("avatar", avatar);
        w.WriteNumber("param", 1);
        w.WriteEndObject();
        w.WriteEndArray();
        w.WriteStartArray("bidders");
        // Bidders go out in the order the store gave them, and an auction without bids gets an
        // empty array.
        foreach (var b in a.Bids)
        {
            w.WriteStartObject();
            w.WriteString("cuid", b.Uid);
            w.WriteString("name", HubEndpoints.DisplayName(b.Name, b.Uid));
            w.WriteString("avatar", MenuPictures.Address(pictures, b.Avatar));
            w.WriteNumber("bid", b.Bid);
            w.WriteEndObject();
        }
        w.WriteEndArray();
        w.WriteEndObject();
    }
}
