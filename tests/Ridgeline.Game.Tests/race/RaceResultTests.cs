using Ridgeline.Engine.Persistence;
using Ridgeline.Engine.Core;

namespace Ridgeline.Game.Tests.Race;

/// <summary>What a finished race records, by game mode, and the elimination rule of the checkpoints.</summary>
public class RaceResultTests
{
    const string Sprint = FirstGameController.SPRINT_FOR_A_WHILE, Race = FirstGameController.SPRINT_RACE, Departure = FirstGameController.DEPARTURE_SPRINT;

    static RaceFixture Loaded(string mode, int stage, float toUp, int level = 1, int unlock = 0)
    {
        var f = new RaceFixture(mode, stage, toUp, level, unlock, autopilot: false);
        f.Harness.Step(2);
        return f;
    }

    /// <summary>Puts the riders in the given places (player first) for the next report; the standings re-rank at the next frame.</summary>
    static void Places(RaceFixture f, params int[] places)
    {
        for (int k = 0; k < 4; k++) f.Race._allplayers[k].position = places[k];
    }

    [Theory]
    // mode, stage, LevelToUp before, clock (sprint) or place, won, LevelToUp after, LevelPers after, Stage after, UnlockGameMode after
    [InlineData(Sprint, 1, 0f, 70, true, 0.5f, 1, 1, 1)]          // exactly on the 70 s target of stage 1 is a win
    [InlineData(Sprint, 1, 0f, 40, true, 1f, 2, 1, 1)]            // (30/20 + 0.5) / 1 = 2: one level, 1 carried
    [InlineData(Sprint, 1, 0f, 71, false, 0f, 2, 1, 0)]           // lost by 1 s: +1, levels up at once
    [InlineData(Sprint, 2, 0.25f, 69, false, 0.375f, 1, 2, 0)]    // target 65 at stage 2: +1/(4·2)
    [InlineData(Race, 3, 0f, 1, true, 1f / 3f, 1, 3, 2)]
    [InlineData(Race, 3, 0f, 4, false, 1f / 12f, 1, 3, 0)]
    [InlineData(Race, 2, 1.9f, 1, true, 1.4f, 2, 2, 2)]           // 2.4: one level only, 1.4 carried to the next race
    [InlineData(Departure, 2, 0.1f, 1, true, 0.6f, 1, 3, 0)]      // a win raises the stage and locks the modes again
    [InlineData(Departure, 1, 0f, 3, false, 1f / 3f, 1, 1, 0)]
    [InlineData("", 1, 1.2f, 1, false, 0.2f, 2, 1, 0)]            // an unknown mode records nothing but still converts
    public void The_result_moves_level_progress_stage_and_unlocks_as_the_mode_says(string mode, int stage, float toUpBefore, int clockOrPlace,
        bool won, float toUpAfter, int levelAfter, int stageAfter, int unlockAfter)
    {
        using var f = Loaded(mode, stage, toUpBefore);
        if (mode == Sprint) f.Race._timerOfPlay = clockOrPlace;
        else
        {
            int others = 1;
            var places = new int[4];
            places[0] = clockOrPlace;
            for (int k = 1; k < 4; k++) { if (others == clockOrPlace) others++; places[k] = others++; }
            Places(f, places);
        }
        f.Race.EndOfArrival();

        Assert.Equal(toUpAfter, Preferences.GetFloat("LevelToUp"), 4);
        Assert.Equal(levelAfter, Preferences.GetInt("LevelPers"));
        Assert.Equal(stageAfter, Preferences.GetInt("Stage"));
        Assert.Equal(unlockAfter, Preferences.GetInt("UnlockGameMode"));
        var expected = mode == "" ? UIGameMenuState.Normal : won ? UIGameMenuState.Win : UIGameMenuState.Loss;
        Assert.Equal(expected, f.Menu.State);
        Assert.Equal(expected == UIGameMenuState.Win, f.Menu.WinPanel.ActiveSelf);
        Assert.Equal(expected == UIGameMenuState.Loss, f.Menu.LosePanel.ActiveSelf);
        Assert.True(f.User._finish);
    }

    [Fact]
    public void A_second_report_after_the_result_records_nothing()
    {
        using var f = Loaded(Departure, 1, 0f);
        Places(f, 4, 1, 2, 3);
        f.Race.RemoveEndPlayer(3, "CheckPoint_1", f.Harness.Find("Enemy_3"));   // the player, in place 4, is out
        float after = Preferences.GetFloat("LevelToUp");
        Assert.Equal(0.25f, after, 4);
        Places(f, 1, 2, 3, 4);
        f.Race.RemoveEndPlayer(1, "CheckPoint_3", f.Player);                     // passing on does not turn it into a win
        Assert.Equal(after, Preferences.GetFloat("LevelToUp"));
        Assert.Equal(1, Preferences.GetInt("Stage"));
        Assert.Equal(UIGameMenuState.Loss, f.Menu.State);
    }

    [Theory]
    // checkpoint, place of the rider passing it, places (player, Enemy_1..3), who is out (-1 nobody, 0 the player, k Enemy_k)
    [InlineData("CheckPoint_1", 3, new[] { 1, 2, 3, 4 }, 3)]
    [InlineData("CheckPoint_1", 1, new[] { 2, 1, 3, 4 }, -1)]   // first place at checkpoint 1 eliminates nobody
    [InlineData("CheckPoint_1", 3, new[] { 4, 1, 2, 3 }, 0)]
    [InlineData("CheckPoint_2", 2, new[] { 2, 3, 1, 4 }, 1)]
    [InlineData("CheckPoint_2", 2, new[] { 3, 1, 2, 4 }, 0)]
    [InlineData("CheckPoint_2", 3, new[] { 1, 2, 3, 4 }, -1)]
    [InlineData("CheckPoint_3", 1, new[] { 3, 1, 2, 4 }, 2)]
    [InlineData("CheckPoint_3", 1, new[] { 2, 1, 3, 4 }, 0)]
    public void Each_checkpoint_eliminates_the_rider_just_behind_the_right_place(string checkpoint, int pos, int[] places, int outRider)
    {
        using var f = Loaded(Departure, 1, 0f);
        Places(f, places);
        var passing = f.Race._allplayers.First(p => p.position == pos).GameObject;
        f.Race.RemoveEndPlayer(pos, checkpoint, passing);
        for (int k = 1; k < 4; k++)
            Assert.Equal(k == outRider, f.Race._players[k].GetComponent<CarController>().m_Topspeed == 0f);
        Assert.Equal(outRider == 0, f.Race.Ended);
        if (outRider == 0)
        {
            Assert.Equal(UIGameMenuState.Loss, f.Menu.State);
            Assert.Equal(1f / places[0], Preferences.GetFloat("LevelToUp"), 4);
        }
    }

    [Fact]
    public void The_player_first_at_the_last_checkpoint_wins_the_elimination_race()
    {
        using var f = Loaded(Departure, 4, 0f);
        Places(f, 1, 2, 3, 4);
        f.Race.RemoveEndPlayer(1, "CheckPoint_3", f.Player);
        Assert.Equal(UIGameMenuState.Win, f.Menu.State);
        Assert.Equal(5, Preferences.GetInt("Stage"));
        Assert.Equal(0.25f, Preferences.GetFloat("LevelToUp"), 4);
    }

    [Theory]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void The_player_past_the_last_checkpoint_behind_the_leader_loses_in_that_place(int place)
    {
        using var f = Loaded(Departure, 2, 0f);
        var others = new[] { 1, 2, 3, 4 }.Where(p => p != place).ToArray();
        Places(f, place, others[0], others[1], others[2]);
        f.Race.RemoveEndPlayer(place, "CheckPoint_3", f.Player);
        Assert.Equal(UIGameMenuState.Loss, f.Menu.State);
        Assert.Equal(1f / (2 * place), Preferences.GetFloat("LevelToUp"), 4);
        Assert.Equal(2, Preferences.GetInt("Stage"));
    }

    [Theory]
    [InlineData(Sprint, Race)]
    [InlineData(Race, Departure)]
    [InlineData(Departure, Sprint)]
    public void Next_moves_to_the_following_mode_and_loads_the_race_again(string mode, string next)
    {
        using var f = Loaded(mode, 1, 0f);
        var before = f.Race;
        f.Race.NextLevelBtn();
        f.Harness.Step(2);
        Assert.Equal(next, Preferences.GetString("GameMode"));
        Assert.NotSame(before, FirstGameController.Instance);
        Assert.Equal(next == Sprint, f.Harness.Find("Enemy_1") == null);   // the timed sprint is ridden alone
    }
}
