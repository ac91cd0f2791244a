/*
 * Builds one board in an otherwise empty harness, hangs a guard, a lamp and a sprung wheel on it,
 * and checks that one frame of car input moves them all. Each input is followed by a single step,
 * so the asserts also limit how late a companion may react. The centre of mass check at the end
 * uses its own object and needs no frame.
 */
using Microsoft.Xna.Framework;
using Ridgeline.Engine.Core;
using Ridgeline.Engine.Physics;
using Ridgeline.Engine.Rendering;
using Ridgeline.Engine.Testing;
using Ridgeline.Game.Content;

namespace Ridgeline.Game.Tests.Race;

public class CompanionTests
{
    [Fact]
    public void Companions_follow_steering_brake_and_wheel_travel_and_move_angle_lowers_the_centre_of_mass()
    {
        using var h = GameHarness.Empty().Boot();
        h.FrameSeconds = 0.02f;
        var board = BoardFactory.Create(2, "Player", "Player", new Vector3(0, 50, 0), Quaternion.Identity);
        var car = board.GetComponent<CarController>();
        var guard = new GameObject("guard", board.Transform).AddComponent(new Mudguard { carController = car }) as Mudguard;
        var light = new GameObject("light", board.Transform);
        var lamp = light.AddComponent<MeshRenderer>();
        light.AddComponent(new BrakeLight { car = car, m_Renderer = lamp });
        var wheel = new GameObject("wheel", board.Transform);
        var spring = new GameObject("spring", board.Transform);
        spring.Transform.LocalPosition = new Vector3(0, 1, 0);
        spring.AddComponent(new Suspension { wheel = wheel });
        h.Step();

        // The first argument steers fully right and the third, -1, brakes, so this one call drives
        // both the guard and the lamp.
        car.Move(1f, 0f, -1f, 0f);
        wheel.Transform.LocalPosition = new Vector3(0, -0.05f, 0);
        h.Step();
        // Full right steering turns the guard clockwise seen from above by the board's whole steer angle.
        float expected = MathF.Sin(BoardTuning.MaximumSteerAngle * MathUtil.Deg2Rad);
        Assert.InRange(guard.Transform.Forward.X, expected * 0.9f, expected * 1.1f);
        Assert.True(lamp.Enabled);
        // The spring takes over the wheel's travel: 1 + (-0.05) = 0.95.
        Assert.Equal(new Vector3(0, 0.95f, 0), spring.Transform.LocalPosition);

        // Neutral input must undo both effects within one frame, with no lasting turn or light.
        car.Move(0f, 0f, 0f, 0f);
        h.Step();
        Assert.False(lamp.Enabled);
        Assert.True(MathF.Abs(guard.Transform.Forward.X) < 1e-4f);

        var tipper = new GameObject("tipper");
        var rb = tipper.AddComponent<Rigidbody>();
        tipper.AddComponent<MoveAngle>();
        Assert.Equal(new Vector3(0, -2, 0), rb.CenterOfMass);
    }
}
