namespace Ridgeline.Engine.Audio;

/// <summary>How a positioned source gets quieter with distance from the listener.</summary>
public enum AudioRolloffMode
{
    /// <summary>Gain = min distance / distance (inverse distance), held beyond the max distance.</summary>
    Logarithmic = 0,
    /// <summary>Gain falls in a straight line from 1 at the min distance to 0 at the max distance.</summary>
    Linear = 1,
}
