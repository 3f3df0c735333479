using System.Collections;
using System.Globalization;
using Zaro.App.Core;
using Zaro.App.Model;
using Zaro.Engine;
using Zaro.Engine.Device;

namespace Zaro.App.Account;

/// <summary>
/// Runs the purchase of one shop item with real money through one payment method and tells the shop
/// screens how far it has got through public outcome flags, which they read in every GUI pass. It
/// sits on the hub's object and draws nothing. A confirmed payment ends with one cloud sync, so bought
/// balances always come from the server; the engine never writes a balance itself.
/// </summary>
/// <remarks>
/// Every operation that starts or continues a purchase takes a new run number; a task or callback of
/// an earlier run that ends later finds its run outdated and leaves the flags alone.
/// </remarks>
public partial class PaymentEngine : Component
{
    // ---- read by the shop screens ----

    /// <summary>A text key for the last failure or step; null until first set.</summary>
    public string? StatusMsg;
    /// <summary>A channel operation is under way.</summary>
    public bool downloading;
    public bool success;
    public bool error;
    /// <summary>With <see cref="success"/>: taken but confirmed later, or a one-time password is needed.</summary>
    public bool needWait;
    /// <summary>The back end rejected the one-time password.</summary>
    public bool wrongOTP;
    /// <summary>The QR picture of the current voucher, 256 × 256; null when none.</summary>
    public Texture? QRCode;
    /// <summary>The voucher code printed under the QR picture.</summary>
    public string QRBarCode = "";
    /// <summary>The gem balance the back end reported after a scratch card or a one-time-password charge.</summary>
    public int curGemCount;
    /// <summary>The custom page description of the last "custom" purchase.</summary>
    public CustPayInfo? customPay;

    // ---- the current purchase ----

    /// <summary>The incoming-SMS receiver of the phone bill, while it waits.</summary>
    internal IncomingSmsReceiver? receiver;
    internal qndItem? activeItem;
    internal int curPayID;
    internal qndPayment? activePayMethod;
    internal string curVoucher = "";
    internal string phoneNo = "";
    /// <summary>The operator-account channel waits for the deep link back from the operator's login page.</summary>
    internal bool requestCarrierDeepLink;

    /// <summary>The run number of the purchase that owns the flags.</summary>
    internal int run;

    private IDeviceBridge? _links;

    /// <summary>The shop's engine: the one on the hub's object.</summary>
    protected override void Awake()
    {
        _links = AppServices.Current?.Device;
        if (_links != null) _links.DeepLinkActivated += Instance_LinkActivated;
    }

    protected override void OnDestroy()
    {
        if (_links != null) _links.DeepLinkActivated -= Instance_LinkActivated;
        _links = null;
        UnregisterReceiver();
        requestCarrierDeepLink = false;
        _connectVerifier = "";
        run++;
    }

    // ---------------- the outcome-flag contract ----------------

    /// <summary>Starts the flags of a new run: busy, no outcome yet. Returns its number.</summary>
    private int StartRun()
    {
        run++;
        downloading = true;
        success = false;
        error = false;
        needWait = false;
        return run;
    }

    /// <summary>A new purchase: the current item, method and pay id, and the flags of a new run. An older purchase's waits end here.</summary>
    private int BeginPurchase(int payID, qndItem? item, qndPayment? payMethod)
    {
        activeItem = item;
        activePayMethod = payMethod;
        curPayID = payID;
        UnregisterReceiver();
        requestCarrierDeepLink = false;
        _connectVerifier = "";
        return StartRun();
    }

    /// <summary>The run still owns the flags.</summary>
    private bool Owns(int r) => r == run && !IsDestroyed;

    private void EndSuccess(int r, bool wait = false)
    {
        if (!Owns(r)) return;
        needWait = wait;
        error = false;
        success = true;
        downloading = false;
    }

    private void EndError(int r, string? status = null)
    {
        if (!Owns(r)) return;
        if (status != null) StatusMsg = status;
        success = false;
        error = true;
        downloading = false;
    }

    // ---------------- common values ----------------

    private static string UserId => CloudSave.ReadStr("FBID", "");
    private static string SessionKey => CloudSave.ReadStr("CK", "");
    private static IDeviceBridge? Device => AppServices.Current?.Device;
    private static string Num(long n) => n.ToString(CultureInfo.InvariantCulture);

    /// <summary>The seconds since the app started, as decimal text.</summary>
    private static string SinceStart => DTime.time().ToString("0.###", CultureInfo.InvariantCulture);

    /// <summary>The app clock as decimal text.</summary>
    private static string LocalTimeText => Num(tav.LocalTime);

    /// <summary>Opens an address in the browser; false when the device refused.</summary>
    private static bool Open(string url) => Device?.OpenUrl(url) ?? false;

    /// <summary>A 32-bit integer of a reply: a JSON number without fraction in range; anything else is unreadable.</summary>
    internal static bool TryInt(System.Text.Json.Nodes.JsonObject o, string key, out int value)
    {
        value = 0;
        if (!o.TryGetPropertyValue(key, out var v) || v is not System.Text.Json.Nodes.JsonValue jv) return false;
        if (jv.GetValueKind() != System.Text.Json.JsonValueKind.Number) return false;
        if (jv.TryGetValue(out int i)) { value = i; return true; }
        if (jv.TryGetValue(out double d) && d == Math.Floor(d) && d >= int.MinValue && d <= int.MaxValue) { value = (int)d; return true; }
        return false;
    }

    // ---------------- the cloud-sync step ----------------

    /// <summary>One cloud sync exchange; a channel waits for it before it reports a confirmed payment.</summary>
    public virtual IEnumerator DoCloudSync() => CloudSaveUI.DoCloudSyncStatic();
}
