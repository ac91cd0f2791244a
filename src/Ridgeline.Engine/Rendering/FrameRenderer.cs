using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Ridgeline.Engine.Rendering;

/// <summary>
/// Draws one picture into a render target the size of the back buffer: sky, the main camera's
/// scene, the retained UI, then the immediate-mode GUI. Pending captures are saved from it; the
/// window host then copies it to the screen.
/// </summary>
public sealed class FrameRenderer : IDisposable
{
    readonly GraphicsDevice _device;
    readonly SceneRenderer _scene;
    readonly SpriteBatch _blit;
    RenderTarget2D _target;
    int _samples;

    public FrameRenderer(GraphicsDevice device)
    {
        _device = device ?? throw new ArgumentNullException(nameof(device));
        _scene = new SceneRenderer(device);
        Painter = new Painter(device);
        _blit = new SpriteBatch(device);
        RenderSystem.Device = device;
    }

    public Painter Painter { get; }
    public RenderTarget2D Target => _target;
    public int FramesRendered { get; private set; }

    public void Render()
    {
        var pp = _device.PresentationParameters;
        int w = Math.Max(1, pp.BackBufferWidth), h = Math.Max(1, pp.BackBufferHeight);
        EnsureTarget(w, h);
        RenderSystem.ViewportSize = new Point(w, h);

        _device.SetRenderTarget(_target);
        _device.Viewport = new Viewport(0, 0, w, h);
        _device.Clear(ClearOptions.Target | ClearOptions.DepthBuffer | ClearOptions.Stencil, RenderSettings.SkyHorizonColor, 1f, 0);
        _scene.Draw(Camera.Main, w, h);
        RenderSystem.LastDrawCalls = _scene.DrawCalls;

        Painter.Begin(w, h);
        RenderSystem.DrawRetainedUi(Painter);
        GuiRenderer.Draw(Painter);
        Painter.End();

        _device.SetRenderTarget(null);
        FramesRendered++;
        FrameCapture.Process(_target);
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

    /// <summary>The last picture's pixels, row by row from the top.</summary>
    public Color[] ReadPixels()
    {
        if (_target == null) return [];
        var data = new Color[_target.Width * _target.Height];
        _target.GetData(data);
        return data;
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
        if (RenderSystem.Device == _device) RenderSystem.Device = null;
    }
}
