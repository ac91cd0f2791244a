/*
 * Sets the banner to the screen's choice on enable and puts back the earlier state on disable, by
 * swapping the instance's activity with the static currentActive, which all instances share.
 * Without a running plug-in only these two values change.
 */
using Ridgeline.Engine.Core;
using Ridgeline.Engine.Hosting;
using ZelEvents;

namespace GameDev.InterstitialManager;

/// <summary>A screen's bottom banner: set as the screen wants while it is up, set back when it goes.</summary>
public class BottomBannerManager : Behaviour
{
    public BottomBannerOnEnable bottomBannerOnEnable = BottomBannerOnEnable.Hide;
    public bool activity = true;

    static bool currentActive = true;

    static BottomBannerManager() => EngineState.OnReset(static () => currentActive = true);

    public static bool CurrentActive => currentActive;

    protected override void OnEnable() => ActivateBottomBanner(bottomBannerOnEnable == BottomBannerOnEnable.Show);

    protected override void OnDisable() => ReturnBottomBanner();

    public void ReturnBottomBanner() => ActivateBottomBanner(currentActive);

    public void ActivateBottomBanner(bool value)
    {
        // Has to come before activity is overwritten, to keep the old state: from true, Hide
        // leaves currentActive true and activity false.
        currentActive = activity;
        activity = value;
        BannerVisible();
    }

    protected virtual void BannerVisible()
    {
        if (!EventsPlugin.IsRunning) return;
        Ad.Banner.SetBannerVisible(activity);
        if (activity) Ad.EnableCross(false);
    }
}
