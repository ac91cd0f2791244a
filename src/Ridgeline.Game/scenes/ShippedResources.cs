/*
 * Registers a callback with ResourceStore for each text file found on disk, so Register touches
 * only paths and Read opens the file later. String tables are keyed by bare name, markers by
 * folder and name.
 */
using Ridgeline.Engine.Platform;
using Ridgeline.Engine.Resources;

namespace Ridgeline.Game.Scenes;

/// <summary>
/// Makes the shipped text resources under &lt;data folder&gt;/Resources loadable by path: the string
/// tables and the plug-in markers. Files are read when first loaded.
/// </summary>
public static class ShippedResources
{
    static readonly string[] StringTables = { "loc", "user_loc", "fake_update_loc" };
    /// <summary>
    /// Order is priority: FindFile returns the first match, so loc.xml hides loc.txt.
    /// </summary>
    static readonly string[] TextExtensions = { ".xml", ".txt" };
    const string MarkerFolder = "CustomCode";

    public static void Register()
    {
        string root = Path.Combine(Application.StreamingAssetsPath, "Resources");
        foreach (var name in StringTables)
        {
            var file = FindFile(root, name);
            if (file != null) ResourceStore.Register(name, () => Read(name, file));
        }
        var markers = Path.Combine(root, MarkerFolder);
        // Enumerating a missing folder would throw, and having no markers is allowed.
        if (!Directory.Exists(markers)) return;
        foreach (var file in Directory.EnumerateFiles(markers))
        {
            // The extension is dropped, so a.txt and a.xml would both register as CustomCode/a.
            var name = Path.GetFileNameWithoutExtension(file);
            ResourceStore.Register(MarkerFolder + "/" + name, () => Read(name, file));
        }
    }

    static string FindFile(string root, string name)
    {
        foreach (var ext in TextExtensions)
        {
            var path = Path.Combine(root, name + ext);
            if (File.Exists(path)) return path;
        }
        return null;
    }

    static TextAsset Read(string name, string file)
    {
        // A file deleted or locked since registration yields null instead of an exception.
        try { return new TextAsset(name, File.ReadAllText(file)); }
        catch (IOException) { return null; }
        catch (UnauthorizedAccessException) { return null; }
    }
}
