using System.Security.Cryptography;
using System.Text;
using Zaro.Backend.Data;
using Zaro.Backend.Http;
using Zaro.Backend.StandIns;

namespace Zaro.Backend.Endpoints;

/// <summary>
/// The channel scripts. Each takes the session key and checks it; each confirmation goes through the one
/// confirmation of the store, so a pay id is credited once, for its owner only.
/// </summary>
public sealed partial class PaymentEndpoints
{
    public const int MaxCodeLength = 64;
    public const int MinTopUpLength = 12;
    public const int OtpLifetimeSeconds = 300;
    public const int OtpTries = 3;

    /// <summary>Where one-time passwords are sent; null until <see cref="Map"/> is given one.</summary>
    public IPhoneNetwork? Network { get; init; }

    /// <summary>The last password sent to each number, for the test control only.</summary>
    internal System.Collections.Concurrent.ConcurrentDictionary<string, string> LastOtps { get; } = new(StringComparer.Ordinal);

    private void MapChannels(IEndpointRouteBuilder app, string[] both)
    {
        app.MapMethods("/tav/qnd_pullpay.php", both, Script.Run(PullPayAsync));
        app.MapMethods("/tav/qnd_completepbill.php", both, Script.Run(CompletePhoneBillAsync));
        app.MapMethods("/tav/connect/login.php", both, Script.Run(ConnectLoginAsync));
        app.MapGet("/tav/connect/purchase.php", Script.Run(http => ConnectPurchaseAsync(http, pay: false)));
        app.MapPost("/tav/connect/purchase.php", Script.Run(http => ConnectPurchaseAsync(http, pay: true)));
        app.MapMethods("/tav/carrier/qnd_sendotp.php", both, Script.Run(SendOtpAsync));
        app.MapMethods("/tav/carrier/qnd_docharge.php", both, Script.Run(DoChargeAsync));
        app.MapMethods("/tav/qnd_unlockcode2.php", both, Script.Run(http => RedeemAsync(http, "scratchcard")));
        app.MapMethods("/tav/qnd_topup.php", both, Script.Run(http => RedeemAsync(http, "topup")));
    }

    /// <summary>The session check of the scripts that name the user id "pid" rather than "cuid".</summary>
    private Task<SessionResult> CheckSessionAsync(RequestKeys keys, string uidKey, CancellationToken ct)
    {
        string uid = keys.Get(uidKey) ?? "", key = keys.Get("ck") ?? "";
        if (uid.Length is 0 or > BackendContext.MaxUidLength || key.Length is 0 or > BackendContext.MaxKeyLength)
            return Task.FromResult(new SessionResult(SessionCheck.Unknown, 0));
        return context.Store.CheckSessionAsync(uid, key, ct);
    }

    /// <summary>"qnd_pullpay.php" (cuid, ck, payid, ts): the body "paid" once the caller's pay id is paid, else "wait".</summary>
    private async Task<IResult> PullPayAsync(HttpContext http)
    {
        var ct = http.RequestAborted;
        var keys = await RequestKeys.ReadAsync(http).ConfigureAwait(false);
        var session = await context.CheckSessionAsync(keys, ct).ConfigureAwait(false);
        if (!session.IsValid) return GemEndpoints.SessionExpired();
        if (!RequestKeys.TryParseLong(keys.Get("payid"), out long payId)) return Replies.Error("Bad number.");
        if (keys.Get("ts") is { } ts && !RequestKeys.TryParseFinite(ts, out _)) return Replies.Error("Bad number.");
        return Replies.Text(await context.Store.IsPaidAsync(session.AccountId, payId, ct).ConfigureAwait(false) ? "paid" : "wait");
    }

    /// <summary>
    /// "qnd_completepbill.php" (pid, ck, did, gid, code): code is the check number of the caller's phone-bill
    /// pay id. {"msg":"success","immediate":"yes"} once the gateway's charge confirmed it, else
    /// {"msg":"pending","immediate":"no"}; no such pay id is refused.
    /// </summary>
    private async Task<IResult> CompletePhoneBillAsync(HttpContext http)
    {
        var ct = http.RequestAborted;
        var keys = await RequestKeys.ReadAsync(http).ConfigureAwait(false);
        var session = await CheckSessionAsync(keys, "pid", ct).ConfigureAwait(false);
        if (!session.IsValid) return GemEndpoints.SessionExpired();
        if (!RequestKeys.TryParseInt(keys.Get("code"), out int code)) return Replies.Error("Bad number.");
        if (code is < 0 or >= 997) return Replies.Error(PaymentData.UnknownPurchase);
        var pay = await context.Store.FindPhoneBillPayIdAsync(session.AccountId, code, id => PaymentData.CheckNumber(id), ct)
            .ConfigureAwait(false);
        if (pay == null) return Replies.Error(PaymentData.UnknownPurchase);
        bool paid = pay.Paid != 0;
        return new JsonReply(w =>
        {
            w.WriteString("msg", paid ? "success" : "pending");
            w.WriteString("immediate", paid ? "yes" : "no");
        });
    }

    /// <summary>"connect/login.php" (cuid, ck, gid, ts): {"login":"yes"} when the account has an operator connection, else "no".</summary>
    private async Task<IResult> ConnectLoginAsync(HttpContext http)
    {
        var ct = http.RequestAborted;
        var keys = await RequestKeys.ReadAsync(http).ConfigureAwait(false);
        var session = await context.CheckSessionAsync(keys, ct).ConfigureAwait(false);
        if (!session.IsValid) return GemEndpoints.SessionExpired();
        var account = await context.Store.FindAccountByUidAsync(keys.Get("cuid")!, ct).ConfigureAwait(false);
        bool connected = account?.ConnectId != null;
        return new JsonReply(w => w.WriteString("login", connected ? "yes" : "no"));
    }

    /// <summary>
    /// "connect/purchase.php" (cid, payid, cuid, item, gid), a page in the browser without a session key: it
    /// acts only for the pay id's owner, whose operator connection must be cid. Its pay button confirms.
    /// </summary>
    private async Task<IResult> ConnectPurchaseAsync(HttpContext http, bool pay)
    {
        var ct = http.RequestAborted;
        var keys = await RequestKeys.ReadAsync(http).ConfigureAwait(false);
        string cuid = keys.Get("cuid") ?? "", cid = keys.Get("cid") ?? "", payIdText = keys.Get("payid") ?? "", itemText = keys.Get("item") ?? "";
        var page = new PayPage("Mobile account payment", "#c8102e");
        var (row, problem) = await data.OwnedOpenAsync(context.Store, cuid, payIdText, itemText, ct).ConfigureAwait(false);
        if (problem == null)
        {
            var account = await context.Store.FindAccountByUidAsync(cuid, ct).ConfigureAwait(false);
            if (account?.ConnectId == null || account.ConnectId != cid) problem = "Sign in with your mobile account first.";
        }
        if (problem != null || row == null) return page.Note(problem ?? PaymentData.UnknownPurchase, true).Done(StatusCodes.Status400BadRequest);
        long kyat = data.KyatOf("connect", row.Cost3);
        if (!pay)
            return page.Big(data.CaptionOf(row.ItemId), PaymentData.Decimal(kyat) + " Ks", "price",
                    "Charged to your mobile account " + cid.TrimStart('c') + ".")
                .Form("/tav/connect/purchase.php", "Pay", [("cid", cid), ("payid", payIdText), ("cuid", cuid), ("item", itemText)])
                .Done();
        var result = await context.Store.ConfirmPayAsync(row.PayId, row.AccountId, "connect", kyat, data.UnixNow, ct).ConfigureAwait(false);
        return ResultPage(page, result);
    }

    /// <summary>The page after a pay button: paid, or why not (with status 400).</summary>
    internal static IResult ResultPage(PayPage page, ConfirmResult result) => result.Outcome switch
    {
        ConfirmOutcome.Confirmed => page.Note("Paid. Go back to the app: your purchase arrives with its next update.", false).Done(),
        ConfirmOutcome.AlreadyPaid => page.Note(PaymentData.AlreadyPaid, true).Done(StatusCodes.Status400BadRequest),
        ConfirmOutcome.Expired => page.Note(PaymentData.Expired, true).Done(StatusCodes.Status400BadRequest),
        _ => page.Note(PaymentData.UnknownPurchase, true).Done(StatusCodes.Status400BadRequest),
    };

    /// <summary>7 to 15 digits, one leading "+" allowed.</summary>
    internal static bool IsPhoneNumber(string text)
    {
        var digits = text.StartsWith('+') ? text.AsSpan(1) : text.AsSpan();
        return digits.Length is >= 7 and <= 15 && digits.IndexOfAnyExceptInRange('0', '9') < 0;
    }

    private static string OtpDigest(string otp) => Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(otp)));

    private static IResult WrongOtp() => new JsonReply(w => w.WriteString("wrongotp", "yes"));

    /// <summary>
    /// "carrier/qnd_sendotp.php" (cuid, ck, gid, payid, item, ts, codes = the phone number): a new 6-digit
    /// password for the pay id and number, good for 300 s and 3 tries, sent to the number by SMS.
    /// {"success":"yes","otpneed":"yes"}; a number that is not one {"wrongotp":"yes"}. Refusals are the error
    /// form, whose "success" is "no".
    /// </summary>
    private async Task<IResult> SendOtpAsync(HttpContext http)
    {
        var ct = http.RequestAborted;
        var keys = await RequestKeys.ReadAsync(http).ConfigureAwait(false);
        var session = await context.CheckSessionAsync(keys, ct).ConfigureAwait(false);
        if (!session.IsValid) return GemEndpoints.SessionExpired();
        var (row, problem) = await data.OwnedOpenAsync(context.Store, keys.Get("cuid"), keys.Get("payid"), keys.Get("item"), ct).ConfigureAwait(false);
        if (problem != null || row == null) return Replies.Error(problem ?? PaymentData.UnknownPurchase);
        string phone = keys.Get("codes") ?? "";
        if (!IsPhoneNumber(phone)) return WrongOtp();
        string otp = RandomNumberGenerator.GetInt32(0, 1_000_000).ToString("D6", System.Globalization.CultureInfo.InvariantCulture);
        await context.Store.SetOtpAsync(row.PayId, phone, OtpDigest(otp), data.UnixNow + OtpLifetimeSeconds, OtpTries, ct).ConfigureAwait(false);
        if (context.Options.EnableSeeding) LastOtps[phone] = otp;
        Network?.SendSms(phone, PaymentData.ShortNumberFallback, "Your Zaro payment password is " + otp);
        return new JsonReply(w =>
        {
            w.WriteString("success", "yes");
            w.WriteString("otpneed", "yes");
        });
    }

    /// <summary>
    /// "carrier/qnd_docharge.php" (the keys of the password request plus otp and phno): the right password
    /// confirms the pay id: {"success":"yes","gems": the gems it grants}. A wrong, used up or expired one
    /// {"wrongotp":"yes"}.
    /// </summary>
    private async Task<IResult> DoChargeAsync(HttpContext http)
    {
        var ct = http.RequestAborted;
        var keys = await RequestKeys.ReadAsync(http).ConfigureAwait(false);
        var session = await context.CheckSessionAsync(keys, ct).ConfigureAwait(false);
        if (!session.IsValid) return GemEndpoints.SessionExpired();
        var (row, problem) = await data.OwnedOpenAsync(context.Store, keys.Get("cuid"), keys.Get("payid"), keys.Get("item"), ct).ConfigureAwait(false);
        // A paid or expired purchase has no password left to try: it was used up, or ran out with it.
        if (problem is PaymentData.AlreadyPaid or PaymentData.Expired) return WrongOtp();
        if (problem != null || row == null) return Replies.Error(problem ?? PaymentData.UnknownPurchase);
        string otp = keys.Get("otp") ?? "", phone = keys.Get("phno") ?? "";
        if (otp.Length is 0 or > MaxCodeLength || !IsPhoneNumber(phone)) return WrongOtp();
        var (right, result) = await context.Store.ChargeOtpAsync(row.PayId, session.AccountId, phone, OtpDigest(otp),
            data.KyatOf("carrier", row.Cost3), data.UnixNow, ct).ConfigureAwait(false);
        if (!right) return WrongOtp();
        if (result.Outcome != ConfirmOutcome.Confirmed || result.Pay == null)
            return Replies.Error(result.Outcome == ConfirmOutcome.Expired ? PaymentData.Expired : PaymentData.AlreadyPaid);
        long gems = result.Pay.Gems;
        return new JsonReply(w =>
        {
            w.WriteString("success", "yes");
            w.WriteNumber("gems", gems);
        });
    }

    /// <summary>
    /// "qnd_unlockcode2.php" (pid, ck, codes, did, payid, item) and "qnd_topup.php" (the same plus gid): the
    /// typed code confirms the pay id. {"msg":"success"} (a scratch card adds "gold", the gems granted);
    /// "invalid", "inuse", and for top-ups "exceed" at the sixth of one day.
    /// </summary>
    private async Task<IResult> RedeemAsync(HttpContext http, string kind)
    {
        var ct = http.RequestAborted;
        var keys = await RequestKeys.ReadAsync(http).ConfigureAwait(false);
        var session = await CheckSessionAsync(keys, "pid", ct).ConfigureAwait(false);
        if (!session.IsValid) return GemEndpoints.SessionExpired();
        var (row, problem) = await data.OwnedOpenAsync(context.Store, keys.Get("pid"), keys.Get("payid"), keys.Get("item"), ct).ConfigureAwait(false);
        if (problem != null || row == null) return Replies.Error(problem ?? PaymentData.UnknownPurchase);
        await EnsureSettingCodesAsync(ct).ConfigureAwait(false);
        string code = keys.Get("codes") ?? "";
        bool topUp = kind == "topup";
        if (code.Length is 0 or > MaxCodeLength || (topUp && code.Length < MinTopUpLength)) return Msg("invalid");
        long now = data.UnixNow;
        var (outcome, result) = await context.Store.RedeemCodeAsync(code, kind, session.AccountId, row.PayId, data.KyatOf(kind, row.Cost3),
            data.DayOf(now), topUp ? data.Options.TopUpsPerDay : 0, now, ct).ConfigureAwait(false);
        switch (outcome)
        {
            case CodeOutcome.Redeemed:
                long gems = result?.Pay?.Gems ?? 0;
                return new JsonReply(w =>
                {
                    w.WriteString("msg", "success");
                    if (!topUp) w.WriteNumber("gold", gems);
                });
            case CodeOutcome.InUse: return Msg("inuse");
            case CodeOutcome.Exceeded: return Msg("exceed");
            case CodeOutcome.NotConfirmed:
                return Replies.Error(result?.Outcome == ConfirmOutcome.Expired ? PaymentData.Expired : PaymentData.AlreadyPaid);
            default: return Msg("invalid");
        }
    }

    private static IResult Msg(string msg) => new JsonReply(w => w.WriteString("msg", msg));

    private Task? _settingCodes;
    private readonly Lock _settingCodesGate = new();

    /// <summary>The codes named in the settings are made once, before the first code is judged.</summary>
    private Task EnsureSettingCodesAsync(CancellationToken ct)
    {
        lock (_settingCodesGate)
            return _settingCodes is { IsCompletedSuccessfully: true } or { IsCompleted: false } ? _settingCodes : _settingCodes = AddSettingCodesAsync();
    }

    private async Task AddSettingCodesAsync()
    {
        foreach (var c in data.Options.PrepaidCodes)
            if (c.Kind is "scratchcard" or "topup" && c.Code.Length is > 0 and <= MaxCodeLength)
                await context.Store.AddPrepaidCodeAsync(c.Code, c.Kind, data.UnixNow).ConfigureAwait(false);
    }
}
