/*
 * Turns the argument list into a RunOptions through one table of options. Parse looks each
 * argument up in the table and calls the row's Apply, which runs a value check and stores the
 * checked result. Usage prints the same table, so a new row is both parsed and listed. Bad input
 * surfaces as a CommandLineException, which Program.Run prints before it returns 2.
 */
using System.Globalization;
using System.Text;
using Ridgeline.Engine.Hosting;

namespace Ridgeline;

/// <summary>The executable's options, one table row each; "--name value" and "--name=value" both work.</summary>
internal static class CommandLine
{
    /// <summary>
    /// The order here is the order of the help text, and Find takes the first row with a matching
    /// name. A null value name makes a switch, whose Apply ignores its second argument. Int checks
    /// only a lower bound: "--quality 9" passes here, and Program.Run lowers it to the highest
    /// level there is.
    /// </summary>
    public static readonly List<CommandLineOption> Options =
    [
        new("--help", null, "list the options and exit", (o, _) => o.Help = true),
        new("--headless", null, "run offscreen without a window; frames are drawn only for a screenshot", (o, _) => o.Headless = true),
        new("--frames", "N", "stop after N frames", (o, v) => o.Frames = Int("--frames", v, 1)),
        new("--seconds", "S", "stop after S seconds of the game clock", (o, v) => o.Seconds = Seconds("--seconds", v, 86400 * 365)),
        new("--screenshot", "PATH", "save the last frame as PNG", (o, v) => o.ScreenshotPath = OutputFile("--screenshot", v)),
        new("--report", "PATH", "write a JSON report of the run (frame times, allocations, GC, memory, scene)", (o, v) => o.ReportPath = OutputFile("--report", v)),
        new("--data-dir", "DIR", "folder for preferences, logs and caches", (o, v) => o.DataDir = Folder("--data-dir", v)),
        new("--config-dir", "DIR", "folder of the shipped read-only data files", (o, v) => o.ConfigDir = ExistingFolder("--config-dir", v)),
        new("--seed", "N", "seed every random draw so a run repeats", (o, v) => o.Seed = Int("--seed", v, int.MinValue)),
        new("--size", "WxH", "frame size in pixels (window or headless picture), for example 1920x1080", (o, v) => o.Size = FrameSize("--size", v)),
        new("--quality", "N", "graphics quality level for this run, 0 (Very Low) to 5 (Ultra)", (o, v) => o.Quality = Int("--quality", v, 0)),
        new("--frame-dt", "S", "headless clock step per frame in seconds (default 1/60, at most 0.1)", (o, v) => o.FrameDeltaTime = FrameStep(v)),
        new("--max-fps", "N", "window: most frames per second, sleeping between frames (default: the display's refresh rate, or 144); 0 = no cap", (o, v) => o.MaxFrameRate = Int("--max-fps", v, 0)),
        new("--realtime", null, "headless: pace frames to the wall clock", (o, _) => o.Realtime = true),
        new("--font", "PATH", "TrueType font for text instead of the one fontconfig finds", (o, v) => o.FontPath = ExistingFile("--font", v)),
        new("--autoplay", "N", "play N races through the menus by pressing the controls, headless or in the window; one line per race", (o, v) => o.Autoplay = Int("--autoplay", v, 1)),
        new("--autoplay-fastest", null, "with --autoplay: pick the fastest rider and board first instead of keeping the default ones", (o, _) => o.AutoplayFastest = true),
        new("--demo", null, "show the engine's demo scene instead of the game", (o, _) => o.Demo = true),
        new("--track-check", null, "ride four boards down the track headless, print one line per board, exit 0 when all finish", (o, _) => o.TrackCheck = true),
        new("--layout-shots", "DIR", "save pictures of every menu page and race panel at the --size frame size into DIR", (o, v) => o.LayoutShots = Folder("--layout-shots", v)),
        new("--track-shots", "DIR", "save chase-camera pictures of the track ride (start, board close-up, mid, finish) into DIR", (o, v) => o.TrackShots = Folder("--track-shots", v)),
        new("--analytics-report", "[PATH]", "print what analytics.db in the data folder holds, or write it as JSON to PATH, and exit",
            (o, v) => { o.AnalyticsReport = true; o.AnalyticsReportPath = v == null ? null : OutputFile("--analytics-report", v); }, OptionalValue: true),
    ];

    /// <summary>
    /// Rows are applied in argument order, so a repeated option overwrites the earlier value:
    /// "--frames 5 --frames=9" leaves Frames at 9. The first bad argument ends the parse, even
    /// after --help, which only sets a flag.
    /// </summary>
    public static RunOptions Parse(IReadOnlyList<string> args)
    {
        var options = new RunOptions();
        for (int i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            string name = arg, value = null;
            int eq = arg.IndexOf('=');
            // The split is at the first "=", so "--report=a=b.json" gives the value "a=b.json".
            // "--frames=" gives an empty string rather than null, so the value check rejects it
            // and the next argument is not taken. "--=x" has eq at 2, stays whole and is reported
            // as unknown.
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 2) { name = arg[..eq]; value = arg[(eq + 1)..]; }
            var option = Find(name) ?? throw new CommandLineException($"Unknown option \"{arg}\".", showUsage: true);
            if (option.TakesValue)
            {
                if (value == null && option.OptionalValue)
                {
                    // A following argument that starts with "--" is left for the next turn of the
                    // loop: "--analytics-report --headless" keeps value null and still applies
                    // --headless. The ++i consumes the argument that is taken.
                    if (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal)) value = args[++i];
                }
                else if (value == null)
                {
                    if (i + 1 >= args.Count) throw new CommandLineException($"{option.Name} needs a value ({option.ValueName}).");
                    // A required value is taken whatever it looks like, which lets "--seed -5"
                    // work. "--frames --headless" therefore fails in Int, as "--headless" is not a
                    // whole number.
                    value = args[++i];
                }
            }
            else if (value != null) throw new CommandLineException($"{option.Name} takes no value.");
            option.Apply(options, value);
        }
        return options;
    }

    /// <summary>
    /// The match is exact and case-sensitive. Null tells Parse that there is no such option.
    /// </summary>
    static CommandLineOption Find(string name)
    {
        foreach (var o in Options) if (o.Name == name) return o;
        return null;
    }

    public static string Usage()
    {
        var sb = new StringBuilder();
        sb.AppendLine("Usage: Ridgeline [options]");
        sb.AppendLine();
        int width = 0;
        // The first pass finds the widest left column, the second pads to it. The widest is
        // "--analytics-report [PATH]" with 25 characters, so each help text starts after 2 + 25 +
        // 2 = 29 characters.
        foreach (var o in Options) width = Math.Max(width, Left(o).Length);
        foreach (var o in Options) sb.Append("  ").Append(Left(o).PadRight(width + 2)).AppendLine(o.Help);
        sb.AppendLine();
        sb.AppendLine("In a window, F11 toggles fullscreen.");
        return sb.ToString();

        static string Left(CommandLineOption o) => o.TakesValue ? $"{o.Name} {o.ValueName}" : o.Name;
    }

    // ---- value checks: each says what it expected ----

    public static int Int(string option, string v, int min)
    {
        // A sign and surrounding spaces are accepted, group separators are not. A number outside
        // the int range, such as 3000000000, also fails here and gets the "not a whole number"
        // message.
        if (!int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n))
            throw new CommandLineException($"{option}: \"{v}\" is not a whole number.");
        if (n < min) throw new CommandLineException($"{option}: {n} is too small (at least {min}).");
        return n;
    }

    /// <summary>
    /// Accepts values above 0 up to and including max. The invariant culture makes the decimal sign
    /// a point on every system.
    /// </summary>
    public static double Seconds(string option, string v, double max)
    {
        // NaN has to be refused here: its comparisons are all false, so it would slip through both
        // range checks below.
        if (!double.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out var s) || double.IsNaN(s) || double.IsInfinity(s))
            throw new CommandLineException($"{option}: \"{v}\" is not a number of seconds.");
        if (s <= 0) throw new CommandLineException($"{option}: {v} must be more than 0 seconds.");
        if (s > max) throw new CommandLineException($"{option}: {v} is more than {max.ToString(CultureInfo.InvariantCulture)} seconds.");
        return s;
    }

    public static (int Width, int Height) FrameSize(string option, string v)
    {
        // A null value becomes an empty string, which splits into one part and gets the same
        // message as other bad text. NumberStyles.None allows digits only, so "-640x480" and "640
        // x 480" are refused, while "640X480" passes.
        var parts = (v ?? "").Split('x', 'X');
        if (parts.Length != 2 || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int w)
            || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int h))
            throw new CommandLineException($"{option}: \"{v}\" is not a size such as 1280x720.");
        // Both ends of the range are allowed, so 320x240 and 8192x8192 pass.
        if (w < 320 || h < 240 || w > 8192 || h > 8192)
            throw new CommandLineException($"{option}: {w}x{h} is outside 320x240 to 8192x8192.");
        return (w, h);
    }

    // Longer frames than this change what the race simulation does (its physics steps per frame are capped).
    public static double FrameStep(string v)
    {
        // Passing double.MaxValue keeps the upper check in Seconds from firing, so a step that is
        // too long gets the message below with its reason. A step equal to the limit is accepted.
        var s = Seconds("--frame-dt", v, double.MaxValue);
        if (s > HostOptions.MaxFrameDeltaTime)
            throw new CommandLineException($"--frame-dt: {v} is more than the {HostOptions.MaxFrameDeltaTime.ToString(CultureInfo.InvariantCulture)} seconds per frame the simulation can follow.");
        return s;
    }

    /// <summary>
    /// Returns the full path, resolved against the current folder. Asking about the path during
    /// parsing stops a run before it starts, not after it has played and has nowhere to write its
    /// result.
    /// </summary>
    public static string OutputFile(string option, string v)
    {
        var full = FilePath(option, v);
        // Problem gives null when it has nothing to report, and otherwise the reason for the
        // message. The name is written in full because plain OutputFile means this method here.
        if (Ridgeline.Engine.Platform.OutputFile.Problem(full) is { } why) throw new CommandLineException($"{option}: \"{v}\" cannot be written: {why}.");
        return full;
    }

    static string FilePath(string option, string v)
    {
        if (string.IsNullOrWhiteSpace(v)) throw new CommandLineException($"{option} needs a file path.");
        try
        {
            var full = Path.GetFullPath(v);
            // This exception passes through the catch below, whose filter lists only the types for
            // unusable paths, so its message is not wrapped a second time.
            if (Directory.Exists(full)) throw new CommandLineException($"{option}: \"{v}\" is a folder, not a file.");
            return full;
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            throw new CommandLineException($"{option}: \"{v}\" is not a usable path ({e.Message}).");
        }
    }

    /// <summary>
    /// A folder that does not exist yet is accepted and not created here. Only a path already taken
    /// by a file is refused; ExistingFolder adds the stricter check.
    /// </summary>
    public static string Folder(string option, string v)
    {
        if (string.IsNullOrWhiteSpace(v)) throw new CommandLineException($"{option} needs a folder.");
        try
        {
            var full = Path.GetFullPath(v);
            if (File.Exists(full)) throw new CommandLineException($"{option}: \"{v}\" is a file, not a folder.");
            return full;
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            throw new CommandLineException($"{option}: \"{v}\" is not a usable path ({e.Message}).");
        }
    }

    public static string ExistingFolder(string option, string v)
    {
        var full = Folder(option, v);
        if (!Directory.Exists(full)) throw new CommandLineException($"{option}: folder \"{v}\" does not exist.");
        return full;
    }

    public static string ExistingFile(string option, string v)
    {
        var full = FilePath(option, v);
        // File.Exists also answers false for a file that may not be accessed, so that case gets
        // the same message.
        if (!File.Exists(full)) throw new CommandLineException($"{option}: file \"{v}\" does not exist.");
        return full;
    }
}
