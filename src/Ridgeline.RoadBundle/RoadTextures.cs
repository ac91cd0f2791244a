using Microsoft.Xna.Framework;

namespace Ridgeline.RoadBundle;

/// <summary>The textures a bundled road may name, painted in code from a fixed seed so every build makes the same bytes.</summary>
public static class RoadTextures
{
    public const int Size = 128;

    /// <summary>The pixels of the named texture, or null for a name this tool cannot paint.</summary>
    public static Color[] Paint(string file) => file switch
    {
        "asphalt.png" => Asphalt(),
        "leaves.png" => Leaves(),
        _ => null,
    };

    static float Hash(int x, int y, int seed)
    {
        uint h = (uint)(x * 374761393 + y * 668265263 + seed * 2246822519u);
        h = (h ^ (h >> 13)) * 1274126177u;
        return ((h ^ (h >> 16)) & 0xffffff) / (float)0xffffff;
    }

    // Smooth value noise that wraps at the texture's edges, so the repeats along the road do not show.
    static float Noise(int x, int y, int cell, int seed)
    {
        int n = Size / cell;
        float fx = x / (float)cell, fy = y / (float)cell;
        int x0 = (int)fx, y0 = (int)fy;
        float tx = fx - x0, ty = fy - y0;
        tx = tx * tx * (3 - 2 * tx); ty = ty * ty * (3 - 2 * ty);
        float H(int a, int b) => Hash(a % n, b % n, seed);
        float top = MathHelper.Lerp(H(x0, y0), H(x0 + 1, y0), tx);
        float bottom = MathHelper.Lerp(H(x0, y0 + 1), H(x0 + 1, y0 + 1), tx);
        return MathHelper.Lerp(top, bottom, ty);
    }

    /// <summary>Worn dark asphalt: fine grain, darker patches and a few light chips.</summary>
    static Color[] Asphalt()
    {
        var px = new Color[Size * Size];
        var baseColour = new Color(60, 62, 76);
        for (int y = 0; y < Size; y++)
        for (int x = 0; x < Size; x++)
        {
            float patch = Noise(x, y, 32, 1) * 0.6f + Noise(x, y, 8, 2) * 0.4f;
            float grain = Hash(x, y, 3);
            float v = 0.78f + 0.22f * patch + 0.16f * (grain - 0.5f);
            var c = Color.Lerp(Color.Black, baseColour, Math.Clamp(v, 0f, 1.2f));
            if (grain > 0.985f) c = new Color(128, 126, 138);
            px[y * Size + x] = c;
        }
        return px;
    }

    /// <summary>Fallen leaves on damp gravel, in autumn browns and oranges.</summary>
    static Color[] Leaves()
    {
        var px = new Color[Size * Size];
        Color[] leaf = [new(176, 92, 34), new(204, 132, 46), new(122, 58, 30), new(150, 112, 44)];
        for (int y = 0; y < Size; y++)
        for (int x = 0; x < Size; x++)
        {
            float g = Hash(x, y, 7);
            px[y * Size + x] = Color.Lerp(new Color(70, 60, 54), new Color(104, 90, 78), g * 0.7f + Noise(x, y, 16, 8) * 0.3f);
        }
        for (int k = 0; k < 90; k++)
        {
            int cx = (int)(Hash(k, 1, 11) * Size), cy = (int)(Hash(k, 2, 11) * Size);
            float r = 2.5f + 3f * Hash(k, 3, 11);
            var c = leaf[(int)(Hash(k, 4, 11) * leaf.Length) % leaf.Length];
            for (int dy = -6; dy <= 6; dy++)
            for (int dx = -6; dx <= 6; dx++)
            {
                // An ellipse leaning one way, wrapped at the edges.
                float u = (dx + dy) * 0.7f, w = (dx - dy) * 1.3f;
                if (u * u + w * w > r * r * 2f) continue;
                int x = (cx + dx + Size) % Size, y = (cy + dy + Size) % Size;
                px[y * Size + x] = Color.Lerp(c, Color.Black, 0.15f * Hash(x, y, 12));
            }
        }
        return px;
    }
}
