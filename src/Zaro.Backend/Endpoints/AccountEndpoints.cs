using Zaro.Backend.Data;
using Zaro.Backend.Http;
using Zaro.Backend.Security;

namespace Zaro.Backend.Endpoints;

/// <summary>E-mail registration and sign-in, and the two session checks.</summary>
public sealed class AccountEndpoints(BackendContext context)
{
    public const int MaxEmailLength = 254;
    public const int MaxPasswordLength = 256;
    public const int MaxDeviceIdLength = 128;

    public void Map(IEndpointRouteBuilder app)
    {
        string[] both = [HttpMethods.Get, HttpMethods.Post];
        app.MapMethods("/tav/manual_register.php", both, Script.Run(RegisterAsync)).RequireRateLimiting(SignInThrottle.PolicyName);
        app.MapMethods("/tav/check_player.php", both, Script.Run(CheckPlayerAsync));
        app.MapMethods("/tav/check_session.php", both, Script.Run(CheckSessionAsync));
    }

    /// <summary>
    /// "manual_register.php": form "username" (e-mail), "password", "did". Registers a new e-mail, or signs an
    /// existing one in when the password matches; either way a new session key replaces the old one.
    /// The password is taken from a POST form only, never from the address. Failed sign-ins are limited per
    /// account and per client address (<see cref="SignInThrottle"/>).
    /// </summary>
    private async Task<IResult> RegisterAsync(HttpContext http)
    {
        var keys = await RequestKeys.ReadAsync(http).ConfigureAwait(false);
        string? email = keys.FormValue("username");
        string? password = keys.FormValue("password");
        if (!HttpMethods.IsPost(http.Request.Method) || email == null || password == null || keys.InQuery("password"))
            return Replies.Error("Send the e-mail and password as a POST form.");
        string did = keys.FormValue("did") ?? keys.Get("did") ?? "";
        if (email.Length <= 5 || email.Length > MaxEmailLength || email.Any(ch => char.IsWhiteSpace(ch) || char.IsControl(ch)))
            return Replies.Error("Invalid e-mail.");
        if (password.Length < 5 || password.Length > MaxPasswordLength)
            return Replies.Error("Invalid password.");
        if (did.Length > MaxDeviceIdLength)
            return Replies.Error("Invalid device id.");

        var ct = http.RequestAborted;
        string emailKey = email.ToLowerInvariant();
        if (!context.SignIns.AccountOpen(emailKey)) return SignInThrottle.TooMany();
        string sessionKey = SessionKeys.NewKey();
        byte[] digest = SessionKeys.Digest(sessionKey);
        long now = AppClock.UnixNow();

        AccountRow? account = await context.Store.FindAccountByEmailAsync(emailKey, ct).ConfigureAwait(false);
        if (account == null)
        {
            var hashed = await context.Hashes.RunAsync(() => PasswordHasher.Hash(password, context.Options.PasswordIterations), ct)
                .ConfigureAwait(false);
            if (!hashed.Ran) return HashGate.Busy();
            var hash = hashed.Value;
            var options = context.Options;
            account = await context.Store.CreateEmailAccountAsync(email, emailKey, hash, options.NewAccountMoney,
                options.NewAccountGold, options.NewAccountNgwe, digest, did, now, ct).ConfigureAwait(false);
            if (account != null) return SignedIn(account, sessionKey);
            // Registered meanwhile by a request that got there first: sign in against it.
            account = await context.Store.FindAccountByEmailAsync(emailKey, ct).ConfigureAwait(false);
            if (account == null) return Replies.Error("Please try again.");
        }
        var verified = account.PwHash == null || account.PwSalt == null ? HashGate.Done(false) : await context.Hashes.RunAsync(
            () => PasswordHasher.Verify(password, new PasswordHash(account.PwHash, account.PwSalt, (int)account.PwIterations)), ct)
            .ConfigureAwait(false);
        if (!verified.Ran) return HashGate.Busy();
        if (!verified.Value)
        {
            context.SignIns.Failed(emailKey, SignInThrottle.AddressOf(http));
            return Replies.Error("Wrong e-mail or password.");
        }
        await context.Store.AddSessionAsync(account.Id, digest, did, now, ct).ConfigureAwait(false);
        return SignedIn(account, sessionKey);
    }

    private static IResult SignedIn(AccountRow account, string sessionKey) => new JsonReply(w =>
    {
        w.WriteString("status", "success");
        w.WriteString("pid", account.Uid);
        w.WriteString("avatar", account.Avatar);
        w.WriteString("ck", sessionKey);
        w.WriteString("avatar3d", account.Avatar3d);
        w.WriteString("has_connect", account.ConnectId != null ? "yes" : "no");
    });

    /// <summary>
    /// "check_player.php": plain text "yes" when this session was replaced by a later sign-in of the same
    /// account (elsewhere), "no" while it is the latest; a JSON error for a pair that never belonged together.
    /// </summary>
    private async Task<IResult> CheckPlayerAsync(HttpContext http)
    {
        var keys = await RequestKeys.ReadAsync(http).ConfigureAwait(false);
        var session = await context.CheckSessionAsync(keys, http.RequestAborted).ConfigureAwait(false);
        return session.Check switch
        {
            SessionCheck.Replaced => Replies.Text("yes"),
            SessionCheck.Latest => Replies.Text("no"),
            _ => Replies.BadSession(),
        };
    }

    /// <summary>
    /// "check_session.php", asked by the relay when a client connects: "cuid" and "ck" in the query or a form.
    /// Answers {"valid":"yes"} when the key is the latest session of that user id, else {"valid":"no"}; a table
    /// server's "srv_" identity is valid with the server key.
    /// </summary>
    private async Task<IResult> CheckSessionAsync(HttpContext http)
    {
        var keys = await RequestKeys.ReadAsync(http).ConfigureAwait(false);
        string? uid = keys.Get("cuid");
        // A table server connects under its "srv_" identity with the server key as its session key.
        if (Servers.ServerGate.IsServerIdentity(uid))
        {
            bool server = context.Servers.Gate.AcceptsServerSession(uid, keys.Get("ck"));
            return new JsonReply(w => w.WriteString("valid", server ? "yes" : "no"));
        }
        var session = await context.CheckSessionAsync(keys, http.RequestAborted).ConfigureAwait(false);
        // the relay lets moderators change room flags and kick players
        bool moderator = session.IsValid && await context.Store.IsModeratorAsync(session.AccountId, http.RequestAborted).ConfigureAwait(false);
        return new JsonReply(w =>
        {
            w.WriteString("valid", session.IsValid ? "yes" : "no");
            if (moderator) w.WriteString("moderator", "yes");
        });
    }
}
