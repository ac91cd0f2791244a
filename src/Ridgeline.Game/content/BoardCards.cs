using Microsoft.Xna.Framework;
using Ridgeline.Engine.UI;
using Ridgeline.Engine.UI.Shapes;

namespace Ridgeline.Game.Content;

/// <summary>Menu cards of the five boards: the deck seen from below, painted from <see cref="BoardLooks"/>.</summary>
public static class BoardCards
{
    public const int Size = 256;
    static readonly Lazy<Sprite>[] _all = BoardLooks.All.Select(l => new Lazy<Sprite>(() => Make(l))).ToArray();

    /// <summary>Cards in board order (entry "Board" − 1).</summary>
    public static Sprite[] All => _all.Select(l => l.Value).ToArray();

    public static Sprite ForNumber(int number) => _all[BoardLooks.ForNumber(number).Number - 1].Value;

    static Sprite Make(BoardLook look) =>
        new($"BoardCard{look.Number}", Size, Size, () => { var c = new PixelCanvas(Size, Size); Paint(c, look); return c.Pixels; }) { CornerRadius = CornerRadius };

    const float CornerRadius = 32;

    static void Paint(PixelCanvas c, BoardLook b)
    {
        c.FillRoundedRect(0, 0, Size, Size, CornerRadius, UiPalette.CardBack, c.VerticalGradient(new Color(46, 60, 88), new Color(24, 30, 46)));

        // The deck runs corner to corner; wheels stick out on both sides near each end.
        var a = new Vector2(56, 200); var z = new Vector2(200, 56);
        var axis = Vector2.Normalize(z - a);
        var side = new Vector2(-axis.Y, axis.X);
        var truckFront = a + axis * 30; var truckBack = z - axis * 30;
        foreach (var t in new[] { truckFront, truckBack })
        {
            c.FillLine(t.X - side.X * 40, t.Y - side.Y * 40, t.X + side.X * 40, t.Y + side.Y * 40, 10, b.Trucks);
            foreach (var s in new[] { -1f, 1f })
            {
                var w = t + side * 40 * s;
                c.FillCircle(w.X, w.Y, 13, Color.Lerp(b.Wheels, Color.Black, 0.25f));
                c.FillCircle(w.X, w.Y, 10, b.Wheels);
            }
        }
        c.FillLine(a.X, a.Y, z.X, z.Y, 62, Color.Lerp(b.Deck, Color.Black, 0.35f));
        c.FillLine(a.X, a.Y, z.X, z.Y, 56, b.Deck);
        // The design: a stripe along the deck and a band across it.
        c.FillLine(a.X + axis.X * 8, a.Y + axis.Y * 8, z.X - axis.X * 8, z.Y - axis.Y * 8, 12, b.Stripe);
        var mid = (a + z) / 2;
        c.FillLine(mid.X - side.X * 22, mid.Y - side.Y * 22, mid.X + side.X * 22, mid.Y + side.Y * 22, 14, b.Stripe);
        // Truck bolts.
        foreach (var t in new[] { truckFront, truckBack })
            foreach (var s in new[] { -1f, 1f }) c.FillCircle(t.X + side.X * 10 * s, t.Y + side.Y * 10 * s, 3, b.Grip);
    }
}
