using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Ridgeline.Engine.UI;

/// <summary>
/// A picture for images: its size and pivot are known at once, its texture is made the first time
/// it is drawn (so logic runs without a graphics device). Pixels are straight (not premultiplied)
/// alpha, rows top to bottom.
/// </summary>
public sealed class Sprite
{
    readonly Func<Color[]> _pixels;
    Color[] _cached;
    Texture2D _texture;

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
    public float Aspect => (float)Width / Height;

    /// <summary>The generated pixels (straight alpha), or null for a texture-backed sprite.</summary>
    public Color[] GetPixels()
    {
        if (_cached != null || _pixels == null) return _cached;
        var p = _pixels();
        if (p == null || p.Length != Width * Height)
            throw new InvalidOperationException($"Sprite '{Name}' produced {p?.Length ?? 0} pixels, expected {Width * Height}.");
        return _cached = p;
    }

    /// <summary>The texture (premultiplied alpha for the default blend), made on first use for this device.</summary>
    public Texture2D GetTexture(GraphicsDevice device)
    {
        if (_texture != null && !_texture.IsDisposed && (_pixels == null || _texture.GraphicsDevice == device)) return _texture;
        if (_pixels == null) return null;
        var src = GetPixels();
        var data = new Color[src.Length];
        for (int i = 0; i < src.Length; i++) data[i] = Color.FromNonPremultiplied(src[i].R, src[i].G, src[i].B, src[i].A);
        var tex = new Texture2D(device, Width, Height, false, SurfaceFormat.Color);
        tex.SetData(data);
        _texture = tex;
        return tex;
    }

    public override string ToString() => $"{Name} ({Width}×{Height})";
}
