using CustomCode;
using Ridgeline.Engine.Gui;
using Ridgeline.Engine.Platform;
using Ridgeline.Engine.Scenes;
using Ridgeline.Engine.Testing;
using Ridgeline.Game;
using ZelConfigsParser;

namespace Ridgeline.EndToEnd.Tests.Config;

/// <summary>The shipped data folder and the test build's one beside it, as --config-dir gives them to the game.</summary>
public class TestBuildDataTests
{
    [Theory]
    [InlineData("Data", "release", false)]
    [InlineData("DataTest", "test", true)]
    public void Only_the_test_build_opens_the_frame_debug_menu_over_the_menu(string folder, string buildType, bool menu)
    {
        var previous = Application.StreamingAssetsPath;
        Application.StreamingAssetsPath = Path.Combine(AppContext.BaseDirectory, folder);
        try
        {
            using var h = new GameHarness(GameEntry.BuildList);
            h.Boot();
            h.Step(4);

            Assert.Equal("menu", SceneManager.ActiveScene.Name);
            Assert.Equal(buildType, ZelBuildParamsInside.build_type);
            Assert.Equal(menu, CustomResourcesManager.Instance.debugMenu);
            Assert.Equal(menu, GuiDrawList.Commands.Any(c => c.Text?.StartsWith("Custom Code Debug Menu\nPlugin: Custom Code") == true));
            // The test build carries every other shipped file: the menu's texts and both plug-ins.
            Assert.Contains(h.LogLines, l => l.message == "CustomResourceManager: Starts with plugins:\n    Zel Configs Parser\n    Custom Quality Setup\n    Metrovo\n    Zel Events\n    Zel Logger");
            Assert.NotNull(h.Find("PlayButton"));
        }
        finally { Application.StreamingAssetsPath = previous; }
    }
}
