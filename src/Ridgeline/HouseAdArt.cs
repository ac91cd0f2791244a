using Ridgeline.Game.Content;
using Ridgeline.NativeSdk.Events;

namespace Ridgeline;

/// <summary>The desktop SDK's house advertisements: the game's own riders, boards and modes, with their pictures.</summary>
internal static class HouseAdArt
{
    public static void Register()
    {
        HouseAds.Clear();
        HouseAds.Add(new HouseAd("Race three rivals", "Sprint Race: beat the AI riders to the finish line.", RiderPortraits.ForNumber(1)));
        HouseAds.Add(new HouseAd($"Board: {BoardLooks.ForNumber(5).Name}", "The fastest deck of the hill. Take it down the mountain.", BoardCards.ForNumber(5)));
        HouseAds.Add(new HouseAd($"Ride as {RiderLooks.ForNumber(2).Name}", "Four riders, five boards: find your line.", RiderPortraits.ForNumber(2)));
        HouseAds.Add(new HouseAd("Elimination race", "Departure Sprint: the last rider out at every checkpoint.", RiderPortraits.ForNumber(4)));
        HouseAds.Add(new HouseAd($"Board: {BoardLooks.ForNumber(3).Name}", "Grip for the tight corners.", BoardCards.ForNumber(3)));
        HouseAds.Add(new HouseAd("Against the clock", "Sprint For A While: reach the line before the timer runs out.", RiderPortraits.ForNumber(3)));
    }
}
