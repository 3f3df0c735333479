/*
 * Registers the scripts that move money between players and the one that issues web keys. Both
 * send scripts share one handler and differ only in the escrow flag; it checks the session, reads
 * the posted sync form and hands over to the send step. The other three go through the hub's
 * script mapping, which supplies the reader's account. Balances, ownership and release are decided
 * in the store, whose outcomes are turned into replies here.
 */
using System.Security.Cryptography;
using Zaro.Backend.Data;
using Zaro.Backend.Http;
using Zaro.Backend.Settings;

namespace Zaro.Backend.Endpoints;

/// <summary>
/// Sending money to a player: "qnd_transfer_money" (at once) and "qnd_transfer_escrow" (held until the sender
/// approves it), both with the device's sync form and answering with the sender's sync reply; the escrow lists
/// "qnd_pullescrow" and the release "qnd_approveescrow"; and "qnd_webkey.php", the one-time key the web pages
/// take in place of the session key.
/// </summary>
public sealed class EscrowEndpoints(BackendContext context, HubData hub)
{
    public const string NotOnOffer = "This amount is not on offer.";
    public const string NgweOff = "Sending ngwe is not open now.";
    public const string Banned = "You are banned and cannot send now.";
    public const string NotYours = "This transfer is not yours to approve.";
    public const string AlreadyReleased = "This transfer was already released.";
    public const string BadList = "This list does not exist.";

    /// <summary>
    /// Gathers the refusal texts declared above, so a new one has to be added here too. Texts
    /// borrowed from the transfer and store endpoints are not in it.
    /// </summary>
    public static readonly string[] Refusals = [NotOnOffer, NgweOff, Banned, NotYours, AlreadyReleased, BadList];

    /// <summary>Escrow lists hold at most this many rows.</summary>
    public const int ListLimit = 50;

    /// <summary>A web key is good once within this many seconds.</summary>
    public const int WebKeySeconds = 300;

    private MenuClock Clock => hub.Menu.Clock;

    public void Map(IEndpointRouteBuilder app)
    {
        // The flag must match the script name: it alone tells the store whether to hold the money,
        // and it adds the escrow id to the reply.
        MapSend(app, "qnd_transfer_money", escrow: false);
        MapSend(app, "qnd_transfer_escrow", escrow: true);
        HubScripts.Map(app, context, hub, "qnd_pullescrow", PullEscrowAsync);
        HubScripts.Map(app, context, hub, "qnd_approveescrow", ApproveAsync);
        HubScripts.Map(app, context, hub, "qnd_webkey", WebKeyAsync);
    }

    /// <summary>The amounts a currency code offers, or null for any other code.</summary>
    public static TransferEndpoints.PackageList? ListOf(string type) => type switch
    {
        "money1" => TransferEndpoints.Coins,
        "money2" => TransferEndpoints.Gems,
        "money3" => TransferEndpoints.Ngwe,
        _ => null,
    };

    /// <summary>
    /// Checks the session itself, as these scripts are not mapped through HubScripts. The order
    /// counts: nothing is read from the form or credited before the session is valid, and a
    /// malformed form stops the request before any money moves.
    /// </summary>
    private void MapSend(IEndpointRouteBuilder app, string script, bool escrow) =>
        app.MapMethods($"/tav/{script}.php", [HttpMethods.Get, HttpMethods.Post], Script.Run(async http =>
        {
            var ct = http.RequestAborted;
            var keys = await RequestKeys.ReadAsync(http).ConfigureAwait(false);
            var session = await context.CheckSessionAsync(keys, ct).ConfigureAwait(false);
            if (!session.IsValid) return Replies.BadSession();
            string? problem = SyncEndpoints.ReadPosted(keys, out var posted);
            if (problem != null) return Replies.Error(problem);
            // Runs before the amount and recipient are checked, so it takes place even when the
            // send is then refused.
            await SyncEndpoints.CreditHouseCoinsAsync(context, session.AccountId, keys, Clock.UnixNow, ct).ConfigureAwait(false);
            return await SendAsync(keys, session.AccountId, posted, escrow, ct).ConfigureAwait(false);
        }));

    private async Task<IResult> SendAsync(RequestKeys keys, long sender, List<KeyValuePair<string, long>> posted, bool escrow, CancellationToken ct)
    {
        string type = keys.Get("type") ?? "";
        var list = ListOf(type);
        // The null test must come first, since the last test reads the list. The amount has to
        // equal one of the listed amounts exactly, so zero, a negative or an in-between number is
        // refused before the store is asked.
        if (list == null || !RequestKeys.TryParseLong(keys.Get("amount"), out long amount) || Array.IndexOf(list.Amounts, amount) < 0)
            return Replies.Error(NotOnOffer);
        string to = keys.Get("to") ?? "";
        if (to.Length is 0 or > BackendContext.MaxUidLength) return Replies.Error(TransferEndpoints.UnknownRecipient);
        // Applies to ngwe alone, for sends at once and held ones alike; only an explicit false
        // closes it.
        if (type == "money3" && context.Settings.Current.SendMoney == false) return Replies.Error(NgweOff);
        // The posted sync values travel with the transfer in one store call, so the state it
        // returns can be written straight into the sender's reply.
        var result = await context.Store.TransferAsync(sender, to, type, amount, escrow, Clock.AppTime, posted, Clock.UnixNow, ct).ConfigureAwait(false);
        switch (result.Outcome)
        {
            case TransferOutcome.UnknownRecipient: return Replies.Error(TransferEndpoints.UnknownRecipient);
            case TransferOutcome.Self: return Replies.Error(TransferEndpoints.SelfRecipient);
            case TransferOutcome.Banned: return Replies.Error(Banned);
            case TransferOutcome.NotEnough:
                // The last arm means "money1", because ListOf has already turned away any other
                // code.
                return Replies.Error(type switch
                {
                    "money2" => StoreEndpoints.NotEnoughGems,
                    "money3" => StoreEndpoints.NotEnoughNgwe,
                    _ => StoreEndpoints.NotEnoughCoins,
                });
        }
        // Outcomes not refused above reach this point; a result without a state is answered as a
        // bad session, so the client never gets a "yes" without its sync members.
        if (result.State is not { } state) return Replies.BadSession();
        return new JsonReply(w =>
        {
            w.WriteString("success", "yes");
            SyncEndpoints.WriteStateMembers(w, state);
            if (escrow) w.WriteNumber("escrow", result.EscrowId);
        });
    }

    /// <summary>"type" 0 to 3: held sent, held received, released sent, released received; newest first.</summary>
    private async Task<IResult> PullEscrowAsync(HttpContext http, RequestKeys keys, HubReader reader)
    {
        // Here "type" is a list number, not a currency code as in the send scripts; the currency
        // is the "type" written in each row. A missing or non-numeric value is refused like one
        // out of range.
        if (!RequestKeys.TryParseInt(keys.Get("type"), out int list) || list is < 0 or > 3) return Replies.Error(BadList);
        var rows = await context.Store.ReadEscrowAsync(reader.AccountId, list, ListLimit, http.RequestAborted).ConfigureAwait(false);
        string pictures = MenuPictures.Base(http);
        return new JsonReply(w =>
        {
            w.WriteStartArray("transfer");
            foreach (var t in rows)
            {
                w.WriteStartObject();
                w.WriteNumber("id", t.Id);
                w.WriteString("cuid", t.Uid);
                w.WriteString("name", HubEndpoints.DisplayName(t.Name, t.Uid));
                w.WriteString("avatar", MenuPictures.Address(pictures, t.Avatar));
                w.WriteString("type", t.Type);
                w.WriteNumber("amount", t.Amount);
                w.WriteNumber("locked", t.Locked);
                w.WriteNumber("dtime", t.DTime);
                w.WriteEndObject();
            }
            w.WriteEndArray();
        });
    }

    /// <summary>"id": the sender releases a held transfer to its recipient, once.</summary>
    private async Task<IResult> ApproveAsync(HttpContext http, RequestKeys keys, HubReader reader)
    {
        if (!RequestKeys.TryParseLong(keys.Get("id"), out long id)) return Replies.Error(NotYours);
        // The reader's account goes along with the id, and the store judges whether the two belong
        // together. Any outcome but Paid or Released gets the same answer as an id that does not
        // parse.
        var outcome = await context.Store.ApproveEscrowAsync(reader.AccountId, id, Clock.AppTime, http.RequestAborted).ConfigureAwait(false);
        return outcome switch
        {
            ApproveOutcome.Paid => Replies.Ok(),
            ApproveOutcome.Released => Replies.Error(AlreadyReleased),
            _ => Replies.Error(NotYours),
        };
    }

    private const string KeyLetters = "ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz";

    /// <summary>32 random letters from the cryptographic generator.</summary>
    public static string NewWebKey()
    {
        Span<char> text = stackalloc char[32];
        // The upper bound of GetInt32 is exclusive, so the index runs from 0 to 51. With 52
        // letters in 32 places there are 52^32 keys, about 182 bits, and letters alone need no
        // escaping in a URL.
        for (int i = 0; i < text.Length; i++) text[i] = KeyLetters[RandomNumberGenerator.GetInt32(KeyLetters.Length)];
        return new string(text);
    }

    /// <summary>A key for one web page: good once, within <see cref="WebKeySeconds"/>.</summary>
    private async Task<IResult> WebKeyAsync(HttpContext http, RequestKeys keys, HubReader reader)
    {
        string key = NewWebKey();
        // The key is stored before the reply is built, so a page cannot present one the store has
        // not seen. The store gets the moment of expiry, not a duration: a key issued at 1000
        // carries 1300.
        await context.Store.IssueWebKeyAsync(reader.AccountId, key, Clock.UnixNow + WebKeySeconds, http.RequestAborted).ConfigureAwait(false);
        return new JsonReply(w => w.WriteString("key", key));
    }
}
