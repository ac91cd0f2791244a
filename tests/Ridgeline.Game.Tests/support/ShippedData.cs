/*
 * Redirects the static Application.StreamingAssetsPath for the lifetime of one instance, either to
 * the repository's own data folder or to an edited copy in the temp folder. Dispose puts the
 * earlier path back, so nested instances must be disposed in reverse order.
 */
using Ridgeline.Engine.Platform;

namespace Ridgeline.Game.Tests.Support;

/// <summary>Points the data folder at the repository's shipped files, or at a scratch copy, and restores it.</summary>
public sealed class ShippedData : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the path from before the
    /// switch.
    /// </summary>
    readonly string _previous = Application.StreamingAssetsPath;
    /// <summary>
    /// Null when the shipped folder is used directly, which keeps Dispose from deleting anything.
    /// </summary>
    readonly string _scratch;

    public static string RepositoryData
    {
        get
        {
            // Climbs from the test binaries to the nearest folder holding the solution file, so
            // the depth of the build output does not matter.
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
                if (File.Exists(Path.Combine(dir.FullName, "Ridgeline.sln")))
                    return Path.Combine(dir.FullName, "src", "Ridgeline", "Data");
            throw new DirectoryNotFoundException("repository root not found above " + AppContext.BaseDirectory);
        }
    }

    /// <summary>Uses the shipped folder as it is.</summary>
    public ShippedData() => Application.StreamingAssetsPath = RepositoryData;

    /// <summary>Uses a scratch copy of the shipped folder, with the given files replaced (null deletes).</summary>
    public ShippedData(IDictionary<string, string> files)
    {
        _scratch = Path.Combine(Path.GetTempPath(), "ridgeline-data-" + Guid.NewGuid().ToString("N"));
        CopyTree(RepositoryData, _scratch);
        foreach (var (name, text) in files)
        {
            var path = Path.Combine(_scratch, name);
            if (text == null) { File.Delete(path); continue; }
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllText(path, text);
        }
        // Switched only once the copy is complete, so a failed copy leaves the path unchanged.
        Application.StreamingAssetsPath = _scratch;
    }

    public string Folder => Application.StreamingAssetsPath;

    static void CopyTree(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var f in Directory.GetFiles(from)) File.Copy(f, Path.Combine(to, Path.GetFileName(f)));
        foreach (var d in Directory.GetDirectories(from)) CopyTree(d, Path.Combine(to, Path.GetFileName(d)));
    }

    public void Dispose()
    {
        Application.StreamingAssetsPath = _previous;
        if (_scratch != null) try { Directory.Delete(_scratch, true); } catch (IOException) { }
    }
}
