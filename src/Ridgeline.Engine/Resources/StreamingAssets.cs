using Ridgeline.Engine.Platform;

namespace Ridgeline.Engine.Resources;

/// <summary>
/// Reads the application's read-only data files (<see cref="Application.StreamingAssetsPath"/>) by
/// relative path. Paths that would leave the folder (rooted, "..") are refused.
/// </summary>
public static class StreamingAssets
{
    public static string Root => Application.StreamingAssetsPath;

    /// <summary>The full path of a file inside the folder, or null for a path that would leave it.</summary>
    public static string GetPath(string relative) => ResourcePath.Resolve(Root, relative);

    public static bool Exists(string relative) => GetPath(relative) is { } p && File.Exists(p);

    /// <summary>The file's text (UTF-8, byte-order mark dropped). Throws <see cref="UnauthorizedAccessException"/> for a path outside the folder, and the usual IO exceptions.</summary>
    public static string ReadAllText(string relative) => File.ReadAllText(Checked(relative));

    public static byte[] ReadAllBytes(string relative) => File.ReadAllBytes(Checked(relative));

    /// <summary>Reads the file's text; false with the reason when it is missing, unreadable or outside the folder.</summary>
    public static bool TryReadAllText(string relative, out string text, out string error)
    {
        text = null;
        var path = GetPath(relative);
        if (path == null) { error = $"'{relative}' is not a path inside the data folder"; return false; }
        try
        {
            text = File.ReadAllText(path);
            error = null;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = e is FileNotFoundException or DirectoryNotFoundException ? $"{path} does not exist" : e.Message;
            return false;
        }
    }

    static string Checked(string relative) =>
        GetPath(relative) ?? throw new UnauthorizedAccessException($"'{relative}' is not a path inside the data folder {Root}.");
}
