using Ridgeline.Engine.Testing;
namespace Ridgeline.Game.Tests.Menus;

public class MenuIdleTests
{
    [Theory]
    [InlineData(null)]
    [InlineData("RiderButton")]
    [InlineData("BoardButton")]
    [InlineData("PlayButton")]
    public void An_idle_menu_page_allocates_nothing_per_frame(string page)
    {
        using var run = new MenuRun();
        // The configuration fetch of the run is start-up work, not the idle menu's.
        run.WaitForRemoteConfig();
        if (page != null) run.Tap(page);
        // Warm up past a whole wiggle and its pause, so every path has run once.
        run.Step(400);
        Assert.Equal(0, Allocations.Least(() => run.Step(200)));
    }
}
