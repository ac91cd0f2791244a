/*
 * Records each distinct text a label shows while frames are stepped, which checks the order of the
 * dots and that a new base text is taken up.
 */
using Ridgeline.Engine.Core;
using Ridgeline.Engine.Testing;
using Ridgeline.Engine.UI;

namespace Ridgeline.Game.Tests.Menus;

public class NULoadingLabelTests
{
    [Fact]
    public void The_label_cycles_through_three_dots_and_picks_up_a_text_changed_between_cycles()
    {
        using var h = GameHarness.Empty().Boot();
        var text = Ui.Text(Ui.Element("Label", Ui.Canvas("C").RectTransform), "Loading");
        text.GameObject.AddComponent<NULoadingLabel>();
        var seen = new List<string>();
        for (int i = 0; i < 120; i++)
        {
            h.Step();
            // Repeats are dropped, so the expected list does not depend on how many frames each
            // text lasts.
            if (seen.Count == 0 || seen[^1] != text.Value) seen.Add(text.Value);
            if (seen.Count == 5 && text.Value == "Loading") text.Value = "Загрузка";  // localised between two cycles
        }
        Assert.Equal(["Loading", "Loading.", "Loading..", "Loading...", "Loading", "Загрузка", "Загрузка.", "Загрузка.."], seen.Take(8));
    }
}
