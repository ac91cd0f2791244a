using Microsoft.Xna.Framework;

namespace Ridgeline.Engine.Hosting;

/// <summary>The MonoGame game object behind both hosts; it only forwards update and draw.</summary>
internal sealed class HostGame : Microsoft.Xna.Framework.Game
{
    public readonly GraphicsDeviceManager Graphics;
    public Action UpdateStep;
    public Action DrawStep;

    public HostGame(HostOptions options, bool headless)
    {
        StartMarks.Mark("game base ctor done");
        Graphics = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = Math.Max(1, options.Width),
            PreferredBackBufferHeight = Math.Max(1, options.Height),
            SynchronizeWithVerticalRetrace = !headless && options.VSync,
            PreferMultiSampling = false,
            GraphicsProfile = Microsoft.Xna.Framework.Graphics.GraphicsProfile.HiDef,
            HardwareModeSwitch = false,
            IsFullScreen = !headless && options.FullScreen,
        };
        IsFixedTimeStep = false;
        IsMouseVisible = true;
        Window.Title = options.Title ?? "Ridgeline";
        if (!headless) Window.AllowUserResizing = true;
        InactiveSleepTime = TimeSpan.Zero;
    }

    protected override void Initialize() { StartMarks.Mark("initialize (device made)"); base.Initialize(); }
    protected override void BeginRun() { StartMarks.Mark("beginrun"); base.BeginRun(); }
    int _n;
    protected override void Update(GameTime gameTime)
    {
        long t = System.Diagnostics.Stopwatch.GetTimestamp();
        UpdateStep?.Invoke();
        if (_n < 40) StartMarks.Mark($"U{_n} {System.Diagnostics.Stopwatch.GetElapsedTime(t).TotalMilliseconds:0.0}ms");
    }
    protected override void Draw(GameTime gameTime)
    {
        long t = System.Diagnostics.Stopwatch.GetTimestamp();
        DrawStep?.Invoke();
        if (_n < 40) StartMarks.Mark($"D{_n} {System.Diagnostics.Stopwatch.GetElapsedTime(t).TotalMilliseconds:0.0}ms");
    }
    protected override void EndDraw() { long t = System.Diagnostics.Stopwatch.GetTimestamp(); base.EndDraw(); if (_n < 40) StartMarks.Mark($"E{_n++} {System.Diagnostics.Stopwatch.GetElapsedTime(t).TotalMilliseconds:0.0}ms"); }
}
