namespace Ridgeline.Engine.Platform;

/// <summary>
/// Facts about the running application and its folders. Hosts set paths and names before the loop
/// starts; tests set the language or reachability. None of it is reset by a new game loop.
/// </summary>
public static class Application
{
    /// <summary>Environment variable that moves the persistent data folder.</summary>
    public const string DataDirVariable = "RIDGELINE_DATA_DIR";

    static NetworkReachability? _reachabilityOverride;

    /// <summary>Shipped read-only data files ("streaming assets"): the Data folder next to the executable unless overridden.</summary>
    public static string StreamingAssetsPath { get; set; } = Path.Combine(AppContext.BaseDirectory, "Data");
    /// <summary>The player's writable data folder (preferences, logs, caches), always absolute: see <see cref="DefaultPersistentDataPath()"/>; null when none can be found. The executable's --data-dir sets it.</summary>
    public static string PersistentDataPath { get; set; } = DefaultPersistentDataPath();
    public static string ProductName { get; set; } = "Ridgeline";
    public static string Version { get; set; } = "0.1.0";
    public static string Identifier { get; set; } = "com.ridgeline.game";
    public static bool IsDevelopmentBuild { get; set; }
    public static bool IsEditor => false;
    public static bool IsPlaying => Hosting.GameLoop.Current != null;
    public static RuntimePlatform Platform => OperatingSystem.IsWindows() ? RuntimePlatform.WindowsPlayer
        : OperatingSystem.IsMacOS() ? RuntimePlatform.OSXPlayer : RuntimePlatform.LinuxPlayer;
    public static int TargetFrameRate { get; set; } = -1;

    /// <summary>The device's language from the locale settings (English when none is set), unless set.</summary>
    public static SystemLanguage SystemLanguage { get; set; } = SystemLanguages.Detect();

    /// <summary>Whether the operating system reports a usable network interface (no server is contacted). Setting a value fixes it (tests); null returns to detection.</summary>
    public static NetworkReachability InternetReachability
    {
        get => _reachabilityOverride ?? ReachabilityDetector.Current;
        set => _reachabilityOverride = value;
    }

    /// <summary>Fixes <see cref="InternetReachability"/> (tests); null returns to detection.</summary>
    public static NetworkReachability? ReachabilityOverride
    {
        get => _reachabilityOverride;
        set => _reachabilityOverride = value;
    }

    /// <summary>Asks the host to stop after the current frame.</summary>
    public static void Quit() => Hosting.GameLoop.Current?.RequestQuit();

    internal static string DefaultPersistentDataPath() => DefaultPersistentDataPath(Environment.GetEnvironmentVariable,
        UserDatabase.CurrentUserHome, Directory.Exists);

    /// <summary>
    /// The data folder, always absolute: $RIDGELINE_DATA_DIR, else $XDG_DATA_HOME/ridgeline, else
    /// ~/.local/share/ridgeline with $HOME when it is an existing absolute folder, else the home the user
    /// database gives. Null when none of these gives a usable folder (the caller says so).
    /// </summary>
    internal static string DefaultPersistentDataPath(Func<string, string> env, Func<string> userDatabaseHome, Func<string, bool> folderExists)
    {
        var dir = env(DataDirVariable);
        if (!string.IsNullOrWhiteSpace(dir)) return Path.GetFullPath(dir);
        if (OperatingSystem.IsWindows())
        {
            var local = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData);
            return string.IsNullOrEmpty(local) ? null : Path.Combine(local, "ridgeline");
        }
        var xdg = env("XDG_DATA_HOME");
        // The XDG rules say a relative XDG_DATA_HOME is invalid and must be ignored.
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, "ridgeline");
        foreach (var home in new[] { env("HOME"), userDatabaseHome() })
            if (!string.IsNullOrEmpty(home) && Path.IsPathRooted(home) && folderExists(home))
                return Path.Combine(home, ".local", "share", "ridgeline");
        return null;
    }

    /// <summary>Why no default data folder could be found (shown when <see cref="PersistentDataPath"/> is null).</summary>
    public static string NoDataFolderMessage =>
        $"No data folder: HOME (\"{Environment.GetEnvironmentVariable("HOME")}\") is not an existing absolute folder and the user database gives no home either. " +
        $"Set XDG_DATA_HOME or {DataDirVariable} to an absolute folder, or pass --data-dir.";
}
