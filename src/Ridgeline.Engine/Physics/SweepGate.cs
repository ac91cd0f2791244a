using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Ridgeline.Engine.Physics;

/// <summary>
/// Decides each step which bodies that ask for continuous collision get the solver's swept test.
/// A sweep costs a tree query and a conservative-advancement test per nearby shape, in up to four
/// passes a step. A body whose surface moves less than half its thinnest radius in a step, relative
/// to everything it can reach in that step, cannot pass through a surface; the discrete test
/// catches it.
/// </summary>
internal static class SweepGate
{
    /// <summary>Share of a body's thinnest radius it may move in one step without a sweep.</summary>
    internal const float TravelShare = 0.5f;

    /// <summary>Sweeps every asking body every step (the full version, for comparison).</summary>
    internal static bool Always { get; set; }

    /// <summary>Records the thinnest radius, the reach from the centre of mass and the layers of a body's shapes.</summary>
    internal static void Measure(Rigidbody rb, List<RigidBodyShape> shapes)
    {
        float thin = float.MaxValue, reach = 0f;
        foreach (var s in shapes)
        {
            thin = MathF.Min(thin, ThinRadius(s));
            s.CalculateBoundingBox(JQuaternion.Identity, JVector.Zero, out var box);
            var far = JVector.Max(JVector.Abs(box.Min), JVector.Abs(box.Max));
            reach = MathF.Max(reach, far.Length());
        }
        uint layers = 0;
        foreach (var c in rb.Colliders) layers |= 1u << (c.GameObject.Layer & 31);
        // No shapes, or a shape of unknown thickness: always sweep, as asked.
        rb.SweepThin = shapes.Count == 0 || thin == float.MaxValue ? 0f : thin;
        rb.SweepReach = reach;
        rb.SweepLayers = layers;
    }

    static float ThinRadius(RigidBodyShape s) => s switch
    {
        TransformedShape t => ThinRadius(t.OriginalShape),
        SphereShape sphere => sphere.Radius,
        CapsuleShape capsule => capsule.Radius,
        BoxShape box => MathF.Min(box.Size.X, MathF.Min(box.Size.Y, box.Size.Z)) * 0.5f,
        _ => 0f,
    };

    /// <summary>Turns each asking, moving body's sweep on or off for the coming step of length <paramref name="dt"/>.</summary>
    internal static void Decide(List<Rigidbody> bodies, float dt, uint[] layerIgnore)
    {
        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            if (rb.IsKinematic || rb.Body == null) continue;
            bool need = rb.ContinuousCollision && (Always || NeedsSweep(rb, bodies, dt, layerIgnore));
            if (rb.Body.EnableCcd != need) rb.Body.EnableCcd = need;
        }
    }

    static bool NeedsSweep(Rigidbody a, List<Rigidbody> bodies, float dt, uint[] layerIgnore)
    {
        float thinA = a.SweepThin;
        if (thinA <= 0f) return true;
        var ba = a.Body;
        var va = ba.Velocity;
        float spinA = ba.AngularVelocity.Length() * a.SweepReach;
        // Against the static world: its own travel.
        if ((va.Length() + spinA) * dt > TravelShare * thinA) return true;
        var pa = ba.Position;
        for (int j = 0; j < bodies.Count; j++)
        {
            var b = bodies[j];
            if (b == a || b.Body == null || Ignored(a.SweepLayers, b.SweepLayers, layerIgnore)) continue;
            JBody bb = b.Body;
            float rel = ((va - bb.Velocity).Length() + spinA + bb.AngularVelocity.Length() * b.SweepReach) * dt;
            float thin = b.SweepThin > 0f ? MathF.Min(thinA, b.SweepThin) : 0f;
            if (rel <= TravelShare * thin) continue;
            // Could they meet within this step at all?
            float gap = (pa - bb.Position).Length() - a.SweepReach - b.SweepReach;
            if (gap < rel) return true;
        }
        return false;
    }

    // True when every layer of one body ignores every layer of the other.
    static bool Ignored(uint layersA, uint layersB, uint[] layerIgnore)
    {
        if (layersA == 0 || layersB == 0) return false;
        for (uint rest = layersA; rest != 0; rest &= rest - 1)
            if ((layerIgnore[System.Numerics.BitOperations.TrailingZeroCount(rest)] & layersB) != layersB) return false;
        return true;
    }
}
