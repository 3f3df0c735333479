using System.Threading.Channels;
using System.Data.Common;

namespace Zaro.Backend.Data;

public sealed partial class BackendStore
{
    /// <summary>Writes that share one transaction (and so one flush to disk) at most.</summary>
    public const int MaxWritesPerCommit = 64;

    // Synchronous continuations: a write that finds the writer idle is written on its caller's thread at once,
    // without a hand-over to another thread and back.
    private readonly Channel<PendingWrite> _writes = Channel.CreateUnbounded<PendingWrite>(
        new UnboundedChannelOptions { SingleReader = true, AllowSynchronousContinuations = true });
    private readonly Task _writerLoop;
    private ReadSlot? _writer;

    /// <summary>A write waiting for the writer: its work, its caller's cancellation, and its outcome.</summary>
    private sealed class PendingWrite(Func<ReadSlot, DbTransaction, Task<object?>> work, CancellationToken ct)
    {
        public readonly Func<ReadSlot, DbTransaction, Task<object?>> Work = work;
        public readonly CancellationToken Cancel = ct;
        public readonly TaskCompletionSource<object?> Done = new(TaskCreationOptions.RunContinuationsAsynchronously);
    }

    /// <summary>
    /// Runs <paramref name="work"/> as the only writer, atomically: all of it is written or none, and the
    /// returned task ends once it is committed. The one writer connection keeps its statements prepared (see
    /// <see cref="ReadSlot.Command(DbTransaction, string, (string Name, object Value)[])"/>). Writes that
    /// arrive while one commits share the next transaction, each inside a savepoint of its own, so that many
    /// writers at once pay one flush to disk between them instead of one each; a write that fails is rolled
    /// back to its savepoint alone.
    /// </summary>
    private async Task<T> WriteAsync<T>(Func<ReadSlot, DbTransaction, Task<T>> work, CancellationToken ct)
    {
        ct.ThrowIfCancellationRequested();
        if (IsPostgres) return await WritePostgresAsync(work, ct).ConfigureAwait(false);
        var pending = new PendingWrite(async (slot, tx) => await work(slot, tx).ConfigureAwait(false), ct);
        if (!_writes.Writer.TryWrite(pending)) throw new ObjectDisposedException(nameof(BackendStore));
        return (T)(await pending.Done.Task.ConfigureAwait(false))!;
    }

    private async Task WriterLoopAsync()
    {
        var reader = _writes.Reader;
        var batch = new List<PendingWrite>(MaxWritesPerCommit);
        while (await reader.WaitToReadAsync().ConfigureAwait(false))
        {
            batch.Clear();
            while (batch.Count < MaxWritesPerCommit && reader.TryRead(out var write))
            {
                if (write.Cancel.IsCancellationRequested) write.Done.TrySetCanceled(write.Cancel);
                else batch.Add(write);
            }
            if (batch.Count > 0) await CommitBatchAsync(batch).ConfigureAwait(false);
            // More came meanwhile: go on on a pool thread, handing the caller's thread back to its caller.
            if (reader.TryPeek(out _)) await Task.Yield();
        }
        _writer?.Dispose();
        _writer = null;
    }

    private async Task CommitBatchAsync(List<PendingWrite> batch)
    {
        var results = new object?[batch.Count];
        var written = new bool[batch.Count];
        ReadSlot? writer = null;
        try
        {
            if (_writer == null)
            {
                var connection = (Microsoft.Data.Sqlite.SqliteConnection)await OpenAsync(CancellationToken.None).ConfigureAwait(false);
                if (!_durableCommits)
                {
                    try
                    {
                        await using var pragma = connection.CreateCommand();
                        pragma.CommandText = "PRAGMA synchronous=NORMAL;";
                        await pragma.ExecuteNonQueryAsync().ConfigureAwait(false);
                    }
                    catch
                    {
                        await connection.DisposeAsync().ConfigureAwait(false);
                        throw;
                    }
                }
                _writer = new ReadSlot(connection);
            }
            writer = _writer;
            // BEGIN IMMEDIATE: the write lock is taken at the start, so no other process slips in between.
            await using var tx = await writer.Connection.BeginTransactionAsync().ConfigureAwait(false);
            if (batch.Count == 1)
            {
                results[0] = await batch[0].Work(writer, tx).ConfigureAwait(false);
                written[0] = true;
            }
            else
            {
                for (int i = 0; i < batch.Count; i++)
                {
                    tx.Save("w");
                    try
                    {
                        results[i] = await batch[i].Work(writer, tx).ConfigureAwait(false);
                        tx.Release("w");
                        written[i] = true;
                    }
                    catch (Exception e) when (e is not Microsoft.Data.Sqlite.SqliteException { SqliteErrorCode: 10 or 11 or 13 })
                    {
                        // this write alone is undone; the others of the transaction go on
                        tx.Rollback("w");
                        tx.Release("w");
                        batch[i].Done.TrySetException(e);
                    }
                }
            }
            await tx.CommitAsync().ConfigureAwait(false);
        }
        catch (Exception e)
        {
            // Nothing of the transaction was written: every write in it fails, and the connection is opened
            // afresh for the next rather than trusted again.
            foreach (var write in batch) write.Done.TrySetException(e);
            if (writer != null && _writer == writer) _writer = null;
            writer?.Dispose();
            return;
        }
        for (int i = 0; i < batch.Count; i++)
            if (written[i]) batch[i].Done.TrySetResult(results[i]);
    }

    /// <summary>How often a PostgreSQL write that clashed with another is run again before its caller is told.</summary>
    private const int MaxWriteTries = 100;

    /// <summary>
    /// PostgreSQL: locks the accounts' rows for the rest of the write, always in the order of their ids, so
    /// that writes moving value between the same accounts queue up rather than lock each other out. SQLite's
    /// one writer needs none.
    /// </summary>
    private static async Task LockAccountsAsync(DbConnection c, DbTransaction tx, params long[] accountIds)
    {
        if (c is not PostgresConnection) return;
        await using var command = c.CreateCommand();
        command.Transaction = tx;
        command.CommandText = "SELECT id FROM accounts WHERE id = ANY(@ids) ORDER BY id FOR UPDATE";
        var ids = command.CreateParameter();
        ids.ParameterName = "ids";
        ids.Value = accountIds;
        command.Parameters.Add(ids);
        await using var reader = await command.ExecuteReaderAsync().ConfigureAwait(false);
        while (await reader.ReadAsync().ConfigureAwait(false)) { }
    }

    /// <summary>
    /// PostgreSQL: the write runs in a serializable transaction of its own on a pooled connection, beside other
    /// writes of this process and of other processes. Where two of them read and change the same rows (a
    /// balance, an item count, a bid) the database lets one commit and refuses the other, which is then run
    /// again from its start on the rows as they are now: no update is lost and nothing is spent twice. A write
    /// that fails otherwise is rolled back whole.
    /// </summary>
    private async Task<T> WritePostgresAsync<T>(Func<ReadSlot, DbTransaction, Task<T>> work, CancellationToken ct)
    {
        for (int attempt = 1; ; attempt++)
        {
            ct.ThrowIfCancellationRequested();
            if (Volatile.Read(ref _disposed) != 0) throw new ObjectDisposedException(nameof(BackendStore));
            if (!_readSlots.TryTake(out var slot)) slot = new ReadSlot(await OpenAsync(ct).ConfigureAwait(false));
            bool healthy = false;
            try
            {
                await using var tx = await slot.Connection.BeginTransactionAsync(System.Data.IsolationLevel.Serializable, ct)
                    .ConfigureAwait(false);
                try
                {
                    T result = await work(slot, tx).ConfigureAwait(false);
                    // once the work is done the commit is not cut short: its caller learns how it ended
                    await tx.CommitAsync(CancellationToken.None).ConfigureAwait(false);
                    healthy = true;
                    return result;
                }
                catch (Exception) when (slot.Connection.State == System.Data.ConnectionState.Open)
                {
                    try { await tx.RollbackAsync(CancellationToken.None).ConfigureAwait(false); healthy = true; }
                    catch (Exception) { }
                    throw;
                }
            }
            catch (Npgsql.PostgresException e) when (e.SqlState is "40001" or "40P01" && attempt < MaxWriteTries)
            {
                // clashed with another write: wait a moment that grows and differs between writers, then again
                await Task.Delay(Random.Shared.Next(0, 2 + Math.Min(attempt * 2, 40)), ct).ConfigureAwait(false);
            }
            finally
            {
                if (healthy && Volatile.Read(ref _disposed) == 0 && _readSlots.Count < MaxIdleReadSlots) _readSlots.Add(slot);
                else Drop(slot);
            }
        }
    }

    /// <summary>Lets the writes already queued finish, refuses new ones, and closes the writer connection.</summary>
    private async Task StopWriterAsync()
    {
        _writes.Writer.TryComplete();
        try { await _writerLoop.ConfigureAwait(false); }
        catch (Exception) { }
    }
}
