namespace Ridgeline.Game.Content;

/// <summary>A chord of a progression: the bass root (MIDI note) and the chord's intervals above it.</summary>
internal readonly record struct MusicChord(int Root, int[] Intervals)
{
    /// <summary>Close voicing of the chord between MIDI notes 52 and 71, low to high.</summary>
    public int[] PadNotes()
    {
        var notes = new List<int>();
        foreach (var i in Intervals)
        {
            int n = Root + i;
            while (n < 52) n += 12;
            while (n > 71) n -= 12;
            if (!notes.Contains(n)) notes.Add(n);
        }
        notes.Sort();
        return notes.ToArray();
    }

    /// <summary>Whether the note (any octave) belongs to the chord.</summary>
    public bool Contains(int note)
    {
        foreach (var i in Intervals) if (Mod12(note - Root - i) == 0) return true;
        return false;
    }

    /// <summary>Chord tones from `low` up to `high` inclusive.</summary>
    public int[] Tones(int low, int high)
    {
        var list = new List<int>();
        for (int n = low; n <= high; n++) if (Contains(n)) list.Add(n);
        return list.ToArray();
    }

    static int Mod12(int v) => ((v % 12) + 12) % 12;
}
