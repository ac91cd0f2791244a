namespace Ridgeline.Engine.Resources;

/// <summary>Checks and normalises relative data paths ("Folder/Name"): no rooted paths, no "..", no wildcards.</summary>
internal static class ResourcePath
{
    /// <summary>The path with '/' separators and no leading, trailing or doubled slashes; null when it is not a safe relative path.</summary>
    public static string Normalize(string path)
    {
        if (path == null) return null;
        var p = path.Replace('\\', '/');
        if (p.StartsWith('/') || Path.IsPathRooted(p) || (p.Length >= 2 && p[1] == ':')) return null;
        var parts = p.Split('/', StringSplitOptions.RemoveEmptyEntries);
        foreach (var part in parts)
        {
            if (part is "." or "..") return null;
            if (part.IndexOfAny(['*', '?', '\0', ':']) >= 0) return null;
        }
        return string.Join('/', parts);
    }

    /// <summary>The full path of <paramref name="relative"/> inside <paramref name="root"/>, or null when it would lie outside.</summary>
    public static string Resolve(string root, string relative)
    {
        var n = Normalize(relative);
        if (n == null || string.IsNullOrEmpty(root)) return null;
        var fullRoot = Path.TrimEndingDirectorySeparator(Path.GetFullPath(root));
        var full = n.Length == 0 ? fullRoot : Path.GetFullPath(Path.Combine(fullRoot, n));
        if (full == fullRoot) return full;
        return full.StartsWith(fullRoot + Path.DirectorySeparatorChar, StringComparison.Ordinal) ? full : null;
    }
}
