using Ridgeline.Engine.Hosting;

namespace Ridgeline.Game.Menus;

/// <summary>
/// The menus' (and the race's) sound effects by name. Every request is announced; the scene's sound
/// player listens and plays it, and tests and tools can listen too.
/// </summary>
public static class MenuSounds
{
    public const string TAP = "tap";
    public const string FAILED_CLICK = "Failed click";
    public const float VOLUME = 5f;

    /// <summary>Raised with the sound name and volume factor of each request.</summary>
    public static event Action<string, float> Played;

    static MenuSounds() => EngineState.OnReset(() => Played = null);

    public static void Play(string name, float volume)
    {
        Played?.Invoke(name, volume);
    }
}
