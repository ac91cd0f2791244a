namespace Ridgeline.Game.Content;

/// <summary>
/// A small cascade formant synthesiser: a band-limited glottal pulse with jitter, aspiration and a
/// frication band, shaped by three moving formants and two fixed high ones. Enough for short words
/// and cries.
/// </summary>
internal static class VoiceSynth
{
    const int Block = 16;

    /// <summary>Renders mono samples for the contour; `scale` stretches all formants (a smaller speaker).</summary>
    public static float[] Render(VoiceKey[] keys, uint seed, float formantScale = 1f, float jitter = 0.01f)
    {
        float length = keys[^1].Time;
        int n = (int)(length * Dsp.Rate) + 1;
        var output = new float[n];
        var noise = new Noise(seed);
        Resonator r1 = default, r2 = default, r3 = default, r4 = default, r5 = default;
        r4.Set(3500f * formantScale, 250f);
        r5.Set(4500f * formantScale, 300f);
        Svf hiss = default;
        float phase = 0f, tilt = 0f, wobble = 0f;
        int k = 0;
        VoiceKey cur = keys[0];

        for (int i = 0; i < n; i++)
        {
            if (i % Block == 0)
            {
                float t = i * Dsp.Dt;
                while (k < keys.Length - 2 && keys[k + 1].Time <= t) k++;
                var a = keys[k];
                var b = keys[Math.Min(k + 1, keys.Length - 1)];
                float u = b.Time > a.Time ? Math.Clamp((t - a.Time) / (b.Time - a.Time), 0f, 1f) : 1f;
                cur = Lerp(a, b, u);
                r1.Set(cur.F1 * formantScale, 60f + cur.F1 * 0.06f);
                r2.Set(cur.F2 * formantScale, 80f + cur.F2 * 0.04f);
                r3.Set(cur.F3 * formantScale, 120f + cur.F3 * 0.03f);
                hiss.Set(cur.HissFreq, 1.2f);
                wobble += (noise.Next() * jitter - wobble) * 0.3f;
            }
            float f0 = cur.F0 * (1f + wobble);
            float dt = f0 * Dsp.Dt;
            phase += dt;
            if (phase >= 1f) phase -= 1f;
            // A falling saw through a gentle low-pass approximates the glottal flow's spectral tilt.
            float pulse = -Dsp.Saw(phase, dt);
            tilt += (pulse - tilt) * 0.35f;
            float white = noise.Next();
            float excite = tilt * cur.Voice + white * cur.Breath * (0.6f + 0.4f * cur.Voice * (phase < 0.5f ? 1f : 0.3f));
            float v = r1.Process(excite);
            v = r2.Process(v);
            v = r3.Process(v);
            v = r4.Process(v);
            v = r5.Process(v);
            hiss.Process(white);
            output[i] = v * 0.05f + hiss.Band * cur.Hiss;
        }
        return output;
    }

    static VoiceKey Lerp(VoiceKey a, VoiceKey b, float u) => new(
        a.Time + (b.Time - a.Time) * u,
        a.F0 + (b.F0 - a.F0) * u,
        a.F1 + (b.F1 - a.F1) * u,
        a.F2 + (b.F2 - a.F2) * u,
        a.F3 + (b.F3 - a.F3) * u,
        a.Voice + (b.Voice - a.Voice) * u,
        a.Breath + (b.Breath - a.Breath) * u,
        a.Hiss + (b.Hiss - a.Hiss) * u,
        a.HissFreq + (b.HissFreq - a.HissFreq) * u);
}
