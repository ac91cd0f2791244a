namespace Ridgeline.Engine.Resources;

/// <summary>
/// Resources by path ("Folder/Name", no extension). Entries are registered in code (generated
/// content) or found as files under the read-only data folder's "Resources" directory.
/// </summary>
public static class ResourceStore
{
    static readonly Dictionary<string, Func<object>> Registered = new(StringComparer.Ordinal);

    /// <summary>Registers a resource made in code; the factory runs on first load.</summary>
    public static void Register(string path, Func<object> factory) => Registered[Normalize(path)] = factory;

    public static T Load<T>(string path) where T : class
    {
        if (Registered.TryGetValue(Normalize(path), out var f)) return f() as T;
        return null;
    }

    /// <summary>Every resource of type T directly inside the folder (or anywhere below it), ordered by path.</summary>
    public static T[] LoadAll<T>(string folder, bool includeSubfolders = false) where T : class
    {
        var prefix = Normalize(folder) + "/";
        return Registered.Where(p => p.Key.StartsWith(prefix) && (includeSubfolders || !p.Key[prefix.Length..].Contains('/')))
            .OrderBy(p => p.Key, StringComparer.Ordinal).Select(p => p.Value() as T).Where(x => x != null).ToArray();
    }

    static string Normalize(string path) => path.Replace('\\', '/').Trim('/');
}
