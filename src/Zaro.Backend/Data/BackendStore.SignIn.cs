using System.Globalization;
using System.Security.Cryptography;
using Dapper;
using System.Data.Common;

namespace Zaro.Backend.Data;

public sealed partial class BackendStore
{
    public const int ReferralCodeLength = 6;
    private const string ReferralAlphabet = "ABCDEFGHIJKLMNOPQRSTUVWXYZ0123456789";

    /// <summary>Whether the text has the form of a referral code (upper-case letters and digits).</summary>
    public static bool IsReferralCode(string code) =>
        code.Length == ReferralCodeLength && code.AsSpan().IndexOfAnyExcept(ReferralAlphabet) < 0;

    /// <summary>Gives a new account its display name and its referral code.</summary>
    private static async Task SetUpNewAccountAsync(DbConnection c, DbTransaction tx, long id, string name)
    {
        string code = await FreeReferralCodeAsync(c, tx).ConfigureAwait(false);
        await c.ExecuteAsync("UPDATE accounts SET name = @name, referral_code = @code WHERE id = @id",
            new { name, code, id }, tx).ConfigureAwait(false);
    }

    /// <summary>
    /// A new player's starter car and house, one of each, in the transaction that makes the account. The
    /// house is the one the house allowance counts until the player chooses another.
    /// </summary>
    private static async Task GrantStarterModelsAsync(DbConnection c, DbTransaction tx, long id, long now)
    {
        foreach (string item in HouseModels.StarterModels)
            await c.ExecuteAsync(
                "INSERT INTO items (account_id, item, amount, updated) VALUES (@id, @item, 1, @now) ON CONFLICT (account_id, item) DO NOTHING",
                new { id, item, now }, tx).ConfigureAwait(false);
    }

    /// <summary>Accounts made before referral codes existed get theirs at start.</summary>
    private static async Task AssignMissingReferralCodesAsync(DbConnection c, DbTransaction tx)
    {
        var ids = await c.QueryAsync<long>("SELECT id FROM accounts WHERE referral_code IS NULL", transaction: tx)
            .ConfigureAwait(false);
        foreach (long id in ids.ToList())
        {
            string code = await FreeReferralCodeAsync(c, tx).ConfigureAwait(false);
            await c.ExecuteAsync("UPDATE accounts SET referral_code = @code WHERE id = @id", new { code, id }, tx)
                .ConfigureAwait(false);
        }
    }

    private static async Task<string> FreeReferralCodeAsync(DbConnection c, DbTransaction tx)
    {
        while (true)
        {
            string code = new(RandomNumberGenerator.GetItems<char>(ReferralAlphabet, ReferralCodeLength));
            long? taken = await c.ExecuteScalarAsync<long?>("SELECT id FROM accounts WHERE referral_code = @code",
                new { code }, tx).ConfigureAwait(false);
            if (taken == null) return code;
        }
    }

    /// <summary>Inserts an account whose user id is its row id (e-mail and operator accounts).</summary>
    private static async Task<long> InsertNumberedAccountAsync(DbConnection c, DbTransaction tx,
        string? connectId, long money, long gold, long ngwe, long now)
    {
        long id = await c.ExecuteScalarAsync<long>(
            """
            INSERT INTO accounts (uid, connect_id, money, gold, ngwe, version, created)
            VALUES (@placeholder, @connectId, @money, @gold, @ngwe, 0, @now)
            RETURNING id
            """,
            new { placeholder = "new:" + Guid.NewGuid().ToString("N"), connectId, money, gold, ngwe, now }, tx)
            .ConfigureAwait(false);
        await c.ExecuteAsync("UPDATE accounts SET uid = @uid WHERE id = @id",
            new { uid = id.ToString(CultureInfo.InvariantCulture), id }, tx).ConfigureAwait(false);
        return id;
    }

    private static Task<AccountRow?> AccountByAsync(DbConnection c, DbTransaction tx, string where, object args) =>
        c.QuerySingleOrDefaultAsync<AccountRow>($"SELECT {AccountColumns} FROM accounts WHERE {where}", args, tx);

    /// <summary>
    /// Signs in the account of a social network id, making it on first use (its user id is the social id),
    /// and starts a new session. The profile's name and picture are taken over each time. Null when the
    /// social id is already the user id of an account of another kind.
    /// </summary>
    public async Task<AccountRow?> SocialSignInAsync(string socialId, string name, string avatar, long money, long gold, long ngwe,
        byte[] sessionDigest, string did, long now, CancellationToken ct = default)
    {
        var row = await SocialSignInInAsync(socialId, name, avatar, money, gold, ngwe, sessionDigest, did, now, ct).ConfigureAwait(false);
        // the name and picture shown with the player's stories and messages may have changed
        if (row != null) ForgetHubUser(row.Id);
        return row;
    }

    private Task<AccountRow?> SocialSignInInAsync(string socialId, string name, string avatar, long money, long gold, long ngwe,
        byte[] sessionDigest, string did, long now, CancellationToken ct) =>
        WriteAsync(async (c, tx) =>
        {
            var account = await AccountByAsync(c, tx, "social_id = @socialId", new { socialId }).ConfigureAwait(false);
            long id;
            if (account == null)
            {
                long? clash = await c.ExecuteScalarAsync<long?>("SELECT id FROM accounts WHERE uid = @socialId",
                    new { socialId }, tx).ConfigureAwait(false);
                if (clash != null) return null;
                id = await c.ExecuteScalarAsync<long>(
                    """
                    INSERT INTO accounts (uid, social_id, avatar, money, gold, ngwe, version, created)
                    VALUES (@socialId, @socialId, @avatar, @money, @gold, @ngwe, 0, @now)
                    RETURNING id
                    """,
                    new { socialId, avatar, money, gold, ngwe, now }, tx).ConfigureAwait(false);
                await SetUpNewAccountAsync(c, tx, id, name).ConfigureAwait(false);
                await GrantStarterModelsAsync(c, tx, id, now).ConfigureAwait(false);
            }
            else
            {
                id = account.Id;
                await c.ExecuteAsync("UPDATE accounts SET name = @name, avatar = @avatar WHERE id = @id",
                    new { name, avatar, id }, tx).ConfigureAwait(false);
            }
            await InsertSessionAsync(c, tx, id, sessionDigest, did, now).ConfigureAwait(false);
            return await AccountByAsync(c, tx, "id = @id", new { id }).ConfigureAwait(false);
        }, ct);

    /// <summary>
    /// The account an operator connection id is linked to, or null. A link is never undone, so what this
    /// finds stays true; the read runs beside other readers, with its statement prepared once.
    /// </summary>
    public Task<AccountRow?> FindAccountByConnectionAsync(string connectId, CancellationToken ct = default) =>
        ReadAsync(async slot =>
        {
            var command = slot.Command(
                "SELECT id, uid, avatar, avatar3d, name, connect_id, referral_code FROM accounts WHERE connect_id = $connectId",
                ("$connectId", connectId));
            await using var reader = await command.ExecuteReaderAsync(ct).ConfigureAwait(false);
            if (!await reader.ReadAsync(ct).ConfigureAwait(false)) return null;
            return new AccountRow
            {
                Id = reader.GetInt64(0), Uid = reader.GetString(1), Avatar = reader.GetString(2), Avatar3d = reader.GetString(3),
                Name = reader.GetString(4), ConnectId = reader.GetString(5),
                ReferralCode = reader.IsDBNull(6) ? null : reader.GetString(6),
            };
        }, ct);

    /// <summary>
    /// Signs in through an operator identity. With <paramref name="accountId"/> (an account already signed in)
    /// the identity must be the account's own connection, or free to become it; without, the account linked
    /// to the identity signs in, made first when <paramref name="mayCreate"/>. Success starts a new session.
    /// </summary>
    public Task<OperatorSignIn> OperatorSignInAsync(long? accountId, string connectId, bool mayCreate, long money, long gold,
        long ngwe, byte[] sessionDigest, string did, long now, CancellationToken ct = default) =>
        WriteAsync(async (c, tx) =>
        {
            AccountRow? account;
            if (accountId is long own)
            {
                account = await AccountByAsync(c, tx, "id = @own", new { own }).ConfigureAwait(false);
                if (account == null) return new OperatorSignIn(OperatorSignInOutcome.NoAccount, null);
                if (account.ConnectId != null)
                {
                    if (account.ConnectId != connectId) return new OperatorSignIn(OperatorSignInOutcome.WrongPhone, null);
                }
                else
                {
                    long? owner = await c.ExecuteScalarAsync<long?>("SELECT id FROM accounts WHERE connect_id = @connectId",
                        new { connectId }, tx).ConfigureAwait(false);
                    if (owner != null) return new OperatorSignIn(OperatorSignInOutcome.WrongPhone, null);
                    await c.ExecuteAsync("UPDATE accounts SET connect_id = @connectId WHERE id = @own",
                        new { connectId, own }, tx).ConfigureAwait(false);
                    account.ConnectId = connectId;
                }
            }
            else
            {
                account = await AccountByAsync(c, tx, "connect_id = @connectId", new { connectId }).ConfigureAwait(false);
                if (account == null)
                {
                    if (!mayCreate) return new OperatorSignIn(OperatorSignInOutcome.NoAccount, null);
                    long id = await InsertNumberedAccountAsync(c, tx, connectId, money, gold, ngwe, now).ConfigureAwait(false);
                    await SetUpNewAccountAsync(c, tx, id, "").ConfigureAwait(false);
                    await GrantStarterModelsAsync(c, tx, id, now).ConfigureAwait(false);
                    account = await AccountByAsync(c, tx, "id = @id", new { id }).ConfigureAwait(false);
                }
            }
            await InsertSessionAsync(c, tx, account!.Id, sessionDigest, did, now).ConfigureAwait(false);
            return new OperatorSignIn(OperatorSignInOutcome.SignedIn, account);
        }, ct);

    public async Task SetNameAsync(long accountId, string name, CancellationToken ct = default)
    {
        await WriteAsync(async (c, tx) =>
            await c.ExecuteAsync("UPDATE accounts SET name = @name WHERE id = @accountId", new { name, accountId }, tx)
                .ConfigureAwait(false), ct).ConfigureAwait(false);
        ForgetHubUser(accountId);
    }

    /// <summary>Records that the account was referred by the owner of <paramref name="code"/>; once per account.</summary>
    public Task<ReferralOutcome> ReferAsync(long accountId, string code, long now, CancellationToken ct = default) =>
        WriteAsync(async (c, tx) =>
        {
            long? referrer = await c.ExecuteScalarAsync<long?>("SELECT id FROM accounts WHERE referral_code = @code",
                new { code }, tx).ConfigureAwait(false);
            if (referrer == null || referrer == accountId) return ReferralOutcome.UnknownCode;
            long? earlier = await c.ExecuteScalarAsync<long?>("SELECT referrer_id FROM referrals WHERE referee_id = @accountId",
                new { accountId }, tx).ConfigureAwait(false);
            if (earlier != null) return ReferralOutcome.AlreadyReferred;
            await c.ExecuteAsync("INSERT INTO referrals (referee_id, referrer_id, created) VALUES (@accountId, @referrer, @now)",
                new { accountId, referrer, now }, tx).ConfigureAwait(false);
            return ReferralOutcome.Recorded;
        }, ct);
}

public enum OperatorSignInOutcome
{
    SignedIn,
    /// <summary>The identity belongs to another account, or the account has another connection.</summary>
    WrongPhone,
    /// <summary>No account to sign in, and none may be made.</summary>
    NoAccount,
}

public sealed record OperatorSignIn(OperatorSignInOutcome Outcome, AccountRow? Account);

public enum ReferralOutcome
{
    Recorded,
    UnknownCode,
    AlreadyReferred,
}
