using System.Text;
using Microsoft.Data.Sqlite;
using Ridgeline.Engine.Platform;
using SQLitePCL;

namespace Ridgeline.Engine.Persistence;

/// <summary>
/// The preference values of one run: kept in memory, written to an SQLite file (WAL journal) on
/// <see cref="Save"/> in one transaction holding only what changed since the last save.
/// A save never waits for another process that holds the database: it tries once, and when the
/// database is busy the changes stay pending and a background retrier writes them as soon as it is
/// free (the latest value of every key, so order is kept). A file that cannot be written is read
/// read-only. Without a usable folder the store lives in memory only.
/// </summary>
internal sealed class PreferenceStore : IDisposable
{
    readonly Dictionary<string, PreferenceValue> _values = new(StringComparer.Ordinal);
    readonly HashSet<string> _dirty = new(StringComparer.Ordinal);
    bool _clearAll;
    // Guards values, changes and the connection between the caller and the background retrier.
    readonly object _sync = new();
    Thread _retrier;
    bool _busyReported;

    SqliteConnection _db;
    // Saves run on raw statements prepared once: no command, reader or boxing per save.
    sqlite3_stmt _begin, _commit, _rollback, _upsert, _delete, _clear;
    byte[] _utf8 = new byte[256];

    /// <summary>The database file, or null for a store kept in memory only.</summary>
    public string FilePath { get; private set; }
    /// <summary>How long opening, and the final save at exit, wait for another process's lock.</summary>
    internal static int BusyTimeoutMilliseconds = 1000;
    /// <summary>How often the background retrier tries again while the database is busy.</summary>
    internal static int RetryIntervalMilliseconds = 50;
    public bool IsPersistent => _db != null;
    /// <summary>True when the file could only be opened for reading: values load, changes are not kept.</summary>
    public bool IsReadOnly { get; private set; }
    /// <summary>Why the store keeps nothing on disk this run (read-only, or in memory after a failed open); null otherwise.</summary>
    public string NotKeptReason { get; private set; }
    public bool HasUnsavedChanges { get { lock (_sync) return HasUnsavedChangesLocked; } }

    /// <summary>Opens (or creates) the store in <paramref name="folder"/>; null keeps it in memory.</summary>
    public PreferenceStore(string folder, string fileName)
    {
        if (folder == null) return;
        var path = Path.Combine(folder, fileName);
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error($"Preferences: cannot create the folder {folder} ({e.Message}); preferences are kept in memory only this run.");
            NotKeptReason = $"the folder {folder} cannot be created";
            return;
        }
        if (TryOpen(path, readOnly: false, out var problem, out var corrupt, out var cannotWrite)) return;
        // Read-only, or, when not even the journal index can be made beside it, as an unchanging file.
        if (cannotWrite && File.Exists(path) && (TryOpen(path, readOnly: true, out _, out _, out _)
                                                 || TryOpen(new Uri(path).AbsoluteUri + "?immutable=1", readOnly: true, out _, out _, out _)))
        {
            IsReadOnly = true;
            FilePath = path;
            NotKeptReason = $"{path} cannot be written";
            Log.Warning($"Preferences: {path} cannot be written ({problem}); progress is loaded, but changes made this run will not be kept.");
            return;
        }
        if (!corrupt)
        {
            // Busy, locked or unreadable is not damage: leave the file alone for the next run.
            Log.Error($"Preferences: cannot open {path} ({problem}); preferences are kept in memory only this run.");
            NotKeptReason = $"{path} could not be opened ({problem})";
            return;
        }

        var aside = MoveAside(path);
        if (aside == null)
        {
            Log.Error($"Preferences: cannot open {path} ({problem}) nor move it aside; preferences are kept in memory only this run.");
            NotKeptReason = $"{path} could not be opened ({problem})";
            return;
        }
        Log.Warning($"Preferences: {path} could not be read ({problem}); it was kept as {aside} and a fresh store was started.");
        if (!TryOpen(path, readOnly: false, out problem, out _, out _))
        {
            Log.Error($"Preferences: cannot create a fresh store at {path} ({problem}); preferences are kept in memory only this run.");
            NotKeptReason = $"{path} could not be created ({problem})";
        }
    }

    bool TryOpen(string path, bool readOnly, out string problem, out bool corrupt, out bool cannotWrite)
    {
        corrupt = cannotWrite = false;
        _values.Clear();
        try
        {
            var cs = new SqliteConnectionStringBuilder
            {
                DataSource = path,
                Mode = readOnly ? SqliteOpenMode.ReadOnly : SqliteOpenMode.ReadWriteCreate,
                Pooling = false, // Close must really release the file (reopen, move aside)
                DefaultTimeout = Math.Max(1, BusyTimeoutMilliseconds / 1000),
            }.ToString();
            _db = new SqliteConnection(cs);
            _db.Open();
            Execute($"PRAGMA busy_timeout={BusyTimeoutMilliseconds};");
            if (!readOnly)
            {
                Execute("PRAGMA journal_mode=WAL;");
                // WAL + NORMAL: a committed save survives a killed process; only a power cut can drop the latest saves.
                Execute("PRAGMA synchronous=NORMAL;");
                Execute("CREATE TABLE IF NOT EXISTS prefs (key TEXT NOT NULL PRIMARY KEY, kind INTEGER NOT NULL, value) WITHOUT ROWID;");
            }
            var check = Execute("PRAGMA quick_check;") as string;
            if (check != "ok") throw new InvalidDataException("integrity check: " + (check ?? "no answer"));
            Load();
            if (!readOnly) Prepare();
            // Saves never wait: a busy database leaves the changes to the background retrier.
            raw.sqlite3_busy_timeout(_db.Handle, 0);
            FilePath = path;
            problem = null;
            return true;
        }
        catch (Exception e) when (e is SqliteException or InvalidDataException or InvalidCastException or FormatException or IOException or UnauthorizedAccessException)
        {
            problem = e.Message;
            // Not a database, damaged pages, or a foreign table layout; other errors say nothing about the file.
            corrupt = e is InvalidDataException or InvalidCastException or FormatException
                || (e is SqliteException se && se.SqliteErrorCode is raw.SQLITE_NOTADB or raw.SQLITE_CORRUPT)
                || (e is SqliteException sx && sx.SqliteErrorCode == raw.SQLITE_ERROR && !IsReadOnlyProblem(sx));
            cannotWrite = e is UnauthorizedAccessException || (e is SqliteException ro && IsReadOnlyProblem(ro));
            CloseConnection();
            _values.Clear();
            return false;
        }
    }

    // A read-only file or folder: SQLite cannot write the file, its journal or its shared-memory index.
    static bool IsReadOnlyProblem(SqliteException e) =>
        e.SqliteErrorCode is raw.SQLITE_READONLY or raw.SQLITE_CANTOPEN or raw.SQLITE_PERM
        || (e.SqliteExtendedErrorCode & 0xFF) == raw.SQLITE_READONLY
        || e.Message.Contains("readonly", StringComparison.OrdinalIgnoreCase);

    object Execute(string sql)
    {
        using var c = _db.CreateCommand();
        c.CommandText = sql;
        return c.ExecuteScalar();
    }

    void Load()
    {
        using var c = _db.CreateCommand();
        c.CommandText = "SELECT key, kind, value FROM prefs;";
        using var r = c.ExecuteReader();
        var skipped = 0;
        while (r.Read())
        {
            if (r.IsDBNull(0) || r.IsDBNull(1)) { skipped++; continue; }
            var key = r.GetString(0);
            var kind = (PreferenceKind)r.GetInt64(1);
            var stored = r.IsDBNull(2) ? null : r.GetValue(2);
            if (Parse(kind, stored) is { } value) _values[key] = value;
            else
            {
                // An edited or foreign value: the caller's default is used rather than 0 or a wrapped number.
                skipped++;
                Log.Warning($"Preferences: stored \"{key}\" is not a valid {KindName(kind)} ({Describe(stored)}); the default is used.");
            }
        }
        if (skipped > 0) Log.Warning($"Preferences: skipped {skipped} unreadable entries.");
    }

    /// <summary>The stored value as its kind, or null when it is not one (wrong type, out of range, not a number).</summary>
    internal static PreferenceValue? Parse(PreferenceKind kind, object stored)
    {
        var inv = System.Globalization.CultureInfo.InvariantCulture;
        switch (kind)
        {
            case PreferenceKind.Int:
                return stored switch
                {
                    long l when l is >= int.MinValue and <= int.MaxValue => PreferenceValue.Of((int)l),
                    double d when d == Math.Floor(d) && d is >= int.MinValue and <= int.MaxValue => PreferenceValue.Of((int)d),
                    string t when int.TryParse(t.Trim(), System.Globalization.NumberStyles.Integer, inv, out var i) => PreferenceValue.Of(i),
                    _ => null,
                };
            case PreferenceKind.Float:
                // SQLite has no NaN: a saved NaN is stored as NULL.
                if (stored == null) return PreferenceValue.Of(float.NaN);
                double value;
                if (stored is long n) value = n;
                else if (stored is double x) value = x;
                else if (stored is string t && double.TryParse(t.Trim(), System.Globalization.NumberStyles.Float, inv, out var parsed)) value = parsed;
                else return null;
                if (double.IsFinite(value) && Math.Abs(value) > float.MaxValue) return null;
                return PreferenceValue.Of((float)value);
            case PreferenceKind.String:
                return stored switch
                {
                    string t => PreferenceValue.Of(t),
                    long or double => PreferenceValue.Of(Convert.ToString(stored, inv)),
                    _ => null,
                };
            default: return null;
        }
    }

    static string KindName(PreferenceKind kind) => kind switch
    {
        PreferenceKind.Int => "whole number",
        PreferenceKind.Float => "number",
        PreferenceKind.String => "text",
        _ => $"value (unknown kind {(int)kind})",
    };

    static string Describe(object stored) => stored switch
    {
        null => "empty",
        string t => $"\"{(t.Length > 40 ? t[..40] + "…" : t)}\"",
        byte[] b => $"{b.Length} bytes",
        _ => Convert.ToString(stored, System.Globalization.CultureInfo.InvariantCulture),
    };

    void Prepare()
    {
        _begin = PrepareRaw("BEGIN IMMEDIATE;");
        _commit = PrepareRaw("COMMIT;");
        _rollback = PrepareRaw("ROLLBACK;");
        _upsert = PrepareRaw("INSERT INTO prefs (key, kind, value) VALUES (?1, ?2, ?3) ON CONFLICT(key) DO UPDATE SET kind = excluded.kind, value = excluded.value;");
        _delete = PrepareRaw("DELETE FROM prefs WHERE key = ?1;");
        _clear = PrepareRaw("DELETE FROM prefs;");
    }

    sqlite3_stmt PrepareRaw(string sql)
    {
        var rc = raw.sqlite3_prepare_v2(_db.Handle, sql, out var stmt);
        if (rc != raw.SQLITE_OK) throw new SqliteException(ErrorMessage(rc), rc);
        return stmt;
    }

    string ErrorMessage(int rc) => $"SQLite error {rc}: {raw.sqlite3_errmsg(_db.Handle).utf8_to_string()}";

    void Run(sqlite3_stmt stmt)
    {
        var rc = raw.sqlite3_step(stmt);
        raw.sqlite3_reset(stmt);
        raw.sqlite3_clear_bindings(stmt);
        if (rc != raw.SQLITE_DONE && rc != raw.SQLITE_ROW) throw new SqliteException(ErrorMessage(rc), rc);
    }

    void BindKey(sqlite3_stmt stmt, string key)
    {
        var max = Encoding.UTF8.GetMaxByteCount(key.Length);
        if (max > _utf8.Length) _utf8 = new byte[Math.Max(max, _utf8.Length * 2)];
        var n = Encoding.UTF8.GetBytes(key, _utf8);
        raw.sqlite3_bind_text(stmt, 1, _utf8.AsSpan(0, n));
    }

    static string MoveAside(string path)
    {
        var aside = $"{path}.corrupt-{DateTime.UtcNow:yyyyMMdd-HHmmss-fff}";
        try
        {
            if (File.Exists(path)) File.Move(path, aside);
            // A stale journal must not be replayed into the fresh file.
            foreach (var suffix in new[] { "-wal", "-shm" })
                if (File.Exists(path + suffix)) File.Move(path + suffix, aside + suffix);
            return aside;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    public bool TryGet(string key, out PreferenceValue value)
    {
        if (key == null) { value = default; return false; }
        lock (_sync) return _values.TryGetValue(key, out value);
    }

    public bool Contains(string key) { if (key == null) return false; lock (_sync) return _values.ContainsKey(key); }

    /// <summary>Stores the value; false when the key held it already.</summary>
    public bool Set(string key, PreferenceValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_sync)
        {
            if (_values.TryGetValue(key, out var old) && old.Equals(value)) return false;
            _values[key] = value;
            _dirty.Add(key);
            return true;
        }
    }

    public bool Delete(string key)
    {
        if (key == null) return false;
        lock (_sync)
        {
            if (!_values.Remove(key)) return false;
            _dirty.Add(key);
            return true;
        }
    }

    public void DeleteAll()
    {
        lock (_sync)
        {
            _values.Clear();
            _dirty.Clear();
            _clearAll = true;
        }
    }

    /// <summary>
    /// Commits every change since the last save in one transaction before it returns, unless another
    /// process holds the database: then it returns false at once and the background retrier writes the
    /// changes when the database is free. False (logged) too when the write failed otherwise.
    /// </summary>
    public bool Save()
    {
        lock (_sync)
        {
            if (!HasUnsavedChangesLocked) return true;
            if (_db == null || IsReadOnly)
            {
                if (_db == null && NotKeptReason == null) { _dirty.Clear(); _clearAll = false; }
                return NotKeptReason == null;
            }
            var rc = TryCommit(out var error);
            if (rc == raw.SQLITE_OK) return true;
            if (rc is raw.SQLITE_BUSY or raw.SQLITE_LOCKED)
            {
                if (!_busyReported)
                    Log.Error($"Preferences: saving to {FilePath} has to wait: another process holds the database; the changes are kept and written as soon as it is free.");
                _busyReported = true;
                StartRetrier();
                return false;
            }
            Log.Error($"Preferences: saving to {FilePath} failed ({error}); the changes stay in memory and the next save tries again.");
            return false;
        }
    }

    bool HasUnsavedChangesLocked => _clearAll || _dirty.Count > 0;

    // One attempt, never waiting for a lock: SQLITE_OK, or the failing result code.
    int TryCommit(out string error)
    {
        error = null;
        // A busy database is the common failure: answered without building an exception.
        var begin = raw.sqlite3_step(_begin);
        raw.sqlite3_reset(_begin);
        if (begin is raw.SQLITE_BUSY or raw.SQLITE_LOCKED) return begin;
        try
        {
            if (begin != raw.SQLITE_DONE) throw new SqliteException(ErrorMessage(begin), begin);
            try
            {
                if (_clearAll) Run(_clear);
                foreach (var key in _dirty)
                {
                    if (_values.TryGetValue(key, out var v)) Upsert(key, v);
                    else if (!_clearAll) { BindKey(_delete, key); Run(_delete); }
                }
                Run(_commit);
            }
            catch (SqliteException)
            {
                raw.sqlite3_reset(_rollback);
                raw.sqlite3_step(_rollback);
                raw.sqlite3_reset(_rollback);
                throw;
            }
        }
        catch (SqliteException e)
        {
            error = e.Message;
            return e.SqliteErrorCode;
        }
        _dirty.Clear();
        _clearAll = false;
        if (_busyReported) Log.Info($"Preferences: the kept changes were saved to {FilePath}.");
        _busyReported = false;
        return raw.SQLITE_OK;
    }

    void StartRetrier()
    {
        if (_retrier != null) return;
        _retrier = new Thread(Retry) { IsBackground = true, Name = "Preferences retry" };
        _retrier.Start();
    }

    // Off the frame: tries again until the changes are written or the store closes.
    void Retry()
    {
        while (true)
        {
            Thread.Sleep(RetryIntervalMilliseconds);
            lock (_sync)
            {
                if (_db == null || !HasUnsavedChangesLocked) { _retrier = null; return; }
                var rc = TryCommit(out var error);
                if (rc != raw.SQLITE_OK && rc is not (raw.SQLITE_BUSY or raw.SQLITE_LOCKED))
                {
                    // Not a lock: waiting will not help; the next save tries again.
                    Log.Error($"Preferences: saving to {FilePath} failed ({error}); the changes stay in memory and the next save tries again.");
                    _retrier = null;
                    return;
                }
            }
        }
    }

    /// <summary>
    /// The save at exit: waits up to <paramref name="waitMilliseconds"/> for a busy database, then closes.
    /// Returns null when everything is on disk, else what was not saved and why; <paramref name="failed"/>
    /// is false only for a read-only store, which said at start that changes would not be kept.
    /// </summary>
    public string SaveAndClose(int waitMilliseconds, out bool failed)
    {
        lock (_sync)
        {
            string unsaved = null;
            failed = false;
            int count = _dirty.Count + (_clearAll ? 1 : 0);
            if (count > 0)
            {
                if (_db != null && !IsReadOnly)
                {
                    raw.sqlite3_busy_timeout(_db.Handle, Math.Max(0, waitMilliseconds));
                    var rc = TryCommit(out var error);
                    failed = rc != raw.SQLITE_OK;
                    if (failed)
                        unsaved = $"{count} changed preference(s) could not be saved to {FilePath}: " +
                                  (rc is raw.SQLITE_BUSY or raw.SQLITE_LOCKED ? "another process holds the database." : error);
                }
                else if (NotKeptReason != null)
                {
                    unsaved = $"{count} changed preference(s) were not kept: {NotKeptReason}.";
                    // A read-only store was announced at start; a store that could not be opened loses real progress.
                    failed = !IsReadOnly;
                }
            }
            CloseConnection();
            _dirty.Clear();
            _clearAll = false;
            return unsaved;
        }
    }

    void Upsert(string key, PreferenceValue v)
    {
        BindKey(_upsert, key);
        raw.sqlite3_bind_int64(_upsert, 2, (long)v.Kind);
        switch (v.Kind)
        {
            case PreferenceKind.Int: raw.sqlite3_bind_int64(_upsert, 3, v.Int); break;
            // SQLite has no NaN: it is stored as NULL and read back as NaN.
            case PreferenceKind.Float:
                if (float.IsNaN(v.Float)) raw.sqlite3_bind_null(_upsert, 3);
                else raw.sqlite3_bind_double(_upsert, 3, v.Float);
                break;
            default: raw.sqlite3_bind_text(_upsert, 3, v.Text); break;
        }
        Run(_upsert);
    }

    void CloseConnection()
    {
        foreach (var stmt in new[] { _begin, _commit, _rollback, _upsert, _delete, _clear }) stmt?.Dispose();
        _begin = _commit = _rollback = _upsert = _delete = _clear = null;
        _db?.Dispose();
        _db = null;
    }

    public void Dispose() { lock (_sync) CloseConnection(); }
}
