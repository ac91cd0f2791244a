/*
 * Checks small screen components in an otherwise empty game: the layout switcher, the rotator and
 * the colour for a missing picture. Each test boots an empty harness, builds its objects in code
 * and then steps the game or resizes the screen. The screen size is static, so the tests that
 * change it restore it in a finally block.
 */
using Microsoft.Xna.Framework;
using Ridgeline.Engine.Core;
using Ridgeline.Engine.Platform;
using Ridgeline.Engine.Testing;
using Ridgeline.Engine.UI;
using Ridgeline.Game.Frame;
using Ridgeline.Game.Tests.Support;

namespace Ridgeline.Game.Tests.Frame;

/// <summary>
/// xUnit does not run classes of one collection in parallel, which matters here because the screen
/// size is shared.
/// </summary>
[Collection(GraphicsCollection.Name)]
public class ScreenHelperTests
{
    /// <summary>
    /// Nearest means the smallest difference in width over height. 500 × 700 is 0.71, which is 0.15
    /// from Tall but 0.62 from Square; 2560 × 1080 is 2.37, beyond Wide, and still picks it.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, "Wide")]
    [InlineData(2560, 1080, "Wide")]
    [InlineData(1024, 768, "Square")]
    [InlineData(720, 1280, "Tall")]
    [InlineData(500, 700, "Tall")]
    public void The_variant_nearest_the_screen_shape_is_the_one_shown(int width, int height, string shown)
    {
        using var h = GameHarness.Empty().Boot();
        try
        {
            var panels = new[] { ("Wide", 16f / 9f), ("Square", 4f / 3f), ("Tall", 9f / 16f) }
                .Select(p => (go: new GameObject(p.Item1), ratio: p.Item2)).ToArray();
            var variations = new GameObject("Layouts").AddComponent<AspectRatioVariations>();
            variations.Configs = panels.Select(p => new AspectRatioConfig(p.go, p.ratio)).ToArray();
            Screen.SetSize(width, height, false);
            h.Step();
            Assert.Equal(shown, variations.currentPanel.Name);
            // Compares the full list of active panels, so the variants that were not chosen must
            // have been switched off.
            Assert.Equal([shown], panels.Where(p => p.go.ActiveSelf).Select(p => p.go.Name));
        }
        finally { Screen.SetSize(1280, 720, false); }
    }

    [Fact]
    public void Resizing_the_window_switches_the_variant_without_another_start()
    {
        using var h = GameHarness.Empty().Boot();
        try
        {
            Screen.SetSize(1280, 720, false);
            var wide = new GameObject("Wide");
            var tall = new GameObject("Tall");
            var variations = new GameObject("Layouts").AddComponent<AspectRatioVariations>();
            variations.Configs = [new(wide, 16f / 9f), new(tall, 9f / 16f)];
            h.Step();
            Assert.True(wide.ActiveSelf && !tall.ActiveSelf);
            // No step follows, so the switch has to happen within the SetSize call and not in a
            // later update.
            Screen.SetSize(500, 700, false);
            Assert.True(tall.ActiveSelf && !wide.ActiveSelf);
        }
        finally { Screen.SetSize(1280, 720, false); }
    }

    [Fact]
    public void A_tie_keeps_the_first_config()
    {
        using var h = GameHarness.Empty().Boot();
        try
        {
            Screen.SetSize(1000, 1000, false);
            var a = new GameObject("A");
            var b = new GameObject("B");
            var variations = new GameObject("Layouts").AddComponent<AspectRatioVariations>();
            // A square screen has ratio 1, exactly 1 away from both 2 and 0, so only the order of
            // the configs can decide.
            variations.Configs = [new(a, 2f), new(b, 0f)];
            Assert.Same(a, variations.GetCurrentSubPanel());
        }
        finally { Screen.SetSize(1280, 720, false); }
    }

    [Fact]
    public void The_rotator_turns_by_its_speed_times_the_frame_step()
    {
        using var h = GameHarness.Empty().Boot();
        var rt = Ui.Element("Spinner", Ui.Canvas("C").RectTransform);
        rt.GameObject.AddComponent<NURotator>().SpeedVector = new Vector3(0, 0, 90);
        // 90 degrees per second for half a second is 45. The range of one degree either way allows
        // for rounding to whole frames.
        h.StepSeconds(0.5f);
        Assert.InRange(rt.LocalRotationZ, 44f, 46f);
    }

    [Fact]
    public void An_image_without_a_picture_takes_the_missing_colour()
    {
        using var h = GameHarness.Empty().Boot();
        var image = Ui.Image(Ui.Element("Picture", Ui.Canvas("C").RectTransform), null);
        image.GameObject.AddComponent<MissingImageColor>().color = Color.Red;
        // The component needs a step to run before the colour can be read.
        h.Step();
        Assert.Equal(Color.Red, image.Color);
    }
}
