/*
 * Builds a run report from a really stepped loop behind a fake host, writes it to disk and checks
 * the JSON read back. Sections are registered statically on RunReport, so the test takes its own
 * out again in a finally block.
 */
using System.Text.Json.Nodes;
using Ridgeline.Engine.Hosting;
using Ridgeline.Engine.Scenes;
using Ridgeline.Engine.Testing;

namespace Ridgeline.Engine.Tests.Hosting;

public class RunReportTests
{
    /// <summary>
    /// Gives a fixed start-up time to look for in the report, while the frame count comes from the
    /// real loop.
    /// </summary>
    sealed class FakeHost(GameLoop loop) : IHost
    {
        public GameLoop Loop { get; } = loop;
        public double StartToFirstFrameMs => 12.5;
        public int FramesRun => Loop.Stats.Frames;
        public int FramesDrawn => 0;
        public void Run() { }
        public void Dispose() { }
    }

    [Fact]
    public void Report_has_the_run_figures_and_registered_sections_and_survives_a_failing_one()
    {
        using var h = new GameHarness([new SceneDefinition("track", _ => { })]);
        h.Boot();
        h.Step(90);
        RunReport.AddSection("race", () => new JsonObject { ["laps"] = 3 });
        RunReport.AddSection("broken", () => throw new InvalidOperationException("no data"));
        try
        {
            // The folder has a fresh name and is not created here, so Write has to make it.
            var path = Path.Combine(Path.GetTempPath(), "ridgeline-report-" + Guid.NewGuid().ToString("N"), "r.json");
            RunReport.Write(path, RunReport.Build(new FakeHost(h.Loop)));
            var json = JsonNode.Parse(File.ReadAllText(path))!.AsObject();
            Directory.Delete(Path.GetDirectoryName(path)!, true);

            Assert.Equal(90, (int)json["frames"]!);
            Assert.Equal("track", (string)json["activeScene"]!);
            Assert.Equal(12.5, (double)json["startToFirstFrameMs"]!);
            var ft = json["frameTimeMs"]!;
            // Real frame times vary from run to run, so only their order is checked.
            Assert.True((double)ft["p50"]! <= (double)ft["p99"]! && (double)ft["p99"]! <= (double)ft["max"]!);
            Assert.NotNull(json["gcCounts"]!["gen2"]);
            Assert.Equal(3, (int)json["race"]!["laps"]!);
            // A section that throws is replaced by an object holding the exception's message, and
            // the other figures stay intact.
            Assert.Equal("no data", (string)json["broken"]!["error"]!);
        }
        finally
        {
            RunReport.RemoveSection("race");
            RunReport.RemoveSection("broken");
        }
    }
}
