using Microsoft.Xna.Framework;

namespace Ridgeline.Game.Content;

/// <summary>
/// The five board designs ("Board" 1..5). Board meshes and materials, menu cards and anything else
/// that shows a board read their colours here, so a board looks the same everywhere.
/// </summary>
public static class BoardLooks
{
    public const int Count = 5;

    public static readonly BoardLook[] All =
    [
        new(1, "Ember",   new Color(214, 64, 44),  new Color(255, 196, 61),  new Color(38, 34, 36), new Color(255, 214, 90),  new Color(170, 170, 178)),
        new(2, "Glacier", new Color(46, 132, 214), new Color(235, 246, 255), new Color(30, 36, 48), new Color(120, 220, 255), new Color(176, 184, 196)),
        new(3, "Moss",    new Color(72, 156, 76),  new Color(222, 236, 120), new Color(34, 40, 32), new Color(250, 250, 240), new Color(150, 150, 140)),
        new(4, "Dusk",    new Color(128, 72, 190), new Color(255, 120, 200), new Color(36, 30, 46), new Color(255, 150, 210), new Color(160, 156, 176)),
        new(5, "Timber",  new Color(176, 118, 62), new Color(92, 56, 28),    new Color(44, 38, 34), new Color(240, 232, 214), new Color(120, 120, 124)),
    ];

    /// <summary>The design for a stored "Board" number (1..5); anything else falls back to the first.</summary>
    public static BoardLook ForNumber(int number) => number >= 1 && number <= Count ? All[number - 1] : All[0];
}
