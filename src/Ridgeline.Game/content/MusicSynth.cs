/*
 * Mixes a stereo track in memory by adding notes on top of one another, then turns the sum into
 * finished samples. The constructor fixes the length and allocates two interleaved buffers, one
 * dry and one feeding the echo. Each instrument method turns its start time into a frame, runs its
 * own oscillators and envelopes from there, adds the result and stops at the end of the track.
 * Finish must come last and only once, because it mixes the echo into the dry buffer and rescales
 * that buffer in place. Noise and random phases come from one shared generator, so call order
 * shapes the samples too.
 */
namespace Ridgeline.Game.Content;

/// <summary>
/// Renders one music track: a handful of instruments written note by note into a stereo bus, a
/// ping-pong echo on a send bus, and a master stage. Each note costs only its own length.
/// </summary>
internal sealed class MusicSynth
{
    /// <summary>
    /// Frame i sits at 2i (left) and 2i + 1 (right). Finish returns this very array, so a note
    /// added later would alter samples already handed out.
    /// </summary>
    readonly float[] _main;
    readonly float[] _send;
    readonly int _frames;
    /// <summary>
    /// Must not be readonly: Noise is a mutable struct, and each call would then advance a copy and
    /// return the same value again.
    /// </summary>
    Noise _noise;

    public MusicSynth(float seconds, uint seed)
    {
        _frames = Frames(seconds);
        _main = new float[_frames * 2];
        _send = new float[_frames * 2];
        _noise = new Noise(seed);
    }

    /// <summary>
    /// Worked from whole frames, so it can be up to a frame shorter than the seconds asked for.
    /// </summary>
    public float Length => _frames * Dsp.Dt;

    /// <summary>Stereo frames of a track of the given seconds.</summary>
    public static int Frames(float seconds) => (int)(seconds * Dsp.Rate);

    /// <summary>
    /// A warm pad chord: two detuned saws per note, left and right, through a slowly breathing
    /// low-pass. With a beat length, the level ducks on every beat (the "pump" of dance music).
    /// </summary>
    public void Pad(float start, float hold, int[] notes, float vel, float cutoff, float pumpBeat = 0f, float pumpPhase = 0f)
    {
        // The extra 0.9 s matches the last envelope time below, so the chord can die away after
        // its hold; change the two together.
        int from = Index(start), n = (int)((hold + 0.9f) * Dsp.Rate);
        var phL = new float[notes.Length];
        var phR = new float[notes.Length];
        var dL = new float[notes.Length];
        var dR = new float[notes.Length];
        for (int k = 0; k < notes.Length; k++)
        {
            float f = Dsp.Midi(notes[k]);
            // The sides sit 0.35 percent below and above the note, so a 440 Hz note plays at about
            // 438.5 and 441.5 Hz and the stereo image drifts.
            dL[k] = f * 0.9965f * Dsp.Dt;
            dR[k] = f * 1.0035f * Dsp.Dt;
            // Random start phases keep the saws from lining up into one sharp peak.
            phL[k] = _noise.Unit();
            phR[k] = _noise.Unit();
        }
        Svf fl = default, fr = default;
        // Dividing by the square root keeps chords of different sizes about equally loud: four
        // notes play at half of vel each. The chord needs at least one note, or the gain becomes
        // infinite and the mix fills with NaN.
        float g = vel / MathF.Sqrt(notes.Length), pump = 1f;
        for (int i = 0; i < n && from + i < _frames; i++)
        {
            float t = i * Dsp.Dt;
            // Slow controls are refreshed every 16 frames to save work; frame 0 qualifies, so the
            // filters are set before their first sample.
            if ((i & 15) == 0)
            {
                // Uses track time rather than note time, so successive chords continue one sweep
                // of about 7.7 s instead of restarting it.
                float lfo = 1f + 0.25f * MathF.Sin(MathF.Tau * 0.13f * (start + t));
                fl.Set(cutoff * lfo, 0.9f);
                fr.Set(cutoff * lfo * 1.05f, 0.9f);
                // The level falls to 0.45 on the beat and is back to about 0.8 after 0.09 s;
                // pumpPhase shifts the beat grid.
                if (pumpBeat > 0f) pump = 1f - 0.55f * MathF.Exp(-((start + t + pumpPhase) % pumpBeat) / 0.09f);
            }
            float sl = 0f, sr = 0f;
            for (int k = 0; k < notes.Length; k++)
            {
                // One subtraction is enough to wrap the phase while the step stays below 1, that
                // is, while the note lies below the sample rate.
                phL[k] += dL[k]; if (phL[k] >= 1f) phL[k] -= 1f;
                phR[k] += dR[k]; if (phR[k] >= 1f) phR[k] -= 1f;
                sl += Dsp.Saw(phL[k], dL[k]);
                sr += Dsp.Saw(phR[k], dR[k]);
            }
            float env = Dsp.Adsr(t, hold, 0.35f, 0.5f, 0.8f, 0.9f) * g * pump;
            int o = (from + i) * 2;
            _main[o] += fl.Process(sl) * env;
            _main[o + 1] += fr.Process(sr) * env;
        }
    }

    /// <summary>A plucked note (decaying two-operator FM, soft and round), partly sent to the echo.</summary>
    public void Pluck(float start, int note, float vel, float pan, float decay = 0.35f, float send = 0.35f, float brightness = 1f)
    {
        float f = Dsp.Midi(note);
        Dsp.Pan(pan, out float gl, out float gr);
        // Five time constants bring the level down to about 0.7 percent, so the note can stop
        // there; the default decay gives 1.75 s.
        int from = Index(start), n = (int)(decay * 5f * Dsp.Rate);
        float pc = 0f, pm = 0f, dc = f * Dsp.Dt, dm = 2f * f * Dsp.Dt;
        // The modulation fades 2.5 times as fast as the level, so the note starts bright and turns
        // nearly pure.
        float amp = 1f, ampK = Decay(decay), index = brightness * 1.2f, indexK = Decay(decay * 0.4f);
        for (int i = 0; i < n && from + i < _frames; i++)
        {
            float t = i * Dsp.Dt;
            // The 3 ms ramp from zero prevents a click at the onset.
            float env = amp * Math.Min(1f, t / 0.003f);
            amp *= ampK; index *= indexK;
            pc += dc; if (pc >= 1f) pc -= 1f;
            pm += dm; if (pm >= 1f) pm -= 1f;
            // Phases count in cycles, so 0.16, about 1 / 2π, converts the modulation index from
            // radians.
            float v = Dsp.Sin(pc + index * Dsp.Sin(pm) * 0.16f) * env * vel;
            int o = (from + i) * 2;
            _main[o] += v * gl;
            _main[o + 1] += v * gr;
            _send[o] += v * gl * send;
            _send[o + 1] += v * gr * send;
        }
    }

    /// <summary>A bell for melodies: inharmonic FM partials with a long ring.</summary>
    public void Bell(float start, int note, float vel, float pan, float send = 0.4f)
    {
        float f = Dsp.Midi(note);
        Dsp.Pan(pan, out float gl, out float gr);
        int from = Index(start), n = (int)(2.2f * Dsp.Rate);
        float pc = 0f, pm = 0f, dc = f * Dsp.Dt, dm = 3.5f * f * Dsp.Dt;
        float amp = 1f, ampK = Decay(0.6f), index = 1.6f, indexK = Decay(0.25f);
        for (int i = 0; i < n && from + i < _frames; i++)
        {
            float t = i * Dsp.Dt;
            float env = amp * Math.Min(1f, t / 0.002f);
            amp *= ampK; index *= indexK;
            pc += dc; if (pc >= 1f) pc -= 1f;
            pm += dm; if (pm >= 1f) pm -= 1f;
            // Doubling the wrapped phase is seamless, since a wrap of one cycle moves pc * 2 by
            // two whole cycles.
            float v = (Dsp.Sin(pc + index * Dsp.Sin(pm) * 0.16f) + 0.2f * Dsp.Sin(pc * 2f)) * env * vel;
            int o = (from + i) * 2;
            _main[o] += v * gl;
            _main[o + 1] += v * gr;
            _send[o] += v * gl * send;
            _send[o + 1] += v * gr * send;
        }
    }

    /// <summary>A lead voice: two saws and a square through a low-pass, with delayed vibrato.</summary>
    public void Lead(float start, float hold, int note, float vel, float pan, float send = 0.3f)
    {
        float f = Dsp.Midi(note);
        Dsp.Pan(pan, out float gl, out float gr);
        int from = Index(start), n = (int)((hold + 0.25f) * Dsp.Rate);
        float p1 = 0f, p2 = 0.5f;
        Svf lp = default;
        for (int i = 0; i < n && from + i < _frames; i++)
        {
            float t = i * Dsp.Dt;
            // Vibrato of 0.5 percent starts after 0.15 s and is full at 0.45 s, so short notes
            // stay steady.
            float vib = 1f + 0.005f * MathF.Sin(MathF.Tau * 5.2f * t) * Math.Clamp((t - 0.15f) / 0.3f, 0f, 1f);
            float d1 = f * vib * Dsp.Dt, d2 = f * 1.006f * vib * Dsp.Dt;
            p1 += d1; if (p1 >= 1f) p1 -= 1f;
            p2 += d2; if (p2 >= 1f) p2 -= 1f;
            float env = Dsp.Adsr(t, hold, 0.012f, 0.2f, 0.7f, 0.2f);
            // The cutoff follows the envelope from twice the note's frequency upwards, so louder
            // moments are also brighter.
            if ((i & 15) == 0) lp.Set(f * 2f + 2500f * env, 1.0f);
            float v = lp.Process(Dsp.Saw(p1, d1) * 0.6f + Dsp.Square(p2, d2) * 0.4f) * env * vel;
            int o = (from + i) * 2;
            _main[o] += v * gl;
            _main[o + 1] += v * gr;
            _send[o] += v * gl * send;
            _send[o + 1] += v * gr * send;
        }
    }

    /// <summary>Synth bass: saw and sub sine, a plucky filter envelope, in the centre.</summary>
    public void Bass(float start, float hold, int note, float vel, float snap = 1f)
    {
        float f = Dsp.Midi(note);
        int from = Index(start), n = (int)((hold + 0.08f) * Dsp.Rate);
        float p = 0f, d = f * Dsp.Dt;
        // Runs on without wrapping; double keeps the fraction precise as the count grows.
        double sub = 0;
        Svf lp = default;
        for (int i = 0; i < n && from + i < _frames; i++)
        {
            float t = i * Dsp.Dt;
            p += d; if (p >= 1f) p -= 1f;
            sub += d;
            float env = Dsp.Adsr(t, hold, 0.004f, 0.12f, 0.75f, 0.06f);
            // With f at 80 Hz and snap 1 the cutoff starts at 1520 Hz and is near 635 Hz after 70
            // ms; snap 0 leaves it at 120 Hz.
            if ((i & 15) == 0) lp.Set(f * 1.5f + 1400f * snap * MathF.Exp(-t / 0.07f), 1.3f);
            float v = (lp.Process(Dsp.Saw(p, d)) * 0.6f + Dsp.Sin(sub) * 0.42f) * env * vel;
            int o = (from + i) * 2;
            _main[o] += v;
            _main[o + 1] += v;
        }
    }

    public void Kick(float start, float vel)
    {
        int from = Index(start), n = (int)(0.45f * Dsp.Rate);
        double phase = 0;
        float sweep = 110f, sweepK = Decay(0.03f), amp = 1f, ampK = Decay(0.12f), tick = 0.15f, tickK = Decay(0.002f);
        for (int i = 0; i < n && from + i < _frames; i++)
        {
            float t = i * Dsp.Dt;
            float f = 52f + sweep;
            // The pitch drops from 162 towards 52 Hz, so the phase is summed step by step; f * t
            // would give the wrong pitch while f changes.
            phase += f * Dsp.Dt;
            float env = amp * Math.Min(1f, t / 0.001f);
            float click = _noise.Next() * tick;
            sweep *= sweepK; amp *= ampK; tick *= tickK;
            float v = (Dsp.SoftClip(Dsp.Sin(phase) * 1.3f) + click) * env * vel;
            int o = (from + i) * 2;
            _main[o] += v;
            _main[o + 1] += v;
        }
    }

    public void Snare(float start, float vel, float pan = 0f)
    {
        Dsp.Pan(pan, out float gl, out float gr);
        int from = Index(start), n = (int)(0.3f * Dsp.Rate);
        Svf bp = default;
        bp.Set(2800f, 0.9f);
        double phase = 0;
        float bend = 40f, bendK = Decay(0.01f), body = 0.6f, bodyK = Decay(0.05f), air = 1f, airK = Decay(0.09f);
        for (int i = 0; i < n && from + i < _frames; i++)
        {
            float t = i * Dsp.Dt;
            phase += (185f + bend) * Dsp.Dt;
            float tone = Dsp.Sin(phase) * body;
            // Called for its side effect: the band and high outputs are read from the filter on
            // the next line.
            bp.Process(_noise.Next());
            float hiss = (bp.Band + bp.High * 0.3f) * air;
            bend *= bendK; body *= bodyK; air *= airK;
            float v = (tone + hiss) * vel * Math.Min(1f, t / 0.0008f);
            int o = (from + i) * 2;
            _main[o] += v * gl;
            _main[o + 1] += v * gr;
            _send[o] += v * gl * 0.12f;
            _send[o + 1] += v * gr * 0.12f;
        }
    }

    public void Hat(float start, float vel, bool open = false, float pan = 0.25f)
    {
        Dsp.Pan(pan, out float gl, out float gr);
        int from = Index(start), n = (int)((open ? 0.35f : 0.08f) * Dsp.Rate);
        Svf hp = default;
        hp.Set(7500f, 1.2f);
        // Starting at vel builds the velocity into the decay, so it is not multiplied in again.
        float amp = vel, ampK = Decay(open ? 0.12f : 0.022f);
        for (int i = 0; i < n && from + i < _frames; i++)
        {
            float t = i * Dsp.Dt;
            hp.Process(_noise.Next());
            float v = hp.High * amp * Math.Min(1f, t / 0.0005f);
            amp *= ampK;
            int o = (from + i) * 2;
            _main[o] += v * gl;
            _main[o + 1] += v * gr;
        }
    }

    /// <summary>A soft noise swell into a section change.</summary>
    public void Riser(float start, float length, float vel)
    {
        int from = Index(start), n = (int)(length * Dsp.Rate);
        Svf bp = default;
        for (int i = 0; i < n && from + i < _frames; i++)
        {
            // A length under one frame gives n = 0, and the loop ends before this division.
            float u = (float)i / n;
            if ((i & 31) == 0) bp.Set(400f + 6000f * u * u, 1.5f);
            bp.Process(_noise.Next());
            float v = bp.Band * u * u * vel;
            int o = (from + i) * 2;
            // The left gain falls from 1 to 0.7 while the right rises from 0.7 to 1, so the swell
            // drifts to the right.
            _main[o] += v * (1f - 0.3f * u);
            _main[o + 1] += v * (0.7f + 0.3f * u);
            _send[o] += v * 0.3f;
            _send[o + 1] += v * 0.3f;
        }
    }

    /// <summary>Runs the echo, sums, saturates gently, sets the peak and fades the very ends.</summary>
    public float[] Finish(float echoSeconds, float feedback, float peak)
    {
        // At least one frame, since an empty delay line could not be indexed.
        int delay = Math.Max(1, (int)(echoSeconds * Dsp.Rate));
        var lineL = new float[delay];
        var lineR = new float[delay];
        float dampL = 0f, dampR = 0f;
        for (int i = 0, w = 0; i < _frames; i++)
        {
            int o = i * 2;
            // Reading before the same slot is overwritten makes the delay exactly the length of
            // the line.
            float outL = lineL[w], outR = lineR[w];
            // Ping-pong: each side feeds the other, darkened a little on every pass.
            dampL += (outR - dampL) * 0.35f;
            dampR += (outL - dampR) * 0.35f;
            // Keep feedback below 1 so that the repeats die away.
            lineL[w] = _send[o] + dampL * feedback;
            lineR[w] = _send[o + 1] + dampR * feedback;
            if (++w == delay) w = 0;
            _main[o] += outL * 0.6f;
            _main[o + 1] += outR * 0.6f;
        }
        // The first scaling fixes how hard the soft clip is driven, however many notes were mixed;
        // clipping changes the peak, so it is set again afterwards.
        Dsp.Normalize(_main, 1.15f);
        for (int i = 0; i < _main.Length; i++) _main[i] = Dsp.SoftClip(_main[i]);
        Dsp.Normalize(_main, peak);
        Dsp.Declick(_main, 2, 0.02f);
        return _main;
    }

    // Per-sample factor of an exponential decay with the given time constant.
    static float Decay(float seconds) => MathF.Exp(-Dsp.Dt / seconds);

    /// <summary>
    /// A negative start moves the whole note to frame 0 rather than cutting off its beginning.
    /// </summary>
    static int Index(float seconds) => Math.Max(0, (int)(seconds * Dsp.Rate));
}
