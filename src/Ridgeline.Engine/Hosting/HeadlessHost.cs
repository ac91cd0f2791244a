using System.Diagnostics;
using Microsoft.Xna.Framework;
using Ridgeline.Engine.Input;
using Ridgeline.Engine.Platform;
using Ridgeline.Engine.Rendering;
using Ridgeline.Engine.Scenes;
using Ridgeline.Engine.Timing;

namespace Ridgeline.Engine.Hosting;

/// <summary>
/// Runs the game on an offscreen MonoGame device. Frames are not paced: each advances a manual
/// clock by a fixed step (or, with Realtime, waits for the wall clock). A frame is drawn only when
/// a capture is pending or a caller asks, so the loop's own speed can be measured.
/// </summary>
/// <remarks>
/// MonoGame's game object is run for one frame to create the window and device; after that the host
/// drives the loop itself: no event pumping, presenting or MonoGame timing is needed offscreen,
/// and tests can step frame by frame.
/// </remarks>
public sealed class HeadlessHost : IHost
{
    readonly HostOptions _options;
    readonly HostGame _game;
    FrameRenderer _renderer;
    readonly ManualClock _manual;
    bool _disposed;

    public HeadlessHost(HostOptions options, IEnumerable<SceneDefinition> buildList)
    {
        _options = options ?? new HostOptions();
        // Finding and reading the font overlaps with starting SDL and GL.
        var fonts = Task.Run(() => Fonts.Load(_options.FontPath));
        HostEnvironment.PrepareHeadless();
        // The start-up threads touch MonoGame, so this thread claims it after them.
        HostStartup.Finish();
        HostEnvironment.ClaimUiThread();
        HostEnvironment.PinGraphicsLibraries();
        _game = new HostGame(_options, headless: true);
        try
        {
            _game.RunOneFrame();
            if (_game.GraphicsDevice == null) throw new InvalidOperationException("No graphics device could be created offscreen.");
            RenderSystem.Device = _game.GraphicsDevice;
            fonts.Wait();
        }
        catch
        {
            _game.Dispose();
            throw;
        }
        IClock clock = _options.Realtime ? new SystemClock() : (_manual = new ManualClock());
        Loop = new GameLoop(clock, buildList);
        Loop.InputStep += FeedInput;
        SetScreen();
    }

    public GameLoop Loop { get; }
    public IClock Clock => Loop.Clock;
    /// <summary>From process start to the end of the first frame (headless) or its first picture (window).</summary>
    public double StartToFirstFrameMs { get; private set; }
    public int FramesRun { get; private set; }
    public int FramesDrawn => _renderer?.FramesRendered ?? 0;
    /// <summary>Made on the first draw: a run that never draws never pays for it.</summary>
    public FrameRenderer Renderer => _renderer ??= new FrameRenderer(_game.GraphicsDevice);
    public Microsoft.Xna.Framework.Graphics.GraphicsDevice GraphicsDevice => _game.GraphicsDevice;

    /// <summary>Device state fed to the input system at the start of each frame (tests set it).</summary>
    public InputSnapshot NextInput;

    void FeedInput() => Ridgeline.Engine.Input.Input.Sample(in NextInput);

    public void Boot(int sceneIndex = 0) => Loop.Boot(sceneIndex);

    /// <summary>Runs frames; draws one only when a capture is pending.</summary>
    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            Advance();
            Loop.Frame();
            FramesRun++;
            if (FrameCapture.IsPending) Renderer.Render();
            if (FramesRun == 1) StartToFirstFrameMs = HostEnvironment.SinceProcessStartMs();
        }
    }

    /// <summary>Draws the current state now (into the frame target; nothing is shown).</summary>
    public void Draw() => Renderer.Render();

    /// <summary>Draws the current state and returns its pixels (row by row from the top).</summary>
    public Color[] DrawAndReadPixels(out int width, out int height)
    {
        Renderer.Render();
        width = _renderer.Target.Width;
        height = _renderer.Target.Height;
        return _renderer.ReadPixels();
    }

    double _nextDue = double.NaN;

    void Advance()
    {
        double dt = _options.FrameDeltaTime > 0 ? _options.FrameDeltaTime : 1.0 / 60.0;
        if (_manual != null) { _manual.Advance(dt); return; }
        // Realtime: wait until the next frame is due on the wall clock.
        double now = Loop.Clock.Now;
        if (double.IsNaN(_nextDue)) _nextDue = now;
        _nextDue += dt;
        double wait = _nextDue - now;
        if (wait > 0.002) Thread.Sleep(TimeSpan.FromSeconds(wait - 0.001));
        while (Loop.Clock.Now < _nextDue) Thread.SpinWait(50);
        if (Loop.Clock.Now - _nextDue > 0.25) _nextDue = Loop.Clock.Now; // fell far behind: do not race to catch up
    }

    public void Run()
    {
        double start = Loop.Clock.Now;
        while (!Loop.QuitRequested)
        {
            if (_options.MaxFrames > 0 && FramesRun >= _options.MaxFrames) break;
            if (_options.MaxSeconds > 0 && Loop.Clock.Now - start >= _options.MaxSeconds - 1e-9) break;
            Step();
        }
        if (_options.ScreenshotPath != null)
        {
            // The last frame's state, drawn now: drawing is not part of the frame.
            FrameCapture.Request(_options.ScreenshotPath);
            Renderer.Render();
        }
    }

    void SetScreen()
    {
        var pp = _game.GraphicsDevice.PresentationParameters;
        RenderSystem.ViewportSize = new Point(pp.BackBufferWidth, pp.BackBufferHeight);
        Screen.SetSize(pp.BackBufferWidth, pp.BackBufferHeight, fullScreen: false);
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        Loop.InputStep -= FeedInput;
        Loop.Shutdown();
        _renderer?.Dispose();
        if (RenderSystem.Device == _game.GraphicsDevice) RenderSystem.Device = null;
        _game.Dispose();
    }
}
