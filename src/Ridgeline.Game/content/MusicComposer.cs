/*
 * Turns a song's tempo, scale, progression and seed into stereo samples. Samples picks Chill or
 * Drive; each walks the bars, schedules notes on a MusicSynth at times in seconds, adds the melody
 * and an ending, and returns what Finish gives. Melody works in beats from the song's start and
 * draws from a Random seeded by the song, so the order of its draws decides the tune. Seconds
 * serves both the deferred clip's announced length and the synth's size, so the two agree.
 */
using Ridgeline.Engine.Audio;

namespace Ridgeline.Game.Content;

/// <summary>
/// Arranges a song into notes: an easy-going menu style (pads, arpeggio, light swung groove, bell
/// melody) and a driving race style (four-to-the-floor, pumping pad, sixteenth arpeggios, lead).
/// Melodies are built from two-bar phrases that repeat with variation and land on chord tones.
/// </summary>
internal static class MusicComposer
{
    public static AudioClip Render(MusicSong song) => AudioClip.Create(song.Name, Samples(song), 2, Dsp.Rate);

    /// <summary>The song as a clip whose samples are made on a worker only when it is to be heard.</summary>
    public static AudioClip Deferred(MusicSong song) =>
        AudioClip.CreateDeferred(song.Name, 2, Dsp.Rate, MusicSynth.Frames(Seconds(song)), () => Samples(song));

    static float[] Samples(MusicSong song) => song.Drive ? Drive(song) : Chill(song);

    /// <summary>
    /// The section borders in Chill and Drive, and the melodies' first bars, are fixed bar numbers
    /// that do not follow these counts.
    /// </summary>
    const int ChillBars = 16, DriveBars = 24;

    /// <summary>Length of the rendered song: its bars, two bars of ending and a tail.</summary>
    static float Seconds(MusicSong song)
    {
        // Four beats to the bar. At 120 BPM a bar is 2 s, so a Drive song lasts 26 * 2 + 2 = 54 s
        // and a Chill song 18 * 2 + 2.5 = 38.5 s.
        float bar = 4 * (60f / song.Bpm);
        return song.Drive ? (DriveBars + 2) * bar + 2f : (ChillBars + 2) * bar + 2.5f;
    }

    static float[] Chill(MusicSong song)
    {
        const int bars = ChillBars;
        // Swing delays the off-beat eighths by 9% of a beat: 0.054 s at 100 BPM.
        float beat = 60f / song.Bpm, bar = 4 * beat, swing = 0.09f * beat;
        var synth = new MusicSynth(Seconds(song), song.Seed);
        var rng = new Random((int)song.Seed);
        // Covers bars 6 to 13, the same bars that get kick and snare below.
        var melody = Melody(song, rng, bars: 8, firstBar: 6, beat, chill: true);

        for (int b = 0; b < bars; b++)
        {
            var chord = song.Progression[b % song.Progression.Length];
            float t0 = b * bar;
            synth.Pad(t0, bar - 0.05f, chord.PadNotes(), 0.22f, 1500f);
            var tones = chord.Tones(62, 84);
            int[] arp = { 0, 1, 2, 3, 4, 3, 2, 1 };
            for (int s = 0; s < 8; s++)
            {
                float t = t0 + s * beat / 2 + (s % 2 == 1 ? swing : 0f);
                // The limit repeats the top tone when a chord has fewer tones in range than the
                // pattern asks for. The chord needs at least one interval, or the index would be
                // -1.
                int note = tones[Math.Min(arp[s], tones.Length - 1)];
                float vel = (b < 2 ? 0.12f : 0.16f) * (s % 2 == 0 ? 1f : 0.75f);
                synth.Pluck(t, note, vel, s % 2 == 0 ? -0.35f : 0.35f, 0.28f, 0.45f, 0.8f);
            }
            if (b >= 2)
            {
                synth.Bass(t0, beat * 1.4f, chord.Root, 0.5f, 0.6f);
                // Fits between its neighbours: the first note ends at beat 1.4, this one runs from
                // 1.59 to 1.99, and the next starts at 2.
                synth.Bass(t0 + 1.5f * beat + swing, beat * 0.4f, chord.Root, 0.35f, 0.6f);
                // Even bars rise a fifth and odd bars an octave: root 45 gives 52, then 57.
                synth.Bass(t0 + 2 * beat, beat * 1.3f, chord.Root + (b % 2 == 0 ? 7 : 12), 0.42f, 0.6f);
                for (int s = 0; s < 8; s++)
                    synth.Hat(t0 + s * beat / 2 + (s % 2 == 1 ? swing : 0f), s % 2 == 0 ? 0.09f : 0.06f);
            }
            if (b >= 6 && b < 14)
            {
                synth.Kick(t0, 0.6f);
                synth.Kick(t0 + 1.5f * beat + swing, 0.35f);
                // In this section the extra kick falls in bars 7 and 11.
                if (b % 4 == 3) synth.Kick(t0 + 3.5f * beat + swing, 0.35f);
                synth.Snare(t0 + beat, 0.22f, -0.1f);
                synth.Snare(t0 + 3 * beat, 0.25f, -0.1f);
            }
        }
        foreach (var (beatAt, length, note) in melody) synth.Bell(beatAt * beat, note, 0.22f, 0.15f, 0.45f);

        // Ending: the first chord rings out with a last bell.
        var home = song.Progression[0];
        float end = bars * bar;
        synth.Pad(end, 2 * bar - 0.5f, home.PadNotes(), 0.22f, 1200f);
        synth.Bass(end, bar, home.Root, 0.45f, 0.4f);
        // The range 72 to 84 holds every pitch class, so a chord with any interval has a tone
        // here; the lowest is taken.
        synth.Bell(end, home.Tones(72, 84)[0], 0.22f, 0f, 0.6f);
        return synth.Finish(0.75f * beat, 0.38f, 0.85f);
    }

    static float[] Drive(MusicSong song)
    {
        const int bars = DriveBars;
        float beat = 60f / song.Bpm, bar = 4 * beat, step = beat / 4;
        var synth = new MusicSynth(Seconds(song), song.Seed);
        var rng = new Random((int)song.Seed);
        var lead = Melody(song, rng, bars: 8, firstBar: 12, beat, chill: false);
        // Continues the same random sequence after lead, so swapping the two calls, or adding a
        // draw before them, changes the tunes. Four bars give just the phrases A and A'.
        var lead2 = Melody(song, rng, bars: 4, firstBar: 20, beat, chill: false);

        for (int b = 0; b < bars; b++)
        {
            var chord = song.Progression[b % song.Progression.Length];
            float t0 = b * bar;
            // Bars 0 to 3 are the intro, 4 to 11 add snare, pad and arpeggio, and from 12 on the
            // lead joins.
            bool intro = b < 4, full = b >= 12;
            for (int k = 0; k < 4; k++) synth.Kick(t0 + k * beat, k == 0 ? 0.7f : 0.62f);
            // Eighth-note bass, octave up on the off-beats; the filter opens after the intro.
            for (int e = 0; e < 8; e++)
            {
                int note = chord.Root + (e % 2 == 1 ? 12 : 0);
                synth.Bass(t0 + e * beat / 2, beat * 0.38f, note, e % 2 == 0 ? 0.55f : 0.4f, intro ? 0.25f : 1f);
            }
            // The intro plays eight hats two steps apart; later bars play all sixteen steps, with
            // the accent midway between kicks (s % 4 == 2).
            for (int s = 0; s < (intro ? 8 : 16); s++)
            {
                float t = t0 + s * (intro ? 2 : 1) * step;
                float vel = intro ? 0.1f : (s % 4 == 2 ? 0.14f : 0.07f);
                synth.Hat(t, vel);
            }
            if (!intro)
            {
                synth.Snare(t0 + beat, 0.5f);
                synth.Snare(t0 + 3 * beat, 0.55f);
                if (b % 4 == 3) { synth.Snare(t0 + 3.75f * beat, 0.25f, 0.2f); synth.Snare(t0 + 3.5f * beat, 0.2f, -0.2f); }
                synth.Pad(t0, bar - 0.05f, chord.PadNotes(), 0.2f, full ? 2200f : 1600f, beat, 0f);
                var tones = chord.Tones(64, 88);
                int[] arp = { 0, 1, 2, 1, 3, 2, 1, 2 };
                for (int s = 0; s < 16; s++)
                {
                    // The second half of the bar climbs one chord tone: indices 0 1 2 1 3 2 1 2
                    // become 1 2 3 2 4 3 2 3.
                    int note = tones[Math.Min(arp[s % 8] + (s >= 8 ? 1 : 0), tones.Length - 1)];
                    synth.Pluck(t0 + s * step, note, s % 4 == 0 ? 0.13f : 0.09f, s % 2 == 0 ? -0.45f : 0.45f, 0.12f, 0.3f, 1.3f);
                }
            }
            if (full && b % 2 == 1) synth.Hat(t0 + 3.5f * beat, 0.07f, open: true, -0.2f);
            // Each riser fills the bar before a change: the groove at bar 4, lead at 12 and lead2
            // at 20.
            if (b == 3 || b == 11 || b == 19) synth.Riser(t0, bar, 0.25f);
        }
        // Holding 92% of the length leaves a short gap before the next note.
        foreach (var (at, length, note) in lead) synth.Lead(at * beat, length * beat * 0.92f, note, 0.2f, 0.1f);
        foreach (var (at, length, note) in lead2) synth.Lead(at * beat, length * beat * 0.92f, note + 12, 0.15f, -0.1f);

        var home = song.Progression[0];
        float end = bars * bar;
        synth.Kick(end, 1f);
        synth.Bass(end, bar * 1.2f, home.Root, 0.55f, 0.5f);
        synth.Pad(end, 1.5f * bar, home.PadNotes(), 0.22f, 1500f);
        synth.Hat(end, 0.1f, open: true);
        return synth.Finish(0.75f * beat, 0.3f, 0.85f);
    }

    /// <summary>
    /// A melody of whole two-bar phrases (A A' B A) starting at a bar: (start in beats, length in
    /// beats, MIDI note). Notes walk the key's scale and land on chord tones on the beat.
    /// </summary>
    static List<(float beat, float length, int note)> Melody(MusicSong song, Random rng, int bars, int firstBar, float beat, bool chill)
    {
        // Every pattern must add up to 4 beats, such as 1.5 + 0.5 + 2; otherwise notes would run
        // into the next bar or leave a hole.
        float[][] rhythms = chill
            ? new[] { new[] { 2f, 1f, 1f }, new[] { 1.5f, 0.5f, 2f }, new[] { 1f, 1f, 2f }, new[] { 0.5f, 0.5f, 1f, 2f }, new[] { 3f, 1f } }
            : new[] { new[] { 0.5f, 0.5f, 0.5f, 0.5f, 1f, 1f }, new[] { 1.5f, 1.5f, 1f }, new[] { 0.75f, 0.75f, 0.5f, 1f, 1f }, new[] { 1f, 0.5f, 0.5f, 2f } };
        int low = chill ? 69 : 64, high = chill ? 88 : 81;
        var scale = new List<int>();
        // The double remainder keeps notes below the tonic in 0..11: note 64 with tonic 69 gives
        // -5, then 7. At least one note must match, since an empty list fails at the first phrase.
        for (int n = low; n <= high; n++)
            if (Array.IndexOf(song.Scale, ((n - song.Tonic) % 12 + 12) % 12) >= 0) scale.Add(n);

        // Walks two bars of notes from the scale note nearest to current, with times in beats from
        // the song's start.
        List<(float, float, int)> Phrase(int startBar, int current)
        {
            var notes = new List<(float, float, int)>();
            int idx = Nearest(scale, current);
            for (int b = 0; b < 2; b++)
            {
                var chord = song.Progression[(startBar + b) % song.Progression.Length];
                var rhythm = rhythms[rng.Next(rhythms.Length)];
                float at = 0f;
                for (int k = 0; k < rhythm.Length; k++)
                {
                    // Never stands still: one step up or down has a 30% chance each, two steps 20%
                    // each. A note can still repeat when the clamp stops the walk at either end of
                    // the scale.
                    int move = rng.Next(5) switch { 0 => -2, 1 => -1, 2 => 1, 3 => 2, _ => rng.Next(2) == 0 ? -1 : 1 };
                    idx = Math.Clamp(idx + move, 0, scale.Count - 1);
                    bool strong = Math.Abs(at - MathF.Round(at)) < 1e-3f && ((int)MathF.Round(at) % 2 == 0);
                    bool last = b == 1 && k == rhythm.Length - 1;
                    // Beats 0 and 2 of the bar and the phrase's final note move to the chord. The
                    // walk goes on from the moved index, not from the one it replaced.
                    if (strong || last) idx = NearestChordTone(scale, idx, chord);
                    notes.Add(((startBar + b) * 4 + at, rhythm[k], scale[idx]));
                    at += rhythm[k];
                }
            }
            return notes;
        }

        var result = new List<(float, float, int)>();
        var a = Phrase(firstBar, scale[scale.Count / 2]);
        // Made for the bars where the third phrase falls, so its chords fit there, and started
        // near two semitones above A's last note.
        var bPhrase = Phrase(firstBar + 4, a[^1].Item3 + 2);
        for (int p = 0; p < bars / 2; p++)
        {
            int bar0 = firstBar + p * 2;
            var source = (p % 4) switch { 2 => bPhrase, _ => a };
            // Distance in beats from where the phrase was made to where it is used: for p = 3, A
            // moves 6 bars, or 24 beats; for p = 2, B stays in place.
            float shift = (bar0 - (p % 4 == 2 ? firstBar + 4 : firstBar)) * 4f;
            var phrase = source.Select(n => (n.Item1 + shift, n.Item2, n.Item3)).ToList();
            if (p % 4 == 1)
            {
                // A': keep the first bar, answer with a new second bar.
                var answer = Phrase(bar0, phrase[0].Item3).Where(n => n.Item1 >= (bar0 + 1) * 4f);
                // Cuts both phrases at the same bar line, so the notes stay in time order without
                // overlap.
                phrase = phrase.Where(n => n.Item1 < (bar0 + 1) * 4f).Concat(answer).ToList();
            }
            result.AddRange(phrase);
        }
        // Phrases reused over other bars meet other chords: long notes and notes on beats 1 and 3 move to a chord tone.
        for (int i = 0; i < result.Count; i++)
        {
            var (at, length, note) = result[i];
            bool strong = Math.Abs(at % 2f) < 1e-3f || length >= 1.5f;
            if (!strong) continue;
            // Finds the bar from the absolute beat: beat 30 lies in bar 7, which in a four-chord
            // progression uses chord 3.
            var chord = song.Progression[((int)(at / 4f)) % song.Progression.Length];
            result[i] = (at, length, scale[NearestChordTone(scale, Nearest(scale, note), chord)]);
        }
        return result;
    }

    static int Nearest(List<int> scale, int note)
    {
        int best = 0;
        // The strict comparison lets the lower note win a tie: 70 between 69 and 71 gives 69.
        for (int i = 1; i < scale.Count; i++) if (Math.Abs(scale[i] - note) < Math.Abs(scale[best] - note)) best = i;
        return best;
    }

    static int NearestChordTone(List<int> scale, int idx, MusicChord chord)
    {
        // Searches outward from idx, trying the lower note first at each distance. If the scale
        // holds no chord tone, idx comes back unchanged.
        for (int d = 0; d < scale.Count; d++)
        {
            if (idx - d >= 0 && chord.Contains(scale[idx - d])) return idx - d;
            if (idx + d < scale.Count && chord.Contains(scale[idx + d])) return idx + d;
        }
        return idx;
    }
}
