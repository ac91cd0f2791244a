using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Ridgeline.Engine.Rendering;

/// <summary>
/// Triangles made in code: positions, optional normals, vertex colours and UVs, and indices
/// (three per triangle, counter-clockwise seen from the front). The GPU buffers are built lazily on
/// first draw, and again after <see cref="MarkChanged"/> or when a new graphics device appears.
/// </summary>
public sealed class Mesh : IDisposable
{
    public Mesh(string name = "Mesh") => Name = name;

    public string Name { get; set; }
    public Vector3[] Positions { get; set; } = [];
    public Vector3[] Normals { get; set; }
    public Color[] Colors { get; set; }
    public Vector2[] UVs { get; set; }
    public int[] Indices { get; set; } = [];

    public int VertexCount => Positions?.Length ?? 0;
    public int TriangleCount => (Indices?.Length ?? 0) / 3;
    public bool HasNormals => Normals != null && Normals.Length == VertexCount;
    public bool HasColors => Colors != null && Colors.Length == VertexCount;
    public bool HasUVs => UVs != null && UVs.Length == VertexCount;

    /// <summary>Bounding sphere in mesh space, refreshed by <see cref="MarkChanged"/>.</summary>
    public BoundingSphere Bounds { get; private set; }

    VertexBuffer _vertices;
    IndexBuffer _indices;
    GraphicsDevice _device;
    bool _changed = true;

    /// <summary>Call after editing the arrays so the next draw uploads them.</summary>
    public void MarkChanged()
    {
        _changed = true;
        Bounds = VertexCount == 0 ? default : BoundingSphere.CreateFromPoints(Positions);
    }

    /// <summary>Smooth normals from the triangles (area-weighted).</summary>
    public void RecalculateNormals()
    {
        var n = new Vector3[VertexCount];
        for (int i = 0; i + 2 < Indices.Length; i += 3)
        {
            int a = Indices[i], b = Indices[i + 1], c = Indices[i + 2];
            var face = Vector3.Cross(Positions[b] - Positions[a], Positions[c] - Positions[a]);
            n[a] += face; n[b] += face; n[c] += face;
        }
        for (int i = 0; i < n.Length; i++) n[i] = n[i] == Vector3.Zero ? Vector3.Up : Vector3.Normalize(n[i]);
        Normals = n;
        _changed = true;
    }

    /// <summary>
    /// Makes the GPU buffers now, on the main thread, when a host draws every frame, so that the
    /// first picture showing the mesh does not pay for it; elsewhere it does nothing.
    /// </summary>
    public void Upload()
    {
        var device = RenderSystem.Device;
        if (device != null && RenderSystem.DrawsEveryFrame) Prepare(device);
    }

    /// <summary>The mesh has something to draw that the GPU buffers for this device do not hold yet.</summary>
    internal bool NeedsUpload(GraphicsDevice device) =>
        VertexCount > 0 && Indices is { Length: >= 3 } && (_changed || _device != device || _vertices is not { IsDisposed: false });

    /// <summary>Makes the GPU buffers current for this device; false when there is nothing to draw.</summary>
    internal bool Prepare(GraphicsDevice device)
    {
        if (VertexCount == 0 || Indices == null || Indices.Length < 3) return false;
        if (_device != device || _vertices == null || _vertices.IsDisposed) { ReleaseBuffers(); _device = device; _changed = true; }
        if (!_changed) return true;
        if (Bounds.Radius == 0f) Bounds = BoundingSphere.CreateFromPoints(Positions);

        var data = new MeshVertex[VertexCount];
        bool normals = HasNormals, colors = HasColors, uvs = HasUVs;
        for (int i = 0; i < data.Length; i++)
        {
            data[i].Position = Positions[i];
            data[i].Normal = normals ? Normals[i] : Vector3.Up;
            data[i].Color = colors ? Colors[i] : Color.White;
            data[i].TextureCoordinate = uvs ? UVs[i] : Vector2.Zero;
        }
        if (_vertices == null || _vertices.VertexCount != data.Length)
        {
            _vertices?.Dispose();
            _vertices = new VertexBuffer(device, MeshVertex.Declaration, data.Length, BufferUsage.WriteOnly);
        }
        _vertices.SetData(data);

        bool small = VertexCount <= ushort.MaxValue;
        var size = small ? IndexElementSize.SixteenBits : IndexElementSize.ThirtyTwoBits;
        if (_indices == null || _indices.IndexCount != Indices.Length || _indices.IndexElementSize != size)
        {
            _indices?.Dispose();
            _indices = new IndexBuffer(device, size, Indices.Length, BufferUsage.WriteOnly);
        }
        if (small)
        {
            var shorts = new ushort[Indices.Length];
            for (int i = 0; i < shorts.Length; i++) shorts[i] = (ushort)Indices[i];
            _indices.SetData(shorts);
        }
        else _indices.SetData(Indices);
        _changed = false;
        return true;
    }

    internal VertexBuffer VertexBuffer => _vertices;
    internal IndexBuffer IndexBuffer => _indices;

    void ReleaseBuffers()
    {
        _vertices?.Dispose(); _vertices = null;
        _indices?.Dispose(); _indices = null;
        _device = null;
    }

    public void Dispose() => ReleaseBuffers();

    public override string ToString() => $"{Name} ({VertexCount} vertices, {TriangleCount} triangles)";
}
