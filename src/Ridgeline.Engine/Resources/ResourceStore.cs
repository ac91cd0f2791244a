using Ridgeline.Engine.Hosting;
using Ridgeline.Engine.Platform;

namespace Ridgeline.Engine.Resources;

/// <summary>
/// Resources by path ("Folder/Name", no extension). Entries are registered in code (generated
/// content) or found as files under the read-only data folder's "Resources" directory
/// (<see cref="FileRoot"/>); a registered entry wins over a file of the same path. Files load as
/// <see cref="TextAsset"/> unless a loader is registered for their extension. Loaded objects are
/// cached; <see cref="UnloadUnused"/> releases the ones nothing else holds. A missing resource,
/// a bad path or a failing loader gives null, never an exception.
/// </summary>
public static class ResourceStore
{
    static readonly object Gate = new();
    static readonly Dictionary<string, Func<object>> Registered = new(StringComparer.Ordinal);
    static readonly Dictionary<string, Func<string, string, object>> FileLoaders = new(StringComparer.OrdinalIgnoreCase);
    // Keys: "=" + resource path for registered entries, the full file path for files.
    static readonly Dictionary<string, object> Cache = new(StringComparer.Ordinal);
    static readonly Dictionary<string, WeakReference<object>> Released = new(StringComparer.Ordinal);
    static string _fileRoot;

    static ResourceStore()
    {
        EngineState.OnReset(ClearCache);
        // Pictures load as textures, downscaled by the quality settings' texture limit.
        foreach (var ext in new[] { ".png", ".jpg", ".jpeg" })
            FileLoaders[ext] = static (_, file) => { using var f = File.OpenRead(file); return Rendering.TextureData.FromStream(f); };
    }

    /// <summary>
    /// The folder of file resources; by default "Resources" in <see cref="Application.StreamingAssetsPath"/>,
    /// following that folder when it moves. Setting null, or the default itself, returns to following it.
    /// </summary>
    public static string FileRoot
    {
        get => _fileRoot ?? DefaultFileRoot;
        set
        {
            lock (Gate)
            {
                _fileRoot = value == null || value == DefaultFileRoot ? null : value;
                ClearCacheLocked();
            }
        }
    }

    static string DefaultFileRoot => Path.Combine(Application.StreamingAssetsPath, "Resources");

    /// <summary>Registers a resource made in code; the factory runs on first load and its object is cached. Registering a path again replaces it.</summary>
    public static void Register(string path, Func<object> factory)
    {
        ArgumentNullException.ThrowIfNull(factory);
        var p = Normalize(path);
        if (string.IsNullOrEmpty(p)) throw new ArgumentException($"'{path}' is not a resource path.", nameof(path));
        lock (Gate)
        {
            Registered[p] = factory;
            Cache.Remove("=" + p);
            Released.Remove("=" + p);
        }
    }

    /// <summary>Removes a registered resource; a file of that path becomes visible again.</summary>
    public static bool Unregister(string path)
    {
        var p = Normalize(path);
        if (p == null) return false;
        lock (Gate)
        {
            Cache.Remove("=" + p);
            Released.Remove("=" + p);
            return Registered.Remove(p);
        }
    }

    /// <summary>Makes files with <paramref name="extension"/> (".wav") load through <paramref name="loader"/>(name, full file path).</summary>
    public static void RegisterFileLoader(string extension, Func<string, string, object> loader)
    {
        ArgumentNullException.ThrowIfNull(loader);
        if (string.IsNullOrEmpty(extension)) throw new ArgumentException("An extension is needed.", nameof(extension));
        lock (Gate)
        {
            FileLoaders[extension.StartsWith('.') ? extension : "." + extension] = loader;
            ClearCacheLocked();
        }
    }

    /// <summary>The resource at <paramref name="path"/> as T, or null when there is none of that type.</summary>
    public static T Load<T>(string path) where T : class
    {
        var p = Normalize(path);
        if (string.IsNullOrEmpty(p)) return null;
        lock (Gate) return LoadLocked<T>(p);
    }

    /// <summary>Every resource of type T directly inside the folder (or anywhere below it), ordered by path.</summary>
    public static T[] LoadAll<T>(string folder, bool includeSubfolders = false) where T : class
    {
        var f = Normalize(folder ?? "");
        if (f == null) return [];
        lock (Gate)
        {
            var result = new List<T>();
            foreach (var p in PathsIn(f, includeSubfolders))
                if (LoadLocked<T>(p) is { } item) result.Add(item);
            return result.ToArray();
        }
    }

    /// <summary>Names (no extension) of the resources directly inside the folder, registered and files, sorted; subfolders are not entered.</summary>
    public static string[] List(string folder)
    {
        var f = Normalize(folder ?? "");
        if (f == null) return [];
        lock (Gate) return PathsIn(f, false).Select(p => p[(p.LastIndexOf('/') + 1)..]).ToArray();
    }

    /// <summary>Drops the cached object of one path; the next load makes or reads it again.</summary>
    public static void Unload(string path)
    {
        var p = Normalize(path);
        if (string.IsNullOrEmpty(p)) return;
        lock (Gate)
        {
            Cache.Remove("=" + p);
            Released.Remove("=" + p);
            foreach (var file in FilesFor(p)) { Cache.Remove(file); Released.Remove(file); }
        }
    }

    /// <summary>
    /// Releases every cached object: one still used elsewhere is handed out again by the next load,
    /// the others are made or read anew. The operation is done when it returns; callers may still
    /// poll it and collect garbage afterwards.
    /// </summary>
    public static ResourceUnloadOperation UnloadUnused()
    {
        lock (Gate)
        {
            foreach (var (key, value) in Cache) Released[key] = new WeakReference<object>(value);
            Cache.Clear();
            foreach (var key in Released.Where(p => !p.Value.TryGetTarget(out _)).Select(p => p.Key).ToList()) Released.Remove(key);
        }
        return new ResourceUnloadOperation { IsDone = true };
    }

    static void ClearCache() { lock (Gate) ClearCacheLocked(); }

    static void ClearCacheLocked()
    {
        Cache.Clear();
        Released.Clear();
    }

    static T LoadLocked<T>(string p) where T : class
    {
        if (Registered.TryGetValue(p, out var factory))
            return Cached("=" + p, () => factory(), p) as T;
        foreach (var file in FilesFor(p))
        {
            var name = Path.GetFileNameWithoutExtension(file);
            if (Cached(file, () => ReadFile(name, file), p) is T item) return item;
        }
        return null;
    }

    static object Cached(string key, Func<object> make, string path)
    {
        if (Cache.TryGetValue(key, out var hit)) return hit;
        if (Released.TryGetValue(key, out var weak))
        {
            Released.Remove(key);
            if (weak.TryGetTarget(out var alive)) { Cache[key] = alive; return alive; }
        }
        object made;
        try { made = make(); }
        catch (Exception e)
        {
            Log.Error($"Resources: '{path}' could not be made: {e.GetType().Name}: {e.Message}");
            return null;
        }
        if (made != null) Cache[key] = made;
        return made;
    }

    static object ReadFile(string name, string file)
    {
        try
        {
            return FileLoaders.TryGetValue(Path.GetExtension(file), out var loader)
                ? loader(name, file)
                : new TextAsset(name, File.ReadAllBytes(file));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            Log.Warning($"Resources: {file} could not be read ({e.Message}).");
            return null;
        }
    }

    /// <summary>Files whose path without extension is <paramref name="p"/>, in name order.</summary>
    static IEnumerable<string> FilesFor(string p)
    {
        var slash = p.LastIndexOf('/');
        var dir = ResourcePath.Resolve(FileRoot, slash < 0 ? "" : p[..slash]);
        var stem = p[(slash + 1)..];
        if (dir == null || !Directory.Exists(dir)) return [];
        try
        {
            return Directory.EnumerateFiles(dir, stem + "*")
                .Where(f => Path.GetFileNameWithoutExtension(f) == stem && !IsHidden(f))
                .Order(StringComparer.Ordinal).ToArray();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return []; }
    }

    /// <summary>Resource paths (registered and files) in folder <paramref name="f"/>, distinct, in path order.</summary>
    static List<string> PathsIn(string f, bool recursive)
    {
        var prefix = f.Length == 0 ? "" : f + "/";
        var paths = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var key in Registered.Keys)
            if (key.StartsWith(prefix, StringComparison.Ordinal) && key.Length > prefix.Length && (recursive || key.IndexOf('/', prefix.Length) < 0))
                paths.Add(key);
        var dir = ResourcePath.Resolve(FileRoot, f);
        if (dir != null && Directory.Exists(dir))
        {
            try
            {
                foreach (var file in Directory.EnumerateFiles(dir, "*", recursive ? SearchOption.AllDirectories : SearchOption.TopDirectoryOnly))
                {
                    if (IsHidden(file)) continue;
                    var rel = Path.GetRelativePath(dir, file).Replace('\\', '/');
                    var noExt = Path.ChangeExtension(rel, null);
                    if (noExt.Length > 0 && !noExt.EndsWith('/')) paths.Add(prefix + noExt);
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warning($"Resources: the folder {dir} could not be listed ({e.Message}).");
            }
        }
        return paths.ToList();
    }

    // Resource paths are relative to the resource root, so a leading slash is tolerated; ".." is not.
    static string Normalize(string path) => ResourcePath.Normalize(path?.TrimStart('/', '\\'));

    static bool IsHidden(string file) => Path.GetFileName(file).StartsWith('.');
}
