namespace Ridgeline.Engine.Core;

/// <summary>Which step methods a behaviour type overrides, so the loop calls only those.</summary>
[Flags]
internal enum BehaviourKind
{
    None = 0,
    FixedUpdate = 1,
    Update = 2,
    LateUpdate = 4,
    Gui = 8,
    ApplicationEvents = 16,
}
