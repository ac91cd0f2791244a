/*
 * Drives a slider, a toggle and an input field with simulated pointer and keyboard input, then
 * checks their state, their visuals and the calls to their listeners. Positions are pixels on a
 * 1920 by 1080 screen, so a control centred on the canvas sits at (960, 540). Each test builds its
 * control under a new canvas and steps a frame before the first pointer event. Listeners append to
 * a list, which lets a test check both how often they ran and with what values.
 */
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;
using Ridgeline.Engine.Input;
using Ridgeline.Engine.UI;

namespace Ridgeline.Engine.Tests.UI;

public class ControlTests
{
    /// <summary>
    /// Builds a slider 400 wide in the middle of the screen, so its track runs from x = 760 to 1160
    /// and a pointer at x means (x - 760) / 400. The listener is added after the initial 0.5 is
    /// set, so the list holds later changes only.
    /// </summary>
    static Slider MakeSlider(UiFixture f, out List<float> changes)
    {
        var root = Ui.Canvas("Canvas").RectTransform;
        var rt = Ui.Element("Volume", root, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 40));
        var slider = Ui.Slider(rt, null, null, null, Color.DarkGray, Color.White, value: 0.5f);
        var list = new List<float>();
        slider.OnValueChanged.AddListener(list.Add);
        changes = list;
        f.Step();
        return slider;
    }

    /// <summary>
    /// For example x = 860 gives 100 / 400 = 0.25.
    /// </summary>
    [Theory]
    [InlineData(760, 0f)]          // left end of the track (960 - 200)
    [InlineData(860, 0.25f)]
    [InlineData(1160, 1f)]
    [InlineData(100, 0.5f)]        // beside the slider: not on it, unchanged
    public void Pressing_the_slider_sets_the_value_under_the_pointer(float x, float expected)
    {
        using var f = new UiFixture();
        var slider = MakeSlider(f, out var changes);
        f.Down(new Vector2(x, 540));
        f.Up(new Vector2(x, 540));
        Assert.Equal(expected, slider.Value, 3);
        // A press that moves the value notifies once, and the release at the same place adds no
        // second call. The 0.5 row misses the slider and must not notify.
        Assert.Equal(expected == 0.5f ? 0 : 1, changes.Count);
    }

    [Fact]
    public void Dragging_the_slider_clamps_to_0_and_1_and_moves_the_fill()
    {
        using var f = new UiFixture();
        var slider = MakeSlider(f, out var changes);
        f.Down(new Vector2(960, 540));         // the middle: no change, no handler call
        Assert.Empty(changes);
        f.Mouse(new Vector2(965, 540), true);  // no drag threshold on sliders
        // (965 - 760) / 400 = 0.5125, from a move of only five pixels.
        Assert.Equal(0.5125f, slider.Value, 3);
        // The pointer is now far below and to the right of the slider. The drag stays with the
        // control it began on, and only x counts, clamped to the end of the track.
        f.Mouse(new Vector2(1900, 900), true);
        Assert.Equal(1f, slider.Value);
        f.Mouse(new Vector2(0, 540), true);
        Assert.Equal(0f, slider.Value);
        f.Up(new Vector2(0, 540));
        // One entry for each move that changed the value; neither the press in the middle nor the
        // release adds any.
        Assert.Equal([0.5125f, 1f, 0f], changes);
        Assert.Equal(0f, slider.FillRect.AnchorMax.X);

        slider.Value = 2f;                     // by code: clamped, handler runs
        Assert.Equal(1f, slider.Value);
        slider.SetValueWithoutNotify(0.3f);
        // The fourth entry comes from the assignment of 2 above, and the silent setter adds none.
        Assert.Equal(4, changes.Count);
        // The fill's screen size is read only after a frame has laid it out with the new value.
        f.Step();
        Assert.Equal(400 * 0.3f, slider.FillRect.ScreenBounds.Width, 2);
    }

    [Fact]
    public void A_slider_in_a_non_interactable_group_ignores_the_pointer()
    {
        using var f = new UiFixture();
        var slider = MakeSlider(f, out var changes);
        Ui.Group(slider.GetComponent<RectTransform>(), interactable: false);
        // On a live slider this press would set 0.1 and the drag 0.35, so an unchanged 0.5 shows
        // that both were ignored.
        f.Down(new Vector2(800, 540));
        f.Mouse(new Vector2(900, 540), true);
        f.Up(new Vector2(900, 540));
        Assert.Equal(0.5f, slider.Value);
        Assert.Empty(changes);
    }

    [Fact]
    public void A_toggle_flips_on_click_and_shows_its_mark()
    {
        using var f = new UiFixture();
        var root = Ui.Canvas("Canvas").RectTransform;
        var rt = Ui.Element("Sound", root, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(100, 100));
        var toggle = Ui.Toggle(rt, null, null, isOn: true);
        var changes = new List<bool>();
        toggle.OnValueChanged.AddListener(changes.Add);
        f.Step();
        var p = new Vector2(960, 540);

        f.Tap(p);
        Assert.False(toggle.IsOn);
        // The mark is shown and hidden through its Enabled flag, which has to follow IsOn.
        Assert.False(toggle.Graphic.Enabled);
        f.Tap(p);
        Assert.True(toggle.IsOn);
        toggle.IsOn = true;                    // same value: no handler call
        // The silent setter skips the listeners but must still update the mark, or the picture and
        // the state would disagree.
        toggle.SetIsOnWithoutNotify(false);
        Assert.False(toggle.Graphic.Enabled);
        // Just the two taps are recorded.
        Assert.Equal([false, true], changes);
    }

    [Fact]
    public void An_input_field_takes_typed_text_while_focused()
    {
        using var f = new UiFixture();
        var root = Ui.Canvas("Canvas").RectTransform;
        var rt = Ui.Element("Name", root, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 60));
        Ui.Image(rt);
        var field = rt.GameObject.AddComponent<InputField>();
        field.TextComponent = Ui.Text(Ui.Stretched("Text", rt), "");
        field.Placeholder = Ui.Text(Ui.Stretched("Placeholder", rt), "Enter name...");
        field.CharacterLimit = 5;
        var ended = new List<string>();
        field.OnEndEdit.AddListener(ended.Add);
        f.Step();
        // The placeholder shows while the field is empty.
        Assert.True(field.Placeholder.Enabled);

        void Type(string s, Keys[] keys = null)
        {
            // Feeds one frame of typed text and held keys. The mouse is put off the screen so that
            // it does not point at the field.
            Input.Input.Sample(new InputSnapshot { TypedText = s, MousePosition = new Vector2(-10, -10), Keyboard = new KeyboardState(keys ?? []) });
            f.Step();
        }
        Type("ignored");                       // not focused yet
        f.Tap(new Vector2(960, 540));
        Assert.True(field.IsFocused);
        Type("ab<c");
        Type("\bdefg");                        // backspace, then the limit cuts the rest
        // The backspace removes the c, leaving "ab<", and of "defg" only two characters fit within
        // the limit of five.
        Assert.Equal("ab<de", field.Text);
        // Only the start is compared, so the label may show something after the text.
        Assert.StartsWith("ab<de", field.TextComponent.Value);
        // Typed characters such as "<" must appear as they are and not be read as markup.
        Assert.False(field.TextComponent.RichText);
        Type("", [Keys.Enter]);
        Assert.False(field.IsFocused);
        // Enter both drops the focus and reports the final text, once.
        Assert.Equal(["ab<de"], ended);

        f.Tap(new Vector2(960, 540));
        // The field kept its text and is already full, so this character is refused and the second
        // edit ends with the same five.
        Type("x");
        f.Tap(new Vector2(100, 100));          // a tap elsewhere ends the edit
        Type("y");
        // The "y" arrives after the focus is gone, so it changes nothing and causes no third
        // report.
        Assert.Equal(["ab<de", "ab<de"], ended);
    }
}
