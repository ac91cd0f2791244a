using Ridgeline.Engine.Audio;
using System.Diagnostics;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;
using Ridgeline.Engine.Platform;
using Ridgeline.Engine.Rendering;
using Ridgeline.Engine.Scenes;
using Ridgeline.Engine.Timing;

namespace Ridgeline.Engine.Hosting;

/// <summary>
/// Runs the game in a resizable MonoGame window: one loop frame per MonoGame update, a picture every
/// frame, F11 for fullscreen. Focus changes reach behaviours as focus and pause.
/// </summary>
public sealed class WindowHost : IHost
{
    readonly HostOptions _options;
    readonly HostGame _game;
    readonly List<SceneDefinition> _buildList;
    FrameRenderer _renderer;
    InputSampler _input;
    bool _focused = true;
    bool _f11Held;
    bool _stopAfterDraw;
    bool _resizing;
    double _startTime;
    bool _disposed;
    readonly Task _fonts;
    FramePacer _pacer;

    public WindowHost(HostOptions options, IEnumerable<SceneDefinition> buildList)
    {
        _options = options ?? new HostOptions();
        _buildList = buildList?.ToList() ?? [];
        _fonts = Task.Run(() => Fonts.Load(_options.FontPath));
        HostEnvironment.ClaimUiThread();
        HostEnvironment.PinGraphicsLibraries();
        _game = new HostGame(_options, headless: false);
        Loop = new GameLoop(new SystemClock(), _buildList);
        _game.UpdateStep = Update;
        _game.DrawStep = Draw;
        _game.Activated += (_, _) => SetFocus(true);
        _game.Deactivated += (_, _) => SetFocus(false);
        _game.Window.ClientSizeChanged += (_, _) => OnResize();
    }

    public GameLoop Loop { get; }
    /// <summary>From process start to the end of the first frame (headless) or its first picture (window).</summary>
    public double StartToFirstFrameMs { get; private set; }
    public int FramesRun { get; private set; }
    public int FramesDrawn => _renderer?.FramesRendered ?? 0;

    /// <summary>Wall time from one presented picture to the next (what the player sees as frame rate).</summary>
    public FrameStats PresentPeriods { get; } = new();
    long _lastPresent;

    /// <summary>When set, the input of each frame comes from here instead of the devices (a bot playing in the window).</summary>
    public Func<Ridgeline.Engine.Input.InputSnapshot> InputOverride { get; set; }

    /// <summary>Blocks until the window closes, the limits are reached or the game quits.</summary>
    public void Run()
    {
        _game.Run();
        Loop.Shutdown();
    }

    void Start()
    {
        // A software rasteriser cannot afford multisampling at window frame rates; a GPU can.
        var adapter = _game.GraphicsDevice.Adapter.Description ?? "";
        if (adapter.Contains("llvmpipe", StringComparison.OrdinalIgnoreCase) || adapter.Contains("softpipe", StringComparison.OrdinalIgnoreCase))
            RenderSystem.MultiSampleCount = 0;
        _renderer = new FrameRenderer(_game.GraphicsDevice);
        RenderSystem.DrawsEveryFrame = true;
        _fonts.Wait();
        _input = new InputSampler(_game.Window);
        Loop.InputStep += () =>
        {
            if (InputOverride != null) Ridgeline.Engine.Input.Input.Sample(InputOverride());
            else _input.Sample(_focused);
        };
        ReportScreen();
        _pacer = new FramePacer(_options.MaxFrameRate ?? FramePacer.DefaultFor(HostEnvironment.DisplayRefreshRate()));
        Log.Info(_pacer.Rate > 0 ? $"Frames are capped at {_pacer.Rate:0} per second (display refresh rate {HostEnvironment.DisplayRefreshRate()} Hz)." : "Frames are not capped.");
        AudioDevice.Open();
        Loop.Boot();
        _startTime = Loop.Clock.Now;
    }

    void Update()
    {
        if (_renderer == null) Start();
        else _pacer.Wait(); // also paces frames that are not drawn (a minimised window)
        // A draw was skipped (minimised window): stop anyway.
        if (_stopAfterDraw) { _game.Exit(); return; }

        bool f11 = _focused && Keyboard.GetState().IsKeyDown(Keys.F11);
        if (f11 && !_f11Held) ToggleFullScreen();
        _f11Held = f11;

        Loop.Frame();
        FramesRun++;

        bool stop = Loop.QuitRequested
            || (_options.MaxFrames > 0 && FramesRun >= _options.MaxFrames)
            || (_options.MaxSeconds > 0 && Loop.Clock.Now - _startTime >= _options.MaxSeconds);
        if (stop)
        {
            if (_options.ScreenshotPath != null) FrameCapture.Request(_options.ScreenshotPath);
            _stopAfterDraw = true;
        }
    }

    void Draw()
    {
        if (_renderer == null) return;
        _renderer.Render();
        _renderer.Present();
        long now = Stopwatch.GetTimestamp();
        if (_lastPresent != 0) PresentPeriods.Record(_lastPresent, now);
        _lastPresent = now;
        if (FramesDrawn == 1) StartToFirstFrameMs = HostEnvironment.SinceProcessStartMs();
        if (_stopAfterDraw) _game.Exit();
    }

    void SetFocus(bool focused)
    {
        if (_focused == focused) return;
        _focused = focused;
        // On the desktop, leaving the window is what sending the app to the background is on a phone.
        Loop.NotifyFocus(focused);
        Loop.NotifyPause(!focused);
    }

    void ToggleFullScreen()
    {
        var g = _game.Graphics;
        if (!g.IsFullScreen)
        {
            var mode = _game.GraphicsDevice.Adapter.CurrentDisplayMode;
            g.PreferredBackBufferWidth = mode.Width;
            g.PreferredBackBufferHeight = mode.Height;
            g.IsFullScreen = true;
        }
        else
        {
            g.IsFullScreen = false;
            g.PreferredBackBufferWidth = _options.Width;
            g.PreferredBackBufferHeight = _options.Height;
        }
        _resizing = true;
        g.ApplyChanges();
        _resizing = false;
        ReportScreen();
    }

    void OnResize()
    {
        if (_resizing) return;
        var b = _game.Window.ClientBounds;
        if (b.Width <= 0 || b.Height <= 0) return; // minimised
        var g = _game.Graphics;
        if (g.PreferredBackBufferWidth != b.Width || g.PreferredBackBufferHeight != b.Height)
        {
            g.PreferredBackBufferWidth = b.Width;
            g.PreferredBackBufferHeight = b.Height;
            _resizing = true;
            g.ApplyChanges();
            _resizing = false;
        }
        ReportScreen();
    }

    void ReportScreen()
    {
        var pp = _game.GraphicsDevice.PresentationParameters;
        RenderSystem.ViewportSize = new Point(pp.BackBufferWidth, pp.BackBufferHeight);
        Screen.SetSize(pp.BackBufferWidth, pp.BackBufferHeight, _game.Graphics.IsFullScreen);
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        RenderSystem.DrawsEveryFrame = false;
        Loop.Shutdown();
        _input?.Dispose();
        _renderer?.Dispose();
        _game.Dispose();
    }
}
