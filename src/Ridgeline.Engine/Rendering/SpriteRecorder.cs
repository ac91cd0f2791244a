using System.Runtime.InteropServices;
using FontStashSharp.Interfaces;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Ridgeline.Engine.Rendering;

/// <summary>
/// The picture's 2D drawing (sprite batches, text, triangle fans) written down first and drawn
/// afterwards, so a host can see that a picture is the same as the last one (same draws in the same
/// order, same textures) and leave it on the screen instead of drawing it again.
/// </summary>
public sealed class SpriteRecorder : IFontStashRenderer, IDisposable
{
    enum Kind : byte { Begin, Sprite, End, Fan }

    struct Command
    {
        public Kind Kind;
        public Texture2D Texture;
        public Vector2 Position, Origin, Scale;
        public Rectangle Source;
        public bool HasSource;
        public Color Color;
        public float Rotation;
        public SpriteEffects Effects;
        public BlendState Blend;
        public SamplerState Sampler;
        public RasterizerState Rasterizer;
        public Rectangle Scissor;
        public int First, Count;

        public readonly bool Same(in Command o) =>
            Kind == o.Kind && ReferenceEquals(Texture, o.Texture) && Position == o.Position && Origin == o.Origin && Scale == o.Scale
            && Source == o.Source && HasSource == o.HasSource && Color == o.Color && Rotation == o.Rotation && Effects == o.Effects
            && ReferenceEquals(Blend, o.Blend) && ReferenceEquals(Sampler, o.Sampler) && ReferenceEquals(Rasterizer, o.Rasterizer)
            && Scissor == o.Scissor && First == o.First && Count == o.Count;
    }

    readonly GraphicsDevice _device;
    readonly SpriteBatch _batch;
    readonly BasicEffect _fanEffect;
    readonly RasterizerState _limited = new() { CullMode = CullMode.None, ScissorTestEnable = true, Name = "RecorderLimit" };
    Command[] _commands = new Command[512], _previous = new Command[512];
    VertexPositionColorTexture[] _vertices = new VertexPositionColorTexture[256], _previousVertices = new VertexPositionColorTexture[256];
    int _count, _previousCount, _vertexCount, _previousVertexCount;
    bool _open;

    public SpriteRecorder(GraphicsDevice device)
    {
        _device = device ?? throw new ArgumentNullException(nameof(device));
        _batch = new SpriteBatch(device);
        _fanEffect = new BasicEffect(device) { TextureEnabled = true, VertexColorEnabled = true, LightingEnabled = false };
    }

    public GraphicsDevice GraphicsDevice => _device;

    /// <summary>Starts a new picture; the one recorded so far becomes the one it is compared with.</summary>
    public void Clear()
    {
        (_commands, _previous) = (_previous, _commands);
        (_vertices, _previousVertices) = (_previousVertices, _vertices);
        _previousCount = _count;
        _previousVertexCount = _vertexCount;
        _count = 0;
        _vertexCount = 0;
        _open = false;
    }

    /// <summary>
    /// The part of a picture of the given size that differs from the previous one: empty when nothing
    /// does, the whole picture when the draws no longer line up one to one (something came or went),
    /// else the bounds of the draws that moved or changed, where they were and where they are.
    /// </summary>
    public Rectangle ChangedArea(int width, int height)
    {
        var full = new Rectangle(0, 0, width, height);
        if (_count != _previousCount || _vertexCount != _previousVertexCount) return full;
        Rectangle area = Rectangle.Empty;
        for (int i = 0; i < _count; i++)
        {
            ref readonly var c = ref _commands[i];
            ref readonly var p = ref _previous[i];
            bool same = c.Same(p);
            if (same && c.Kind == Kind.Fan)
                same = MemoryMarshal.AsBytes(_vertices.AsSpan(c.First, c.Count)).SequenceEqual(MemoryMarshal.AsBytes(_previousVertices.AsSpan(p.First, p.Count)));
            if (same) continue;
            if (c.Kind != Kind.Sprite && c.Kind != Kind.Fan || c.Kind != p.Kind) return full; // batch boundaries or states changed
            area = Union(area, Bounds(c, _vertices));
            area = Union(area, Bounds(p, _previousVertices));
        }
        return Rectangle.Intersect(area, full);
    }

    static Rectangle Union(Rectangle a, Rectangle b) => a.IsEmpty ? b : b.IsEmpty ? a : Rectangle.Union(a, b);

    // Screen bounds of one draw, a few pixels wide for filtering and glyph edges (measured: 2 px missed a glyph's edge).
    static Rectangle Bounds(in Command c, VertexPositionColorTexture[] vertices)
    {
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        void Add(Vector2 p)
        {
            minX = MathF.Min(minX, p.X); minY = MathF.Min(minY, p.Y);
            maxX = MathF.Max(maxX, p.X); maxY = MathF.Max(maxY, p.Y);
        }
        if (c.Kind == Kind.Fan)
        {
            for (int i = c.First; i < c.First + c.Count; i++) Add(new Vector2(vertices[i].Position.X, vertices[i].Position.Y));
        }
        else
        {
            if (c.Texture == null) return Rectangle.Empty;
            float w = c.HasSource ? c.Source.Width : c.Texture.Width, h = c.HasSource ? c.Source.Height : c.Texture.Height;
            float cos = MathF.Cos(c.Rotation), sin = MathF.Sin(c.Rotation);
            for (int k = 0; k < 4; k++)
            {
                float x = ((k & 1) == 0 ? 0 : w) - c.Origin.X, y = ((k & 2) == 0 ? 0 : h) - c.Origin.Y;
                x *= c.Scale.X; y *= c.Scale.Y;
                Add(c.Position + new Vector2(x * cos - y * sin, x * sin + y * cos));
            }
        }
        if (minX > maxX || float.IsNaN(minX) || float.IsNaN(maxX)) return Rectangle.Empty;
        int left = (int)MathF.Floor(minX) - 4, top = (int)MathF.Floor(minY) - 4;
        return new Rectangle(left, top, (int)MathF.Ceiling(maxX) + 4 - left, (int)MathF.Ceiling(maxY) + 4 - top);
    }

    /// <summary>Opens a sprite batch (deferred, no depth) clipped to the scissor rectangle when the rasteriser scissors.</summary>
    public void Begin(BlendState blend, SamplerState sampler, RasterizerState rasterizer, Rectangle scissor)
    {
        if (_open) End();
        ref var c = ref Next();
        c.Kind = Kind.Begin; c.Blend = blend; c.Sampler = sampler; c.Rasterizer = rasterizer; c.Scissor = scissor;
        _open = true;
    }

    public void Draw(Texture2D texture, Vector2 position, Rectangle? source, Color color, float rotation, Vector2 origin, Vector2 scale, SpriteEffects effects)
    {
        if (!_open) throw new InvalidOperationException("Begin must be called before drawing sprites.");
        ref var c = ref Next();
        c.Kind = Kind.Sprite; c.Texture = texture; c.Position = position; c.HasSource = source.HasValue; c.Source = source ?? default;
        c.Color = color; c.Rotation = rotation; c.Origin = origin; c.Scale = scale; c.Effects = effects;
    }

    // Text comes through here; a deferred batch ignores depth.
    void IFontStashRenderer.Draw(Texture2D texture, Vector2 pos, Rectangle? src, Color color, float rotation, Vector2 scale, float depth)
        => Draw(texture, pos, src, color, rotation, Vector2.Zero, scale, SpriteEffects.None);

    public void End()
    {
        if (!_open) return;
        Next().Kind = Kind.End;
        _open = false;
    }

    /// <summary>A textured triangle list in window pixels, straight alpha, outside any sprite batch.</summary>
    public void DrawTriangles(Texture2D texture, ReadOnlySpan<VertexPositionColorTexture> vertices, RasterizerState rasterizer, Rectangle scissor)
    {
        if (vertices.Length < 3) return;
        if (_open) End();
        while (_vertexCount + vertices.Length > _vertices.Length) Array.Resize(ref _vertices, _vertices.Length * 2);
        vertices.CopyTo(_vertices.AsSpan(_vertexCount));
        ref var c = ref Next();
        c.Kind = Kind.Fan; c.Texture = texture; c.Rasterizer = rasterizer; c.Scissor = scissor; c.First = _vertexCount; c.Count = vertices.Length;
        _vertexCount += vertices.Length;
    }

    /// <summary>Draws the recorded picture into the current render target of the given size.</summary>
    public void Replay(int width, int height) => Replay(width, height, new Rectangle(0, 0, width, height), false);

    /// <summary>Draws the recorded picture inside the area only (the rest of the target keeps what it has).</summary>
    public void Replay(int width, int height, Rectangle area) => Replay(width, height, area, true);

    void Replay(int width, int height, Rectangle area, bool limited)
    {
        if (_open) End();
        bool projected = false;
        bool batching = false;
        for (int i = 0; i < _count; i++)
        {
            ref readonly var c = ref _commands[i];
            switch (c.Kind)
            {
                case Kind.Begin:
                    _device.ScissorRectangle = limited ? Rectangle.Intersect(c.Scissor, area) : c.Scissor;
                    _batch.Begin(SpriteSortMode.Deferred, c.Blend, c.Sampler, DepthStencilState.None, limited ? _limited : c.Rasterizer);
                    batching = true;
                    break;
                case Kind.Sprite:
                    // A texture released after it was recorded is left out rather than failing the picture.
                    if (batching && c.Texture is { IsDisposed: false })
                        _batch.Draw(c.Texture, c.Position, c.HasSource ? c.Source : null, c.Color, c.Rotation, c.Origin, c.Scale, c.Effects, 0f);
                    break;
                case Kind.End:
                    if (batching) _batch.End();
                    batching = false;
                    break;
                case Kind.Fan:
                    if (c.Texture is not { IsDisposed: false }) break;
                    if (!projected) { _fanEffect.Projection = Matrix.CreateOrthographicOffCenter(0, width, height, 0, -1, 1); projected = true; }
                    _device.BlendState = BlendState.NonPremultiplied;
                    _device.DepthStencilState = DepthStencilState.None;
                    _device.RasterizerState = limited ? _limited : c.Rasterizer;
                    _device.ScissorRectangle = limited ? Rectangle.Intersect(c.Scissor, area) : c.Scissor;
                    _device.SamplerStates[0] = SamplerState.LinearClamp;
                    _fanEffect.Texture = c.Texture;
                    _fanEffect.CurrentTechnique.Passes[0].Apply();
                    _device.DrawUserPrimitives(PrimitiveType.TriangleList, _vertices, c.First, c.Count / 3);
                    break;
            }
        }
        if (batching) _batch.End();
        _device.ScissorRectangle = new Rectangle(0, 0, width, height);
    }

    ref Command Next()
    {
        if (_count == _commands.Length) Array.Resize(ref _commands, _commands.Length * 2);
        ref var c = ref _commands[_count++];
        c = default;
        return ref c;
    }

    public void Dispose()
    {
        _batch.Dispose();
        _fanEffect.Dispose();
        _limited.Dispose();
    }
}
