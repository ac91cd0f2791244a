namespace Ridgeline.Engine.AssetBundles;

/// <summary>A package unpacked into the cache: its files by entry path, and the scenes it carries (entries ending ".scene").</summary>
public sealed class AssetBundle
{
    internal AssetBundle(string folder, IReadOnlyList<string> entries)
    {
        Folder = folder;
        Entries = entries;
    }

    /// <summary>The cache folder holding the unpacked files.</summary>
    public string Folder { get; }
    public IReadOnlyList<string> Entries { get; }

    public string[] GetAllScenePaths() => Entries.Where(e => e.EndsWith(".scene", StringComparison.OrdinalIgnoreCase)).ToArray();

    /// <summary>The full path of an entry, or null when the bundle has none by that path.</summary>
    public string GetFilePath(string entry) =>
        Entries.Contains(entry) ? Path.Combine(Folder, entry.Replace('/', Path.DirectorySeparatorChar)) : null;
}
