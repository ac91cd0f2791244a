/*
 * Holds the build file's values with the JSON keys they are read under. ValidateBuildParams fills
 * the fields one after another, and Reset clears them on an engine reset and after a preflight
 * check.
 */
using Ridgeline.Engine.Hosting;

namespace ZelConfigsParser;

/// <summary>The build file's values, written only while it is parsed.</summary>
public static class ZelBuildParamsInside
{
    public const string ZEL_BUILDS_FILE_NAME = "zel_builds.txt";
    public const string BUILD_PARAMS_KEY = "build_params";
    public const string BUNDLE_KEY = "bundle";
    public const string INNER_ID_KEY = "innerID";
    public const string PLATFORM_KEY = "platform";
    public const string LANGUAGE_KEY = "language";
    public const string PAYMENT_KEY = "payment";
    public const string HAS_BANNER_KEY = "has_banner";
    public const string BUILD_TYPE_KEY = "build_type";

    public static string bundle;
    public static string innerID;
    public static string platform;
    public static string[] language;
    public static string payment;
    public static bool hasBanner;
    public static string build_type;
    /// <summary>
    /// Set after the last field is accepted. A rejected file can leave earlier fields filled, so
    /// this flag tells whether the set is complete.
    /// </summary>
    public static bool _loaded;

    static ZelBuildParamsInside() => EngineState.OnReset(Reset);

    internal static void Reset()
    {
        bundle = innerID = platform = payment = build_type = null;
        language = null;
        hasBanner = false;
        _loaded = false;
    }
}
