using Ridgeline.Engine.Core;
using Ridgeline.Engine.Hosting;

namespace Ridgeline.Engine.Audio;

/// <summary>
/// The ears of the scene (positioned sounds are heard from its transform), plus the class-wide
/// audio pause and master volume.
/// </summary>
public sealed class AudioListener : Behaviour
{
    static float _volume = 1f;

    static AudioListener() => EngineState.OnReset(Reset);

    /// <summary>The most recently enabled listener, or null.</summary>
    public static AudioListener Current { get; private set; }

    /// <summary>Global pause: sources that do not ignore it fall silent and hold their play position.</summary>
    public static bool Pause { get; set; }

    /// <summary>Master volume, 0 to 1.</summary>
    public static float Volume
    {
        get => _volume;
        set => _volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    protected internal override void OnEnable() => Current = this;

    protected internal override void OnDisable()
    {
        if (Current == this) Current = FindObjectOfTypeEnabled();
    }

    static AudioListener FindObjectOfTypeEnabled()
    {
        foreach (var l in GameObject.FindObjectsOfType<AudioListener>())
            if (l.IsActiveAndEnabled && l != Current) return l;
        return null;
    }

    static void Reset()
    {
        Current = null;
        Pause = false;
        _volume = 1f;
    }
}
