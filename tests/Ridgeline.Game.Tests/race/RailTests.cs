/*
 * Steers one board hard to the side at speed and checks after each step that it is still on the
 * road. Steer gives the car full drive and a fixed direction in every fixed step, while the test
 * loop asks the track's path where the board now is. The harness is booted first, then the track
 * and the board are built in it.
 */
using Microsoft.Xna.Framework;
using Ridgeline.Engine.Core;
using Ridgeline.Engine.Testing;
using Ridgeline.Game.Content;

namespace Ridgeline.Game.Tests.Race;

public class RailTests
{
    sealed class Steer : Behaviour
    {
        public CarController Car;
        public float Direction;
        protected override void FixedUpdate() => Car.Move(Direction, 1f, 0f, 0f);
    }

    [Theory]
    [InlineData(1f)]    // into the guard rail over the valley
    [InlineData(-1f)]   // into the rock wall
    public void A_board_steered_off_the_road_at_top_speed_is_kept_on_it(float direction)
    {
        using var h = new GameHarness([new("rail", _ => { })], frameSeconds: 0.02f);
        h.Boot();
        var track = TrackBuilder.Build(TrackLayout.RidgelinePass, scenery: false);
        var (pos, rot) = TrackBuilder.PoseAt(track, 600f, 0f);
        var board = BoardFactory.Create(1, "Enemy_1", "Enemy", pos, rot);
        var car = board.GetComponent<CarController>();
        car.m_Topspeed = 105f;
        h.Step();
        car.m_Rigidbody.Velocity = board.Transform.Forward * 45f;
        board.AddComponent(new Steer { Car = car, Direction = direction });
        // Half the road, the shoulder and 0.3 of slack. The offset across is signed, so its
        // absolute value is held to this on both sides.
        float limit = track.Layout.RoadWidth / 2f + track.Layout.Shoulder + 0.3f;
        float along = 600f;
        for (int i = 0; i < 250; i++)
        {
            h.Step();
            var p = board.Transform.Position;
            Assert.True(float.IsFinite(p.X) && float.IsFinite(p.Y) && float.IsFinite(p.Z));
            var (a, across, height) = track.Path.Locate(p, along);
            // The distance just found is the starting point of the next search along the path.
            along = a;
            Assert.True(MathF.Abs(across) < limit, $"left the road: {across:0.00} m across after {i} steps");
            Assert.True(height > -0.4f, $"under the road: {height:0.00} after {i} steps");
        }
    }
}
