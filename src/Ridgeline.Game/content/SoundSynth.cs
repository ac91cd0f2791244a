/*
 * Computes each effect sample by sample into a float array and wraps it as an audio clip. The
 * clicks and buzzes are written into mono buffers, the jingles add notes from Brass, Bell and Wah
 * into interleaved stereo, and the spoken calls and cries start from VoiceSynth. These all end in
 * Finish, which sets the peak, treats the ends and creates the clip. Rolling creates its clip
 * itself, because fading its ends would break the loop. The class keeps no state between calls.
 */
using Ridgeline.Engine.Audio;

namespace Ridgeline.Game.Content;

/// <summary>
/// The sound effects, made in code: button taps, the countdown (a beep with a spoken word), win and
/// lose jingles, the riders' fall cries and the board's rolling loop. Levels leave room for the
/// volume factor 5 the race and menus play most of them with.
/// </summary>
internal static class SoundSynth
{
    /// <summary>
    /// A sine that drops from 1600 towards 1100 Hz, at about 1284 Hz after 6 ms, with a noise tick
    /// that is gone much sooner than the tone.
    /// </summary>
    public static AudioClip Tap()
    {
        var s = Mono(0.09f);
        var noise = new Noise(11);
        double phase = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i * Dsp.Dt;
            float f = 1100f + 500f * MathF.Exp(-t / 0.006f);
            // The frequency changes, so the phase is summed step by step.
            phase += f * Dsp.Dt;
            float body = Dsp.Sin(phase) * MathF.Exp(-t / 0.018f);
            float tick = noise.Next() * MathF.Exp(-t / 0.0015f) * 0.35f;
            s[i] = body + tick;
        }
        return Finish("tap", s, 0.3f);
    }

    public static AudioClip Click()
    {
        var s = Mono(0.05f);
        var noise = new Noise(12);
        Svf hp = default;
        hp.Set(3000f, 0.8f);
        for (int i = 0; i < s.Length; i++)
        {
            float t = i * Dsp.Dt;
            hp.Process(noise.Next());
            // The pitch is fixed here, so time gives the phase directly, in cycles.
            s[i] = Dsp.Sin(2300.0 * t) * MathF.Exp(-t / 0.008f) + hp.High * MathF.Exp(-t / 0.002f) * 0.5f;
        }
        return Finish("click", s, 0.45f);
    }

    /// <summary>Two short low buzzes, the second a minor third lower: "no".</summary>
    public static AudioClip FailedClick()
    {
        // Exactly long enough for the second buzz: 0.15 + 0.14 + 0.03 s of tail. The first ends at
        // 0.14 s, before the second begins.
        var s = Mono(0.32f);
        Buzz(s, 0f, 0.11f, 196f);
        Buzz(s, 0.15f, 0.14f, 164.8f);
        return Finish("Failed click", s, 0.3f);
    }

    /// <summary>
    /// Adds one filtered square tone into s, cutting it off at the end of the buffer; the 0.03 s
    /// beyond length leaves room for the release.
    /// </summary>
    static void Buzz(float[] s, float start, float length, float freq)
    {
        Svf lp = default;
        lp.Set(1800f, 0.9f);
        float phase = 0f, dt = freq * Dsp.Dt;
        int from = (int)(start * Dsp.Rate), n = (int)((length + 0.03f) * Dsp.Rate);
        for (int i = 0; i < n && from + i < s.Length; i++)
        {
            float t = i * Dsp.Dt;
            phase += dt; if (phase >= 1f) phase -= 1f;
            float env = Dsp.Adsr(t, length, 0.006f, 0.05f, 0.6f, 0.03f);
            s[from + i] += lp.Process(Dsp.Square(phase, dt)) * env;
        }
    }

    /// <summary>A countdown call: a short beep and then the spoken word.</summary>
    public static AudioClip Count(string name)
    {
        // Only "go" gets the higher, longer beep; any other name gets the short one.
        bool go = name == "go";
        var word = VoiceSynth.Render(CountWords.For(name), (uint)name.GetHashCode() | 1u, 1f, 0.012f);
        // Levelling the word first keeps its balance with the beep the same, however loud the
        // voice was rendered.
        Dsp.Normalize(word, 1f);
        float voiceAt = 0.14f;
        // The word starts at 0.14 s, so the "go" beep of 0.3 s sounds on beneath it, while the
        // short beep has ended its hold by then.
        var s = Mono(voiceAt + word.Length * Dsp.Dt + 0.05f);
        float beepFreq = go ? 1318.5f : 880f, beepLen = go ? 0.3f : 0.11f;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i * Dsp.Dt;
            // The beep's release takes 0.08 s, so nothing is left to add this long after its hold.
            if (t > beepLen + 0.2f) break;
            float env = Dsp.Adsr(t, beepLen, 0.003f, 0.04f, 0.5f, 0.08f);
            s[i] += (Dsp.Sin(beepFreq * t) + 0.25f * Dsp.Sin(2 * beepFreq * t)) * env * 0.45f;
        }
        int at = (int)(voiceAt * Dsp.Rate);
        for (int i = 0; i < word.Length && at + i < s.Length; i++) s[at + i] += word[i] * 0.9f;
        return Finish(name, s, 0.32f);
    }

    /// <summary>A rider's cry when falling: a gliding "whoa" or "aah".</summary>
    public static AudioClip FallCry(string name, bool girl, int variant)
    {
        // The keys multiply this base pitch, so both voices follow one contour: for variant 1 the
        // girl's cry starts at 346.5 Hz and peaks at 445.5 Hz. Any variant other than 1 gets the
        // second contour.
        float f0 = girl ? 330f : 150f;
        float scale = girl ? 1.17f : 1f;
        VoiceKey[] keys = variant == 1
            ? new VoiceKey[]
            {
                new(0.00f, f0 * 1.05f, 320, 700, 2300, 0f, 0.2f),
                new(0.06f, f0 * 1.25f, 380, 750, 2350, 0.8f, 0.15f),   // w-glide
                new(0.20f, f0 * 1.35f, 700, 1150, 2500, 1f, 0.1f),     // aw
                new(0.45f, f0 * 1.10f, 560, 900, 2450, 0.9f, 0.12f),   // oh
                new(0.75f, f0 * 0.80f, 480, 850, 2400, 0.0f, 0.25f),
            }
            : new VoiceKey[]
            {
                new(0.00f, f0 * 1.4f, 750, 1150, 2500, 0f, 0.6f),
                new(0.03f, f0 * 1.5f, 780, 1200, 2550, 1f, 0.15f),     // sharp "ah!"
                new(0.30f, f0 * 1.2f, 760, 1180, 2500, 0.9f, 0.15f),
                new(0.55f, f0 * 0.85f, 650, 1100, 2450, 0.5f, 0.3f),
                new(0.70f, f0 * 0.7f, 600, 1050, 2400, 0.0f, 0.2f),
            };
        // The two voices get different seeds for the same variant: 107 and 207 for variant 1.
        var s = VoiceSynth.Render(keys, (uint)(variant * 7 + (girl ? 100 : 200)), scale, 0.03f);
        return Finish(name, s, 0.3f);
    }

    /// <summary>
    /// Four brass notes climb 0.12 s apart, then a held chord enters at 0.5 s with bells rising
    /// over it. The last bell ends at 2.06 s, inside the 2.3 s buffer.
    /// </summary>
    public static AudioClip Win()
    {
        var st = Stereo(2.3f);
        int[] run = { 72, 76, 79, 84 };
        // Pans the run from left to right in even steps: -0.3, -0.1, 0.1, 0.3.
        for (int k = 0; k < run.Length; k++) Brass(st, k * 0.12f, 0.1f, Dsp.Midi(run[k]), 0.5f, (k - 1.5f) * 0.2f);
        foreach (var (note, pan) in new[] { (72, -0.3f), (76, 0.3f), (79, -0.1f), (84, 0.1f) })
            Brass(st, 0.5f, 1.2f, Dsp.Midi(note), 0.4f, pan);
        foreach (var (note, at) in new[] { (96, 0.5f), (100, 0.62f), (103, 0.74f), (108, 0.86f) })
            Bell(st, at, Dsp.Midi(note), 0.18f, 0.4f);
        return Finish("win", st, 0.8f, channels: 2);
    }

    /// <summary>
    /// Three notes fall by semitones and a long fourth one sags below them; it starts at 1.14 s and
    /// ends at 2.39 s, within the 2.5 s buffer.
    /// </summary>
    public static AudioClip Lose()
    {
        var st = Stereo(2.5f);
        int[] notes = { 67, 66, 65 };
        for (int k = 0; k < notes.Length; k++) Wah(st, k * 0.38f, 0.3f, Dsp.Midi(notes[k]), false);
        Wah(st, 3 * 0.38f, 1.05f, Dsp.Midi(64), true);
        return Finish("lose", st, 0.8f, channels: 2);
    }

    /// <summary>The board rolling on asphalt: rumble, grit and a seam bump every half second; loops seamlessly.</summary>
    public static AudioClip Rolling()
    {
        const float loop = 2f, cross = 0.25f;
        int l = (int)(loop * Dsp.Rate), x = (int)(cross * Dsp.Rate);
        // Renders a quarter second beyond the loop, which is later blended into its beginning.
        var a = new float[l + x];
        var noise = new Noise(77);
        Svf rumble = default, grit = default, bump = default;
        rumble.Set(160f, 0.8f);
        grit.Set(1100f, 1.1f);
        bump.Set(90f, 1.5f);
        float brown = 0f;
        // The last seam is the first one a loop later (0.07 + 2), so the bump is present in both
        // halves of the crossfade.
        var seams = new[] { 0.07f, 0.55f, 1.02f, 1.49f, 2.07f };
        for (int i = 0; i < a.Length; i++)
        {
            float t = i * Dsp.Dt;
            float w = noise.Next();
            // A leaky sum of the noise favours low frequencies; the 0.995 factor keeps it from
            // wandering off.
            brown = brown * 0.995f + w * 0.05f;
            float body = rumble.Process(brown) * 2.2f;
            grit.Process(w);
            float hit = 0f;
            foreach (var sAt in seams)
                if (t >= sAt && t < sAt + 0.06f) hit += MathF.Exp(-(t - sAt) / 0.012f);
            bump.Process(w * hit);
            a[i] = body + grit.Band * 0.12f + bump.Low * 3f;
        }
        var s = new float[l];
        for (int i = 0; i < l; i++)
        {
            if (i < x)
            {
                float u = (float)i / x;
                // At i = 0 this is purely a[l], the sample that follows the loop's last one, so
                // the jump back is continuous. Sine and cosine weights keep the noise power even,
                // since their squares add up to 1.
                s[i] = a[i] * MathF.Sin(u * MathF.PI / 2) + a[l + i] * MathF.Cos(u * MathF.PI / 2);
            }
            else s[i] = a[i];
        }
        Dsp.Normalize(s, 0.5f);
        return AudioClip.Create("roll", s, 1, Dsp.Rate);
    }

    // Saw through a low-pass that opens with the note: a bright, short brass stab.
    static void Brass(float[] st, float start, float hold, float freq, float vel, float pan)
    {
        Dsp.Pan(pan, out float gl, out float gr);
        Svf lp = default;
        float p1 = 0f, p2 = 0.3f;
        int from = (int)(start * Dsp.Rate), n = (int)((hold + 0.25f) * Dsp.Rate);
        // The array holds two samples per frame, so half its length is the number of frames.
        for (int i = 0; i < n && from + i < st.Length / 2; i++)
        {
            float t = i * Dsp.Dt;
            float vib = 1f + 0.004f * MathF.Sin(MathF.Tau * 5.5f * t) * Math.Min(1f, t / 0.3f);
            float d1 = freq * vib * Dsp.Dt, d2 = freq * 1.004f * vib * Dsp.Dt;
            p1 += d1; if (p1 >= 1f) p1 -= 1f;
            p2 += d2; if (p2 >= 1f) p2 -= 1f;
            float env = Dsp.Adsr(t, hold, 0.015f, 0.15f, 0.7f, 0.22f);
            // The cutoff moves between 1.5 and 6.5 times the note's frequency with the envelope,
            // so the stab brightens as it swells.
            if (i % 8 == 0) lp.Set(freq * (1.5f + 5f * env), 1.1f);
            float v = lp.Process((Dsp.Saw(p1, d1) + Dsp.Saw(p2, d2)) * 0.5f) * env * vel;
            st[(from + i) * 2] += v * gl;
            st[(from + i) * 2 + 1] += v * gr;
        }
    }

    // Two-operator FM bell.
    static void Bell(float[] st, float start, float freq, float vel, float pan)
    {
        Dsp.Pan(pan, out float gl, out float gr);
        int from = (int)(start * Dsp.Rate), n = (int)(1.2f * Dsp.Rate);
        for (int i = 0; i < n && from + i < st.Length / 2; i++)
        {
            float t = i * Dsp.Dt;
            float env = MathF.Exp(-t / 0.35f) * Math.Min(1f, t / 0.002f);
            float index = 2.5f * MathF.Exp(-t / 0.15f);
            // Dividing by Tau turns the modulation from radians into the cycles that Dsp.Sin
            // takes.
            float v = Dsp.Sin(freq * t + index * Dsp.Sin(freq * 3.5f * t) / MathF.Tau) * env * vel;
            st[(from + i) * 2] += v * gl;
            st[(from + i) * 2 + 1] += v * gr;
        }
    }

    // A muted-trombone "wah": the filter opens and closes over the note; the last one wobbles.
    static void Wah(float[] st, float start, float hold, float freq, bool last)
    {
        Svf bp = default;
        float p = 0f;
        int from = (int)(start * Dsp.Rate), n = (int)((hold + 0.2f) * Dsp.Rate);
        for (int i = 0; i < n && from + i < st.Length / 2; i++)
        {
            float t = i * Dsp.Dt;
            // The last note slides down 3 percent over its hold, about half a semitone.
            float bend = last ? 1f - 0.03f * Math.Min(1f, t / hold) : 1f;
            float vib = last ? 1f + 0.02f * MathF.Sin(MathF.Tau * 6f * t) * Math.Min(1f, t / 0.25f) : 1f;
            float d = freq * bend * vib * Dsp.Dt;
            p += d; if (p >= 1f) p -= 1f;
            float env = Dsp.Adsr(t, hold, 0.03f, 0.1f, 0.8f, 0.18f);
            // Half a sine: closed at the start, fully open midway and closed again at the end,
            // where the clamp holds it. The 0.2 s minimum keeps very short notes from sweeping too
            // fast and avoids dividing by zero.
            float wah = MathF.Sin(MathF.PI * Math.Min(1f, t / Math.Max(0.2f, hold)));
            if (i % 8 == 0) bp.Set(350f + 1300f * wah, 2.2f);
            bp.Process(Dsp.Saw(p, d));
            float v = (bp.Band * 0.8f + bp.Low * 0.3f) * env * 0.6f;
            st[(from + i) * 2] += v * 0.95f;
            st[(from + i) * 2 + 1] += v;
        }
    }

    static float[] Mono(float seconds) => new float[(int)(seconds * Dsp.Rate)];
    /// <summary>
    /// Truncates to whole frames before doubling, so the length stays even and left and right stay
    /// paired.
    /// </summary>
    static float[] Stereo(float seconds) => new float[(int)(seconds * Dsp.Rate) * 2];

    /// <summary>
    /// Works on samples in place; channels must match how they are interleaved.
    /// </summary>
    static AudioClip Finish(string name, float[] samples, float peak, int channels = 1)
    {
        Dsp.Normalize(samples, peak);
        Dsp.Declick(samples, channels);
        return AudioClip.Create(name, samples, channels, Dsp.Rate);
    }
}
