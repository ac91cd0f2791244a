namespace GameDev.InterstitialManager;

/// <summary>
/// One interstitial entry. <see cref="name"/> is its asset name, by which the offers configuration
/// addresses it; <see cref="id"/> is what the configuration's cycles list.
/// </summary>
public sealed class InterstitialData
{
    public string name;
    public string id;
    public InterstitialType interstitialType;
    public int interval = 60;
    public int showCount;
    public InterstitialWindow interstitialWindow;

    public string Id => id;
    public InterstitialType InterstitialType => interstitialType;
    public int Interval { get => interval; set => interval = value; }
    public int ShowCount { get => showCount; set => showCount = value; }
    /// <summary>Shows in this session; kept in memory only.</summary>
    public int CurrentShowCount { get; set; }
    public bool IsAvailable => CurrentShowCount < showCount || showCount <= 0;

    public override string ToString() => name ?? id;
}
