using Zaro.Backend.Data;
using Zaro.Backend.Http;
using Zaro.Backend.Security;

namespace Zaro.Backend.Endpoints;

/// <summary>
/// "/test/seed", mapped only when the host enables seeding (otherwise the path answers 404): gives an account
/// a chosen state for a test.
/// </summary>
public sealed class TestEndpoints(BackendContext context)
{
    public const string ItemPrefix = "item_";

    /// <summary>The hub menu's data, for the menu fields of the seed; null: those fields are refused.</summary>
    public MenuData? Menu { get; init; }

    /// <summary>The hub's test controls, for the hub fields of the seed; null: those fields are ignored.</summary>
    public TestHubEndpoints? Hub { get; init; }

    /// <summary>The avatar shop, for the "avatar3d" and "avatars" fields of the seed and its download counter; null: those fields are ignored.</summary>
    public AvatarEndpoints? Avatars { get; init; }

    /// <summary>The card tables' hooks, for the table fields of the seed (bots and a room's shoe); null: those fields are ignored.</summary>
    public Tables.TableHookEndpoints? Tables { get; init; }

    public void Map(IEndpointRouteBuilder app)
    {
        app.MapPost("/test/seed", Script.Run(SeedAsync));
        if (Menu != null) new TestMenuEndpoints(context, Menu).Map(app);
        Hub?.Map(app);
        if (Avatars != null) new TestAvatarEndpoints(Avatars).Map(app);
    }

    /// <summary>
    /// Form "email" and "password" (signs in, creating the account when new, and starts a new session), or
    /// "cuid" and "ck" of a live session (kept as it is); then optional "money", "gold", "ngwe" and
    /// "item_KEY" counts, which are set outright; "avatar3d" (the current avatar) and
    /// "avatars" (the shop items owned, item numbers separated by commas). Reply {"success":"yes","cuid","ck","version","money",
    /// "gold","ngwe"}.
    /// </summary>
    private async Task<IResult> SeedAsync(HttpContext http)
    {
        var ct = http.RequestAborted;
        var keys = await RequestKeys.ReadAsync(http).ConfigureAwait(false);
        if (keys.Form == null) return Replies.Error("Send a form.");

        long? money = null, gold = null, ngwe = null;
        foreach (var (name, set) in new (string, Action<long>)[] { ("money", v => money = v), ("gold", v => gold = v), ("ngwe", v => ngwe = v) })
        {
            string? text = keys.FormValue(name);
            if (text == null) continue;
            if (!RequestKeys.TryParseLong(text, out long value) || value < 0) return Replies.Error("Bad number.");
            set(value);
        }
        var items = new Dictionary<string, long>(StringComparer.Ordinal);
        foreach (var (name, values) in keys.Form)
        {
            if (!name.StartsWith(ItemPrefix, StringComparison.Ordinal)) continue;
            string item = name[ItemPrefix.Length..];
            if (item.Length == 0 || item.Length > SyncEndpoints.MaxItemKeyLength) return Replies.Error("Bad item key.");
            if (!RequestKeys.TryParseInt(values.Count > 0 ? values[0] : null, out int count) || count < 0)
                return Replies.Error("Bad number.");
            items[item] = count;
        }

        if (!TestMenuEndpoints.TryReadSeed(keys, out MenuSeedValues menuValues)) return Replies.Error("Bad seed value.");
        if (!TestAvatarEndpoints.TryReadSeed(keys, out var avatarSeed)) return Replies.Error("Bad seed value.");
        HubSeedValues? hubValues = null;
        if (Hub != null && !TestHubEndpoints.TryReadSeed(keys, Hub.Now, out hubValues)) return Replies.Error("Bad seed value.");

        List<string>? bots = null;
        if (Tables != null)
        {
            bots = await Tables.SeedAsync(keys, ct).ConfigureAwait(false);
            if (bots == null) return Replies.Error("Bad seed value.");
        }
        string? email = keys.FormValue("email");
        // Only table fields (no account named): the bots and the shoe are seeded alone.
        if (email == null && keys.Get("cuid") == null && bots != null
            && new[] { "bots", "bot_money", "bot_gold", "bot_ngwe", "table_room" }.Any(k => keys.FormValue(k) != null))
            return Replies.Ok(w =>
            {
                w.WriteStartArray("bots");
                foreach (var b in bots) w.WriteStringValue(b);
                w.WriteEndArray();
            });

        string uid, sessionKey;
        long accountId;
        if (email != null)
        {
            string password = keys.FormValue("password") ?? "";
            if (email.Length is 0 or > AccountEndpoints.MaxEmailLength || password.Length is < 5 or > AccountEndpoints.MaxPasswordLength)
                return Replies.Error("Bad e-mail or password.");
            string emailKey = email.ToLowerInvariant();
            sessionKey = SessionKeys.NewKey();
            byte[] digest = SessionKeys.Digest(sessionKey);
            long now = AppClock.UnixNow();
            string did = keys.FormValue("did") ?? "seed";
            AccountRow? account = await context.Store.FindAccountByEmailAsync(emailKey, ct).ConfigureAwait(false);
            if (account == null)
            {
                var hashed = await context.Hashes.RunAsync(() => PasswordHasher.Hash(password, context.Options.PasswordIterations), ct)
                    .ConfigureAwait(false);
                if (!hashed.Ran) return HashGate.Busy();
                account = await context.Store.CreateEmailAccountAsync(email, emailKey, hashed.Value, 0, 0, 0, digest, did, now, ct)
                    .ConfigureAwait(false);
                if (account == null) return Replies.Error("Please try again.");
            }
            else
            {
                var verified = account.PwHash == null || account.PwSalt == null ? HashGate.Done(false) : await context.Hashes.RunAsync(
                    () => PasswordHasher.Verify(password, new PasswordHash(account.PwHash, account.PwSalt, (int)account.PwIterations)), ct)
                    .ConfigureAwait(false);
                if (!verified.Ran) return HashGate.Busy();
                if (!verified.Value) return Replies.Error("Wrong e-mail or password.");
                await context.Store.AddSessionAsync(account.Id, digest, did, now, ct).ConfigureAwait(false);
            }
            (uid, accountId) = (account.Uid, account.Id);
        }
        else
        {
            var session = await context.CheckSessionAsync(keys, ct).ConfigureAwait(false);
            if (!session.IsValid) return Replies.BadSession();
            (uid, sessionKey, accountId) = (keys.Get("cuid")!, keys.Get("ck")!, session.AccountId);
        }

        AccountState? state = await context.Store.SeedAsync(accountId, new SeedValues(money, gold, ngwe, items),
            AppClock.UnixNow(), ct).ConfigureAwait(false);
        if (state == null) return Replies.BadSession();
        if (menuValues.Any && Menu != null)
        {
            await context.Store.SeedMenuAsync(accountId, Menu.Clock, menuValues, ct).ConfigureAwait(false);
            state = await context.Store.GetStateAsync(accountId, ct).ConfigureAwait(false) ?? state;
        }
        if (Hub != null && hubValues is { Any: true })
        {
            await Hub.ApplySeedAsync(accountId, hubValues, ct).ConfigureAwait(false);
            state = await context.Store.GetStateAsync(accountId, ct).ConfigureAwait(false) ?? state;
        }
        if (Avatars != null && avatarSeed.Any)
            await context.Store.SeedAvatarsAsync(accountId, avatarSeed.Owned, avatarSeed.Current, AppClock.UnixNow(), ct).ConfigureAwait(false);
        return Replies.Ok(w =>
        {
            w.WriteString("cuid", uid);
            w.WriteString("ck", sessionKey);
            w.WriteNumber("version", state.Version);
            w.WriteNumber("money", state.Money);
            w.WriteNumber("gold", state.Gold);
            w.WriteNumber("ngwe", state.Ngwe);
        });
    }
}
