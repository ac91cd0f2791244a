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
    readonly RouteCursor _route = new();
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
        _route.Load(circuit);
    }

    protected override void FixedUpdate()
    {
        if (user == null || _route.Points.Length < 2) return;
        _pending.Enqueue(Decide());
        int delaySteps = (int)MathF.Round(ReactionDelay / Time.FixedDeltaTime);
        var (left, right, brake) = _pending.Count > delaySteps ? _pending.Dequeue() : default;
        _held = Combos[(left ? 1 : right ? 2 : 0) + (brake ? 3 : 0)];
    }

    (bool left, bool right, bool brake) Decide()
    {
        if (user._die) { _route.Segment = Math.Max(0, _route.Segment - 3); return default; }
        var pos = Transform.Position;
        float along = _route.Locate(pos);
        float speed = user._rig != null ? user._rig.Velocity.Length() : 0f;
        var aim = _route.PointAhead(along + lookAhead + lookAheadPerSpeed * speed);
        float angle = RouteCursor.AimAngle(Transform.Forward, aim - pos, Vector3.Up);
        float wanted = Math.Clamp(angle * steerPerDegree, -0.5f, 0.5f);
        bool right = wanted > user.h + 0.01f && wanted > 0.005f;
        bool left = !right && wanted < user.h - 0.01f && wanted < -0.005f;
        bool brake = MathF.Abs(angle) > brakeAngle && speed > 8f;
        return (left, right, brake);
    }
}
