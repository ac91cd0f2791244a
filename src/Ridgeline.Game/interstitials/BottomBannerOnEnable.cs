/*
 * BottomBannerManager.OnEnable compares its setting with Show; any other value hides the banner.
 */
namespace GameDev.InterstitialManager;

public enum BottomBannerOnEnable
{
    Show = 0,
    Hide = 1,
}
