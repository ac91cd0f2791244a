/*
 * Paints a 960 by 540 picture pixel by pixel and offers it as two sprites, one plain and one
 * tinted. Paint works back to front: sky and sun first, then the ridges from far to near, each
 * covering what lies below its outline, with trees set in as the columns are drawn. The random
 * seeds are fixed, so both sprites show the same mountains.
 */
using Microsoft.Xna.Framework;
using Ridgeline.Engine.UI;

namespace Ridgeline.Game.Menus;

/// <summary>
/// The menus' backdrop, painted in code: an evening sky over layered mountain ridges with snow on
/// the far peaks and pines on the near slopes. The choice pages use a darker, cooler copy so their
/// cards stand out.
/// </summary>
public static class MenuBackdrop
{
    public const int Width = 960, Height = 540;

    /// <summary>
    /// Paint is passed as a callback and must not run here: static fields are set in textual order,
    /// so the colours and Ridges below would still be empty.
    /// </summary>
    static readonly Lazy<Sprite> _bright = new(() => new Sprite("MenuBackdrop", Width, Height, () => Paint(dim: false)));
    static readonly Lazy<Sprite> _dim = new(() => new Sprite("MenuBackdropDim", Width, Height, () => Paint(dim: true)));

    /// <summary>The main page's backdrop.</summary>
    public static Sprite Bright => _bright.Value;
    /// <summary>The choice pages' backdrop.</summary>
    public static Sprite Dim => _dim.Value;

    static readonly Color SkyTop = new(34, 58, 122), SkyMid = new(92, 130, 196), Horizon = new(255, 186, 130);
    static readonly Color Sun = new(255, 236, 190);

    // Far to near: ridge base (fraction of the picture from the top), peak height range, peak count, colour.
    static readonly (float baseY, float height, int peaks, int seed, Color color)[] Ridges =
    {
        (0.62f, 0.34f, 5, 11, new Color(126, 146, 196)),
        (0.70f, 0.26f, 7, 23, new Color(82, 102, 156)),
        (0.80f, 0.16f, 9, 37, new Color(48, 68, 108)),
        (0.90f, 0.10f, 12, 53, new Color(26, 40, 64)),
    };

    static Color[] Paint(bool dim)
    {
        var px = new Color[Width * Height];
        float sunX = Width * 0.68f, sunY = Height * 0.36f;
        for (int y = 0; y < Height; y++)
        {
            float v = (float)y / Height;
            // The blend reaches SkyMid at row 189 and Horizon at row 351, which is v = 0.35 and
            // 0.65.
            var sky = v < 0.35f ? Color.Lerp(SkyTop, SkyMid, v / 0.35f) : Color.Lerp(SkyMid, Horizon, Math.Min(1f, (v - 0.35f) / 0.3f));
            for (int x = 0; x < Width; x++)
            {
                float dx = x - sunX, dy = y - sunY;
                float d = MathF.Sqrt(dx * dx + dy * dy);
                float glow = MathF.Max(0f, 1f - d / 260f);
                var c = Color.Lerp(sky, Sun, glow * glow * 0.7f);
                if (d < 46f) c = Color.Lerp(Sun, Color.White, 0.3f);
                else if (d < 48f) c = Color.Lerp(c, Sun, (48f - d) / 2f);
                px[y * Width + x] = c;
            }
        }

        // One column more than the picture, because the slope test below may look at tops[Width].
        var tops = new float[Width + 1];
        for (int r = 0; r < Ridges.Length; r++)
        {
            var (baseY, height, peaks, seed, color) = Ridges[r];
            var rnd = new Random(seed);
            var peakX = new float[peaks]; var peakH = new float[peaks]; var slope = new float[peaks];
            for (int i = 0; i < peaks; i++)
            {
                // Keeps peak i inside its own share of the width: with 5 peaks a share is 192, and
                // peak 0 falls between 29 and 163.
                peakX[i] = (i + 0.15f + 0.7f * (float)rnd.NextDouble()) * Width / peaks;
                peakH[i] = height * Height * (0.55f + 0.45f * (float)rnd.NextDouble());
                slope[i] = 0.45f + 0.5f * (float)rnd.NextDouble();
            }
            float highest = 0;
            for (int x = 0; x <= Width; x++)
            {
                float h = 0;
                // Peaks are triangles, and the highest one at x forms the outline; where none
                // reaches, h stays 0.
                for (int i = 0; i < peaks; i++) h = MathF.Max(h, peakH[i] - slope[i] * MathF.Abs(x - peakX[i]));
                h += 4f * MathF.Sin(x * 0.045f + seed) + 2f * MathF.Sin(x * 0.11f + seed * 0.3f);
                // Rows count downwards, so height is subtracted; the floor of 4 keeps the ridge
                // above its base line.
                tops[x] = baseY * Height - MathF.Max(h, 4f);
                highest = MathF.Max(highest, h);
            }
            // Snow starts at 62% of the highest point: a ridge rising 100 above its base has it 62
            // above.
            float snowLine = baseY * Height - highest * 0.62f;
            bool near = r == Ridges.Length - 1;
            for (int x = 0; x < Width; x++)
            {
                float top = tops[x];
                // Slopes facing the sun (on the right) are lit, the others shaded.
                float facing = Math.Clamp((tops[Math.Min(Width, x + 4)] - tops[Math.Max(0, x - 4)]) * -0.25f, -1f, 1f);
                var lit = Color.Lerp(color, facing > 0 ? Color.Lerp(color, Horizon, 0.32f - 0.07f * r) : Color.Lerp(color, Color.Black, 0.25f), MathF.Abs(facing));
                float snowEdge = snowLine + 5f * MathF.Sin(x * 0.17f + r) + 3f * MathF.Sin(x * 0.41f);
                for (int y = Math.Max(0, (int)top); y < Height; y++)
                {
                    float depth = (y - top) / Height;
                    var c = Color.Lerp(lit, Color.Black, Math.Min(0.35f, depth * 0.9f));
                    if (r <= 1 && y < snowEdge)
                        c = Color.Lerp(c, facing > 0 ? new Color(250, 240, 232) : new Color(196, 210, 236), r == 0 ? 0.85f : 0.7f);
                    px[y * Width + x] = c;
                }
                int ty = (int)top;
                if (ty > 0 && ty < Height) px[(ty - 1) * Width + x] = Color.Lerp(px[(ty - 1) * Width + x], lit, top - ty);
                // Spreads the trees by arithmetic on x: at x = 38 the centre is 35 and the height
                // 22. Later columns repaint the slope from their top down, so the right side of a
                // tree survives where it stands above the ridge.
                if (near && x % 19 == 0) Pine(px, x + (x * 7 % 11) - 5, (int)top + 8, 18 + x * 13 % 14, new Color(14, 24, 36));
                if (r == 2 && x % 29 == 7) Pine(px, x, (int)top + 5, 10 + x * 5 % 7, new Color(36, 54, 84));
            }
        }

        if (dim)
        {
            var tint = new Color(14, 20, 44);
            for (int i = 0; i < px.Length; i++) px[i] = Color.Lerp(px[i], tint, 0.55f);
        }
        return px;
    }

    static void Pine(Color[] px, int cx, int baseY, int height, Color color)
    {
        for (int dy = 0; dy < height; dy++)
        {
            int y = baseY - dy;
            if (y < 0 || y >= Height) continue;
            // A cone narrowing to one pixel, with every fifth row wider by one on both sides: at
            // height 22 the bottom half-width is 8 + 1.
            int half = (int)((height - dy) * 0.38f) + (dy % 5 == 0 ? 1 : 0);
            for (int dx = -half; dx <= half; dx++)
            {
                int x = cx + dx;
                if (x >= 0 && x < Width) px[y * Width + x] = color;
            }
        }
    }
}
