/*
 * Rides each game mode on autopilot to its end, works out from the result text whether the player
 * earned a win, and requires the menu state and the visible panel to agree. The outcome is not
 * fixed in advance, so the test holds whichever way the ride goes.
 */
using System.Text.RegularExpressions;
using Xunit.Abstractions;

namespace Ridgeline.Game.Tests.Race;

public class RaceModeTests(ITestOutputHelper output)
{
    [Theory]
    [InlineData(FirstGameController.SPRINT_FOR_A_WHILE)]
    [InlineData(FirstGameController.SPRINT_RACE)]
    [InlineData(FirstGameController.DEPARTURE_SPRINT)]
    public void Each_mode_runs_from_the_countdown_to_the_panel_its_result_earns(string mode)
    {
        using var f = new RaceFixture(mode);
        bool ended = f.RunToEnd();
        // Read from WinPanel even after a loss, so the line has to be filled in either way.
        var line = f.Menu.WinPanel.Transform.Find("Box/Result").GameObject.GetComponent<Ridgeline.Engine.UI.Text>().Value;
        output.WriteLine($"ended={ended} line='{line}' state={f.Menu.State}");
        Assert.True(ended);

        // Judged from what the result line shows, by the mode's own rule: the sprint against its
        // target on whole seconds, the races by first place.
        bool earned;
        if (mode == FirstGameController.SPRINT_FOR_A_WHILE)
        {
            // Turns each m:ss into seconds, so "1:10" gives 70. The target stands first and the
            // player's time second; equal times count as a win.
            var clocks = Regex.Matches(line, @"(\d+):(\d\d)").Select(m => int.Parse(m.Groups[1].Value) * 60 + int.Parse(m.Groups[2].Value)).ToArray();
            Assert.Equal(2, clocks.Length);
            Assert.Equal(70, clocks[0]);                                   // the stage-1 target
            earned = clocks[1] <= clocks[0];
        }
        else earned = Regex.Match(line, Localizator.GetString("Place") + @" (\d)").Groups[1].Value == "1";

        Assert.Equal(earned ? UIGameMenuState.Win : UIGameMenuState.Loss, f.Menu.State);
        Assert.Equal(earned, f.Menu.WinPanel.ActiveSelf);
        Assert.Equal(!earned, f.Menu.LosePanel.ActiveSelf);
    }
}
