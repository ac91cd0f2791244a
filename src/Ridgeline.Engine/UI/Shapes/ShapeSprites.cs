using Microsoft.Xna.Framework;

namespace Ridgeline.Engine.UI.Shapes;

/// <summary>
/// Generic sprites made in code, cached by their parameters: rounded panels and buttons (made at
/// the size they are shown, since images do not 9-slice), circles, rings and dots. White shapes
/// take their colour from the image's tint.
/// </summary>
public static class ShapeSprites
{
    static readonly Dictionary<string, Sprite> Cache = new();

    static Sprite Cached(string key, int w, int h, Action<PixelCanvas> paint, float cornerRadius = 0)
    {
        lock (Cache)
        {
            if (Cache.TryGetValue(key, out var s)) return s;
            s = new Sprite(key, w, h, () => { var c = new PixelCanvas(w, h); paint(c); return c.Pixels; }) { CornerRadius = cornerRadius };
            Cache[key] = s;
            return s;
        }
    }

    /// <summary>A rounded rectangle; with a border width above 0 an outline of <paramref name="border"/> colour is drawn inside the edge.</summary>
    public static Sprite RoundedRect(int width, int height, float radius, Color fill, Color border = default, float borderWidth = 0)
    {
        var key = $"rrect:{width}x{height}:{radius}:{fill.PackedValue:X8}:{border.PackedValue:X8}:{borderWidth}";
        return Cached(key, width, height, c =>
        {
            if (borderWidth > 0)
            {
                c.FillRoundedRect(0, 0, width, height, radius, border);
                c.FillRoundedRect(borderWidth, borderWidth, width - 2 * borderWidth, height - 2 * borderWidth, MathF.Max(0, radius - borderWidth), fill);
            }
            else c.FillRoundedRect(0, 0, width, height, radius, fill);
        }, radius);
    }

    /// <summary>A rounded rectangle with a vertical gradient and a thin light edge at the top (buttons).</summary>
    public static Sprite GradientRoundedRect(int width, int height, float radius, Color top, Color bottom)
    {
        var key = $"grect:{width}x{height}:{radius}:{top.PackedValue:X8}:{bottom.PackedValue:X8}";
        return Cached(key, width, height, c =>
        {
            c.FillRoundedRect(0, 0, width, height, radius, top, c.VerticalGradient(top, bottom));
            var shine = new Color((byte)255, (byte)255, (byte)255, (byte)60);
            c.FillRoundedRect(radius * 0.5f, 2, width - radius, height * 0.4f, radius * 0.8f, shine);
        }, radius);
    }

    /// <summary>
    /// A white rounded frame filling the sprite: the outline of a rounded rectangle of corner radius
    /// <paramref name="radius"/>, <paramref name="thickness"/> wide, transparent inside (focus rings).
    /// </summary>
    public static Sprite RoundedFrame(int width, int height, float radius, float thickness) =>
        Cached($"rframe:{width}x{height}:{radius}:{thickness}", width, height, c =>
        {
            float r = MathF.Min(radius, MathF.Min(width, height) / 2f);
            var outer = Sdf.RoundedBox(width / 2f, height / 2f, width / 2f - 0.5f, height / 2f - 0.5f, r);
            var inner = Sdf.RoundedBox(width / 2f, height / 2f, width / 2f - thickness, height / 2f - thickness, MathF.Max(0f, r - thickness));
            c.Fill(Sdf.Subtract(outer, inner), Color.White);
        }, radius);

    public static Sprite Circle(int diameter, Color color) =>
        Cached($"circle:{diameter}:{color.PackedValue:X8}", diameter, diameter, c => c.FillCircle(diameter / 2f, diameter / 2f, diameter / 2f - 0.5f, color), diameter / 2f);

    /// <summary>A ring filling the sprite (progress rings: draw with a radial fill).</summary>
    public static Sprite Ring(int diameter, float thickness, Color color) =>
        Cached($"ring:{diameter}:{thickness}:{color.PackedValue:X8}", diameter, diameter, c => c.FillRing(diameter / 2f, diameter / 2f, diameter / 2f - 0.5f, thickness, color));

    /// <summary>A page dot: filled, or an outline of the given width.</summary>
    public static Sprite Dot(int diameter, Color color, float outline = 0) => outline > 0 ? Ring(diameter, outline, color) : Circle(diameter, color);
}
