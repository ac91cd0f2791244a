/*
 * Loads the build file and the project file into two static stores, validates them and tells
 * waiting listeners once both are accepted. Start launches one routine per file; each gets the
 * text, passes it to its validator and ends in EndInit, which goes on only when both stores are
 * marked loaded, so either file may finish first. Validators return a failure as a message, and
 * the parse wrappers hand it to Fail, which records it and quits. Preflight runs the same
 * validators in one blocking pass, without Fail, and clears the stores afterwards.
 */
using System.Collections;
using System.Globalization;
using Ridgeline.Engine.Core;
using Ridgeline.Engine.Hosting;
using Ridgeline.Engine.Platform;
using ZelLogging;
using ZelUtils;

namespace ZelConfigsParser;

/// <summary>
/// Reads and validates the two shipped configuration files at start-up and announces through
/// <see cref="isParseEnd"/> when both are loaded. A bad file is fatal: it is logged and the
/// application quits; nothing waiting on the configuration is ever told.
/// </summary>
public class ZelParseJsonConfig : Behaviour
{
    /// <summary>
    /// Prefixes failures that do not carry a fixed message of their own: read errors and unexpected
    /// exceptions inside the validators.
    /// </summary>
    public const string FILE_READING_ERROR = "File reading error! Message: ";

    public static ZelParseJsonConfig instance;
    public static bool printDebug;
    public static bool isInit;
    /// <summary>
    /// Callbacks waiting for both files. isParseEnd adds to it only while isInit is false; EndInit
    /// calls them.
    /// </summary>
    static event Action Init;
    static readonly ZelLogger logger = ZelLogger.GetInstance("ZelConfigParser: ");

    /// <summary>The first fatal message of this run, or null.</summary>
    public static string FailureMessage { get; private set; }

    /// <summary>
    /// Values the validators accept for these fields. Matching is exact and case-sensitive, so
    /// "left" passes and "Left" is fatal.
    /// </summary>
    public static List<string> validValuesBannerPositionX = new() { "left", "center", "right" };
    public static List<string> validValuesBannerPositionY = new() { "top", "center", "bottom" };
    public static List<string> validValuesBuildType = new() { "release", "test", "screenshot" };
    public static List<string> validValuesBannerMethod = new() { "none", "file", "check", "mapp", "xml", "del", "script" };
    public static List<string> validValuesOrientation = new() { "ll", "lr", "p", "pud", "ar" };

    static ZelParseJsonConfig() => EngineState.OnReset(Reset);

    /// <summary>
    /// Clears this class's own state only; the lists of valid values stay as they are, and
    /// ZelBuildParamsInside hooks up its own reset.
    /// </summary>
    static void Reset()
    {
        instance = null;
        printDebug = false;
        isInit = false;
        Init = null;
        FailureMessage = null;
    }

    /// <summary>Calls back at once when the configuration is loaded, otherwise when it is.</summary>
    public static void isParseEnd(Action callback)
    {
        if (callback == null) return;
        // A late caller is served inside this very call, so an exception from its callback reaches
        // it; exceptions of waiting callbacks are caught and logged in EndInit.
        if (isInit) callback();
        else Init += callback;
    }

    /// <summary>
    /// Builds a fresh copy on each call. It can be non-null before isInit is true, since the build
    /// file may be accepted while the project file is still loading.
    /// </summary>
    public static ZelBuildParams GetZelBuildParams() => ZelBuildParamsInside._loaded ? new ZelBuildParams() : null;
    public static ZelProjectInfo GetZelProjectInfo() => ZelProjectInfoInside._loaded ? new ZelProjectInfo() : null;

    /// <summary>
    /// A null list does not throw to the caller: the exception is caught and logged, and the answer
    /// is false.
    /// </summary>
    public static bool IsValid(string element, List<string> list)
    {
        try { return list.Contains(element); }
        catch (Exception e)
        {
            logger.LogError("Error IsValid. Message: " + e.Message);
            return false;
        }
    }

    protected override void Start()
    {
        // A second component removes its own object and starts no routines, so the files are not
        // read again while the first one lives.
        if (instance != null && instance != this)
        {
            GameObject.Destroy(GameObject);
            return;
        }
        instance = this;
        GameObject.DontDestroyOnLoad(GameObject);
        StartRoutine(RoutineOpenBuildParams());
        StartRoutine(RoutineOpenProjectInfo());
    }

    IEnumerator RoutineOpenBuildParams() => RoutineOpen(ZelBuildParamsInside.ZEL_BUILDS_FILE_NAME, parseBuildParams);
    IEnumerator RoutineOpenProjectInfo() => RoutineOpen(ZelProjectInfoInside.ZEL_PROJECT_FILE_NAME, parseProjectInfo);

    /// <summary>
    /// Handles one file from reading to EndInit. An address is awaited by yielding a frame at a
    /// time; a disk path is read in one go without yielding.
    /// </summary>
    IEnumerator RoutineOpen(string fileName, Action<string> parse)
    {
        string path = PathOf(fileName);
        if (path.Contains("://"))
        {
            var request = ConfigFileSource.RequestText(path);
            while (!request.IsCompleted) yield return null;
            // Checked after the wait, because the other file may have failed meanwhile. Result
            // needs no catch: RequestText turns a failed request into text the validator rejects.
            if (FailureMessage == null) parse(request.Result);
        }
        else if (FailureMessage == null)
        {
            // Stays null when the read throws, which keeps the parser from reporting a second
            // error for the same file.
            string text = null;
            try { text = File.ReadAllText(path); }
            catch (Exception e) { Fail(FILE_READING_ERROR + e.Message); }
            if (text != null) parse(text);
        }
        // Reached after a failure too; the failed file's store is then not marked loaded, so
        // EndInit returns without telling anyone.
        EndInit();
    }

    static string PathOf(string fileName) => Path.Combine(Application.StreamingAssetsPath, fileName);

    /// <summary>
    /// The validator has already written the store when it returns; only the failure message is
    /// left to handle here.
    /// </summary>
    static void parseBuildParams(string text)
    {
        var error = ValidateBuildParams(text);
        if (error != null) Fail(error);
    }

    static void parseProjectInfo(string text)
    {
        var error = ValidateProjectInfo(text);
        if (error != null) Fail(error);
    }

    // Logged, then the application quits; later steps see FailureMessage and stop.
    static void Fail(string message)
    {
        // Keeps the first cause for the whole run; a later failure is still logged but does not
        // replace it.
        FailureMessage ??= message;
        logger.LogError(message);
        Application.Quit();
    }

    static void EndInit()
    {
        // The first file to finish normally stops here because the other store is not loaded yet;
        // the second gets through. The isInit test keeps listeners from being told twice.
        if (isInit || !ZelBuildParamsInside._loaded || !ZelProjectInfoInside._loaded) return;
        // Set before the callbacks run, so a callback that itself calls isParseEnd is answered at
        // once. Added to Init instead, it would miss the list taken on the next line.
        isInit = true;
        var callbacks = Init;
        if (callbacks == null) return;
        // One failing listener must not keep the others from hearing that the configuration is ready.
        foreach (Action callback in callbacks.GetInvocationList())
        {
            try { callback(); }
            catch (Exception e) { logger.LogException(e); }
        }
    }

    /// <summary>
    /// Reads both files from the data folder and validates them as the running reader does, leaving
    /// no configuration behind. Logs and returns the first fatal message, or null when both are good.
    /// </summary>
    internal static string Preflight()
    {
        // Unlike Fail, this neither sets FailureMessage nor quits; the caller decides what to do
        // with the message.
        var error = Check();
        if (error != null) logger.LogError(error);
        return error;
    }

    static string Check()
    {
        try
        {
            // The build file comes first and the first error ends the check, so a bad build file
            // hides errors in the project file.
            foreach (var (file, validate) in new (string, Func<string, string>)[]
                     {
                         (ZelBuildParamsInside.ZEL_BUILDS_FILE_NAME, ValidateBuildParams),
                         (ZelProjectInfoInside.ZEL_PROJECT_FILE_NAME, ValidateProjectInfo),
                     })
            {
                string path = PathOf(file);
                string text;
                // Blocks the calling thread until the request ends, which the client's time-out
                // limits to about 30 seconds. The continuation in RequestText runs on the default
                // scheduler, so it does not need the blocked thread.
                try { text = path.Contains("://") ? ConfigFileSource.RequestText(path).GetAwaiter().GetResult() : File.ReadAllText(path); }
                catch (Exception e) { return FILE_READING_ERROR + e.Message; }
                var error = validate(text);
                if (error != null) return error;
            }
            return null;
        }
        finally
        {
            // The validators write the real stores even for a good file, so both are cleared on
            // every way out. Run this before the normal load, not after it: it would empty the
            // loaded values while isInit stays true.
            ZelBuildParamsInside.Reset();
            ZelProjectInfoInside.Reset();
        }
    }

    // --- Build file ---

    internal static string ValidateBuildParams(string text)
    {
        // A Rejected message is returned word for word, any other exception behind
        // FILE_READING_ERROR. A missing bundle gives "zel_builds.txt: build_params: bundle field
        // parsing failed!", while a bundle of 5 gives "File reading error! Message: bundle is not
        // a text".
        try
        {
            if (printDebug) logger.Log("zel_builds.txt parse:");
            // The type pattern also refuses null, so a null from the decoder ends here as well.
            if (ZelJSON.JsonDecode(text) is not Dictionary<string, object> root)
                throw new Rejected("zel_builds.txt parsing failed!");
            if (!root.TryGetValue(ZelBuildParamsInside.BUILD_PARAMS_KEY, out var listValue) || listValue is not List<object> list)
                throw new Rejected("zel_builds.txt: build_params field parsing failed!");
            // Only element 0 is used; further elements are ignored without a message.
            if (list.Count == 0) throw new InvalidDataException("build_params holds no element");
            if (list[0] is not Dictionary<string, object> p) throw new InvalidDataException("the first element of build_params is not an object");

            const string at = "zel_builds.txt: build_params: ";
            // Each value goes into the store as soon as it passes, so a failure further down
            // leaves the earlier ones written.
            ZelBuildParamsInside.bundle = RequiredText(p, ZelBuildParamsInside.BUNDLE_KEY, at, null);
            Debug("ZelBuildParams.bundle = " + ZelBuildParamsInside.bundle);
            ZelBuildParamsInside.innerID = RequiredText(p, ZelBuildParamsInside.INNER_ID_KEY, at, null);
            Debug("ZelBuildParams.innerID = " + ZelBuildParamsInside.innerID);
            ZelBuildParamsInside.platform = RequiredText(p, ZelBuildParamsInside.PLATFORM_KEY, at, null);
            Debug("ZelBuildParams.platform = " + ZelBuildParamsInside.platform);
            ZelBuildParamsInside.language = RequiredTexts(p, ZelBuildParamsInside.LANGUAGE_KEY, at + "language field parsing failed!");
            for (int i = 0; i < ZelBuildParamsInside.language.Length; i++)
                Debug("ZelBuildParams.language[" + i + "] = " + ZelBuildParamsInside.language[i]);
            ZelBuildParamsInside.payment = RequiredText(p, ZelBuildParamsInside.PAYMENT_KEY, at, null);
            Debug("ZelBuildParams.payment = " + ZelBuildParamsInside.payment);
            // Required and strictly a JSON boolean: the text "true" or the number 1 is fatal here,
            // whereas BoolOf would take a fallback.
            if (!p.TryGetValue(ZelBuildParamsInside.HAS_BANNER_KEY, out var banner) || banner is not bool hasBanner)
                throw new InvalidDataException("build_params: has_banner is missing or not true/false");
            ZelBuildParamsInside.hasBanner = hasBanner;
            Debug("ZelBuildParams.hasBanner = " + (hasBanner ? "True" : "False"));
            // GetMod later maps "release" to live and the other accepted values, "test" and
            // "screenshot", to test.
            ZelBuildParamsInside.build_type = RequiredText(p, ZelBuildParamsInside.BUILD_TYPE_KEY, at, validValuesBuildType);
            Debug("ZelBuildParams.buildType = " + ZelBuildParamsInside.build_type);

            // Has to stay last: EndInit and GetZelBuildParams take it as proof that every field
            // above was accepted.
            ZelBuildParamsInside._loaded = true;
            Debug("zel_builds.txt was parsed successfully!");
            return null;
        }
        catch (Rejected r) { return r.Message; }
        catch (Exception e) { return FILE_READING_ERROR + e.Message; }
    }

    // --- Project file ---

    internal static string ValidateProjectInfo(string text)
    {
        // Failures are reported as in ValidateBuildParams. The members of project_info are mostly
        // mandatory, while those read from root below have fallbacks or are skipped.
        try
        {
            if (printDebug) logger.Log("zel_project.txt parse:");
            if (ZelJSON.JsonDecode(text) is not Dictionary<string, object> root)
                throw new Rejected("zel_project.txt field parsing failed!");
            if (!root.TryGetValue(ZelProjectInfoInside.PROJECT_INFO_KEY, out var infoValue) || infoValue is not Dictionary<string, object> info)
                throw new Rejected("zel_project.txt: project_info field parsing failed!");

            const string at = "zel_project.txt: project_info: ";
            ZelProjectInfoInside.availableLanguages = RequiredTexts(info, ZelProjectInfoInside.AVAILABLE_LANGUAGES_KEY, at + "available_languages field parsing failed!");
            for (int i = 0; i < ZelProjectInfoInside.availableLanguages.Length; i++)
                Debug("ZelProjectInfo.availableLanguages[" + i + "] = " + ZelProjectInfoInside.availableLanguages[i]);

            // Optional: when the member is missing or not a list, customQualitySettings keeps its
            // present value and nothing is reported.
            if (info.TryGetValue(ZelProjectInfoInside.QUALITY_SETTINGS_KEY, out var q) && q is List<object> presets)
            {
                var settings = new CustomQualitySetting[presets.Count];
                for (int i = 0; i < presets.Count; i++)
                {
                    // A preset that is not an object keeps its slot with all fields 0, so
                    // positions match the file: an object followed by 7 gives two entries, the
                    // second all zeros.
                    if (presets[i] is not Dictionary<string, object> e) continue;
                    // anyKind also admits numbers written as text, so 2048 and "2048" both give
                    // 2048; a missing or unreadable member gives 0.
                    settings[i] = new CustomQualitySetting(
                        IntegerOf(e, ZelProjectInfoInside.RAM_KEY, 0, anyKind: true),
                        IntegerOf(e, ZelProjectInfoInside.QUALITY_LEVEL_KEY, 0, anyKind: true),
                        IntegerOf(e, ZelProjectInfoInside.MASTER_TEXTURE_LIMIT_KEY, 0, anyKind: true));
                }
                ZelProjectInfoInside.customQualitySettings = settings;
            }

            ZelProjectInfoInside.bannerMethod = RequiredText(info, ZelProjectInfoInside.BANNER_METHOD_KEY, at, validValuesBannerMethod);
            Debug("ZelProjectInfo.bannerMethod = " + ZelProjectInfoInside.bannerMethod);

            if (!info.TryGetValue(ZelProjectInfoInside.BANNER_POSITION_KEY, out var posValue) || posValue is not Dictionary<string, object> pos)
                throw new Rejected(at + "banner_position field parsing failed!");
            string x = RequiredText(pos, "x", at + "banner_position: ", validValuesBannerPositionX);
            string y = RequiredText(pos, "y", at + "banner_position: ", validValuesBannerPositionY);
            // Built only after both coordinates are accepted, so a bad y does not leave a
            // half-changed position.
            ZelProjectInfoInside.bannerPosition = new banPos(x, y);

            ZelProjectInfoInside.orientation = RequiredText(info, ZelProjectInfoInside.ORIENTATION_KEY, at, validValuesOrientation);
            Debug("ZelProjectInfo.orientation = " + ZelProjectInfoInside.orientation);

            ZelProjectInfoInside.resolutions = RequiredTexts(info, ZelProjectInfoInside.RESOLUTION_KEY, at + "resolutions field parsing failed!");
            for (int i = 0; i < ZelProjectInfoInside.resolutions.Length; i++)
                Debug("ZelProjectInfo.resolutions[" + i + "] = " + ZelProjectInfoInside.resolutions[i]);

            // Optional switches sit beside project_info; anything unusable takes its fallback.
            ZelProjectInfoInside.disableAutoInterstitial = BoolOf(root, ZelProjectInfoInside.DISABLE_AUTO_INTERSTITIAL_KEY, false);
            ZelProjectInfoInside.crossAd = BoolOf(root, ZelProjectInfoInside.CROSS_AD_KEY, false);
            // Only JSON numbers count for the ids: 12 gives 12, but the text "12" gives the
            // fallback 0.
            ZelProjectInfoInside.app_id = IntegerOf(root, ZelProjectInfoInside.APP_ID, 0);
            ZelProjectInfoInside.balancer_app_id = IntegerOf(root, ZelProjectInfoInside.BALANCER_APP_ID, 0);
            ZelProjectInfoInside.offers_app_id = IntegerOf(root, ZelProjectInfoInside.OFFERS_APP_ID, 0);
            // The one switch here whose fallback is true: leaving it out turns it on.
            ZelProjectInfoInside.advertisingAtTheStart = BoolOf(root, ZelProjectInfoInside.AD_AT_THE_START_KEY, true);
            // The number goes through invariant text to become a float, so the machine's decimal
            // separator plays no part. A number given as text takes the default.
            ZelProjectInfoInside.startScreenOpacity =
                root.TryGetValue(ZelProjectInfoInside.START_SCREEN_OPACITY_KEY, out var o) && o is double
                && float.TryParse(TextOf(o), NumberStyles.Float, CultureInfo.InvariantCulture, out float opacity)
                    ? opacity : ZelProjectInfoInside.DEFAULT_START_SCREEN_OPACITY;
            ZelProjectInfoInside.enableZelLoggerConsole =
                root.TryGetValue(ZelProjectInfoInside.ENABLE_ZELLOGGER_CONSOLE_KEY, out var c) && c is string console ? console : null;
            ZelProjectInfoInside.customCodeDebug =
                root.TryGetValue(ZelProjectInfoInside.CUSTOM_CODE_DEBUG_KEY, out var d) && d is bool debug ? (debug ? "True" : "False") : "";
            ZelProjectInfoInside.debugModeForPlugins =
                root.TryGetValue(ZelProjectInfoInside.DEBUG_MODE_FOR_PLUGINS_KEY, out var m) && m is List<object> names
                    ? names.Select(TextOf).ToArray() : Array.Empty<string>();
            // Whole numbers only: 30 is taken, while 30.5 gives the default because its text does
            // not parse as an integer.
            ZelProjectInfoInside.interstitialDelay = IntegerOf(root, ZelProjectInfoInside.INTERSTITIAL_DELAY_KEY, ZelProjectInfoInside.DEFAULT_INTERSTITIAL_DELAY);
            // Without a list the present scenes stay; no fallback is written, unlike for
            // debugModeForPlugins above.
            if (root.TryGetValue(ZelProjectInfoInside.AUTO_INTERSTITIAL_SCENES_KEY, out var s) && s is List<object> scenes)
                ZelProjectInfoInside.autoInterstitialScenes = scenes.Select(TextOf).ToList();
            ZelProjectInfoInside.eventConsole = BoolOf(root, ZelProjectInfoInside.EVENT_CONSOLE, false);

            // Set last, as in the build file, so an exception anywhere above keeps EndInit from
            // announcing the configuration.
            ZelProjectInfoInside._loaded = true;
            Debug("zel_project.txt was parsed successfully!");
            return null;
        }
        catch (Rejected r) { return r.Message; }
        catch (Exception e) { return FILE_READING_ERROR + e.Message; }
    }

    // --- Field helpers ---

    /// <summary>A required, non-empty text member, optionally one of the allowed values.</summary>
    static string RequiredText(Dictionary<string, object> obj, string key, string at, List<string> allowed)
    {
        if (!obj.TryGetValue(key, out var value)) throw new Rejected(at + key + " field parsing failed!");
        // A JSON null passes this test and is reported below as an empty field, not as a wrong
        // type.
        if (value != null && value is not string) throw new InvalidDataException($"{key} is not a text");
        var text = (string)value;
        if (string.IsNullOrEmpty(text)) throw new Rejected(at + key + " field is empty!");
        // With no allowed list any non-empty text is accepted; the null test matters because
        // IsValid answers false for a null list.
        if (allowed != null && !IsValid(text, allowed)) throw new Rejected(at + key + " field has invalid value!");
        return text;
    }

    static string[] RequiredTexts(Dictionary<string, object> obj, string key, string failure)
    {
        // Only the list itself is required. It may be empty, and its elements are converted, not
        // checked: ["en", 5] gives "en" and "5".
        if (!obj.TryGetValue(key, out var value) || value is not List<object> list) throw new Rejected(failure);
        return list.Select(TextOf).ToArray();
    }

    /// <summary>
    /// Missing members and other types, such as the text "true" or the number 1, quietly give the
    /// fallback.
    /// </summary>
    static bool BoolOf(Dictionary<string, object> obj, string key, bool fallback) =>
        obj.TryGetValue(key, out var v) && v is bool b ? b : fallback;

    /// <summary>The integer whose text form the value has; numbers only unless any kind is allowed.</summary>
    static int IntegerOf(Dictionary<string, object> obj, string key, int fallback, bool anyKind = false) =>
        obj.TryGetValue(key, out var v) && v != null && (anyKind || v is double)
        && int.TryParse(TextOf(v), NumberStyles.Integer, CultureInfo.InvariantCulture, out int i) ? i : fallback;

    /// <summary>
    /// IntegerOf parses this text, so its form decides what counts as an integer: 5.0 becomes "5"
    /// and parses, 2.5 stays "2.5" and does not, and 3000000000 overflows int, so both of the
    /// latter give the fallback. Lists and objects are written back as JSON.
    /// </summary>
    static string TextOf(object value) => value switch
    {
        null => "",
        string s => s,
        bool b => b ? "True" : "False",
        double d => d.ToString(CultureInfo.InvariantCulture),
        _ => ZelJSON.JsonEncode(value) ?? value.ToString(),
    };

    /// <summary>
    /// The flag is tested only here, so callers build their line even when printing is off.
    /// </summary>
    static void Debug(string line)
    {
        if (printDebug) logger.Log(line);
    }

    /// <summary>A validation failure whose message is the exact fatal text.</summary>
    sealed class Rejected(string message) : Exception(message);
}
