/*
 * Sets up MonoGame's graphics device and window from the options, then passes each update and draw
 * to the two delegates, which the host assigns after construction; while one is null its call does
 * nothing.
 */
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
        // A size of zero or less becomes 1, and headless turns vertical sync and full screen off
        // whatever the options say.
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
        // With a fixed step MonoGame may run several updates before one draw to catch up.
        IsFixedTimeStep = false;
        IsMouseVisible = true;
        Window.Title = options.Title ?? "Ridgeline";
        if (!headless) Window.AllowUserResizing = true;
        InactiveSleepTime = TimeSpan.Zero;
    }

    protected override void Update(GameTime gameTime) => UpdateStep?.Invoke();
    protected override void Draw(GameTime gameTime) => DrawStep?.Invoke();
}
