using System.Text.Json;
using Zaro.Backend.Data;
using Zaro.Backend.Http;
using Zaro.Backend.Settings;

namespace Zaro.Backend.Endpoints;

// The older hub's market: "qnd_pullmarket" lists what "qnd_pullstore" lists; "qnd_buyitem" buys as "qnd_buy"
// does and answers with the sync reply, "success", "msg" and the caller's owned items ("inv"). A refused buy
// says "success" "no" with its text and still carries the caller's balances.
public sealed partial class StoreEndpoints
{
    /// <summary>The older hub fetches pictures below its script base, so its icons are paths, not addresses.</summary>
    public const string OlderHubPictures = "quonda/";

    private void MapOlderHub(IEndpointRouteBuilder app)
    {
        Map(app, "qnd_pullmarket", (http, keys, reader, state) => PullListAsync(http, reader, state, OlderHubPictures));
        Map(app, "qnd_buyitem", BuyItemAsync);
    }

    private async Task<IResult> BuyItemAsync(HttpContext http, RequestKeys keys, HubReader reader, AccountState state)
    {
        var (result, refusal, _) = await BuyCoreAsync(http, keys, reader, coinsAndGems: true).ConfigureAwait(false);
        if (refusal == null && result?.Outcome != BuyOutcome.Bought) return Replies.BadSession();
        var after = refusal == null ? result!.State! : state;
        var catalog = payments.Store.Current;
        string pictures = OlderHubPictures;
        return new JsonReply(w =>
        {
            w.WriteString("success", refusal == null ? "yes" : "no");
            w.WriteString("msg", refusal ?? "");
            if (refusal != null) w.WriteString("msg_mm", RefusalTexts.Myanmar(refusal) ?? refusal);
            SyncEndpoints.WriteStateMembers(w, after);
            if (result?.GiftCode != null) w.WriteString("code", result.GiftCode);
            w.WriteStartArray("inv");
            WriteOwned(w, catalog, after, pictures);
            w.WriteEndArray();
        });
    }

    /// <summary>The catalogue's items the caller holds, as item objects with "amount" and "timestamp".</summary>
    public static void WriteOwned(Utf8JsonWriter w, StoreCatalog catalog, AccountState state, string pictures)
    {
        var owned = new Dictionary<string, ItemCount>(StringComparer.Ordinal);
        foreach (var item in state.Items) owned[item.Item] = item;
        foreach (var item in catalog.Items)
        {
            if (item.GrantCurrency.Length > 0 || !owned.TryGetValue(item.OwnedKey, out var count) || count.Amount <= 0) continue;
            // an item that only grants another's key is listed under that one
            if (!string.Equals(item.OwnedKey, item.Name, StringComparison.Ordinal) && catalog.Items.Any(o => o.Name == item.OwnedKey)) continue;
            w.WriteStartObject();
            WriteItemMembers(w, item, pictures);
            w.WriteNumber("amount", Math.Clamp(count.Amount, 0, int.MaxValue));
            w.WriteNumber("timestamp", Math.Clamp(count.Updated, 0, int.MaxValue));
            w.WriteEndObject();
        }
    }
}
