using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;
using Ridgeline.Engine.Core;
using Ridgeline.Engine.Timing;

namespace Ridgeline.Game.Tools;

/// <summary>
/// Rides the player's board the way a person at the keyboard would: it looks at the road ahead and
/// decides which arrow keys to hold, and the keys go down a reaction delay after the decision. It
/// never looks at the board's lean, so a board that tips under plain steering falls with it.
/// <see cref="Keys"/> is what the host feeds into the next frame's keyboard state.
/// </summary>
public sealed class KeyboardRider : Behaviour
{
    public const float ReactionDelay = 0.15f;

    public CarUserControl user;
    public WaypointCircuit circuit;
    /// <summary>How far ahead along the route the rider looks, plus a part of the speed.</summary>
    public float lookAhead = 10f;
    public float lookAheadPerSpeed = 0.4f;
    /// <summary>Steering wanted per degree of aim angle.</summary>
    public float steerPerDegree = 0.03f;
    /// <summary>Aim angle (degrees) past which the rider brakes.</summary>
    public float brakeAngle = 40f;

    // Decisions wait here for the reaction delay, one entry per physics step.
    readonly Queue<(bool left, bool right, bool brake)> _pending = new();
    Vector3[] _points = [];
    int _segment;
    Keys[] _held = [];
    static readonly Keys[] None = [];
    static readonly Keys[][] Combos =
    [
        None, [Keys.Left], [Keys.Right], [Keys.Down], [Keys.Left, Keys.Down], [Keys.Right, Keys.Down],
    ];

    /// <summary>The arrow keys held now.</summary>
    public Keys[] Held => _held;

    protected override void Start()
    {
        user ??= GetComponent<CarUserControl>();
        circuit ??= WaypointCircuit.Instance;
        var wps = circuit?.Waypoints ?? [];
        _points = new Vector3[wps.Length];
        for (int i = 0; i < wps.Length; i++) _points[i] = wps[i].Position;
    }

    protected override void FixedUpdate()
    {
        if (user == null || _points.Length < 2) return;
        _pending.Enqueue(Decide());
        int delaySteps = (int)MathF.Round(ReactionDelay / Time.FixedDeltaTime);
        var (left, right, brake) = _pending.Count > delaySteps ? _pending.Dequeue() : default;
        _held = Combos[(left ? 1 : right ? 2 : 0) + (brake ? 3 : 0)];
    }

    (bool left, bool right, bool brake) Decide()
    {
        if (user._die) { _segment = Math.Max(0, _segment - 3); return default; }
        var pos = Transform.Position;
        float along = Locate(pos);
        float speed = user._rig != null ? user._rig.Velocity.Length() : 0f;
        var aim = PointAhead(along + lookAhead + lookAheadPerSpeed * speed);
        var to = aim - pos;
        var up = Vector3.Up;
        var fwd = Transform.Forward;
        var f = fwd - up * Vector3.Dot(fwd, up);
        var t = to - up * Vector3.Dot(to, up);
        float angle = -MathUtil.SignedAngle(f, t, up); // positive: aim point to the right
        float wanted = Math.Clamp(angle * steerPerDegree, -0.5f, 0.5f);
        bool right = wanted > user.h + 0.01f && wanted > 0.005f;
        bool left = !right && wanted < user.h - 0.01f && wanted < -0.005f;
        bool brake = MathF.Abs(angle) > brakeAngle && speed > 8f;
        return (left, right, brake);
    }

    /// <summary>Distance along the current segment from its start; moves to the segment the board is on.</summary>
    float Locate(Vector3 pos)
    {
        int best = _segment;
        float bestD = float.MaxValue, bestT = 0f;
        for (int i = Math.Max(0, _segment - 3); i < Math.Min(_points.Length - 1, _segment + 4); i++)
        {
            var a = _points[i];
            var ab = _points[i + 1] - a;
            float len2 = ab.LengthSquared();
            float tt = len2 > 0f ? Math.Clamp(Vector3.Dot(pos - a, ab) / len2, 0f, 1f) : 0f;
            float d = (a + ab * tt - pos).LengthSquared();
            if (d < bestD) { bestD = d; best = i; bestT = tt; }
        }
        _segment = best;
        return bestT * (_points[best + 1] - _points[best]).Length();
    }

    Vector3 PointAhead(float distance)
    {
        int i = _segment;
        while (i < _points.Length - 1)
        {
            float len = (_points[i + 1] - _points[i]).Length();
            if (distance <= len || i == _points.Length - 2)
                return _points[i] + (_points[i + 1] - _points[i]) * (len > 0f ? Math.Min(distance / len, 1.5f) : 0f);
            distance -= len;
            i++;
        }
        return _points[^1];
    }
}
