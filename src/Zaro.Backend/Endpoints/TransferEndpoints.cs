/*
 * Builds the lists of amounts a player can choose from when sending coins, gems or ngwe to another
 * account. The public Map binds each script to its PackageList, and HubScripts.Map supplies the
 * keys and the caller's reader to ListAsync. That method checks the recipient and returns a
 * JsonReply whose callback has WritePackage write one item per amount. No currency moves here: the
 * store is asked just for the recipient's account id.
 */
using System.Globalization;
using System.Text.Json;
using Zaro.Backend.Data;
using Zaro.Backend.Http;

namespace Zaro.Backend.Endpoints;

/// <summary>
/// The package lists of the send buttons: "qnd_coin_transfer", "qnd_gem_transfer" and "qnd_ngwe_transfer",
/// each with "to" naming another existing account. A banned caller gets the ban keys and an empty "inv".
/// </summary>
public sealed class TransferEndpoints(BackendContext context, HubData hub)
{
    public const string UnknownRecipient = "This player does not exist.";
    public const string SelfRecipient = "You cannot send to yourself.";

    public static readonly string[] Refusals = [UnknownRecipient, SelfRecipient];

    /// <summary>One currency's packages: item type, the cost key the amount goes in, the caption's unit and the amounts.</summary>
    public sealed record PackageList(string Type, string CostKey, string Unit, long[] Amounts, string Picture, int Pictures);

    /// <summary>
    /// An item's id is its position plus one, so inserting or reordering amounts changes the ids of
    /// the others. The unit must also be a key of UnitsMm, or writing the list throws.
    /// </summary>
    public static readonly PackageList Coins = new("money1", "cost1", "Coins", [1_000, 10_000, 100_000, 1_000_000], "coins", 3);
    public static readonly PackageList Gems = new("money2", "cost2", "Gems", [10, 50, 100, 500], "gems", 3);
    public static readonly PackageList Ngwe = new("money3", "cost3", "Ngwe", [100, 1_000, 10_000], "ngwe", 2);

    private static readonly Dictionary<string, string> UnitsMm = new(StringComparer.Ordinal)
    {
        ["Coins"] = "ဒဂၤါး", ["Gems"] = "ေက်ာက္", ["Ngwe"] = "ေငြ",
    };

    public void Map(IEndpointRouteBuilder app)
    {
        Map(app, "qnd_coin_transfer", Coins);
        Map(app, "qnd_gem_transfer", Gems);
        Map(app, "qnd_ngwe_transfer", Ngwe);
    }

    private void Map(IEndpointRouteBuilder app, string script, PackageList list) =>
        HubScripts.Map(app, context, hub, script, (http, keys, reader) => ListAsync(http, keys, reader, list));

    private async Task<IResult> ListAsync(HttpContext http, RequestKeys keys, HubReader reader, PackageList list)
    {
        string to = keys.Get("to") ?? "";
        // A missing or empty name gets the same refusal as an unknown one, without a store lookup.
        if (to.Length == 0) return Replies.Error(UnknownRecipient);
        long? target = await context.Store.AccountIdOfAsync(to, http.RequestAborted).ConfigureAwait(false);
        if (target == null) return Replies.Error(UnknownRecipient);
        if (target == reader.AccountId) return Replies.Error(SelfRecipient);
        // Read once, so the ban test and the ban keys written later refer to the same moment.
        long now = hub.Menu.Clock.AppTime;
        bool banned = reader.BannedAt(now);
        string pictures = MenuPictures.Base(http);
        return new JsonReply(w =>
        {
            // The array is opened and closed outside the ban test, so a banned caller still
            // receives "inv", just without items.
            w.WriteStartArray("inv");
            if (!banned)
                for (int i = 0; i < list.Amounts.Length; i++) WritePackage(w, list, i, pictures);
            w.WriteEndArray();
            HubEndpoints.WriteBan(w, reader, now);
        });
    }

    private static void WritePackage(Utf8JsonWriter w, PackageList list, int i, string pictures)
    {
        long amount = list.Amounts[i];
        // Grouped digits are for the texts people read: 10000 shows as "10,000", while the name
        // key below uses plain digits, as in "money1_10000".
        string n = amount.ToString("N0", CultureInfo.InvariantCulture);
        w.WriteStartObject();
        w.WriteNumber("id", i + 1);
        w.WriteString("type", list.Type);
        w.WriteString("category", "transfer");
        w.WriteString("name", list.Type + "_" + amount.ToString(CultureInfo.InvariantCulture));
        // the store's pack pictures, the larger amounts on the fuller ones
        int picture = Math.Min(i + 1, list.Pictures);
        // The picture number stops at list.Pictures: the four coin amounts use coins1, coins2,
        // coins3 and coins3 again.
        w.WriteString("icon", MenuPictures.Address(pictures, "items/" + list.Picture + picture.ToString(CultureInfo.InvariantCulture) + ".png"));
        w.WriteString("caption", n + " " + list.Unit);
        w.WriteString("caption_mm", n + " " + UnitsMm[list.Unit]);
        w.WriteString("desc", "Send " + n + " " + list.Unit.ToLowerInvariant() + " to this player.");
        w.WriteString("desc_mm", n + " " + UnitsMm[list.Unit] + " ပို႔မည္");
        // The amount goes under the list's own cost key and the others get 0, so 50 gems give
        // cost1 0, cost2 50, cost3 0. A CostKey outside these three would leave all costs at 0.
        w.WriteNumber("cost1", list.CostKey == "cost1" ? amount : 0);
        w.WriteNumber("cost2", list.CostKey == "cost2" ? amount : 0);
        w.WriteNumber("cost3", list.CostKey == "cost3" ? amount : 0);
        w.WriteNumber("cost4", 0);
        w.WriteNumber("onmarket", 0);
        w.WriteNumber("group_id", 0);
        w.WriteNumber("single", 0);
        w.WriteNumber("giftable", 0);
        // the item record's other keys, which the app's reader expects on every item
        w.WriteString("content", "");
        w.WriteNumber("param", amount);
        w.WriteString("preview", "");
        w.WriteNumber("version", 1);
        w.WriteString("game", "");
        w.WriteNumber("level", 0);
        w.WriteNumber("required_id", -1);
        w.WriteEndObject();
    }
}
