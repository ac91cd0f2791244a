/*
 * Blends gradients from the four grid corners around a point into one smooth value. Noise picks
 * each corner's gradient through the shuffled table P, whose fixed seed keeps the pattern the same
 * within a run, and the pattern repeats every 256 units.
 */
namespace Ridgeline.Game.Race;

/// <summary>Two-dimensional gradient noise with values in 0..1, smooth in both arguments.</summary>
public static class PerlinNoise
{
    static readonly int[] P = Build();

    static int[] Build()
    {
        var perm = new int[512];
        var r = new Random(1234);
        var basis = new int[256];
        for (int i = 0; i < 256; i++) basis[i] = i;
        for (int i = 255; i > 0; i--) { int j = r.Next(i + 1); (basis[i], basis[j]) = (basis[j], basis[i]); }
        // The table is doubled because Noise indexes up to 255 + 255 + 1 = 511.
        for (int i = 0; i < 512; i++) perm[i] = basis[i & 255];
        return perm;
    }

    public static float Noise(float x, float y)
    {
        // Masking also wraps negatives: x = -0.25 gives cell 255 and xf 0.75.
        int xi = (int)MathF.Floor(x) & 255, yi = (int)MathF.Floor(y) & 255;
        float xf = x - MathF.Floor(x), yf = y - MathF.Floor(y);
        float u = Fade(xf), v = Fade(yf);
        int aa = P[P[xi] + yi], ab = P[P[xi] + yi + 1], ba = P[P[xi + 1] + yi], bb = P[P[xi + 1] + yi + 1];
        float x1 = Lerp(Grad(aa, xf, yf), Grad(ba, xf - 1, yf), u);
        float x2 = Lerp(Grad(ab, xf, yf - 1), Grad(bb, xf - 1, yf - 1), u);
        float n = Lerp(x1, x2, v); // about -0.7 .. 0.7
        // At whole-number coordinates n is 0, so the result is 0.5.
        return Math.Clamp(n * 0.7071f + 0.5f, 0f, 1f);
    }

    static float Fade(float t) => t * t * t * (t * (t * 6 - 15) + 10);
    static float Lerp(float a, float b, float t) => a + (b - a) * t;

    static float Grad(int hash, float x, float y) => (hash & 7) switch
    {
        0 => x + y, 1 => -x + y, 2 => x - y, 3 => -x - y,
        4 => x, 5 => -x, 6 => y, _ => -y,
    };
}
