using Microsoft.Xna.Framework;
using Ridgeline.Engine.Core;
using Ridgeline.Engine.Timing;

namespace Ridgeline.Engine.Rendering;

/// <summary>
/// Follows a target from behind and above, turning with the target's heading. The place relative
/// to the target and the heading are smoothed, so speed adds no lag. Sits on the camera pivot; the camera is a child of the pivot so a
/// <see cref="WallClipGuard"/> on the same object can pull it in front of walls. Each frame starts
/// from where the pivot is now, so moving the pivot while the rig is off (a pull-back after a fall)
/// is kept and eased out when it is switched on again.
/// </summary>
public sealed class FollowCameraRig : Behaviour
{
    Vector3 _heading = Vector3.Forward;
    bool _snap = true;
    WallClipGuard _guard;
    float _pullTime = -1f, _pullDuration, _pullClock;
    // Where the target was when the pivot was last placed: the pivot's offset is kept from there.
    Vector3 _anchor;
    bool _anchored;

    /// <summary>The pull-back after a fall: the pivot backs off this far every interval (game seconds).</summary>
    public const float PullBackStep = 0.03f;
    public const float PullBackInterval = 0.02f;

    public Transform Target { get; private set; }
    /// <summary>How far behind the target the pivot rides, and how high above it.</summary>
    public float Distance { get; set; } = 5.2f;
    public float Height { get; set; } = 2.1f;
    /// <summary>The pivot looks at a point this high above the target and this far ahead of it.</summary>
    public float LookHeight { get; set; } = 0.9f;
    public float LookAhead { get; set; } = 2.5f;
    /// <summary>Smoothing rates per second of position and heading (0 = follow rigidly).</summary>
    public float MoveSpeed { get; set; } = 7f;
    public float TurnSpeed { get; set; } = 3.5f;

    /// <summary>The point the camera looks at and the wall-clip guard casts from.</summary>
    public Vector3 FocusPoint => Target == null ? Transform.Position : Target.Position + Vector3.Up * LookHeight;

    /// <summary>Changes what is followed; the move to the new target is smoothed unless <paramref name="snap"/>.</summary>
    public void SetTarget(Transform target, bool snap = false)
    {
        if (Target == null) snap = true;
        Target = target;
        _anchored = false;
        if (snap) _snap = true;
    }

    /// <summary>Jumps to the follow position at the next step (after a respawn far away, or at scene start).</summary>
    public void SnapToTarget() => _snap = true;

    /// <summary>
    /// Backs the pivot away along its own forward axis, <see cref="PullBackStep"/> every
    /// <see cref="PullBackInterval"/> for <paramref name="seconds"/> (1.5 units over the default
    /// second), neither following nor guarding meanwhile; then both resume and ease back in.
    /// </summary>
    public void PullBack(float seconds = 1f)
    {
        _pullDuration = Math.Max(0f, seconds);
        _pullTime = 0f;
        _pullClock = 0f;
    }

    public bool IsPullingBack => _pullTime >= 0f;

    /// <summary>
    /// A pivot named <paramref name="name"/> with this rig and a <see cref="WallClipGuard"/>, and the
    /// main camera as its child.
    /// </summary>
    public static FollowCameraRig Create(string name = "pivotCam", Transform target = null, float fieldOfView = 60f)
    {
        var pivot = new GameObject(name);
        var rig = pivot.AddComponent<FollowCameraRig>();
        pivot.AddComponent<WallClipGuard>();
        var cam = new GameObject("Main Camera", pivot.Transform) { Tag = Camera.MainCameraTag };
        cam.AddComponent<Camera>().FieldOfView = fieldOfView;
        if (target != null) rig.SetTarget(target, snap: true);
        return rig;
    }

    protected internal override void Start() => _guard = GetComponent<WallClipGuard>();

    // After a pause in following, measure from where the target is now, so it eases in from here.
    protected internal override void OnEnable() => _anchored = false;

    protected internal override void LateUpdate()
    {
        if (IsPullingBack) { PullingBack(Time.DeltaTime); return; }
        if (Target != null && !Target.GameObject.IsAlive) Target = null;
        if (Target == null) return;
        Follow(Time.DeltaTime);
        if (_guard != null && _guard.IsActiveAndEnabled) _guard.Protect(FocusPoint, Target.Root, Time.DeltaTime);
    }

    void PullingBack(float dt)
    {
        _pullClock += dt;
        while (_pullClock >= PullBackInterval - 1e-6f && _pullTime < _pullDuration - 1e-6f)
        {
            Transform.Position += Transform.Forward * -PullBackStep;
            _pullClock -= PullBackInterval;
            _pullTime += PullBackInterval;
        }
        if (_pullTime >= _pullDuration - 1e-6f) _pullTime = -1f;
    }

    void Follow(float dt)
    {
        var fwd = Target.Forward;
        var flat = new Vector3(fwd.X, 0f, fwd.Z);
        if (flat.LengthSquared() > 1e-6f)
        {
            flat.Normalize();
            if (_snap || TurnSpeed <= 0f) _heading = flat;
            else
            {
                var h = Vector3.Lerp(_heading, flat, 1f - MathF.Exp(-TurnSpeed * dt));
                // Turning right round goes through zero; fall back to the new heading then.
                _heading = h.LengthSquared() > 1e-6f ? Vector3.Normalize(h) : flat;
            }
        }

        // Smooth the place relative to the target, not in the world: a fast board is not left behind,
        // while turns, target switches and the way back after a pull-back still ease in.
        var target = Target.Position;
        var desired = -_heading * Distance + Vector3.Up * Height;
        var from = _anchored ? _anchor : target;
        var offset = _snap || MoveSpeed <= 0f ? desired : Vector3.Lerp(Transform.Position - from, desired, 1f - MathF.Exp(-MoveSpeed * dt));
        _snap = false;
        _anchor = target;
        _anchored = true;
        var pos = target + offset;
        Transform.Position = pos;
        var look = target + Vector3.Up * LookHeight + _heading * LookAhead;
        if ((look - pos).LengthSquared() > 1e-6f) Transform.Rotation = MathUtil.LookRotation(look - pos, Vector3.Up);
    }
}
