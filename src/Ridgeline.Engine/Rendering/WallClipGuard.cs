using Microsoft.Xna.Framework;
using Ridgeline.Engine.Core;
using Ridgeline.Engine.Timing;

namespace Ridgeline.Engine.Rendering;

/// <summary>
/// Keeps the camera (a child of the pivot) in front of anything solid between the followed
/// target and the camera: a ray from the focus point towards the camera's resting place pulls the
/// camera in to just before the hit. It closes in at once and eases back out. Driven by the
/// <see cref="FollowCameraRig"/> on the same object after it has moved the pivot.
/// </summary>
public sealed class WallClipGuard : Behaviour
{
    Vector3 _restLocal;
    bool _restKnown;
    float _current = -1f;

    /// <summary>Casts used when none is given here: the physics world's ray cast.</summary>
    public static RayProbe DefaultProbe { get; set; } = PhysicsRayProbe.Cast;

    /// <summary>The camera's transform (a child of this object); the first child when not set.</summary>
    public Transform CameraTransform { get; set; }
    public RayProbe Probe { get; set; }
    /// <summary>Gap kept between the camera and the hit surface.</summary>
    public float ClipMargin { get; set; } = 0.35f;
    /// <summary>Closest the camera comes to the focus point.</summary>
    public float MinDistance { get; set; } = 0.6f;
    /// <summary>Seconds to ease back out once the way is clear (closing in is immediate, so walls never show through).</summary>
    public float ReturnTime { get; set; } = 0.4f;
    /// <summary>True while something is between the target and the camera.</summary>
    public bool Protecting { get; private set; }

    protected internal override void Start() => Prepare();

    void Prepare()
    {
        if (CameraTransform == null && Transform.ChildCount > 0) CameraTransform = Transform.GetChild(0);
        if (CameraTransform == null || _restKnown) return;
        _restLocal = CameraTransform.LocalPosition;
        _restKnown = true;
    }

    /// <summary>Places the camera for this frame; <paramref name="ignoreRoot"/> is the followed object's root.</summary>
    public void Protect(Vector3 focus, Transform ignoreRoot, float dt)
    {
        Prepare();
        if (CameraTransform == null) return;
        var rest = Transform.TransformPoint(_restLocal);
        var toCamera = rest - focus;
        float full = toCamera.Length();
        if (full < 1e-4f) return;
        var dir = toCamera / full;

        float wanted = full;
        var probe = Probe ?? DefaultProbe;
        Protecting = false;
        if (probe != null && probe(focus, dir, full, ignoreRoot, out float hit) && hit < full)
        {
            Protecting = true;
            wanted = Math.Clamp(hit - ClipMargin, Math.Min(MinDistance, full), full);
        }

        if (_current < 0f || wanted <= _current || ReturnTime <= 0f) _current = wanted;
        else _current = Math.Min(wanted, MathHelper.Lerp(_current, wanted, 1f - MathF.Exp(-3f * dt / ReturnTime)));
        CameraTransform.Position = focus + dir * _current;
    }
}
