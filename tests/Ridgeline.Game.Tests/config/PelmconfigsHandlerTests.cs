/*
 * Runs the configuration fetch of PelmconfigsHandler against local addresses where the request is
 * expected to fail, so that the shipped document ends up as the stored one. A test usually
 * supplies its own files through ShippedData, gets cleared preferences from Fresh, records the
 * version report with Capture, and steps the harness until the fetch ends. It then checks what was
 * stored, which versions were reported and what the typed look-ups return. The report delegate is
 * static and Fresh overwrites it, so Capture has to come after Fresh and before the fetch.
 */
using System.Text.RegularExpressions;
using Ridgeline.Engine.Platform;
using Ridgeline.Engine.Testing;
using Ridgeline.Game.Tests.Support;
using ZelConfigsParser;

namespace Ridgeline.Game.Tests.Config;

public class PelmconfigsHandlerTests
{
    /// <summary>
    /// A loopback address, so the request does not leave the machine; the tests count on it failing
    /// there.
    /// </summary>
    const string Offline = "http://127.0.0.1:1";

    /// <summary>
    /// A null address or a false flag leaves its member out altogether, and the nulls are filtered
    /// before joining so that no stray comma breaks the JSON. The options name three providers
    /// while Document holds two, which sets up the case of a provider without a version.
    /// </summary>
    static string AppConfig(string main = Offline, bool options = true, bool reserve = true) =>
        "{\"quor\": {" + string.Join(",", new[]
        {
            main == null ? null : $"\"main_quor_domain\": \"{main}\"",
            reserve ? "\"reserve_quor_domain\": \"http://127.0.0.1:2\"" : null,
            options ? "\"options\": [{\"provider\": \"offers\"}, {\"provider\": \"balance\"}, {\"provider\": \"extra\"}]" : null,
        }.Where(m => m != null)) + "}}";

    /// <summary>
    /// The order matters: versions are matched by position, so "7" belongs to the first provider
    /// and "3" to the second, whatever their names. The members of balance differ in kind so that
    /// each simple look-up has something to read.
    /// </summary>
    const string Document = "{\"offers\": {\"version\": \"7\", \"config\": {\"Cycles\": [[\"a\"]], \"Interstitial\": {\"Ad\": {}}}}," +
                            " \"balance\": {\"version\": \"3\", \"config\": {\"race_fuel_cost\": 12, \"grip\": 0.5, \"boost\": true, \"name\": \"x\"}}}";

    /// <summary>
    /// Preferences outlive a harness, so the stored document, version and user id are deleted
    /// before the boot; otherwise an earlier test's values would decide the result. The report is
    /// replaced by one that does nothing, and tests that care about it set their own afterwards.
    /// </summary>
    static GameHarness Fresh()
    {
        var h = GameHarness.Empty();
        PelmconfigsHandler.ReportBalancer = static (_, _) => { };
        foreach (var key in new[] { PreferenceKeys.DefaultStorageConfigs, PreferenceKeys.VersApp, PreferenceKeys.UniqueId })
            PlayerPrefsHelper.DeleteKey(key);
        h.Boot();
        return h;
    }

    /// <summary>
    /// Returns a list that fills later, while the fetch runs. Each map is copied on arrival, so a
    /// later change to the handler's own map could not alter what was recorded.
    /// </summary>
    static List<(string name, Dictionary<string, string> map)> Capture()
    {
        var reports = new List<(string, Dictionary<string, string>)>();
        PelmconfigsHandler.ReportBalancer = (n, m) => reports.Add((n, new Dictionary<string, string>(m)));
        return reports;
    }

    /// <summary>
    /// For tests that only need the finished state; those that check the callback call PelmConfigs
    /// themselves and then StepWhileFetching.
    /// </summary>
    static void Fetch(GameHarness h)
    {
        PelmconfigsHandler.PelmConfigs();
        StepWhileFetching(h);
    }

    // The request and the file reads run in wall time, beside the harness's own clock.
    static void StepWhileFetching(GameHarness h)
    {
        // Each turn steps the harness once and sleeps a millisecond to give the outside work time.
        // The limit of 20 seconds turns a fetch that hangs into a failed assertion instead of an
        // endless loop.
        var wall = System.Diagnostics.Stopwatch.StartNew();
        while (PelmconfigsHandler.IsFetching && wall.Elapsed.TotalSeconds < 20) { h.Step(); Thread.Sleep(1); }
        Assert.False(PelmconfigsHandler.IsFetching, "the fetch never ended");
    }

    /// <summary>
    /// A build type that was not set counts as "test", so a missing configuration does not reach
    /// live mode.
    /// </summary>
    [Theory]
    [InlineData("release", "live")]
    [InlineData("test", "test")]
    [InlineData("screenshot", "test")]
    [InlineData(null, "test")]
    public void The_run_mode_is_live_only_for_release_builds(string buildType, string mode)
    {
        using var h = Fresh();
        ZelBuildParamsInside.build_type = buildType;
        Assert.Equal(mode, PelmStaticData.GetMod());
    }

    [Fact]
    public void The_user_id_is_a_guid_made_once_and_kept()
    {
        string first;
        // The first harness is disposed before the second boots, which stands for a restart of the
        // game.
        using (Fresh())
        {
            first = PelmStaticData.GetUniqueID();
            Assert.Matches(new Regex("^[0-9a-f]{8}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{12}$"), first);
            Assert.Equal(first, PelmconfigsHandler.UID);
        }
        // Uses GameHarness.Empty and not Fresh, because Fresh would delete the stored id that this
        // check is about.
        using var again = GameHarness.Empty().Boot();
        Assert.Equal(first, PelmStaticData.GetUniqueID());
    }

    [Fact]
    public void The_version_check_is_true_on_a_new_version_only_and_answers_once_per_run()
    {
        // Application.Version is static, so it is put back in the finally block for the tests that
        // follow.
        var previous = Application.Version;
        try
        {
            using (Fresh())
            {
                Assert.True(PelmStaticData.UpdateVersionApp());
                Assert.Equal(Application.Version, PlayerPrefsHelper.GetString(PreferenceKeys.VersApp, null));
                // Deleting the key tells a remembered answer from a new check: a new check would
                // store the version again, but the second call returns true and leaves the key
                // missing.
                PlayerPrefsHelper.DeleteKey(PreferenceKeys.VersApp);
                Assert.True(PelmStaticData.UpdateVersionApp());
                Assert.False(PlayerPrefsHelper.HasKey(PreferenceKeys.VersApp));
            }
            PlayerPrefsHelper.SetString(PreferenceKeys.VersApp, Application.Version);
            // A new harness counts as a new run, so the remembered answer is gone and the stored
            // version is compared afresh: equal gives false, and "9.9.9" against the old version
            // gives true.
            using (GameHarness.Empty().Boot()) Assert.False(PelmStaticData.UpdateVersionApp());
            Application.Version = "9.9.9";
            using (GameHarness.Empty().Boot()) Assert.True(PelmStaticData.UpdateVersionApp());
        }
        finally { Application.Version = previous; }
    }

    [Fact]
    public void Offline_with_nothing_stored_the_shipped_document_is_stored_and_its_versions_go_by_position()
    {
        using var data = new ShippedData(new Dictionary<string, string>
        {
            [PelmStaticData.APP_CONFIG_FILE_NAME] = AppConfig(), [PelmconfigsHandler.DEFAULT_STORAGE_CONFIG_FILE_NAME] = Document,
        });
        using var h = Fresh();
        var reports = Capture();
        bool told = false;
        PelmconfigsHandler.PelmConfigs(() => told = true);
        // The fetch does not finish inside the call; the callback has to wait for the steps that
        // follow.
        Assert.True(PelmconfigsHandler.IsFetching);
        StepWhileFetching(h);

        Assert.True(told);
        Assert.True(PelmStaticData.one_call);
        Assert.Equal(Document, PlayerPrefsHelper.GetString(PreferenceKeys.DefaultStorageConfigs, null));
        // Both fields hold "error" although the shipped document was stored, so they do not mean
        // that no configuration is available.
        Assert.Equal("error", PelmconfigsHandler.balancer_config);
        Assert.Equal("error", PelmconfigsHandler.default_storage_configs_load);
        Assert.NotEqual("", PelmStaticData.error_auth);
        // "extra" has no third member in the document: no version for its key.
        var (name, map) = Assert.Single(reports);
        Assert.Equal("init balancer", name);
        Assert.Equal(new Dictionary<string, string> { ["offers"] = "7", ["balance"] = "3" }, map);

        // Fetched once per run: a later call tells at once and sends nothing.
        bool toldAgain = false;
        PelmconfigsHandler.PelmConfigs(() => toldAgain = true);
        Assert.True(toldAgain);
        Assert.False(PelmconfigsHandler.IsFetching);
        Assert.Single(reports);
    }

    [Fact]
    public void Versions_are_taken_by_position_not_by_name()
    {
        // The replacement swaps the first two provider names in the app config while the document
        // keeps its order, so names and positions disagree.
        using var data = new ShippedData(new Dictionary<string, string>
        {
            [PelmStaticData.APP_CONFIG_FILE_NAME] = AppConfig().Replace("\"offers\"}, {\"provider\": \"balance\"", "\"balance\"}, {\"provider\": \"offers\""),
            [PelmconfigsHandler.DEFAULT_STORAGE_CONFIG_FILE_NAME] = Document,
        });
        using var h = Fresh();
        var reports = Capture();
        Fetch(h);
        Assert.Equal(["balance", "offers", "extra"], PelmStaticData.listProvider);
        // Position 0 of the document is offers with version "7", but position 0 of the list is now
        // balance, so balance gets "7" and offers gets "3".
        Assert.Equal(new Dictionary<string, string> { ["balance"] = "7", ["offers"] = "3" }, Assert.Single(reports).map);
    }

    [Fact]
    public void Callers_waiting_on_one_fetch_are_each_told_once()
    {
        using var data = new ShippedData(new Dictionary<string, string> { [PelmStaticData.APP_CONFIG_FILE_NAME] = AppConfig() });
        using var h = Fresh();
        int a = 0, b = 0;
        PelmconfigsHandler.PelmConfigs(() => a++);
        // The second call comes while the first fetch is still running, so it joins that fetch and
        // its callback is kept beside the first.
        PelmconfigsHandler.PelmConfigs(() => b++);
        StepWhileFetching(h);
        // The extra steps give a second, unwanted call of either callback the chance to show up in
        // the counts.
        h.Step(3);
        Assert.Equal((1, 1), (a, b));
    }

    /// <summary>
    /// Each row carries its own message because the string look-up words it differently from the
    /// others. The object and array fallbacks are given as JSON text, the form in which Lookup
    /// returns them.
    /// </summary>
    public static TheoryData<string, string, object> MissingLookups => new()
    {
        { nameof(PelmconfigsHandler.GetParamToString), "Ненайдет \"nothing\" параметр", "error" },
        { nameof(PelmconfigsHandler.GetParamToInt), "Не Найден \"nothing\" параметр", 0 },
        { nameof(PelmconfigsHandler.GetParamFloat), "Не Найден \"nothing\" параметр", 0f },
        { nameof(PelmconfigsHandler.GetParamBool), "Не Найден \"nothing\" параметр", false },
        { nameof(PelmconfigsHandler.GetParamObject), "Не Найден \"nothing\" параметр", "\"\"" },
        { nameof(PelmconfigsHandler.GetParamJSONArray), "Не Найден \"nothing\" параметр", "[]" },
    };

    /// <summary>
    /// Returns object so that one theory can cover look-ups of different types, and turns JSON
    /// nodes into text so that they compare by content. The last arm takes any other name, so a new
    /// look-up needs its own arm or it would be tested as GetParamJSONArray.
    /// </summary>
    static object Lookup(string method, string provider, string param) => method switch
    {
        nameof(PelmconfigsHandler.GetParamToString) => PelmconfigsHandler.GetParamToString(provider, param),
        nameof(PelmconfigsHandler.GetParamToInt) => PelmconfigsHandler.GetParamToInt(provider, param),
        nameof(PelmconfigsHandler.GetParamFloat) => PelmconfigsHandler.GetParamFloat(provider, param),
        nameof(PelmconfigsHandler.GetParamBool) => PelmconfigsHandler.GetParamBool(provider, param),
        nameof(PelmconfigsHandler.GetParamObject) => PelmconfigsHandler.GetParamObject(provider, param).ToJson(),
        _ => PelmconfigsHandler.GetParamJSONArray(provider, param).ToJson(),
    };

    [Theory]
    [MemberData(nameof(MissingLookups))]
    public void A_missing_parameter_logs_its_message_and_gives_the_fallback(string method, string message, object fallback)
    {
        using var data = new ShippedData(new Dictionary<string, string>
        {
            [PelmStaticData.APP_CONFIG_FILE_NAME] = AppConfig(), [PelmconfigsHandler.DEFAULT_STORAGE_CONFIG_FILE_NAME] = Document,
        });
        using var h = Fresh();
        Fetch(h);
        // Covers both ways to miss: a known provider without the parameter, and a provider that is
        // not in the document. Both must end in the same fallback.
        foreach (var (provider, param) in new[] { ("balance", "nothing"), ("nobody", "nothing") })
        {
            Assert.Equal(fallback, Lookup(method, provider, param));
        }
        Assert.Contains(h.LogLines, l => l.type == LogType.Error && l.message == message);
    }

    [Fact]
    public void Present_parameters_are_read_from_the_stored_document()
    {
        using var data = new ShippedData(new Dictionary<string, string>
        {
            [PelmStaticData.APP_CONFIG_FILE_NAME] = AppConfig(), [PelmconfigsHandler.DEFAULT_STORAGE_CONFIG_FILE_NAME] = Document,
        });
        using var h = Fresh();
        Fetch(h);
        Assert.Equal("12", PelmconfigsHandler.GetParamToString("balance", "race_fuel_cost"));
        // The string look-up gives the JSON text of the value, so a string keeps its quotes while
        // the number 12 comes back as plain 12.
        Assert.Equal("\"x\"", PelmconfigsHandler.GetParamToString("balance", "name"));
        Assert.Equal(12, PelmconfigsHandler.GetParamToInt("balance", "race_fuel_cost"));
        Assert.Equal(0.5f, PelmconfigsHandler.GetParamFloat("balance", "grip"));
        Assert.True(PelmconfigsHandler.GetParamBool("balance", "boost"));
        Assert.True(PelmconfigsHandler.GetParamObject("offers", "Interstitial").HasMember("Ad"));
        Assert.Equal(1, PelmconfigsHandler.GetParamJSONArray("offers", "Cycles").Count);
    }

    [Fact]
    public void Before_this_run_s_fetch_only_the_int_look_up_reads_the_stored_text()
    {
        using var h = Fresh();
        // The document is written straight into the preferences and no fetch is run, so a look-up
        // that gives 12 must have read the preferences, while the float and string look-ups fall
        // back.
        PlayerPrefsHelper.SetString(PreferenceKeys.DefaultStorageConfigs, Document);
        Assert.Equal(12, PelmconfigsHandler.GetParamToInt("balance", "race_fuel_cost"));
        Assert.Equal(0f, PelmconfigsHandler.GetParamFloat("balance", "grip"));
        Assert.Equal("error", PelmconfigsHandler.GetParamToString("balance", "race_fuel_cost"));
    }

    [Fact]
    public void Missing_addresses_and_providers_are_logged_and_the_request_fails_to_the_fallback()
    {
        using var data = new ShippedData(new Dictionary<string, string>
        {
            [PelmStaticData.APP_CONFIG_FILE_NAME] = AppConfig(main: null, options: false, reserve: false),
            [PelmconfigsHandler.DEFAULT_STORAGE_CONFIG_FILE_NAME] = Document,
        });
        using var h = Fresh();
        var reports = Capture();
        Fetch(h);
        foreach (var message in new[] { "Провайдеры не найдены", "reserve_quor_domain не найден", "main_quor_domain не найден" })
            Assert.Contains(h.LogLines, l => l.type == LogType.Error && l.message == message);
        // Each missing setting is replaced by the text "error" and the fetch goes on, which is how
        // the request comes to fail and the shipped document gets stored.
        Assert.Equal(("error", "error", "error"), (PelmStaticData.options_quor, PelmStaticData.main_quor_domain, PelmStaticData.reserve_quor_domain));
        Assert.Equal(Document, PlayerPrefsHelper.GetString(PreferenceKeys.DefaultStorageConfigs, null));
        // The report is still sent once, but with no providers there are no names to put versions
        // under.
        Assert.Empty(Assert.Single(reports).map);
    }

    [Theory]
    [InlineData(PelmStaticData.APP_CONFIG_FILE_NAME)]
    [InlineData(PelmconfigsHandler.DEFAULT_STORAGE_CONFIG_FILE_NAME)]
    public void A_missing_file_stops_the_fetch_unstored_and_still_tells_who_waits(string missing)
    {
        // The indexer lets the second entry overwrite the first: when the missing file is the app
        // config itself, its text is replaced by null, which makes the file missing.
        using var data = new ShippedData(new Dictionary<string, string>
        {
            [PelmStaticData.APP_CONFIG_FILE_NAME] = AppConfig(), [missing] = null,
        });
        using var h = Fresh();
        var reports = Capture();
        bool told = false;
        PelmconfigsHandler.PelmConfigs(() => told = true);
        StepWhileFetching(h);

        Assert.True(told);
        // Unlike a failed request, a missing file does not count as a completed fetch: nothing is
        // stored or reported, yet the waiting caller is released.
        Assert.False(PelmStaticData.one_call);
        Assert.False(PlayerPrefsHelper.HasKey(PreferenceKeys.DefaultStorageConfigs));
        Assert.Empty(reports);
        Assert.Contains(h.LogLines, l => l.type == LogType.Error && l.message.StartsWith(missing + " cannot be read"));
    }

    [Fact]
    public void A_failing_analytics_report_does_not_undo_the_stored_document()
    {
        using var data = new ShippedData(new Dictionary<string, string> { [PelmStaticData.APP_CONFIG_FILE_NAME] = AppConfig() });
        using var h = Fresh();
        // The report throws during the fetch. The run must still count as fetched and the document
        // must stay stored, with the exception sent to the log instead of ending the fetch.
        PelmconfigsHandler.ReportBalancer = (_, _) => throw new ArgumentException("reserved key");
        Fetch(h);
        Assert.True(PelmStaticData.one_call);
        Assert.True(PlayerPrefsHelper.HasKey(PreferenceKeys.DefaultStorageConfigs));
        Assert.Contains(h.LogLines, l => l.type == LogType.Exception && l.message.Contains("reserved key"));
    }
}
