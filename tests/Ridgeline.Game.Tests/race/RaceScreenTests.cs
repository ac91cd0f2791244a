/*
 * Checks what the race screen tells the rider: the sprint clock, the cut-offs, the progress strip
 * and the spacing of the place markers. The first three run a RaceFixture and compare RaceScreen
 * with the state of FirstGameController, using Localizator for the expected words so that no
 * language is assumed. The marker test needs no race: it places four PlaceMarkers on an empty
 * harness and calls Separate directly.
 */
using Microsoft.Xna.Framework;
using Ridgeline.Engine.Core;
using Ridgeline.Engine.UI;

namespace Ridgeline.Game.Tests.Race;

/// <summary>The race screen's riding information: time's up in the sprint, cut-offs in the elimination race, the progress strip, the markers' layout.</summary>
public class RaceScreenTests
{
    /// <summary>
    /// Looked up on each use, so it finds the screen of the scene now loaded.
    /// </summary>
    static RaceScreen Screen => GameObject.Find("UIGameMenu").GetComponent<RaceScreen>();

    [Fact]
    public void The_sprint_says_times_up_when_the_target_passes_and_the_race_rides_on_to_be_judged_at_the_finish()
    {
        using var race = new RaceFixture(FirstGameController.SPRINT_FOR_A_WHILE, stage: 12);   // a 30 s target
        Assert.True(race.Harness.StepUntil(() => race.Race._start, 5f));
        race.Harness.StepSeconds(2f);
        var info = GameObject.Find("SprintInfo").GetComponent<Text>();
        Assert.Contains(Localizator.GetString("Target") + " 0:30", info.Value);
        // About 2 s have gone from the 30, so the time left reads 0:2x; leaving out the last digit
        // allows for a frame either way.
        Assert.Contains(Localizator.GetString("TimeLeft") + " 0:2", info.Value);
        // One second past the target, so that rounding to whole seconds cannot hide that the time
        // is up.
        Assert.True(race.Harness.StepUntil(() => race.Race._timerOfPlay >= 31f, 40f));
        race.Harness.Step(2);
        Assert.True(Screen.TimeUp);
        Assert.Equal(Localizator.GetString("TimesUp"), Screen.Announcement);
        Assert.False(race.Race.Ended);
        Assert.True(race.RunToEnd());
        // Running out of time only makes an announcement; the loss is decided once the finish is
        // reached.
        Assert.False(race.Race.Won);
    }

    [Fact]
    public void The_elimination_race_names_the_next_cut_off_and_announces_each_cut()
    {
        using var race = new RaceFixture(FirstGameController.DEPARTURE_SPRINT, unlock: 2);
        Assert.True(race.Harness.StepUntil(() => race.Race._start, 5f));
        var cut = Screen.cutOffInfo;
        Assert.False(cut.GameObject.ActiveSelf);                                 // not under the "GO"
        race.Harness.StepSeconds(1.2f);
        Assert.True(cut.GameObject.ActiveSelf);
        // The arguments are the number of the cut and the place that goes out: the first cut takes
        // place 4, the second place 3.
        Assert.Equal(string.Format(Localizator.GetString("CutOffNext"), 1, 4), cut.Value);
        Assert.Equal(3, GameObject.Find("ProgressStrip").GetComponentsInChildren<Image>().Count(i => i.GameObject.Name.StartsWith("Cut_")));

        var passer = race.Race._allplayers.First(p => p.position == 3).GameObject;
        // The reported place decides, not the rider passed with it: only place 3 at this
        // checkpoint puts the one behind it out.
        race.Race.RemoveEndPlayer(2, "CheckPoint_1", passer);                 // place 2 at the first cut: nobody is out
        Assert.Null(Screen.Announcement);
        // Read before the report, since the elimination may change the standings. It selects which
        // of the two announcements is due.
        bool playerLast = race.Race.PlayerPlace == 4;
        race.Race.RemoveEndPlayer(3, "CheckPoint_1", passer);
        Assert.Equal(playerLast ? Localizator.GetString("YouAreOut") : string.Format(Localizator.GetString("PlaceIsOut"), 4), Screen.Announcement);
        Assert.Equal(string.Format(Localizator.GetString("CutOffNext"), 2, 3), cut.Value);
    }

    [Fact]
    public void The_progress_strip_moves_every_riders_dot_from_the_start_towards_the_finish()
    {
        using var race = new RaceFixture(FirstGameController.SPRINT_RACE, unlock: 1);
        race.Harness.Step(2);
        var start = Screen.Progress.ToArray();
        // Progress is a fraction of the road for each rider; the small upper bound allows for
        // their places on the start grid.
        Assert.All(start, f => Assert.InRange(f, 0f, 0.02f));
        Assert.True(race.Harness.StepUntil(() => race.Race._start, 5f));
        race.Harness.StepSeconds(10f);
        Assert.All(Screen.Progress, f => Assert.InRange(f, 0.03f, 0.6f));
        var you = GameObject.Find("ProgressStrip").Transform.Find("You").GameObject.GetComponent<RectTransform>();
        // Entry 0 is the player, and the dot sits at that fraction of the strip's width: 0.1 on a
        // strip 400 wide would be 40.
        Assert.Equal(Screen.Progress[0] * Screen.strip.SizeDelta.X, you.AnchoredPosition.X, 1);
    }

    /// <summary>
    /// Each row holds four markers of four numbers, so marker k starts at m[k * 4]. Rows without a
    /// second value leave the ceiling unlimited.
    /// </summary>
    [Theory]
    // (x, y, scale, depth) of each marker: a bunch on one spot, two side by side, a pile at different distances.
    [InlineData(new[] { 500f, 300f, 1f, 10f, 500f, 300f, 1f, 12f, 500f, 300f, 1f, 14f, 500f, 300f, 1f, 16f })]
    [InlineData(new[] { 500f, 300f, 1f, 10f, 540f, 310f, 0.8f, 20f, 300f, 300f, 1f, 11f, 700f, 300f, 1f, 30f })]
    [InlineData(new[] { 500f, 300f, 0.5f, 40f, 510f, 320f, 1.1f, 5f, 490f, 280f, 0.7f, 25f, 505f, 300f, 0.9f, 15f })]
    // A bunch just under the top band: the numbers go beside each other instead of up into the clock.
    [InlineData(new[] { 500f, 300f, 1f, 10f, 500f, 300f, 1f, 12f, 500f, 300f, 1f, 14f, 500f, 300f, 1f, 16f }, 450f)]
    [InlineData(new[] { 500f, 300f, 0.5f, 40f, 510f, 320f, 1.1f, 5f, 490f, 280f, 0.7f, 25f, 505f, 300f, 0.9f, 15f }, 440f)]
    public void Bunched_place_markers_never_overlap_and_the_nearest_keeps_its_place(float[] m, float ceiling = float.MaxValue)
    {
        using var h = Ridgeline.Engine.Testing.GameHarness.Empty().Boot();
        var markers = new PlaceMarker[4];
        for (int k = 0; k < 4; k++)
        {
            var go = new GameObject("M" + k);
            go.AddComponent<RectTransform>();
            markers[k] = go.AddComponent<PlaceMarker>();
            markers[k].Place(new Vector2(m[k * 4], m[k * 4 + 1]), m[k * 4 + 2], m[k * 4 + 3], new Vector2(90, 90));
        }
        var nearest = markers.Select((x, i) => (x, d: m[i * 4 + 3])).OrderBy(p => p.d).First().x;
        var nearestAt = nearest.Position;
        // Separate gets a copy, so that markers[k] still matches its numbers in m whatever order
        // the call leaves its array in.
        PlaceMarker.Separate((PlaceMarker[])markers.Clone(), ceiling);
        Assert.Equal(nearestAt, nearest.Position);
        for (int a = 0; a < 4; a++)
            for (int b = a + 1; b < 4; b++)
                Assert.False(markers[a].Box.Overlaps(markers[b].Box), $"{a} covers {b}");
        for (int k = 0; k < 4; k++)
        {
            // A marker may end no higher than the ceiling or its own starting top, whichever is
            // greater. In the row with ceiling 450 the tops start at 300 + 90 = 390, which leaves
            // 60 units, too few to stack another 90-unit box, so the bunch has to spread sideways.
            Assert.True(markers[k].Box.Y + markers[k].Box.Height <= Math.Max(ceiling, m[k * 4 + 1] + 90 * m[k * 4 + 2]), $"{k} rose into the top band");
            if (ceiling == float.MaxValue) Assert.Equal(m[k * 4], markers[k].Position.X);   // with room above, only lifted
        }
    }
}
