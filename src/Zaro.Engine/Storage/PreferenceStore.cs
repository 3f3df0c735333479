using Microsoft.Data.Sqlite;

namespace Zaro.Engine.Storage;

/// <summary>What a preference key holds.</summary>
public enum PreferenceKind : byte { Text = 1, Int32 = 2, Int64 = 3 }

/// <summary>
/// The key-value preference store: text, signed 32-bit and signed 64-bit values under case-sensitive
/// text keys, kept in an SQLite file of the data folder (owner-only) or only in memory.
/// <para>
/// Reads and writes work on an in-memory copy; nothing reaches the file until <see cref="Commit"/>,
/// which writes every change since the last commit in one transaction. Changes not committed are
/// lost when the store is disposed.
/// </para>
/// <para>
/// Kinds on read: a 64-bit read yields a value written as 32-bit; a 32-bit read of a value written
/// as 64-bit yields it when it fits in 32 bits and the caller's default otherwise (never a truncated
/// number); text and number kinds don't convert into each other (the default is returned). A read of a
/// missing key returns the caller's default. No operation throws.
/// </para>
/// Meant for the main thread; calls from other threads are serialised by a lock.
/// </summary>
public sealed class PreferenceStore : IDisposable
{
    public const string DefaultFileName = "prefs.db";

    // A commit waits this long for another process's write lock, then fails (the main thread must not hang).
    private const int LockWaitSeconds = 2;

    private readonly struct Entry
    {
        public Entry(PreferenceKind kind, long number, string? text) { Kind = kind; Number = number; Text = text; }
        public readonly PreferenceKind Kind;
        public readonly long Number;
        public readonly string? Text;
    }

    private readonly object _lock = new();
    private readonly Dictionary<string, Entry> _values = new(StringComparer.Ordinal);
    private readonly HashSet<string> _dirty = new(StringComparer.Ordinal);
    private bool _clearAll;
    private readonly EngineLog? _log;
    private SqliteConnection? _db;
    private SqliteCommand? _upsert, _delete, _deleteAll;
    private bool _disposed;
    private string? _openError;
    private const int Opened = 0, Opening = 1, CloseWhenOpened = 2;
    private int _state;
    private ManualResetEventSlim? _opened;

    private PreferenceStore(EngineLog? log) => _log = log;

    /// <summary>A store that keeps everything in memory: nothing is written anywhere; commits succeed and do nothing.</summary>
    public static PreferenceStore InMemory(EngineLog? log = null) => new(log);

    /// <summary>
    /// Opens (or creates) the store file <paramref name="fileName"/> in the data folder. When the file
    /// cannot be opened the store still works, in memory only, with <see cref="Error"/> set and every
    /// commit failing; the file is left untouched.
    /// </summary>
    public static PreferenceStore Open(DataFolder folder, string fileName = DefaultFileName, EngineLog? log = null)
    {
        var path = folder.PathOf(fileName);
        if (path == null)
        {
            var s = new PreferenceStore(log);
            s.FailOpen($"refused preference file name \"{fileName}\"; keeping preferences in memory only");
            return s;
        }
        folder.Reserve(fileName);
        foreach (var suffix in Sidecars) folder.Reserve(fileName + suffix);
        return OpenFile(path, log);
    }

    private static readonly string[] Sidecars = { "-wal", "-shm", "-journal" };

    /// <summary>Opens (or creates) a store file at a full path. See <see cref="Open"/> for failures.</summary>
    public static PreferenceStore OpenFile(string path, EngineLog? log = null)
    {
        var s = new PreferenceStore(log) { FilePath = path };
        s.OpenDb(path);
        return s;
    }

    /// <summary>
    /// <see cref="Open"/> with the file read on another thread: the first connection of the data layer costs
    /// more than a first frame. The values are read first, straight through SQLite, while the store is held
    /// for that thread (a read waits those few milliseconds); the connection that commits opens after, without
    /// holding the store, and a commit waits for it. Closing the store meanwhile closes it once the open ends.
    /// </summary>
    public static PreferenceStore OpenInBackground(DataFolder folder, string fileName = DefaultFileName, EngineLog? log = null)
    {
        var path = folder.PathOf(fileName);
        if (path == null) return Open(folder, fileName, log);
        folder.Reserve(fileName);
        foreach (var suffix in Sidecars) folder.Reserve(fileName + suffix);
        var s = new PreferenceStore(log) { FilePath = path, _state = Opening, _opened = new ManualResetEventSlim() };
        using var held = new ManualResetEventSlim();
        new Thread(() => s.OpenBehind(path, held)) { IsBackground = true, Name = "preference store" }.Start();
        held.Wait();
        return s;
    }

    private void OpenBehind(string path, ManualResetEventSlim held)
    {
        try
        {
            bool read;
            lock (_lock)
            {
                held.Set();
                read = QuickRead(path);
                // Nothing read (a new or unreadable file): open the usual way while still holding the store.
                if (!read) OpenDb(path, load: true);
            }
            if (read) OpenDb(path, load: false);
        }
        finally
        {
            lock (_lock)
            {
                if (Interlocked.CompareExchange(ref _state, Opened, Opening) == CloseWhenOpened)
                {
                    _disposed = true;
                    CloseDb();
                }
            }
            _opened!.Set();
        }
    }

    /// <summary>Reads every value through SQLite's own interface, which is ready long before the data layer's first connection.</summary>
    private bool QuickRead(string path)
    {
        if (!File.Exists(path)) return false;
        SQLitePCL.sqlite3? db = null;
        SQLitePCL.sqlite3_stmt? st = null;
        try
        {
            SQLitePCL.Batteries_V2.Init();
            if (SQLitePCL.raw.sqlite3_open_v2(path, out db, SQLitePCL.raw.SQLITE_OPEN_READWRITE, null) != SQLitePCL.raw.SQLITE_OK) return false;
            SQLitePCL.raw.sqlite3_busy_timeout(db, LockWaitSeconds * 1000);
            if (SQLitePCL.raw.sqlite3_prepare_v2(db, "SELECT key, kind, num, txt FROM prefs;", out st) != SQLitePCL.raw.SQLITE_OK) return false;
            var values = new Dictionary<string, Entry>(StringComparer.Ordinal);
            int rc;
            while ((rc = SQLitePCL.raw.sqlite3_step(st)) == SQLitePCL.raw.SQLITE_ROW)
            {
                var kind = (PreferenceKind)SQLitePCL.raw.sqlite3_column_int(st, 1);
                if (kind is not (PreferenceKind.Text or PreferenceKind.Int32 or PreferenceKind.Int64)) continue;
                string? text = SQLitePCL.raw.sqlite3_column_type(st, 3) == SQLitePCL.raw.SQLITE_NULL
                    ? null : SQLitePCL.raw.sqlite3_column_text(st, 3).utf8_to_string();
                values[SQLitePCL.raw.sqlite3_column_text(st, 0).utf8_to_string()] =
                    new Entry(kind, SQLitePCL.raw.sqlite3_column_int64(st, 2), text);
            }
            if (rc != SQLitePCL.raw.SQLITE_DONE) return false;
            foreach (var (key, e) in values) _values[key] = e;
            return true;
        }
        catch (Exception)
        {
            return false;
        }
        finally
        {
            st?.Dispose();
            db?.Dispose();
        }
    }

    /// <summary>Waits for a background open (see <see cref="OpenInBackground"/>) to have its connection.</summary>
    private void WaitOpened()
    {
        if (Volatile.Read(ref _state) != Opened) _opened?.Wait();
    }

    private void OpenDb(string path, bool load = true)
    {
        try
        {
            var dir = System.IO.Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(dir) && !Directory.Exists(dir)) OwnerOnly.CreateDirectory(dir);
            // Create the file owner-only before SQLite sees it; SQLite gives its side files the same mode.
            OwnerOnly.EnsureFile(path);
            foreach (var suffix in Sidecars)
                if (File.Exists(path + suffix)) OwnerOnly.Tighten(path + suffix);
            var cs = new SqliteConnectionStringBuilder { DataSource = path, Mode = SqliteOpenMode.ReadWrite, Pooling = false, DefaultTimeout = LockWaitSeconds }.ToString();
            var db = new SqliteConnection(cs);
            db.Open();
            _db = db;
            // WAL with normal sync: a commit is one append, and the file is never left half-written.
            Exec("PRAGMA journal_mode=WAL; PRAGMA synchronous=NORMAL; PRAGMA busy_timeout=" + LockWaitSeconds * 1000 + ";");
            Exec("CREATE TABLE IF NOT EXISTS prefs (key TEXT NOT NULL PRIMARY KEY, kind INTEGER NOT NULL, num INTEGER NOT NULL DEFAULT 0, txt TEXT) WITHOUT ROWID;");
            if (load) Load();
            Prepare();
        }
        catch (Exception e)
        {
            CloseDb();
            // values already read stay (a commit fails); a failed usual open leaves none
            if (load) _values.Clear();
            FailOpen($"cannot open preference store \"{path}\": {e.GetBaseException().Message}; keeping preferences in memory only");
        }
    }

    /// <summary>Full path of the store file; null for an in-memory store.</summary>
    public string? FilePath { get; private set; }

    /// <summary>True when changes are committed to a file.</summary>
    public bool IsPersistent
    {
        get
        {
            WaitOpened();
            lock (_lock) return _db != null;
        }
    }

    /// <summary>The file could not be opened; the store works in memory and commits fail.</summary>
    public bool OpenFailed
    {
        get
        {
            WaitOpened();
            lock (_lock) return _openError != null;
        }
    }

    /// <summary>Text of the last failure (opening or committing); empty when none.</summary>
    public string Error { get; private set; } = "";

    /// <summary>Changes made since the last successful commit.</summary>
    public bool HasUncommittedChanges { get { lock (_lock) return _clearAll || _dirty.Count > 0; } }

    public int Count { get { lock (_lock) return _values.Count; } }

    // ---------------- reads ----------------

    public string GetString(string key, string defaultValue = "")
    {
        lock (_lock)
            return key != null && _values.TryGetValue(key, out var e) && e.Kind == PreferenceKind.Text ? e.Text ?? "" : defaultValue;
    }

    public int GetInt(string key, int defaultValue = 0)
    {
        lock (_lock)
        {
            if (key == null || !_values.TryGetValue(key, out var e) || e.Kind == PreferenceKind.Text) return defaultValue;
            return e.Number is >= int.MinValue and <= int.MaxValue ? (int)e.Number : defaultValue;
        }
    }

    public long GetLong(string key, long defaultValue = 0)
    {
        lock (_lock)
            return key != null && _values.TryGetValue(key, out var e) && e.Kind != PreferenceKind.Text ? e.Number : defaultValue;
    }

    public bool HasKey(string key)
    {
        lock (_lock) return key != null && _values.ContainsKey(key);
    }

    /// <summary>The kind the key was last written as, or null when it is absent.</summary>
    public PreferenceKind? KindOf(string key)
    {
        lock (_lock) return key != null && _values.TryGetValue(key, out var e) ? e.Kind : null;
    }

    // ---------------- writes (kept until Commit) ----------------

    public void SetString(string key, string? value) => Put(key, new Entry(PreferenceKind.Text, 0, value ?? ""));
    public void SetInt(string key, int value) => Put(key, new Entry(PreferenceKind.Int32, value, null));
    public void SetLong(string key, long value) => Put(key, new Entry(PreferenceKind.Int64, value, null));

    public void DeleteKey(string key)
    {
        if (key == null) return;
        lock (_lock)
        {
            if (_values.Remove(key)) _dirty.Add(key);
        }
    }

    /// <summary>Removes every key (the file is emptied at the next commit).</summary>
    public void DeleteAll()
    {
        lock (_lock)
        {
            _values.Clear();
            _dirty.Clear();
            _clearAll = true;
        }
    }

    private void Put(string key, Entry e)
    {
        if (key == null) return;
        lock (_lock)
        {
            _values[key] = e;
            _dirty.Add(key);
        }
    }

    // ---------------- secrets ----------------

    /// <summary>
    /// Encrypts the values of <see cref="SetSecret"/> and decrypts them for <see cref="GetSecret"/>.
    /// Null: secrets are kept in the clear (with one warning).
    /// </summary>
    public SecretProtector? Secrets { get; set; }

    private bool _warnedClearSecret;

    /// <summary>Stores a secret under <paramref name="key"/> in its protected form (kept until Commit).</summary>
    public void SetSecret(string key, string? value)
    {
        if (key == null) return;
        var protector = Secrets;
        if (protector == null)
        {
            WarnClearSecret();
            SetString(key, value);
            return;
        }
        SetString(key, protector.Protect(value ?? ""));
    }

    /// <summary>
    /// The clear text of a secret. A value an earlier build stored in the clear is returned and
    /// rewritten protected (kept at the next Commit). A value that does not decrypt (altered, or made
    /// with another key) gives <paramref name="defaultValue"/>.
    /// </summary>
    public string GetSecret(string key, string defaultValue = "")
    {
        if (key == null) return defaultValue;
        lock (_lock)
        {
            if (!_values.TryGetValue(key, out var e) || e.Kind != PreferenceKind.Text) return defaultValue;
            var stored = e.Text ?? "";
            var protector = Secrets;
            if (SecretProtector.IsProtected(stored))
                return protector != null && protector.TryUnprotect(stored, out var plain) ? plain : defaultValue;
            if (protector != null) Put(key, new Entry(PreferenceKind.Text, 0, protector.Protect(stored)));
            return stored;
        }
    }

    private void WarnClearSecret()
    {
        if (_warnedClearSecret) return;
        _warnedClearSecret = true;
        _log?.Warning("preference store has no secret key; secrets are kept in the clear");
    }

    // ---------------- commit ----------------

    /// <summary>
    /// Writes every change since the last commit to the file in one transaction. On failure nothing of
    /// it is written, the changes stay pending for the next commit and false is returned with
    /// <see cref="Error"/> set. An in-memory store returns true.
    /// </summary>
    public bool Commit()
    {
        WaitOpened();
        lock (_lock)
        {
            if (_disposed) { SetError("preference store is closed"); return false; }
            if (_db == null)
            {
                if (_openError != null) { SetError(_openError); return false; }
                _dirty.Clear();
                _clearAll = false;
                return true;
            }
            if (!_clearAll && _dirty.Count == 0) return true;
            SqliteTransaction? tx = null;
            try
            {
                tx = _db.BeginTransaction();
                _upsert!.Transaction = tx;
                _delete!.Transaction = tx;
                _deleteAll!.Transaction = tx;
                if (_clearAll) _deleteAll.ExecuteNonQuery();
                foreach (var key in _dirty)
                {
                    if (_values.TryGetValue(key, out var e))
                    {
                        _upsert.Parameters[0].Value = key;
                        _upsert.Parameters[1].Value = (int)e.Kind;
                        _upsert.Parameters[2].Value = e.Number;
                        _upsert.Parameters[3].Value = (object?)e.Text ?? DBNull.Value;
                        _upsert.ExecuteNonQuery();
                    }
                    else if (!_clearAll)
                    {
                        _delete.Parameters[0].Value = key;
                        _delete.ExecuteNonQuery();
                    }
                }
                tx.Commit();
                _dirty.Clear();
                _clearAll = false;
                Error = "";
                return true;
            }
            catch (Exception e)
            {
                try { tx?.Rollback(); } catch { }
                SetError($"committing preferences failed: {e.GetBaseException().Message}");
                return false;
            }
            finally
            {
                tx?.Dispose();
                if (_upsert != null) _upsert.Transaction = null;
                if (_delete != null) _delete.Transaction = null;
                if (_deleteAll != null) _deleteAll.Transaction = null;
            }
        }
    }

    /// <summary>Closes the file. Changes not committed are dropped.</summary>
    public void Dispose()
    {
        // Still opening on its thread: that thread closes it, and a run that ends at once does not wait for it.
        if (Interlocked.CompareExchange(ref _state, CloseWhenOpened, Opening) == Opening) return;
        lock (_lock)
        {
            if (_disposed) return;
            _disposed = true;
            CloseDb();
        }
    }

    // ---------------- inner ----------------

    /// <summary>The open connection, for tests that watch transactions.</summary>
    internal SqliteConnection? Connection
    {
        get
        {
            WaitOpened();
            return _db;
        }
    }

    /// <summary>How long a commit waits for another writer's lock before it fails.</summary>
    internal void SetLockWait(int seconds)
    {
        WaitOpened();
        lock (_lock)
        {
            if (_db == null) return;
            Exec($"PRAGMA busy_timeout={Math.Max(0, seconds) * 1000};");
            _db.DefaultTimeout = Math.Max(1, seconds);
            foreach (var c in new[] { _upsert, _delete, _deleteAll })
                if (c != null) c.CommandTimeout = Math.Max(1, seconds);
        }
    }

    private void Exec(string sql)
    {
        using var c = _db!.CreateCommand();
        c.CommandText = sql;
        c.ExecuteNonQuery();
    }

    private void Load()
    {
        using var c = _db!.CreateCommand();
        c.CommandText = "SELECT key, kind, num, txt FROM prefs;";
        using var r = c.ExecuteReader();
        while (r.Read())
        {
            var kind = (PreferenceKind)r.GetInt32(1);
            if (kind is not (PreferenceKind.Text or PreferenceKind.Int32 or PreferenceKind.Int64)) continue;
            _values[r.GetString(0)] = new Entry(kind, r.GetInt64(2), r.IsDBNull(3) ? null : r.GetString(3));
        }
    }

    private void Prepare()
    {
        _upsert = _db!.CreateCommand();
        _upsert.CommandText = "INSERT INTO prefs (key, kind, num, txt) VALUES ($k, $kind, $n, $t) ON CONFLICT(key) DO UPDATE SET kind = excluded.kind, num = excluded.num, txt = excluded.txt;";
        _upsert.Parameters.Add("$k", SqliteType.Text);
        _upsert.Parameters.Add("$kind", SqliteType.Integer);
        _upsert.Parameters.Add("$n", SqliteType.Integer);
        _upsert.Parameters.Add("$t", SqliteType.Text);
        _upsert.Prepare();
        _delete = _db.CreateCommand();
        _delete.CommandText = "DELETE FROM prefs WHERE key = $k;";
        _delete.Parameters.Add("$k", SqliteType.Text);
        _delete.Prepare();
        _deleteAll = _db.CreateCommand();
        _deleteAll.CommandText = "DELETE FROM prefs;";
        _deleteAll.Prepare();
    }

    private void CloseDb()
    {
        _upsert?.Dispose();
        _delete?.Dispose();
        _deleteAll?.Dispose();
        _upsert = _delete = _deleteAll = null;
        try { _db?.Dispose(); } catch { }
        _db = null;
    }

    private void FailOpen(string text)
    {
        _openError = text;
        SetError(text);
    }

    private void SetError(string text)
    {
        Error = text;
        _log?.Warning(text);
    }
}
