using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;
using Ridgeline.Engine.Hosting;
using Ridgeline.Engine.Scenes;
using Ridgeline.Engine.Testing;
using Ridgeline.Engine.UI;

namespace Ridgeline.Engine.Tests.UI;

public class FocusNavigatorTests
{
    /// <summary>A 2×2 grid of buttons on a 1920×1080 canvas, and a keyboard.</summary>
    sealed class Grid : IDisposable
    {
        public readonly UiFixture Ui_ = new();
        public readonly VirtualDevices Keys_;
        public readonly Dictionary<string, (Button button, Func<int> clicks)> B = new();
        public readonly RectTransform Root;

        public Grid()
        {
            Keys_ = new VirtualDevices(Ui_.Harness.Loop);
            Root = Ui.Canvas("Canvas").RectTransform;
            foreach (var (name, x, y) in new[] { ("TL", -300, 200), ("TR", 300, 200), ("BL", -300, -200), ("BR", 300, -200) })
                B[name] = UiFixture.CountingButton(Root, name, new Vector2(x, y), new Vector2(200, 100));
            Ui_.Step();
        }

        /// <summary>A key down for one frame and up for the next.</summary>
        public void Press(Keys k) { Keys_.Press(k); Ui_.Step(2); }
        public void Tap(Vector2 p) { Keys_.Mouse(p, true); Ui_.Step(); Keys_.Mouse(p, false); Ui_.Step(); }
        public string Focused => FocusNavigator.Focused?.GameObject.Name;
        public void Dispose() { Keys_.Dispose(); Ui_.Dispose(); }
    }

    [Theory]
    [InlineData(new[] { Keys.Down }, "TL")]                          // the first press only shows the ring
    [InlineData(new[] { Keys.Down, Keys.Right }, "TR")]
    [InlineData(new[] { Keys.Down, Keys.Down }, "BL")]
    [InlineData(new[] { Keys.Down, Keys.Right, Keys.Down }, "BR")]
    [InlineData(new[] { Keys.Down, Keys.Left, Keys.Up }, "TL")]       // nothing that way: the focus stays
    [InlineData(new[] { Keys.S, Keys.D, Keys.S, Keys.A }, "BL")]       // WASD moves it too
    public void Arrows_move_the_focus_to_the_nearest_control_that_way(Keys[] presses, string expected)
    {
        using var g = new Grid();
        foreach (var k in presses) g.Press(k);
        Assert.True(FocusNavigator.RingVisible);
        Assert.Equal(expected, g.Focused);
    }

    [Fact]
    public void A_control_on_the_same_row_beats_a_nearer_one_off_it()
    {
        using var g = new Grid();
        UiFixture.CountingButton(g.Root, "Far", new Vector2(800, 200), new Vector2(100, 100));   // TR's row, further on
        UiFixture.CountingButton(g.Root, "Low", new Vector2(450, 60), new Vector2(100, 60));     // nearer, just below the row
        g.Ui_.Step();
        g.Press(Keys.Down);
        g.Press(Keys.Right);
        Assert.Equal("TR", g.Focused);
        g.Press(Keys.Right);
        Assert.Equal("Far", g.Focused);
    }

    [Theory]
    [InlineData(new[] { Keys.Down, Keys.Down }, "Mid")]               // a row wholly above BL is not skipped
    [InlineData(new[] { Keys.Down, Keys.Down, Keys.Down }, "BR")]
    [InlineData(new[] { Keys.Down, Keys.Right, Keys.Down }, "Mid")]   // TR's own column: Mid is in it
    [InlineData(new[] { Keys.Down, Keys.Down, Keys.Down, Keys.Left, Keys.Up }, "Mid")]   // and going up from BL
    public void Up_and_down_take_a_row_in_between_before_the_next_control_in_the_column(Keys[] presses, string expected)
    {
        using var g = new Grid();
        UiFixture.CountingButton(g.Root, "Mid", new Vector2(300, 0), new Vector2(200, 100));   // TR's column, between the rows
        g.Ui_.Step();
        foreach (var k in presses) g.Press(k);
        Assert.Equal(expected, g.Focused);
    }

    [Fact]
    public void Enter_presses_the_focused_control_and_a_page_can_name_its_first()
    {
        using var g = new Grid();
        g.B["BR"].button.FocusFirst = true;
        g.Press(Keys.Enter);                              // shows the ring on the page's first control
        Assert.Equal("BR", g.Focused);
        Assert.Equal(0, g.B["BR"].clicks());
        g.Press(Keys.Enter);
        Assert.Equal(1, g.B["BR"].clicks());
        Assert.Equal(0, g.B["TL"].clicks() + g.B["TR"].clicks() + g.B["BL"].clicks());
    }

    [Fact]
    public void Controls_that_a_tap_could_not_reach_are_skipped()
    {
        using var g = new Grid();
        g.B["TR"].button.Interactable = false;
        g.Press(Keys.Down);
        g.Press(Keys.Right);
        Assert.Equal("BR", g.Focused);                    // past the disabled one to the next that way
        g.Press(Keys.Up);
        Assert.Equal("TL", g.Focused);                    // and back past it the other way

        // A dialog on a higher canvas covers the grid: only its own button is reachable.
        var dialog = Ui.Canvas("Dialog", sortingOrder: 5).RectTransform;
        Ui.Image(Ui.Stretched("Shade", dialog), null, new Color(0, 0, 0, 120));
        var (ok, okClicks) = UiFixture.CountingButton(dialog, "Ok", new Vector2(0, -400), new Vector2(200, 100));
        g.Ui_.Step();
        g.Press(Keys.Down);                               // TL is no longer reachable: the ring moves to the dialog
        Assert.Equal("Ok", g.Focused);
        g.Press(Keys.Up);
        g.Press(Keys.Enter);
        Assert.Equal(1, okClicks());
        Assert.Equal(0, g.B["TL"].clicks());
    }

    [Fact]
    public void A_strip_above_the_page_whose_button_is_for_the_pointer_only_leaves_the_page_to_the_keys()
    {
        using var g = new Grid();
        // An ad banner's own canvas lies above the page, covering none of its controls.
        var banner = Ui.Canvas("Banner", sortingOrder: 9).RectTransform;
        var (more, moreClicks) = UiFixture.CountingButton(banner, "More", new Vector2(0, -480), new Vector2(300, 80));
        more.Navigable = false;
        g.Ui_.Step();
        g.Press(Keys.Down);
        Assert.Equal("TL", g.Focused);
        g.Press(Keys.Down);
        g.Press(Keys.Down);
        g.Press(Keys.Enter);
        Assert.Equal(0, moreClicks());
        Assert.Equal(1, g.B["BL"].clicks());
        g.Tap(more.GetComponent<RectTransform>().ScreenCenter);   // the pointer still reaches it
        Assert.Equal(1, moreClicks());
    }

    [Fact]
    public void A_tap_only_control_never_takes_the_focus_but_still_takes_taps()
    {
        using var g = new Grid();
        g.B["TR"].button.Navigable = false;
        g.Press(Keys.Down);
        g.Press(Keys.Right);
        Assert.Equal("BR", g.Focused);
        g.Tap(g.B["TR"].button.GetComponent<RectTransform>().LocalToScreenPoint(Vector2.Zero));
        Assert.Equal(1, g.B["TR"].clicks());
    }

    [Fact]
    public void The_focus_moves_on_when_its_control_is_hidden()
    {
        using var g = new Grid();
        g.Press(Keys.Down);
        Assert.Equal("TL", g.Focused);
        g.B["TL"].button.GameObject.SetActive(false);
        g.Ui_.Step();
        Assert.Equal("TR", g.Focused);
    }

    [Fact]
    public void A_mouse_press_hides_the_ring_and_takes_the_focus_with_it()
    {
        using var g = new Grid();
        g.Press(Keys.Down);
        Assert.True(FocusNavigator.RingVisible);
        g.Tap(new Vector2(960 + 300, 540 + 200));         // BR (screen y down)
        Assert.False(FocusNavigator.RingVisible);
        Assert.Equal("BR", g.Focused);
        g.Press(Keys.Up);                                 // shows the ring again where the mouse left it
        Assert.Equal("BR", g.Focused);
        Assert.True(FocusNavigator.RingVisible);
    }

    [Fact]
    public void A_focused_slider_takes_left_and_right_as_its_value()
    {
        using var g = new Grid();
        var rt = Ui.Element("Volume", g.Root, new Vector2(0.5f, 0.5f), new Vector2(0, -450), new Vector2(400, 30));
        var slider = Ui.Slider(rt, null, null, null, Color.Gray, Color.White);
        slider.Value = 0.5f;
        g.Ui_.Step();
        g.Press(Keys.Down);
        g.Press(Keys.Down);
        g.Press(Keys.Down);
        Assert.Equal("Volume", g.Focused);
        g.Press(Keys.Right);
        Assert.Equal(0.6f, slider.Value, 3);
        g.Press(Keys.Left);
        g.Press(Keys.Left);
        Assert.Equal(0.4f, slider.Value, 3);
        Assert.Equal("Volume", g.Focused);
    }

    [Fact]
    public void Switched_off_or_with_left_and_right_taken_the_keys_are_left_alone()
    {
        using var g = new Grid();
        g.Press(Keys.Down);
        FocusNavigator.HorizontalTaken = true;
        g.Press(Keys.Right);
        Assert.Equal("TL", g.Focused);
        g.Press(Keys.Down);
        Assert.Equal("BL", g.Focused);

        FocusNavigator.Enabled = false;
        g.Press(Keys.Up);
        g.Press(Keys.Enter);
        Assert.Equal("BL", g.Focused);
        Assert.Equal(0, g.B["BL"].clicks());
    }

    [Fact]
    public void A_window_over_everything_navigates_while_the_game_has_navigation_off()
    {
        using var g = new Grid();
        g.Press(Keys.Down);
        g.Press(Keys.Right);                              // the focus was left on TR
        FocusNavigator.Enabled = false;                   // riding: the keys steer

        FocusNavigator.OverlayUp = true;
        g.Press(Keys.Enter);                              // shows the ring afresh, on the first control
        g.Press(Keys.Enter);
        Assert.Equal(1, g.B["TL"].clicks());
        Assert.Equal(0, g.B["TR"].clicks());

        FocusNavigator.OverlayUp = false;
        g.Press(Keys.Enter);
        Assert.Equal(1, g.B["TL"].clicks());
        Assert.False(FocusNavigator.IsFocused(g.B["TL"].button));
    }
}

[Collection("Graphics")]
public class FocusRingDrawingTests
{
    // A 320×180 picture of the buttons the canvas gets, with the named one focused; gold where the ring's line is.
    static Func<int, int, bool> GoldAt(Action<RectTransform> buttons, string focused)
    {
        using var host = new HeadlessHost(new HostOptions { Width = 320, Height = 180 }, [new SceneDefinition("ui", _ =>
        {
            var canvas = Ui.Canvas("Canvas");
            canvas.ScaleMode = CanvasScaleMode.ConstantPixelSize;
            buttons(canvas.RectTransform);
        })]);
        host.Boot();
        host.Step();
        FocusNavigator.Focus(Ridgeline.Engine.Core.GameObject.Find(focused).GetComponent<Button>());
        var px = host.DrawAndReadPixels(out int w, out _);
        return (x, y) => px[y * w + x] is var c && c.R > 180 && c.G > 140 && c.B < 120;
    }

    [Fact]
    public void The_ring_is_drawn_round_the_focused_control_only()
    {
        var gold = GoldAt(root =>
        {
            Ui.Button(Ui.Element("Left", root, new Vector2(0.5f, 0.5f), new Vector2(-80, 0), new Vector2(80, 40)), null, Color.Black);
            Ui.Button(Ui.Element("Right", root, new Vector2(0.5f, 0.5f), new Vector2(80, 0), new Vector2(80, 40)), null, Color.Black);
        }, "Left");

        // Left spans x 40..120, y 70..110; the ring's gold line lies 7..17 pixels outside it.
        Assert.True(gold(80, 70 - 10), "above");
        Assert.True(gold(40 - 10, 90), "beside");
        Assert.False(gold(160 + 80, 70 - 10));     // nothing round the other button
        Assert.False(gold(80, 90));                 // the control itself is not covered
        Assert.True(gold(40 - 10, 70 - 10), "corner"); // a square control's ring keeps its corners
    }

    [Fact]
    public void A_round_control_gets_a_round_ring()
    {
        var gold = GoldAt(root => Ui.Button(Ui.Element("Round", root, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(80, 80)),
            Ridgeline.Engine.UI.Shapes.ShapeSprites.Circle(80, Color.White), Color.Black), "Round");

        // Round spans x 120..200, y 50..130; the gold line lies 7..17 pixels outside its circle.
        Assert.True(gold(160, 50 - 10), "above");
        Assert.True(gold(200 + 10, 90), "beside");
        Assert.False(gold(120 - 10, 50 - 10), "corner"); // off the circle's ring
    }
}
