/*
 * Checks how ZelParseJsonConfig turns configuration text into the static stores
 * ZelProjectInfoInside and ZelBuildParamsInside. The validators return null when they accept a
 * text and fill the stores on the way, so a test calls one and then reads the static fields.
 * Optional switches belong beside project_info, not inside it, and a value of the wrong kind gives
 * way to a fallback. Other tests cover the snapshots handed to callers, the debug log, and the
 * callbacks raised once both files are read.
 */
using Ridgeline.Engine.Core;
using Ridgeline.Engine.Testing;
using ZelConfigsParser;

namespace Ridgeline.Game.Tests.Config;

public class ZelParseJsonConfigTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for every test and every data row, so each gets its own boot
    /// and its own Dispose. The snapshot test needs this, as it expects neither store to be loaded
    /// at its start.
    /// </summary>
    readonly GameHarness _h = GameHarness.Empty().Boot();

    public void Dispose() => _h.Dispose();

    /// <summary>
    /// The project_info object is left open on purpose: a caller either adds members inside it and
    /// ends with two braces, or closes it first and adds members beside it. The number 1 among the
    /// languages shows that items which are not strings are read as text.
    /// </summary>
    const string Info = "\"project_info\":{\"available_languages\":[\"EN\",1],\"banner_method\":\"none\"," +
                        "\"banner_position\":{\"x\":\"left\",\"y\":\"top\"},\"orientation\":\"p\",\"resolutions\":[\"800x600\"]";

    static void Project(string text) => Assert.Null(ZelParseJsonConfig.ValidateProjectInfo(text));

    [Fact]
    public void Switches_inside_project_info_are_ignored_and_take_their_fallbacks()
    {
        // Each value differs from its fallback (5 from 60, false from true, 0.1 from 0.95, true
        // from false), so a switch read from the wrong place would show.
        Project("{" + Info + ",\"interstitial_delay\":5,\"advertising_at_the_start\":false,\"start_screen_opacity\":0.1,\"cross_ad\":true}}");
        Assert.Equal(60, ZelProjectInfoInside.interstitialDelay);
        Assert.True(ZelProjectInfoInside.advertisingAtTheStart);
        Assert.Equal(0.95f, ZelProjectInfoInside.startScreenOpacity);
        Assert.False(ZelProjectInfoInside.crossAd);
        Assert.Equal("", ZelProjectInfoInside.customCodeDebug);
        Assert.Null(ZelProjectInfoInside.enableZelLoggerConsole);
        Assert.Empty(ZelProjectInfoInside.debugModeForPlugins);
        Assert.Equal(new[] { "EN", "1" }, ZelProjectInfoInside.availableLanguages);
        Assert.Equal(new banPos("left", "top"), ZelProjectInfoInside.bannerPosition);
        Assert.True(ZelProjectInfoInside._loaded);
    }

    /// <summary>
    /// The ids take whole JSON numbers only: 7.5 and "12345" in quotes give 0, and so does 1e20,
    /// which is larger than a 64-bit integer can hold. The console switch works the other way
    /// round: it keeps the string "false" but turns a JSON true into null. Lists keep duplicates
    /// and turn numbers into text.
    /// </summary>
    [Theory]
    [InlineData("\"start_screen_opacity\":0.5", "opacity", "0.5")]
    [InlineData("\"start_screen_opacity\":\"0.5\"", "opacity", "0.95")]
    [InlineData("\"app_id\":7.5", "app_id", "0")]
    [InlineData("\"app_id\":12345", "app_id", "12345")]
    [InlineData("\"app_id\":\"12345\"", "app_id", "0")]
    [InlineData("\"offers_app_id\":1e20", "offers_app_id", "0")]
    [InlineData("\"custom_code_debug\":true", "debug", "True")]
    [InlineData("\"custom_code_debug\":false", "debug", "False")]
    [InlineData("\"enable_zellogger_console\":true", "console", "<null>")]
    [InlineData("\"enable_zellogger_console\":\"false\"", "console", "false")]
    [InlineData("\"interstitial_delay\":30", "delay", "30")]
    [InlineData("\"debug_mode_for_plugins\":[\"ZelEvents\",2]", "plugins", "ZelEvents|2")]
    [InlineData("\"auto_interstitial_scenes\":[\"menu\",\"menu\"]", "scenes", "menu|menu")]
    [InlineData("\"auto_interstitial_scenes\":\"menu\"", "scenes", "<null>")]
    [InlineData("\"event-console\":true", "event", "True")]
    [InlineData("\"event-console\":1", "event", "False")]
    public void Optional_switches_read_their_kind_or_fall_back(string member, string field, string expected)
    {
        // The brace after Info closes project_info, so the member lands at the top level, as in
        // {"project_info":{...},"app_id":12345}.
        Project("{" + Info + "}," + member + "}");
        // Every field is turned into text so that one table can hold them all; the invariant
        // culture keeps the decimal point in 0.5 on machines that write a comma.
        object value = field switch
        {
            "opacity" => ZelProjectInfoInside.startScreenOpacity.ToString(System.Globalization.CultureInfo.InvariantCulture),
            "app_id" => ZelProjectInfoInside.app_id.ToString(),
            "offers_app_id" => ZelProjectInfoInside.offers_app_id.ToString(),
            "debug" => ZelProjectInfoInside.customCodeDebug,
            "console" => ZelProjectInfoInside.enableZelLoggerConsole,
            "delay" => ZelProjectInfoInside.interstitialDelay.ToString(),
            "plugins" => string.Join("|", ZelProjectInfoInside.debugModeForPlugins),
            "scenes" => ZelProjectInfoInside.autoInterstitialScenes == null ? null : string.Join("|", ZelProjectInfoInside.autoInterstitialScenes),
            _ => ZelProjectInfoInside.eventConsole ? "True" : "False",
        };
        // An attribute row gives an unset field as "<null>", which keeps it apart from a field
        // that holds text.
        Assert.Equal(expected, (string)value ?? "<null>");
    }

    [Fact]
    public void Quality_presets_default_missing_or_odd_members_to_zero()
    {
        // Unlike the switches, the presets are read inside project_info. The first has no ram and
        // gives (0, 3, 1); the second reads "2048" from a string but drops the fraction 2.5 to 0,
        // giving (2048, 0, 2); the bare 7 is no object, yet still takes a place as (0, 0, 0).
        Project("{" + Info + ",\"quality_settings\":[{\"quality_level\":3,\"master_texture_limit\":1}," +
                "{\"ram\":\"2048\",\"quality_level\":2.5,\"master_texture_limit\":2},7]}}");
        Assert.Equal(new[] { new CustomQualitySetting(0, 3, 1), new CustomQualitySetting(2048, 0, 2), new CustomQualitySetting(0, 0, 0) },
            ZelProjectInfoInside.customQualitySettings);

        Project("{" + Info + ",\"quality_settings\":{}}}"); // not an array: the presets stay
        Assert.Equal(3, ZelProjectInfoInside.customQualitySettings.Length);
    }

    [Fact]
    public void Snapshots_copy_arrays_and_exist_only_once_loaded()
    {
        Assert.Null(ZelParseJsonConfig.GetZelProjectInfo());
        Assert.Null(ZelParseJsonConfig.GetZelBuildParams());
        Project("{" + Info + "},\"auto_interstitial_scenes\":[\"menu\"]}");

        var info = ZelParseJsonConfig.GetZelProjectInfo();
        // Writes into the snapshot to show that the store has its own arrays and does not change
        // with it.
        info.availableLanguages[0] = "XX";
        info.resolutions[0] = "XX";
        Assert.Equal("EN", ZelProjectInfoInside.availableLanguages[0]);
        Assert.Equal("800x600", ZelProjectInfoInside.resolutions[0]);
        Assert.Empty(info.customQualitySettings);          // none in the store: empty, never null
        // This array is shared and not copied, so writing to it through a snapshot would change
        // the store as well.
        Assert.Same(ZelProjectInfoInside.autoInterstitialScenes, info.autoInterstitialScenes);

        // Only the first element of build_params is read, so the stray string after it does no
        // harm, and an empty language list is accepted.
        Assert.Null(ZelParseJsonConfig.ValidateBuildParams(
            "{\"build_params\":[{\"bundle\":\"b\",\"innerID\":\"i\",\"platform\":\"p\",\"language\":[],\"payment\":\"_ALL\",\"has_banner\":true,\"build_type\":\"test\"},\"ignored\"]}"));
        var build = ZelParseJsonConfig.GetZelBuildParams();
        Assert.True(build._loaded && build.hasBanner);
        Assert.Empty(build.language);
        Assert.Equal("test", build.build_type);
    }

    [Fact]
    public void Print_debug_logs_every_accepted_field()
    {
        // Has to be set before the validator runs, as the lines are logged while the fields are
        // being read.
        ZelParseJsonConfig.printDebug = true;
        Assert.Null(ZelParseJsonConfig.ValidateBuildParams(
            "{\"build_params\":[{\"bundle\":\"b\",\"innerID\":\"i\",\"platform\":\"p\",\"language\":[\"EN\"],\"payment\":\"x\",\"has_banner\":false,\"build_type\":\"release\"}]}"));
        var lines = _h.LogLines.Select(l => l.message).ToList();
        // Compares the whole list, which pins the order of the fields and rules out further lines.
        // Two names differ from the JSON keys: has_banner is logged as hasBanner and build_type as
        // buildType.
        Assert.Equal(new[]
        {
            "ZelConfigParser: zel_builds.txt parse:", "ZelConfigParser: ZelBuildParams.bundle = b", "ZelConfigParser: ZelBuildParams.innerID = i",
            "ZelConfigParser: ZelBuildParams.platform = p", "ZelConfigParser: ZelBuildParams.language[0] = EN",
            "ZelConfigParser: ZelBuildParams.payment = x", "ZelConfigParser: ZelBuildParams.hasBanner = False",
            "ZelConfigParser: ZelBuildParams.buildType = release", "ZelConfigParser: zel_builds.txt was parsed successfully!",
        }, lines);
    }

    [Fact]
    public void Is_parse_end_waits_for_both_files_then_calls_at_once()
    {
        using var data = new Support.ShippedData();
        var calls = new List<string>();
        // The three callbacks are registered before any parser exists, and the middle one throws
        // to show that a failing listener does not keep the next from being called.
        ZelParseJsonConfig.isParseEnd(() => calls.Add("early"));
        ZelParseJsonConfig.isParseEnd(() => throw new InvalidOperationException("listener fails"));
        ZelParseJsonConfig.isParseEnd(() => calls.Add("after failing one"));
        new GameObject("ZelConfigsParser").AddComponent<ZelParseJsonConfig>();
        var second = new GameObject("second").AddComponent<ZelParseJsonConfig>();
        // Adding the component does not parse at once, so the callbacks can only come from the
        // steps below.
        Assert.Empty(calls);

        _h.Step(2);
        Assert.Equal(new[] { "early", "after failing one" }, calls);
        // A second parser is destroyed and the first one kept, so the end of parsing is raised by
        // one object only.
        Assert.False(second.IsAlive);
        // Once parsing has ended, a new callback is called within the registration itself, with no
        // further step.
        ZelParseJsonConfig.isParseEnd(() => calls.Add("late"));
        Assert.Equal("late", calls[^1]);
        Assert.Equal(3, calls.Count); // raised once
    }

    [Theory]
    [InlineData("release", true)]
    [InlineData("Release", false)]
    [InlineData(null, false)]
    public void Is_valid_compares_exactly_and_survives_a_missing_list(string value, bool valid)
    {
        Assert.Equal(valid, ZelParseJsonConfig.IsValid(value, ZelParseJsonConfig.validValuesBuildType));
        // A missing list of allowed values is logged as an error and counts as not valid; the
        // exception does not reach the caller.
        Assert.False(ZelParseJsonConfig.IsValid("release", null));
        Assert.Contains(_h.LogLines, l => l.message.StartsWith("ZelConfigParser: Error IsValid. Message: "));
    }
}
