/*
 * Checks how the quality set-up turns the device's memory into a quality level and a texture
 * limit, and how that limit and the level list are used elsewhere. Most tests go through Boot,
 * which fakes the memory size, swaps the presets in the project text and runs the game for three
 * steps, after which the static QualitySettings are read. The last two tests boot no game: one
 * loads a picture under a given limit, the other walks through the settings cycle.
 */
using CustomCode;
using Ridgeline.Engine.Core;
using Ridgeline.Engine.Platform;
using Ridgeline.Engine.Rendering;
using Ridgeline.Engine.Resources;
using Ridgeline.Engine.Scenes;
using Ridgeline.Engine.Testing;
using Ridgeline.Game.Scenes;
using Ridgeline.Game.Tests.Support;
using Setup = CustomQualitySetup.CustomQualitySetup;

namespace Ridgeline.Game.Tests.Frame;

// Quality levels are machine-wide state, so these run apart from the drawing tests.
[Collection(GraphicsCollection.Name)]
public class QualitySetupTests : IDisposable
{
    /// <summary>
    /// Listed out of order on purpose of the lookup: 1000 MB must pick the 1024 entry although 2048
    /// comes first, so the presets have to be ordered by ram before the search.
    /// </summary>
    const string ThreePresets = "[{\"ram\":2048,\"quality_level\":3,\"master_texture_limit\":1}," +
                                "{\"ram\":1024,\"quality_level\":1,\"master_texture_limit\":2}," +
                                "{\"ram\":4096,\"quality_level\":5,\"master_texture_limit\":0}]";
    ShippedData _data;
    GameHarness _h;

    /// <summary>
    /// Starts from level 0 and no texture limit, so that a value applied by the set-up stands out.
    /// </summary>
    public QualitySetupTests()
    {
        QualitySettings.SetQualityLevel(0);
        QualitySettings.MasterTextureLimit = 0;
    }

    /// <summary>
    /// These settings are static and would carry over into later tests, so the memory override is
    /// removed and the level and limit are set to fixed values.
    /// </summary>
    public void Dispose()
    {
        _h?.Dispose();
        _data?.Dispose();
        SystemInfo.SystemMemoryOverride = null;
        QualitySettings.SetQualityLevel(3);
        QualitySettings.MasterTextureLimit = 0;
    }

    void Boot(int memory, string presets, bool customMode = false, int? storedLevel = null)
    {
        SystemInfo.SystemMemoryOverride = memory;
        var project = File.ReadAllText(Path.Combine(ShippedData.RepositoryData, "zel_project.txt"));
        // Cuts out the text from the key to the first closing bracket after it, so the shipped
        // array must not contain a nested one. The key must exist: with an index of -1 the next
        // search would throw.
        int start = project.IndexOf("\"quality_settings\"", StringComparison.Ordinal);
        int end = project.IndexOf(']', start) + 1;
        // With no presets an unrelated empty array takes the key's place, so the commas around it
        // still make valid JSON.
        project = project[..start] + (presets == null ? "\"no_quality\": []" : "\"quality_settings\": " + presets) + project[end..];
        _data = new ShippedData(new Dictionary<string, string> { ["zel_project.txt"] = project });
        _h = new GameHarness(FrameScenes.Boot(frame =>
        {
            // Written in the scene's set-up callback, so the choice is stored before the quality
            // set-up has to respect it.
            if (storedLevel is int l) PlayerPrefsHelper.SetInt(PreferenceKeys.GraphicsQuality, l);
            frame.cqsCustomMode = customMode;
        }));
        _h.Boot();
        _h.Step(3);
    }

    Setup TheSetup => GameObject.Find("CustomQualitySetup")?.GetComponent<Setup>();

    /// <summary>
    /// Levels in the info text count the presets by rising ram. 1023 is below 1024 and gives 0,
    /// while 1024 is not and moves on to the 2048 preset. At 4096 no preset is larger: the text
    /// reports 3, but the last preset, index 2, is applied.
    /// </summary>
    [Theory]
    [InlineData(1000, 1, 2, "RAM: 1000 Level 0")]
    [InlineData(1023, 1, 2, "RAM: 1023 Level 0")]
    [InlineData(1024, 3, 1, "RAM: 1024 Level 1")]   // ram is an exclusive upper bound
    [InlineData(3000, 5, 0, "RAM: 3000 Level 2")]
    [InlineData(4096, 5, 0, "RAM: 4096 Level 3")]   // past the last preset: clamped to it
    [InlineData(6000, 5, 0, "RAM: 6000 Level 3")]
    public void Memory_chooses_the_first_preset_above_it(int memory, int level, int textureLimit, string info)
    {
        Boot(memory, ThreePresets);
        Assert.Equal(level, QualitySettings.CurrentLevel);
        Assert.Equal(textureLimit, QualitySettings.MasterTextureLimit);
        Assert.Equal(info, TheSetup.testInfo);
    }

    [Fact]
    public void No_presets_change_nothing()
    {
        // Values other than the constructor's zeros, so a reset to the defaults would not pass as
        // "unchanged".
        QualitySettings.SetQualityLevel(2);
        QualitySettings.MasterTextureLimit = 1;
        Boot(1000, presets: null);
        Assert.Equal(2, QualitySettings.CurrentLevel);
        Assert.Equal(1, QualitySettings.MasterTextureLimit);
    }

    [Fact]
    public void Custom_mode_changes_only_the_level()
    {
        Boot(1000, ThreePresets, customMode: true);
        Assert.Equal(1, QualitySettings.CurrentLevel);
        // The chosen preset has a limit of 2, so the 0 shows that it was left out.
        Assert.Equal(0, QualitySettings.MasterTextureLimit);
    }

    [Fact]
    public void The_players_chosen_level_wins_but_the_texture_limit_comes_from_the_preset()
    {
        Boot(1000, ThreePresets, storedLevel: 4);
        Assert.Equal(4, QualitySettings.CurrentLevel);
        Assert.Equal(2, QualitySettings.MasterTextureLimit);
        // The level that memory would have chosen is still kept, even though the player's level 4
        // is the one in force.
        Assert.Equal(1, Setup.AutoLevel);
    }

    [Fact]
    public void A_second_setup_destroys_itself_without_applying_anything()
    {
        Boot(3000, ThreePresets);
        // Boot has applied level 5. Moving to 0 makes it visible if the late set-up applies its
        // preset again.
        QualitySettings.SetQualityLevel(0);
        var late = new GameObject("LateQuality").AddComponent<Setup>();
        _h.Step(2);
        Assert.False(late.GameObject.IsAlive);
        Assert.Equal(0, QualitySettings.CurrentLevel);
    }

    [Theory]
    [InlineData(0, 64, 32)]
    [InlineData(1, 32, 16)]
    [InlineData(2, 16, 8)]
    public void Pictures_load_downscaled_by_the_texture_limit(int limit, int width, int height)
    {
        _data = new ShippedData(new Dictionary<string, string>());
        var dir = Path.Combine(_data.Folder, "Resources", "Pictures");
        Directory.CreateDirectory(dir);
        // Left half white, right half black: halving keeps the edge where it was.
        File.WriteAllBytes(Path.Combine(dir, "stripes.png"), TestPng.Encode(64, 32, (x, _) => x < 32 ? ((byte)255, (byte)255, (byte)255, (byte)255) : ((byte)0, (byte)0, (byte)0, (byte)255)));
        QualitySettings.MasterTextureLimit = limit;
        ResourceStore.FileRoot = null;
        var texture = ResourceStore.Load<TextureData>("Pictures/stripes");
        Assert.NotNull(texture);
        Assert.Equal((width, height), (texture.Width, texture.Height));
        // Looks at the two pixels on either side of the edge. With limit 2 the width is 16, so
        // pixel 7 must be pure white and pixel 8 pure black, with no grey from blending.
        Assert.Equal(255, texture[width / 2 - 1, 0].R);
        Assert.Equal(0, texture[width / 2, 0].R);
    }

    [Fact]
    public void The_settings_cycle_runs_auto_then_every_level_and_back()
    {
        var seen = new List<int> { GraphicsSettings.Auto };
        // Feeds each result back in, one call more than there are levels: with six levels, six
        // calls reach 5 and the seventh wraps round to Auto.
        for (int i = 0; i < QualitySettings.Levels.Count + 1; i++) seen.Add(GraphicsSettings.Next(seen[^1]));
        Assert.Equal([-1, 0, 1, 2, 3, 4, 5, -1], seen);
    }
}
