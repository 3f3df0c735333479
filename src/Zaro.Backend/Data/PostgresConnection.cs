/*
 * Wraps an Npgsql connection so that SQL written in the data layer's own spelling can run on
 * PostgreSQL. Connection members pass straight to the inner connection; the difference lies in the
 * nested command, which CreateDbCommand hands out. That command translates its text when the text
 * is set, but adjusts its parameters only when it is prepared or executed, through Ready, because
 * callers add parameters in between. Readers, parameters and transactions are Npgsql's own
 * objects, not wrapped ones.
 */
using System.Data;
using System.Data.Common;
using System.Diagnostics.CodeAnalysis;
using Npgsql;

namespace Zaro.Backend.Data;

/// <summary>
/// A PostgreSQL connection that speaks the data layer's SQL: every command's text goes through
/// <see cref="SqlDialect.ToPostgres"/> and its "$name" parameters become "name" before it runs. Dapper and the
/// prepared commands of the store use it like any other connection.
/// </summary>
internal sealed class PostgresConnection(NpgsqlConnection inner) : DbConnection
{
    /// <summary>
    /// The wrapper owns this connection: disposing the wrapper disposes it too, so code that takes
    /// it out must not use it afterwards.
    /// </summary>
    public NpgsqlConnection Inner { get; } = inner;

    [AllowNull]
    public override string ConnectionString { get => Inner.ConnectionString; set => Inner.ConnectionString = value; }
    public override string Database => Inner.Database;
    public override string DataSource => Inner.DataSource;
    public override string ServerVersion => Inner.ServerVersion;
    public override ConnectionState State => Inner.State;
    public override void ChangeDatabase(string databaseName) => Inner.ChangeDatabase(databaseName);
    public override void Close() => Inner.Close();
    public override void Open() => Inner.Open();
    public override Task OpenAsync(CancellationToken cancellationToken) => Inner.OpenAsync(cancellationToken);

    /// <summary>
    /// The transaction returned is Npgsql's own, which is what lets a command's DbTransaction
    /// setter cast it back.
    /// </summary>
    protected override DbTransaction BeginDbTransaction(IsolationLevel isolationLevel) => Inner.BeginTransaction(isolationLevel);

    protected override async ValueTask<DbTransaction> BeginDbTransactionAsync(IsolationLevel isolationLevel, CancellationToken cancellationToken) =>
        await Inner.BeginTransactionAsync(isolationLevel, cancellationToken).ConfigureAwait(false);

    protected override DbCommand CreateDbCommand() => new Command(this, Inner.CreateCommand());

    protected override void Dispose(bool disposing)
    {
        if (disposing) Inner.Dispose();
        base.Dispose(disposing);
    }

    public override ValueTask DisposeAsync() => Inner.DisposeAsync();

    private sealed class Command(PostgresConnection owner, NpgsqlCommand inner) : DbCommand
    {
        /// <summary>
        /// Holds the connection as the caller set it, so the getter gives back the wrapper and not
        /// the Npgsql connection inside it.
        /// </summary>
        private DbConnection? _connection = owner;
        private string _text = "";

        [AllowNull]
        public override string CommandText
        {
            get => _text;
            set
            {
                // The untranslated text is kept for the getter, so reading CommandText and setting
                // it again translates the first spelling once more and not an already translated
                // one. Null is stored as empty text.
                _text = value ?? "";
                inner.CommandText = SqlDialect.ToPostgres(_text);
            }
        }

        public override int CommandTimeout { get => inner.CommandTimeout; set => inner.CommandTimeout = value; }
        public override CommandType CommandType { get => inner.CommandType; set => inner.CommandType = value; }
        public override bool DesignTimeVisible { get => inner.DesignTimeVisible; set => inner.DesignTimeVisible = value; }
        public override UpdateRowSource UpdatedRowSource { get => inner.UpdatedRowSource; set => inner.UpdatedRowSource = value; }

        protected override DbConnection? DbConnection
        {
            get => _connection;
            set
            {
                _connection = value;
                // The inner command accepts only an Npgsql connection, so a wrapper is opened up
                // here, a bare one passes through and null detaches the command. Any other
                // provider's connection throws.
                inner.Connection = value switch
                {
                    PostgresConnection p => p.Inner,
                    NpgsqlConnection n => n,
                    null => null,
                    _ => throw new InvalidOperationException("Not a PostgreSQL connection."),
                };
            }
        }

        protected override DbParameterCollection DbParameterCollection => inner.Parameters;

        protected override DbTransaction? DbTransaction
        {
            get => inner.Transaction;
            set => inner.Transaction = (NpgsqlTransaction?)value;
        }

        public override void Cancel() => inner.Cancel();
        protected override DbParameter CreateDbParameter() => inner.CreateParameter();

        /// <summary>"$name" parameters of the SQLite spelling are "name" to Npgsql.</summary>
        private NpgsqlCommand Ready()
        {
            // Running this again on a reused command is harmless: a name that lost its "$" is no
            // longer matched, and a converted flag is already a long. A bool assigned between two
            // runs is converted on the next one.
            foreach (NpgsqlParameter p in inner.Parameters)
            {
                // "$id" becomes "id"; a name without the prefix stays as it is.
                if (p.ParameterName.StartsWith('$')) p.ParameterName = p.ParameterName[1..];
                // the schema keeps flags as integers, as SQLite does
                if (p.Value is bool flag)
                {
                    p.Value = flag ? 1L : 0L;
                    // The type is set along with the value, so the parameter is sent as a bigint
                    // even if it was typed as a boolean before.
                    p.NpgsqlDbType = NpgsqlTypes.NpgsqlDbType.Bigint;
                }
            }
            return inner;
        }

        protected override DbDataReader ExecuteDbDataReader(CommandBehavior behavior) => Ready().ExecuteReader(behavior);

        protected override async Task<DbDataReader> ExecuteDbDataReaderAsync(CommandBehavior behavior, CancellationToken cancellationToken) =>
            await Ready().ExecuteReaderAsync(behavior, cancellationToken).ConfigureAwait(false);

        public override int ExecuteNonQuery() => Ready().ExecuteNonQuery();
        public override Task<int> ExecuteNonQueryAsync(CancellationToken cancellationToken) => Ready().ExecuteNonQueryAsync(cancellationToken);
        public override object? ExecuteScalar() => Ready().ExecuteScalar();
        public override Task<object?> ExecuteScalarAsync(CancellationToken cancellationToken) => Ready().ExecuteScalarAsync(cancellationToken);
        /// <summary>
        /// Preparing goes through Ready as well, so the statement is prepared with the same
        /// parameter names and types that execution will use.
        /// </summary>
        public override void Prepare() => Ready().Prepare();

        protected override void Dispose(bool disposing)
        {
            if (disposing) inner.Dispose();
            base.Dispose(disposing);
        }
    }
}
