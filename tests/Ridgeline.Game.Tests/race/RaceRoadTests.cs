using Ridgeline.Game.Tests.Support;

namespace Ridgeline.Game.Tests.Race;

public class RaceRoadTests
{
    [Fact]
    public void The_race_scene_is_built_on_the_road_the_player_chose()
    {
        using var f = new RaceFixture(FirstGameController.SPRINT_FOR_A_WHILE, road: DuskRoad.Layout);
        Assert.NotNull(f.Harness.Find("Dusk Hollow"));
        Assert.Null(f.Harness.Find("Ridgeline Pass"));
    }
}
