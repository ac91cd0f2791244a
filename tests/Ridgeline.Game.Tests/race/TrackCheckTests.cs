/*
 * Runs the whole track check on its default layout (null) and on the bundled road, and requires
 * exit code 0 and four report lines, one per board in order.
 */
using Ridgeline.Game.Race;
using Ridgeline.Game.Tests.Support;
using Xunit.Abstractions;

namespace Ridgeline.Game.Tests.Race;

public class TrackCheckTests(ITestOutputHelper output)
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]   // the road the bundle brings
    public void Four_boards_ride_from_the_start_to_the_finish_without_leaving_the_road(bool bundled)
    {
        var text = new StringWriter();
        int code = TrackCheck.Run(text, bundled ? DuskRoad.Layout : null);
        // Written before the asserts, so a failing run still shows the report.
        output.WriteLine(text.ToString());
        var lines = text.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        Assert.Equal(4, lines.Length);
        for (int k = 0; k < 4; k++) Assert.StartsWith($"board {k + 1} finished in ", lines[k]);
        Assert.Equal(0, code);
    }
}
