/*
 * Asks InterstitialEventManager to open or close its window on a click, which the base class wires
 * up in Awake; with no window set, the click does nothing.
 */
using GameDev.Extensions;

namespace GameDev.InterstitialManager;

/// <summary>A button that opens or closes an interstitial window.</summary>
public class InterstitialButton : AbstractButtonView
{
    public InterstitialWindow interstitialObject;
    public InterstitialAction interstitialAction;

    public override void OnButtonClicked()
    {
        if (interstitialObject == null) return;
        InterstitialEventManager.ActivateInterstitialWindow(interstitialObject, interstitialAction == InterstitialAction.Open);
    }
}
