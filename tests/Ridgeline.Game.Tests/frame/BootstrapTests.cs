/*
 * Boots the whole game from its real build list and its shipped data, with no fake plug-ins, and
 * checks what the start-up scene leaves behind once the menu scene is active. Both tests follow
 * one path: a data copy is made, a harness is built over the build list, it is booted, and three
 * steps carry it into the menu. The data copy is declared before the harness, so the harness is
 * disposed first.
 */
using CustomCode;
using Ridgeline.Engine.Platform;
using Ridgeline.Engine.Scenes;
using Ridgeline.Engine.Testing;
using Ridgeline.Game.Tests.Support;
using ZelConfigsParser;

namespace Ridgeline.Game.Tests.Frame;

public class BootstrapTests
{
    [Fact]
    public void Shipped_files_start_the_frame_and_hand_over_to_the_menu()
    {
        using var data = new ShippedData();
        using var h = new GameHarness(GameEntry.BuildList);
        int endInit = 0;
        h.Boot();
        // Subscribed after Boot and before the first step, so a count of 1 shows that start-up
        // ends during the steps, and ends once.
        CustomResourcesManager.EndInit += () => endInit++;

        h.Step(3);

        Assert.Equal("menu", SceneManager.ActiveScene.Name);
        Assert.Equal(1, endInit);
        Assert.True(CustomResourcesManager.isInit);
        Assert.True(ZelParseJsonConfig.isInit);
        Assert.Contains(h.LogLines, l => l.type == LogType.Log
            && l.message == "CustomResourceManager: Starts with plugins:\n    Zel Configs Parser\n    Custom Quality Setup\n    Metrovo\n    Zel Events\n    Zel Logger");
        Assert.False(h.Loop.QuitRequested);
        // The frame and the reader survive the hand-over.
        Assert.NotNull(h.Find("CustomResourcesManager"));
        Assert.NotNull(h.Find("ZelConfigsParser"));
        Assert.NotNull(Metrovo.EventManager.Instance);
    }

    [Theory]
    [InlineData(SystemLanguage.Russian, "Играть")]
    [InlineData(SystemLanguage.German, "Spielen")]
    [InlineData(SystemLanguage.French, "Play")]
    public void The_menu_shows_its_texts_in_the_device_language(SystemLanguage device, string title)
    {
        // The device language is static and outlives the harness, so it is set before Boot and put
        // back even when an assert fails. French expects the English title.
        var previous = Application.SystemLanguage;
        Application.SystemLanguage = device;
        try
        {
            using var data = new ShippedData();
            using var h = new GameHarness(GameEntry.BuildList);
            h.Boot();
            h.Step(3);
            Assert.Equal(title, h.Find("PlayButton").GetComponentInChildren<LocalizedUILabel>().Value);
        }
        finally { Application.SystemLanguage = previous; }
    }
}
