namespace Ridgeline.Game.Content;

/// <summary>What a generated track is made of: tempo, key scale (pitch classes), chords, style and seed.</summary>
internal sealed record MusicSong(string Name, bool Drive, float Bpm, int Tonic, int[] Scale, MusicChord[] Progression, uint Seed);
