namespace Ridgeline.Engine.Physics;

/// <summary>How a force given to a rigid body is applied.</summary>
public enum ForceMode
{
    /// <summary>Newtons, spread over the fixed step.</summary>
    Force = 0,
    /// <summary>Newton-seconds, at once.</summary>
    Impulse = 1,
    /// <summary>Metres per second, at once, ignoring mass.</summary>
    VelocityChange = 2,
    /// <summary>Metres per second squared over the fixed step, ignoring mass.</summary>
    Acceleration = 5,
}
