using Microsoft.Xna.Framework;
using Ridgeline.Engine.Core;
using Ridgeline.Engine.UI;

namespace Ridgeline.Game.Tests.Race;

/// <summary>The result panel's rewards: the ring fills from where the level stood, a level gained and a mode opened are named.</summary>
public class ResultPanelTests
{
    [Theory]
    // A sprint won in 10 s at stage 1: +3.5 levels of progress, one level taken, the race opened.
    [InlineData(10f, 0f, "LevelUp", 2, "ModeUnlocked", 1f, 2)]
    // Lost by 10 s: +0.1 on 0.3, nothing opened.
    [InlineData(80f, 0.3f, "LevelProgress", 10, null, 0.4f, 1)]
    public void The_panel_names_what_the_race_gave_and_the_ring_fills_to_it(float time, float toUp, string gainKey, int gainArg, string unlockKey, float ringEnd, int levelEnd)
    {
        using var race = new RaceFixture(FirstGameController.SPRINT_FOR_A_WHILE, levelToUp: toUp);
        Assert.True(race.Harness.StepUntil(() => race.Race._start, 5f));
        race.Harness.Step(5);
        race.Race._timerOfPlay = time;
        race.Race.EndOfArrival();
        race.Harness.StepSeconds(0.1f);
        var panel = (race.Race.Won ? race.Menu.WinPanel : race.Menu.LosePanel).Transform.Find("Box");
        var ring = panel.Find("LevelRing/Ring").GameObject.GetComponent<Image>();
        Assert.InRange(ring.FillAmount, toUp - 0.01f, ringEnd);                       // it starts from the old progress
        race.Harness.StepSeconds(ResultPanel.FillSeconds + 0.2f);
        Assert.Equal(string.Format(Localizator.GetString(gainKey), gainArg), panel.Find("Gain").GameObject.GetComponent<Text>().Value);
        string unlock = unlockKey == null ? "" : string.Format(Localizator.GetString(unlockKey), Localizator.GetString(FirstGameController.SPRINT_RACE));
        Assert.Equal(unlock, panel.Find("Unlocked").GameObject.GetComponent<Text>().Value);
        Assert.Equal(ringEnd, ring.FillAmount, 3);
        Assert.Equal(levelEnd.ToString(), panel.Find("LevelRing/Level").GameObject.GetComponent<Text>().Value);
    }
}
