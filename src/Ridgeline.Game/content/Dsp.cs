namespace Ridgeline.Game.Content;

/// <summary>Small signal helpers shared by the sound and music synthesis.</summary>
internal static class Dsp
{
    public const int Rate = 44100;
    public const float Dt = 1f / Rate;
    const int TableBits = 12;
    const int TableSize = 1 << TableBits;
    static readonly float[] SineTable = MakeSine();

    static float[] MakeSine()
    {
        var t = new float[TableSize + 1];
        for (int i = 0; i <= TableSize; i++) t[i] = MathF.Sin(i * MathF.Tau / TableSize);
        return t;
    }

    /// <summary>Sine of a phase in turns (any value; the whole part is ignored).</summary>
    public static float Sin(double phase) => Sin((float)(phase - Math.Floor(phase)));

    /// <summary>Sine of a phase in turns, table-driven.</summary>
    public static float Sin(float phase)
    {
        float x = (phase - MathF.Floor(phase)) * TableSize;
        int i = (int)x;
        float f = x - i;
        var table = SineTable;
        return table[i] + (table[i + 1] - table[i]) * f;
    }

    public static float Midi(float note) => 440f * MathF.Pow(2f, (note - 69f) / 12f);

    /// <summary>PolyBLEP correction for a band-limited saw or square edge.</summary>
    public static float Blep(float t, float dt)
    {
        if (t < dt) { t /= dt; return t + t - t * t - 1f; }
        if (t > 1f - dt) { t = (t - 1f) / dt; return t * t + t + t + 1f; }
        return 0f;
    }

    /// <summary>Band-limited saw (−1..1) at a phase in turns (0..1) advancing by dt turns a sample.</summary>
    public static float Saw(float phase, float dt) => 2f * phase - 1f - Blep(phase, dt);

    /// <summary>Band-limited square (−1..1).</summary>
    public static float Square(float phase, float dt)
    {
        float v = phase < 0.5f ? 1f : -1f;
        v += Blep(phase, dt);
        float p2 = phase + 0.5f; if (p2 >= 1f) p2 -= 1f;
        return v - Blep(p2, dt);
    }

    /// <summary>Gentle saturation that keeps small signals linear.</summary>
    public static float SoftClip(float x)
    {
        if (x > 1.5f) return 1f;
        if (x < -1.5f) return -1f;
        return x - x * x * x * (4f / 27f);
    }

    /// <summary>Attack–decay–sustain–release level at time t of a note held for `hold` seconds.</summary>
    public static float Adsr(float t, float hold, float a, float d, float s, float r)
    {
        float level;
        if (t < a) level = t / a;
        else if (t < a + d) level = 1f - (1f - s) * ((t - a) / d);
        else level = s;
        if (t > hold)
        {
            float held = hold < a ? hold / a : hold < a + d ? 1f - (1f - s) * ((hold - a) / d) : s;
            float k = 1f - (t - hold) / r;
            return k <= 0f ? 0f : held * k * k;
        }
        return level;
    }

    /// <summary>Equal-power pan gains for −1 (left) .. 1 (right).</summary>
    public static void Pan(float pan, out float left, out float right)
    {
        float a = (pan + 1f) * MathF.PI / 4f;
        left = MathF.Cos(a) * 1.4142135f;
        right = MathF.Sin(a) * 1.4142135f;
        if (left > 1f) left = 1f;
        if (right > 1f) right = 1f;
    }

    /// <summary>Scales the buffer so its peak is the given level; silent buffers stay as they are.</summary>
    public static void Normalize(float[] buffer, float peak)
    {
        float max = 0f;
        foreach (var v in buffer) max = Math.Max(max, Math.Abs(v));
        if (max < 1e-6f) return;
        float k = peak / max;
        for (int i = 0; i < buffer.Length; i++) buffer[i] *= k;
    }

    /// <summary>Short raised-cosine ramps at both ends so a clip never starts or stops with a click.</summary>
    public static void Declick(float[] buffer, int channels, float seconds = 0.004f)
    {
        int frames = buffer.Length / channels;
        int n = Math.Min(frames / 2, (int)(seconds * Rate));
        for (int i = 0; i < n; i++)
        {
            float g = 0.5f - 0.5f * MathF.Cos(MathF.PI * i / n);
            for (int c = 0; c < channels; c++)
            {
                buffer[i * channels + c] *= g;
                buffer[(frames - 1 - i) * channels + c] *= g;
            }
        }
    }
}
