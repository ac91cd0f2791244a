namespace GameDev.InterstitialManager;

/// <summary>A marked place of the UI and whether a request there asks for an interstitial.</summary>
public sealed class InterstitialKey
{
    public string key;
    public bool isShowing;
}
