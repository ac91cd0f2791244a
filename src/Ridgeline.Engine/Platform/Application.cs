namespace Ridgeline.Engine.Platform;

/// <summary>Facts about the running application and its folders.</summary>
public static class Application
{
    /// <summary>Shipped read-only data files ("streaming assets"): the Data folder next to the executable unless overridden.</summary>
    public static string StreamingAssetsPath { get; set; } = Path.Combine(AppContext.BaseDirectory, "Data");
    /// <summary>The player's writable data folder (preferences, logs, caches).</summary>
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
    /// <summary>The device's language, from the user's culture unless set.</summary>
    public static SystemLanguage SystemLanguage { get; set; } = SystemLanguages.FromCulture(System.Globalization.CultureInfo.CurrentUICulture);

    /// <summary>Asks the host to stop after the current frame.</summary>
    public static void Quit() => Hosting.GameLoop.Current?.RequestQuit();

    static string DefaultPersistentDataPath()
    {
        var env = Environment.GetEnvironmentVariable("RIDGELINE_DATA_DIR");
        if (!string.IsNullOrEmpty(env)) return env;
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (string.IsNullOrEmpty(xdg)) xdg = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(xdg, "ridgeline");
    }
}
