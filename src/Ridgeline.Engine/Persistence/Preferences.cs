using Ridgeline.Engine.Hosting;
using Ridgeline.Engine.Platform;

namespace Ridgeline.Engine.Persistence;

/// <summary>
/// Persistent key-value preferences (ints, floats, texts). Changes live in memory until
/// <see cref="Save"/>, which commits them in one transaction to "prefs.db" in the persistent data
/// folder. A key holds one value of one type; setting it with another type replaces it, and reading
/// it as another type gives the default. The store opens on first use. It is the device's storage,
/// so a new game loop keeps it, unsaved changes included; only when the persistent data folder was
/// moved meanwhile does the loop close it, and the next use opens the new folder.
/// </summary>
public static class Preferences
{
    public const string FileName = "prefs.db";

    static readonly object Gate = new();
    static PreferenceStore _store;
    static string _folder;
    static bool _inMemory;

    static Preferences() => EngineState.OnReset(FollowDataFolder);

    static string Folder => _inMemory ? null : _folder ?? Application.PersistentDataPath;

    static PreferenceStore Store => _store ??= new PreferenceStore(Folder, FileName);

    static void FollowDataFolder()
    {
        lock (Gate)
        {
            if (_store?.FilePath == null) return;
            var wanted = Path.GetFullPath(Path.Combine(Folder, FileName));
            if (!string.Equals(Path.GetFullPath(_store.FilePath), wanted, StringComparison.Ordinal)) CloseStore();
        }
    }

    public static void SetInt(string key, int value) => Set(key, PreferenceValue.Of(value));
    public static void SetFloat(string key, float value) => Set(key, PreferenceValue.Of(value));
    public static void SetString(string key, string value) => Set(key, PreferenceValue.Of(value));

    static void Set(string key, PreferenceValue value)
    {
        lock (Gate) if (Store.Set(key, value)) Changed();
    }

    static int _changes;

    /// <summary>
    /// Counts changes of any value (and switches of the store): a reader that saw the same count before
    /// may keep what it read then instead of asking the store again.
    /// </summary>
    public static int Changes => Volatile.Read(ref _changes);

    static void Changed() => Interlocked.Increment(ref _changes);

    public static int GetInt(string key, int defaultValue = 0)
    {
        lock (Gate) return Store.TryGet(key, out var v) && v.Kind == PreferenceKind.Int ? v.Int : defaultValue;
    }

    public static float GetFloat(string key, float defaultValue = 0f)
    {
        lock (Gate) return Store.TryGet(key, out var v) && v.Kind == PreferenceKind.Float ? v.Float : defaultValue;
    }

    public static string GetString(string key, string defaultValue = "")
    {
        lock (Gate) return Store.TryGet(key, out var v) && v.Kind == PreferenceKind.String ? v.Text : defaultValue;
    }

    public static bool HasKey(string key) { lock (Gate) return Store.Contains(key); }
    public static void DeleteKey(string key) { lock (Gate) if (Store.Delete(key)) Changed(); }
    public static void DeleteAll() { lock (Gate) { Store.DeleteAll(); Changed(); } }

    /// <summary>
    /// Writes every change since the last save in one committed transaction before it returns. When another
    /// process holds the database the call does not wait: the changes are kept and written in the
    /// background as soon as it is free (false is returned). Other failures are logged and kept for the next save.
    /// </summary>
    public static bool Save() { lock (Gate) return Store.Save(); }

    /// <summary>True when there are changes that <see cref="Save"/> has not written yet.</summary>
    public static bool HasUnsavedChanges { get { lock (Gate) return Store.HasUnsavedChanges; } }

    /// <summary>The database file in use, or null when the store is kept in memory only.</summary>
    public static string FilePath { get { lock (Gate) return Store.FilePath; } }

    /// <summary>Uses the store in <paramref name="folder"/> (null: the persistent data folder) from now on, opening it at once. Unsaved changes of the previous store are dropped.</summary>
    public static void Open(string folder)
    {
        lock (Gate)
        {
            CloseStore();
            _folder = folder;
            _inMemory = false;
            _ = Store;
        }
    }

    /// <summary>Keeps preferences in memory only (tests, tools): nothing is written; <see cref="Open"/> returns to a file.</summary>
    /// <summary>Opens the store now (any thread), so the first read in a frame does not pay for it.</summary>
    public static void Open()
    {
        lock (Gate) _ = Store;
    }

    public static void OpenInMemory()
    {
        lock (Gate)
        {
            CloseStore();
            _inMemory = true;
            _ = Store;
        }
    }

    /// <summary>True when the store could only be opened for reading: progress is loaded, changes are not kept.</summary>
    public static bool IsReadOnly { get { lock (Gate) return Store.IsReadOnly; } }

    /// <summary>
    /// The save at exit: writes what is still pending, waiting up to <paramref name="waitMilliseconds"/> for
    /// another process's lock (there is no frame to keep now), and closes the store. Null when everything
    /// is on disk; otherwise what could not be saved and why, for the player to read. <paramref name="failed"/>
    /// is false only for a read-only store, which said at start that changes would not be kept.
    /// </summary>
    public static string SaveAndClose(out bool failed, int waitMilliseconds = 3000)
    {
        lock (Gate)
        {
            failed = false;
            if (_store == null) return null;
            var unsaved = _store.SaveAndClose(waitMilliseconds, out failed);
            _store = null;
            Changed();
            return unsaved;
        }
    }

    /// <summary>Closes the store without saving; the next use reopens the same folder from disk.</summary>
    public static void Close() { lock (Gate) CloseStore(); }

    static void CloseStore()
    {
        _store?.Dispose();
        _store = null;
        Changed();
    }
}
