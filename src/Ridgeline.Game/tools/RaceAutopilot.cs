using Microsoft.Xna.Framework;
using Ridgeline.Engine.Core;

namespace Ridgeline.Game.Tools;

/// <summary>
/// Rides the player's board along the route with the same three hold controls a player has:
/// holds left or right until the steering reaches what the bend ahead asks for, and brakes when
/// the board is badly off line. Used by tests, benchmarks and the executable's autoplay.
/// </summary>
public class RaceAutopilot : Behaviour
{
    public CarUserControl user;
    public WaypointCircuit circuit;
    /// <summary>How far ahead along the route the aim point lies, plus a part of the speed.</summary>
    public float lookAhead = 9f;
    public float lookAheadPerSpeed = 0.35f;
    /// <summary>Steering wanted per degree of aim angle.</summary>
    public float steerPerDegree = 0.03f;
    public float brakeAngle = 35f;
    /// <summary>Sideways grip the autopilot allows itself in bends, m/s².</summary>
    public float cornerGrip = 5f;
    /// <summary>Below this speed (m/s) no bend of the route needs braking.</summary>
    public float safeSpeed = 30f;
    /// <summary>Lean from upright (degrees) past which the autopilot stops steering and brakes.</summary>
    public float leanLimit = 18f;
    /// <summary>Seconds without moving before the respawn button is pressed.</summary>
    public float stuckTime = 3f;
    /// <summary>Riders this far ahead (m) are passed with <see cref="passGap"/> to the side, as a player would.</summary>
    public float passLookAhead = 35f;
    public float passGap = 3.2f;
    /// <summary>Furthest the autopilot moves off the centre line to pass, m.</summary>
    public float passRoom = 3.8f;

    float _stuckFor;
    float _across;

    readonly RouteCursor _route = new();

    protected override void Start()
    {
        user ??= GetComponent<CarUserControl>();
        circuit ??= WaypointCircuit.Instance;
        _route.Load(circuit);
    }

    protected override void FixedUpdate()
    {
        if (user == null || _route.Points.Length < 2) return;
        if (user._die) { Release(); _route.Segment = 0; return; }
        var pos = Transform.Position;
        float along = _route.Locate(pos);
        float speed = user._rig != null ? user._rig.Velocity.Length() : 0f;
        var aim = _route.PointAhead(along + lookAhead + lookAheadPerSpeed * speed);
        var dir = _route.Points[_route.Segment + 1] - _route.Points[_route.Segment];
        var routeRight = Vector3.Normalize(Vector3.Cross(new Vector3(dir.X, 0f, dir.Z), Vector3.Up));
        _across = MathHelper.Lerp(_across, PassLine(pos, routeRight), 0.05f);
        aim += routeRight * _across;
        var up = Transform.Up;
        float angle = RouteCursor.AimAngle(Transform.Forward, aim - pos, up); // positive: aim point to the right
        float wanted = Math.Clamp(angle * steerPerDegree, -0.5f, 0.5f);

        bool right = wanted > user.h + 0.01f && wanted > 0.005f;
        bool left = !right && wanted < user.h - 0.01f && wanted < -0.005f;
        // Boards lean hard in fast bends, and 30 degrees is a fall: ease off and stop steering while leaning far.
        float lean = MathUtil.Angle(up, Vector3.Up);
        bool brake = (MathF.Abs(angle) > brakeAngle && speed > 8f) || speed > MathF.Max(CornerSpeed(along, speed), safeSpeed) + 1f || (lean > leanLimit && speed > safeSpeed);
        if (lean > leanLimit && speed > safeSpeed) { right = false; left = false; }
        if (right != user._right) { if (right) user.OnRight(); else user.OffRight(); }
        if (left != user._left) { if (left) user.OnLeft(); else user.OffLeft(); }
        if (brake != user._brake) { if (brake) user.OnBrake(); else user.OffBrake(); }

        // Wedged against a rail or a boulder: a player would press the respawn button.
        var race = FirstGameController.Instance;
        bool racing = race != null && race._start && !race.Ended && !user._finish;
        _stuckFor = racing && speed < 1f ? _stuckFor + Ridgeline.Engine.Timing.Time.DeltaTime : 0f;
        if (_stuckFor > stuckTime && user._long != null)
        {
            var button = user._long._respBtn?.GetComponent<Ridgeline.Engine.UI.Button>();
            if (button == null || button.Interactable) { user._long.RespawnButton(); _stuckFor = 0f; }
        }
    }

    /// <summary>
    /// Where across the road (m, right positive) to ride: the centre, or beside the nearest rider
    /// ahead on the side with room, so the board is not rammed into it.
    /// </summary>
    float PassLine(Vector3 pos, Vector3 routeRight)
    {
        var race = FirstGameController.Instance;
        var riders = race?._players;
        if (riders == null) return 0f;
        var fwd = Transform.Forward;
        float mine = Vector3.Dot(pos - _route.Points[_route.Segment], routeRight);
        float nearest = float.MaxValue, target = 0f;
        foreach (var other in riders)
        {
            if (other == null || other == GameObject || !other.ActiveInHierarchy) continue;
            var d = other.Transform.Position - pos;
            float ahead = Vector3.Dot(d, fwd);
            if (ahead < -1f || ahead > passLookAhead || ahead > nearest) continue;
            float theirs = mine + Vector3.Dot(d, routeRight);
            if (MathF.Abs(theirs - mine) > passGap + 1f && ahead > 8f) continue;
            float left = theirs - passGap, right = theirs + passGap;
            bool leftOk = left >= -passRoom, rightOk = right <= passRoom;
            nearest = ahead;
            target = leftOk && (!rightOk || MathF.Abs(left - mine) <= MathF.Abs(right - mine)) ? left
                : rightOk ? right : (theirs < 0f ? passRoom : -passRoom);
        }
        return target;
    }

    /// <summary>The speed at which the sharpest bend within braking reach can be taken, m/s.</summary>
    float CornerSpeed(float along, float speed)
    {
        float reach = 20f + speed * speed / (2f * 5f);
        float best = float.MaxValue, passed = -along;
        for (int i = _route.Segment; i < _route.Points.Length - 2 && passed < reach; i++)
        {
            var a = _route.Points[i + 1] - _route.Points[i];
            var b = _route.Points[i + 2] - _route.Points[i + 1];
            passed += a.Length();
            float turn = MathUtil.Angle(new Vector3(a.X, 0f, a.Z), new Vector3(b.X, 0f, b.Z)) * MathUtil.Deg2Rad;
            if (turn < 1e-3f) continue;
            float radius = (a.Length() + b.Length()) * 0.5f / turn;
            float v = MathF.Sqrt(cornerGrip * radius);
            best = MathF.Min(best, MathF.Sqrt(v * v + 2f * 5f * MathF.Max(0f, passed)));
        }
        return best;
    }

    void Release()
    {
        if (user._left) user.OffLeft();
        if (user._right) user.OffRight();
        if (user._brake) user.OffBrake();
    }
}
