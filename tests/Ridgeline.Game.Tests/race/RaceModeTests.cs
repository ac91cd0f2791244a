using Xunit.Abstractions;

namespace Ridgeline.Game.Tests.Race;

public class RaceModeTests(ITestOutputHelper output)
{
    [Theory]
    [InlineData(FirstGameController.SPRINT_FOR_A_WHILE)]
    [InlineData(FirstGameController.SPRINT_RACE)]
    [InlineData(FirstGameController.DEPARTURE_SPRINT)]
    public void Each_mode_runs_from_the_countdown_to_a_result_panel(string mode)
    {
        using var f = new RaceFixture(mode);
        bool ended = f.RunToEnd();
        output.WriteLine($"ended={ended} won={f.Race.Won} time={f.Race._timerOfPlay} place={f.Race.PlayerPlace} way={f.Spawn._wayItr} state={f.Menu.State}");
        Assert.True(ended);
        Assert.Equal(f.Race.Won ? UIGameMenuState.Win : UIGameMenuState.Loss, f.Menu.State);
        Assert.True((f.Race.Won ? f.Menu.WinPanel : f.Menu.LosePanel).ActiveSelf);
    }
}
