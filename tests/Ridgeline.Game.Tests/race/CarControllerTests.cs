/*
 * Checks the board's driving model by setting its velocity and fields, calling CarController.Move
 * and reading back torques, speed, gears and sound. Boot makes a frame equal one physics step,
 * Ground lays a flat floor and Board places a board and runs its start-up, in that order. A direct
 * call to Move shows the effect of one call; where forces need time to act, Drive attaches a
 * Driver that calls Move in each fixed step. Velocities are in metres per second, while speed caps
 * are in the unit of the board's speed type.
 */
using Microsoft.Xna.Framework;
using Ridgeline.Engine.Audio;
using Ridgeline.Engine.Core;
using Ridgeline.Engine.Physics;
using Ridgeline.Engine.Testing;
using Ridgeline.Game.Content;
using Ridgeline.Game.Race;

namespace Ridgeline.Game.Tests.Race;

public class CarControllerTests
{
    static GameHarness Boot()
    {
        var h = GameHarness.Empty().Boot();
        h.FrameSeconds = 0.02f; // one fixed step per frame
        return h;
    }

    /// <summary>
    /// Two triangles form a square at height 0, wound so that their normals point up. At 2000 m to
    /// each side, a board at full speed does not reach the edge during a test.
    /// </summary>
    static void Ground(float half = 2000f)
    {
        var go = new GameObject("ground");
        go.AddComponent<MeshCollider>().SetTriangles([new(-half, 0, -half), new(half, 0, -half), new(half, 0, half), new(-half, 0, half)], [0, 2, 1, 0, 3, 2]);
    }

    /// <summary>
    /// A negative height means the normal ride height on the ground. The board faces -Z, and the
    /// step at the end runs its Start, so fields that a test sets afterwards are not overwritten by
    /// it.
    /// </summary>
    static CarController Board(GameHarness h, string tag = "Player", float height = -1f)
    {
        var y = height >= 0 ? height : BoardFactory.RideHeight;
        var board = BoardFactory.Create(1, tag == "Player" ? "Player" : "Enemy_1", tag, new Vector3(0, y, 0), Quaternion.Identity);
        var car = board.GetComponent<CarController>();
        h.Step(); // Start and the first physics step
        return car;
    }

    /// <summary>Calls Move inside fixed steps, as the rider controllers do.</summary>
    sealed class Driver : Behaviour
    {
        public CarController Car;
        public float Steer, Accel, Brake, Handbrake;
        /// <summary>
        /// Switched off when a test wants to call Move itself without a second call in the same
        /// step.
        /// </summary>
        public bool Active = true;
        protected override void FixedUpdate() { if (Active) Car.Move(Steer, Accel, Brake, Handbrake); }
    }

    /// <summary>
    /// Takes effect from the next fixed step and goes on with the same inputs until Active is
    /// cleared.
    /// </summary>
    static Driver Drive(CarController car, float steer = 0, float accel = 0, float brake = 0, float handbrake = 0)
    {
        var d = car.GameObject.AddComponent<Driver>();
        d.Car = car; d.Steer = steer; d.Accel = accel; d.Brake = brake; d.Handbrake = handbrake;
        return d;
    }

    /// <summary>
    /// Steering is held to -1..1, throttle to 0..1 and the foot brake to -1..0, with the brake
    /// reported as a positive amount: -2 becomes 1 and -0.5 becomes 0.5.
    /// </summary>
    [Theory]
    [InlineData(2f, 3f, 1f, 5f, 1f, 1f, 0f)]      // a positive foot brake counts as none
    [InlineData(-3f, -1f, -2f, -1f, -1f, 0f, 1f)]
    [InlineData(0.5f, 0.25f, -0.5f, 0f, 0.5f, 0.25f, 0.5f)]
    public void Inputs_are_clamped_before_use(float steer, float accel, float foot, float hand, float steerOut, float accelOut, float brakeOut)
    {
        using var h = Boot();
        Ground();
        var car = Board(h);
        car.Move(steer, accel, foot, hand);
        Assert.Equal(accelOut, car.AccelInput);
        Assert.Equal(brakeOut, car.BrakeInput);
        Assert.Equal(steerOut * car.m_MaximumSteerAngle, car.CurrentSteerAngle, 4);
        // Wheels 0 and 1 steer; the others stay straight.
        Assert.Equal(car.CurrentSteerAngle, car.m_WheelColliders[0].SteerAngle);
        Assert.Equal(car.CurrentSteerAngle, car.m_WheelColliders[1].SteerAngle);
        Assert.Equal(0f, car.m_WheelColliders[2].SteerAngle);
        // Any handbrake above zero locks the wheel outright. Without it the brake torque is 0 even
        // in the row with a full foot brake, because a standing board is pushed backwards instead
        // of braked.
        if (hand > 0) Assert.Equal(float.MaxValue, car.m_WheelColliders[2].BrakeTorque);
        else Assert.Equal(0f, car.m_WheelColliders[3].BrakeTorque);
    }

    [Fact]
    public void Foot_brake_brakes_when_rolling_forward_and_pushes_back_when_slow_or_sliding()
    {
        using var h = Boot();
        Ground();
        var car = Board(h);
        var rb = car.m_Rigidbody;

        rb.Velocity = car.Transform.Forward * 10f;              // 22 mph ahead
        car.Move(0, 0, -1, 0);
        Assert.All(car.m_WheelColliders, w => Assert.Equal(car.m_BrakeTorque, w.BrakeTorque));
        Assert.All(car.m_WheelColliders, w => Assert.Equal(0f, w.MotorTorque));

        // The speed is the same as before, but the velocity is 90 degrees off the heading, so the
        // pedal gives reverse torque. Half a pedal gives half of it.
        rb.Velocity = car.Transform.Right * 10f;                // sliding sideways
        car.Move(0, 0, -0.5f, 0);
        Assert.All(car.m_WheelColliders, w => Assert.Equal(0f, w.BrakeTorque));
        Assert.All(car.m_WheelColliders, w => Assert.Equal(-car.m_ReverseTorque * 0.5f, w.MotorTorque));

        rb.Velocity = Vector3.Zero;                             // standing: reverse
        car.Move(0, 0, -1, 0);
        Assert.All(car.m_WheelColliders, w => Assert.Equal(-car.m_ReverseTorque, w.MotorTorque));

        // Held long enough, reversing rolls the board backwards.
        Drive(car, brake: -1);
        // At 0.02 s a step this is a hundred calls of Move.
        h.StepSeconds(2f);
        Assert.True(Vector3.Dot(rb.Velocity, car.Transform.Forward) < -0.3f, $"velocity {rb.Velocity}");
    }

    [Theory]
    [InlineData(SpeedType.MPH, 2.23693629f)]
    [InlineData(SpeedType.KPH, 3.6f)]
    public void Speed_cap_uses_the_unit_of_the_speed_type_while_current_speed_stays_in_mph(SpeedType unit, float factor)
    {
        using var h = Boot();
        Ground();
        var car = Board(h);
        car.m_SpeedType = unit;
        car.m_Topspeed = 50f;
        // 40 m/s is above the cap in both units: 50 mph is 22.35 m/s and 50 km/h is 13.89 m/s.
        car.m_Rigidbody.Velocity = car.Transform.Forward * 40f;
        car.Move(0, 0, 0, 0);
        Assert.Equal(50f / factor, car.m_Rigidbody.Velocity.Length(), 2);
        // In the km/h case the capped 13.89 m/s must read as about 31.07, since the current speed
        // is in miles per hour whatever the unit of the cap.
        Assert.Equal(50f / factor * 2.23693629f, car.CurrentSpeed, 2);
        Assert.Equal(50f, car.MaxSpeed);

        car.m_Rigidbody.Velocity = car.Transform.Forward * 5f;  // below the cap: untouched
        car.Move(0, 0, 0, 0);
        Assert.Equal(5f, car.m_Rigidbody.Velocity.Length(), 3);
    }

    [Fact]
    public void Steering_helper_turns_the_velocity_with_the_heading_but_skips_in_the_air_and_on_big_yaw_jumps()
    {
        using var h = Boot();
        Ground();
        var car = Board(h);
        // Lets the board settle, because the helper works only with the wheels on the ground.
        h.StepSeconds(1f);
        // At 1 the velocity takes on the whole change of heading; a smaller value would turn it by
        // less than the 4 degrees expected below.
        car.m_SteerHelper = 1f;
        var rb = car.m_Rigidbody;
        float yaw = car.Transform.EulerAngles.Y;

        // Heading changed by 4 degrees since the last step: velocity follows fully.
        car.m_OldRotation = yaw - 4f;
        rb.Velocity = new Vector3(0, 0, -5);
        car.Move(0, 0, 0, 0);
        var v = rb.Velocity;
        Assert.Equal(4f, MathUtil.Angle(new Vector3(0, 0, -5), v), 1);
        Assert.True(v.X < 0f, "positive yaw turns the velocity to the left");
        Assert.Equal(yaw, car.m_OldRotation, 3);

        // A jump of 10 degrees or more (the 0/360 wrap) is skipped but still remembered.
        car.m_OldRotation = yaw + 350f;
        // The difference is 350 degrees, as when the angle passes from 0 to 360. Turning the
        // velocity by it would throw the board off course.
        rb.Velocity = new Vector3(0, 0, -5);
        car.Move(0, 0, 0, 0);
        Assert.Equal(0f, MathUtil.Angle(new Vector3(0, 0, -5), rb.Velocity), 2);
        Assert.Equal(yaw, car.m_OldRotation, 3);

        // In the air nothing happens and the old heading is kept.
        car.Transform.Position += new Vector3(0, 5, 0);
        rb.Velocity = Vector3.Zero;
        // The wheels learn that they have left the ground only in a physics step.
        h.Step();
        Assert.All(car.m_WheelColliders, w => Assert.False(w.IsGrounded));
        car.m_OldRotation = yaw - 4f;
        rb.Velocity = new Vector3(0, 0, -5);
        car.Move(0, 0, 0, 0);
        Assert.Equal(0f, MathUtil.Angle(new Vector3(0, 0, -5), rb.Velocity), 2);
        // Unlike the skipped jump, a call in the air leaves the remembered heading alone.
        Assert.Equal(yaw - 4f, car.m_OldRotation, 3);
    }

    [Fact]
    public void Traction_control_cuts_torque_while_wheels_spin_and_restores_it_up_to_full()
    {
        using var h = Boot();
        Ground();
        var car = Board(h);
        car.m_TractionControl = 1f;
        car.m_FullTorqueOverAllWheels = 100f;
        car.m_CurrentTorque = 0f;
        car.m_SlipLimit = 0.3f;
        // Standing still with no drive: no slip, +10 per driven wheel per step, capped at full.
        car.Move(0, 0, 0, 0);
        // Four driven wheels add 10 each. The next two calls would make it 80 and then 120, which
        // is held at the full 100.
        Assert.Equal(40f, car.m_CurrentTorque, 3);
        car.Move(0, 0, 0, 0); car.Move(0, 0, 0, 0);
        Assert.Equal(100f, car.m_CurrentTorque, 3);

        // Far more torque than grip: the wheels spin and each driven wheel cuts 10.
        car.m_FullTorqueOverAllWheels = 100000f;
        car.m_CurrentTorque = 100000f;
        var d = Drive(car, accel: 1f);
        h.Step();
        Assert.True(car.m_WheelColliders[0].GetGroundHit(out var hit) && hit.ForwardSlip >= 0.3f, $"slip {hit.ForwardSlip}");
        // The driver has done its work once the wheels spin; from here the single call below is
        // the only one that changes the torque.
        d.Active = false;
        float before = car.m_CurrentTorque;
        car.Move(0, 1, 0, 0);
        // Four slipping wheels take off 10 each, even with the throttle fully open.
        Assert.Equal(before - 40f, car.m_CurrentTorque, 2);
    }

    [Fact]
    public void Gears_change_one_at_a_time_with_the_speed_band_and_revs_stay_in_range()
    {
        using var h = Boot();
        var car = Board(h, height: 50f);           // in the air: no ground forces
        var rb = car.m_Rigidbody;
        // Without gravity or ground contact the speed stays as set, so the gear depends on nothing
        // else.
        rb.UseGravity = false;
        car.m_Topspeed = 100f;
        rb.Velocity = car.Transform.Forward * (50f / 2.23693629f);   // half the top speed: band 2
        car.Move(0, 0, 0, 0);
        // The speed calls for gear 2, but each call moves by one gear: 0 to 1, then 2, and the
        // third call has nothing left to change.
        Assert.Equal(1, car.m_GearNum);
        car.Move(0, 0, 0, 0);
        Assert.Equal(2, car.m_GearNum);
        car.Move(0, 0, 0, 0);
        Assert.Equal(2, car.m_GearNum);
        rb.Velocity = car.Transform.Forward * (95f / 2.23693629f);
        // More calls than there are gears to climb, so the top gear is reached and must then hold.
        for (int k = 0; k < 5; k++) car.Move(0, 0, 0, 0);
        Assert.Equal(CarController.NoOfGears - 1, car.m_GearNum);
        Assert.InRange(car.Revs, 0f, 1f);
        rb.Velocity = Vector3.Zero;
        car.Move(0, 0, 0, 0);
        // The board is standing, yet one call drops only one gear, from 4 to 3.
        Assert.Equal(3, car.m_GearNum);
        Assert.InRange(car.Revs, 0f, 1f);

        // A top speed taken to 0 (rider down or out) stops the board and keeps the revs a number.
        car.m_Topspeed = 0f;
        rb.Velocity = car.Transform.Forward * 10f;
        car.Move(0, 1, 0, 0);
        // A cap of zero stops the board within the same call, even with full throttle.
        Assert.Equal(Vector3.Zero, rb.Velocity);
        for (int k = 0; k < 5; k++) car.Move(0, 1, 0, 0);
        Assert.Equal(0, car.m_GearNum);
        // Speed measured against a top speed of zero would be a division by zero, and the result
        // would spread into the revs.
        Assert.True(float.IsFinite(car.Revs) && float.IsFinite(car.m_GearFactor));
    }

    [Theory]
    [InlineData(true, false, 2, "Enemy", true)]
    [InlineData(false, false, 2, "Enemy", false)]   // before "GO"
    [InlineData(true, true, 2, "Enemy", false)]     // rider down
    [InlineData(true, false, 1, "Enemy", false)]    // not past waypoint 1
    [InlineData(true, false, 5, "Player", false)]   // the player is never kicked
    public void A_stalled_AI_board_is_kicked_forward_only_after_the_start_and_past_waypoint_one(bool started, bool down, int wayItr, string tag, bool kicked)
    {
        using var h = Boot();
        Ground();
        var race = new GameObject("Race").AddComponent<FirstGameController>();
        race._start = started;
        var car = Board(h, tag);
        // The player's board gets the same AI components in its row, so that the tag alone
        // accounts for the missing kick.
        car.GameObject.AddComponent<CarAIControl>()._die = down;
        car.GameObject.AddComponent<EnemySpawn>()._wayItr = wayItr;
        car.m_Rigidbody.Velocity = Vector3.Zero;
        car.Move(0, 0, 0, 0);
        // The kick sets the velocity to exactly 4 m/s along the heading, at once and not through a
        // force.
        if (kicked) Assert.Equal(car.Transform.Forward * 4f, car.m_Rigidbody.Velocity);
        else Assert.True(car.m_Rigidbody.Velocity.Length() < 0.1f);
    }

    /// <summary>
    /// Lets the test put the game menu into any state without riding a race to its end.
    /// </summary>
    sealed class ResultMenu : UIGameMenu
    {
        public void Show(UIGameMenuState state) => State = state;
    }

    [Fact]
    public void Rolling_sound_plays_on_the_ground_and_stops_in_the_air_after_a_result_and_at_zero_volume()
    {
        using var h = Boot();
        Ground();
        UserSettings.SetSoundVolume(0.5f);
        var car = Board(h);
        var sound = car.GetComponent<AudioSource>();
        // 4410 samples at 44100 a second make a tenth of a second of silence, enough to give the
        // source something to play.
        sound.Clip = AudioClip.Create("roll", new float[4410], 1, 44100);
        h.StepSeconds(0.5f);
        car.Move(0, 0, 0, 0);
        Assert.True(car.PlayingAudio && sound.IsPlaying);
        // A second call under the same conditions must leave the sound running and not toggle it.
        car.Move(0, 0, 0, 0);
        Assert.True(sound.IsPlaying);

        UserSettings.SetSoundVolume(0f);
        car.Move(0, 0, 0, 0);
        Assert.False(car.PlayingAudio || sound.IsPlaying);
        UserSettings.SetSoundVolume(0.5f);
        car.Move(0, 0, 0, 0);
        Assert.True(sound.IsPlaying);

        var menu = new GameObject("menu").AddComponent<ResultMenu>();
        menu.Show(UIGameMenuState.Win);
        car.Move(0, 0, 0, 0);
        Assert.False(sound.IsPlaying);
        // Pause does not count as a result, so the sound comes back; Win and Loss both stop it.
        menu.Show(UIGameMenuState.Pause);
        car.Move(0, 0, 0, 0);
        Assert.True(sound.IsPlaying);
        menu.Show(UIGameMenuState.Loss);
        car.Move(0, 0, 0, 0);
        Assert.False(sound.IsPlaying);
        // With the menu back to normal it no longer holds the sound off, which leaves the missing
        // ground contact as the reason for silence.
        menu.Show(UIGameMenuState.Normal);

        car.Transform.Position += new Vector3(0, 5, 0);
        h.Step();
        car.Move(0, 0, 0, 0);
        Assert.False(sound.IsPlaying);

        // An AI board never plays it.
        var ai = Board(h, "Enemy");
        // Half a second settles this board on the ground, where the player's board did play its
        // sound.
        h.StepSeconds(0.5f);
        ai.Move(0, 0, 0, 0);
        Assert.False(ai.PlayingAudio);
    }

    [Theory]
    [InlineData(27f, 0.1f)]     // 60 mph, a light steer
    [InlineData(27f, 0.5f)]     // 60 mph, the rider's full steer
    [InlineData(40f, 0.1f)]     // 90 mph
    [InlineData(45.6f, 0.2f)]   // 102 mph, the fastest board
    [InlineData(45.6f, 0.5f)]
    [InlineData(45.6f, 1f)]     // beyond what a rider can give
    public void Steady_steering_alone_never_leans_a_board_towards_the_fall_line(float speed, float steer)
    {
        using var h = Boot();
        Ground();
        var car = Board(h);
        // Both caps are raised to 102 mph, about 45.6 m/s, so the fastest cases are not slowed by
        // a lower one.
        car.m_Topspeed = car.playerSpeed = 102f;
        car.m_Rigidbody.Velocity = car.Transform.Forward * speed;
        var d = Drive(car, steer: steer, accel: 1f);
        float lean = 0f;
        for (int i = 0; i < 150; i++)
        {
            h.Step();
            BoardGrip.Apply(car.m_Rigidbody, car.Transform.Forward, car.Transform.Up);   // as the rider's step does
            // Keeps the worst lean of the three seconds, so a board that tips and rights itself
            // again is still caught.
            lean = MathF.Max(lean, MathUtil.Angle(car.Transform.Up, Vector3.Up));
        }
        Assert.True(lean < 15f, $"leaned {lean:0.0}° at {speed} m/s with steering {steer}");
    }
}
