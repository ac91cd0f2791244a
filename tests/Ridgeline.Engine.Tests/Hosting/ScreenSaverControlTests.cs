using Ridgeline.Engine.Hosting;
using Ridgeline.Engine.Platform;

namespace Ridgeline.Engine.Tests.Hosting;

public sealed class ScreenSaverControlTests : IDisposable
{
    readonly int _before = Screen.SleepTimeout;

    public void Dispose() => Screen.SleepTimeout = _before;

    [Fact]
    public void The_screen_saver_is_held_off_exactly_while_the_game_asks_never_to_sleep()
    {
        var calls = new List<bool>();
        var control = new ScreenSaverControl(calls.Add);

        Screen.SleepTimeout = Screen.SystemSetting;
        control.Follow();                       // the system's setting is handed back, even at start
        control.Follow();                       // no change, no call
        Screen.SleepTimeout = Screen.NeverSleep;
        control.Follow();
        control.Follow();
        Screen.SleepTimeout = 30;               // a timeout in seconds is the system's business again
        control.Follow();

        Assert.Equal(new[] { false, true, false }, calls);
    }

    [Fact]
    public void The_window_host_finds_the_switch_in_the_shipped_sdl_library()
    {
        var sdl = ScreenSaverControl.Sdl();
        Assert.NotNull(sdl);
        sdl(false);                             // harmless with no video set up
    }
}
