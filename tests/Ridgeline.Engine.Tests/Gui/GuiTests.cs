/*
 * Drives the immediate-mode Gui through whole engine frames and checks both the values its
 * controls return and the commands they leave in GuiDrawList. Each test puts its controls in a
 * delegate that a Panel runs from OnGui, and Frame feeds in one input snapshot before stepping the
 * harness once. Clicks, drags and focus arise from the differences between successive snapshots,
 * so the order of the Frame calls is the scenario itself. The allocation test does without the
 * harness step and calls Gui.BeginFrame on its own.
 */
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;
using Ridgeline.Engine.Core;
using Ridgeline.Engine.Gui;
using Ridgeline.Engine.Input;
using Ridgeline.Engine.Testing;
using RectangleF = System.Drawing.RectangleF;

namespace Ridgeline.Engine.Tests.Gui;

using Gui = Ridgeline.Engine.Gui.Gui;
using Input = Ridgeline.Engine.Input.Input;

public class GuiTests : IDisposable
{
    sealed class Panel : Behaviour
    {
        /// <summary>
        /// May be null, in which case the frame runs with no GUI code at all.
        /// </summary>
        public Action Draw;
        protected internal override void OnGui() => Draw?.Invoke();
    }

    /// <summary>
    /// Field initialisers run before the constructor body, so the engine is booted by the time the
    /// panel object is created. xUnit makes a new instance per test case, which gives each case its
    /// own harness.
    /// </summary>
    readonly GameHarness _h = GameHarness.Empty().Boot();
    readonly Panel _panel;
    /// <summary>
    /// Running total of the wheel, because the snapshot carries an accumulated position and a
    /// scroll is the change since the previous one.
    /// </summary>
    int _wheel;

    public GuiTests() => _panel = new GameObject("panel").AddComponent<Panel>();

    public void Dispose() => _h.Dispose();

    void Frame(float x, float y, bool pressed, string typed = null, int wheelNotches = 0, params Keys[] keys)
    {
        _wheel += wheelNotches * 120;
        // Sampled before the step, so the OnGui calls inside that step see this input. With no
        // keys passed, the keyboard state is empty and earlier keys count as released.
        Input.Sample(new InputSnapshot
        {
            MousePosition = new Vector2(x, y), MouseLeft = pressed, TypedText = typed, ScrollWheel = _wheel,
            Keyboard = new KeyboardState(keys),
        });
        _h.Step();
    }

    /// <summary>
    /// A lazy query: each enumeration reads the commands present at that moment, so it follows the
    /// latest frame.
    /// </summary>
    static IEnumerable<GuiCommand> Texts => GuiDrawList.Commands.Where(c => c.Kind == GuiCommandKind.Text);

    /// <summary>
    /// A spans y 0 to 30 and B y 50 to 80, so y 10 hits only A, y 60 only B, and y 35 neither.
    /// </summary>
    static readonly RectangleF A = new(0, 0, 100, 30), B = new(0, 50, 100, 30);

    [Theory]
    [InlineData(10, 10, 20, 20, "A")]     // press and release inside A
    [InlineData(10, 200, 10, 10, "")]     // pressed outside, released inside
    [InlineData(10, 10, 10, 200, "")]     // pressed inside, released outside
    [InlineData(10, 10, 10, 60, "")]      // pressed on A, released on B
    [InlineData(10, 60, 10, 60, "B")]
    public void Button_clicks_only_when_pressed_and_released_on_it(float px, float py, float rx, float ry, string expected)
    {
        // Letters are appended rather than a flag set, so a repeated click or the wrong button
        // shows up in the comparison.
        var clicks = "";
        _panel.Draw = () =>
        {
            if (Gui.Button(A, "A")) clicks += "A";
            if (Gui.Button(B, "B")) clicks += "B";
        };
        // The pointer arrives unpressed first, which makes the next frame a fresh press at that
        // point.
        Frame(px, py, false);
        Frame(px, py, true);
        // Still held, halfway to the release point. From A to B this is y (10 + 60) / 2 = 35, in
        // the gap between them.
        Frame((px + rx) / 2, (py + ry) / 2, true);
        Assert.Equal("", clicks);
        Frame(rx, ry, false);
        // A second released frame would add another letter if one release could count as two
        // clicks.
        Frame(rx, ry, false);
        Assert.Equal(expected, clicks);
    }

    [Fact]
    public void Toggle_flips_on_each_click()
    {
        bool on = false;
        // The toggle is given the current value and returns the new one; the captured variable
        // carries it from frame to frame.
        _panel.Draw = () => on = Gui.Toggle(A, on, "Collapse");
        Frame(5, 5, true);
        Frame(5, 5, false);
        Assert.True(on);
        Frame(5, 5, true);
        Frame(5, 5, false);
        Assert.False(on);
        Assert.Contains(Texts, c => c.Text == "Collapse");
    }

    [Fact]
    public void Text_field_takes_typed_text_and_backspace_only_while_focused()
    {
        string text = "", other = "";
        _panel.Draw = () =>
        {
            text = Gui.TextField(A, text, maxLength: 5);
            other = Gui.TextField(B, other);
        };
        // The pointer is over the field but nothing has been pressed, so there is no focus and the
        // text is dropped.
        Frame(5, 5, false, "ignored");
        Assert.Equal("", text);
        Frame(5, 5, true);
        Frame(5, 5, false, "ab");
        Assert.Equal("ab", text);
        // Applied character by character to "ab": "abc", "ab", "a", then "ad".
        Frame(5, 5, false, "c\b\bd");
        Assert.Equal("ad", text);
        // Backspace as a key, without any typed character, also removes one: "ad" becomes "a".
        Frame(5, 5, false, null, 0, Keys.Back);
        Assert.Equal("a", text);
        Frame(5, 5, false, null, 0, Keys.Back); // held, not pressed again
        Assert.Equal("a", text);
        // "a" plus seven letters would be eight long; maxLength keeps "abcde", and the line break
        // characters do not end the focus.
        Frame(5, 5, false, "bcdefgh\r\n");
        Assert.Equal("abcde", text);
        Assert.True(Gui.HasKeyboardFocus);

        Frame(5, 60, true); // focus moves to the other field
        Frame(5, 60, false, "x");
        Assert.Equal("abcde", text);
        Assert.Equal("x", other);

        Frame(500, 500, true); // pressing elsewhere drops the keyboard
        Frame(500, 500, false, "y");
        Assert.Equal("x", other);
        Assert.False(Gui.HasKeyboardFocus);
    }

    [Fact]
    public void Password_field_draws_only_mask_characters()
    {
        string password = "";
        _panel.Draw = () => password = Gui.PasswordField(A, password, '*', 25);
        Frame(5, 5, true);
        Frame(5, 5, false, "marlins4");
        Frame(5, 5, false, "@76");
        Assert.Equal("marlins4@76", password);
        var texts = Texts.Select(c => c.Text).ToList();
        // One mask character for each typed one, 8 + 3 = 11, all in a single text command.
        Assert.Equal(["***********"], texts);
        // Commands without text, such as fills, carry null; any other command must hold nothing
        // but the mask.
        Assert.All(GuiDrawList.Commands, c => Assert.True(c.Text == null || c.Text.All(ch => ch == '*')));
    }

    [Fact]
    public void Window_is_dragged_by_its_title_bar_but_not_by_its_controls()
    {
        var rect = new RectangleF(20, 20, 200, 150);
        bool clicked = false;
        // The button's rectangle is relative to the window's corner, so it travels with the
        // window.
        Action<int> content = _ => clicked |= Gui.Button(new RectangleF(10, 40, 80, 30), "Clear");
        _panel.Draw = () => rect = Gui.Window(123456, rect, content, "ZelLoggerConsole");

        Frame(100, 30, true);   // title bar
        Frame(115, 40, true);
        Frame(130, 60, true);
        Frame(130, 60, false);
        // The pointer went from (100, 30) to (130, 60), 30 each way, which takes the corner from
        // (20, 20) to (50, 50).
        Assert.Equal(new RectangleF(50, 50, 200, 150), rect);
        Assert.False(clicked);

        Frame(70, 100, true);   // the button, now at (60, 90) on screen
        Frame(90, 110, true);   // moving on the button does not move the window
        // Press and release both lie within the button, which spans (60, 90) to (140, 120), so
        // moving in between still leaves a click.
        Frame(90, 110, false);
        Assert.Equal(new RectangleF(50, 50, 200, 150), rect);
        Assert.True(clicked);
        Assert.Contains(Texts, c => c.Text == "ZelLoggerConsole");
    }

    [Fact]
    public void Custom_drag_area_replaces_the_title_bar()
    {
        var rect = new RectangleF(0, 0, 300, 300);
        // Much wider than the window, so the top 50 units drag it at any x. The press at y 40 lies
        // inside, and the pointer's move of (10, 5) becomes the window's.
        Action<int> content = _ => Gui.DragWindow(new RectangleF(0, 0, 10000, 50));
        _panel.Draw = () => rect = Gui.Window(1, rect, content, "w");
        Frame(150, 40, true);
        Frame(160, 45, true);
        Frame(160, 45, false);
        Assert.Equal(new RectangleF(10, 5, 300, 300), rect);
    }

    [Fact]
    public void Scroll_view_clips_its_content_and_scrolls_with_wheel_and_drag()
    {
        var scroll = Vector2.Zero;
        var position = new RectangleF(10, 10, 200, 100);
        bool clicked = false;
        _panel.Draw = () =>
        {
            // Content 1000 high in a view 100 high leaves a scroll range of 0 to 900.
            scroll = Gui.BeginScrollView(position, scroll, new RectangleF(0, 0, 180, 1000));
            Gui.Label(new RectangleF(0, 0, 180, 20), "first");
            clicked |= Gui.Button(new RectangleF(0, 150, 100, 20), "far");
            Gui.EndScrollView();
        };
        Frame(50, 50, false);
        var clip = Assert.Single(GuiDrawList.Commands, c => c.Kind == GuiCommandKind.PushClip);
        Assert.True(clip.Rect.Width <= 200 && clip.Rect.Height == 100 && clip.Rect.X == 10 && clip.Rect.Y == 10);
        Assert.Contains(GuiDrawList.Commands, c => c.Kind == GuiCommandKind.PopClip);
        // The label is clipped only if its command stands between the push and the pop, so the
        // order in the list matters as much as their presence.
        var push = GuiDrawList.Commands.ToList().FindIndex(c => c.Kind == GuiCommandKind.PushClip);
        var label = GuiDrawList.Commands.ToList().FindIndex(c => c.Text == "first");
        var pop = GuiDrawList.Commands.ToList().FindIndex(c => c.Kind == GuiCommandKind.PopClip);
        Assert.True(push < label && label < pop);

        // The button at content y 150 is outside the visible part: no click through the clip.
        Frame(20, 165, true);
        Frame(20, 165, false);
        Assert.False(clicked);

        Frame(50, 50, false, null, -1); // one notch down
        Assert.Equal(40f, scroll.Y);
        // The text's rectangle starts below the label's top padding; taking that off gives the
        // label's own top, 10 - 40 = -30.
        Assert.Equal(10 - 40f, Texts.Single(c => c.Text == "first").Rect.Y - Gui.Skin.Label.Padding.Top);

        Frame(50, 90, true);
        // Dragging up by 30 moves the content up with the pointer, so the offset grows from 40 to
        // 70.
        Frame(50, 60, true);
        Frame(50, 60, false);
        Assert.Equal(70f, scroll.Y);

        // At 40 a notch this asks for 4000 more, far beyond the limit of 900.
        Frame(50, 50, false, null, -100); // clamped at the end of the content
        Assert.Equal(1000f - 100f, scroll.Y);
        Frame(50, 50, false, null, 100);
        Assert.Equal(0f, scroll.Y);
        Frame(500, 500, false, null, -1); // wheel outside the view does nothing
        Assert.Equal(0f, scroll.Y);
    }

    [Fact]
    public void Scroll_view_inside_a_window_is_clipped_to_both()
    {
        var rect = new RectangleF(100, 100, 200, 200);
        var scroll = Vector2.Zero;
        Action<int> content = _ =>
        {
            scroll = Gui.BeginScrollView(new RectangleF(0, 150, 300, 100), scroll, new RectangleF(0, 0, 280, 500));
            Gui.Label(new RectangleF(0, 0, 280, 20), "line");
            Gui.EndScrollView();
        };
        _panel.Draw = () => rect = Gui.Window(7, rect, content, "console");
        // The pointer must be over the visible strip of the view, y 250 to 300 on screen, for the
        // notch to reach it.
        Frame(150, 260, false, null, -1);
        var clips = GuiDrawList.Commands.Where(c => c.Kind == GuiCommandKind.PushClip).Select(c => c.Rect).ToList();
        Assert.Equal(new RectangleF(100, 100, 200, 200), clips[0]);
        // The view would reach from (100, 250) to (400, 350), but the window ends at (300, 300),
        // leaving 200 by 50.
        Assert.Equal(new RectangleF(100, 250, 200, 50), clips[1]); // cut to the window
        Assert.Equal(40f, scroll.Y);
        Assert.Equal(250f - 40f + Gui.Skin.Label.Padding.Top, Texts.Single(c => c.Text == "line").Rect.Y);
        // An unmatched push would leave later drawing clipped.
        Assert.Equal(GuiDrawList.Commands.Count(c => c.Kind == GuiCommandKind.PushClip), GuiDrawList.Commands.Count(c => c.Kind == GuiCommandKind.PopClip));
    }

    [Fact]
    public void Slider_follows_the_pointer_while_held()
    {
        float v = 0f;
        _panel.Draw = () => v = Gui.HorizontalSlider(new RectangleF(0, 0, 220, 20), v, 0f, 1f);
        Frame(10, 10, true);
        // x 110 is the middle of a slider 220 wide, hence 0.5.
        Frame(110, 10, true);
        Assert.Equal(0.5f, v, 3);
        // Far past the right end the held slider still follows, but the value stops at its
        // maximum.
        Frame(400, 10, true);
        Assert.Equal(1f, v);
        Frame(400, 10, false);
        // Moving back to the left end after the release must leave the value alone.
        Frame(0, 10, false);
        Assert.Equal(1f, v);
    }

    [Fact]
    public void Disabled_controls_do_not_react_and_the_list_is_rebuilt_each_frame()
    {
        bool clicked = false;
        _panel.Draw = () =>
        {
            Gui.Enabled = false;
            clicked |= Gui.Button(A, "Metrovo");
            // Enabled is static and outlasts the control, so it is switched back on before the
            // box.
            Gui.Enabled = true;
            Gui.Box(B, "Custom Code Debug Menu");
        };
        Frame(5, 5, true);
        int count = GuiDrawList.Commands.Count;
        Frame(5, 5, false);
        Assert.False(clicked);
        // Equal counts over two frames show that commands do not pile up.
        Assert.Equal(count, GuiDrawList.Commands.Count);
        _panel.Draw = null;
        Frame(5, 5, false);
        // With no GUI code to run, the list must still be emptied rather than keep the previous
        // frame's picture.
        Assert.Empty(GuiDrawList.Commands);
    }

    [Fact]
    public void Steady_labels_and_buttons_do_not_allocate()
    {
        // Made outside Pass, so the style's own allocation is not part of the measurement.
        var style = new GuiStyle(Gui.Skin.Label) { FontSize = 25 };
        void Pass()
        {
            Gui.BeginFrame();
            Gui.Box(A, "Custom Code Debug Menu");
            Gui.Label(B, "No compatible plugins enabled", style);
            Gui.Button(A, "Exit");
            Gui.Toggle(B, true, "FS");
            Gui.PasswordField(A, "abc", '*');
        }
        // Warm-up passes let one-time work happen before anything is measured.
        for (int i = 0; i < 10; i++) Pass();
        Assert.Equal(0, Allocations.Least(() => { for (int i = 0; i < 100; i++) Pass(); }));
    }
}
