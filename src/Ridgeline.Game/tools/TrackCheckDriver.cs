using System.Globalization;
using Microsoft.Xna.Framework;
using Ridgeline.Engine.Core;
using Ridgeline.Engine.Physics;
using Ridgeline.Engine.Timing;
using Ridgeline.Game.Content;

namespace Ridgeline.Game.Tools;

/// <summary>
/// Drives one board down the track for the track check: steers at a point ahead on its lane,
/// slows for the turns ahead, and watches for the finish trigger and for every way of failing.
/// </summary>
public sealed class TrackCheckDriver : Behaviour
{
    const float LateralGrip = 9f;      // m/s² the driver allows itself in turns

    public int Number;
    public TrackInfo Track;
    public CarController Car;
    public float Lane;

    float _along = -1f;
    float _startTime;
    float _tippedFor;
    public bool Done { get; private set; }
    public bool Finished { get; private set; }
    public float FinishTime { get; private set; }
    public string FailReason { get; private set; }
    public float Along => _along;
    public float MaxSpeedSeen { get; private set; }

    protected override void Start()
    {
        _startTime = Time.FixedTime;
        var (along, _, _) = Track.Path.Locate(Transform.Position);
        _along = along;
    }

    public void Fail(string reason)
    {
        if (Done) return;
        Done = true;
        FailReason = reason;
        if (Car != null) { Car.m_Topspeed = 0f; }
    }

    protected override void FixedUpdate()
    {
        if (Done)
        {
            // Stop and stay: the foot brake alone would reverse once slow, so hold the handbrake.
            Car.Move(0f, 0f, Car.CurrentSpeed > 8f ? -1f : 0f, 1f);
            return;
        }
        var pos = Transform.Position;
        if (!PhysicsMathOk(pos)) { Fail("position became NaN"); return; }
        var (along, across, height) = Track.Path.Locate(pos, _along);
        _along = along;
        var l = Track.Layout;
        if (MathF.Abs(across) > l.RoadWidth / 2f + l.Shoulder + 0.3f) { Fail("left the road" + At(along)); return; }
        if (height < -0.4f) { Fail("fell through the road" + At(along)); return; }
        var road = Track.Path.At(along);
        if (Vector3.Dot(Transform.Up, road.Up) < 0.5f) { _tippedFor += Time.DeltaTime; if (_tippedFor > 2f) { Fail("tipped over" + At(along)); return; } }
        else _tippedFor = 0f;
        if (Time.FixedTime - _startTime > TrackCheck.TimeLimit) { Fail($"did not finish in {TrackCheck.TimeLimit:0} s"); return; }

        var rb = Car.m_Rigidbody;
        float speed = rb.Velocity.Length();
        MaxSpeedSeen = MathF.Max(MaxSpeedSeen, speed);
        float ahead = 8f + speed * 0.45f;
        var target = Track.Path.At(along + ahead).At(Lane, 0f);
        var to = target - pos;
        var up = road.Up;
        var fwd = Transform.Forward;
        var f = fwd - up * Vector3.Dot(fwd, up);
        var t = to - up * Vector3.Dot(to, up);
        float angle = MathUtil.SignedAngle(f, t, up);           // positive = target to the left
        // Gentle at walking pace (full lock turns the board on the spot), firm at speed.
        float steer = Math.Clamp(-angle / 6f, -1f, 1f) * MathF.Min(1f, 0.25f + speed / 12f);

        float limit = CornerSpeed(along, speed);
        float cap = Car.MaxSpeed / CarController.MPH_PER_MPS;
        float wanted = MathF.Min(limit, cap);
        float accel = speed < wanted ? 1f : 0f;
        float brake = speed > wanted + 2f ? -1f : 0f;
        Car.Move(steer, accel, brake, 0f);
    }

    string At(float along) => string.Create(CultureInfo.InvariantCulture, $" at {along - Track.Layout.StartLine:0} m");

    /// <summary>Forget where the board was (after it has been moved): the next step searches the whole road.</summary>
    public void Restart() { _along = -1f; _tippedFor = 0f; _startTime = Time.FixedTime; Done = Finished = false; FailReason = null; }

    static bool PhysicsMathOk(Vector3 p) => float.IsFinite(p.X) && float.IsFinite(p.Y) && float.IsFinite(p.Z);

    /// <summary>The speed at which the sharpest turn within braking reach can be taken.</summary>
    float CornerSpeed(float along, float speed)
    {
        float reach = 30f + speed * speed / (2f * 6f);
        float best = float.MaxValue;
        for (float d = 0f; d < reach; d += 10f)
        {
            var a = Track.Path.At(along + d);
            var b = Track.Path.At(along + d + 20f);
            float turn = MathF.Abs(MathHelper.WrapAngle(b.Heading - a.Heading));
            if (turn < 1e-4f) continue;
            float radius = 20f / turn;
            float v = MathF.Sqrt(LateralGrip * radius);
            // Braking from here to that turn at 6 m/s².
            float allowed = MathF.Sqrt(v * v + 2f * 6f * d);
            best = MathF.Min(best, allowed);
        }
        return best;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (Done || !other.CompareTag("Finish")) return;
        Done = true;
        Finished = true;
        FinishTime = Time.FixedTime - _startTime;
    }
}
