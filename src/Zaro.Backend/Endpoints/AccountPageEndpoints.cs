/*
 * Serves the account page and the referral page from two sources: rows the store reads for the
 * signed-in reader, and texts from the hub's current account page settings. Export and import
 * leave the decision to the store, which answers with a bool that is turned into an Ok or one
 * fixed refusal. The two listing handlers finish their store reads before building the reply, so
 * the JSON callbacks only write data already in memory. The reader's AccountId, not a request key,
 * names the account that is acted on.
 */
using Zaro.Backend.Data;
using Zaro.Backend.Http;
using Zaro.Backend.Security;

namespace Zaro.Backend.Endpoints;

/// <summary>
/// The account page: "qnd_pullacclist" (the offered app and the accounts exported from this device by
/// others), "qnd_pushacc" (export the reader's account) and "qnd_pullacc" (import a listed one); and the
/// referral page's "qnd_pullref" (code, explanation, link and the referred players with their coin sales
/// within 7 or 30 days, or all).
/// </summary>
public sealed class AccountPageEndpoints(BackendContext context, HubData hub)
{
    public const string ExportOpen = "This account is already exported. Import it on the other phone first.";
    public const string NotListed = "This account cannot be imported here.";
    public const string BadFilter = "Unknown filter.";

    /// <summary>
    /// Gathers the refusal texts declared above; a new one has to be added here as well for the
    /// list to stay complete.
    /// </summary>
    public static readonly string[] Refusals = [ExportOpen, NotListed, BadFilter];

    public void Map(IEndpointRouteBuilder app)
    {
        HubScripts.Map(app, context, hub, "qnd_pullacclist", ListAsync);
        HubScripts.Map(app, context, hub, "qnd_pushacc", ExportAsync);
        HubScripts.Map(app, context, hub, "qnd_pullacc", ImportAsync);
        HubScripts.Map(app, context, hub, "qnd_pullref", ReferralAsync);
    }

    private async Task<IResult> ListAsync(HttpContext http, RequestKeys keys, HubReader reader)
    {
        var rows = await context.Store.ReadExportsAsync(reader.AccountId, http.RequestAborted).ConfigureAwait(false);
        // Current is read once, so the app fields below come from one settings object even if the
        // settings are replaced during the request.
        var app = hub.AccountPage.Current.App;
        string pictures = MenuPictures.Base(http);
        return new JsonReply(w =>
        {
            w.WriteStartObject("app");
            w.WriteString("cap_en", app.CapEn);
            w.WriteString("cap_mm", app.CapMm);
            w.WriteString("desc_en", app.DescEn);
            w.WriteString("desc_mm", app.DescMm);
            w.WriteNumber("show", app.Show);
            w.WriteString("download", app.Download);
            w.WriteString("appid", app.AppId);
            w.WriteEndObject();
            w.WriteStartArray("export");
            foreach (var e in rows)
            {
                w.WriteStartObject();
                w.WriteNumber("id", e.Id);
                w.WriteString("name", HubEndpoints.DisplayName(e.Name, e.Uid));
                // The amounts are put into one display string, not sent as numbers. N0 groups
                // digits by the current culture, so 12500 reads "12,500" under an English one.
                w.WriteString("info", $"Coins: {e.Money:N0}   Gems: {e.Gold:N0}");
                w.WriteString("avatar", MenuPictures.Address(pictures, e.Avatar));
                w.WriteEndObject();
            }
            w.WriteEndArray();
        });
    }

    private async Task<IResult> ExportAsync(HttpContext http, RequestKeys keys, HubReader reader)
    {
        bool made = await context.Store.ExportAccountAsync(reader.AccountId, hub.Menu.Clock.UnixNow, http.RequestAborted).ConfigureAwait(false);
        // A false result means the store made no export, and the reader is told that one is
        // already open.
        return made ? Replies.Ok() : Replies.Error(ExportOpen);
    }

    private async Task<IResult> ImportAsync(HttpContext http, RequestKeys keys, HubReader reader)
    {
        // A missing or unreadable id gets the same answer as an id the store refuses, so the
        // client has one case to handle.
        if (!RequestKeys.TryParseLong(keys.Get("acc"), out long id)) return Replies.Error(NotListed);
        // Only the digest of the new key is kept and passed to the store. The key itself is not
        // part of the reply, so the client does not learn it here.
        byte[] digest = SessionKeys.Digest(SessionKeys.NewKey());
        bool done = await context.Store.ImportAccountAsync(reader.AccountId, id, digest, hub.Menu.Clock.UnixNow, http.RequestAborted).ConfigureAwait(false);
        return done ? Replies.Ok() : Replies.Error(NotListed);
    }

    private async Task<IResult> ReferralAsync(HttpContext http, RequestKeys keys, HubReader reader)
    {
        long now = hub.Menu.Clock.UnixNow;
        // Turns the filter into the earliest time to count from, with a missing filter read as
        // "all". At now = 1,000,000,000 the filter "7" gives 999,395,200 and "all" gives 0. Minus
        // one marks an unknown filter and is refused before the store is asked.
        long since = (keys.Get("filter") ?? "all") switch
        {
            "7" => now - 7 * 86_400L,
            "30" => now - 30 * 86_400L,
            "all" => 0,
            _ => -1,
        };
        if (since < 0) return Replies.Error(BadFilter);
        var (code, rows) = await context.Store.ReadReferralsAsync(reader.AccountId, since, http.RequestAborted).ConfigureAwait(false);
        var info = hub.AccountPage.Current.Referral;
        string pictures = MenuPictures.Base(http);
        return new JsonReply(w =>
        {
            w.WriteString("ref", code);
            w.WriteString("info_en", info.InfoEn);
            w.WriteString("info_mm", info.InfoMm);
            w.WriteString("link", info.Link);
            w.WriteStartArray("referral");
            foreach (var r in rows)
            {
                w.WriteStartObject();
                w.WriteString("cuid", r.Uid);
                w.WriteString("name", HubEndpoints.DisplayName(r.Name, r.Uid));
                w.WriteString("avatar", MenuPictures.Address(pictures, r.Avatar));
                // The sale figure is the one the store read for the chosen period, while the code
                // and the texts do not depend on the filter.
                w.WriteNumber("sale", r.Sale);
                w.WriteEndObject();
            }
            w.WriteEndArray();
        });
    }
}
