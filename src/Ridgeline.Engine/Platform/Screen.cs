namespace Ridgeline.Engine.Platform;

/// <summary>Size of the game's picture in pixels, as the host last reported it.</summary>
public static class Screen
{

    public static int Width { get; private set; } = 1280;
    public static int Height { get; private set; } = 720;
    public static bool FullScreen { get; private set; }
    public static bool IsLandscape => Width >= Height;

    /// <summary>Raised by the host after the size changes (resize, fullscreen toggle).</summary>
    public static event Action SizeChanged;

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
