/*
 * Takes a snapshot of the static values in ZelProjectInfoInside at the moment it is constructed.
 * Later assignments or a Reset there do not reach an existing instance, so code that needs newer
 * values has to build a new one. An instance built before the values are filled in holds the
 * fallbacks. The three app ids are not carried over and are read from the static class.
 */
namespace ZelConfigsParser;

/// <summary>
/// A copy of the project values. Arrays are copied (never null); the scene list is the store's own.
/// </summary>
public class ZelProjectInfo
{
    public string[] availableLanguages;
    public string[] resolutions;
    public string bannerMethod;
    public banPos bannerPosition;
    public string orientation;
    public CustomQualitySetting[] customQualitySettings;
    public bool disableAutoInterstitial;
    public bool crossAd;
    public bool advertisingAtTheStart;
    public float startScreenOpacity;
    public string enableZelLoggerConsole;
    public string customCodeDebug;
    public string[] debugModeForPlugins;
    public int interstitialDelay;
    public List<string> autoInterstitialScenes;
    public bool eventConsole;
    public bool _loaded;

    public ZelProjectInfo()
    {
        // A null array becomes an empty one, so readers can loop without a null check; ToArray
        // makes a new array but copies its elements shallowly.
        availableLanguages = ZelProjectInfoInside.availableLanguages?.ToArray() ?? Array.Empty<string>();
        resolutions = ZelProjectInfoInside.resolutions?.ToArray() ?? Array.Empty<string>();
        bannerMethod = ZelProjectInfoInside.bannerMethod;
        bannerPosition = ZelProjectInfoInside.bannerPosition;
        orientation = ZelProjectInfoInside.orientation;
        customQualitySettings = ZelProjectInfoInside.customQualitySettings?.ToArray() ?? Array.Empty<CustomQualitySetting>();
        disableAutoInterstitial = ZelProjectInfoInside.disableAutoInterstitial;
        crossAd = ZelProjectInfoInside.crossAd;
        advertisingAtTheStart = ZelProjectInfoInside.advertisingAtTheStart;
        startScreenOpacity = ZelProjectInfoInside.startScreenOpacity;
        enableZelLoggerConsole = ZelProjectInfoInside.enableZelLoggerConsole;
        customCodeDebug = ZelProjectInfoInside.customCodeDebug;
        debugModeForPlugins = ZelProjectInfoInside.debugModeForPlugins?.ToArray() ?? Array.Empty<string>();
        interstitialDelay = ZelProjectInfoInside.interstitialDelay;
        // Same list object as the store's, null included: adding a scene here changes it for the
        // store too.
        autoInterstitialScenes = ZelProjectInfoInside.autoInterstitialScenes;
        eventConsole = ZelProjectInfoInside.eventConsole;
        _loaded = ZelProjectInfoInside._loaded;
    }
}
