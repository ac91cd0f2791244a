using Microsoft.Xna.Framework;
using Ridgeline.Engine.Animation;
using Ridgeline.Engine.Core;
using Ridgeline.Engine.Physics;

namespace Ridgeline.Game.Race;

/// <summary>What every rider's fall does to its model: off the board, animation stopped, ragdoll thrown forward.</summary>
public static class RiderFall
{
    public static void ThrowOff(Transform rider, Animator fallback, Vector3 forward)
    {
        rider.SetParent(null);
        var anim = rider.GameObject.GetComponentInChildren<Animator>(true) ?? fallback;
        if (anim != null) anim.Enabled = false;
        rider.Position += Vector3.Up * 0.5f;
        var rig = rider.GameObject.GetComponent<EnableDisableRig>();
        if (rig == null) return;
        rig.rig?.SetActive(true);
        rig.hips?.GetComponent<Rigidbody>()?.AddForce(forward * 100f, ForceMode.Impulse);
    }
}
