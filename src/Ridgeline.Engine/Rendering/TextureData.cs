using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Ridgeline.Engine.Rendering;

/// <summary>
/// Pixels made in code or read from a file, uploaded to the GPU on first draw (so scenes can be
/// built with no graphics device, as logic tests do). Rows run from the top.
/// </summary>
public sealed class TextureData : IDisposable
{
    Texture2D _texture;
    GraphicsDevice _device;
    bool _changed = true;

    public TextureData(int width, int height, Color[] pixels = null)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A texture needs a positive size.");
        if (pixels != null && pixels.Length != width * height) throw new ArgumentException($"Expected {width * height} pixels, got {pixels.Length}.", nameof(pixels));
        Width = width;
        Height = height;
        Pixels = pixels ?? new Color[width * height];
    }

    public int Width { get; }
    public int Height { get; }
    public Color[] Pixels { get; }

    public Color this[int x, int y]
    {
        get => Pixels[y * Width + x];
        set { Pixels[y * Width + x] = value; _changed = true; }
    }

    /// <summary>Call after writing <see cref="Pixels"/> directly.</summary>
    public void MarkChanged() => _changed = true;

    /// <summary>
    /// Decodes a PNG or JPEG stream (straight alpha), halved <paramref name="limit"/> times; by
    /// default as often as the quality settings' texture limit says.
    /// </summary>
    public static TextureData FromStream(Stream stream, int? limit = null)
    {
        var image = StbImageSharp.ImageResult.FromStream(stream, StbImageSharp.ColorComponents.RedGreenBlueAlpha);
        var px = new Color[image.Width * image.Height];
        var d = image.Data;
        for (int i = 0; i < px.Length; i++) px[i] = new Color(d[i * 4], d[i * 4 + 1], d[i * 4 + 2], d[i * 4 + 3]);
        return new TextureData(image.Width, image.Height, px).Downscaled(limit ?? QualitySettings.MasterTextureLimit);
    }

    /// <summary>This texture halved <paramref name="limit"/> times by averaging blocks of pixels; itself at 0.</summary>
    public TextureData Downscaled(int limit)
    {
        var (w, h) = QualitySettings.LimitedSize(Width, Height, limit);
        if (w == Width && h == Height) return this;
        int bw = Width / w, bh = Height / h;
        var px = new Color[w * h];
        for (int y = 0; y < h; y++)
        for (int x = 0; x < w; x++)
        {
            int r = 0, g = 0, b = 0, a = 0;
            for (int yy = y * bh; yy < y * bh + bh; yy++)
            for (int xx = x * bw; xx < x * bw + bw; xx++)
            {
                var c = Pixels[yy * Width + xx];
                r += c.R; g += c.G; b += c.B; a += c.A;
            }
            int n = bw * bh;
            px[y * w + x] = new Color(r / n, g / n, b / n, a / n);
        }
        return new TextureData(w, h, px);
    }

    /// <summary>The GPU texture for this device, made or refreshed as needed.</summary>
    public Texture2D GetTexture(GraphicsDevice device)
    {
        if (device == null) return null;
        if (_texture == null || _texture.IsDisposed || _device != device)
        {
            _texture?.Dispose();
            _texture = new Texture2D(device, Width, Height, false, SurfaceFormat.Color);
            _device = device;
            _changed = true;
        }
        if (_changed) { _texture.SetData(Pixels); _changed = false; RenderSystem.TextureUploads++; }
        return _texture;
    }

    public void Dispose()
    {
        _texture?.Dispose();
        _texture = null;
        _device = null;
    }
}
