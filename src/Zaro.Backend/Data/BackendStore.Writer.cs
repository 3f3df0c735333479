using System.Threading.Channels;
using Microsoft.Data.Sqlite;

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
    private sealed class PendingWrite(Func<ReadSlot, SqliteTransaction, Task<object?>> work, CancellationToken ct)
    {
        public readonly Func<ReadSlot, SqliteTransaction, Task<object?>> Work = work;
        public readonly CancellationToken Cancel = ct;
        public readonly TaskCompletionSource<object?> Done = new(TaskCreationOptions.RunContinuationsAsynchronously);
    }

    /// <summary>
    /// Runs <paramref name="work"/> as the only writer, atomically: all of it is written or none, and the
    /// returned task ends once it is committed. The one writer connection keeps its statements prepared (see
    /// <see cref="ReadSlot.Command(SqliteTransaction, string, (string Name, object Value)[])"/>). Writes that
    /// arrive while one commits share the next transaction, each inside a savepoint of its own, so that many
    /// writers at once pay one flush to disk between them instead of one each; a write that fails is rolled
    /// back to its savepoint alone.
    /// </summary>
    private async Task<T> WriteAsync<T>(Func<ReadSlot, SqliteTransaction, Task<T>> work, CancellationToken ct)
    {
        ct.ThrowIfCancellationRequested();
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
                var connection = await OpenAsync(CancellationToken.None).ConfigureAwait(false);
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
            await using var tx = (SqliteTransaction)await writer.Connection.BeginTransactionAsync().ConfigureAwait(false);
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
                    catch (Exception e) when (e is not SqliteException { SqliteErrorCode: 10 or 11 or 13 })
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

    /// <summary>Lets the writes already queued finish, refuses new ones, and closes the writer connection.</summary>
    private async Task StopWriterAsync()
    {
        _writes.Writer.TryComplete();
        try { await _writerLoop.ConfigureAwait(false); }
        catch (Exception) { }
    }
}
