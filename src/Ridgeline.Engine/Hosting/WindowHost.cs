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
/// frame, F11 for fullscreen. Focus changes reach behaviours as focus and pause. A picture that would
/// come out exactly as the one on the screen (a still menu) is not drawn again, but shown again every
/// <see cref="HeldPictureRefresh"/>, for screens that keep no copy of a window that was covered.
/// The first update only makes the device and shows the sky's colour; the second makes the renderer and
/// opens input, the third opens sound, the fourth makes the picture's target, the fifth draws the empty sky,
/// the sixth builds the 2D drawing's shader, the seventh shows the sky, the game boots in the eighth, and a
/// scene switch is a frame of its own: no start-up
/// step makes a frame slow (on a software rasteriser each first draw of a kind compiles shaders). A new
/// 3D scene's meshes and shader code are readied in slices while the last picture stays up
/// (<see cref="FrameRenderer.WarmUp"/>). A frame whose own work was a long spike records no picture: the next one does.
/// </summary>
public sealed class WindowHost : IHost
{
    readonly HostOptions _options;
    readonly HostGame _game;
    readonly List<SceneDefinition> _buildList;
    FrameRenderer _renderer;
    ScreenSaverControl _screenSaver;
    InputSampler _input;
    bool _focused = true;
    bool _f11Held;
    bool _stopAfterDraw;
    bool _resizing;
    Point _windowedSize;
    double _startTime;
    bool _disposed;
    readonly Task _fonts;
    FramePacer _pacer;
    long _lastDrawn;
    bool _booted;
    int _startStep;

    public static readonly TimeSpan HeldPictureRefresh = TimeSpan.FromSeconds(0.5);
    // Most of a frame's time (its own work included) that readying a new 3D scene may take.
    static readonly long WarmUpBudget = Stopwatch.Frequency * 12 / 1000;
    // Frame work beyond which recording the picture waits for the next frame, when it is also several
    // times the usual frame's (a spike, not a machine that is slow every frame).
    static readonly long RecordDeferAfter = Stopwatch.Frequency * 16 / 1000;
    const int SpikeFactor = 3;
    bool _recordDeferred;
    long _usualWork; // a running average of the frames' work, in timer ticks

    public WindowHost(HostOptions options, IEnumerable<SceneDefinition> buildList)
    {
        _options = options ?? new HostOptions();
        _buildList = buildList?.ToList() ?? [];
        _fonts = Task.Run(() => Fonts.Load(_options.FontPath));
        // The start-up workers touch MonoGame, so this thread claims it after them.
        HostStartup.Finish();
        HostEnvironment.ClaimUiThread();
        HostEnvironment.PinGraphicsLibraries();
        _game = new HostGame(_options, headless: false);
        if (InvisibleVideoDriver() is { } driver)
        {
            _game.Dispose();
            throw new InvalidOperationException($"No display could be opened (SDL fell back to its \"{driver}\" video driver, which shows nothing). Run with --headless to play without a window.");
        }
        Loop = new GameLoop(new SystemClock(), _buildList);
        _game.UpdateStep = Update;
        _game.DrawStep = Draw;
        _game.Activated += (_, _) => SetFocus(true);
        _game.Deactivated += (_, _) => SetFocus(false);
        _game.Window.ClientSizeChanged += (_, _) => OnResize();
    }

    /// <summary>
    /// Why no window can open here, or null: on Linux without an X or Wayland display and without a video
    /// driver chosen by hand, SDL would fall back to a driver that shows nothing and the game would run unseen.
    /// </summary>
    public static string NoDisplayReason(Func<string, string> env = null)
    {
        env ??= Environment.GetEnvironmentVariable;
        if (!OperatingSystem.IsLinux()) return null;
        if (!string.IsNullOrEmpty(env("SDL_VIDEODRIVER")) || !string.IsNullOrEmpty(env("DISPLAY")) || !string.IsNullOrEmpty(env("WAYLAND_DISPLAY")))
            return null;
        return "No display could be opened (neither DISPLAY nor WAYLAND_DISPLAY is set). Run with --headless to play without a window.";
    }

    // SDL falls back to drivers that show nothing when no display answers; chosen by hand they are fine (tests).
    static string InvisibleVideoDriver()
    {
        if (!OperatingSystem.IsLinux() || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("SDL_VIDEODRIVER"))) return null;
        try
        {
            if (!System.Runtime.InteropServices.NativeLibrary.TryLoad("libSDL2-2.0.so.0", out var sdl)) return null;
            if (!System.Runtime.InteropServices.NativeLibrary.TryGetExport(sdl, "SDL_GetCurrentVideoDriver", out var fn)) return null;
            unsafe
            {
                var name = System.Runtime.InteropServices.Marshal.PtrToStringUTF8(((delegate* unmanaged[Cdecl]<nint>)fn)());
                return name is "offscreen" or "dummy" or "evdev" ? name : null;
            }
        }
        catch (Exception) { return null; }
    }

    public GameLoop Loop { get; }
    /// <summary>From process start to the end of the first frame (headless) or its first picture (window).</summary>
    public double StartToFirstFrameMs { get; private set; }
    public int FramesRun { get; private set; }
    public int FramesDrawn => _renderer?.FramesRendered ?? 0;
    /// <summary>Frames whose picture was already on the screen, so nothing was drawn.</summary>
    public int FramesHeld { get; private set; }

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

    // The device first, and at once a picture in the sky's colour: the window shows something while the
    // game starts. Nothing is compiled or allocated for it; the sky itself follows two updates later.
    void StartDevice()
    {
        // A software rasteriser cannot afford multisampling at window frame rates; a GPU can.
        var adapter = _game.GraphicsDevice.Adapter.Description ?? "";
        if (adapter.Contains("llvmpipe", StringComparison.OrdinalIgnoreCase) || adapter.Contains("softpipe", StringComparison.OrdinalIgnoreCase))
            RenderSystem.MultiSampleLimit = 0;
        ReportScreen();
        _game.GraphicsDevice.Clear(RenderSettings.SkyHorizonColor);
        _game.GraphicsDevice.Present();
        StartToFirstFrameMs = HostEnvironment.SinceProcessStartMs();
        NotePicture(Stopwatch.GetTimestamp());
        _lastDrawn = Stopwatch.GetTimestamp();
        _game.SuppressDraw();
    }

    void StartGame()
    {
        _renderer = new FrameRenderer(_game.GraphicsDevice);
        RenderSystem.DrawsEveryFrame = true;
        RenderSystem.PaintsAhead = true;
        _fonts.Wait();
        _input = new InputSampler(_game.Window);
        Loop.InputStep += () =>
        {
            if (InputOverride != null) Ridgeline.Engine.Input.Input.Sample(InputOverride());
            else _input.Sample(_focused);
        };
        _screenSaver = new ScreenSaverControl(ScreenSaverControl.Sdl());
        _pacer = new FramePacer(_options.MaxFrameRate ?? FramePacer.DefaultFor(HostEnvironment.DisplayRefreshRate()));
        Log.Info(_pacer.Rate > 0 ? $"Frames are capped at {_pacer.Rate:0} per second (display refresh rate {HostEnvironment.DisplayRefreshRate()} Hz)." : "Frames are not capped.");
        Loop.SwitchesScenesApart = true;
    }

    // The start-up threads already asked for a device; where they found none, asking again here would only
    // take the time again (tens of milliseconds) to find none.
    static void StartSound()
    {
        if (HostStartup.FoundNoSoundDevice) AudioDevice.ReportNoDevice();
        else AudioDevice.Open();
    }

    void Update()
    {
        // One step of start-up per update, the last picture shown again between them.
        switch (_startStep++)
        {
            case 0: StartDevice(); return;
            case 1: StartGame(); HoldPicture(); return;
            case 2: StartSound(); HoldPicture(); return;
            case 3: _renderer.PrepareTarget(); HoldPicture(); return;
            case 4: _renderer.Render(); HoldPicture(); return; // the empty sky, into the picture, not yet shown
            case 5: _renderer.WarmSprites(); HoldPicture(); return;
            case 6: return; // and shown
        }
        if (!_booted)
        {
            _booted = true;
            Loop.Boot();
            _startTime = Loop.Clock.Now;
        }
        else _pacer.Wait(); // also paces frames that are not drawn (a minimised window)
        long frameStart = Stopwatch.GetTimestamp();
        // A draw was skipped (minimised window): stop anyway.
        if (_stopAfterDraw) { _game.Exit(); return; }

        bool f11 = _focused && Keyboard.GetState().IsKeyDown(Keys.F11);
        if (f11 && !_f11Held) ToggleFullScreen();
        _f11Held = f11;
        if (Screen.TakeFullScreenRequest() is bool wanted && wanted != _game.Graphics.IsFullScreen) ToggleFullScreen();

        int loads = SceneManager.LoadCount;
        Loop.Frame();
        _screenSaver.Follow();
        FramesRun++;

        bool stop = Loop.QuitRequested
            || (_options.MaxFrames > 0 && FramesRun >= _options.MaxFrames)
            || (_options.MaxSeconds > 0 && Loop.Clock.Now - _startTime >= _options.MaxSeconds);
        if (stop)
        {
            if (_options.ScreenshotPath != null) FrameCapture.Request(_options.ScreenshotPath);
            _stopAfterDraw = true;
        }

        bool due = _stopAfterDraw || FrameCapture.IsPending || Stopwatch.GetElapsedTime(_lastDrawn) >= HeldPictureRefresh;
        // A frame whose own work was a long spike (a scene built, plug-ins started) shows the last picture once
        // more and leaves recording the new one (its first texts and textures) to the next frame; never two running.
        long work = Stopwatch.GetTimestamp() - frameStart;
        bool deferred = _recordDeferred;
        _recordDeferred = !due && !deferred && work > RecordDeferAfter && work > SpikeFactor * _usualWork;
        _usualWork += (work - _usualWork) / 8;
        if (_recordDeferred) { HoldPicture(); return; }
        bool changed = _renderer.Record();
        if (_renderer.Waiting && due)
        {
            // This picture cannot wait: its sprites are finished here.
            RenderSystem.PaintsAhead = false;
            try { _renderer.Record(); }
            finally { RenderSystem.PaintsAhead = true; }
        }
        bool draw = changed || due;
        // A new 3D scene's shader code is built in frames that show the last picture again, a slice each,
        // so its first picture is not a long frame; never for longer than a held picture may stay, nor in
        // the frame that built the scene.
        if (_renderer.NeedsWarmUp && loads == SceneManager.LoadCount && !_stopAfterDraw && !FrameCapture.IsPending && Stopwatch.GetElapsedTime(_lastDrawn) < HeldPictureRefresh
            && _renderer.WarmUp(frameStart + WarmUpBudget))
            draw = false;
        if (!draw) HoldPicture();
    }

    void HoldPicture()
    {
        FramesHeld++;
        NotePicture(Stopwatch.GetTimestamp()); // the screen shows this frame's picture already
        _game.SuppressDraw();
    }

    void Draw()
    {
        if (_renderer == null) return;
        ShowPicture();
        if (_stopAfterDraw) _game.Exit();
    }

    void ShowPicture()
    {
        _renderer.Draw(); // what changed since the last picture; a held one is only shown again
        _renderer.Present();
        long now = Stopwatch.GetTimestamp();
        _lastDrawn = now;
        NotePicture(now);
    }

    void NotePicture(long now)
    {
        if (_lastPresent != 0) PresentPeriods.Record(_lastPresent, now, scene: SceneManager.ActiveScene.Name);
        _lastPresent = now;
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
            // Remembered so leaving fullscreen gives back the window the player had.
            _windowedSize = new Point(g.PreferredBackBufferWidth, g.PreferredBackBufferHeight);
            var mode = _game.GraphicsDevice.Adapter.CurrentDisplayMode;
            g.PreferredBackBufferWidth = mode.Width;
            g.PreferredBackBufferHeight = mode.Height;
            g.IsFullScreen = true;
        }
        else
        {
            g.IsFullScreen = false;
            g.PreferredBackBufferWidth = _windowedSize.X > 0 ? _windowedSize.X : _options.Width;
            g.PreferredBackBufferHeight = _windowedSize.Y > 0 ? _windowedSize.Y : _options.Height;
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
        RenderSystem.PaintsAhead = false;
        Loop.Shutdown();
        _input?.Dispose();
        _renderer?.Dispose();
        // MonoGame closes its sound device with the game; our output shares that device.
        AudioDevice.Current?.Dispose();
        _game.Dispose();
    }
}
