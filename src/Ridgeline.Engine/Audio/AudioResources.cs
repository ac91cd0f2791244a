using Ridgeline.Engine.Platform;
using Ridgeline.Engine.Resources;

namespace Ridgeline.Engine.Audio;

/// <summary>
/// Clips as resources: clips made in code or clip files on disk registered under resource paths,
/// and every clip of a resource folder. Each clip is made or read once, on first load.
/// </summary>
public static class AudioResources
{
    /// <summary>Registers a clip made in code under "Folder/Name"; the factory runs once, on first load, and the clip takes the resource's name.</summary>
    public static void Register(string path, Func<AudioClip> factory)
    {
        ArgumentNullException.ThrowIfNull(factory);
        var name = path.Replace('\\', '/').TrimEnd('/');
        name = name[(name.LastIndexOf('/') + 1)..];
        var once = new Lazy<AudioClip>(() =>
        {
            var clip = factory();
            if (clip != null) clip.Name = name;
            return clip;
        }, LazyThreadSafetyMode.ExecutionAndPublication);
        ResourceStore.Register(path, () => once.Value);
    }

    /// <summary>
    /// Registers every .wav and .ogg file under a directory as resource "prefix/relative path without extension".
    /// A file that cannot be read is logged and loads as nothing. Returns how many files were found.
    /// </summary>
    public static int RegisterFiles(string directory, string resourcePrefix = "")
    {
        if (!Directory.Exists(directory)) return 0;
        int count = 0;
        foreach (var file in Directory.EnumerateFiles(directory, "*", SearchOption.AllDirectories))
        {
            var ext = Path.GetExtension(file).ToLowerInvariant();
            if (ext is not (".wav" or ".ogg")) continue;
            var relative = Path.GetRelativePath(directory, file);
            var path = Path.Combine(resourcePrefix, Path.ChangeExtension(relative, null)).Replace('\\', '/');
            var once = new Lazy<AudioClip>(() =>
            {
                try { return AudioClip.Load(file); }
                catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
                {
                    Log.Warning($"Audio: clip file '{file}' skipped: {e.Message}");
                    return null;
                }
            });
            ResourceStore.Register(path, () => once.Value);
            count++;
        }
        return count;
    }

    /// <summary>Every clip in the resource folder and its subfolders, ordered by path.</summary>
    public static AudioClip[] LoadAll(string folder) => ResourceStore.LoadAll<AudioClip>(folder, includeSubfolders: true);
}
