/*
 * Checks that the static GameSceneBuilder.Scenery switch decides whether objects that only feed
 * the picture are created. One test sets the switch by hand on an empty harness and counts the
 * shadows of a single label; the other lets RaceFixture turn it off and then rides, to show the
 * race does not depend on them.
 */
using Microsoft.Xna.Framework;
using Ridgeline.Engine.Core;
using Ridgeline.Engine.Rendering;
using Ridgeline.Engine.Testing;
using Ridgeline.Engine.UI;
using Ridgeline.Game.Menus;
using Ridgeline.Game.Scenes;

namespace Ridgeline.Game.Tests.Race;

/// <summary>A run that never draws leaves out what only feeds the picture; a drawn one keeps it.</summary>
public class PictureOnlyWorkTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_label_gets_its_shadow_only_where_pictures_are_drawn(bool drawn)
    {
        using var h = GameHarness.Empty().Boot();
        try
        {
            // Must be set before the label is made. The switch is static, so the finally block
            // puts it back for later tests.
            GameSceneBuilder.Scenery = drawn;
            var root = Ui.Canvas("Canvas").RectTransform;
            MenuWidgets.Label("Title", root, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 80), "Ridgeline", 48f);
            Assert.Equal(drawn ? 1 : 0, GameObject.FindObjectsOfType<TextShadow>(includeInactive: true).Length);
        }
        finally { GameSceneBuilder.Scenery = true; }
    }

    [Fact]
    public void A_race_that_is_never_drawn_has_no_text_shadows_place_markers_or_camera_guard_and_still_runs()
    {
        using var f = new RaceFixture(FirstGameController.SPRINT_FOR_A_WHILE);
        Assert.Empty(GameObject.FindObjectsOfType<TextShadow>(includeInactive: true));
        Assert.Empty(GameObject.FindObjectsOfType<PlaceMarker>(includeInactive: true));
        Assert.Empty(GameObject.FindObjectsOfType<WallClipGuard>(includeInactive: true));
        var start = f.Player.Transform.Position;
        // The fixture's autopilot is on by default, so the player moves without input; the 6 s
        // include the countdown.
        f.Harness.StepSeconds(6f);
        Assert.True((f.Player.Transform.Position - start).Length() > 5f, "the riders ride");
    }
}
