using Microsoft.Data.Sqlite;

namespace Zaro.Road.Tests;

/// <summary>
/// Reads the balances the back end keeps, from its own database file, without writing anything: the
/// test's independent view of the money, beside what the program's screen shows.
/// </summary>
public sealed class Ledger(string databasePath)
{
    private T Read<T>(string sql, params (string Name, object Value)[] args)
    {
        using var c = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = databasePath, Mode = SqliteOpenMode.ReadOnly, Pooling = false, DefaultTimeout = 10,
        }.ToString());
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        foreach (var (name, value) in args) cmd.Parameters.AddWithValue(name, value);
        var v = cmd.ExecuteScalar();
        return v is null or DBNull ? default! : (T)Convert.ChangeType(v, typeof(T));
    }

    /// <summary>The coins of the account signed up with this e-mail address.</summary>
    public long Coins(string email) =>
        Read<long>("SELECT money FROM accounts WHERE lower(email) = lower($e)", ("$e", email));

    public long Gems(string email) =>
        Read<long>("SELECT gold FROM accounts WHERE lower(email) = lower($e)", ("$e", email));

    /// <summary>Every account's coins together: people, computer players and the house's own accounts.</summary>
    public long AllCoins() => Read<long>("SELECT COALESCE(SUM(money), 0) FROM accounts");

    /// <summary>The computer players' coins together.</summary>
    public long BotCoins() =>
        Read<long>("SELECT COALESCE(SUM(money), 0) FROM accounts WHERE id IN (SELECT account_id FROM bot_accounts)");

    public long BotAccounts() => Read<long>("SELECT COUNT(*) FROM bot_accounts");

    private bool Has(string table) => Read<long>("SELECT COUNT(*) FROM sqlite_master WHERE type = 'table' AND name = $t", ("$t", table)) > 0;

    /// <summary>The coins the back end gave computer players that ran low: the only coins the house makes.</summary>
    public long TopUps() => Has("bot_topups") ? Read<long>("SELECT COALESCE(SUM(amount), 0) FROM bot_topups WHERE money = 'coin'") : 0;

    /// <summary>The coins the house took at the tables (less what it added to an insured dealer's loss).</summary>
    public long House() => Has("house_ledger") ? Read<long>("SELECT COALESCE(SUM(amount), 0) FROM house_ledger WHERE money = 'coin'") : 0;

    public long Accounts() => Read<long>("SELECT COUNT(*) FROM accounts");
}
