using System.Diagnostics;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Ridgeline.Engine.Rendering;

/// <summary>Sky gradient and every active mesh seen by a camera, with one BasicEffect reused for all.</summary>
internal sealed class SceneRenderer : IDisposable
{
    readonly GraphicsDevice _device;
    readonly BasicEffect _fx;
    readonly BasicEffect _skyFx;
    readonly VertexPositionColor[] _sky = new VertexPositionColor[12];
    readonly BoundingFrustum _frustum = new(Matrix.Identity);
    readonly List<MeshRenderer> _blended = new(64);
    readonly RasterizerState _cullBack = new() { CullMode = CullMode.CullClockwiseFace, Name = "CullBack" };
    readonly RasterizerState _cullNone = new() { CullMode = CullMode.None, Name = "CullNone" };
    readonly RasterizerState _scissored = new() { CullMode = CullMode.None, ScissorTestEnable = true, Name = "SkyScissor" };
    readonly RasterizerState _decal = new() { CullMode = CullMode.None, DepthBias = -0.00001f, SlopeScaleDepthBias = -1f, Name = "Decal" };
    readonly Mesh _shadowQuad = Primitives.Grid(1f, 1f, 1, 1, Color.White);
    readonly Texture2D _shadowTexture;
    // The ways of drawing a mesh met so far, and whether a shadow was drawn: see WarmUp.
    readonly HashSet<int> _ways = new();
    bool _shadowsDrawn;
    // Meshes drawn between flushes in a window, so the rasteriser fills one part while the next is sent.
    const int FlushEvery = 16;
    static readonly Comparison<MeshRenderer> FarthestFirst = (a, b) => b.SortDistance.CompareTo(a.SortDistance);

    public SceneRenderer(GraphicsDevice device)
    {
        _device = device;
        _fx = new BasicEffect(device) { PreferPerPixelLighting = true };
        _skyFx = new BasicEffect(device) { VertexColorEnabled = true, LightingEnabled = false, TextureEnabled = false, FogEnabled = false };
        _skyFx.World = _skyFx.View = _skyFx.Projection = Matrix.Identity;
        _shadowTexture = MakeBlob(device);
    }

    static Texture2D MakeBlob(GraphicsDevice device)
    {
        const int n = 64;
        var data = new Color[n * n];
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                float dx = (x + 0.5f) / n * 2f - 1f, dy = (y + 0.5f) / n * 2f - 1f;
                float f = MathHelper.Clamp(1f - (dx * dx + dy * dy), 0f, 1f);
                data[y * n + x] = new Color(255, 255, 255, (int)(f * f * 255));
            }
        var tex = new Texture2D(device, n, n);
        tex.SetData(data);
        return tex;
    }

    public int DrawCalls { get; private set; }

    /// <summary>The sky of a picture without a camera, inside the area only (a picture redrawn in part).</summary>
    public void DrawSky(Rectangle area)
    {
        DrawCalls = 0;
        _device.ScissorRectangle = area;
        DrawSky(Matrix.Identity, Matrix.Identity, false, _scissored);
    }

    public void Draw(Camera camera, int width, int height)
    {
        DrawCalls = 0;
        float aspect = width / (float)Math.Max(1, height);
        if (camera == null) { DrawSky(Matrix.Identity, Matrix.Identity, false); return; }

        var view = camera.ViewMatrix;
        var proj = camera.ProjectionMatrix(aspect);
        DrawSky(view, proj, true);

        var viewProj = view * proj;
        _frustum.Matrix = viewProj;
        var eye = camera.Transform.Position;
        BeginMeshes(view, proj);

        var all = MeshRenderer.Active;
        for (int i = 0; i < all.Count; i++)
        {
            var r = all[i];
            var mesh = r.Mesh;
            var mat = r.Material;
            if (mesh == null || mat == null || !r.IsActiveAndEnabled) continue;
            if (!mesh.Prepare(_device)) continue;
            var world = r.Transform.LocalToWorld;
            if (!Visible(mesh, ref world)) continue;
            if (mat.IsTransparent)
            {
                r.SortDistance = Vector3.DistanceSquared(eye, world.Translation);
                _blended.Add(r);
                continue;
            }
            DrawMesh(mesh, mat, ref world);
            if (RenderSystem.DrawsEveryFrame && DrawCalls % FlushEvery == 0) GpuFlush.Now();
        }

        DrawShadows();

        if (_blended.Count > 0)
        {
            _blended.Sort(FarthestFirst);
            _device.BlendState = BlendState.NonPremultiplied;
            _device.DepthStencilState = DepthStencilState.DepthRead;
            for (int i = 0; i < _blended.Count; i++)
            {
                var world = _blended[i].Transform.LocalToWorld;
                DrawMesh(_blended[i].Mesh, _blended[i].Material, ref world);
            }
            _blended.Clear();
        }
    }

    void BeginMeshes(Matrix view, Matrix proj)
    {
        _fx.View = view;
        _fx.Projection = proj;
        SetupLighting();
        _device.BlendState = BlendState.Opaque;
        _device.DepthStencilState = DepthStencilState.Default;
        _device.SamplerStates[0] = SamplerState.LinearWrap;
        _blended.Clear();
    }

    /// <summary>
    /// Uploads the scene's meshes not yet on the GPU and draws, into a one-pixel corner of the current target,
    /// one mesh of each way of drawing that no picture has drawn yet, until the clock passes <paramref name="until"/>
    /// (one piece at least, so every call gets on).
    /// A software rasteriser builds its shader code at the first draw of each such way, so a picture held
    /// back meanwhile spreads that work over frames. The target's pixels are left undefined. True when none is left.
    /// </summary>
    public bool WarmUp(Camera camera, int width, int height, long until, out bool worked)
    {
        worked = false;
        if (camera == null) return true;
        var viewport = _device.Viewport;
        _device.Viewport = new Viewport(0, 0, 1, 1);
        try
        {
            BeginMeshes(camera.ViewMatrix, camera.ProjectionMatrix(width / (float)Math.Max(1, height)));
            var all = MeshRenderer.Active;
            for (int i = 0; i < all.Count; i++)
            {
                var r = all[i];
                var mesh = r.Mesh;
                var mat = r.Material;
                if (mesh == null || mat == null || !r.IsActiveAndEnabled || mesh.TriangleCount == 0) continue;
                bool upload = mesh.NeedsUpload(_device);
                bool newWay = !_ways.Contains(WayOf(mesh, mat, mesh.HasUVs ? mat.ResolveTexture(_device) : null));
                if (!upload && !newWay) continue;
                if (worked && Stopwatch.GetTimestamp() > until) return false;
                worked = true;
                if (!mesh.Prepare(_device) || !newWay) continue;
                _device.BlendState = mat.IsTransparent ? BlendState.NonPremultiplied : BlendState.Opaque;
                _device.DepthStencilState = mat.IsTransparent ? DepthStencilState.DepthRead : DepthStencilState.Default;
                var world = r.Transform.LocalToWorld;
                DrawMesh(mesh, mat, ref world);
            }
            if (!_shadowsDrawn && BlobShadow.Active.Count > 0)
            {
                if (worked && Stopwatch.GetTimestamp() > until) return false;
                worked = true;
                DrawShadows(warm: true);
            }
            return true;
        }
        finally
        {
            _device.Viewport = viewport;
            _device.BlendState = BlendState.Opaque;
            _device.DepthStencilState = DepthStencilState.Default;
        }
    }

    // What decides the shader and draw state of a mesh (the transparent ones differ in blend and depth).
    // A texture's format and whether its sides are powers of two also pick the rasteriser's code.
    static int WayOf(Mesh mesh, Material mat, Texture2D texture)
    {
        bool vertexColors = mat.VertexColors && mesh.HasColors;
        int way = (vertexColors ? 1 : 0) | (mat.Lit ? 4 : 0) | (RenderSettings.FogEnabled && mat.Fog ? 8 : 0)
            | (mat.IsTransparent ? 16 : 0) | (mat.DoubleSided ? 32 : 0);
        if (texture != null)
            way |= 2 | (IsPowerOfTwo(texture.Width) ? 64 : 0) | (IsPowerOfTwo(texture.Height) ? 128 : 0) | ((int)texture.Format + 1) << 8;
        return way;
    }

    static bool IsPowerOfTwo(int n) => (n & (n - 1)) == 0;

    // Warming up draws one shadow, whatever its place and strength: only the way it is drawn matters then.
    void DrawShadows(bool warm = false)
    {
        var shadows = BlobShadow.Active;
        if (shadows.Count == 0 || !_shadowQuad.Prepare(_device)) return;
        _device.BlendState = BlendState.NonPremultiplied;
        _device.DepthStencilState = DepthStencilState.DepthRead;
        _fx.VertexColorEnabled = false;
        _fx.TextureEnabled = true;
        _fx.Texture = _shadowTexture;
        _fx.LightingEnabled = false;
        _fx.DiffuseColor = Vector3.Zero;
        _fx.EmissiveColor = Vector3.Zero;
        _fx.FogEnabled = RenderSettings.FogEnabled;
        _device.RasterizerState = _decal;
        _device.SetVertexBuffer(_shadowQuad.VertexBuffer);
        _device.Indices = _shadowQuad.IndexBuffer;
        for (int i = 0; i < shadows.Count; i++)
        {
            var s = shadows[i];
            if (!warm && (s.Alpha <= 0.004f || !s.IsActiveAndEnabled)) continue;
            var world = s.World;
            if (!warm && !Visible(_shadowQuad, ref world)) continue;
            _fx.World = world;
            _fx.Alpha = s.Alpha;
            _fx.CurrentTechnique.Passes[0].Apply();
            _device.DrawIndexedPrimitives(PrimitiveType.TriangleList, 0, 0, 2);
            DrawCalls++;
            _shadowsDrawn = true;
            if (warm) break;
        }
        _device.RasterizerState = _cullBack;
        _device.BlendState = BlendState.Opaque;
        _device.DepthStencilState = DepthStencilState.Default;
    }

    bool Visible(Mesh mesh, ref Matrix world)
    {
        var b = mesh.Bounds;
        var centre = Vector3.Transform(b.Center, world);
        float sx = new Vector3(world.M11, world.M12, world.M13).Length();
        float sy = new Vector3(world.M21, world.M22, world.M23).Length();
        float sz = new Vector3(world.M31, world.M32, world.M33).Length();
        var sphere = new BoundingSphere(centre, b.Radius * Math.Max(sx, Math.Max(sy, sz)));
        _frustum.Contains(ref sphere, out var result);
        return result != ContainmentType.Disjoint;
    }

    void SetupLighting()
    {
        _fx.AmbientLightColor = RenderSettings.AmbientLight.ToVector3();
        var light = Light.Main;
        var l0 = _fx.DirectionalLight0;
        if (light != null)
        {
            var dir = light.Direction;
            l0.Enabled = true;
            l0.Direction = dir == Vector3.Zero ? Vector3.Down : Vector3.Normalize(dir);
            var c = light.Color.ToVector3() * light.Intensity;
            l0.DiffuseColor = c;
            l0.SpecularColor = c;
        }
        else l0.Enabled = false;
        _fx.DirectionalLight1.Enabled = false;
        _fx.DirectionalLight2.Enabled = false;
        _fx.FogColor = RenderSettings.FogColor.ToVector3();
        // A short draw distance pulls the fog in, so the world fades out instead of ending at an edge.
        float fogEnd = Math.Min(RenderSettings.FogEnd, QualitySettings.DrawDistance * 0.95f);
        float fogStart = Math.Min(RenderSettings.FogStart, fogEnd * 0.5f);
        _fx.FogStart = fogStart;
        _fx.FogEnd = Math.Max(fogStart + 0.01f, fogEnd);
    }

    void DrawMesh(Mesh mesh, Material mat, ref Matrix world)
    {
        _fx.World = world;
        _fx.DiffuseColor = mat.Color.ToVector3();
        _fx.Alpha = mat.Color.A / 255f;
        _fx.VertexColorEnabled = mat.VertexColors && mesh.HasColors;
        var texture = mesh.HasUVs ? mat.ResolveTexture(_device) : null;
        _ways.Add(WayOf(mesh, mat, texture));
        _fx.TextureEnabled = texture != null;
        _fx.Texture = texture;
        _fx.LightingEnabled = mat.Lit;
        _fx.SpecularColor = new Vector3(mat.Specular);
        _fx.SpecularPower = Math.Max(1f, mat.SpecularPower);
        _fx.EmissiveColor = Vector3.Zero;
        _fx.FogEnabled = RenderSettings.FogEnabled && mat.Fog;
        _device.RasterizerState = mat.DoubleSided ? _cullNone : _cullBack;
        _device.SetVertexBuffer(mesh.VertexBuffer);
        _device.Indices = mesh.IndexBuffer;
        _fx.CurrentTechnique.Passes[0].Apply();
        _device.DrawIndexedPrimitives(PrimitiveType.TriangleList, 0, 0, mesh.Indices.Length / 3);
        DrawCalls++;
    }

    /// <summary>
    /// Screen-space gradient: the top colour at the top edge, the horizon colour where the horizon
    /// crosses the picture, and the horizon colour below it.
    /// </summary>
    void DrawSky(Matrix view, Matrix proj, bool hasCamera, RasterizerState rasterizer = null)
    {
        var top = RenderSettings.SkyTopColor;
        var horizon = RenderSettings.SkyHorizonColor;
        float hy = -1f; // horizon height in clip space
        if (hasCamera)
        {
            var inv = Matrix.Invert(view);
            var fwd = Vector3.TransformNormal(Vector3.Forward, inv);
            var flat = new Vector3(fwd.X, 0, fwd.Z);
            if (flat.LengthSquared() > 1e-6f)
            {
                flat.Normalize();
                var clip = Vector4.Transform(new Vector4(inv.Translation + flat * 1000f, 1f), view * proj);
                if (clip.W > 1e-5f) hy = clip.Y / clip.W;
                else hy = fwd.Y > 0 ? -1f : 1f;
            }
            else hy = fwd.Y > 0 ? -1f : 1f;
        }
        float h = Math.Clamp(hy, -1f, 1f);
        // Colour at the top edge: the full top colour when the horizon is at or below the bottom edge.
        var topEdge = top;
        if (hy >= 1f) topEdge = horizon;
        int n = 0;
        Quad(ref n, 1f, h, topEdge, horizon);
        Quad(ref n, h, -1f, horizon, horizon);

        _device.BlendState = BlendState.Opaque;
        _device.DepthStencilState = DepthStencilState.None;
        _device.RasterizerState = rasterizer ?? _cullNone;
        _skyFx.CurrentTechnique.Passes[0].Apply();
        _device.DrawUserPrimitives(PrimitiveType.TriangleList, _sky, 0, 4);
    }

    void Quad(ref int n, float yTop, float yBottom, Color cTop, Color cBottom)
    {
        _sky[n++] = new VertexPositionColor(new Vector3(-1, yTop, 0), cTop);
        _sky[n++] = new VertexPositionColor(new Vector3(1, yTop, 0), cTop);
        _sky[n++] = new VertexPositionColor(new Vector3(1, yBottom, 0), cBottom);
        _sky[n++] = new VertexPositionColor(new Vector3(-1, yTop, 0), cTop);
        _sky[n++] = new VertexPositionColor(new Vector3(1, yBottom, 0), cBottom);
        _sky[n++] = new VertexPositionColor(new Vector3(-1, yBottom, 0), cBottom);
    }

    public void Dispose()
    {
        _fx.Dispose();
        _skyFx.Dispose();
        _cullBack.Dispose();
        _cullNone.Dispose();
        _scissored.Dispose();
        _decal.Dispose();
        _shadowQuad.Dispose();
        _shadowTexture.Dispose();
    }
}
