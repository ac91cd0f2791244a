using Ridgeline.Game.Tests.Support;
using Xunit.Abstractions;

namespace Ridgeline.Game.Tests.Race;

/// <summary>
/// The road and the boards fit a person at the keyboard: arrow keys only, a reaction delay, and
/// nobody watching the lean.
/// </summary>
public class KeyboardRideTests(ITestOutputHelper output)
{
    public static TheoryData<int, int> Combinations()
    {
        var data = new TheoryData<int, int>();
        for (int c = 1; c <= 4; c++) for (int b = 1; b <= 5; b++) data.Add(c, b);
        return data;
    }

    [Theory, MemberData(nameof(Combinations))]
    public void Every_rider_and_board_rides_the_whole_road_by_arrow_keys_without_a_fall(int character, int board)
    {
        var ride = KeyboardRide.Run(character, board);
        output.WriteLine(ride.ToString());
        Assert.True(ride.Ended, "the sprint did not reach the finish");
        Assert.Equal(0, ride.Falls);
        Assert.True(ride.MaxTilt < 30f, $"leaned {ride.MaxTilt:0.0}°");
    }

    [Theory]
    [InlineData(1, 1, 1)]   // a new player's choices, the first sprint (1:10)
    [InlineData(4, 5, 7)]   // the fastest choices, the stage-7 sprint (0:40)
    public void The_timed_sprint_is_won_by_arrow_keys(int character, int board, int stage)
    {
        var ride = KeyboardRide.Run(character, board, stage);
        output.WriteLine(ride.ToString());
        Assert.True(ride.Won, $"lost in {ride.Time} s");
    }

    [Theory]
    [InlineData(1, 1, 1, 65)]   // a new player's choices, the first sprint, with room to spare
    [InlineData(4, 5, 7, 40)]   // the fastest choices, the stage-7 sprint
    public void The_bundled_road_is_ridden_by_arrow_keys_without_a_fall_and_its_sprint_won(int character, int board, int stage, int seconds)
    {
        var ride = KeyboardRide.Run(character, board, stage, DuskRoad.Layout);
        output.WriteLine(ride.ToString());
        Assert.Equal(0, ride.Falls);
        Assert.True(ride.MaxTilt < 30f, $"leaned {ride.MaxTilt:0.0}°");
        Assert.True(ride.Won, $"lost in {ride.Time} s");
        Assert.True(ride.Time <= seconds, $"took {ride.Time} s");
    }
}
