using Ridgeline.Engine.Hosting;

namespace Ridgeline.Engine.Rendering;

/// <summary>
/// The engine's graphics quality levels (one table, indexed from 0) and the texture resolution
/// limit. Applying a level sets multisampling at once; scenery density and draw distance are read
/// by whatever builds and draws the world. A new game loop keeps them: they are the player's machine
/// settings, not scene state.
/// </summary>
public static class QualitySettings
{
    public static readonly IReadOnlyList<QualityLevel> Levels =
    [
        new("Very Low", 0, 0.25f, 500f),
        new("Low", 0, 0.5f, 800f),
        new("Medium", 2, 0.75f, 1100f),
        new("High", 4, 1f, 1600f),
        new("Very High", 4, 1.5f, 2000f),
        new("Ultra", 8, 2f, 2600f),
    ];

    static int _level = 3;
    static int _textureLimit;

    /// <summary>Index into <see cref="Levels"/>.</summary>
    public static int CurrentLevel => _level;
    public static QualityLevel Current => Levels[_level];
    public static float SceneryDensity => Current.SceneryDensity;
    public static float DrawDistance => Current.DrawDistance;

    /// <summary>Textures loaded from now on are halved this many times (0 full size, 1 half, 2 a quarter).</summary>
    public static int MasterTextureLimit
    {
        get => _textureLimit;
        set => _textureLimit = Math.Clamp(value, 0, 8);
    }

    /// <summary>Raised after a level is applied.</summary>
    public static event Action LevelChanged;

    /// <summary>The index of a level by name (case-insensitive), or -1.</summary>
    public static int IndexOf(string name)
    {
        for (int i = 0; i < Levels.Count; i++)
            if (string.Equals(Levels[i].Name, name, StringComparison.OrdinalIgnoreCase)) return i;
        return -1;
    }

    /// <summary>
    /// Applies a level (clamped to the table). Multisampling is the expensive part: it rebuilds the
    /// frame's render target, so it changes only when <paramref name="applyExpensiveChanges"/> is set.
    /// </summary>
    public static void SetQualityLevel(int index, bool applyExpensiveChanges = true)
    {
        _level = Math.Clamp(index, 0, Levels.Count - 1);
        if (applyExpensiveChanges) RenderSystem.MultiSampleCount = Current.MultiSampleCount;
        LevelChanged?.Invoke();
    }

    /// <summary>Width and height of a texture after the limit: halved per step, never below one pixel.</summary>
    public static (int Width, int Height) LimitedSize(int width, int height, int limit)
    {
        limit = Math.Clamp(limit, 0, 30);
        return (Math.Max(1, width >> limit), Math.Max(1, height >> limit));
    }
}
