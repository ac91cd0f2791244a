/*
 * Rides a race in each mode through RaceRun and compares the outcome with values worked out in the
 * test. Ride waits for the race scene, takes a snapshot of the saved progress, checks the
 * countdown and then steps to the end while checking the places on show. AssertPanel and
 * AssertProgress then compare the menu and the preferences with that snapshot, which therefore has
 * to be taken before the result is recorded. The sprint and the plain race accept a win or a loss,
 * while the elimination race must be won because the test goes on through "Next".
 */
using Ridgeline.Engine.Core;
using Ridgeline.Engine.Persistence;
using Ridgeline.Engine.Physics;
using Ridgeline.Engine.Timing;
using Xunit.Abstractions;

namespace Ridgeline.EndToEnd.Tests.Race;

/// <summary>
/// One race of each game mode, started from the main menu with the player's own presses and ridden
/// by the autopilot through the hold controls: the countdown, live places, how the race ends, the
/// panel that shows and exactly what the preferences record.
/// </summary>
public class RaceThroughTheMenusTests(ITestOutputHelper output)
{
    const string Sprint = FirstGameController.SPRINT_FOR_A_WHILE, RaceMode = FirstGameController.SPRINT_RACE, Departure = FirstGameController.DEPARTURE_SPRINT;

    sealed record Before(int Stage, float ToUp, int Level, int Unlock, float Fuel);

    /// <summary>
    /// The defaults stand for keys not yet written: stage and level start at 1, the rest at 0.
    /// </summary>
    static Before Read() => new(Preferences.GetInt("Stage", 1), Preferences.GetFloat("LevelToUp", 0f), Preferences.GetInt("LevelPers", 1),
        Preferences.GetInt("UnlockGameMode", 0), Fuel.Instance?.Amount ?? 0f);

    /// <summary>Waits for the race scene, checks the countdown releases the riders at "GO" 3.5 s after the load, and rides to the result.</summary>
    static (Before before, bool won, int place, float clock, HashSet<string> standings) Ride(RaceRun run, string mode, float target = 0f)
    {
        Assert.True(run.StepUntil(() => run.InRace, 30f), "the race did not load");
        Assert.Equal(mode, FirstGameController.GameMode);
        var before = Read();
        var race = RaceRun.Race;
        double load = run.RaceLoads[^1];
        // Stops on the first frame at or after 3.46 s. With 0.02 s frames that is still before 3.5
        // s, so the riders must be held and the display must still read "1".
        Assert.True(run.StepUntil(() => Time.TimeAsDouble - load >= 3.46, 5f));
        Assert.False(race._start);
        Assert.Equal("1", race.TimeStart.Value);
        // A kinematic body is not moved by forces, so no active rider can roll off early. Inactive
        // riders are exempt, as a sprint switches the opponents off.
        Assert.All(race._players, p => Assert.True(!p.ActiveSelf || p.GetComponent<Rigidbody>().IsKinematic));
        Assert.True(run.StepUntil(() => race._start, 0.1f));
        Assert.InRange(Time.TimeAsDouble - load, 3.49, 3.53);
        Assert.Equal("GO", race.TimeStart.Value);

        var standings = new HashSet<string>();
        int falls = 0; bool down = false;
        bool ended = run.StepUntil(() =>
        {
            var user = race._players[0].GetComponent<CarUserControl>();
            // Counts only the change from riding to fallen; down holds the previous frame's state,
            // so a fall lasting many frames counts once.
            if (user._die && !down) falls++;
            down = user._die;
            // Every 25th frame is half a second of game time. This runs inside the wait condition,
            // so the checks see each sampled frame while the race is still going.
            if (Time.FrameCount % 25 == 0 && !race.Ended)
            {
                var shown = race._allplayers.Where(p => p.textNumber.GameObject.ActiveInHierarchy).ToArray();
                if (mode == Sprint) Assert.Empty(shown);
                else
                {
                    Assert.Equal(4, shown.Length);
                    // Sorted, the four numbers must be exactly 1 to 4, so a shared place such as
                    // 1, 2, 2, 4 fails.
                    Assert.Equal([1, 2, 3, 4], shown.Select(p => int.Parse(p.textNumber.Value)).OrderBy(x => x));
                    // One entry for each distinct order, such as "2,1,3,4"; more than one entry
                    // means that places changed during the ride.
                    standings.Add(string.Join(",", race._allplayers.Select(p => p.position)));
                }
            }
            return race.Ended;
        }, 400f);
        Assert.True(ended, "the race did not end");
        Console.WriteLine($"{mode}: falls={falls} top={race._players[0].GetComponent<CarController>().playerSpeed}");
        return (before, race.Won, race.PlayerPlace, race._timerOfPlay, standings);
    }

    static void AssertPanel(bool won)
    {
        var menu = RaceRun.Menu;
        Assert.Equal(won ? UIGameMenuState.Win : UIGameMenuState.Loss, menu.State);
        Assert.Equal(won, menu.WinPanel.ActiveSelf);
        Assert.Equal(!won, menu.LosePanel.ActiveSelf);
        Assert.False(menu.ControlsPanel.ActiveSelf);
    }

    static void AssertProgress(Before before, float gained, int stage, int unlock)
    {
        float toUp = before.ToUp + gained;
        int level = before.Level;
        // Carries a full bar into one level: 0.7 + 0.5 gives one level more and 0.2 left. Only one
        // level is carried, so the sum has to stay below 2.
        if (toUp >= 1f) { level++; toUp -= 1f; }
        Assert.Equal(toUp, Preferences.GetFloat("LevelToUp"), 4);
        Assert.Equal(level, Preferences.GetInt("LevelPers", 1));
        Assert.Equal(stage, Preferences.GetInt("Stage", 1));
        Assert.Equal(unlock, Preferences.GetInt("UnlockGameMode"));
    }

    [Fact]
    public void A_timed_sprint_from_a_fresh_install_is_ridden_alone_to_the_finish_and_judged_on_the_menus_target()
    {
        using var run = new RaceRun(null, "SprintForAWhile");
        var (before, won, _, clock, standings) = Ride(run, Sprint);
        output.WriteLine($"sprint: won={won} clock={clock} c={Preferences.GetInt("Character")} b={Preferences.GetInt("Board")}");
        // Precision 0 compares whole numbers, so 89.6 would pass.
        Assert.Equal(90f, before.Fuel, 0);                            // the menu spent 10 for it
        Assert.Equal(70f, MenuController.Instance._timerOfPlay);
        Assert.All(RaceRun.Race._players.Skip(1), p => Assert.False(p.ActiveSelf));
        Assert.Equal(clock <= 70f, won);
        AssertPanel(won);
        // A clock of 64 s gains 6 / 20 + 0.5 = 0.8, and the win raises the unlock from 0 to 1. A
        // loss at 80 s gains 1 / 10 = 0.1 and unlocks nothing.
        if (won) AssertProgress(before, ((70f - clock) / 20f + 0.5f) / 1, 1, 1);
        else AssertProgress(before, 1f / ((clock - 70f) * 1), 1, 0);
        Assert.Equal(40, LongboardSpawn.Instance._wayItr);          // it rode the whole route
    }

    [Fact]
    public void A_race_against_three_riders_ends_at_the_finish_line_and_records_the_players_place()
    {
        using var run = new RaceRun(() => { Preferences.SetInt("UnlockGameMode", 1); Preferences.SetInt("Stage", 2); }, "SprintRace");
        var (before, won, place, clock, standings) = Ride(run, RaceMode);
        output.WriteLine($"race: won={won} place={place} clock={clock} standings seen={standings.Count}");
        Assert.True(standings.Count > 1, "the places never changed");
        Assert.Equal(place == 1, won);
        AssertPanel(won);
        // With Stage set to 2, a win gains 0.5 and raises the unlock to 2. A loss in third place
        // gains 1 / (2 * 3), about 0.167, and leaves it at 1.
        if (won) AssertProgress(before, 1f / 2, 2, 2);
        else AssertProgress(before, 1f / (2 * place), 2, 1);
    }

    [Fact]
    public void An_elimination_race_takes_out_a_rider_at_each_checkpoint_and_next_starts_a_timed_sprint_at_the_raised_stage()
    {
        using var run = new RaceRun(() => Preferences.SetInt("UnlockGameMode", 2), "DepartureSprint");
        var (before, won, place, clock, _) = Ride(run, Departure);
        output.WriteLine($"departure: won={won} place={place} clock={clock}");
        foreach (var r in run.Reports) output.WriteLine($"  {r.rider} passed {r.checkpoint} in place {r.pos}; places {string.Join(",", r.places)}");
        foreach (var p in RaceRun.Race._players) output.WriteLine($"  {p.Name} way={(p.GetComponent<EnemySpawn>()?._wayItr ?? LongboardSpawn.Instance._wayItr)} top={p.GetComponent<CarController>().m_Topspeed:0} c={Preferences.GetInt("Character")} b={Preferences.GetInt("Board")}");
        Assert.False(RaceRun.Race._finish.ActiveSelf);                 // no finish line in this mode
        Assert.True(RaceRun.Race._checkpoint.ActiveSelf);

        // The elimination rule at each report: in place 3 at checkpoint 1, 2 at 2, 1 at 3, the rider just behind is out.
        var race = RaceRun.Race;
        foreach (var r in run.Reports)
        {
            // Takes the last character as the number, so "CheckPoint_2" gives 2; this works for
            // single digits only.
            int p = r.checkpoint[^1] - '0';
            if (r.pos != 4 - p || (r.rider == "Player" && p == 3)) continue;   // first at the last checkpoint the player simply wins
            // With places 2,1,3,4 and a report in place 3, place 4 is found at index 3. The index
            // is then used on _players, so both arrays must list riders in the same order. Index 0
            // is the player, whose exit ends the race; -1 means nobody holds that place, and
            // nothing is checked.
            int outIndex = Array.IndexOf(r.places, r.pos + 1);
            if (outIndex == 0) Assert.True(race.Ended);
            else if (outIndex > 0) Assert.True(race._players[outIndex].GetComponent<CarAIControl>()._out);   // out: it pulls over and stops
        }
        // The loop above passes on an empty list, so this makes sure that at least the first
        // checkpoint was reported.
        Assert.Contains(run.Reports, r => r.checkpoint == "CheckPoint_1");
        AssertPanel(won);
        Assert.True(won, "this seed's elimination race is won (needed for the Next check)");
        // A gain of 1 fills the bar from empty: one level up with 0 left over. The win also raises
        // the stage to 2 and puts the unlock back from 2 to 0.
        AssertProgress(before, 1f / 1, 2, 0);

        // "Next" on the win panel: a timed sprint at stage 2, judged on the target the menu computed for stage 1.
        Assert.True(run.StepUntil(() => run.RaceLoads.Count == 2 && run.InRace && RaceRun.Race.stage == 2, 30f));
        Assert.Equal(Sprint, FirstGameController.GameMode);
        Assert.Equal(70f, RaceRun.Race.SprintTarget());
        Assert.All(RaceRun.Race._players.Skip(1), p => Assert.False(p.ActiveSelf));
    }
}
