namespace Ridgeline.Engine.Animation;

/// <summary>What sets a layer's weight.</summary>
public enum PoseLayerMode
{
    /// <summary>Always fully on (the base stance).</summary>
    Constant,
    /// <summary>A float parameter mapped from a range onto 0..1.</summary>
    Parameter,
    /// <summary>A trigger plays a clip once (or looping) from the start.</summary>
    Trigger,
    /// <summary>A clip that plays round and round from the moment the controller starts (idle motion).</summary>
    Cycle,
}
