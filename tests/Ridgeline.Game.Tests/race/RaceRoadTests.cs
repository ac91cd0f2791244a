/*
 * Checks which road the race scene is built on and when its parts are used again. GameSceneBuilder
 * keeps the last set in LastParts, and a scene load takes it again only if it fits the chosen
 * road, the scenery switch and, with scenery, the quality level. MakePartsAhead prepares a set
 * before the load. To change roads a test adds the layout to RoadCatalog, stores its name in the
 * preferences, loads the scene and steps a few frames before looking.
 */
using Ridgeline.Engine.Rendering;
using Microsoft.Xna.Framework;
using Ridgeline.Engine.Persistence;
using Ridgeline.Engine.Physics;
using Ridgeline.Engine.Scenes;
using Ridgeline.Game.Content;
using Ridgeline.Game.Scenes;
using Ridgeline.Game.Tests.Support;

namespace Ridgeline.Game.Tests.Race;

public class RaceRoadTests
{
    [Fact]
    public void The_race_scene_is_built_on_the_road_the_player_chose()
    {
        using var f = new RaceFixture(FirstGameController.SPRINT_FOR_A_WHILE, road: DuskRoad.Layout);
        Assert.NotNull(f.Harness.Find("Dusk Hollow"));
        Assert.Null(f.Harness.Find("Ridgeline Pass"));
    }

    [Fact]
    public void The_next_race_on_the_same_road_uses_the_parts_again_and_a_new_road_makes_its_own()
    {
        using var f = new RaceFixture(FirstGameController.SPRINT_FOR_A_WHILE);
        var first = GameSceneBuilder.LastParts;
        Assert.NotNull(first);

        SceneManager.LoadScene(GameSceneBuilder.Name);
        f.Harness.Step(3);
        Assert.Same(first, GameSceneBuilder.LastParts);
        // The road is in the physics world again under the riders.
        var beside = f.Player.Transform.Position + f.Player.Transform.Right * 2f;
        // The ray falls from 3 units up at a point 2 units to the rider's right, so that it meets
        // the road and not the board.
        Assert.True(Physics.Raycast(beside + Vector3.Up * 3f, Vector3.Down, out var hit, 10f));
        Assert.IsType<MeshCollider>(hit.Collider);

        RoadCatalog.Add(DuskRoad.Layout);
        Preferences.SetString(PreferenceKeys.Road, DuskRoad.Layout.Name);
        SceneManager.LoadScene(GameSceneBuilder.Name);
        f.Harness.Step(3);
        Assert.NotSame(first, GameSceneBuilder.LastParts);
        Assert.Equal(DuskRoad.Layout.Name, GameSceneBuilder.LastParts.Layout.Name);
        Assert.NotNull(f.Harness.Find("Dusk Hollow"));
    }

    [Fact]
    public void Parts_made_ahead_in_the_menu_are_taken_by_a_race_they_fit_and_left_by_one_they_do_not()
    {
        using var f = new RaceFixture(FirstGameController.SPRINT_FOR_A_WHILE);
        RoadCatalog.Add(DuskRoad.Layout);
        Preferences.SetString(PreferenceKeys.Road, DuskRoad.Layout.Name);

        // Called after the road is chosen, because the parts are made for the current choice. The
        // kept ones are for the first road, so there is something to make.
        var ahead = GameSceneBuilder.MakePartsAhead();
        Assert.NotNull(ahead);
        SceneManager.LoadScene(GameSceneBuilder.Name);
        f.Harness.Step(3);
        Assert.Same(ahead.Result, GameSceneBuilder.LastParts);
        Assert.Null(GameSceneBuilder.MakePartsAhead()); // the kept parts fit the road now

        // Made for the bare road, then the race is to be drawn with its scenery: those parts do not fit it.
        Preferences.SetString(PreferenceKeys.Road, TrackLayout.RidgelinePass.Name);
        var bare = GameSceneBuilder.MakePartsAhead();
        // Flipped between making the parts and loading the scene, so the road still matches and
        // only the scenery differs. The fixture's Dispose leaves the switch true.
        GameSceneBuilder.Scenery = true;
        SceneManager.LoadScene(GameSceneBuilder.Name);
        f.Harness.Step(3);
        Assert.NotSame(bare.Result, GameSceneBuilder.LastParts);
        Assert.True(GameSceneBuilder.LastParts.Fits(TrackLayout.RidgelinePass, true));
    }

    [Fact]
    public void Kept_parts_no_longer_fit_once_the_quality_level_places_scenery_more_densely()
    {
        var layout = RoadCatalog.Chosen;
        try
        {
            // The quality level is static too, so it is pinned here and put back to 3 in the
            // finally block.
            QualitySettings.SetQualityLevel(3);
            var withScenery = TrackParts.Make(layout, scenery: true);
            var bare = TrackParts.Make(layout, scenery: false);
            Assert.True(withScenery.Fits(layout, true));
            // The fit works both ways: parts with scenery do not serve a bare race either.
            Assert.False(withScenery.Fits(layout, false));

            QualitySettings.SetQualityLevel(5);
            Assert.False(withScenery.Fits(layout, true));
            Assert.True(bare.Fits(layout, false)); // no scenery: the level changes nothing
        }
        finally { QualitySettings.SetQualityLevel(3); }
    }
}
