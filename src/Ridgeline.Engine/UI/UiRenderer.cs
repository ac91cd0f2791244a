/*
 * Turns the laid-out graphics of each canvas into sprite and triangle draws on the painter's
 * picture. Install subscribes DrawHook, which ends the painter's batch, runs Draw on one shared
 * renderer per device and begins the painter again. Draw lays out first, then walks each DrawList,
 * setting the clip before it hands an element to DrawImage or DrawText. Sprites collect in a batch
 * that OpenBatch starts on demand; a clip change, a radial fill or the painter's own text has to
 * close it first. The clip, batch flag and scratch buffers are shared by these methods, so drawing
 * is not reentrant.
 */
using FontStashSharp;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Ridgeline.Engine.Platform;
using Ridgeline.Engine.Rendering;
using Ridgeline.Engine.UI.Shapes;
using RectangleF = System.Drawing.RectangleF;

namespace Ridgeline.Engine.UI;

/// <summary>
/// Draws the canvases in sorting order between the 3D scene and the immediate-mode GUI: images
/// (sprite or plain colour, tint, kept aspect, horizontal, vertical and 360° fills), texts with
/// alignment, wrapping and colour tags, all honouring the elements' scale, rotation, canvas-group
/// alpha and masks. Straight alpha throughout, like the painter.
/// </summary>
public sealed class UiRenderer : IDisposable
{
    static UiRenderer _shared;
    static bool _installed;
    static string _lastError;

    readonly GraphicsDevice _device;
    /// <summary>
    /// Taken from the painter at each Draw and not owned here, so Dispose leaves it alone.
    /// </summary>
    SpriteRecorder _sprites;
    readonly Texture2D _white;
    readonly RasterizerState _scissor = new() { CullMode = CullMode.None, ScissorTestEnable = true, Name = "UiScissor" };
    /// <summary>
    /// A fan of n points makes n - 2 triangles of three vertices each; the array is sized for the
    /// largest fan and reused by each radial fill.
    /// </summary>
    readonly VertexPositionColorTexture[] _fan = new VertexPositionColorTexture[(RadialFillGeometry.MaxPoints - 2) * 3];
    readonly List<(int start, int length)> _lines = new(16);
    readonly TextLayout.Measure _measure;
    Painter _painter;
    /// <summary>
    /// Read by the _measure delegate, so it must be set to the current text's pixel size before any
    /// measuring.
    /// </summary>
    float _measureSize;
    bool _open, _clipped;
    UiRect _clip;
    int _width, _height;

    public UiRenderer(GraphicsDevice device)
    {
        _device = device ?? throw new ArgumentNullException(nameof(device));
        _white = new Texture2D(device, 1, 1);
        _white.SetData([Color.White]);
        _measure = (s, start, length) => Fonts.MeasureWidth(s, start, length, _measureSize);
        // Release GPU objects while their device still exists; afterwards they cannot be touched.
        device.Disposing += (_, _) => Dispose();
    }

    /// <summary>Hooks the UI into the frame renderer once per process.</summary>
    internal static void Install()
    {
        // Every canvas registration calls this, and a second subscription would draw the UI twice
        // per frame.
        if (_installed) return;
        _installed = true;
        RenderSystem.RetainedUi += DrawHook;
    }

    static void DrawHook(Painter painter)
    {
        if (UiSystem.Canvases.Count == 0) return;
        if (_shared == null || _shared._device != painter.Device)
        {
            // A renderer of an earlier device was released with that device (see the constructor).
            _shared = new UiRenderer(painter.Device);
        }
        // Draw records into the painter's own SpriteRecorder, so the painter's batch must end
        // first; the finally block begins it again even when drawing fails.
        painter.End();
        try { _shared.Draw(painter.Width, painter.Height, painter); }
        catch (Exception e)
        {
            // One report per distinct failure: a broken element must not flood the log every frame.
            if (e.Message != _lastError) { _lastError = e.Message; Log.Exception(e); }
            // An exception may leave the batch open, and it has to be closed before the painter
            // begins its own on the same recorder.
            _shared.CloseBatch();
        }
        finally { painter.Begin(painter.Width, painter.Height); }
    }

    /// <summary>Lays out for the picture size and draws every canvas into the painter's picture.</summary>
    public void Draw(int width, int height, Painter painter)
    {
        ArgumentNullException.ThrowIfNull(painter);
        _width = width; _height = height; _painter = painter;
        _sprites = painter.Sprites;
        // Layout comes before the draw lists are read, because it computes their order and
        // rectangles for this picture size.
        UiSystem.Layout(new Vector2(width, height));
        _clipped = false;
        var canvases = UiSystem.Canvases;
        var ring = FocusNavigator.RingTarget;
        for (int c = 0; c < canvases.Count; c++)
        {
            var canvas = canvases[c];
            var list = canvas.DrawList;
            bool ringHere = false;
            for (int i = 0; i < list.Count; i++)
            {
                var g = list[i];
                if (!g.IsAlive || !g.IsActiveAndEnabled || g.DrawAlpha <= 0f) continue;
                // Only reached for graphics that passed the test above, so a hidden or fully
                // transparent control gets no ring.
                if (ReferenceEquals(g, ring)) ringHere = true;
                SetClip(g.Clipped, g.ClipRect);
                switch (g)
                {
                    case Image img: DrawImage(img); break;
                    case Text txt: DrawText(txt, canvas.ScaleFactor); break;
                }
            }
            // Over everything else of its canvas, so nothing on the control hides it.
            if (ringHere) DrawFocusRing(ring);
        }
        CloseBatch();
    }

    static readonly Color RingDark = new(10, 14, 26, 200);
    static readonly Color RingLight = new(255, 214, 90);

    /// <summary>
    /// A frame just outside the control that follows its corners (a round button gets a round ring): a dark
    /// edge and a gently pulsing gold line, readable on any background.
    /// </summary>
    void DrawFocusRing(Graphic target)
    {
        // Drops the mask clip, which would otherwise cut off the ring where it reaches outside the
        // control.
        SetClip(false, default);
        var rt = target.RectTransform;
        var r = rt.Rect;
        // Converts the sprite's corner radius to the element's units: radius 16 on a sprite 64
        // wide becomes 32 on an element 128 wide.
        float corner = target is Image { Sprite: { CornerRadius: > 0f } sprite } ? sprite.CornerRadius * r.Width / sprite.Width : 0f;
        // Swings between 0.6 and 1.0 and becomes the alpha of the gold line; unscaled time is used
        // for the phase.
        float pulse = 0.8f + 0.2f * MathF.Sin(Ridgeline.Engine.Timing.Time.UnscaledTime * 5f);
        // The dark frame goes first and reaches 3 units further out (20 against 17), so the gold
        // line lies on top with a dark edge around it.
        Frame(rt, r, 20f, 16f, corner, RingDark, ref _ringDark);
        Frame(rt, r, 17f, 10f, corner, new Color(RingLight, pulse), ref _ringLight);
    }

    // The two frames' sprites, kept for the control they were made for: no sprite lookup in frames where the ring stays put.
    (Sprite Sprite, int W, int H, float Radius) _ringDark, _ringLight;

    void Frame(RectTransform rt, UiRect r, float margin, float thickness, float corner, Color color, ref (Sprite Sprite, int W, int H, float Radius) kept)
    {
        int w = Math.Max(1, (int)MathF.Ceiling(r.Width + 2 * margin)), h = Math.Max(1, (int)MathF.Ceiling(r.Height + 2 * margin));
        float radius = MathF.Round(corner + margin);
        // Thickness is not compared because each slot is used with one thickness only; sharing a
        // slot between thicknesses would return the wrong sprite.
        if (kept.Sprite == null || kept.W != w || kept.H != h || kept.Radius != radius)
            kept = (ShapeSprites.RoundedFrame(w, h, radius, thickness), w, h, radius);
        var tex = kept.Sprite.GetTexture(_device);
        if (tex == null) return; // still being painted: the picture waits for it
        DrawQuad(rt, new UiRect(r.X - margin, r.Y - margin, r.Width + 2 * margin, r.Height + 2 * margin), tex, new Rectangle(0, 0, tex.Width, tex.Height), color);
    }

    // ---- batch and clip state ----

    void OpenBatch()
    {
        if (_open) return;
        // The scissor and rasterizer state are fixed here for the whole batch, which is why
        // SetClip closes the batch on a change.
        _sprites.Begin(BlendState.NonPremultiplied, SamplerState.LinearClamp, _clipped ? _scissor : RasterizerState.CullNone, Scissor());
        _open = true;
    }

    void CloseBatch()
    {
        if (!_open) return;
        _sprites.End();
        _open = false;
    }

    void SetClip(bool clipped, UiRect rect)
    {
        // Neighbours with the same clip stay in one batch; while both are unclipped, the rectangle
        // is ignored.
        if (clipped == _clipped && (!clipped || rect == _clip)) return;
        CloseBatch();
        _clipped = clipped; _clip = rect;
    }

    Rectangle Scissor() => _clipped ? ScissorOf(_clip) : new Rectangle(0, 0, _width, _height);

    Rectangle ScissorOf(UiRect r)
    {
        var full = new Rectangle(0, 0, _width, _height);
        var s = new Rectangle((int)MathF.Floor(r.X), (int)MathF.Floor(r.Y), (int)MathF.Ceiling(r.Width), (int)MathF.Ceiling(r.Height));
        // Cuts the clip to the picture, so a mask partly off screen never yields a scissor outside
        // it; with no overlap the result is empty.
        return Rectangle.Intersect(full, s);
    }

    // ---- images ----

    void DrawImage(Image img)
    {
        var color = img.EffectiveColor;
        if (color.A == 0) return;
        // Without a sprite, or while its texture is not available, the one-pixel white texture
        // gives a plain rectangle in the image's colour.
        var tex = img.Sprite?.GetTexture(_device) ?? _white;
        var rect = img.DrawRect;
        var rt = img.RectTransform;
        if (img.Type == ImageType.Filled && img.FillMethod == FillMethod.Radial360)
        {
            // A full circle covers the whole rectangle, so it goes through the sprite batch and
            // avoids the batch break of DrawRadial.
            if (img.FillAmount >= 1f) DrawQuad(rt, rect, tex, new Rectangle(0, 0, tex.Width, tex.Height), color);
            else DrawRadial(rt, rect, tex, img, color);
            return;
        }
        var src = new Rectangle(0, 0, tex.Width, tex.Height);
        if (img.Type == ImageType.Filled)
        {
            float f = img.FillAmount;
            if (f <= 0f) return;
            if (img.FillMethod == FillMethod.Horizontal)
            {
                // Source and target are cut by the same share, so the picture is revealed, not
                // squeezed. At 0.25 from the right, a texture 64 wide uses columns 48..63 and a
                // rectangle 200 wide keeps its last 50 units. At least one column remains, because
                // DrawQuad divides by the source width.
                int sw = Math.Max(1, (int)MathF.Round(tex.Width * f));
                bool fromRight = img.FillOrigin == FillOrigin.Right;
                src = new Rectangle(fromRight ? tex.Width - sw : 0, 0, sw, tex.Height);
                float w = rect.Width * f;
                rect = new UiRect(fromRight ? rect.XMax - w : rect.X, rect.Y, w, rect.Height);
            }
            else
            {
                int sh = Math.Max(1, (int)MathF.Round(tex.Height * f));
                bool fromTop = img.FillOrigin == FillOrigin.Top;
                // Texture rows run top to bottom; canvas y runs up.
                src = new Rectangle(0, fromTop ? 0 : tex.Height - sh, tex.Width, sh);
                float h = rect.Height * f;
                rect = new UiRect(rect.X, fromTop ? rect.YMax - h : rect.Y, rect.Width, h);
            }
        }
        DrawQuad(rt, rect, tex, src, color);
    }

    void DrawQuad(RectTransform rt, UiRect local, Texture2D tex, Rectangle src, Color color)
    {
        if (local.Width <= 0 || local.Height <= 0) return;
        var m = rt.LocalToScreen;
        // The matrix rows are the element's x and y axes on screen: their lengths are pixels per
        // local unit, and their directions carry rotation and mirroring.
        var ex = new Vector2(m.M11, m.M12);
        var ey = new Vector2(m.M21, m.M22);
        float sx = ex.Length(), sy = ey.Length();
        // An element scaled to nothing has no usable direction and nothing to show.
        if (sx < 1e-6f || sy < 1e-6f) return;
        // Rotation comes from the x axis alone, so mirroring must be added as a flip. With x
        // scaled by -1, ex is (-1, 0) and ey (0, -1): a half turn plus a vertical flip, which
        // together mirror left to right.
        float rotation = MathF.Atan2(ex.Y, ex.X);
        // Screen y points down, so an unmirrored element has a negative determinant.
        var effects = ex.X * ey.Y - ex.Y * ey.X > 0 ? SpriteEffects.FlipVertically : SpriteEffects.None;
        // Placing the quad by its centre, with the origin at the source's centre, makes rotation
        // and flip turn about the same point.
        var centre = rt.LocalToScreenPoint(local.Center);
        // Scale is screen pixels per texel: 200 units at 1.5 pixels each from a source 64 wide
        // gives 300 / 64 = 4.6875.
        var scale = new Vector2(local.Width * sx / src.Width, local.Height * sy / src.Height);
        OpenBatch();
        _sprites.Draw(tex, centre, src, color, rotation, new Vector2(src.Width / 2f, src.Height / 2f), scale, effects);
    }

    void DrawRadial(RectTransform rt, UiRect rect, Texture2D tex, Image img, Color color)
    {
        Span<Vector2> pts = stackalloc Vector2[RadialFillGeometry.MaxPoints];
        int n = RadialFillGeometry.Build(rect, img.FillAmount, img.FillOrigin, img.FillClockwise, pts);
        if (n < 3) return;
        int v = 0;
        var centre = Vertex(rt, rect, pts[0], color);
        // Each triangle joins the first point to two neighbouring outline points: 5 points give 3
        // triangles, 9 vertices.
        for (int i = 1; i < n - 1; i++)
        {
            _fan[v++] = centre;
            _fan[v++] = Vertex(rt, rect, pts[i], color);
            _fan[v++] = Vertex(rt, rect, pts[i + 1], color);
        }
        // The triangles are drawn outside the sprite batch; ending it first keeps them above what
        // was drawn before, and the next sprite reopens it.
        CloseBatch();
        _sprites.DrawTriangles(tex, _fan.AsSpan(0, v), _clipped ? _scissor : RasterizerState.CullNone, Scissor());
    }

    /// <summary>
    /// Position goes through the element's matrix while the texture coordinate comes from the
    /// untransformed point, so the picture turns and scales with the element.
    /// </summary>
    static VertexPositionColorTexture Vertex(RectTransform rt, UiRect rect, Vector2 local, Color color)
    {
        var s = rt.LocalToScreenPoint(local);
        return new VertexPositionColorTexture(new Vector3(s, 0), color, RadialFillGeometry.Uv(rect, local));
    }

    // ---- texts ----

    void DrawText(Text t, float canvasScale)
    {
        var plain = t.PlainText;
        if (plain.Length == 0) return;
        var baseColor = t.EffectiveColor;
        if (baseColor.A == 0) return;
        var rt = t.RectTransform;
        var rect = rt.Rect;
        var m = rt.LocalToScreen;
        var ex = new Vector2(m.M11, m.M12);
        var ey = new Vector2(m.M21, m.M22);
        float sx = ex.Length(), sy = ey.Length();
        // Later steps divide by canvasScale, so zero has to be ruled out here.
        if (sx < 1e-6f || sy < 1e-6f || canvasScale <= 0) return;

        // Glyphs are rasterised at the canvas's size; the element's own scale (tweens) stretches them.
        float px = Math.Max(1f, t.FontSize * canvasScale);
        var font = Fonts.Get(px);
        if (font == null) { DrawTextWithPainter(t, plain, baseColor, px); return; }
        _measureSize = px;
        // Line breaking and alignment work in pixels at the canvas's scale, without the element's
        // own scale, so a scale tween does not change where lines break.
        float boxW = rect.Width * canvasScale, boxH = rect.Height * canvasScale;
        TextLayout.BreakLines(plain, t.WordWrap ? boxW : float.PositiveInfinity, _measure, _lines);
        float lineH = Fonts.LineHeight(px) * t.LineSpacing;
        float total = _lines.Count * lineH;
        // The alignment value counts across three columns, then down three rows: 5 gives column 2
        // (right) and row 1 (middle).
        int col = (int)t.Alignment % 3, row = (int)t.Alignment / 3;
        // Middle rows centre the whole block: two lines of 30 in a box of 100 start at 20. A block
        // taller than the box gives a negative start and spills over evenly at top and bottom.
        float y0 = row switch { 0 => 0f, 1 => (boxH - total) / 2f, _ => boxH - total };
        float rotation = MathF.Atan2(ex.Y, ex.X);
        // Takes the canvas's share out again, since the glyphs already have it: canvas 1.5 and
        // element scale 2 make sx 3, so glyphs are stretched by 2.
        var scale = new Vector2(sx / canvasScale, sy / canvasScale);
        bool plainPlacement = MathF.Abs(rotation) < 1e-4f && MathF.Abs(scale.X - 1f) < 1e-4f && MathF.Abs(scale.Y - 1f) < 1e-4f;
        var runs = t.Runs;
        var tint = TintOf(t);
        OpenBatch();
        for (int i = 0; i < _lines.Count; i++)
        {
            var (start, length) = _lines[i];
            // An empty line draws nothing but still takes up its height, because positions come
            // from the index i.
            if (length == 0) continue;
            float w = _measure(plain, start, length);
            float x0 = col switch { 0 => 0f, 1 => (boxW - w) / 2f, _ => boxW - w };
            // Goes back to canvas units, where y runs up, so lines are counted down from YMax: 30
            // pixels at canvas scale 2 is 15 units below the top.
            var local = new Vector2(rect.XMin + x0 / canvasScale, rect.YMax - (y0 + i * lineH) / canvasScale);
            var pos = rt.LocalToScreenPoint(local);
            // Upright, unstretched text snaps to whole pixels to stay sharp; rotated or scaled
            // text keeps its fraction so that it moves smoothly.
            if (plainPlacement) pos = new Vector2(MathF.Round(pos.X), MathF.Round(pos.Y));
            var segment = new StringSegment(plain, start, length);
            if (SingleRun(runs, start, length, out var runColor))
                font.DrawText(_sprites, segment, pos, Shade(runColor, tint, t.DrawAlpha), rotation, Vector2.Zero, scale);
            else
                font.DrawText(_sprites, segment, pos, LineColors(runs, start, length, tint, t.DrawAlpha), rotation, Vector2.Zero, scale);
        }
    }

    /// <summary>
    /// A missing or destroyed tint source counts as white, which leaves colours unchanged.
    /// </summary>
    static Vector4 TintOf(Graphic g) => g.TintSource != null && g.TintSource.IsAlive ? g.TintSource.CurrentTint.ToVector4() : Vector4.One;

    static Color Shade(Color c, Vector4 tint, float alpha)
    {
        var v = c.ToVector4() * tint;
        // Only W is multiplied by the alpha: with straight alpha the colour channels must stay
        // unscaled.
        v.W *= alpha;
        return new Color(v);
    }

    /// <summary>
    /// The first run that ends after the line's start decides, so runs must be in text order. With
    /// runs 0..4 and 5..9, a line at 3 of length 4 ends at 7, past the first run, and needs
    /// per-character colours.
    /// </summary>
    static bool SingleRun(IReadOnlyList<TextRun> runs, int start, int length, out Color color)
    {
        for (int i = 0; i < runs.Count; i++)
        {
            var r = runs[i];
            if (r.Start + r.Length <= start) continue;
            color = r.Color;
            return r.Start <= start && r.Start + r.Length >= start + length;
        }
        // No run reaches this line, or there are none, so it is drawn in one colour; LineColors
        // therefore never sees an empty list.
        color = Color.White;
        return true;
    }

    static Color[] LineColors(IReadOnlyList<TextRun> runs, int start, int length, Vector4 tint, float alpha)
    {
        // Only lines mixing colours get here (rare), so a fresh array per line is fine.
        var colors = new Color[length];
        // The run index only moves forward, as characters and runs are both in order; characters
        // past the last run keep that run's colour.
        int r = 0;
        for (int k = 0; k < length; k++)
        {
            int at = start + k;
            while (r < runs.Count - 1 && runs[r].Start + runs[r].Length <= at) r++;
            colors[k] = Shade(runs[r].Color, tint, alpha);
        }
        return colors;
    }

    /// <summary>Without a TrueType font the painter's pixel font draws the text, upright and in one colour.</summary>
    void DrawTextWithPainter(Text t, string plain, Color color, float px)
    {
        if (_painter == null) return;
        // The painter begins a batch of its own on the shared recorder, so ours must be closed;
        // the next element opens it again.
        CloseBatch();
        var b = t.RectTransform.ScreenBounds;
        _painter.Begin(_width, _height);
        _painter.DrawText(plain, new RectangleF(b.X, b.Y, b.Width, b.Height), px, color, t.Alignment, t.WordWrap);
        _painter.End();
    }

    bool _disposed;

    public void Dispose()
    {
        // Both the owner and the device's Disposing event can call this, so a second call does
        // nothing.
        if (_disposed) return;
        _disposed = true;
        // Forgets an open batch without ending it, since the device may already be going away.
        _open = false;
        _white.Dispose();
        _scissor.Dispose();
        // Lets DrawHook create a fresh renderer instead of drawing with released textures.
        if (_shared == this) _shared = null;
    }
}
