using System.Globalization;
using Zaro.Backend.Data;
using Zaro.Backend.Http;
using Zaro.Backend.Settings;
using Zaro.Backend.StandIns;

namespace Zaro.Backend.Endpoints;

/// <summary>What the payment scripts and their stand-ins share: the item and method files, the clock, the numbers.</summary>
public sealed class PaymentData
{
    public PaymentData(BackendOptions options, string dataFolder, ILogger log)
    {
        Options = options;
        Store = new JsonDataFile<StoreCatalog>(options.StoreFilePath ?? Path.Combine(dataFolder, "store.json"), StoreCatalog.Default, log,
            StoreCatalog.Check);
        Methods = new JsonDataFile<PayMethodList>(options.PaymentMethodsFilePath ?? Path.Combine(dataFolder, "payment-methods.json"),
            PayMethodList.Default, log, PayMethodList.Check);
    }

    public BackendOptions Options { get; }
    public JsonDataFile<StoreCatalog> Store { get; }
    public JsonDataFile<PayMethodList> Methods { get; }

    /// <summary>The SMS the phone network stand-in holds for each device or phone number.</summary>
    public SmsInbox Inbox { get; } = new();

    public long UnixNow => Options.Clock.GetUtcNow().ToUnixTimeSeconds();

    /// <summary>The server day (UTC) of a moment, for the daily top-up count.</summary>
    public long DayOf(long unix) => unix / 86_400;

    /// <summary>
    /// The phone bill's check number: (payid × 7 + 3) mod 997. It names nothing secret; the session key
    /// that comes with it is the proof.
    /// </summary>
    public static int CheckNumber(long payId) => (int)((payId * 7 + 3) % 997);

    /// <summary>The address the request reached this back end at ("http://127.0.0.1:PORT"), for "{base}" in method addresses.</summary>
    public static string BaseOf(HttpContext http) => http.Request.Scheme + "://" + http.Request.Host.Value;

    public static string Expand(string text, string baseAddress) =>
        text.StartsWith("{base}", StringComparison.Ordinal) ? baseAddress + text["{base}".Length..] : text;

    /// <summary>The kyat amount a method charges for an item of this price.</summary>
    public long KyatOf(string methodType, long cost3) => Methods.Current.Find(methodType)?.GetPrice(cost3) ?? cost3;

    /// <summary>A decimal integer key, or null when missing or not one (which refuses the request whole).</summary>
    public static long? Number(RequestKeys keys, string name) =>
        RequestKeys.TryParseLong(keys.Get(name), out long v) ? v : null;

    public static string Decimal(long v) => v.ToString(CultureInfo.InvariantCulture);

    /// <summary>The sender of the network's SMS when the method list names none.</summary>
    public const string ShortNumberFallback = PayMethodList.ShortNumber;

    public const string UnknownPurchase = "Unknown purchase.";
    public const string AlreadyPaid = "This purchase is already paid.";
    public const string Expired = "This purchase has expired.";

    /// <summary>
    /// The open pay id <paramref name="payIdText"/> of the account with user id <paramref name="uid"/>, for
    /// item <paramref name="itemText"/> when one is given; else the reason it cannot be paid. Pages opened
    /// in the browser act only through this: a pay id is random, single-use and bound to its owner and item.
    /// </summary>
    public async Task<(PayIdRow? Pay, string? Problem)> OwnedOpenAsync(Data.BackendStore store, string? uid, string? payIdText,
        string? itemText, CancellationToken ct)
    {
        if (!RequestKeys.TryParseLong(payIdText, out long payId) || payId <= 0 || string.IsNullOrEmpty(uid)) return (null, UnknownPurchase);
        var pay = await store.FindPayIdAsync(payId, ct).ConfigureAwait(false);
        if (pay == null || pay.Uid != uid) return (null, UnknownPurchase);
        if (itemText != null && (!RequestKeys.TryParseLong(itemText, out long item) || item != pay.ItemId)) return (null, UnknownPurchase);
        if (pay.Paid != 0) return (pay, AlreadyPaid);
        if (pay.Expires <= UnixNow) return (pay, Expired);
        return (pay, null);
    }

    /// <summary>The app time now, for the gift codes a payment makes.</summary>
    public long AppNow => Http.AppClock.AppTime(Options.Clock.GetLocalNow().DateTime);

    /// <summary>The gift code a paid item makes: gift card and gift code items make one, others none.</summary>
    public GiftCodeOrder? GiftOf(long itemId)
    {
        var item = Store.Current.Find((int)Math.Clamp(itemId, int.MinValue, int.MaxValue));
        return item is { Type: "giftcard" or "giftcode" } ? new GiftCodeOrder(item.Type, item.Icon, item.Caption) : null;
    }

    /// <summary>Lets the store's confirmation make the gift codes of paid gift items.</summary>
    public void Attach(Data.BackendStore store)
    {
        store.PayGiftOf = GiftOf;
        store.PayAppNow = () => AppNow;
    }

    /// <summary>The item of a pay id as the pages name it.</summary>
    public string CaptionOf(long itemId) => Store.Current.Find((int)Math.Clamp(itemId, int.MinValue, int.MaxValue))?.Caption ?? "Item " + itemId;
}
