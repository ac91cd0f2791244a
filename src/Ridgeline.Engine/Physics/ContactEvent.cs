namespace Ridgeline.Engine.Physics;

/// <summary>Which contact notifications a behaviour type overrides (also the phase of one notification).</summary>
[Flags]
internal enum ContactEvent
{
    None = 0,
    Enter = 1, Stay = 2, Exit = 4,
    CollisionEnter = 8, CollisionStay = 16, CollisionExit = 32,
    TriggerEnter = 64, TriggerStay = 128, TriggerExit = 256,
}
