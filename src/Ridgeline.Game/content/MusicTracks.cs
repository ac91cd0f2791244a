/*
 * Holds the songs as plain data: menu songs run at 80 and 88 beats per minute, race songs at 132
 * and 138. Each has its own seed and combines a shared scale with four chords.
 */
namespace Ridgeline.Game.Content;

/// <summary>The generated music: two easy-going menu tracks and two driving race tracks.</summary>
internal static class MusicTracks
{
    /// <summary>
    /// Static fields initialise in textual order, so these arrays must stay above the songs, which
    /// would otherwise receive null.
    /// </summary>
    static readonly int[] MajorPentatonic = { 0, 2, 4, 7, 9 };
    static readonly int[] MinorPentatonic = { 0, 3, 5, 7, 10 };

    /// <summary>
    /// Semitone steps; 14 is 2 plus an octave of 12.
    /// </summary>
    static readonly int[] Maj7 = { 0, 4, 7, 11 }, Min7 = { 0, 3, 7, 10 }, Add9 = { 0, 4, 7, 14 }, Sus7 = { 0, 5, 7, 10 };
    static readonly int[] Minor = { 0, 3, 7 }, Major = { 0, 4, 7 }, Dom7 = { 0, 4, 7, 10 }, Min9 = { 0, 3, 7, 14 };

    public static readonly MusicSong[] Menu =
    {
        new("Sunny Deck", false, 88f, 62, MajorPentatonic,
            new MusicChord[] { new(38, Maj7), new(47, Min7), new(43, Add9), new(45, Sus7) }, 101),
        new("Evening Ride", false, 80f, 65, MajorPentatonic,
            new MusicChord[] { new(41, Add9), new(36, Maj7), new(38, Min7), new(46, Maj7) }, 202),
    };

    public static readonly MusicSong[] Game =
    {
        new("Downhill Rush", true, 132f, 57, MinorPentatonic,
            new MusicChord[] { new(45, Min9), new(41, Maj7), new(36, Major), new(43, Major) }, 303),
        new("Asphalt Line", true, 138f, 52, MinorPentatonic,
            new MusicChord[] { new(40, Minor), new(38, Major), new(36, Maj7), new(47, Dom7) }, 404),
    };
}
