/*
 * Exercises the quality table and its effect on multisampling, the camera's projection and texture
 * size. The settings are static, so each test sets the level it needs and Dispose puts back level
 * 3, no texture reduction and a multisample limit of -1. Effects are read from RenderSystem, the
 * projection matrix or a downscaled texture rather than from a drawn picture.
 */
using Microsoft.Xna.Framework;
using Ridgeline.Engine.Core;
using Ridgeline.Engine.Rendering;
using Ridgeline.Engine.Testing;

namespace Ridgeline.Engine.Tests.Rendering;

// Quality and multisampling are machine-wide; kept apart from the drawing tests.
[Collection(GraphicsCollection.Name)]
public class QualitySettingsTests : IDisposable
{
    public void Dispose()
    {
        QualitySettings.SetQualityLevel(3);
        QualitySettings.MasterTextureLimit = 0;
        RenderSystem.MultiSampleLimit = -1;
    }

    [Theory]
    [InlineData(-4, 0)]
    [InlineData(0, 0)]
    [InlineData(5, 5)]
    [InlineData(99, 5)]
    public void Levels_are_clamped_to_the_table(int asked, int applied)
    {
        QualitySettings.SetQualityLevel(asked);
        Assert.Equal(applied, QualitySettings.CurrentLevel);
    }

    [Fact]
    public void Higher_levels_never_draw_less()
    {
        var levels = QualitySettings.Levels;
        Assert.Equal(6, levels.Count);
        // Neighbours may be equal, so the loop alone would accept a flat table; the strict
        // comparison of the last level with the first rules that out.
        for (int i = 1; i < levels.Count; i++)
        {
            Assert.True(levels[i].SceneryDensity >= levels[i - 1].SceneryDensity, levels[i].Name);
            Assert.True(levels[i].DrawDistance >= levels[i - 1].DrawDistance, levels[i].Name);
            Assert.True(levels[i].MultiSampleCount >= levels[i - 1].MultiSampleCount, levels[i].Name);
        }
        Assert.True(levels[^1].SceneryDensity > levels[0].SceneryDensity && levels[^1].DrawDistance > levels[0].DrawDistance);
    }

    [Fact]
    public void Applying_a_level_sets_multisampling_only_when_expensive_changes_are_allowed_and_the_device_cap_holds()
    {
        QualitySettings.SetQualityLevel(5);
        Assert.Equal(8, RenderSystem.EffectiveMultiSampleCount);
        // Moves to level 0 but leaves the count of 8 from level 5 in place; the next call, without
        // the flag, brings it down to 0.
        QualitySettings.SetQualityLevel(0, applyExpensiveChanges: false);
        Assert.Equal(8, RenderSystem.MultiSampleCount);
        QualitySettings.SetQualityLevel(0);
        Assert.Equal(0, RenderSystem.EffectiveMultiSampleCount);
        QualitySettings.SetQualityLevel(5);
        RenderSystem.MultiSampleLimit = 0;   // a software rasteriser
        // The limit takes effect when the count is read, without applying the level again.
        Assert.Equal(0, RenderSystem.EffectiveMultiSampleCount);
    }

    [Fact]
    public void The_draw_distance_caps_the_cameras_far_plane()
    {
        using var h = GameHarness.Empty().Boot();
        var cam = new GameObject("cam").AddComponent<Camera>();
        cam.FarClip = 5000f;
        cam.NearClip = 1f;
        QualitySettings.SetQualityLevel(0);
        var near = cam.ProjectionMatrix(16f / 9f);
        QualitySettings.SetQualityLevel(5);
        var far = cam.ProjectionMatrix(16f / 9f);
        // A point 1000 m ahead is clipped at the lowest level only.
        static float Depth(Matrix p) { var v = Vector4.Transform(new Vector4(0, 0, -1000f, 1), p); return v.Z / v.W; }
        // Depth after the divide is 0 at the near plane and 1 at the far plane. With near = 1, a
        // point 1000 away gives 999F / (1000(F - 1)): about 1.001 for a far plane F of 500, and
        // 0.9992 for 5000.
        Assert.True(Depth(near) > 1f);
        Assert.True(Depth(far) < 1f);
    }

    [Theory]
    [InlineData(64, 32, 0, 64, 32)]
    [InlineData(64, 32, 1, 32, 16)]
    [InlineData(64, 32, 2, 16, 8)]
    [InlineData(3, 1, 2, 1, 1)]   // never below one pixel
    public void The_texture_limit_halves_per_step(int w, int h, int limit, int ew, int eh)
    {
        var t = new TextureData(w, h);
        // Paints the left half white by column, since i % w is the column.
        for (int i = 0; i < t.Pixels.Length; i++) t.Pixels[i] = (i % w) < w / 2 ? Color.White : Color.Black;
        var d = t.Downscaled(limit);
        Assert.Equal((ew, eh), (d.Width, d.Height));
        // Skipped for the 3-pixel case, where shrinking to one pixel brings white and black
        // columns together. In the others the top-left pixel comes from the white half only.
        if (limit > 0 && w >= 4) Assert.Equal((byte)255, d[0, 0].R);
    }
}
