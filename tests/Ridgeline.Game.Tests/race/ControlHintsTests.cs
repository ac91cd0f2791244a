using Ridgeline.Engine.UI;

namespace Ridgeline.Game.Tests.Race;

public class ControlHintsTests
{
    // The room as a part of the line's width at its designed size.
    [Theory]
    [InlineData(1.1f, false)]
    [InlineData(0.8f, true)]
    public void The_key_line_shrinks_only_when_it_would_not_fit_on_one_line(float room, bool shrinks)
    {
        var text = new Text { Value = "Lenken ← / A  ·  → / D     Bremse ↓ / S     Neustart am Punkt R     Pause Esc / P", FontSize = 28f };
        float width = text.PreferredSize.X * room;

        ControlHints.FitOneLine(text, width);

        Assert.True(text.PreferredSize.X <= width);
        Assert.Equal(shrinks, text.FontSize < 28f);
        Assert.True(text.FontSize > 20f);              // no smaller than it must be
    }
}
