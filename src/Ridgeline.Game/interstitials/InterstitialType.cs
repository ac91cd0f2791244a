namespace GameDev.InterstitialManager;

/// <summary>Kind of an interstitial entry: an ad (the SDK's) or an offer window of the game's own.</summary>
public enum InterstitialType
{
    Ad = 0,
    Offer = 1,
}
