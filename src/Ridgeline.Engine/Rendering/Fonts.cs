using System.Diagnostics;
using System.Text;
using FontStashSharp;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Ridgeline.Engine.Gui;
using Ridgeline.Engine.Platform;

namespace Ridgeline.Engine.Rendering;

/// <summary>
/// The text service: one TrueType font (from an explicit path, else fontconfig's "sans", else a few
/// well-known files) at any pixel size, or the built-in pixel font when none can be read. Measuring
/// works without a graphics device; drawing goes through <see cref="Painter"/>.
/// </summary>
public static class Fonts
{
    public const float DefaultSize = 14f;

    static FontSystem _system;
    static GraphicsDevice _atlasDevice;
    static readonly Dictionary<int, DynamicSpriteFont> BySize = new();
    static readonly StringBuilder Scratch = new(256);
    static readonly string[] WellKnown =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/TTF/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Regular.ttf",
        "/usr/share/fonts/truetype/noto/NotoSans-Regular.ttf",
        "/System/Library/Fonts/Supplemental/Arial.ttf",
        "C:\\Windows\\Fonts\\arial.ttf",
    ];

    /// <summary>The TrueType file in use; null while the built-in pixel font is used.</summary>
    public static string FontPath { get; private set; }
    public static bool HasTrueType => _system != null;
    public static bool IsLoaded { get; private set; }

    /// <summary>
    /// Loads the font once: the explicit path, else fontconfig's choice, else the well-known files,
    /// each checked before use; a file that cannot be read is reported and the next one is tried,
    /// down to the built-in pixel font, so text always draws. Installs the real measurer for the GUI.
    /// </summary>
    public static bool Load(string path = null)
    {
        if (IsLoaded && (path == null || path == FontPath)) return HasTrueType;
        return Load(Candidates(path));
    }

    /// <summary>Uses the first of <paramref name="candidates"/> that reads as a font, else the built-in one.</summary>
    public static bool Load(IEnumerable<string> candidates)
    {
        Unload();
        foreach (var candidate in candidates)
            if (candidate != null && TryLoad(candidate)) break;
        if (_system == null) Log.Warning("No TrueType font could be read; using the built-in pixel font.");
        IsLoaded = true;
        GuiDrawList.MeasureText = Measure;
        return HasTrueType;
    }

    static IEnumerable<string> Candidates(string path)
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        if (path != null && seen.Add(path)) yield return path;
        if (AskFontconfig() is { } fc && seen.Add(fc)) yield return fc;
        foreach (var p in WellKnown) if (File.Exists(p) && seen.Add(p)) yield return p;
    }

    /// <summary>Uses the built-in pixel font even where a TrueType font exists (tests, minimal setups).</summary>
    public static void UseBuiltInFont()
    {
        Unload();
        IsLoaded = true;
        GuiDrawList.MeasureText = Measure;
    }

    public static void Unload()
    {
        _system?.Dispose();
        _system = null;
        _atlasDevice = null;
        BySize.Clear();
        FontPath = null;
        IsLoaded = false;
    }

    static string AskFontconfig()
    {
        if (OperatingSystem.IsWindows()) return null;
        try
        {
            var psi = new ProcessStartInfo("fc-match", ["-f", "%{file}", "sans:style=Regular"])
            { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            using var p = Process.Start(psi);
            if (p == null) return null;
            var output = p.StandardOutput.ReadToEnd().Trim();
            if (!p.WaitForExit(2000)) { try { p.Kill(); } catch { } return null; }
            bool usable = output.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || output.EndsWith(".otf", StringComparison.OrdinalIgnoreCase);
            return usable && File.Exists(output) ? output : null;
        }
        catch (Exception) { return null; } // no fontconfig installed
    }

    static bool TryLoad(string path)
    {
        try
        {
            var bytes = ReadFontFile(path);
            // The rasteriser trusts the file's offsets: a damaged file must be stopped here, in managed code.
            if (FontFileCheck.Problem(bytes) is { } problem) throw new InvalidDataException(problem);
            var system = new FontSystem(new FontSystemSettings { PremultiplyAlpha = false, TextureWidth = 1024, TextureHeight = 1024 });
            system.AddFont(bytes);
            // Reject files the rasteriser cannot read now, not at the first draw.
            system.GetFont(DefaultSize).MeasureString("Ag");
            _system = system;
            FontPath = path;
            return true;
        }
        catch (Exception e)
        {
            Log.Warning($"Font \"{path}\" could not be read ({e.Message}); trying the next font.");
            return false;
        }
    }

    // Only a regular file of sensible size: a pipe or a device would block or never end.
    static byte[] ReadFontFile(string path)
    {
        var target = File.ResolveLinkTarget(path, returnFinalTarget: true)?.FullName ?? path;
        var kind = OutputFile.Kind(target);
        if (kind == FileKind.Missing) throw new FileNotFoundException("no such file");
        if (kind != FileKind.Regular) throw new InvalidDataException("not a regular file");
        var length = new FileInfo(target).Length;
        if (length > FontFileCheck.MaxBytes) throw new InvalidDataException($"larger than {FontFileCheck.MaxBytes / (1024 * 1024)} MB");
        return File.ReadAllBytes(target);
    }

    internal static DynamicSpriteFont Get(float size)
    {
        if (_system == null) return null;
        int key = Math.Clamp((int)MathF.Round(size), 4, 512);
        if (!BySize.TryGetValue(key, out var font)) BySize[key] = font = _system.GetFont(key);
        return font;
    }

    /// <summary>Glyph atlases live on one device; a new device (a new host) starts them afresh.</summary>
    internal static void UseDevice(GraphicsDevice device)
    {
        if (_system == null || _atlasDevice == device) return;
        if (_atlasDevice != null) { _system.Reset(); BySize.Clear(); }
        _atlasDevice = device;
    }

    public static float LineHeight(float size)
    {
        if (size <= 0) size = DefaultSize;
        var f = Get(size);
        return f != null ? f.LineHeight : BitmapFont.LineHeight(size);
    }

    /// <summary>Size of the text in pixels: widest line × (lines × line height).</summary>
    public static Vector2 Measure(string text, float size)
    {
        if (size <= 0) size = DefaultSize;
        if (string.IsNullOrEmpty(text)) return new Vector2(0, LineHeight(size));
        float widest = 0; int lines = 1, start = 0;
        for (int i = 0; i <= text.Length; i++)
        {
            if (i < text.Length && text[i] != '\n') continue;
            widest = Math.Max(widest, MeasureWidth(text, start, i - start, size));
            if (i < text.Length) lines++;
            start = i + 1;
        }
        return new Vector2(widest, lines * LineHeight(size));
    }

    /// <summary>Width of one line of text (no line breaks inside) in pixels.</summary>
    public static float MeasureWidth(string text, int start, int length, float size)
    {
        if (length <= 0) return 0f;
        var f = Get(size);
        if (f == null) return BitmapFont.Width(text, start, length, size);
        Scratch.Clear();
        Scratch.Append(text, start, length);
        return f.MeasureString(Scratch).X;
    }
}
