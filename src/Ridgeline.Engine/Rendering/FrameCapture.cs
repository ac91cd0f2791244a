using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Ridgeline.Engine.Hosting;
using Ridgeline.Engine.Platform;

namespace Ridgeline.Engine.Rendering;

/// <summary>Saves the next drawn frame as PNG. Headless hosts draw a frame only when one is requested.</summary>
public static class FrameCapture
{
    static string _pending;

    static FrameCapture() => EngineState.OnReset(() => _pending = null);

    public static bool IsPending => _pending != null;
    public static string LastSavedPath { get; private set; }
    /// <summary>Why the last capture failed; null after a success.</summary>
    public static string LastError { get; private set; }
    public static event Action<string> Saved;

    /// <summary>Asks for the next drawn frame to be written to the path (folders are created; only a new path or a regular file is written).</summary>
    public static void Request(string path)
    {
        if (string.IsNullOrWhiteSpace(path)) throw new ArgumentException("A screenshot needs a file path.", nameof(path));
        _pending = path;
    }

    // Translucent blends leave the target's alpha below one; the window ignores it, so the file does too,
    // or a viewer would show its own background through the edges.
    static void SaveOpaque(RenderTarget2D frame, Stream file)
    {
        var pixels = new Color[frame.Width * frame.Height];
        frame.GetData(pixels);
        for (int i = 0; i < pixels.Length; i++) pixels[i].A = 255;
        using var copy = new Texture2D(frame.GraphicsDevice, frame.Width, frame.Height, false, SurfaceFormat.Color);
        copy.SetData(pixels);
        copy.SaveAsPng(file, frame.Width, frame.Height);
    }

    internal static void Process(RenderTarget2D frame)
    {
        if (_pending == null) return;
        var path = _pending;
        _pending = null;
        try
        {
            var full = Path.GetFullPath(path);
            OutputFile.Write(full, f => SaveOpaque(frame, f));
            LastSavedPath = full;
            LastError = null;
            Log.Info($"Screenshot saved: {full}");
            Saved?.Invoke(full);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            LastError = $"Screenshot \"{path}\" could not be saved: {e.Message}";
            Log.Error(LastError);
        }
    }
}
