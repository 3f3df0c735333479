/*
 * Spends gold, moves balances between wallet and bank, and turns issued pay ids into grants. A pay
 * id begins in IssuePayIdAsync as an unpaid row that carries its grant, and ConfirmInAsync marks
 * it paid and applies that grant. Direct confirmation, vouchers, one-time passwords and prepaid
 * codes reach that step from their own write transaction, so a route's changes to its own table
 * belong to the same transaction as the grant. The pay id must be issued first, since confirming
 * an unknown one gives Unknown. Gateway records serve the phone-bill lookups, and confirmation
 * does not read them.
 */
using System.Security.Cryptography;
using Dapper;
using System.Data.Common;

namespace Zaro.Backend.Data;

/// <summary>The bank, gem uses, pay ids and their confirmation, and what the payment stand-ins keep.</summary>
public sealed partial class BackendStore
{
    /// <summary>
    /// The grant columns of pay_ids are filled at issue and read back at confirmation. The paid
    /// columns hold 0 or 1, and a prepaid code with used_by NULL is still unused. As payid is the
    /// primary key of otps, a pay id has one password at a time.
    /// </summary>
    private const string PaymentsMigration =
        """
        CREATE TABLE bank_accounts (
            account_id INTEGER PRIMARY KEY REFERENCES accounts(id),
            coins INTEGER NOT NULL DEFAULT 0,
            gems INTEGER NOT NULL DEFAULT 0,
            ngwe INTEGER NOT NULL DEFAULT 0
        );
        CREATE TABLE gem_uses (
            id INTEGER PRIMARY KEY AUTOINCREMENT,
            account_id INTEGER NOT NULL REFERENCES accounts(id),
            amount INTEGER NOT NULL,
            reason TEXT NOT NULL,
            created INTEGER NOT NULL
        );
        CREATE TABLE pay_ids (
            payid INTEGER PRIMARY KEY,
            account_id INTEGER NOT NULL REFERENCES accounts(id),
            item_id INTEGER NOT NULL,
            cost3 INTEGER NOT NULL,
            grant_item TEXT NOT NULL DEFAULT '',
            grant_currency TEXT NOT NULL DEFAULT '',
            grant_amount INTEGER NOT NULL DEFAULT 0,
            paid INTEGER NOT NULL DEFAULT 0,
            created INTEGER NOT NULL,
            expires INTEGER NOT NULL,
            paid_at INTEGER,
            method TEXT,
            kyat INTEGER
        );
        CREATE INDEX pay_ids_by_account ON pay_ids (account_id, created);
        CREATE TABLE pay_gateway (
            id INTEGER PRIMARY KEY AUTOINCREMENT,
            payid INTEGER NOT NULL REFERENCES pay_ids(payid),
            kind TEXT NOT NULL,
            device TEXT NOT NULL,
            detail TEXT NOT NULL,
            created INTEGER NOT NULL
        );
        CREATE INDEX pay_gateway_by_payid ON pay_gateway (payid, kind);
        CREATE INDEX pay_gateway_by_device ON pay_gateway (device, kind, id);
        CREATE TABLE vouchers (
            voucher TEXT PRIMARY KEY,
            payid INTEGER NOT NULL REFERENCES pay_ids(payid),
            barcode TEXT NOT NULL,
            amount INTEGER NOT NULL,
            paid INTEGER NOT NULL DEFAULT 0,
            created INTEGER NOT NULL
        );
        CREATE INDEX vouchers_by_payid ON vouchers (payid);
        CREATE TABLE otps (
            payid INTEGER PRIMARY KEY REFERENCES pay_ids(payid),
            phone TEXT NOT NULL,
            code TEXT NOT NULL,
            expires INTEGER NOT NULL,
            tries_left INTEGER NOT NULL
        );
        CREATE TABLE prepaid_codes (
            code TEXT PRIMARY KEY,
            kind TEXT NOT NULL,
            created INTEGER NOT NULL,
            used_by INTEGER,
            used_at INTEGER,
            used_day INTEGER,
            payid INTEGER
        );
        CREATE INDEX prepaid_codes_by_user ON prepaid_codes (used_by, kind, used_day);
        """;

    // ---- gems ----

    /// <summary>
    /// Spends gems: with gold ≥ amount the gold is lowered and the use logged with its reason. Null when the
    /// account is gone; else whether it was spent and the gold after.
    /// </summary>
    public Task<(bool Spent, long Gold)?> UseGemsAsync(long accountId, long amount, string reason, long now, CancellationToken ct = default) =>
        WriteAsync<(bool, long)?>(async (slot, tx) =>
        {
            // The balance test sits in the UPDATE itself, so checking and subtracting are one
            // step. With 50 gold and an amount of 80 no row matches, and neither gold nor version
            // changes.
            int spent = await slot.Command(tx,
                "UPDATE accounts SET gold = gold - $amount, version = version + 1 WHERE id = $id AND gold >= $amount",
                ("$amount", amount), ("$id", accountId)).ExecuteNonQueryAsync(ct).ConfigureAwait(false);
            // The log row is written only when the gold really went down, and in the same
            // transaction, so the two agree.
            if (spent == 1)
                await slot.Command(tx, "INSERT INTO gem_uses (account_id, amount, reason, created) VALUES ($id, $amount, $reason, $now)",
                    ("$id", accountId), ("$amount", amount), ("$reason", reason), ("$now", now)).ExecuteNonQueryAsync(ct).ConfigureAwait(false);
            // Read after the update, so this is the gold that is left. It also tells a missing
            // account from a poor one, as both give 0 updated rows above.
            object? held = await slot.Command(tx, "SELECT gold FROM accounts WHERE id = $id", ("$id", accountId))
                .ExecuteScalarAsync(ct).ConfigureAwait(false);
            // A missing account yields no long and becomes null. From 100 gold, spending 30 gives
            // (true, 70) and spending 500 gives (false, 100).
            return held is long g ? (spent == 1, g) : null;
        }, ct);

    // ---- bank ----

    private const string BankReadSql =
        """
        SELECT a.money, a.gold, a.ngwe, COALESCE(b.coins, 0), COALESCE(b.gems, 0), COALESCE(b.ngwe, 0)
        FROM accounts a LEFT JOIN bank_accounts b ON b.account_id = a.id WHERE a.id = $id
        """;

    /// <summary>
    /// Runs a command made from BankReadSql. Columns are read by position, so the order in the
    /// SELECT, here and in the BankState constructor must stay the same.
    /// </summary>
    private static async Task<BankState?> ReadBankAsync(DbCommand command, CancellationToken ct)
    {
        await using var reader = await command.ExecuteReaderAsync(ct).ConfigureAwait(false);
        // No row means no such account. An account without a bank record still gives a row,
        // because of the LEFT JOIN, with its saved amounts as 0.
        if (!await reader.ReadAsync(ct).ConfigureAwait(false)) return null;
        return new BankState(reader.GetInt64(0), reader.GetInt64(1), reader.GetInt64(2), reader.GetInt64(3), reader.GetInt64(4), reader.GetInt64(5));
    }

    /// <summary>Wallet and bank record of an account; the record counts as empty until the first move.</summary>
    public Task<BankState?> GetBankAsync(long accountId, CancellationToken ct = default) =>
        ReadAsync(slot => ReadBankAsync(slot.Command(BankReadSql, ("$id", accountId)), ct), ct);

    /// <summary>
    /// Moves an amount of one currency between wallet and bank in one transaction: a deposit needs the
    /// wallet to hold it and the saved amount to stay within the limit, a withdrawal needs it saved.
    /// </summary>
    public Task<(BankMoveOutcome Outcome, BankState? State)> MoveBankAsync(long accountId, BankCurrency currency, bool deposit, long amount,
        long limit, CancellationToken ct = default) =>
        WriteAsync(async (slot, tx) =>
        {
            // Read through the same transaction as the updates below, so the checks judge the
            // balances that are about to change.
            var state = await ReadBankAsync(slot.Command(tx, BankReadSql, ("$id", accountId)), ct).ConfigureAwait(false);
            if (state == null) return (BankMoveOutcome.NoAccount, (BankState?)null);
            long wallet = state.Wallet(currency), saved = state.Saved(currency);
            if (deposit)
            {
                // The wallet is tested before the limit, so a deposit that fails both is reported
                // as NotEnough.
                if (amount > wallet) return (BankMoveOutcome.NotEnough, state);
                // Compares with the room left instead of adding amount to saved, which could
                // overflow for a huge amount. With a limit of 1000 and 900 saved, 100 passes and
                // 101 is refused.
                if (amount > limit - saved) return (BankMoveOutcome.OverLimit, state);
            }
            else if (amount > saved)
            {
                return (BankMoveOutcome.NothingToMove, state);
            }
            // One signed number serves both directions: it is taken from the wallet and added to
            // the bank. Withdrawing 40 gives -40, so the wallet gains 40 and the bank loses 40.
            long change = deposit ? amount : -amount;
            (string walletColumn, string bankColumn) = currency switch
            {
                BankCurrency.Coin => ("money", "coins"),
                BankCurrency.Gem => ("gold", "gems"),
                _ => ("ngwe", "ngwe"),
            };
            // Column names cannot be SQL parameters, so they are put into the text; they come from
            // the fixed names in the switch above, while the values stay parameters.
            await slot.Command(tx, $"UPDATE accounts SET {walletColumn} = {walletColumn} - $change, version = version + 1 WHERE id = $id",
                ("$change", change), ("$id", accountId)).ExecuteNonQueryAsync(ct).ConfigureAwait(false);
            // The first deposit creates the bank record, with the other currencies at their
            // default 0. Later moves take the conflict branch, which adds the signed change to the
            // amount already saved.
            await slot.Command(tx,
                $"""
                INSERT INTO bank_accounts (account_id, {bankColumn}) VALUES ($id, $change)
                ON CONFLICT (account_id) DO UPDATE SET {bankColumn} = {bankColumn} + $change
                """,
                ("$id", accountId), ("$change", change)).ExecuteNonQueryAsync(ct).ConfigureAwait(false);
            // Read again so that the caller gets the balances after the move; the refusals above
            // return the unchanged state instead.
            var after = await ReadBankAsync(slot.Command(tx, BankReadSql, ("$id", accountId)), ct).ConfigureAwait(false);
            return (BankMoveOutcome.Moved, after);
        }, ct);

    // ---- pay ids ----

    /// <summary>Issues a fresh random pay id for the account and item, open until <paramref name="expires"/>.</summary>
    public Task<int> IssuePayIdAsync(long accountId, int itemId, long cost3, PayGrant grant, long now, long expires, CancellationToken ct = default) =>
        WriteAsync(async (c, tx) =>
        {
            // Repeats until a number is free; a collision costs one more round and does not reach
            // the caller.
            while (true)
            {
                // The upper bound is exclusive, so ids run from 1 to int.MaxValue - 1 and 0 is not
                // issued. The cryptographic generator keeps one id from being worked out from
                // another.
                int payId = RandomNumberGenerator.GetInt32(1, int.MaxValue);
                // payid is the primary key, so a number already taken makes OR IGNORE skip the
                // insert and report 0 rows instead of raising an error.
                int made = await c.ExecuteAsync(
                    """
                    INSERT OR IGNORE INTO pay_ids (payid, account_id, item_id, cost3, grant_item, grant_currency, grant_amount, created, expires)
                    VALUES (@payId, @accountId, @itemId, @cost3, @item, @currency, @amount, @now, @expires)
                    """,
                    new { payId, accountId, itemId, cost3, item = grant.Item, currency = grant.Currency, amount = grant.Amount, now, expires }, tx)
                    .ConfigureAwait(false);
                if (made == 1) return payId;
            }
        }, ct);

    /// <summary>
    /// Dapper fills PayIdRow by these aliases, so they must match its property names. A query that
    /// uses them must call pay_ids "p" and join accounts as "a", which supplies the uid.
    /// </summary>
    private const string PayColumns =
        "p.payid AS PayId, p.account_id AS AccountId, a.uid AS Uid, p.item_id AS ItemId, p.cost3 AS Cost3, p.grant_item AS GrantItem, " +
        "p.grant_currency AS GrantCurrency, p.grant_amount AS GrantAmount, p.paid AS Paid, p.expires AS Expires, p.method AS Method";

    /// <summary>
    /// Finds a pay id whatever its owner, paid state or expiry, so a caller that cares must check
    /// these on the row. Null when there is no such id.
    /// </summary>
    public async Task<PayIdRow?> FindPayIdAsync(long payId, CancellationToken ct = default)
    {
        await using var c = await OpenAsync(ct).ConfigureAwait(false);
        return await c.QuerySingleOrDefaultAsync<PayIdRow>(
            $"SELECT {PayColumns} FROM pay_ids p JOIN accounts a ON a.id = p.account_id WHERE p.payid = @payId",
            new { payId }).ConfigureAwait(false);
    }

    /// <summary>Whether the pay id is paid (its owner's and paid); the status poll runs this on every poll.</summary>
    public Task<bool> IsPaidAsync(long accountId, long payId, CancellationToken ct = default) =>
        ReadAsync(async slot =>
        {
            // The owner is part of the condition, so another account's pay id looks the same as an
            // unknown one.
            object? paid = await slot.Command("SELECT paid FROM pay_ids WHERE payid = $payId AND account_id = $accountId",
                ("$payId", payId), ("$accountId", accountId)).ExecuteScalarAsync(ct).ConfigureAwait(false);
            // Without a row the scalar is null, which fails the type test and gives false.
            return paid is long p && p == 1;
        }, ct);

    /// <summary>
    /// The one confirmation: an open, unexpired pay id becomes paid and its grant is applied, in the same
    /// transaction. A paid, expired or unknown pay id changes nothing. <paramref name="accountId"/>, when
    /// given, must own the pay id.
    /// </summary>
    public Task<ConfirmResult> ConfirmPayAsync(long payId, long? accountId, string method, long kyat, long now, CancellationToken ct = default) =>
        WriteAsync((c, tx) => ConfirmInAsync(c, tx, payId, accountId, method, kyat, now), ct);

    /// <summary>
    /// Works inside the caller's transaction and does not commit, which lets the voucher, password
    /// and code routes tie their own updates to it. The order is: check, mark paid, apply the
    /// grant, add a gift code, raise the account version.
    /// </summary>
    private async Task<ConfirmResult> ConfirmInAsync(DbConnection c, DbTransaction tx, long payId, long? accountId,
        string method, long kyat, long now)
    {
        var pay = await c.QuerySingleOrDefaultAsync<PayIdRow>(
            $"SELECT {PayColumns} FROM pay_ids p JOIN accounts a ON a.id = p.account_id WHERE p.payid = @payId", new { payId }, tx)
            .ConfigureAwait(false);
        // A pay id of another account gets the same answer as a missing one, without its row. A
        // null accountId skips the owner check, as the voucher route does.
        if (pay == null || (accountId != null && pay.AccountId != accountId)) return new ConfirmResult(ConfirmOutcome.Unknown, null);
        // Tested before the expiry, so a pay id that was paid and has since run out still reports
        // AlreadyPaid.
        if (pay.Paid == 1) return new ConfirmResult(ConfirmOutcome.AlreadyPaid, pay);
        // The expiry moment itself is too late: with Expires 1000, a now of 999 passes and 1000 is
        // refused. PayIdRow.IsOpen draws the same line.
        if (pay.Expires <= now) return new ConfirmResult(ConfirmOutcome.Expired, pay);
        // The paid = 0 condition repeats the check at the write itself, and the row count decides
        // whether this call may hand out the grant.
        int marked = await c.ExecuteAsync(
            "UPDATE pay_ids SET paid = 1, paid_at = @now, method = @method, kyat = @kyat WHERE payid = @payId AND paid = 0",
            new { now, method, kyat, payId }, tx).ConfigureAwait(false);
        // Leaving here before the switch keeps a grant from being applied twice.
        if (marked != 1) return new ConfirmResult(ConfirmOutcome.AlreadyPaid, pay);
        switch (pay.GrantCurrency)
        {
            // These currency names are also the column names in accounts. Only these three
            // literals reach the SQL text below; an unlisted currency, such as the empty one of an
            // item grant, changes no balance.
            case "money":
            case "gold":
            case "ngwe":
                await c.ExecuteAsync($"UPDATE accounts SET {pay.GrantCurrency} = {pay.GrantCurrency} + @amount WHERE id = @id",
                    new { amount = pay.GrantAmount, id = pay.AccountId }, tx).ConfigureAwait(false);
                break;
            case PayGrant.Vip:
                // For VIP the amount is a number of seconds, and an amount of 0 or less adds
                // nothing.
                if (pay.GrantAmount > 0) await AddVipInAsync(c, tx, pay.AccountId, pay.GrantAmount, now).ConfigureAwait(false);
                break;
        }
        // Handled apart from the currency, with the same GrantAmount. The first grant of an item
        // inserts its row and later ones add to it: 3 held and 5 granted make 8.
        if (pay.GrantItem.Length > 0 && pay.GrantAmount > 0)
            await c.ExecuteAsync(
                """
                INSERT INTO items (account_id, item, amount, updated) VALUES (@id, @item, @amount, @now)
                ON CONFLICT (account_id, item) DO UPDATE SET amount = amount + @amount, updated = @now
                """,
                new { id = pay.AccountId, item = pay.GrantItem, amount = pay.GrantAmount, now }, tx).ConfigureAwait(false);
        // Comes after the paid mark and in the same transaction, so the gift code belongs to this
        // confirmation. It does nothing when PayGiftOf is unset or gives no order for the item.
        await AddPaidGiftCodeAsync(c, tx, pay).ConfigureAwait(false);
        // Runs for every confirmed pay id, so the version also rises when the grant was an item
        // and no balance changed.
        await BumpVersionAsync(c, tx, pay.AccountId).ConfigureAwait(false);
        // The row was read before the update, so its Paid is still 0 and its Method is the earlier
        // one. Go by the Outcome, not by these fields.
        return new ConfirmResult(ConfirmOutcome.Confirmed, pay);
    }

    // ---- phone network records ----

    /// <summary>Records what the phone network saw for a pay id (a receipt SMS, a USSD call, a charge SMS).</summary>
    public Task RecordGatewayAsync(long payId, string kind, string device, string detail, long now, CancellationToken ct = default) =>
        WriteAsync(async (c, tx) =>
        {
            await c.ExecuteAsync("INSERT INTO pay_gateway (payid, kind, device, detail, created) VALUES (@payId, @kind, @device, @detail, @now)",
                new { payId, kind, device, detail, now }, tx).ConfigureAwait(false);
            // The value carries no meaning; it gives the write lambda a result, and callers see a
            // plain Task.
            return 0;
        }, ct);

    /// <summary>Whether the account has an unpaid pay id with a receipt SMS recorded after <paramref name="since"/> (a phone bill under way).</summary>
    public async Task<bool> HasPendingPhoneBillAsync(long accountId, long since, CancellationToken ct = default)
    {
        await using var c = await OpenAsync(ct).ConfigureAwait(false);
        // One matching row is enough, hence LIMIT 1, and no row gives null. The test goes by the
        // time of the receipt, not by the expiry of the pay id.
        long? found = await c.ExecuteScalarAsync<long?>(
            """
            SELECT g.payid FROM pay_gateway g JOIN pay_ids p ON p.payid = g.payid
            WHERE p.account_id = @accountId AND g.kind = 'receipt' AND p.paid = 0 AND g.created > @since LIMIT 1
            """,
            new { accountId, since }).ConfigureAwait(false);
        return found != null;
    }

    /// <summary>The device's latest pay id with a record of this kind (the call follows its receipt SMS); null when none.</summary>
    public async Task<long?> LatestGatewayPayIdAsync(string device, string kind, CancellationToken ct = default)
    {
        await using var c = await OpenAsync(ct).ConfigureAwait(false);
        // Ordered by the growing id and not by created, so two records with the same time still
        // have a definite latest one.
        return await c.ExecuteScalarAsync<long?>(
            "SELECT payid FROM pay_gateway WHERE device = @device AND kind = @kind ORDER BY id DESC LIMIT 1", new { device, kind })
            .ConfigureAwait(false);
    }

    /// <summary>The kinds of record the network holds for a pay id.</summary>
    public async Task<List<GatewayRow>> GatewayRecordsAsync(long payId, CancellationToken ct = default)
    {
        await using var c = await OpenAsync(ct).ConfigureAwait(false);
        // Rows come in the order they were recorded. A pay id with several records gives several
        // rows, and one without records an empty list.
        return (await c.QueryAsync<GatewayRow>(
            "SELECT payid AS PayId, kind AS Kind, device AS Device, detail AS Detail FROM pay_gateway WHERE payid = @payId ORDER BY id",
            new { payId }).ConfigureAwait(false)).ToList();
    }

    /// <summary>Charges the network holds that are not paid yet, newest first (the gateway's page lists them).</summary>
    public async Task<List<GatewayRow>> OpenChargesAsync(string kind, int limit, CancellationToken ct = default)
    {
        await using var c = await OpenAsync(ct).ConfigureAwait(false);
        // The limit counts records, not pay ids, so a pay id with two records of this kind takes
        // two places.
        return (await c.QueryAsync<GatewayRow>(
            """
            SELECT g.payid AS PayId, g.kind AS Kind, g.device AS Device, g.detail AS Detail FROM pay_gateway g
            JOIN pay_ids p ON p.payid = g.payid WHERE g.kind = @kind AND p.paid = 0 ORDER BY g.id DESC LIMIT @limit
            """,
            new { kind, limit }).ConfigureAwait(false)).ToList();
    }

    /// <summary>
    /// The account's most recent phone-bill pay id (one with a receipt SMS on record) whose check number is
    /// <paramref name="check"/>; null when none.
    /// </summary>
    public async Task<PayIdRow?> FindPhoneBillPayIdAsync(long accountId, int check, Func<long, int> checkOf, CancellationToken ct = default)
    {
        await using var c = await OpenAsync(ct).ConfigureAwait(false);
        // The check number is not a column, so candidate ids are loaded and tested in code.
        // Grouping folds several receipts of one pay id into one candidate, and the limit bounds
        // the work to the 200 newest.
        var ids = await c.QueryAsync<long>(
            """
            SELECT p.payid FROM pay_ids p JOIN pay_gateway g ON g.payid = p.payid AND g.kind = 'receipt'
            WHERE p.account_id = @accountId GROUP BY p.payid, p.created ORDER BY p.created DESC, p.payid DESC LIMIT 200
            """,
            new { accountId }).ConfigureAwait(false);
        // Newest first, so when two pay ids share a check number the newer one wins. Paid ids are
        // candidates too.
        foreach (long id in ids)
            if (checkOf(id) == check)
                return await c.QuerySingleOrDefaultAsync<PayIdRow>(
                    $"SELECT {PayColumns} FROM pay_ids p JOIN accounts a ON a.id = p.account_id WHERE p.payid = @id", new { id })
                    .ConfigureAwait(false);
        return null;
    }

    // ---- vouchers ----

    public Task<bool> AddVoucherAsync(string voucher, long payId, string barcode, long amount, long now, CancellationToken ct = default) =>
        WriteAsync(async (c, tx) =>
            await c.ExecuteAsync(
                "INSERT OR IGNORE INTO vouchers (voucher, payid, barcode, amount, created) VALUES (@voucher, @payId, @barcode, @amount, @now)",
                new { voucher, payId, barcode, amount, now }, tx).ConfigureAwait(false) == 1, ct);

    /// <summary>
    /// Returns paid and unpaid vouchers alike, or null when the number is unknown.
    /// </summary>
    public async Task<VoucherRow?> FindVoucherAsync(string voucher, CancellationToken ct = default)
    {
        await using var c = await OpenAsync(ct).ConfigureAwait(false);
        return await c.QuerySingleOrDefaultAsync<VoucherRow>(
            "SELECT voucher AS Voucher, payid AS PayId, barcode AS Barcode, amount AS Amount, paid AS Paid FROM vouchers WHERE voucher = @voucher",
            new { voucher }).ConfigureAwait(false);
    }

    /// <summary>Pays a voucher and confirms its pay id in one transaction; a paid voucher changes nothing.</summary>
    public Task<ConfirmResult> PayVoucherAsync(string voucher, long now, CancellationToken ct = default) =>
        WriteAsync(async (c, tx) =>
        {
            var row = await c.QuerySingleOrDefaultAsync<VoucherRow>(
                "SELECT voucher AS Voucher, payid AS PayId, barcode AS Barcode, amount AS Amount, paid AS Paid FROM vouchers WHERE voucher = @voucher",
                new { voucher }, tx).ConfigureAwait(false);
            if (row == null) return new ConfirmResult(ConfirmOutcome.Unknown, null);
            // The pay id has not been read at this point, so this AlreadyPaid comes without a row,
            // unlike the one from ConfirmInAsync.
            if (row.Paid == 1) return new ConfirmResult(ConfirmOutcome.AlreadyPaid, null);
            // A voucher names its pay id but no account, so the owner check is skipped with null.
            // If another voucher already paid the same pay id, this gives AlreadyPaid and the
            // voucher stays unpaid.
            var result = await ConfirmInAsync(c, tx, row.PayId, null, "reddot", row.Amount, now).ConfigureAwait(false);
            // An expired pay id leaves its voucher unpaid: nothing was bought.
            if (result.Outcome == ConfirmOutcome.Confirmed)
                await c.ExecuteAsync("UPDATE vouchers SET paid = 1 WHERE voucher = @voucher", new { voucher }, tx).ConfigureAwait(false);
            return result;
        }, ct);

    // ---- one-time passwords ----

    public Task SetOtpAsync(long payId, string phone, string code, long expires, int tries, CancellationToken ct = default) =>
        WriteAsync(async (c, tx) =>
        {
            // A new password replaces the phone, code, expiry and tries of the earlier one, so an
            // older code for this pay id stops working unless the new one is equal to it.
            await c.ExecuteAsync(
                """
                INSERT INTO otps (payid, phone, code, expires, tries_left) VALUES (@payId, @phone, @code, @expires, @tries)
                ON CONFLICT (payid) DO UPDATE SET phone = @phone, code = @code, expires = @expires, tries_left = @tries
                """,
                new { payId, phone, code, expires, tries }, tx).ConfigureAwait(false);
            return 0;
        }, ct);

    /// <summary>
    /// Checks a one-time password and, when right, confirms its pay id in the same transaction. A wrong try
    /// uses one of the tries; a right one uses the password up.
    /// </summary>
    public Task<(bool Right, ConfirmResult Result)> ChargeOtpAsync(long payId, long accountId, string phone, string code, long kyat, long now,
        CancellationToken ct = default) =>
        WriteAsync(async (c, tx) =>
        {
            var otp = await c.QuerySingleOrDefaultAsync<OtpRow>(
                "SELECT phone AS Phone, code AS Code, expires AS Expires, tries_left AS TriesLeft FROM otps WHERE payid = @payId",
                new { payId }, tx).ConfigureAwait(false);
            var none = new ConfirmResult(ConfirmOutcome.Unknown, null);
            // A missing, used-up or expired password and a different phone share one answer, and
            // none of them costs a try.
            if (otp == null || otp.TriesLeft <= 0 || otp.Expires <= now || otp.Phone != phone) return (false, none);
            // FixedTimeEquals takes a time that does not depend on where equal-length inputs
            // differ, so timing does not show how much of a code was right. Inputs of different
            // length are simply unequal.
            if (!CryptographicOperations.FixedTimeEquals(System.Text.Encoding.UTF8.GetBytes(otp.Code), System.Text.Encoding.UTF8.GetBytes(code)))
            {
                // Starting with 3 tries, the third wrong code leaves 0, and from then on even the
                // right code is refused by the check above.
                await c.ExecuteAsync("UPDATE otps SET tries_left = tries_left - 1 WHERE payid = @payId", new { payId }, tx).ConfigureAwait(false);
                return (false, none);
            }
            // Done before the confirmation and whatever its outcome, so a right password is used
            // up even if the pay id turns out to be expired or already paid.
            await c.ExecuteAsync("UPDATE otps SET tries_left = 0 WHERE payid = @payId", new { payId }, tx).ConfigureAwait(false);
            var result = await ConfirmInAsync(c, tx, payId, accountId, "carrier", kyat, now).ConfigureAwait(false);
            // True speaks for the password alone. Whether anything was bought is in the Outcome of
            // the result.
            return (true, result);
        }, ct);

    // ---- prepaid codes ----

    public Task<bool> AddPrepaidCodeAsync(string code, string kind, long now, CancellationToken ct = default) =>
        WriteAsync(async (c, tx) =>
            await c.ExecuteAsync("INSERT OR IGNORE INTO prepaid_codes (code, kind, created) VALUES (@code, @kind, @now)",
                new { code, kind, now }, tx).ConfigureAwait(false) == 1, ct);

    /// <summary>
    /// Redeems a prepaid code of a kind for a pay id in one transaction: unknown, used, over the day's count
    /// (<paramref name="perDay"/>, 0 for none) or a pay id that cannot be confirmed change nothing.
    /// </summary>
    public Task<(CodeOutcome Outcome, ConfirmResult? Result)> RedeemCodeAsync(string code, string kind, long accountId, long payId, long kyat,
        long day, int perDay, long now, CancellationToken ct = default) =>
        WriteAsync(async (c, tx) =>
        {
            // The nullable tuple tells a missing code from one whose used_by is NULL. Dapper fills
            // it by position, so the column order matters.
            var row = await c.QuerySingleOrDefaultAsync<(string Kind, long? UsedBy)?>(
                "SELECT kind, used_by FROM prepaid_codes WHERE code = @code", new { code }, tx).ConfigureAwait(false);
            // A code of another kind is answered as if it did not exist.
            if (row == null || row.Value.Kind != kind) return (CodeOutcome.Invalid, (ConfirmResult?)null);
            if (row.Value.UsedBy != null) return (CodeOutcome.InUse, null);
            if (perDay > 0)
            {
                // Counts the codes this account has redeemed for the same kind and day number.
                // With perDay 3, a count of 2 lets one more through and 3 is refused. The caller
                // supplies the day; it is not worked out from now.
                long used = await c.ExecuteScalarAsync<long>(
                    "SELECT COUNT(*) FROM prepaid_codes WHERE used_by = @accountId AND kind = @kind AND used_day = @day",
                    new { accountId, kind, day }, tx).ConfigureAwait(false);
                if (used >= perDay) return (CodeOutcome.Exceeded, null);
            }
            // Confirmed before the code is marked, so an expired or already paid pay id leaves the
            // code unused for another try. The kind is stored as the payment method.
            var result = await ConfirmInAsync(c, tx, payId, accountId, kind, kyat, now).ConfigureAwait(false);
            if (result.Outcome != ConfirmOutcome.Confirmed) return (CodeOutcome.NotConfirmed, result);
            // used_by is what the InUse check reads later, and together with used_day it feeds the
            // daily count.
            await c.ExecuteAsync("UPDATE prepaid_codes SET used_by = @accountId, used_at = @now, used_day = @day, payid = @payId WHERE code = @code",
                new { accountId, now, day, payId, code }, tx).ConfigureAwait(false);
            return (CodeOutcome.Redeemed, result);
        }, ct);
}

/// <summary>
/// The switches in MoveBankAsync and BankState send an unlisted value to the ngwe branch, so a new
/// currency needs its own case in each of them.
/// </summary>
public enum BankCurrency { Coin, Gem, Ngwe }

/// <summary>
/// NothingToMove means a withdrawal larger than the saved amount, not just an empty bank: asking
/// for 40 with 30 saved gives it too.
/// </summary>
public enum BankMoveOutcome { Moved, NoAccount, NotEnough, OverLimit, NothingToMove }

/// <summary>An account's wallet and bank record.</summary>
public sealed record BankState(long Money, long Gold, long Ngwe, long Coins, long Gems, long SavedNgwe)
{
    /// <summary>
    /// Must pair currencies with balances as the column switch in MoveBankAsync does; otherwise the
    /// checks would look at one balance and the updates change another.
    /// </summary>
    public long Wallet(BankCurrency c) => c switch { BankCurrency.Coin => Money, BankCurrency.Gem => Gold, _ => Ngwe };
    public long Saved(BankCurrency c) => c switch { BankCurrency.Coin => Coins, BankCurrency.Gem => Gems, _ => SavedNgwe };
}

/// <summary>What confirming a pay id gives: an item count ("Item"), a balance ("money", "gold", "ngwe") or VIP seconds ("vip").</summary>
public sealed record PayGrant(string Item, string Currency, long Amount)
{
    /// <summary>
    /// Stored in grant_currency like a balance name, but ConfirmInAsync sends it to the VIP time
    /// instead of an accounts column.
    /// </summary>
    public const string Vip = "vip";

    /// <summary>The gems the grant gives, which the carrier and scratch-card replies report.</summary>
    public long Gems => Currency == "gold" ? Amount : 0;
}

/// <summary>
/// A snapshot of a pay id joined with its owner's uid, filled by name from PayColumns. It does not
/// follow later changes in the database.
/// </summary>
public sealed class PayIdRow
{
    public long PayId { get; set; }
    public long AccountId { get; set; }
    public string Uid { get; set; } = "";
    public long ItemId { get; set; }
    public long Cost3 { get; set; }
    public string GrantItem { get; set; } = "";
    public string GrantCurrency { get; set; } = "";
    public long GrantAmount { get; set; }
    public long Paid { get; set; }
    public long Expires { get; set; }
    public string? Method { get; set; }

    /// <summary>
    /// Repeats the rule of PayGrant.Gems for a stored grant; a change to one belongs in the other.
    /// </summary>
    public long Gems => GrantCurrency == "gold" ? GrantAmount : 0;
    /// <summary>
    /// Judges the snapshot alone. ConfirmInAsync tests the stored row again, so a true answer here
    /// does not promise a confirmation.
    /// </summary>
    public bool IsOpen(long now) => Paid == 0 && Expires > now;
}

public enum ConfirmOutcome { Confirmed, AlreadyPaid, Expired, Unknown }

/// <summary>
/// Pay is null for Unknown and for a voucher that was already paid. Otherwise it is the row as read
/// before the update.
/// </summary>
public sealed record ConfirmResult(ConfirmOutcome Outcome, PayIdRow? Pay);

public sealed class GatewayRow
{
    public long PayId { get; set; }
    public string Kind { get; set; } = "";
    public string Device { get; set; } = "";
    public string Detail { get; set; } = "";
}

public sealed class VoucherRow
{
    public string Voucher { get; set; } = "";
    public long PayId { get; set; }
    public string Barcode { get; set; } = "";
    public long Amount { get; set; }
    public long Paid { get; set; }
}

/// <summary>
/// TriesLeft falls to 0 through wrong codes or through the one right code, and the row does not
/// tell which.
/// </summary>
public sealed class OtpRow
{
    public string Phone { get; set; } = "";
    public string Code { get; set; } = "";
    public long Expires { get; set; }
    public long TriesLeft { get; set; }
}

/// <summary>
/// NotConfirmed and Redeemed come with a ConfirmResult; the other three are decided before the pay
/// id is looked at and carry null.
/// </summary>
public enum CodeOutcome { Redeemed, Invalid, InUse, Exceeded, NotConfirmed }
