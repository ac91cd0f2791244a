using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Ridgeline.Engine.UI;

/// <summary>
/// A picture for images: its size and pivot are known at once, its texture is made the first time
/// it is drawn (so logic runs without a graphics device). Pixels are straight (not premultiplied)
/// alpha, rows top to bottom. Under a window the pixels are painted on a worker and the picture
/// waits for them (<see cref="Ridgeline.Engine.Rendering.RenderSystem.PaintsAhead"/>).
/// </summary>
public sealed class Sprite
{
    readonly Func<Color[]> _pixels;
    readonly object _paintLock = new();
    Color[] _cached;
    Texture2D _texture;
    // Painted and bled on a worker for the first upload; a failure there is met again on the caller's thread.
    Task<Color[]> _painting;

    public Sprite(string name, int width, int height, Func<Color[]> pixels)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"Sprite '{name}' needs a positive size, got {width}×{height}.");
        Name = name; Width = width; Height = height;
        _pixels = pixels ?? throw new ArgumentNullException(nameof(pixels));
    }

    /// <summary>A sprite over an existing texture.</summary>
    public Sprite(string name, Texture2D texture)
    {
        Name = name; Width = texture.Width; Height = texture.Height;
        _texture = texture;
    }

    public string Name { get; }
    public int Width { get; }
    public int Height { get; }
    public Vector2 Pivot { get; init; } = new(0.5f, 0.5f);
    /// <summary>The corner radius of a rounded shape, in sprite pixels (0 when square or not known); a focus ring follows it.</summary>
    public float CornerRadius { get; init; }
    public float Aspect => (float)Width / Height;

    /// <summary>The generated pixels (straight alpha), or null for a texture-backed sprite.</summary>
    public Color[] GetPixels()
    {
        if (_pixels == null) return null;
        lock (_paintLock)
        {
            if (_cached != null) return _cached;
            var p = _pixels();
            if (p == null || p.Length != Width * Height)
                throw new InvalidOperationException($"Sprite '{Name}' produced {p?.Length ?? 0} pixels, expected {Width * Height}.");
            return _cached = p;
        }
    }

    /// <summary>The texture (straight alpha, for the non-premultiplied blend), made on first use for this device.</summary>
    public Texture2D GetTexture(GraphicsDevice device)
    {
        if (_texture != null && !_texture.IsDisposed && (_pixels == null || _texture.GraphicsDevice == device)) return _texture;
        if (_pixels == null || device == null) return null;
        Color[] bled = null;
        bool ahead = Ridgeline.Engine.Rendering.RenderSystem.PaintsAhead;
        if (_painting == null && ahead && _cached == null) _painting = Task.Run(() => Bleed(GetPixels(), Width, Height));
        if (_painting != null)
        {
            if (!_painting.IsCompleted)
            {
                if (ahead) { Ridgeline.Engine.Rendering.RenderSystem.PictureWaits = true; return null; }
                try { _painting.Wait(); } catch (AggregateException) { } // a picture that cannot wait (a capture)
            }
            if (_painting.IsCompletedSuccessfully) bled = _painting.Result;
            _painting = null;
        }
        var tex = new Texture2D(device, Width, Height, false, SurfaceFormat.Color);
        tex.SetData(bled ?? Bleed(GetPixels(), Width, Height));
        _texture = tex;
        return tex;
    }

    /// <summary>
    /// Gives fully transparent pixels the colour of a visible neighbour, so filtering at the edges
    /// of shapes does not pull in black when the picture is scaled.
    /// </summary>
    internal static Color[] Bleed(Color[] src, int w, int h)
    {
        var a = (Color[])src.Clone();
        var b = new Color[a.Length];
        for (int pass = 0; pass < 3; pass++)
        {
            Array.Copy(a, b, a.Length);
            bool any = false;
            for (int y = 0; y < h; y++)
                for (int x = 0; x < w; x++)
                {
                    int i = y * w + x;
                    if (a[i].A != 0 || a[i].PackedValue != 0) continue;
                    int r = 0, g = 0, bl = 0, n = 0;
                    for (int dy = -1; dy <= 1; dy++)
                        for (int dx = -1; dx <= 1; dx++)
                        {
                            int nx = x + dx, ny = y + dy;
                            if ((uint)nx >= (uint)w || (uint)ny >= (uint)h) continue;
                            var c = a[ny * w + nx];
                            if (c.PackedValue == 0) continue;
                            r += c.R; g += c.G; bl += c.B; n++;
                        }
                    if (n == 0) continue;
                    // Alpha 0 with a colour: marked as filled for the next pass by a non-zero packed value.
                    b[i] = new Color((byte)(r / n), (byte)(g / n), (byte)(bl / n), (byte)0);
                    if (b[i].PackedValue == 0) b[i] = new Color((byte)1, (byte)0, (byte)0, (byte)0);
                    any = true;
                }
            (a, b) = (b, a);
            if (!any) break;
        }
        return a;
    }

    public override string ToString() => $"{Name} ({Width}×{Height})";
}
