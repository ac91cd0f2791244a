using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Ridgeline.Engine.Rendering;

/// <summary>
/// Draws one picture into a render target the size of the back buffer: sky, the main camera's
/// scene, the retained UI, then the immediate-mode GUI. Pending captures are saved from it; the
/// window host then copies it to the screen. The 2D part is recorded first (<see cref="Record"/>):
/// a picture without a 3D camera is then redrawn only where it differs from the one drawn last.
/// </summary>
public sealed class FrameRenderer : IDisposable
{
    readonly GraphicsDevice _device;
    readonly SceneRenderer _scene;
    readonly SpriteBatch _blit;
    readonly RasterizerState _warmScissor = new() { CullMode = CullMode.None, ScissorTestEnable = true, Name = "WarmScissor" };
    RenderTarget2D _target;
    int _samples;
    bool _recorded;
    Rectangle _changed;
    // What the picture in the target was made of besides its 2D drawing.
    bool _drawnWithCamera;
    int _drawnUploads;
    Color _drawnSkyTop, _drawnSkyHorizon;
    bool _soiled;
    int _warmedLoads = -1;

    public FrameRenderer(GraphicsDevice device)
    {
        _device = device ?? throw new ArgumentNullException(nameof(device));
        _scene = new SceneRenderer(device);
        Painter = new Painter(device);
        _blit = new SpriteBatch(device);
        RenderSystem.Device = device;
    }

    public Painter Painter { get; }
    /// <summary>The last recording needs sprites still being painted on workers; drawing it would show blanks.</summary>
    public bool Waiting { get; private set; }
    public RenderTarget2D Target => _target;
    public int FramesRendered { get; private set; }

    /// <summary>Records and draws a whole picture.</summary>
    public void Render()
    {
        Record();
        _changed = FullArea();
        Draw();
    }

    /// <summary>
    /// Lays out and records the picture's 2D drawing; false when drawing it would give the pixels the
    /// target holds already. The part to redraw is then what changed, or all of it with a 3D camera,
    /// a new size, rewritten textures, a different sky or a recording that was never drawn.
    /// </summary>
    public bool Record()
    {
        var (w, h) = PictureSize();
        RenderSystem.ViewportSize = new Point(w, h);
        bool undrawn = _recorded && !_changed.IsEmpty;
        var sprites = Painter.Sprites;
        sprites.Clear();
        RenderSystem.PictureWaits = false;
        Painter.Begin(w, h);
        RenderSystem.DrawRetainedUi(Painter);
        GuiRenderer.Draw(Painter);
        Painter.End();
        _recorded = true;
        Waiting = RenderSystem.PictureWaits;
        // Not drawn yet, so the next recording is drawn whole.
        if (Waiting) { _changed = FullArea(); return false; }
        bool whole = undrawn || _soiled || FramesRendered == 0 || Camera.Main != null || _drawnWithCamera
            || _target == null || _target.IsDisposed || _target.Width != w || _target.Height != h || _samples != RenderSystem.EffectiveMultiSampleCount
            || _drawnUploads != RenderSystem.TextureUploads
            || _drawnSkyTop != RenderSettings.SkyTopColor || _drawnSkyHorizon != RenderSettings.SkyHorizonColor;
        _changed = whole ? FullArea() : sprites.ChangedArea(w, h);
        return !_changed.IsEmpty;
    }

    /// <summary>Draws the part of the recorded picture that changed (recording one first if none is waiting).</summary>
    public void Draw()
    {
        if (!_recorded) Record();
        _recorded = false;
        var (w, h) = PictureSize();
        var area = _changed;
        _changed = Rectangle.Empty;
        if (!area.IsEmpty)
        {
            EnsureTarget(w, h);
            RenderSystem.ViewportSize = new Point(w, h);
            _device.SetRenderTarget(_target);
            _device.Viewport = new Viewport(0, 0, w, h);
            var camera = Camera.Main;
            if (area == new Rectangle(0, 0, w, h) || camera != null)
            {
                _device.Clear(ClearOptions.Target | ClearOptions.DepthBuffer | ClearOptions.Stencil, RenderSettings.SkyHorizonColor, 1f, 0);
                _scene.Draw(camera, w, h);
                Painter.Sprites.Replay(w, h);
            }
            else
            {
                // Without a camera the sky covers the whole picture, so it stands in for the clear.
                _scene.DrawSky(area);
                Painter.Sprites.Replay(w, h, area);
            }
            RenderSystem.LastDrawCalls = _scene.DrawCalls;
            _device.SetRenderTarget(null);
            _drawnWithCamera = camera != null;
            _drawnUploads = RenderSystem.TextureUploads;
            _drawnSkyTop = RenderSettings.SkyTopColor;
            _drawnSkyHorizon = RenderSettings.SkyHorizonColor;
            _soiled = false;
        }
        FramesRendered++;
        if (_target != null && !_target.IsDisposed) FrameCapture.Process(_target);
    }

    /// <summary>A scene with a camera was loaded and its meshes and ways of drawing have not all been readied yet.</summary>
    public bool NeedsWarmUp => Camera.Main != null && _warmedLoads != Scenes.SceneManager.LoadCount;

    /// <summary>
    /// Uploads the loaded scene's meshes and builds their shader code ahead of its first picture (see
    /// SceneRenderer.WarmUp), until the clock passes <paramref name="until"/>. The picture in the target
    /// is spoilt, so the next one is drawn whole. True when it did any work.
    /// </summary>
    public bool WarmUp(long until)
    {
        if (!NeedsWarmUp) return false;
        var (w, h) = PictureSize();
        EnsureTarget(w, h);
        _device.SetRenderTarget(_target);
        bool done = _scene.WarmUp(Camera.Main, w, h, until, out bool worked);
        _device.SetRenderTarget(null);
        if (done) _warmedLoads = Scenes.SceneManager.LoadCount;
        _soiled |= worked;
        return worked;
    }

    Rectangle FullArea()
    {
        var (w, h) = PictureSize();
        return new Rectangle(0, 0, w, h);
    }

    (int w, int h) PictureSize()
    {
        var pp = _device.PresentationParameters;
        return (Math.Max(1, pp.BackBufferWidth), Math.Max(1, pp.BackBufferHeight));
    }

    /// <summary>Copies the last picture to the back buffer (the caller presents it).</summary>
    public void Present()
    {
        if (_target == null) return;
        var pp = _device.PresentationParameters;
        _device.SetRenderTarget(null);
        _device.Viewport = new Viewport(0, 0, pp.BackBufferWidth, pp.BackBufferHeight);
        _blit.Begin(SpriteSortMode.Immediate, BlendState.Opaque, SamplerState.PointClamp, DepthStencilState.None, RasterizerState.CullNone);
        _blit.Draw(_target, new Rectangle(0, 0, pp.BackBufferWidth, pp.BackBufferHeight), Color.White);
        _blit.End();
    }

    /// <summary>
    /// Draws one transparent pixel into the picture with the states the 2D drawing uses, so the driver
    /// builds that shader now (tens of milliseconds on a software rasteriser), not in the first picture
    /// that shows sprites. The picture's pixels do not change.
    /// </summary>
    public void WarmSprites()
    {
        if (_target == null || _target.IsDisposed) return;
        _device.SetRenderTarget(_target);
        _device.ScissorRectangle = new Rectangle(0, 0, 1, 1);
        _blit.Begin(SpriteSortMode.Deferred, BlendState.NonPremultiplied, SamplerState.LinearClamp, DepthStencilState.None, _warmScissor);
        _blit.Draw(Painter.WhiteTexture, new Rectangle(0, 0, 1, 1), Color.Transparent);
        _blit.End();
        _device.SetRenderTarget(null);
    }

    /// <summary>The last picture's pixels, row by row from the top.</summary>
    public Color[] ReadPixels()
    {
        if (_target == null) return [];
        var data = new Color[_target.Width * _target.Height];
        _target.GetData(data);
        return data;
    }

    /// <summary>Makes the picture's target at the window's size and binds it once (a first bind costs milliseconds on a software driver).</summary>
    public void PrepareTarget()
    {
        var (w, h) = PictureSize();
        EnsureTarget(w, h);
        _device.SetRenderTarget(_target);
        _device.SetRenderTarget(null);
    }

    void EnsureTarget(int w, int h)
    {
        int samples = RenderSystem.EffectiveMultiSampleCount;
        // A quality change of multisampling rebuilds the target like a resize does.
        if (_target != null && _target.Width == w && _target.Height == h && _samples == samples && !_target.IsDisposed) return;
        _target?.Dispose();
        _samples = samples;
        _target = new RenderTarget2D(_device, w, h, false, SurfaceFormat.Color, DepthFormat.Depth24Stencil8, samples, RenderTargetUsage.PreserveContents);
    }

    public void Dispose()
    {
        _target?.Dispose();
        _scene.Dispose();
        Painter.Dispose();
        _blit.Dispose();
        _warmScissor.Dispose();
        if (RenderSystem.Device == _device) RenderSystem.Device = null;
    }
}
