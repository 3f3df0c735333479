using System.Text.Json;
using Zaro.Backend.Data;
using Zaro.Backend.Http;

namespace Zaro.Backend.Endpoints;

/// <summary>"qnd_sync4.php": the cloud sync of balances, version and item counts.</summary>
public sealed class SyncEndpoints(BackendContext context)
{
    public const int MaxItemKeyLength = 64;

    /// <summary>Form fields that are not item counts. Balances ("coin" too) are the server's alone.</summary>
    private static readonly HashSet<string> FixedFields =
        new(StringComparer.Ordinal) { "pid", "did", "app", "money", "gold", "ngwe", "ver", "coin", "chouse", "cuid", "ck", "gid" };

    public void Map(IEndpointRouteBuilder app) =>
        app.MapMethods("/tav/qnd_sync4.php", [HttpMethods.Get, HttpMethods.Post], Script.Run(SyncAsync));

    /// <summary>
    /// Query "cuid", "ck", "gid"; form "pid", "did", "app", "money", "gold", "ngwe", "ver", then each
    /// synchronised key with its count and the key + "_ts". The posted balances are never taken over; a posted
    /// count is taken only when it is lower than the server's. A GET, or a form without counts, only reads.
    /// A posted "coin" is credited within the house allowance (with "chouse", the chosen house).
    /// Reply: {"version", "money", "gold", "ngwe", "data": [{"item", "amount", "timestamp"}]}.
    /// </summary>
    private async Task<IResult> SyncAsync(HttpContext http)
    {
        var ct = http.RequestAborted;
        var keys = await RequestKeys.ReadAsync(http).ConfigureAwait(false);
        var session = await context.CheckSessionAsync(keys, ct).ConfigureAwait(false);
        if (!session.IsValid) return Replies.BadSession();

        string? problem = ReadPosted(keys, out var posted);
        if (problem != null) return Replies.Error(problem);

        await CreditHouseCoinsAsync(context, session.AccountId, keys, AppClock.UnixNow(), ct).ConfigureAwait(false);
        AccountState? state = posted.Count > 0
            ? await context.Store.ApplySyncAsync(session.AccountId, posted, AppClock.UnixNow(), ct).ConfigureAwait(false)
            : await context.Store.GetStateAsync(session.AccountId, ct).ConfigureAwait(false);
        return state == null ? Replies.BadSession() : StateReply(state);
    }

    /// <summary>
    /// The item counts of a posted sync form ("pid" must be the caller's when given; balances are checked as
    /// numbers and never taken). Null when the form is sound, else the refusal text.
    /// </summary>
    public static string? ReadPosted(RequestKeys keys, out List<KeyValuePair<string, long>> posted)
    {
        posted = [];
        if (keys.Form is not { } form) return null;
        string? pid = keys.FormValue("pid");
        if (!string.IsNullOrEmpty(pid) && pid != keys.Get("cuid"))
            return "The form belongs to another player.";
        foreach (string name in new[] { "money", "gold", "ngwe", "ver", "coin" })
        {
            string? text = keys.FormValue(name);
            if (text != null && !RequestKeys.TryParseLong(text, out _)) return "Bad number.";
        }
        foreach (var (name, values) in form)
        {
            if (FixedFields.Contains(name)) continue;
            if (name.EndsWith("_ts", StringComparison.Ordinal) && form.ContainsKey(name[..^3])) continue;
            if (!RequestKeys.TryParseLong(values.Count > 0 ? values[0] : null, out long amount))
                return "Bad number.";
            if (name.Length == 0 || name.Length > MaxItemKeyLength) continue;
            posted.Add(new KeyValuePair<string, long>(name, amount));
        }
        return null;
    }

    /// <summary>
    /// A posted "coin" (house and daily bonus coins earned on the device) is credited to "money" within the
    /// house allowance; what lies beyond it is dropped. "chouse" names the house the player has chosen.
    /// </summary>
    public static async Task CreditHouseCoinsAsync(BackendContext context, long accountId, RequestKeys keys, long now, CancellationToken ct)
    {
        if (keys.Form == null || !RequestKeys.TryParseLong(keys.FormValue("coin"), out long coin) || coin <= 0) return;
        await context.Store.CreditHouseCoinsAsync(accountId, coin, keys.FormValue("chouse"), now, ct).ConfigureAwait(false);
    }

    public static IResult StateReply(AccountState state) => new JsonReply(w => WriteStateMembers(w, state));

    /// <summary>The members of a sync reply: version, balances and the item counts.</summary>
    public static void WriteStateMembers(Utf8JsonWriter w, AccountState state)
    {
        w.WriteNumber("version", state.Version);
        w.WriteNumber("money", state.Money);
        w.WriteNumber("gold", state.Gold);
        w.WriteNumber("ngwe", state.Ngwe);
        w.WriteStartArray("data");
        foreach (var item in state.Items)
        {
            w.WriteStartObject();
            w.WriteString("item", item.Item);
            w.WriteNumber("amount", item.Amount);
            w.WriteNumber("timestamp", item.Updated);
            w.WriteEndObject();
        }
        w.WriteEndArray();
    }
}
