using System.Text;
using Microsoft.Data.Sqlite;
using Ridgeline.Engine.Platform;
using SQLitePCL;

namespace Ridgeline.Engine.Persistence;

/// <summary>
/// The preference values of one run: kept in memory, written to an SQLite file (WAL journal) on
/// <see cref="Save"/> in one transaction holding only what changed since the last save.
/// Without a usable folder the store lives in memory only.
/// </summary>
internal sealed class PreferenceStore : IDisposable
{
    readonly Dictionary<string, PreferenceValue> _values = new(StringComparer.Ordinal);
    readonly HashSet<string> _dirty = new(StringComparer.Ordinal);
    bool _clearAll;

    SqliteConnection _db;
    // Saves run on raw statements prepared once: no command, reader or boxing per save.
    sqlite3_stmt _begin, _commit, _rollback, _upsert, _delete, _clear;
    byte[] _utf8 = new byte[256];

    /// <summary>The database file, or null for a store kept in memory only.</summary>
    public string FilePath { get; private set; }
    /// <summary>How long a save waits for another process's write lock before it fails (and is retried by the next save).</summary>
    internal static int BusyTimeoutMilliseconds = 1000;
    public bool IsPersistent => _db != null;
    public bool HasUnsavedChanges => _clearAll || _dirty.Count > 0;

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
            return;
        }
        if (TryOpen(path, out var problem, out var corrupt)) return;
        if (!corrupt)
        {
            // Busy, locked or unreadable is not damage: leave the file alone for the next run.
            Log.Error($"Preferences: cannot open {path} ({problem}); preferences are kept in memory only this run.");
            return;
        }

        var aside = MoveAside(path);
        if (aside == null)
        {
            Log.Error($"Preferences: cannot open {path} ({problem}) nor move it aside; preferences are kept in memory only this run.");
            return;
        }
        Log.Warning($"Preferences: {path} could not be read ({problem}); it was kept as {aside} and a fresh store was started.");
        if (!TryOpen(path, out problem, out _))
            Log.Error($"Preferences: cannot create a fresh store at {path} ({problem}); preferences are kept in memory only this run.");
    }

    bool TryOpen(string path, out string problem, out bool corrupt)
    {
        corrupt = false;
        _values.Clear();
        try
        {
            var cs = new SqliteConnectionStringBuilder
            {
                DataSource = path,
                Mode = SqliteOpenMode.ReadWriteCreate,
                Pooling = false, // Close must really release the file (reopen, move aside)
                DefaultTimeout = 5,
            }.ToString();
            _db = new SqliteConnection(cs);
            _db.Open();
            Execute("PRAGMA journal_mode=WAL;");
            // WAL + NORMAL: a committed save survives a killed process; only a power cut can drop the latest saves.
            Execute("PRAGMA synchronous=NORMAL;");
            Execute($"PRAGMA busy_timeout={BusyTimeoutMilliseconds};");
            Execute("CREATE TABLE IF NOT EXISTS prefs (key TEXT NOT NULL PRIMARY KEY, kind INTEGER NOT NULL, value) WITHOUT ROWID;");
            var check = Execute("PRAGMA quick_check;") as string;
            if (check != "ok") throw new InvalidDataException("integrity check: " + (check ?? "no answer"));
            Load();
            Prepare();
            FilePath = path;
            problem = null;
            return true;
        }
        catch (Exception e) when (e is SqliteException or InvalidDataException or InvalidCastException or FormatException or IOException or UnauthorizedAccessException)
        {
            problem = e.Message;
            // Not a database, damaged pages, or a foreign table layout; other errors say nothing about the file.
            corrupt = e is InvalidDataException or InvalidCastException or FormatException
                || (e is SqliteException se && se.SqliteErrorCode is raw.SQLITE_NOTADB or raw.SQLITE_CORRUPT or raw.SQLITE_ERROR);
            CloseConnection();
            _values.Clear();
            return false;
        }
    }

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
            if (r.IsDBNull(2))
            {
                if (kind == PreferenceKind.Float) _values[key] = PreferenceValue.Of(float.NaN);
                else skipped++;
                continue;
            }
            switch (kind)
            {
                case PreferenceKind.Int: _values[key] = PreferenceValue.Of(unchecked((int)r.GetInt64(2))); break;
                case PreferenceKind.Float: _values[key] = PreferenceValue.Of((float)r.GetDouble(2)); break;
                case PreferenceKind.String: _values[key] = PreferenceValue.Of(r.GetString(2)); break;
                default: skipped++; break;
            }
        }
        if (skipped > 0) Log.Warning($"Preferences: skipped {skipped} unreadable entries.");
    }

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
        return _values.TryGetValue(key, out value);
    }

    public bool Contains(string key) => key != null && _values.ContainsKey(key);

    public void Set(string key, PreferenceValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (_values.TryGetValue(key, out var old) && old.Equals(value)) return;
        _values[key] = value;
        _dirty.Add(key);
    }

    public void Delete(string key)
    {
        if (key != null && _values.Remove(key)) _dirty.Add(key);
    }

    public void DeleteAll()
    {
        _values.Clear();
        _dirty.Clear();
        _clearAll = true;
    }

    /// <summary>Commits every change since the last save in one transaction; false (logged) when it failed.</summary>
    public bool Save()
    {
        if (!HasUnsavedChanges) return true;
        if (_db == null) { _dirty.Clear(); _clearAll = false; return true; }
        try
        {
            Run(_begin);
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
            Log.Error($"Preferences: saving to {FilePath} failed ({e.Message}); the changes stay in memory and the next save tries again.");
            return false;
        }
        _dirty.Clear();
        _clearAll = false;
        return true;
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

    public void Dispose() => CloseConnection();
}
