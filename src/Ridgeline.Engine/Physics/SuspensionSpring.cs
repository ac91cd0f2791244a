namespace Ridgeline.Engine.Physics;

/// <summary>Spring (N per metre of compression) and damper (N per m/s of compression speed) of a wheel.</summary>
public struct SuspensionSpring
{
    public float Spring;
    public float Damper;

    public SuspensionSpring(float spring, float damper) { Spring = spring; Damper = damper; }
}
