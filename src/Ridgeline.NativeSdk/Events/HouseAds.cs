namespace Ridgeline.NativeSdk.Events;

/// <summary>
/// The house advertisements the SDK shows as interstitials and rewarded videos. The executable hands
/// them in from the game's art; the SDK itself knows no game. Shown in turn.
/// </summary>
public static class HouseAds
{
    static readonly List<HouseAd> Ads = new();
    static int _next;

    public static void Add(HouseAd ad)
    {
        if (ad == null || string.IsNullOrWhiteSpace(ad.Title)) return;
        lock (Ads) Ads.Add(ad);
    }

    public static void Clear()
    {
        lock (Ads) { Ads.Clear(); _next = 0; }
    }

    /// <summary>The next advertisement in turn, or a plain one naming the product when none was handed in.</summary>
    public static HouseAd Next(string productName, SdkTexts texts)
    {
        lock (Ads)
        {
            if (Ads.Count == 0) return new HouseAd(productName, texts.HouseAdText, null);
            var ad = Ads[_next % Ads.Count];
            _next = (_next + 1) % Ads.Count;
            return ad;
        }
    }
}
