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
        if (options.Help)
        {
            stdout.Write(CommandLine.Usage());
            stdout.WriteLine($"Data folder: {options.DataDir ?? Application.PersistentDataPath ?? "none found"}");
            return 0;
        }

        if (options.DataDir != null) Application.PersistentDataPath = options.DataDir;
        if (Application.PersistentDataPath == null) { stderr.WriteLine(Application.NoDataFolderMessage); return 1; }
        if (options.ConfigDir != null) Application.StreamingAssetsPath = options.ConfigDir;
        if (options.Seed is int seed) GameRandom.SetSeed(seed);
        if (options.AnalyticsReport) return AnalyticsReportRun.Run(options.AnalyticsReportPath, stdout, stderr);
        if (options.Quality is int quality) Ridgeline.Game.Frame.GraphicsSettings.RunLevel = Math.Min(quality, QualitySettings.Levels.Count - 1);
        bool window = !options.Headless && !options.TrackCheck && options.TrackShots == null && options.LayoutShots == null;
        if (window && WindowHost.NoDisplayReason() is { } noDisplay) { stderr.WriteLine(noDisplay); return 1; }
        // What the window or the offscreen device needs before it exists is made on workers meanwhile.
        if (window || options.Headless) HostStartup.Begin(window);
        // One game per data folder, taken before anything there is read or written (store, logs, SDK state).
        using var folderLock = DataFolderLock.Acquire(Application.PersistentDataPath, out var inUse);
        if (folderLock == null)
        {
            stderr.WriteLine(inUse);
            if (window) ShowNotice(inUse, options.FontPath);
            return 1;
        }
        // Every log line also goes to the rotating log file in the data folder.
        LogFile.Start();
        // The desktop SDKs stand where native code would on a device; the game finds them by class name.
        // RIDGELINE_NO_NATIVE_SDK=1 leaves them out, to play with every native call failing; the layout
        // shots leave them out too, so no consent dialog or ad covers the pages they picture.
        // Their settings and state files are read on a worker while the host starts; the game first asks
        // for them in its first frame, and the registration is waited for before that.
        Task sdks = Task.CompletedTask;
        if (Environment.GetEnvironmentVariable("RIDGELINE_NO_NATIVE_SDK") != "1" && options.LayoutShots == null)
        {
            var dataFolder = Application.PersistentDataPath;
            sdks = Task.Run(() =>
            {
                HouseAdArt.Register(); // their pictures are painted here, not on the main thread
                Ridgeline.NativeSdk.NativeSdks.RegisterAll(dataFolder);
                Ridgeline.Engine.Core.CodeWarmup.LearnBehaviours(typeof(Ridgeline.NativeSdk.NativeSdks).Assembly);
            });
        }
        if (options.TrackCheck || options.TrackShots != null) sdks.GetAwaiter().GetResult();
        if (options.TrackCheck) return Ridgeline.Game.Tools.TrackCheck.Run(stdout);
        if (options.LayoutShots != null)
        {
            var (w, h) = options.Size ?? (1280, 720);
            return Ridgeline.Game.Tools.LayoutShots.Run(options.LayoutShots, w, h, stdout, options.FontPath);
        }
        if (options.TrackShots != null) return Ridgeline.Game.Tools.TrackShots.Run(options.TrackShots, stdout, options.FontPath);

        SceneDefinition[] buildList;
        if (options.Demo) buildList = DemoScene.BuildList;
        else
        {
            // Configuration is checked before any window opens.
            if (!GameEntry.Preflight(out var error)) { Settle(sdks); HostStartup.Finish(); stderr.WriteLine(error); return 1; }
            buildList = GameEntry.BuildList is { Length: > 0 } list ? list : DemoScene.BuildList;
            GameEntry.WarmUp();
            // A headless run without a screenshot never draws: the race's trees and rocks (no colliders) are left out,
            // and riders' bones are posed only when a ragdoll takes them over.
            if (options.Headless && options.ScreenshotPath == null)
            {
                Ridgeline.Game.Scenes.GameSceneBuilder.Scenery = false;
                Ridgeline.Engine.Animation.Animator.PoseEveryFrame = false;
            }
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
        if (options.Size is var (width, height)) { hostOptions.Width = width; hostOptions.Height = height; }

        IHost host;
        try { host = options.Headless ? new HeadlessHost(hostOptions, buildList) : new WindowHost(hostOptions, buildList); }
        catch (Exception e)
        {
            Settle(sdks);
            stderr.WriteLine(StartFailure(options.Headless, e));
            return 1;
        }

        int code = 0;
        using (host)
        {
            try
            {
                sdks.GetAwaiter().GetResult();
                if (options.Autoplay > 0 && host is HeadlessHost headless) AutoplayRun.Run(headless, hostOptions, options.Autoplay, options.AutoplayFastest, stdout);
                else if (options.Autoplay > 0) AutoplayRun.RunInWindow((WindowHost)host, options.Autoplay, options.AutoplayFastest, stdout);
                else host.Run();
            }
            catch (Exception e)
            {
                // The window host opens its device inside Run; later failures are the engine's own.
                if (host.FramesRun == 0) stderr.WriteLine(StartFailure(options.Headless, e));
                else { Log.Exception(e); stderr.WriteLine($"The game stopped on an unexpected error: {e.Message}"); }
                return FinalSave(stderr, 1);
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
        code = FinalSave(stderr, code);
        if (!options.Demo && GameEntry.ExitCode != 0)
        {
            // A configuration failure inside the running game is reported like one found before start.
            if (GameEntry.ConfigurationError is { } why) stderr.WriteLine(why);
            code = GameEntry.ExitCode;
        }
        return code;
    }

    // The save at exit: what a busy or read-only store could not keep is said, not dropped in silence.
    static int FinalSave(TextWriter stderr, int code)
    {
        if (Ridgeline.Engine.Persistence.Preferences.SaveAndClose(out var failed) is not { } unsaved) return code;
        stderr.WriteLine(unsaved);
        return failed && code == 0 ? 1 : code;
    }

    // A short message in a window for a player who did not start the game from a terminal.
    static void ShowNotice(string text, string fontPath)
    {
        try
        {
            using var host = new WindowHost(new HostOptions { FontPath = fontPath, MaxSeconds = 4 }, NoticeScene.BuildList(text));
            host.Run();
        }
        catch (Exception) { } // the message is on stderr already
    }

    // A run that stops before its first frame still lets the SDKs finish with their files in the data folder.
    static void Settle(Task registration)
    {
        try { registration.Wait(); }
        catch (AggregateException) { }
    }

    static string StartFailure(bool headless, Exception e)
    {
        var driver = Environment.GetEnvironmentVariable("SDL_VIDEODRIVER");
        var hint = string.IsNullOrEmpty(driver) ? "" : $" (SDL_VIDEODRIVER={driver})";
        return $"Could not start the {(headless ? "offscreen" : "window")} host{hint}: {e.Message}";
    }
}
