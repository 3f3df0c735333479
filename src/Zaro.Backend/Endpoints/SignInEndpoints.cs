using System.Text.Json;
using Zaro.Backend.Data;
using Zaro.Backend.Http;
using Zaro.Backend.Security;
using Zaro.Backend.StandIns;

namespace Zaro.Backend.Endpoints;

/// <summary>
/// Sign-in beyond e-mail: the social registration, the operator login and connection, the name change and
/// the referral code.
/// </summary>
public sealed class SignInEndpoints(BackendContext context, ISocialTokenVerifier social, IOperatorCodeExchange operatorLogin)
{
    /// <summary>The request header of "fb_register.php" that carries the social access token.</summary>
    public const string SocialTokenHeader = "X-Social-Token";
    public const int MaxAvatarLength = 512;
    public const int MaxCodeLength = 256;
    public const int MaxNameInputLength = 256;

    public void Map(IEndpointRouteBuilder app)
    {
        string[] both = [HttpMethods.Get, HttpMethods.Post];
        app.MapMethods("/tav/fb_register.php", both, Script.Run(SocialRegisterAsync));
        app.MapMethods("/tav/connect/authorize.php", both, Script.Run(OperatorAuthorizeAsync));
        app.MapMethods("/tav/qnd_change_name.php", both, Script.Run(ChangeNameAsync));
        app.MapMethods("/tav/qnd_referral.php", both, Script.Run(ReferralAsync));
    }

    /// <summary>
    /// "fb_register.php": "id", "username", "avatar", "did", the token in <see cref="SocialTokenHeader"/>. The
    /// token must belong to "id"; the account of that social id signs in (made on first use) with a new
    /// session. Reply {"status", "ck", "avatar3d", "has_connect"}.
    /// </summary>
    private async Task<IResult> SocialRegisterAsync(HttpContext http)
    {
        var ct = http.RequestAborted;
        var keys = await RequestKeys.ReadAsync(http).ConfigureAwait(false);
        string id = keys.Get("id") ?? "";
        string did = keys.Get("did") ?? "";
        string token = http.Request.Headers[SocialTokenHeader].FirstOrDefault() ?? "";
        if (did.Length > AccountEndpoints.MaxDeviceIdLength) return Replies.Error("Invalid device id.");
        if (id.Length is 0 or > BackendContext.MaxUidLength || token.Length == 0) return NotConfirmed();
        var profile = await social.VerifyAsync(token, ct).ConfigureAwait(false);
        if (profile == null || profile.Id != id) return NotConfirmed();

        string name = DisplayNames.FromSocialProfile(keys.Get("username"));
        string avatar = PictureAddress(keys.Get("avatar"));
        string sessionKey = SessionKeys.NewKey();
        var options = context.Options;
        var account = await context.Store.SocialSignInAsync(id, name, avatar, options.NewAccountMoney, options.NewAccountGold,
            options.NewAccountNgwe, SessionKeys.Digest(sessionKey), did, AppClock.UnixNow(), ct).ConfigureAwait(false);
        if (account == null) return NotConfirmed();
        return new JsonReply(w =>
        {
            w.WriteString("status", "success");
            w.WriteString("ck", sessionKey);
            w.WriteString("avatar3d", account.Avatar3d);
            w.WriteString("has_connect", account.ConnectId != null ? "yes" : "no");
        });
    }

    private static IResult NotConfirmed() => Replies.Error("Sign-in could not be confirmed");

    /// <summary>An http or https address of at most 512 characters; anything else is no picture.</summary>
    private static string PictureAddress(string? text) =>
        text is { Length: > 0 and <= MaxAvatarLength } &&
        Uri.TryCreate(text, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps)
            ? text
            : "";

    /// <summary>
    /// "connect/authorize.php": "code", "cuid", "ck", "optional" (0 from the login screen, 1 from the payment
    /// engine), "code_verifier". Exchanges the operator's code, then signs in the account of that operator
    /// identity (made when new and "optional" is 0), or connects it to, or verifies it for, the signed-in
    /// "cuid". Reply {"wrong_ph", "status"} and on success "pid", "connect", "username", "avatar", "ck",
    /// "token", "refresh_token".
    /// </summary>
    private async Task<IResult> OperatorAuthorizeAsync(HttpContext http)
    {
        var ct = http.RequestAborted;
        var keys = await RequestKeys.ReadAsync(http).ConfigureAwait(false);
        string code = keys.Get("code") ?? "";
        string verifier = keys.Get("code_verifier") ?? "";
        string cuid = keys.Get("cuid") ?? "";
        string did = keys.Get("did") ?? "";
        string optionalText = keys.Get("optional") ?? "0";
        if (!RequestKeys.TryParseInt(optionalText, out int optional) || optional is not (0 or 1))
            return OperatorRefusal("Bad number.");
        if (code.Length > MaxCodeLength || verifier.Length > MaxCodeLength || did.Length > AccountEndpoints.MaxDeviceIdLength)
            return OperatorRefusal("Bad request.");

        long? accountId = null;
        if (cuid.Length > 0)
        {
            var session = await context.CheckSessionAsync(keys, ct).ConfigureAwait(false);
            if (!session.IsValid) return OperatorFailed(wrongPhone: false);
            accountId = session.AccountId;
        }
        else if (optional == 1)
        {
            return OperatorFailed(wrongPhone: false);
        }

        var grant = await operatorLogin.ExchangeAsync(code, verifier, context.Options.OperatorClientId,
            OperatorStandIn.RedirectUri, ct).ConfigureAwait(false);
        if (grant == null) return OperatorFailed(wrongPhone: false);

        string sessionKey = SessionKeys.NewKey();
        byte[] digest = SessionKeys.Digest(sessionKey);
        long now = AppClock.UnixNow();
        AccountRow account;
        // The usual case, a known operator account signing in again, needs only its new session written.
        if (accountId == null && await context.Store.FindAccountByConnectionAsync(grant.ConnectionId, ct).ConfigureAwait(false) is { } known)
        {
            await context.Store.AddSessionAsync(known.Id, digest, did, now, ct).ConfigureAwait(false);
            account = known;
        }
        else
        {
            var options = context.Options;
            var result = await context.Store.OperatorSignInAsync(accountId, grant.ConnectionId, mayCreate: optional == 0,
                options.NewAccountMoney, options.NewAccountGold, options.NewAccountNgwe, digest, did, now, ct).ConfigureAwait(false);
            if (result.Outcome != OperatorSignInOutcome.SignedIn || result.Account == null)
                return OperatorFailed(wrongPhone: result.Outcome == OperatorSignInOutcome.WrongPhone);
            account = result.Account;
        }
        return new JsonReply(w =>
        {
            w.WriteString("wrong_ph", "no");
            w.WriteString("status", "success");
            w.WriteString("pid", account.Uid);
            w.WriteString("connect", account.ConnectId);
            w.WriteString("username", account.Name);
            w.WriteString("avatar", account.Avatar);
            w.WriteString("ck", sessionKey);
            w.WriteString("token", grant.AccessToken);
            w.WriteString("refresh_token", grant.RefreshToken);
        });
    }

    private static IResult OperatorFailed(bool wrongPhone) => new JsonReply(w =>
    {
        w.WriteString("wrong_ph", wrongPhone ? "yes" : "no");
        w.WriteString("status", "fail");
    });

    /// <summary>A request refused before any work: the error form, with "wrong_ph" that the app reads first.</summary>
    private static IResult OperatorRefusal(string message) => new JsonReply(w =>
    {
        w.WriteString("wrong_ph", "no");
        w.WriteString("success", "no");
        w.WriteString("status", "fail");
        w.WriteString("msg", message);
        w.WriteString("msg_mm", message);
        w.WriteString("error", message);
    });

    /// <summary>"qnd_change_name.php": "cuid", "ck", "name" (8 to 24 characters once trimmed). Reply {"success", "name"}.</summary>
    private async Task<IResult> ChangeNameAsync(HttpContext http)
    {
        var ct = http.RequestAborted;
        var keys = await RequestKeys.ReadAsync(http).ConfigureAwait(false);
        var session = await context.CheckSessionAsync(keys, ct).ConfigureAwait(false);
        if (!session.IsValid) return Replies.BadSession();
        string? input = keys.Get("name");
        string? name = input is { Length: <= MaxNameInputLength } ? DisplayNames.Chosen(input) : null;
        if (name == null) return Replies.Error("The name must have 8 to 24 letters");
        await context.Store.SetNameAsync(session.AccountId, name, ct).ConfigureAwait(false);
        return Replies.Ok(w => w.WriteString("name", name));
    }

    /// <summary>"qnd_referral.php": "cuid", "ck", "code" (another account's referral code), "gid". Reply {"success"}.</summary>
    private async Task<IResult> ReferralAsync(HttpContext http)
    {
        var ct = http.RequestAborted;
        var keys = await RequestKeys.ReadAsync(http).ConfigureAwait(false);
        var session = await context.CheckSessionAsync(keys, ct).ConfigureAwait(false);
        if (!session.IsValid) return Replies.BadSession();
        string code = (keys.Get("code") ?? "").Trim().ToUpperInvariant();
        if (!BackendStore.IsReferralCode(code)) return Replies.Error("Unknown referral code");
        return await context.Store.ReferAsync(session.AccountId, code, AppClock.UnixNow(), ct).ConfigureAwait(false) switch
        {
            ReferralOutcome.Recorded => Replies.Ok(),
            ReferralOutcome.AlreadyReferred => Replies.Error("Already referred"),
            _ => Replies.Error("Unknown referral code"),
        };
    }
}
