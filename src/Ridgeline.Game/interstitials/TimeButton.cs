using GameDev.Extensions;

namespace GameDev.InterstitialManager;

/// <summary>A button that starts the interstitial cool-down with its entry's interval (the close of an offer).</summary>
public class TimeButton : AbstractButtonView
{
    public InterstitialData interstitialData;

    public override void OnButtonClicked()
    {
        if (interstitialData != null) InterstitialTimerManager.AddTime(interstitialData.interval);
    }
}
