using Microsoft.Xna.Framework;
using Ridgeline.Engine.Core;
using Ridgeline.Engine.Hosting;

namespace Ridgeline.Engine.Rendering;

/// <summary>
/// A soft dark disc on the ground under its object. The ground is found with a ray straight down
/// (every frame, so the simulation does not depend on whether pictures are drawn); the disc fades
/// with height and disappears when nothing is below.
/// </summary>
public sealed class BlobShadow : Behaviour
{
    internal static readonly List<BlobShadow> Active = new(16);
    static BlobShadow() => EngineState.OnReset(Active.Clear);

    /// <summary>Probe used when none is set on the shadow; null means the physics world's ray cast.</summary>
    public static RayProbe DefaultProbe { get; set; }

    public RayProbe Probe { get; set; }
    /// <summary>Extent on the ground in world units: X across the object's right, Y along its forward.</summary>
    public Vector2 Size { get; set; } = Vector2.One;
    public float Opacity { get; set; } = 0.5f;
    /// <summary>Height above the ground at which the shadow has faded out.</summary>
    public float FadeHeight { get; set; } = 4f;
    /// <summary>The ray starts this far above the object's origin, so a body sunk into the ground still finds it.</summary>
    public float RayLift { get; set; } = 0.5f;

    internal Matrix World;
    internal float Alpha;
    Func<Physics.Collider, bool> _notSelf;

    protected internal override void OnEnable() { if (!Active.Contains(this)) Active.Add(this); }
    protected internal override void OnDisable() { Active.Remove(this); Alpha = 0f; }

    protected internal override void LateUpdate() => Place();

    /// <summary>Finds the ground now; the loop does this after every frame's late step.</summary>
    public void Place()
    {
        var pos = Transform.Position;
        var origin = pos + Vector3.Up * RayLift;
        float max = RayLift + Math.Max(0.01f, FadeHeight);
        Vector3 normal = Vector3.Up;
        float distance;
        bool hit;
        var probe = Probe ?? DefaultProbe;
        if (probe != null) hit = probe(origin, Vector3.Down, max, Transform.Root, out distance);
        else
        {
            _notSelf ??= c => !IsUnder(c.Transform, Transform.Root);
            hit = Physics.Physics.Raycast(origin, Vector3.Down, out var h, max, filter: _notSelf);
            distance = h.Distance;
            if (hit && h.Normal.LengthSquared() > 0.5f) normal = Vector3.Normalize(h.Normal);
        }
        if (!hit) { Alpha = 0f; return; }

        float height = Math.Max(0f, distance - RayLift);
        Alpha = Opacity * MathHelper.Clamp(1f - height / Math.Max(0.01f, FadeHeight), 0f, 1f);
        var ground = origin + Vector3.Down * distance + normal * 0.015f;

        // Lie on the ground, long axis along the object's heading projected onto it.
        var fwd = Transform.Forward;
        fwd -= normal * Vector3.Dot(fwd, normal);
        if (fwd.LengthSquared() < 1e-6f) fwd = Vector3.Cross(normal, Vector3.Right);
        fwd.Normalize();
        var right = Vector3.Cross(fwd, normal);
        float w = Size.X, l = Size.Y;
        World = new Matrix(
            right.X * w, right.Y * w, right.Z * w, 0,
            normal.X, normal.Y, normal.Z, 0,
            -fwd.X * l, -fwd.Y * l, -fwd.Z * l, 0,
            ground.X, ground.Y, ground.Z, 1);
    }

    static bool IsUnder(Transform t, Transform root)
    {
        for (; t != null; t = t.Parent) if (t == root) return true;
        return false;
    }
}
