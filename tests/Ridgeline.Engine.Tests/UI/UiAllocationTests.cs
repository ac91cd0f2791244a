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
        UiSystem.Layout(); EventSystem.Process();

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 50; i++)
        {
            Input.Input.Sample(held);
            UiSystem.Layout();
            EventSystem.Process();
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
