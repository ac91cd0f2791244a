using Microsoft.Xna.Framework;
using Ridgeline.Engine.Core;
using Ridgeline.Engine.Physics;

namespace Ridgeline.Game.Race;

/// <summary>Sits on a ragdoll part: when it first wakes it throws the part forward and up.</summary>
public class RagdollProv : Behaviour
{
    protected override void Awake()
    {
        var body = GetComponent<Rigidbody>();
        body?.AddForce(Transform.Forward * 400f + Vector3.Up * 100f, ForceMode.Impulse);
    }
}
