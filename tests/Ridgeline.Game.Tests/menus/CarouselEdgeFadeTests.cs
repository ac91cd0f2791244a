using Microsoft.Xna.Framework;
using Ridgeline.Engine.Platform;
using Ridgeline.Engine.Testing;
using Ridgeline.Engine.UI;
using Ridgeline.Game.Tests.Support;

namespace Ridgeline.Game.Tests.Menus;

[Collection(GraphicsCollection.Name)]
public class CarouselEdgeFadeTests
{
    [Theory]
    [InlineData(640f, 1f)]     // in the middle: whole
    [InlineData(300f, 1f)]     // name still well inside
    [InlineData(170f, 0.49f)]  // the name nears the edge: half faded
    [InlineData(40f, 0f)]      // the name reaches past the left edge: gone
    [InlineData(1240f, 0f)]    // and past the right one
    public void Cards_fade_out_before_their_name_reaches_the_edge(float centreX, float alpha)
    {
        using var h = GameHarness.Empty().Boot();
        Screen.SetSize(1280, 720, false);
        var canvas = Ui.Canvas("C");
        canvas.ScaleMode = CanvasScaleMode.ConstantPixelSize;
        var card = Ui.Element("Card", canvas.RectTransform, new Vector2(0, 0.5f), new Vector2(centreX - 50, 0), new Vector2(100, 100));
        Ui.Element("Name", card, new Vector2(0.5f, 0), Vector2.Zero, new Vector2(240, 40));   // wider than the card
        canvas.GameObject.AddComponent<CarouselEdgeFade>().Cards = [card];
        h.Step(2);
        Assert.Equal(alpha, card.GetComponent<CanvasGroup>().Alpha, 2);
    }
}
