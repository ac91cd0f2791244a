namespace Ridgeline.Engine.Platform;

/// <summary>
/// Size of the game's picture in pixels, as the host last reported it. These are host facts, so a
/// new game loop keeps them.
/// </summary>
public static class Screen
{
    /// <summary><see cref="SleepTimeout"/> value: the screen never dims while the game runs.</summary>
    public const int NeverSleep = -1;
    /// <summary><see cref="SleepTimeout"/> value: the system's own setting.</summary>
    public const int SystemSetting = -2;

    public static int Width { get; private set; } = 1280;
    public static int Height { get; private set; } = 720;
    public static bool FullScreen { get; private set; }
    public static bool IsLandscape => Width >= Height;
    /// <summary>Landscape when the picture is at least as wide as high (desktop screens do not rotate).</summary>
    public static ScreenOrientation Orientation => IsLandscape ? ScreenOrientation.LandscapeLeft : ScreenOrientation.Portrait;
    /// <summary>Dots per inch of the display; 96 when the host cannot tell.</summary>
    public static float Dpi { get; set; } = 96f;
    /// <summary>Idle dimming: <see cref="NeverSleep"/>, <see cref="SystemSetting"/> or seconds. Hosts may inhibit the screen saver while it is <see cref="NeverSleep"/>.</summary>
    public static int SleepTimeout { get; set; } = SystemSetting;

    /// <summary>Raised by the host after the size changes (resize, fullscreen toggle).</summary>
    public static event Action SizeChanged;

    static bool? _fullScreenRequest;

    /// <summary>Asks the host to enter or leave fullscreen before the next frame; hosts without a window ignore it.</summary>
    public static void RequestFullScreen(bool fullScreen) => _fullScreenRequest = fullScreen;

    /// <summary>The pending fullscreen request, cleared by reading it (hosts call this once a frame).</summary>
    public static bool? TakeFullScreenRequest()
    {
        var r = _fullScreenRequest;
        _fullScreenRequest = null;
        return r;
    }

    /// <summary>Called by hosts; tests call it to lay out for another size.</summary>
    public static void SetSize(int width, int height, bool fullScreen)
    {
        bool changed = width != Width || height != Height || fullScreen != FullScreen;
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
        FullScreen = fullScreen;
        if (changed) SizeChanged?.Invoke();
    }
}
