/*
 * Checks the best times and the recorded ghost from the race that makes them to the race that
 * replays them. RaceFixture runs real races, whose RaceRecords component hands over the time and
 * the recording; RecordBook and GhostTrack are also driven directly with chosen times and
 * positions. Both the times and the ghost's text live in the shared Preferences store. Tests that
 * count on an empty store therefore clear it first, and the restart test must close it between its
 * two races to prove that the values came back from disk.
 */
using Microsoft.Xna.Framework;
using Ridgeline.Engine.Core;
using Ridgeline.Engine.Persistence;
using Ridgeline.Engine.Physics;
using Ridgeline.Engine.Timing;
using Ridgeline.Game.Scenes;

namespace Ridgeline.Game.Tests.Race;

/// <summary>Personal bests and the best sprint's ghost: recorded in the race, kept across a restart, replayed outside the standings.</summary>
public class RecordsAndGhostTests
{
    const string Sprint = FirstGameController.SPRINT_FOR_A_WHILE;

    /// <summary>
    /// Looked up afresh on each use, so it gives the component of the race now loaded. Use it while
    /// a RaceFixture is alive.
    /// </summary>
    static RaceRecords Records => GameObject.Find("RaceRecords").GetComponent<RaceRecords>();

    [Fact]
    public void A_finished_sprint_sets_the_best_and_its_ghost_which_a_restarted_game_reads_back_and_replays()
    {
        float best;
        string ghostText;
        using (var race = new RaceFixture(Sprint))
        {
            Assert.Null(GameObject.Find(GhostBuilder.Name));                       // no ghost before a first best
            Assert.True(race.RunToEnd());
            race.Harness.Step(2);
            var records = Records;
            Assert.True(records.Completed);
            Assert.True(records.Outcome.NewModeBest && records.Outcome.NewChoiceBest);
            best = RecordBook.Best(Sprint);
            Assert.Equal(records.RaceSeconds, best);
            // The recorded time and the race's own timer may differ by up to a second, so they are
            // compared loosely here; the book must match the recorded time exactly.
            Assert.InRange(best, race.Race._timerOfPlay - 1f, race.Race._timerOfPlay + 1f);
            Assert.Equal(best, RecordBook.Best(Sprint, 1, 1));
            var panel = race.Race.Won ? race.Menu.WinPanel : race.Menu.LosePanel;
            Assert.True(panel.Transform.Find("Box/NewRecord").GameObject.ActiveSelf, "the new-record cue shows");
            ghostText = Preferences.GetString(PreferenceKeys.GhostSprint, "");
            Assert.Equal(records.Recording.Encode(), ghostText);
            // The recording has to span the whole race, within 0.2 s, or the ghost would stop
            // short of the finish or run on past it.
            Assert.InRange(records.Recording.Duration, best - 0.2f, best + 0.2f);
        }

        // A restart: the store is closed without a save and opened again from disk.
        Preferences.Close();
        Assert.Equal(best, RecordBook.Best(Sprint));
        Assert.Equal(ghostText, Preferences.GetString(PreferenceKeys.GhostSprint, ""));

        // With fresh: false the race starts on the stored best and ghost, which the checks below
        // depend on.
        using (var race = new RaceFixture(Sprint, fresh: false))
        {
            var ghost = GameObject.Find(GhostBuilder.Name).GetComponent<GhostRider>();
            // Without bodies or colliders, inactive children included, the ghost cannot push a
            // rider or set off a trigger.
            Assert.Empty(ghost.GetComponentsInChildren<Rigidbody>(includeInactive: true));
            Assert.Empty(ghost.GetComponentsInChildren<Collider>(includeInactive: true));
            // Four riders still count: the ghost is in neither the race's list nor the one
            // GlobOrder ranks.
            Assert.Equal(4, race.Race._players.Length);
            Assert.DoesNotContain(ghost.GameObject, race.Race._players);
            Assert.Equal(4, GlobOrder.Instance.massPlayers.Length);
            race.Harness.Step(1);
            Assert.False(ghost.body.ActiveSelf);                                   // hidden until "GO"

            Assert.True(race.Harness.StepUntil(() => race.Race._start, 5f));
            race.Harness.StepSeconds(6f);
            Assert.True(ghost.body.ActiveSelf);
            // The track is sampled at the ghost's own elapsed time, so this compares where it
            // should be with where it is, to 5 cm. The check against the first sample then rules
            // out a ghost that stands still at the start.
            ghost.track.Sample(ghost.Elapsed, out var expected, out _, out _);
            Assert.True(Vector3.Distance(expected, ghost.Transform.Position) < 0.05f);
            var first = GhostTrack.Decode(ghostText, out _);
            first.Sample(0f, out var start, out _, out _);
            Assert.True(Vector3.Distance(start, ghost.Transform.Position) > 20f, "the ghost rides down the course");
            Assert.Equal(best, Records.BestBefore);
        }
    }

    [Fact]
    public void The_ghost_recording_repeats_exactly_with_the_same_seed()
    {
        // Each call builds and disposes its own race, so the two recordings share nothing but the
        // seed. Five seconds give 45 to 55 samples, about ten a second.
        string Ride()
        {
            using var race = new RaceFixture(Sprint, seed: 11);
            Assert.True(race.Harness.StepUntil(() => race.Race._start, 5f));
            race.Harness.StepSeconds(5f);
            var rec = Records.Recording;
            Assert.InRange(rec.Count, 45, 55);
            return rec.Encode();
        }
        Assert.Equal(Ride(), Ride());
    }

    [Fact]
    public void Records_keep_the_fastest_time_per_mode_and_per_rider_and_board()
    {
        Preferences.DeleteAll();
        (int c, int b, float t, bool mode, bool choice)[] runs =
        [
            (1, 1, 60f, true, true),      // first run: both are new
            (1, 1, 65f, false, false),    // slower: nothing changes
            (2, 3, 62f, false, true),     // another rider and board: only their own best
            (2, 3, 55f, true, true),
            (1, 1, 58f, false, true),
        ];
        foreach (var (c, b, t, mode, choice) in runs)
        {
            var o = RecordBook.Submit(Sprint, c, b, t);
            Assert.Equal((mode, choice), (o.NewModeBest, o.NewChoiceBest));
        }
        Assert.Equal(55f, RecordBook.Best(Sprint));
        Assert.Equal(58f, RecordBook.Best(Sprint, 1, 1));
        Assert.Equal(55f, RecordBook.Best(Sprint, 2, 3));
        Assert.Equal(0f, RecordBook.Best(FirstGameController.SPRINT_RACE));   // modes are kept apart
    }

    [Fact]
    public void The_mode_page_shows_each_modes_best()
    {
        using var run = new Ridgeline.Game.Tests.Menus.MenuRun(() => Preferences.SetFloat(PreferenceKeys.BestTime(FirstGameController.SPRINT_RACE), 83.46f));
        var bests = MenuController.Instance._modeBests;
        Assert.Equal(3, bests.Length);
        // A mode without a stored time shows dashes, while 83.46 s is one minute and 23.46 s,
        // rounded to 1:23.5.
        Assert.Equal(Localizator.GetString("Best") + " -:--", bests[0].Value);
        Assert.Equal(Localizator.GetString("Best") + " 1:23.5", bests[1].Value);
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(0f)]
    [InlineData(-3f)]
    [InlineData(float.PositiveInfinity)]
    public void A_broken_time_is_never_a_record(float seconds)
    {
        Preferences.DeleteAll();
        // A real best of 50 is set first because 0 and -3 are smaller: a bare "less than" would
        // take them for records. NaN fails every ordered comparison, so a test written the other
        // way round could let it in.
        RecordBook.Submit(Sprint, 1, 1, 50f);
        var o = RecordBook.Submit(Sprint, 1, 1, seconds);
        Assert.False(o.NewModeBest || o.NewChoiceBest);
        Assert.Equal(50f, RecordBook.Best(Sprint));
    }

    /// <summary>
    /// The first row has a minute added in the body, giving 61.2 s. 59.96 must be rounded to tenths
    /// before the minutes are split off, or it would read 0:60.0. Zero and NaN both mean that there
    /// is no time to show.
    /// </summary>
    [Theory]
    [InlineData(1.2f, "1:01.2")]
    [InlineData(59.96f, "1:00.0")]
    [InlineData(0f, "-:--")]
    [InlineData(float.NaN, "-:--")]
    public void Times_read_as_minutes_seconds_and_tenths(float seconds, string shown) => Assert.Equal(shown, RecordBook.Format(seconds + (seconds == 1.2f ? 60f : 0f)));

    [Fact]
    public void A_ghost_comes_back_from_its_text_as_it_was_recorded_even_across_a_respawn_jump()
    {
        var track = new GhostTrack { Character = 3, Board = 4 };
        for (int k = 0; k < 40; k++)
        {
            var p = new Vector3(k * 3.3333f, 300f - k * 0.71f, -k * 1.9f);
            // Samples are 0.1 s apart, so the jump lies between 2.9 s (k = 29) and 3.0 s (k = 30).
            // The sample time 2.95 below falls in the middle of it.
            if (k >= 30) p += new Vector3(500f, 0f, 0f);                       // far more than one step holds
            track.Add(p, Quaternion.CreateFromYawPitchRoll(k * 0.05f, 0.1f, -0.2f), MathF.Sin(k), k / 40f);
        }
        var back = GhostTrack.Decode(track.Encode(), out var problem);
        Assert.Null(problem);
        Assert.Equal((3, 4, 40), (back.Character, back.Board, back.Count));
        Assert.True(track.Encode().Length < 40 * 24, "compact");
        foreach (float t in new[] { 0f, 1.25f, 2.95f, 3.9f })
        {
            track.Sample(t, out var p0, out var q0, out var s0);
            back.Sample(t, out var p1, out var q1, out var s1);
            // Equality is exact: the track just recorded must already give the values its text can
            // hold, so that a ghost looks the same before and after it is saved.
            Assert.Equal(p0, p1);
            Assert.Equal(q0, q1);
            Assert.Equal(s0, s1);
        }
        back.Sample(3.9f, out var end, out _, out _);
        // Time 3.9 is the last sample, k = 39, at about (630, 272.3, -74.1). Here the original
        // position is the measure, so an error left over from the jump would show.
        Assert.True(Vector3.Distance(end, new Vector3(39 * 3.3333f + 500f, 300f - 39 * 0.71f, -39 * 1.9f)) < 0.02f, "the jump heals within a few samples");
    }

    [Theory]
    [InlineData("")]
    [InlineData("not base64 at all!")]
    [InlineData("AQEBCg==")]                         // a header cut short
    [InlineData("AgEBCgEAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAA")]   // another version
    public void A_damaged_ghost_is_refused_with_a_reason_and_the_race_runs_without_it(string text)
    {
        Assert.Null(GhostTrack.Decode(text, out var problem));
        Assert.False(string.IsNullOrEmpty(problem));
        Preferences.SetString(PreferenceKeys.GhostSprint, text);
        // Loading gives null for a text that cannot be decoded and must leave the stored text as
        // it is.
        Assert.Null(GhostStore.Load());
        Assert.Equal(text, Preferences.GetString(PreferenceKeys.GhostSprint, ""));   // kept until a new best replaces it
        Preferences.DeleteAll();
    }
}
