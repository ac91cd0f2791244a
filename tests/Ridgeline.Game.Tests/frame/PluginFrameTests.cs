/*
 * Checks how the frame finds, creates, lists and configures plug-ins, mostly with fake rows put
 * into the plug-in table instead of the real ones. Boot writes a scratch data folder with the
 * wanted markers, project text and build type, registers the rows and boots one frame. The tests
 * then step the game and look at the log, the frame's fields and two static lists that the fakes
 * write to. Boot itself runs no further steps, so a test can hook into start-up before it ends.
 */
using CustomCode;
using Ridgeline.Engine.Core;
using Ridgeline.Engine.Platform;
using Ridgeline.Engine.Scenes;
using Ridgeline.Engine.Testing;
using Ridgeline.Game.Tests.Support;
using ZelConfigsParser;
using ZelLogging;

namespace Ridgeline.Game.Tests.Frame;

public class PluginFrameTests : IDisposable
{
    ShippedData _data;
    GameHarness _h;
    /// <summary>
    /// Filled when a row's AddComponents runs, so it shows which plug-ins were built and in what
    /// order.
    /// </summary>
    static readonly List<string> Created = new();

    static readonly List<string> Awoken = new();

    sealed class FakePlugin : Behaviour
    {
        /// <summary>
        /// Records the object's name rather than the marker, so a copied object shows up as an
        /// entry of its own.
        /// </summary>
        protected override void Awake() => Awoken.Add(Name);
    }

    /// <summary>
    /// The two lists are static while xUnit makes a new instance for each test, so without clearing
    /// them one test's entries would leak into the next.
    /// </summary>
    public void Dispose()
    {
        _h?.Dispose();
        _data?.Dispose();
        Created.Clear();
        Awoken.Clear();
    }

    /// <summary>
    /// Uses the marker as the object name too and counts as enabled unless a condition is given.
    /// The marker is recorded before the component is added, so it appears in Created ahead of any
    /// Awake it causes.
    /// </summary>
    static PluginRow Row(string marker, string entry, Func<CustomResourcesManager, bool> enabled = null) => new()
    {
        Marker = marker, ObjectName = marker, ListEntry = entry, IsEnabled = enabled ?? (_ => true),
        AddComponents = go => { Created.Add(marker); go.AddComponent<FakePlugin>(); },
    };

    /// <summary>Boots a build list whose bootstrap scene holds a frame set up as the scene data says.</summary>
    void Boot(Action<CustomResourcesManager> setup = null, string project = null, string[] markers = null,
        string bootSceneName = "SceneCustomCode", string buildType = null, params PluginRow[] rows)
    {
        // Maps a path in the data folder to its new text. A null text drops the shipped file from
        // the copy.
        var files = new Dictionary<string, string>();
        if (project != null) files["zel_project.txt"] = project;
        // Swaps the quoted word "release" wherever it occurs in the shipped builds file. Passing
        // "release" therefore leaves the text as it was.
        if (buildType != null)
            files["zel_builds.txt"] = File.ReadAllText(Path.Combine(ShippedData.RepositoryData, "zel_builds.txt"))
                .Replace("\"release\"", "\"" + buildType + "\"");
        // Only the markers a test names: the shipped ones are dropped from the scratch copy.
        foreach (var shipped in Directory.GetFiles(Path.Combine(ShippedData.RepositoryData, "Resources", "CustomCode")))
            files["Resources/CustomCode/" + Path.GetFileName(shipped)] = null;
        // A marker's file is empty because its name alone selects the plug-in.
        foreach (var m in markers ?? Array.Empty<string>()) files["Resources/CustomCode/" + m + ".txt"] = "";
        _data = new ShippedData(files);
        _h = new GameHarness(FrameScenes.Boot(setup, bootSceneName));
        // The rows have to be in the table before start-up matches the markers against it.
        foreach (var r in rows) PluginTable.Register(r);
        _h.Boot();
    }

    /// <summary>
    /// Builds the smallest project text used here. The comma is added only when switches follow, so
    /// an empty argument still gives valid JSON.
    /// </summary>
    static string Project(string switches) =>
        "{\"project_info\":{\"available_languages\":[\"EN\"],\"banner_method\":\"none\",\"banner_position\":{\"x\":\"center\",\"y\":\"bottom\"}," +
        "\"orientation\":\"ll\",\"resolutions\":[]}" + (switches.Length > 0 ? "," : "") + switches + "}";

    /// <summary>
    /// Single throws when the line is missing or logged twice, so reading this also checks that the
    /// list is logged once.
    /// </summary>
    string StartupList => _h.LogLines.Single(l => l.message.StartsWith("CustomResourceManager: Starts with plugins:")).message;

    /// <summary>
    /// The rows are registered with the console first, yet it is expected last, so the order does
    /// not come from registration. "Unknown" has no row and leaves no trace in the list.
    /// </summary>
    [Fact]
    public void Markers_create_their_plugins_with_the_console_last_and_are_listed()
    {
        Boot(markers: new[] { "ZelLoggerConsole", "ZelEvents", "EventManager", "Unknown" },
            rows: new[] { Row("ZelLoggerConsole", "    Zel Logger"), Row("ZelEvents", "    Zel Events"), Row("EventManager", "    Metrovo") });
        _h.Step(2);

        Assert.Equal(new[] { "EventManager", "ZelEvents", "ZelLoggerConsole" }, Created);
        Assert.Equal("ZelLoggerConsole", CustomResourcesManager.Instance.Classes[^1]);
        Assert.Equal("CustomResourceManager: Starts with plugins:\n    Zel Configs Parser\n    Metrovo\n    Zel Events\n    Zel Logger", StartupList);
        // Each plug-in is made twice (object and copy); the plug-in's own rule keeps one.
        Assert.Equal(2, Awoken.Count(n => n.StartsWith("ZelEvents")));
    }

    [Fact]
    public void A_disabled_or_failing_plugin_is_skipped_and_the_others_are_made()
    {
        // Throws while its components are being added. The asserts expect the exception in the
        // log, no entry in the start-up list, and the other plug-in and the menu reached as usual.
        var broken = new PluginRow { Marker = "Broken", ObjectName = "Broken", ListEntry = "    Broken",
            AddComponents = _ => throw new InvalidOperationException("cannot build") };
        Boot(f => f.enableZelEvents = false, markers: new[] { "Broken", "ZelEvents", "EventManager" },
            rows: new[] { broken, Row("ZelEvents", "    Zel Events", f => f.enableZelEvents), Row("EventManager", "    Metrovo") });
        _h.Step(2);

        Assert.Equal(new[] { "EventManager" }, Created);
        Assert.Equal("CustomResourceManager: Starts with plugins:\n    Zel Configs Parser\n    Metrovo", StartupList);
        Assert.Contains(_h.LogLines, l => l.type == LogType.Exception && l.message.Contains("cannot build"));
        Assert.Equal("menu", SceneManager.ActiveScene.Name);
    }

    /// <summary>
    /// The delay needs both the switch and a test build; each of the last two rows takes one of
    /// them away.
    /// </summary>
    [Theory]
    [InlineData("\"event-console\":true", "test", true)]
    [InlineData("\"event-console\":true", "release", false)]
    [InlineData("\"event-console\":false", "test", false)]
    public void The_event_console_in_a_test_build_delays_the_end_of_start_up(string switches, string buildType, bool delayed)
    {
        Boot(project: Project(switches), buildType: buildType);
        int ended = 0;
        CustomResourcesManager.EndInit += () => ended++;

        _h.Step(2);
        Assert.Equal(delayed ? 0 : 1, ended);
        Assert.Equal(delayed ? "SceneCustomCode" : "menu", SceneManager.ActiveScene.Name);
        // A further quarter of a second is enough for the delayed case. In the other cases the
        // count must still be 1, so the end is not announced again.
        _h.StepSeconds(0.25f);
        Assert.Equal(1, ended);
        Assert.Equal("menu", SceneManager.ActiveScene.Name);
    }

    [Theory]
    [InlineData("", true, true)]
    [InlineData("\"custom_code_debug\":false", true, false)]
    [InlineData("\"custom_code_debug\":true", false, true)]
    [InlineData("\"custom_code_debug\":\"yes\"", true, true)] // not a boolean: stored empty, keeps the scene's value
    public void Custom_code_debug_overrides_the_debug_menu_only_when_given(string switches, bool scene, bool expected)
    {
        Boot(f => f.debugMenu = scene, project: Project(switches));
        _h.Step(2);
        Assert.Equal(expected, CustomResourcesManager.Instance.debugMenu);
    }

    /// <summary>
    /// The given name is looked for inside the plug-in's name, ignoring case: "Events" is found in
    /// "ZelEvents", and "METROVO" matches Metrovo. A name turns on just the first match, which is
    /// why the empty one leaves the second flag off.
    /// </summary>
    [Theory]
    [InlineData("[\"ZelEvents\"]", false, true)]
    [InlineData("[\"Events\"]", false, true)]
    [InlineData("[\"METROVO\"]", true, false)]
    [InlineData("[\"\"]", true, false)]               // the empty name matches the first flag
    [InlineData("[\"Nobody\", \"Debug\"]", false, false)]
    public void Debug_mode_for_plugins_turns_flags_on_by_substring(string names, bool metrovo, bool zelEvents)
    {
        Boot(project: Project("\"debug_mode_for_plugins\":" + names));
        _h.Step(2);
        Assert.Equal(metrovo, CustomResourcesManager.Instance.metrovoDebugMode);
        Assert.Equal(zelEvents, CustomResourcesManager.Instance.zelEventsDebugMode);
    }

    [Fact]
    public void Project_switches_reach_the_frame_and_its_settings_reach_the_plugins_every_frame()
    {
        // The scene values are chosen to differ from what is expected later: the console starts
        // disabled, and the project text must turn it on.
        Boot(f => { f.consoleFontSize = 40; f.enableLogConsole = false; },
            project: Project("\"disable_auto_interstitial\":false,\"cross_ad\":true,\"advertising_at_the_start\":false," +
                             "\"start_screen_opacity\":0.5,\"enable_zellogger_console\":\"false\",\"auto_interstitial_scenes\":[\"menu\",\"game\"]"));
        Assert.Equal(40, ZelLoggerConsole.ccFontSize); // pushed at creation
        Assert.True(ZelLoggerConsole.customCodeEnable);
        _h.Step(2);

        var frame = CustomResourcesManager.Instance;
        Assert.True(frame.zelEventsCrossAd);
        Assert.False(frame.zelEventsAdAtStart);
        Assert.Equal(0.5f, frame.zelEventsStartScreenOpacity);
        Assert.True(frame.enableLogConsole);         // any console text turns it on
        Assert.Equal(new[] { ("menu", false), ("game", false) }, frame.zelEventsAutoInterstitialScenes.Select(s => (s.name, s.skip)));
        Assert.True(ZelLoggerConsole.customCodeIsInit);

        // Changed after start-up has ended; a single step must carry it to the console's static
        // field, so the push is not limited to creation.
        frame.consoleFontSize = 12;
        _h.Step(1);
        Assert.Equal(12, ZelLoggerConsole.ccFontSize);
        Assert.True(ZelLoggerConsole.ccEnableConsole);
    }

    [Fact]
    public void Outside_the_bootstrap_scene_no_scene_is_loaded_but_start_up_still_ends()
    {
        bool early = false, late = false;
        Boot(bootSceneName: "elsewhere");
        // Registered before the first step, so this callback has to be kept until start-up ends.
        CustomResourcesManager.isInitPlugin(() => early = true);
        _h.Step(2);
        Assert.True(early);
        Assert.Equal("elsewhere", SceneManager.ActiveScene.Name);
        CustomResourcesManager.isInitPlugin(() => late = true);
        // No step lies between registering and this assert, so once start-up is over the callback
        // must run inside the call itself.
        Assert.True(late);
    }

    [Fact]
    public void A_second_bootstrap_destroys_itself()
    {
        Boot();
        _h.Step(2);
        // Added after the first frame has finished starting, so it meets a live instance.
        // Afterwards there must still be one config reader, and Instance must not point to the
        // destroyed newcomer.
        var second = new GameObject("second").AddComponent<CustomResourcesManager>();
        _h.Step(1);
        Assert.False(second.IsAlive);
        Assert.Single(GameObject.FindObjectsOfType<ZelParseJsonConfig>());
        Assert.True(CustomResourcesManager.Instance.IsAlive);
    }
}
