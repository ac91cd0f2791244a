using Ridgeline.Engine.Core;
using Ridgeline.Engine.Hosting;
using Ridgeline.Engine.Platform;
using Ridgeline.Engine.Rendering;
using Ridgeline.Engine.Rendering.Demo;
using Ridgeline.Engine.Scenes;
using Ridgeline.Game;

namespace Ridgeline;

public static class Program
{
    public static int Main(string[] args) => Run(args, Console.Out, Console.Error);

    internal static int Run(string[] args, TextWriter stdout, TextWriter stderr)
    {
        RunOptions options;
        try { options = CommandLine.Parse(args); }
        catch (CommandLineException e)
        {
            stderr.WriteLine(e.Message);
            if (e.ShowUsage) { stderr.WriteLine(); stderr.Write(CommandLine.Usage()); }
            else stderr.WriteLine("Run with --help to list the options.");
            return 2;
        }
        if (options.Help) { stdout.Write(CommandLine.Usage()); return 0; }

        if (options.DataDir != null) Application.PersistentDataPath = options.DataDir;
        if (options.ConfigDir != null) Application.StreamingAssetsPath = options.ConfigDir;
        if (options.Seed is int seed) GameRandom.SetSeed(seed);
        // Every log line also goes to the rotating log file in the data folder.
        LogFile.Start();
        // The desktop SDKs stand where native code would on a device; the game finds them by class name.
        Ridgeline.NativeSdk.NativeSdks.RegisterAll(Application.PersistentDataPath);
        if (options.TrackCheck) return Ridgeline.Game.Tools.TrackCheck.Run(stdout);
        if (options.TrackShots != null) return Ridgeline.Game.Tools.TrackShots.Run(options.TrackShots, stdout, options.FontPath);

        SceneDefinition[] buildList;
        if (options.Demo) buildList = DemoScene.BuildList;
        else
        {
            // Configuration is checked before any window opens.
            if (!GameEntry.Preflight(out var error)) { stderr.WriteLine(error); return 1; }
            buildList = GameEntry.BuildList is { Length: > 0 } list ? list : DemoScene.BuildList;
            GameEntry.WarmUp();
        }

        var hostOptions = new HostOptions
        {
            FontPath = options.FontPath,
            FrameDeltaTime = options.FrameDeltaTime,
            Realtime = options.Realtime,
            MaxFrameRate = options.MaxFrameRate,
            MaxFrames = options.Frames,
            MaxSeconds = options.Seconds,
            ScreenshotPath = options.ScreenshotPath,
        };

        IHost host;
        try { host = options.Headless ? new HeadlessHost(hostOptions, buildList) : new WindowHost(hostOptions, buildList); }
        catch (Exception e)
        {
            stderr.WriteLine(StartFailure(options.Headless, e));
            return 1;
        }

        int code = 0;
        using (host)
        {
            try
            {
                if (options.Autoplay > 0 && host is HeadlessHost headless) AutoplayRun.Run(headless, hostOptions, options.Autoplay, stdout);
                else if (options.Autoplay > 0) AutoplayRun.RunInWindow((WindowHost)host, options.Autoplay, stdout);
                else host.Run();
            }
            catch (Exception e)
            {
                // The window host opens its device inside Run; later failures are the engine's own.
                if (host.FramesRun == 0) stderr.WriteLine(StartFailure(options.Headless, e));
                else { Log.Exception(e); stderr.WriteLine($"The game stopped on an unexpected error: {e.Message}"); }
                return 1;
            }
            if (options.ReportPath != null)
            {
                try { RunReport.Write(options.ReportPath, RunReport.Build(host)); }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    stderr.WriteLine($"The report could not be written to \"{options.ReportPath}\": {e.Message}");
                    code = 1;
                }
            }
            if (options.ScreenshotPath != null && FrameCapture.LastError != null) { stderr.WriteLine(FrameCapture.LastError); code = 1; }
        }
        if (!options.Demo && GameEntry.ExitCode != 0)
        {
            // A configuration failure inside the running game is reported like one found before start.
            if (GameEntry.ConfigurationError is { } why) stderr.WriteLine(why);
            code = GameEntry.ExitCode;
        }
        return code;
    }

    static string StartFailure(bool headless, Exception e)
    {
        var driver = Environment.GetEnvironmentVariable("SDL_VIDEODRIVER");
        var hint = string.IsNullOrEmpty(driver) ? "" : $" (SDL_VIDEODRIVER={driver})";
        return $"Could not start the {(headless ? "offscreen" : "window")} host{hint}: {e.Message}";
    }
}
