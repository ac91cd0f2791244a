using Microsoft.Xna.Framework;

namespace Ridgeline.Game.Content;

/// <summary>
/// The four rider models ("Character" 1..4), two tagged "Man" and two "Girl". Rider meshes,
/// portraits and menu cards read their colours here.
/// </summary>
public static class RiderLooks
{
    public const int Count = 4;
    public const string ManTag = "Man";
    public const string GirlTag = "Girl";

    public static readonly RiderLook[] All =
    [
        new(1, "Jake", ManTag,  new Color(232, 190, 160), new Color(70, 46, 30),   new Color(220, 50, 40),  new Color(40, 110, 200), new Color(44, 48, 60),  new Color(240, 240, 240), false),
        new(2, "Mia",  GirlTag, new Color(245, 205, 180), new Color(230, 180, 70), new Color(250, 250, 250), new Color(240, 90, 150), new Color(60, 70, 120), new Color(250, 110, 160), true),
        new(3, "Leo",  ManTag,  new Color(150, 100, 70),  new Color(24, 20, 18),   new Color(250, 190, 30), new Color(60, 160, 80),  new Color(90, 70, 50),  new Color(30, 30, 30),    false),
        new(4, "Zoe",  GirlTag, new Color(200, 150, 115), new Color(110, 40, 30),  new Color(40, 190, 200), new Color(130, 70, 190), new Color(40, 40, 44),  new Color(240, 200, 60),  true),
    ];

    /// <summary>The model for a stored "Character" number (1..4); anything else falls back to the first.</summary>
    public static RiderLook ForNumber(int number) => number >= 1 && number <= Count ? All[number - 1] : All[0];
}
