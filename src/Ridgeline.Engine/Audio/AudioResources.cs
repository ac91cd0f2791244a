using Ridgeline.Engine.Platform;
using Ridgeline.Engine.Resources;

namespace Ridgeline.Engine.Audio;

/// <summary>
/// Clips as resources: clips made in code registered under resource paths, clip files among the
/// data folder's resources, and every clip of a resource folder. A made clip is made once.
/// </summary>
public static class AudioResources
{
    // Clip files under the data folder's resources (.wav, .ogg) load as clips.
    static AudioResources() => RegisterFileLoaders();

    /// <summary>Makes .wav and .ogg files among the file resources load as clips; a bad file is logged and loads as nothing.</summary>
    public static void RegisterFileLoaders()
    {
        ResourceStore.RegisterFileLoader(".wav", ReadFile);
        ResourceStore.RegisterFileLoader(".ogg", ReadFile);
    }

    static object ReadFile(string name, string file)
    {
        try { return AudioClip.Load(file); }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
        {
            Log.Warning($"Audio: clip file '{file}' skipped: {e.Message}");
            return null;
        }
    }

    /// <summary>The clip at a resource path, or null.</summary>
    public static AudioClip Load(string path) => ResourceStore.Load<AudioClip>(path);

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

    /// <summary>Every clip in the resource folder and its subfolders, ordered by path.</summary>
    public static AudioClip[] LoadAll(string folder) => ResourceStore.LoadAll<AudioClip>(folder, includeSubfolders: true);
}
