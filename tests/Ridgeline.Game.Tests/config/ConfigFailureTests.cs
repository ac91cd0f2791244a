/*
 * Feeds broken copies of the two configuration files to the preflight check and pins the exact
 * refusal each one gets. Most cases start from a complete set of valid fields, change one of them
 * and encode the result to JSON, so the message can only come from that change. ShippedData puts
 * the text in place of the named file for the length of a test. The last test boots the whole game
 * on a bad file instead, and shows that the running reader gives the same message, asks to quit
 * and never announces that parsing or start-up has ended.
 */
using CustomCode;
using Ridgeline.Engine.Platform;
using Ridgeline.Engine.Scenes;
using Ridgeline.Engine.Testing;
using Ridgeline.Game.Tests.Support;
using ZelConfigsParser;
using ZelUtils;

namespace Ridgeline.Game.Tests.Config;

public class ConfigFailureTests
{
    const string Builds = "zel_builds.txt", Project = "zel_project.txt";

    /// <summary>
    /// Builds a new dictionary on each call because the change callbacks edit it in place; a shared
    /// one would carry the damage of one case into the next.
    /// </summary>
    static Dictionary<string, object> BuildParams() => new()
    {
        ["bundle"] = "com.ridgeline.game", ["innerID"] = "id", ["platform"] = "desktop",
        ["language"] = new List<object> { "EN" }, ["payment"] = "direct", ["has_banner"] = false, ["build_type"] = "release",
    };

    /// <summary>
    /// The build fields sit in an array of one object under build_params, unlike project_info,
    /// which is a plain object. Remove("bundle"), for example, leaves the other six fields valid,
    /// so only bundle can be refused.
    /// </summary>
    static string BuildsWith(Action<Dictionary<string, object>> change)
    {
        var p = BuildParams();
        change(p);
        return ZelJSON.JsonEncode(new Dictionary<string, object> { ["build_params"] = new List<object> { p } });
    }

    /// <summary>
    /// banner_position is nested one level deeper, which is why its cases go through Position
    /// rather than Set or Remove.
    /// </summary>
    static string ProjectWith(Action<Dictionary<string, object>> change)
    {
        var info = new Dictionary<string, object>
        {
            ["available_languages"] = new List<object> { "EN" }, ["banner_method"] = "none",
            ["banner_position"] = new Dictionary<string, object> { ["x"] = "center", ["y"] = "bottom" },
            ["orientation"] = "ll", ["resolutions"] = new List<object> { "1280x720" },
        };
        change(info);
        return ZelJSON.JsonEncode(new Dictionary<string, object> { ["project_info"] = info });
    }

    /// <summary>
    /// Removing a key that is not there does nothing, so a misspelt name here would leave a valid
    /// file and the case would fail because the file is accepted.
    /// </summary>
    static Action<Dictionary<string, object>> Remove(string key) => d => d.Remove(key);
    /// <summary>
    /// Overwrites or adds the key with a value of any kind, which lets a case put a number or a
    /// plain string where the reader wants something else.
    /// </summary>
    static Action<Dictionary<string, object>> Set(string key, object value) => d => d[key] = value;
    /// <summary>
    /// Edits the inner dictionary, so banner_position must still be present. A null value removes
    /// the member; it does not write a JSON null.
    /// </summary>
    static Action<Dictionary<string, object>> Position(string key, object value) =>
        d => { var p = (Dictionary<string, object>)d["banner_position"]; if (value == null) p.Remove(key); else p[key] = value; };

    /// <summary>
    /// The prefixes spell the path to the field: Pos + "x field is empty!" gives "zel_project.txt:
    /// project_info: banner_position: x field is empty!".
    /// </summary>
    const string B = "zel_builds.txt: build_params: ", P = "zel_project.txt: project_info: ", Pos = P + "banner_position: ";
    /// <summary>
    /// Doubles as a marker: a row that expects exactly this text is compared by its start, because
    /// the reason that follows it is not pinned.
    /// </summary>
    const string ReadError = "File reading error! Message: ";

    // file, its text (null: the file is missing), the exact message (or its start for reading errors)
    public static TheoryData<string, string, string> Cases => new()
    {
        { Builds, "[]", "zel_builds.txt parsing failed!" },                                   // B1
        { Builds, "{\"build_params\": {}}", "zel_builds.txt: build_params field parsing failed!" }, // B2
        { Builds, BuildsWith(Remove("bundle")), B + "bundle field parsing failed!" },
        { Builds, BuildsWith(Set("bundle", "")), B + "bundle field is empty!" },
        { Builds, BuildsWith(Remove("innerID")), B + "innerID field parsing failed!" },
        { Builds, BuildsWith(Set("innerID", "")), B + "innerID field is empty!" },
        { Builds, BuildsWith(Remove("platform")), B + "platform field parsing failed!" },
        { Builds, BuildsWith(Set("platform", "")), B + "platform field is empty!" },
        { Builds, BuildsWith(Set("language", "EN")), B + "language field parsing failed!" },
        { Builds, BuildsWith(Remove("payment")), B + "payment field parsing failed!" },
        { Builds, BuildsWith(Set("payment", "")), B + "payment field is empty!" },
        { Builds, BuildsWith(Remove("build_type")), B + "build_type field parsing failed!" },
        { Builds, BuildsWith(Set("build_type", "")), B + "build_type field is empty!" },
        { Builds, BuildsWith(Set("build_type", "Release")), B + "build_type field has invalid value!" },
        { Project, "null", "zel_project.txt field parsing failed!" },                          // P1
        { Project, "{\"project_info\": []}", "zel_project.txt: project_info field parsing failed!" }, // P2
        { Project, ProjectWith(Set("available_languages", "EN")), P + "available_languages field parsing failed!" }, // P3
        { Project, ProjectWith(Remove("banner_method")), P + "banner_method field parsing failed!" },  // P4
        { Project, ProjectWith(Set("banner_method", "")), P + "banner_method field is empty!" },      // P5
        { Project, ProjectWith(Set("banner_method", "None")), P + "banner_method field has invalid value!" }, // P6
        { Project, ProjectWith(Remove("banner_position")), P + "banner_position field parsing failed!" }, // P7
        { Project, ProjectWith(Position("x", null)), Pos + "x field parsing failed!" },               // P8
        { Project, ProjectWith(Position("x", "")), Pos + "x field is empty!" },                       // P9
        { Project, ProjectWith(Position("x", "middle")), Pos + "x field has invalid value!" },       // P10
        { Project, ProjectWith(Position("y", null)), Pos + "y field parsing failed!" },               // P11
        { Project, ProjectWith(Position("y", "")), Pos + "y field is empty!" },                       // P12
        { Project, ProjectWith(Position("y", "left")), Pos + "y field has invalid value!" },         // P13
        { Project, ProjectWith(Remove("orientation")), P + "orientation field parsing failed!" },     // P14
        { Project, ProjectWith(Set("orientation", "")), P + "orientation field is empty!" },         // P15
        { Project, ProjectWith(Set("orientation", "landscape")), P + "orientation field has invalid value!" }, // P16
        { Project, ProjectWith(Remove("resolutions")), P + "resolutions field parsing failed!" },     // P17
        { Builds, null, ReadError },
        { Project, null, ReadError },
        { Builds, "{\"build_params\": []}", ReadError },
        { Builds, "{\"build_params\": [\"x\"]}", ReadError },
        { Builds, BuildsWith(Remove("has_banner")), ReadError },
        { Builds, BuildsWith(Set("has_banner", "false")), ReadError },
        { Builds, BuildsWith(Set("bundle", 5.0)), ReadError },
        { Project, ProjectWith(Set("orientation", 1.0)), ReadError },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_bad_configuration_file_is_refused_with_its_exact_message(string file, string text, string expected)
    {
        // Only the named file is replaced. The other keeps its shipped text, which
        // Shipped_files_pass_the_check shows to be accepted, so it adds no error of its own.
        using var data = new ShippedData(new Dictionary<string, string> { [file] = text });
        var errors = new List<string>();
        // Keeps errors only, so that warnings and plain messages do not disturb the count checked
        // at the end.
        Log.Listener listener = (m, _, t) => { if (t == LogType.Error) errors.Add(m); };
        Log.MessageReceived += listener;
        bool ok;
        string error;
        // The listener hangs on a static event, so it is taken off even when the check throws;
        // otherwise it would go on collecting during later tests.
        try { ok = GameEntry.Preflight(out error); }
        finally { Log.MessageReceived -= listener; }

        Assert.False(ok);
        if (expected == ReadError)
        {
            Assert.StartsWith(ReadError, error);
            // The prefix alone would satisfy StartsWith, so the length shows that a reason was
            // added.
            Assert.True(error.Length > ReadError.Length, "the reason follows the prefix");
        }
        else Assert.Equal(expected, error);
        // Comparing the whole list proves that exactly one error was logged: the check stops at
        // the first bad field, and the log adds its own prefix to the returned message.
        Assert.Equal(new[] { "ZelConfigParser: " + error }, errors);
        // Nothing of the rejected configuration is left behind.
        Assert.False(ZelBuildParamsInside._loaded || ZelProjectInfoInside._loaded);
    }

    [Fact]
    public void Shipped_files_pass_the_check()
    {
        using var data = new ShippedData();
        // The returned error is passed as the assertion text, so a failure names the field that
        // was refused.
        Assert.True(GameEntry.Preflight(out var error), error);
        Assert.Null(error);
    }

    [Fact]
    public void The_running_reader_quits_on_the_same_message_and_never_ends_start_up()
    {
        // "Release" differs from an accepted value only in its capital letter, and allowed values
        // are compared exactly.
        using var data = new ShippedData(new Dictionary<string, string> { [Builds] = BuildsWith(Set("build_type", "Release")) });
        using var h = new GameHarness(GameEntry.BuildList);
        bool parsed = false, started = false;
        // Both callbacks are registered before the boot, so neither event could pass unnoticed.
        ZelParseJsonConfig.isParseEnd(() => parsed = true);
        CustomResourcesManager.isInitPlugin(() => started = true);
        h.Boot();
        h.Step(3);

        // The quit request proves that the reader got as far as the bad file; without it, the
        // checks that nothing was announced would also pass if the reader had not run.
        Assert.True(h.Loop.QuitRequested);
        Assert.Contains(h.LogLines, l => l.type == LogType.Error
            && l.message == "ZelConfigParser: zel_builds.txt: build_params: build_type field has invalid value!");
        Assert.False(parsed || started || ZelParseJsonConfig.isInit);
        Assert.Equal("SceneCustomCode", SceneManager.ActiveScene.Name);
        // The process reports failure through the exit code, while ConfigurationError keeps the
        // message without the log prefix.
        Assert.Equal(1, GameEntry.ExitCode);
        Assert.Equal("zel_builds.txt: build_params: build_type field has invalid value!", GameEntry.ConfigurationError);
    }
}
