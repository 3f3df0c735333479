using System.Collections.Concurrent;
using System.Data.Common;

namespace Zaro.Backend.Data;

public sealed partial class BackendStore
{
    private readonly ConcurrentBag<ReadSlot> _readSlots = new();
    private int _disposed;

    /// <summary>
    /// An open connection with its statements prepared once, for the reads that run on every request (the
    /// session check, the sync state) and for the one writer: compiling the SQL again each time would cost
    /// more than running it.
    /// </summary>
    private sealed class ReadSlot(DbConnection connection) : IDisposable
    {
        private readonly Dictionary<string, DbCommand> _commands = new(StringComparer.Ordinal);

        public DbConnection Connection { get; } = connection;

        /// <summary>The command for this SQL, with its parameters given these values.</summary>
        public DbCommand Command(string sql, params (string Name, object Value)[] parameters)
        {
            // Npgsql names its parameters without the "$" of the SQLite spelling
            if (Connection is PostgresConnection) return PostgresCommand(sql, parameters);
            if (!_commands.TryGetValue(sql, out var command))
            {
                command = Connection.CreateCommand();
                command.CommandText = sql;
                foreach (var (name, _) in parameters)
                {
                    var parameter = command.CreateParameter();
                    parameter.ParameterName = name;
                    command.Parameters.Add(parameter);
                }
                _commands[sql] = command;
            }
            foreach (var (name, value) in parameters) command.Parameters[name].Value = value;
            return command;
        }

        private DbCommand PostgresCommand(string sql, (string Name, object Value)[] parameters)
        {
            if (!_commands.TryGetValue(sql, out var command))
            {
                command = Connection.CreateCommand();
                command.CommandText = sql;
                foreach (var (name, _) in parameters)
                {
                    var parameter = command.CreateParameter();
                    parameter.ParameterName = name.TrimStart('$');
                    command.Parameters.Add(parameter);
                }
                _commands[sql] = command;
            }
            foreach (var (name, value) in parameters) command.Parameters[name.TrimStart('$')].Value = value;
            return command;
        }

        /// <summary>The command for this SQL inside the writer's transaction.</summary>
        public DbCommand Command(DbTransaction tx, string sql, params (string Name, object Value)[] parameters)
        {
            var command = Command(sql, parameters);
            command.Transaction = tx;
            return command;
        }

        public void Dispose()
        {
            foreach (var command in _commands.Values) command.Dispose();
            Connection.Dispose();
        }
    }

    private async Task<T> ReadAsync<T>(Func<ReadSlot, Task<T>> read, CancellationToken ct)
    {
        if (!_readSlots.TryTake(out var slot)) slot = new ReadSlot(await OpenAsync(ct).ConfigureAwait(false));
        bool healthy = false;
        try
        {
            T result = await read(slot).ConfigureAwait(false);
            healthy = true;
            return result;
        }
        finally
        {
            // A slot whose read failed is dropped rather than trusted again; so is any slot after disposal.
            if (healthy && Volatile.Read(ref _disposed) == 0 && _readSlots.Count < MaxIdleReadSlots) _readSlots.Add(slot);
            else Drop(slot);
        }
    }

    /// <summary>
    /// Closes a slot that is not to be used again. When its connection broke (the database went away), the
    /// idle ones went with it: they are closed too, so that once the database is back the next requests open
    /// fresh connections instead of each failing once on a dead one.
    /// </summary>
    private void Drop(ReadSlot slot)
    {
        bool broken = IsPostgres && slot.Connection.State != System.Data.ConnectionState.Open;
        slot.Dispose();
        if (!broken) return;
        while (_readSlots.TryTake(out var idle)) idle.Dispose();
        using var pooled = new Npgsql.NpgsqlConnection(_connectionString);
        Npgsql.NpgsqlConnection.ClearPool(pooled);
    }

    private static int MaxIdleReadSlots => Math.Max(4, Environment.ProcessorCount * 2);

    private void DisposeReadSlots()
    {
        Volatile.Write(ref _disposed, 1);
        while (_readSlots.TryTake(out var slot)) slot.Dispose();
    }
}
