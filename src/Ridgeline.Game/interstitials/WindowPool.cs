using Ridgeline.Engine.Core;

namespace GameDev.InterstitialManager;

/// <summary>A created interstitial window and the id of its kind.</summary>
public sealed class WindowPool
{
    public string Id;
    public GameObject interstitialWindow;
}
