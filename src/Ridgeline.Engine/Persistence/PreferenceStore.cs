using Microsoft.Data.Sqlite;
using Ridgeline.Engine.Platform;

namespace Ridgeline.Engine.Persistence;

/// <summary>
/// The preference values of one run: kept in memory, written to an SQLite file (WAL journal) on
/// <see cref="Save"/> in one transaction holding only what changed since the last save.
/// Without a usable folder the store lives in memory only.
/// </summary>
internal sealed class PreferenceStore : IDisposable
{
    static readonly object KindInt = (long)PreferenceKind.Int;
    static readonly object KindFloat = (long)PreferenceKind.Float;
    static readonly object KindString = (long)PreferenceKind.String;

    readonly Dictionary<string, PreferenceValue> _values = new(StringComparer.Ordinal);
    readonly HashSet<string> _dirty = new(StringComparer.Ordinal);
    bool _clearAll;

    SqliteConnection _db;
    SqliteCommand _upsert, _delete, _clear;
    SqliteParameter _upKey, _upKind, _upValue, _delKey;

    /// <summary>The database file, or null for a store kept in memory only.</summary>
    public string FilePath { get; private set; }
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
        if (TryOpen(path, out var problem)) return;

        var aside = MoveAside(path);
        if (aside == null)
        {
            Log.Error($"Preferences: cannot open {path} ({problem}) nor move it aside; preferences are kept in memory only this run.");
            return;
        }
        Log.Warning($"Preferences: {path} could not be read ({problem}); it was kept as {aside} and a fresh store was started.");
        if (!TryOpen(path, out problem))
            Log.Error($"Preferences: cannot create a fresh store at {path} ({problem}); preferences are kept in memory only this run.");
    }

    bool TryOpen(string path, out string problem)
    {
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
        _upsert = _db.CreateCommand();
        _upsert.CommandText = "INSERT INTO prefs (key, kind, value) VALUES ($k, $t, $v) ON CONFLICT(key) DO UPDATE SET kind = excluded.kind, value = excluded.value;";
        _upKey = _upsert.Parameters.Add("$k", SqliteType.Text);
        _upKind = _upsert.Parameters.Add("$t", SqliteType.Integer);
        _upValue = _upsert.Parameters.AddWithValue("$v", 0);
        _upKey.Value = ""; _upKind.Value = KindInt; _upValue.Value = 0;
        _upsert.Prepare();

        _delete = _db.CreateCommand();
        _delete.CommandText = "DELETE FROM prefs WHERE key = $k;";
        _delKey = _delete.Parameters.Add("$k", SqliteType.Text);
        _delKey.Value = "";
        _delete.Prepare();

        _clear = _db.CreateCommand();
        _clear.CommandText = "DELETE FROM prefs;";
        _clear.Prepare();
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
            using (var tx = _db.BeginTransaction())
            {
                _upsert.Transaction = tx; _delete.Transaction = tx; _clear.Transaction = tx;
                if (_clearAll) _clear.ExecuteNonQuery();
                foreach (var key in _dirty)
                {
                    if (_values.TryGetValue(key, out var v))
                    {
                        _upKey.Value = key;
                        switch (v.Kind)
                        {
                            case PreferenceKind.Int: _upKind.Value = KindInt; _upValue.Value = v.Int; break;
                            // SQLite has no NaN: it is stored as NULL and read back as NaN.
                            case PreferenceKind.Float: _upKind.Value = KindFloat; _upValue.Value = float.IsNaN(v.Float) ? DBNull.Value : (double)v.Float; break;
                            default: _upKind.Value = KindString; _upValue.Value = v.Text; break;
                        }
                        _upsert.ExecuteNonQuery();
                    }
                    else if (!_clearAll)
                    {
                        _delKey.Value = key;
                        _delete.ExecuteNonQuery();
                    }
                }
                tx.Commit();
            }
        }
        catch (Exception e) when (e is SqliteException or InvalidOperationException)
        {
            Log.Error($"Preferences: saving to {FilePath} failed ({e.Message}); the changes stay in memory and the next save tries again.");
            return false;
        }
        finally
        {
            if (_upsert != null) { _upsert.Transaction = null; _delete.Transaction = null; _clear.Transaction = null; }
        }
        _dirty.Clear();
        _clearAll = false;
        return true;
    }

    void CloseConnection()
    {
        _upsert?.Dispose(); _delete?.Dispose(); _clear?.Dispose();
        _upsert = _delete = _clear = null;
        _db?.Dispose();
        _db = null;
    }

    public void Dispose() => CloseConnection();
}
