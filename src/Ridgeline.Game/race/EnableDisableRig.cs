using Ridgeline.Engine.Core;
using Ridgeline.Engine.Physics;

namespace Ridgeline.Game.Race;

/// <summary>
/// Points at a rider model's ragdoll: <see cref="rig"/> is the prepared ragdoll object (inactive
/// while riding; switching it on hands the bones to physics), <see cref="hips"/> its hip part and
/// <see cref="rBodies"/> all its rigid bodies. It has no behaviour of its own.
/// </summary>
public class EnableDisableRig : Component
{
    public GameObject rig;
    public GameObject hips;
    public Rigidbody[] rBodies = [];
}
