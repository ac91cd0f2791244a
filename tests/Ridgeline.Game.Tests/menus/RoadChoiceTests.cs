/*
 * Boots the game through MenuRun, opens the mode page and reads the label of its road row. Roads
 * reach the page either through RoadCatalog directly or through a bundle written into the scratch
 * data before boot. The bundle cache is static, so the constructor and Dispose empty it around
 * each test.
 */
using Ridgeline.Engine.AssetBundles;
using Ridgeline.Engine.Core;
using Ridgeline.Engine.Persistence;
using Ridgeline.Engine.UI;
using Ridgeline.Game.Tests.Support;
using Ridgeline.RoadBundle;

namespace Ridgeline.Game.Tests.Menus;

/// <summary>The mode page's road row: there only when a bundle brought a road (even one read after the menu), and the choice is kept.</summary>
public class RoadChoiceTests : IDisposable
{
    public RoadChoiceTests() => AssetBundleCache.ClearCache();
    public void Dispose() => AssetBundleCache.ClearCache();

    /// <summary>
    /// Needs the road row to be on screen: Find gives null for a missing button and the chain then
    /// throws.
    /// </summary>
    static string RoadShown() => GameObject.Find("RoadButton").Transform.Find("Value").GameObject.GetComponent<Text>().PlainText;

    [Fact]
    public void With_no_bundle_the_mode_page_offers_no_road()
    {
        using var run = new MenuRun();
        run.Tap("PlayButton");
        run.Step(2);
        Assert.NotNull(GameObject.Find("SprintForAWhile"));
        Assert.Null(GameObject.Find("RoadRow"));
    }

    [Fact]
    public void A_road_read_after_the_menu_was_built_shows_its_row_when_the_mode_page_opens()
    {
        using var run = new MenuRun();
        run.Tap("PlayButton");
        run.Step(2);
        Assert.Null(GameObject.Find("RoadRow"));
        run.Tap("BackButton");
        run.Step(2);
        // The page has already been opened once without the row, so the row has to be decided at
        // each opening and not when the menu is built.
        Ridgeline.Game.Content.RoadCatalog.Add(DuskRoad.Layout);
        run.Tap("PlayButton");
        run.Step(2);
        Assert.NotNull(GameObject.Find("RoadRow"));
        Assert.Equal("Ridgeline Pass", RoadShown());
    }

    [Fact]
    public void The_shipped_bundle_brings_a_road_that_the_mode_page_chooses_and_keeps()
    {
        using (var run = new MenuRun(ship: folder => RoadBundleWriter.Write(DuskRoad.Sources, Path.Combine(folder, "AssetBundles", "Linux"))))
        {
            run.Tap("PlayButton");
            run.Step(2);
            Assert.Equal("Ridgeline Pass", RoadShown());
            run.Tap("RoadButton");
            Assert.Equal("Dusk Hollow", RoadShown());
            Assert.Equal("Dusk Hollow", Preferences.GetString(PreferenceKeys.Road));
            // The tap itself has to save the choice, without waiting for the page to close.
            Assert.False(Preferences.HasUnsavedChanges);
            run.Tap("RoadButton");
            Assert.Equal("Ridgeline Pass", RoadShown());
            run.Tap("RoadButton");
        }
        // The next start shows the road chosen last.
        using var again = new MenuRun(prefs: () => Preferences.SetString(PreferenceKeys.Road, "Dusk Hollow"),
            ship: folder => RoadBundleWriter.Write(DuskRoad.Sources, Path.Combine(folder, "AssetBundles", "Linux")));
        // MenuRun deletes the preferences first, so the choice was put back through prefs: this
        // half checks reading it, the first half writing it.
        again.Tap("PlayButton");
        again.Step(2);
        Assert.Equal("Dusk Hollow", RoadShown());
    }
}
