/*
 * Holds the project settings as process-wide static state, together with the key names and the
 * fallback numbers. The field initialisers set the starting values, and Reset puts the same values
 * back so that one run's settings do not leak into the next. The static constructor hands Reset to
 * EngineState, and ZelProjectInfo copies most of the fields into an instance for readers. A field
 * added here needs its fallback in both the initialiser and Reset.
 */
using Ridgeline.Engine.Hosting;

namespace ZelConfigsParser;

/// <summary>The project file's values, written only while it is parsed; unset switches hold their fallbacks.</summary>
public static class ZelProjectInfoInside
{
    public const string ZEL_PROJECT_FILE_NAME = "zel_project.txt";
    public const string PROJECT_INFO_KEY = "project_info";
    public const string BANNER_METHOD_KEY = "banner_method";
    public const string QUALITY_SETTINGS_KEY = "quality_settings";
    public const string MASTER_TEXTURE_LIMIT_KEY = "master_texture_limit";
    public const string QUALITY_LEVEL_KEY = "quality_level";
    public const string RAM_KEY = "ram";
    public const string BANNER_POSITION_KEY = "banner_position";
    public const string AVAILABLE_LANGUAGES_KEY = "available_languages";
    public const string ORIENTATION_KEY = "orientation";
    public const string RESOLUTION_KEY = "resolutions";
    public const string DISABLE_AUTO_INTERSTITIAL_KEY = "disable_auto_interstitial";
    public const string CROSS_AD_KEY = "cross_ad";
    public const string AD_AT_THE_START_KEY = "advertising_at_the_start";
    public const string START_SCREEN_OPACITY_KEY = "start_screen_opacity";
    public const string ENABLE_ZELLOGGER_CONSOLE_KEY = "enable_zellogger_console";
    public const string CUSTOM_CODE_DEBUG_KEY = "custom_code_debug";
    public const string DEBUG_MODE_FOR_PLUGINS_KEY = "debug_mode_for_plugins";
    public const string INTERSTITIAL_DELAY_KEY = "interstitial_delay";
    public const string AUTO_INTERSTITIAL_SCENES_KEY = "auto_interstitial_scenes";
    /// <summary>
    /// Spelled with a hyphen, while the other multi-word keys use underscores, so it cannot be
    /// derived from their pattern.
    /// </summary>
    public const string EVENT_CONSOLE = "event-console";
    public const string APP_ID = "app_id";
    public const string BALANCER_APP_ID = "balancer_app_id";
    public const string OFFERS_APP_ID = "offers_app_id";

    /// <summary>
    /// Shared by the field initialiser and Reset, so the two cannot drift apart.
    /// </summary>
    public const int DEFAULT_INTERSTITIAL_DELAY = 60;
    public const float DEFAULT_START_SCREEN_OPACITY = 0.95f;

    public static string[] availableLanguages;
    public static CustomQualitySetting[] customQualitySettings;
    public static string bannerMethod;
    public static banPos bannerPosition;
    public static string orientation;
    public static string[] resolutions;
    public static bool disableAutoInterstitial;
    public static bool crossAd;
    public static int app_id;
    public static int balancer_app_id;
    public static int offers_app_id;
    public static bool advertisingAtTheStart = true;
    public static float startScreenOpacity = DEFAULT_START_SCREEN_OPACITY;
    public static string enableZelLoggerConsole;
    public static string customCodeDebug = "";
    public static string[] debugModeForPlugins = Array.Empty<string>();
    public static int interstitialDelay = DEFAULT_INTERSTITIAL_DELAY;
    public static List<string> autoInterstitialScenes;
    public static bool eventConsole;
    public static bool _loaded;

    /// <summary>
    /// Runs once, before the first access to a static field or method, and after the field
    /// initialisers. Reading only the constants does not trigger it, because they are compiled into
    /// the caller.
    /// </summary>
    static ZelProjectInfoInside() => EngineState.OnReset(Reset);

    /// <summary>
    /// Replaces references instead of clearing the objects behind them, so a ZelProjectInfo built
    /// earlier keeps its scene list intact after a reset.
    /// </summary>
    internal static void Reset()
    {
        availableLanguages = null;
        customQualitySettings = null;
        bannerMethod = null;
        // The default struct has null in both x and y, not a named position.
        bannerPosition = default;
        orientation = null;
        resolutions = null;
        disableAutoInterstitial = false;
        crossAd = false;
        app_id = balancer_app_id = offers_app_id = 0;
        // One of the values whose fallback is not the type's default: leaving it out would keep a
        // false from the previous project.
        advertisingAtTheStart = true;
        startScreenOpacity = DEFAULT_START_SCREEN_OPACITY;
        enableZelLoggerConsole = null;
        customCodeDebug = "";
        debugModeForPlugins = Array.Empty<string>();
        interstitialDelay = DEFAULT_INTERSTITIAL_DELAY;
        autoInterstitialScenes = null;
        eventConsole = false;
        _loaded = false;
    }
}
