/*
 * Plays whole game runs against a loopback service, or against an address where none answers, and
 * compares the stored document, the reported versions and the frame times. Run writes the address
 * into a private copy of the shipped data, starts a ConfigGameRun and steps it until the fetch
 * ends. Runs within one test share the data folder, so a later run starts from what an earlier one
 * stored. Paths and version are process-wide statics, saved on construction and restored in
 * Dispose.
 */
using System.Text.Json;
using Microsoft.AspNetCore.Http;
using Ridgeline.Engine.Platform;
using Ridgeline.Game.Menus;
using Xunit.Abstractions;

namespace Ridgeline.EndToEnd.Tests.Config;

/// <summary>
/// The game's remote configuration against the real service on loopback: which document is stored
/// over a player's runs, the fallbacks, and frames that go on while the request waits.
/// </summary>
public sealed class RemoteConfigEndToEndTests : IDisposable
{
    /// <summary>
    /// Port 1 on loopback normally has no listener, so the connection fails without any outside
    /// network.
    /// </summary>
    const string Offline = "http://127.0.0.1:1";
    readonly ITestOutputHelper _output;
    readonly string _root = Path.Combine(Path.GetTempPath(), "ridgeline-e2e-remote-" + Guid.NewGuid().ToString("N"));
    readonly string _data, _shipped;
    /// <summary>
    /// Field initialisers run before the constructor body and before any ConfigGameRun changes
    /// these statics, so they hold the values to put back.
    /// </summary>
    readonly string _previousData = Application.PersistentDataPath, _previousShipped = Application.StreamingAssetsPath;
    readonly string _previousVersion = Application.Version;

    public RemoteConfigEndToEndTests(ITestOutputHelper output)
    {
        _output = output;
        _data = Path.Combine(_root, "data");
        _shipped = Path.Combine(_root, "shipped");
        Directory.CreateDirectory(_data);
        Directory.CreateDirectory(_shipped);
        // The data files are copied because PointAt rewrites one of them; the build output stays
        // as it was for other tests.
        foreach (var f in Directory.GetFiles(Path.Combine(AppContext.BaseDirectory, "Data")))
            File.Copy(f, Path.Combine(_shipped, Path.GetFileName(f)));
    }

    string ShippedDocument => File.ReadAllText(Path.Combine(_shipped, PelmconfigsHandler.DEFAULT_STORAGE_CONFIG_FILE_NAME));

    /// <summary>
    /// Replaces the whole line that holds the key, so key and value must share a line and another
    /// property must follow, as the new line ends in a comma. Without a matching line the file
    /// keeps its old address.
    /// </summary>
    void PointAt(string address)
    {
        var path = Path.Combine(_shipped, PelmStaticData.APP_CONFIG_FILE_NAME);
        File.WriteAllText(path, File.ReadAllText(path).Split('\n')
            .Select(l => l.Contains("\"main_quor_domain\"") ? $"    \"main_quor_domain\": \"{address}\"," : l)
            .Aggregate((a, b) => a + "\n" + b));
    }

    /// <summary>
    /// The returned run is still live and the caller disposes it; that also puts back the report
    /// hook, so one run must be disposed before the next starts.
    /// </summary>
    ConfigGameRun Run(string address, float? timeOut = null)
    {
        PointAt(address);
        var run = new ConfigGameRun(_data, _shipped, timeOut);
        Assert.True(run.StepUntilFetched(), "the fetch never ended");
        var frames = run.WaitingFrameMs.OrderBy(x => x).ToList();
        _output.WriteLine($"{address}: {frames.Count} frames while the request waited, longest {frames.LastOrDefault():F1} ms, " +
                          $"median {(frames.Count > 0 ? frames[frames.Count / 2] : 0):F2} ms");
        Assert.Empty(run.Exceptions);
        return run;
    }

    /// <summary>
    /// Exactly one report is expected per run. Called without versions, it still demands that
    /// report, but with an empty map.
    /// </summary>
    static void AssertReported(ConfigGameRun run, params (string provider, string version)[] versions)
    {
        var (name, map) = Assert.Single(run.Reports);
        Assert.Equal("init balancer", name);
        Assert.Equal(versions.ToDictionary(v => v.provider, v => v.version), map);
    }

    // Frames go on while the request waits: a blocking wait would hold one frame for the whole wait.
    static void AssertFramesWentOn(ConfigGameRun run, double waitedMs)
    {
        Assert.True(run.WaitingFrameMs.Count >= 3, "the request never waited across frames");
        // With a 300 ms wait the longest frame must stay under 150 ms, and with 1000 ms under 500
        // ms; a blocking wait would put nearly the whole time into one frame.
        Assert.True(run.WaitingFrameMs.Max() < waitedMs / 2, $"a frame took {run.WaitingFrameMs.Max():F0} ms of a {waitedMs:F0} ms wait");
    }

    [Fact]
    public async Task Over_a_player_s_runs_the_stored_document_follows_the_service_and_falls_back_as_it_should()
    {
        await using var service = await LoopbackService.StartAsync();
        await service.Publish("balance", "live", "{\"race_fuel_cost\": 12}");

        // First run, offline: the shipped document is stored and its versions reported by position.
        using (var run = Run(Offline))
        {
            Assert.Equal(ShippedDocument, ConfigGameRun.Stored);
            Assert.Equal("error", PelmconfigsHandler.balancer_config);
            AssertReported(run, ("offers", "1"), ("balance", "1"));
        }

        // Online: the service's answer replaces it; the request is the client's own body and header.
        string answer;
        using (var run = Run(service.Address))
        {
            answer = ConfigGameRun.Stored;
            Assert.Contains("\"race_fuel_cost\":12", answer);
            Assert.Equal("", PelmconfigsHandler.balancer_config);
            Assert.Equal(12, PelmconfigsHandler.GetParamToInt("balance", "race_fuel_cost"));
            // Publishing once moved balance from the shipped version 1 to 2, while offers, which
            // was not published, stays at 1.
            AssertReported(run, ("offers", "1"), ("balance", "2"));
            // A single recorded request also shows that the offline run before did not reach the
            // service.
            var (body, header) = Assert.Single(service.Requests);
            var uid = PlayerPrefsHelper.GetString(PreferenceKeys.UniqueId, null);
            // The body is compared as exact text, so spacing and provider order count too.
            Assert.Equal("{\"mode\": \"live\",\"uid\": \"" + uid + "\", \"configs\":[{\"provider\":\"offers\"},{\"provider\":\"balance\"}]}", body);
            Assert.Equal("application/json", header);
        }

        // Offline again, same version: the stored answer stays.
        using (var run = Run(Offline))
        {
            Assert.Equal(answer, ConfigGameRun.Stored);
            AssertReported(run, ("offers", "1"), ("balance", "2"));
        }

        // A new application version, offline: the old document is dropped and the shipped one used.
        Application.Version = "0.2.0";
        using (var run = Run(Offline))
        {
            Assert.Equal(ShippedDocument, ConfigGameRun.Stored);
            AssertReported(run, ("offers", "1"), ("balance", "1"));
        }
    }

    public static TheoryData<string> Failures => new() { "slow", "500" };

    [Theory]
    [MemberData(nameof(Failures))]
    public async Task A_slow_answer_or_a_500_falls_back_while_the_frames_go_on(string failure)
    {
        await using var service = await LoopbackService.StartAsync();
        const float timeOut = 1f;
        service.Fault = async context =>
        {
            if (failure == "slow")
            {
                // The delay is 4 s against a client limit of 1 s, so the client gives up first.
                // Its disconnect cancels the delay, which keeps the handler from outliving the
                // request.
                try { await Task.Delay(TimeSpan.FromSeconds(timeOut * 4), context.RequestAborted); } catch (OperationCanceledException) { }
                return false;
            }
            // The status must be set before the body is written, since writing starts the response
            // and fixes its headers. The 300 ms pause gives the game frames to step through.
            context.Response.StatusCode = StatusCodes.Status500InternalServerError;
            await Task.Delay(300);
            await context.Response.WriteAsync("{\"error\":\"broken\"}");
            return true;
        };

        using var run = Run(service.Address, timeOut);

        Assert.Equal(ShippedDocument, ConfigGameRun.Stored);
        Assert.Equal("error", PelmconfigsHandler.balancer_config);
        AssertReported(run, ("offers", "1"), ("balance", "1"));
        if (failure == "slow")
        {
            Assert.Contains("timeOut превышен", run.Logged);
            AssertFramesWentOn(run, timeOut * 1000);
        }
        else
        {
            Assert.Contains("500", PelmStaticData.error_auth);
            AssertFramesWentOn(run, 300);
        }
    }

    [Fact]
    public async Task A_200_with_a_garbage_body_is_stored_and_the_game_plays_on()
    {
        await using var service = await LoopbackService.StartAsync();
        const string garbage = "<html>not a document</html>";
        service.Fault = async context =>
        {
            await Task.Delay(300);
            await context.Response.WriteAsync(garbage);
            return true;
        };

        using var run = Run(service.Address);

        Assert.Equal(garbage, ConfigGameRun.Stored);
        // An empty string here, against "error" after a failed fetch, shows that a 200 counts as
        // success whatever its body holds.
        Assert.Equal("", PelmconfigsHandler.balancer_config);
        AssertReported(run);
        AssertFramesWentOn(run, 300);
        // Lookups in the unreadable document give fallback values, "error" for text and 0 for a
        // number, and do not throw.
        Assert.Equal("error", PelmconfigsHandler.GetParamToString("offers", "Cycles"));
        Assert.Equal(0, PelmconfigsHandler.GetParamToInt("balance", "race_fuel_cost"));
        // The menu goes on answering after the fetch.
        run.Host.Step(30);
        Assert.Equal("menu", Ridgeline.Engine.Scenes.SceneManager.ActiveScene.Name);
        Assert.Equal(UIMenuState.Normal, UIMenu.Instance.State);
        Assert.Empty(run.Exceptions);
    }

    /// <summary>
    /// xUnit creates a new instance for each test case, so this runs after every one and removes
    /// that case's own folder.
    /// </summary>
    public void Dispose()
    {
        Application.PersistentDataPath = _previousData;
        Application.StreamingAssetsPath = _previousShipped;
        Application.Version = _previousVersion;
        try { Directory.Delete(_root, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
