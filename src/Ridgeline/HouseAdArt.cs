/*
 * Fills the SDK's list of house ads with six ads in Russian, German or, for other system
 * languages, English. Register empties the list and adds what For builds, and For pairs each text
 * with the picture at the same position. Program.Run calls Register on a worker before
 * NativeSdks.RegisterAll, so the pictures are made off the main thread.
 */
using Ridgeline.Engine.Platform;
using Ridgeline.Engine.UI;
using Ridgeline.Game.Content;
using Ridgeline.NativeSdk.Events;

namespace Ridgeline;

/// <summary>
/// The desktop SDK's house advertisements: the game's own riders, boards and modes, with their pictures,
/// in the language the SDK speaks (the system's), naming the modes as the menu does.
/// </summary>
internal static class HouseAdArt
{
    public static void Register() => Register(Application.SystemLanguage);

    public static void Register(SystemLanguage language)
    {
        // Clearing first makes a second call replace the ads, for example in another language,
        // instead of doubling them.
        HouseAds.Clear();
        foreach (var ad in For(language)) HouseAds.Add(ad);
    }

    public static IReadOnlyList<HouseAd> For(SystemLanguage language)
    {
        // These numbers must agree with the pictures below: board 5 is the one called fastest,
        // board 3 the one for tight corners, and rider 2 is named in the third ad.
        string fast = BoardLooks.ForNumber(5).Name, grip = BoardLooks.ForNumber(3).Name, rider = RiderLooks.ForNumber(2).Name;
        var texts = language switch
        {
            SystemLanguage.Russian => new[]
            {
                ("Три соперника", "Гонка: обгони райдеров и первым доедь до финиша."),
                ($"Доска: {fast}", "Самая быстрая доска на горе. Спустись на ней вниз."),
                ($"Играй за {rider}", "Четыре райдера, пять досок: найди свою линию."),
                ("На выбывание", "На каждой контрольной точке последний выбывает."),
                ($"Доска: {grip}", "Держит дорогу в крутых поворотах."),
                ("Спринт на время", "Доберись до финиша, пока не кончилось время."),
            },
            SystemLanguage.German => new[]
            {
                ("Drei Gegner", "Rennen: schlag die anderen Fahrer bis ins Ziel."),
                ($"Board: {fast}", "Das schnellste Board am Berg. Fahr damit ins Tal."),
                ($"Fahr als {rider}", "Vier Fahrer, fünf Boards: finde deine Linie."),
                ("Ausscheidung", "An jedem Kontrollpunkt scheidet der Letzte aus."),
                ($"Board: {grip}", "Grip für die engen Kurven."),
                ("Zeitsprint", "Erreiche das Ziel, bevor die Zeit abläuft."),
            },
            _ => new[]
            {
                ("Race three rivals", "Race: beat the other riders to the finish line."),
                ($"Board: {fast}", "The fastest deck of the hill. Take it down the mountain."),
                ($"Ride as {rider}", "Four riders, five boards: find your line."),
                ("Elimination", "The last rider is out at every checkpoint."),
                ($"Board: {grip}", "Grip for the tight corners."),
                ("Time sprint", "Reach the line before the timer runs out."),
            },
        };
        // The order follows the texts: race, fast board, named rider, elimination, grip board,
        // time sprint. Moving a text means moving its picture here and its counterpart in each
        // language.
        Sprite[] pictures =
        [
            RiderPortraits.ForNumber(1), BoardCards.ForNumber(5), RiderPortraits.ForNumber(2),
            RiderPortraits.ForNumber(4), BoardCards.ForNumber(3), RiderPortraits.ForNumber(3),
        ];
        // The length comes from the texts, so a seventh text without a seventh picture would throw
        // an index error in the loop.
        var ads = new HouseAd[texts.Length];
        for (int i = 0; i < ads.Length; i++) ads[i] = new HouseAd(texts[i].Item1, texts[i].Item2, pictures[i]);
        return ads;
    }
}
