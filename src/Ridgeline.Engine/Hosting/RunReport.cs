/*
 * Gathers the figures of a run into one JSON object and writes it to a file. Build reads the
 * host's loop statistics, the garbage collector, the process and the active scene, adds a block
 * for presented pictures when a window host has recorded some, and then runs the registered
 * section builders. Sections are shared static state guarded by a lock, and they stay registered
 * until removed, so each Build calls them again. Write only serialises the object it is given.
 */
using System.Diagnostics;
using System.Text.Json;
using System.Text.Json.Nodes;
using Ridgeline.Engine.Platform;
using Ridgeline.Engine.Scenes;

namespace Ridgeline.Engine.Hosting;

/// <summary>
/// The machine-readable summary of a run: frame work times, allocation, collections, memory and the
/// active scene, plus sections that other parts of the game register by key.
/// </summary>
public static class RunReport
{
    static readonly Dictionary<string, Func<JsonNode>> Sections = new();

    /// <summary>Adds (or replaces) a top-level section computed when the report is written.</summary>
    public static void AddSection(string key, Func<JsonNode> build)
    {
        ArgumentException.ThrowIfNullOrEmpty(key);
        ArgumentNullException.ThrowIfNull(build);
        lock (Sections) Sections[key] = build;
    }

    public static void RemoveSection(string key) { lock (Sections) Sections.Remove(key); }

    /// <summary>
    /// The collection counts and pause time cover the whole process, not just this host's frames.
    /// </summary>
    public static JsonObject Build(IHost host)
    {
        var stats = host.Loop.Stats;
        var report = new JsonObject
        {
            ["frames"] = stats.Frames,
            ["frameTimeMs"] = new JsonObject
            {
                ["mean"] = Round(stats.Mean),
                ["p50"] = Round(stats.Percentile(0.50)),
                ["p99"] = Round(stats.Percentile(0.99)),
                ["max"] = Round(stats.Max),
                ["slowestFrame"] = stats.MaxFrame,
                ["slowestScene"] = stats.MaxScene,
            },
            ["allocatedBytesPerFrame"] = Math.Round(stats.AllocatedBytesPerFrame, 1),
            ["gcCounts"] = new JsonObject
            {
                ["gen0"] = GC.CollectionCount(0),
                ["gen1"] = GC.CollectionCount(1),
                ["gen2"] = GC.CollectionCount(2),
                ["pauseMs"] = Math.Round(GC.GetTotalPauseDuration().TotalMilliseconds, 1),
            },
            ["peakWorkingSetBytes"] = PeakWorkingSet(),
            ["activeScene"] = SceneManager.ActiveScene?.Name,
            ["startToFirstFrameMs"] = Math.Round(host.StartToFirstFrameMs, 1),
            ["framesDrawn"] = host.FramesDrawn,
        };
        if (host is WindowHost window && window.PresentPeriods.Frames > 0)
        {
            var periods = window.PresentPeriods;
            // A median of 16.67 ms gives 60.0 frames per second; a zero median reports 0 instead
            // of dividing by it.
            float p50 = periods.Percentile(0.50);
            report["presentedFrames"] = new JsonObject
            {
                ["fpsMedian"] = p50 > 0 ? Math.Round(1000.0 / p50, 1) : 0,
                ["periodMsP50"] = Round(p50),
                ["periodMsP99"] = Round(periods.Percentile(0.99)),
                ["periodMsMax"] = Round(periods.Max),
                ["slowestAtPicture"] = periods.MaxFrame,
                ["slowestScene"] = periods.MaxScene,
                ["heldFrames"] = window.FramesHeld,
            };
        }
        // Copied under the lock and run outside it, so a slow builder does not block other threads
        // that add or remove sections.
        KeyValuePair<string, Func<JsonNode>>[] extra;
        lock (Sections) extra = Sections.ToArray();
        foreach (var (key, build) in extra)
        {
            // A failing section leaves its error message under its key and the rest still run. A
            // key equal to a built-in one replaces that value. The builder must return a new node
            // each time, since a node that already has a parent cannot be attached again.
            try { report[key] = build(); }
            catch (Exception e) { report[key] = new JsonObject { ["error"] = e.Message }; }
        }
        return report;
    }

    /// <summary>Writes the report atomically; only a new path or a regular file is written (see <see cref="OutputFile"/>).</summary>
    public static void Write(string path, JsonObject report)
    {
        // Serialised before the file is opened, so a value JSON cannot hold, such as NaN, throws
        // with nothing written.
        var text = report.ToJsonString(new JsonSerializerOptions { WriteIndented = true });
        OutputFile.Write(path, f => { using var w = new StreamWriter(f); w.Write(text); });
    }

    static double Round(float v) => Math.Round(v, 4);

    static long PeakWorkingSet()
    {
        using var p = Process.GetCurrentProcess();
        p.Refresh();
        return Math.Max(p.PeakWorkingSet64, p.WorkingSet64);
    }
}
