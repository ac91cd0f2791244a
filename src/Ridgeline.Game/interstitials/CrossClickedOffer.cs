/*
 * Sends an open request for its window through InterstitialEventManager on a banner cross click.
 * It listens from Start until destruction, so disabling the component does not unsubscribe it.
 */
using Ridgeline.Engine.Core;
using ZelEvents;

namespace GameDev.InterstitialManager;

/// <summary>Opens its window when the banner's cross is clicked.</summary>
public class CrossClickedOffer : Behaviour
{
    public InterstitialWindow interstitialWindow;

    protected override void Start() => Ad.CrossClicked += CrossButtonClicked;

    protected override void OnDestroy() => Ad.CrossClicked -= CrossButtonClicked;

    public void CrossButtonClicked()
    {
        if (interstitialWindow != null) InterstitialEventManager.ActivateInterstitialWindow(interstitialWindow, true);
    }
}
