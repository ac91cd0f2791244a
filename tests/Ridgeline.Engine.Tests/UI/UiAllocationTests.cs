/*
 * Checks that the UI's per-frame work allocates no managed memory: one test covers layout and
 * pointer routing, the other focus movement and action reads. Both build a scene on a UiFixture,
 * run the calls beforehand, then give Allocations.Least a loop of frames and expect zero.
 */
using Ridgeline.Engine.Testing;
using Microsoft.Xna.Framework;
using Ridgeline.Engine.Input;
using Ridgeline.Engine.UI;

namespace Ridgeline.Engine.Tests.UI;

public class UiAllocationTests
{
    [Fact]
    public void Layout_and_pointer_routing_allocate_nothing_per_frame()
    {
        using var f = new UiFixture();
        var root = Ui.Canvas("Canvas").RectTransform;
        var column = Ui.Element("Column", root, new Vector2(0, 1), Vector2.Zero, new Vector2(400, 1000));
        column.GameObject.AddComponent<VerticalLayoutGroup>();
        for (int i = 0; i < 20; i++)
        {
            var (b, _) = UiFixture.CountingButton(column, "B" + i, Vector2.Zero, new Vector2(300, 40));
            Ui.Text(Ui.Stretched("Label", b.GetComponent<RectTransform>()), "<color=red>" + i + "</color>");
        }
        var held = new InputSnapshot { MousePosition = new Vector2(100, 20), MouseLeft = true };
        Input.Input.Sample(held);
        f.Step(3);
        // Running the measured calls once first keeps one-time costs, such as JIT compilation, out
        // of the count.
        UiSystem.Layout(); EventSystem.Process();

        Assert.Equal(0, Allocations.Least(() =>
        {
            for (int i = 0; i < 50; i++)
            {
                Input.Input.Sample(held);
                UiSystem.Layout();
                EventSystem.Process();
            }
        }));
    }

    [Fact]
    public void Moving_the_focus_and_reading_actions_allocate_nothing()
    {
        using var f = new UiFixture();
        var root = Ui.Canvas("Canvas").RectTransform;
        // Four columns by three rows: i = 5 gives x = -500 + 300 = -200 and y = 300 - 250 = 50.
        for (int i = 0; i < 12; i++) UiFixture.CountingButton(root, "B" + i, new Vector2(-500 + 300 * (i % 4), 300 - 250 * (i / 4)), new Vector2(200, 80));
        // Empty snapshots between the presses release the key, so the next one is a fresh press.
        var frames = new[]
        {
            new InputSnapshot { Keyboard = new Microsoft.Xna.Framework.Input.KeyboardState(Microsoft.Xna.Framework.Input.Keys.Down) },
            new InputSnapshot(),
            new InputSnapshot { Keyboard = new Microsoft.Xna.Framework.Input.KeyboardState(Microsoft.Xna.Framework.Input.Keys.Right) },
            new InputSnapshot(),
        };
        f.Step(2);
        for (int i = 0; i < frames.Length; i++) { Input.Input.Sample(frames[i]); UiSystem.Layout(); FocusNavigator.Process(); }

        Assert.Equal(0, Allocations.Least(() =>
        {
            for (int i = 0; i < 40; i++)
            {
                Input.Input.Sample(frames[i % frames.Length]);
                UiSystem.Layout();
                FocusNavigator.Process();
                // The single bars do not short-circuit, so all three reads run in each pass.
                _ = ActionMap.Held(InputAction.SteerLeft) | ActionMap.Pressed(InputAction.Confirm) | ActionMap.Steer > 0;
            }
        }));
        // Without a visible ring the zero above could just mean that navigation did nothing.
        Assert.True(FocusNavigator.RingVisible);
    }
}
