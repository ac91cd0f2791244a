using Microsoft.Xna.Framework;
using Ridgeline.Engine.UI;
using Ridgeline.Engine.UI.Shapes;

namespace Ridgeline.Game.Content;

/// <summary>Head-and-shoulders portraits of the four riders, painted from <see cref="RiderLooks"/>.</summary>
public static class RiderPortraits
{
    public const int Size = 256;
    static readonly Lazy<Sprite>[] _all = RiderLooks.All.Select(l => new Lazy<Sprite>(() => Make(l))).ToArray();

    /// <summary>Portraits in rider order (entry "Character" − 1).</summary>
    public static Sprite[] All => _all.Select(l => l.Value).ToArray();

    public static Sprite ForNumber(int number) => _all[RiderLooks.ForNumber(number).Number - 1].Value;

    static Sprite Make(RiderLook look) =>
        new($"Portrait{look.Number}", Size, Size, () => { var c = new PixelCanvas(Size, Size); Paint(c, look); return c.Pixels; }) { CornerRadius = Size / 2f };

    static Color Shade(Color c, float f) => new((byte)Math.Clamp(c.R * f, 0, 255), (byte)Math.Clamp(c.G * f, 0, 255), (byte)Math.Clamp(c.B * f, 0, 255), c.A);

    static void Paint(PixelCanvas c, RiderLook l)
    {
        const float cx = Size / 2f;
        // Backdrop disc in a light tint of the shirt, so each rider reads at a glance.
        var back = Color.Lerp(l.Shirt, Color.White, 0.55f);
        c.FillCircle(cx, cx, cx - 1, back);
        var disc = Sdf.Circle(cx, cx, cx - 1);

        // Long hair falls behind the shoulders.
        if (l.LongHair) c.Fill(Sdf.Intersect(Sdf.Ellipse(cx, 150, 70, 86), disc), Shade(l.Hair, 0.85f));

        // Shoulders and neck.
        c.Fill(Sdf.Intersect(Sdf.Ellipse(cx, 262, 104, 72), disc), l.Shirt);
        c.Fill(Sdf.Intersect(Sdf.Ellipse(cx, 262, 40, 56), disc), Shade(l.Shirt, 0.8f));
        c.FillRoundedRect(cx - 20, 150, 40, 48, 12, Shade(l.Skin, 0.88f));

        // Head, ears.
        c.FillEllipse(cx - 52, 124, 10, 15, Shade(l.Skin, 0.92f));
        c.FillEllipse(cx + 52, 124, 10, 15, Shade(l.Skin, 0.92f));
        c.FillEllipse(cx, 120, 52, 60, l.Skin);

        // Hair line under the helmet; the helmet is a dome with a visor band.
        if (l.LongHair)
        {
            c.FillEllipse(cx - 46, 128, 12, 34, l.Hair);
            c.FillEllipse(cx + 46, 128, 12, 34, l.Hair);
        }
        c.Fill(Sdf.Intersect(Sdf.Ellipse(cx, 104, 62, 58), (x, y) => y - 98), l.Helmet);
        c.FillRoundedRect(cx - 64, 90, 128, 14, 7, Shade(l.Helmet, 0.75f));
        c.Fill(Sdf.Intersect(Sdf.Ellipse(cx - 18, 64, 22, 10), (x, y) => y - 72), new Color(255, 255, 255, 90));

        // Face: eyes, brows, smile.
        var eye = new Color(40, 34, 30);
        c.FillEllipse(cx - 20, 124, 6, 7, eye);
        c.FillEllipse(cx + 20, 124, 6, 7, eye);
        c.FillLine(cx - 28, 110, cx - 12, 108, 4, Shade(l.Hair, 0.9f));
        c.FillLine(cx + 12, 108, cx + 28, 110, 4, Shade(l.Hair, 0.9f));
        c.FillArc(cx, 140, 18, 4, 25, 155, new Color(150, 60, 60));
        if (l.Tag == RiderLooks.GirlTag)
        {
            var blush = new Color(240, 120, 120, 70);
            c.FillCircle(cx - 32, 142, 8, blush);
            c.FillCircle(cx + 32, 142, 8, blush);
        }
    }
}
