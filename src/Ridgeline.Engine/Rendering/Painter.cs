using FontStashSharp;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Ridgeline.Engine.Gui;
using RectangleF = System.Drawing.RectangleF;

namespace Ridgeline.Engine.Rendering;

/// <summary>
/// 2D drawing in window pixels (origin top left) above the 3D scene: filled and rounded rectangles,
/// textures, text and nested clip rectangles. Colours are straight (not premultiplied) alpha.
/// Valid only while a picture is being drawn (the retained-UI hook and the GUI pass).
/// </summary>
public sealed class Painter : IDisposable
{
    const int CircleSize = 64;
    const int MaxClipDepth = 32;

    readonly GraphicsDevice _device;
    readonly SpriteRecorder _sprites;
    readonly Texture2D _white;
    readonly Texture2D _circle;
    readonly RasterizerState _scissor = new() { CullMode = CullMode.None, ScissorTestEnable = true, Name = "PainterScissor" };
    readonly Rectangle[] _clips = new Rectangle[MaxClipDepth];
    readonly List<(int start, int length)> _lines = new(32);
    int _clipDepth;
    int _clipOverflow; // pushes beyond the stack's depth, matched by pops that change nothing
    bool _begun;

    public Painter(GraphicsDevice device)
    {
        _device = device;
        _sprites = new SpriteRecorder(device);
        _white = new Texture2D(device, 1, 1);
        _white.SetData([Color.White]);
        _circle = MakeCircle(device);
    }

    public GraphicsDevice Device => _device;
    /// <summary>Where the picture's 2D drawing is written down before it is drawn.</summary>
    public SpriteRecorder Sprites => _sprites;
    public int Width { get; private set; }
    public int Height { get; private set; }
    /// <summary>A 1×1 white texture, for callers that tint it.</summary>
    public Texture2D WhiteTexture => _white;

    internal void Begin(int width, int height)
    {
        Width = width; Height = height;
        _clipDepth = 0;
        _clipOverflow = 0;
        Fonts.UseDevice(_device);
        StartBatch();
    }

    internal void End()
    {
        if (!_begun) return;
        _sprites.End();
        _begun = false;
        _clipDepth = 0;
    }

    void StartBatch()
    {
        var clip = _clipDepth > 0 ? _clips[_clipDepth - 1] : new Rectangle(0, 0, Width, Height);
        _sprites.Begin(BlendState.NonPremultiplied, SamplerState.LinearClamp, _scissor, clip);
        _begun = true;
    }

    void Restart()
    {
        if (_begun) _sprites.End();
        StartBatch();
    }

    /// <summary>Restricts drawing to the rectangle (intersected with the current clip) until <see cref="PopClip"/>.</summary>
    public void PushClip(RectangleF rect)
    {
        var r = new Rectangle((int)MathF.Floor(rect.X), (int)MathF.Floor(rect.Y), (int)MathF.Ceiling(rect.Width), (int)MathF.Ceiling(rect.Height));
        var outer = _clipDepth > 0 ? _clips[_clipDepth - 1] : new Rectangle(0, 0, Width, Height);
        r = Rectangle.Intersect(r, outer);
        if (_clipDepth == MaxClipDepth) { _clipOverflow++; return; } // deeper nesting keeps the innermost clip that fits
        _clips[_clipDepth++] = r;
        Restart();
    }

    public void PopClip()
    {
        if (_clipOverflow > 0) { _clipOverflow--; return; }
        if (_clipDepth == 0) return;
        _clipDepth--;
        Restart();
    }

    public void FillRect(RectangleF rect, Color color, float cornerRadius = 0f)
    {
        if (rect.Width <= 0 || rect.Height <= 0 || color.A == 0) return;
        float r = MathF.Min(cornerRadius, MathF.Min(rect.Width, rect.Height) / 2f);
        if (r < 0.5f) { FillRectRaw(rect.X, rect.Y, rect.Width, rect.Height, color); return; }

        float x = rect.X, y = rect.Y, w = rect.Width, h = rect.Height;
        // Middle column full height, side columns between the corners, quarter discs in the corners.
        FillRectRaw(x + r, y, w - 2 * r, h, color);
        FillRectRaw(x, y + r, r, h - 2 * r, color);
        FillRectRaw(x + w - r, y + r, r, h - 2 * r, color);
        const int q = CircleSize / 2;
        var scale = new Vector2(r / q);
        _sprites.Draw(_circle, new Vector2(x, y), new Rectangle(0, 0, q, q), color, 0f, Vector2.Zero, scale, SpriteEffects.None);
        _sprites.Draw(_circle, new Vector2(x + w - r, y), new Rectangle(q, 0, q, q), color, 0f, Vector2.Zero, scale, SpriteEffects.None);
        _sprites.Draw(_circle, new Vector2(x, y + h - r), new Rectangle(0, q, q, q), color, 0f, Vector2.Zero, scale, SpriteEffects.None);
        _sprites.Draw(_circle, new Vector2(x + w - r, y + h - r), new Rectangle(q, q, q, q), color, 0f, Vector2.Zero, scale, SpriteEffects.None);
    }

    /// <summary>A rectangle outline of the given thickness, inside the rectangle.</summary>
    public void DrawRectOutline(RectangleF rect, Color color, float thickness = 1f)
    {
        float t = MathF.Min(thickness, MathF.Min(rect.Width, rect.Height) / 2f);
        FillRectRaw(rect.X, rect.Y, rect.Width, t, color);
        FillRectRaw(rect.X, rect.Bottom - t, rect.Width, t, color);
        FillRectRaw(rect.X, rect.Y + t, t, rect.Height - 2 * t, color);
        FillRectRaw(rect.Right - t, rect.Y + t, t, rect.Height - 2 * t, color);
    }

    internal void FillRectRaw(float x, float y, float w, float h, Color color)
    {
        if (w <= 0 || h <= 0) return;
        _sprites.Draw(_white, new Vector2(x, y), null, color, 0f, Vector2.Zero, new Vector2(w, h), SpriteEffects.None);
    }

    /// <summary>Draws (part of) a texture stretched into a rectangle, tinted.</summary>
    public void DrawTexture(Texture2D texture, RectangleF dest, Rectangle? source, Color tint)
    {
        if (texture == null || texture.IsDisposed || dest.Width <= 0 || dest.Height <= 0) return;
        var src = source ?? new Rectangle(0, 0, texture.Width, texture.Height);
        if (src.Width <= 0 || src.Height <= 0) return;
        var scale = new Vector2(dest.Width / src.Width, dest.Height / src.Height);
        _sprites.Draw(texture, new Vector2(dest.X, dest.Y), src, tint, 0f, Vector2.Zero, scale, SpriteEffects.None);
    }

    /// <summary>Draws pixels made in code (uploaded on first use), stretched into a rectangle.</summary>
    public void DrawTexture(TextureData texture, RectangleF dest, Color tint) => DrawTexture(texture?.GetTexture(_device), dest, null, tint);

    /// <summary>Draws a texture rotated about its centre (degrees, clockwise on screen).</summary>
    public void DrawTexture(Texture2D texture, Vector2 centre, Vector2 size, float rotationDegrees, Color tint)
    {
        if (texture == null || texture.IsDisposed) return;
        var scale = new Vector2(size.X / texture.Width, size.Y / texture.Height);
        _sprites.Draw(texture, centre, null, tint, MathHelper.ToRadians(rotationDegrees), new Vector2(texture.Width / 2f, texture.Height / 2f), scale, SpriteEffects.None);
    }

    /// <summary>Text with its first line's top left at the position; '\n' starts a new line.</summary>
    public void DrawText(string text, Vector2 position, float size, Color color)
    {
        if (string.IsNullOrEmpty(text) || color.A == 0) return;
        if (size <= 0) size = Fonts.DefaultSize;
        float lh = Fonts.LineHeight(size);
        int start = 0;
        for (int i = 0; i <= text.Length; i++)
        {
            if (i < text.Length && text[i] != '\n') continue;
            DrawLine(text, start, i - start, position, size, color);
            position.Y += lh;
            start = i + 1;
        }
    }

    /// <summary>Text laid out inside a rectangle: aligned by the anchor, optionally wrapped at word boundaries.</summary>
    public void DrawText(string text, RectangleF rect, float size, Color color, TextAnchor alignment = TextAnchor.UpperLeft, bool wordWrap = false)
    {
        if (string.IsNullOrEmpty(text) || color.A == 0) return;
        if (size <= 0) size = Fonts.DefaultSize;
        LayoutLines(text, size, wordWrap ? rect.Width : float.PositiveInfinity);
        float lh = Fonts.LineHeight(size);
        float total = _lines.Count * lh;
        int col = (int)alignment % 3, row = (int)alignment / 3;
        float y = row switch { 0 => rect.Y, 1 => rect.Y + (rect.Height - total) / 2f, _ => rect.Bottom - total };
        for (int i = 0; i < _lines.Count; i++)
        {
            var (start, length) = _lines[i];
            float x = rect.X;
            if (col != 0)
            {
                float w = Fonts.MeasureWidth(text, start, length, size);
                x = col == 1 ? rect.X + (rect.Width - w) / 2f : rect.Right - w;
            }
            // Whole pixels keep glyphs crisp.
            DrawLine(text, start, length, new Vector2(MathF.Round(x), MathF.Round(y)), size, color);
            y += lh;
        }
    }

    /// <summary>Height of text laid out at a width (wrapped), for layout code.</summary>
    public float MeasureWrappedHeight(string text, float size, float width)
    {
        if (string.IsNullOrEmpty(text)) return 0f;
        LayoutLines(text, size <= 0 ? Fonts.DefaultSize : size, width);
        return _lines.Count * Fonts.LineHeight(size);
    }

    void LayoutLines(string text, float size, float maxWidth)
    {
        _lines.Clear();
        int para = 0;
        for (int i = 0; i <= text.Length; i++)
        {
            if (i < text.Length && text[i] != '\n') continue;
            int end = i;
            if (end > para && text[end - 1] == '\r') end--;
            if (float.IsPositiveInfinity(maxWidth)) _lines.Add((para, end - para));
            else WrapParagraph(text, para, end, size, maxWidth);
            para = i + 1;
        }
    }

    void WrapParagraph(string text, int start, int end, float size, float maxWidth)
    {
        int lineStart = start;
        while (lineStart < end)
        {
            int lastFit = -1; // end of the last word that fits
            int i = lineStart;
            while (i < end)
            {
                int wordEnd = i;
                while (wordEnd < end && text[wordEnd] == ' ') wordEnd++;
                while (wordEnd < end && text[wordEnd] != ' ') wordEnd++;
                if (Fonts.MeasureWidth(text, lineStart, wordEnd - lineStart, size) > maxWidth && lastFit > lineStart) break;
                lastFit = wordEnd;
                i = wordEnd;
            }
            if (lastFit <= lineStart) lastFit = end;
            _lines.Add((lineStart, TrimEnd(text, lineStart, lastFit) - lineStart));
            lineStart = lastFit;
            while (lineStart < end && text[lineStart] == ' ') lineStart++;
        }
        if (start == end) _lines.Add((start, 0));
    }

    static int TrimEnd(string text, int start, int end)
    {
        while (end > start && text[end - 1] == ' ') end--;
        return end;
    }

    void DrawLine(string text, int start, int length, Vector2 position, float size, Color color)
    {
        if (length <= 0) return;
        var font = Fonts.Get(size);
        if (font != null) font.DrawText(_sprites, new StringSegment(text, start, length), position, color);
        else BitmapFont.Draw(this, text, start, length, position, size, color);
    }

    static Texture2D MakeCircle(GraphicsDevice device)
    {
        var data = new Color[CircleSize * CircleSize];
        float c = CircleSize / 2f;
        for (int y = 0; y < CircleSize; y++)
            for (int x = 0; x < CircleSize; x++)
            {
                // Coverage of the pixel by the disc, for a smooth edge.
                float d = MathF.Sqrt((x + 0.5f - c) * (x + 0.5f - c) + (y + 0.5f - c) * (y + 0.5f - c));
                float a = Math.Clamp(c - d + 0.5f, 0f, 1f);
                data[y * CircleSize + x] = new Color(255, 255, 255, (int)(a * 255));
            }
        var tex = new Texture2D(device, CircleSize, CircleSize);
        tex.SetData(data);
        return tex;
    }

    public void Dispose()
    {
        _sprites.Dispose();
        _white.Dispose();
        _circle.Dispose();
        _scissor.Dispose();
    }
}
