/*
 * Checks the riders, boards, portraits and icons that the game draws as sprites. Colours are
 * tested by counting pixels close to an expected colour, so the tests hold without comparing whole
 * pictures. The last test also checks that loading by resource name gives the same sprite objects.
 */
using Microsoft.Xna.Framework;
using Ridgeline.Engine.Resources;
using Ridgeline.Engine.UI;
using Ridgeline.Game.Content;

namespace Ridgeline.Game.Tests.Content;

public class ContentSpriteTests
{
    /// <summary>
    /// Counts fully opaque pixels only, so half-transparent edges are left out. The tolerance
    /// applies to each channel on its own: with 6, a red of 100 accepts 94 to 106.
    /// </summary>
    static int CountNear(Sprite s, Color target, int tolerance = 6) =>
        s.GetPixels().Count(p => p.A == 255 && Math.Abs(p.R - target.R) <= tolerance && Math.Abs(p.G - target.G) <= tolerance && Math.Abs(p.B - target.B) <= tolerance);

    [Fact]
    public void There_are_four_riders_two_of_each_tag_and_five_boards_numbered_from_one()
    {
        Assert.Equal([1, 2, 3, 4], RiderLooks.All.Select(r => r.Number));
        Assert.Equal(2, RiderLooks.All.Count(r => r.Tag == "Man"));
        Assert.Equal(2, RiderLooks.All.Count(r => r.Tag == "Girl"));
        Assert.Equal([1, 2, 3, 4, 5], BoardLooks.All.Select(b => b.Number));
        // The card test below depends on this: two boards with the same deck colour could not be
        // told apart by counting pixels.
        Assert.Equal(5, BoardLooks.All.Select(b => b.Deck).Distinct().Count());
        Assert.Same(BoardLooks.All[0], BoardLooks.ForNumber(0));     // a bad stored number falls back
        Assert.Same(RiderLooks.All[3], RiderLooks.ForNumber(4));
    }

    [Theory]
    [InlineData(1)] [InlineData(2)] [InlineData(3)] [InlineData(4)] [InlineData(5)]
    public void A_board_card_shows_its_own_deck_colour_and_no_other_boards(int number)
    {
        var card = BoardCards.ForNumber(number);
        // The wide gap between more than 1000 pixels for the own deck and fewer than 50 for
        // another leaves room for a few stray matches in shading.
        Assert.True(CountNear(card, BoardLooks.ForNumber(number).Deck) > 1000);
        foreach (var other in BoardLooks.All.Where(b => b.Number != number))
            Assert.True(CountNear(card, other.Deck) < 50, $"card {number} shows the deck of board {other.Number}");
    }

    [Theory]
    [InlineData(1)] [InlineData(2)] [InlineData(3)] [InlineData(4)]
    public void A_portrait_wears_its_riders_shirt_and_helmet(int number)
    {
        var look = RiderLooks.ForNumber(number);
        var p = RiderPortraits.ForNumber(number);
        Assert.True(CountNear(p, look.Shirt) > 1000);
        Assert.True(CountNear(p, look.Helmet) > 1000);
        Assert.True(CountNear(p, look.Skin) > 1000);
    }

    [Fact]
    public void On_and_off_icons_differ_and_every_sprite_is_a_registered_resource()
    {
        Assert.NotEqual(GameIcons.SoundOn.GetPixels(), GameIcons.SoundOff.GetPixels());
        Assert.NotEqual(GameIcons.MusicOn.GetPixels(), GameIcons.MusicOff.GetPixels());
        // Registration comes before the loads, which look the sprites up by name. Assert.Same then
        // requires the very same object, not an equal drawing.
        GameIcons.RegisterResources();
        Assert.Same(GameIcons.Gear, ResourceStore.Load<Sprite>("Sprites/Gear"));
        Assert.Same(RiderPortraits.ForNumber(2), ResourceStore.Load<Sprite>("Sprites/Portraits/2"));
        Assert.Equal(5, ResourceStore.LoadAll<Sprite>("Sprites/Boards").Length);
        // Icons are white so the image colour tints them.
        Assert.All(GameIcons.Pause.GetPixels().Where(c => c.A > 200), c => Assert.Equal(new Color(255, 255, 255), new Color(c.R, c.G, c.B)));
    }
}
