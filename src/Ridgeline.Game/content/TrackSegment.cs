namespace Ridgeline.Game.Content;

/// <summary>
/// One piece of a track layout: its length along the centre line (m), how far it turns (degrees,
/// positive to the right), the downhill grade it eases into by its end (percent) and the banking
/// at the middle of the turn (degrees, positive lowers the right edge).
/// </summary>
public sealed record TrackSegment(float Length, float Turn, float Grade, float Bank);
