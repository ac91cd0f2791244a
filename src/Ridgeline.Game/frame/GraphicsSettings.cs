using Ridgeline.Engine.Platform;
using Ridgeline.Engine.Rendering;

namespace Ridgeline.Game.Frame;

/// <summary>
/// The player's graphics choices, kept across runs: a quality level (or automatic, the level the
/// memory presets chose) and fullscreen or windowed.
/// </summary>
public static class GraphicsSettings
{
    /// <summary>The stored level meaning "let the machine's memory choose".</summary>
    public const int Auto = -1;

    /// <summary>A level fixed for this run (the command line); null leaves the choice to the player's setting.</summary>
    public static int? RunLevel { get; set; }

    /// <summary>The chosen level, or <see cref="Auto"/>; an unknown stored value reads as automatic.</summary>
    public static int Level
    {
        get
        {
            if (RunLevel is int fixedLevel) return Math.Clamp(fixedLevel, 0, QualitySettings.Levels.Count - 1);
            int v = PlayerPrefsHelper.GetInt(PreferenceKeys.GraphicsQuality, Auto);
            return v >= 0 && v < QualitySettings.Levels.Count ? v : Auto;
        }
    }

    public static bool FullScreen => PlayerPrefsHelper.GetBool(PreferenceKeys.FullScreen);

    /// <summary>Stores a level (or <see cref="Auto"/>) and applies it now.</summary>
    public static void SetLevel(int level)
    {
        if (level < Auto || level >= QualitySettings.Levels.Count) level = Auto;
        PlayerPrefsHelper.SetInt(PreferenceKeys.GraphicsQuality, level);
        QualitySettings.SetQualityLevel(level == Auto ? AutoOrDefault : level);
    }

    /// <summary>The next choice in the settings' cycle: automatic, then each level in turn.</summary>
    public static int Next(int level) => level + 1 >= QualitySettings.Levels.Count ? Auto : level + 1;

    public static void SetFullScreen(bool fullScreen)
    {
        PlayerPrefsHelper.SetBool(PreferenceKeys.FullScreen, fullScreen);
        Screen.RequestFullScreen(fullScreen);
    }

    /// <summary>At start-up: the stored window mode, and the stored level when there are no presets to choose one.</summary>
    public static void ApplyStored()
    {
        if (FullScreen) Screen.RequestFullScreen(true);
        if (Level != Auto) QualitySettings.SetQualityLevel(Level);
    }

    static int AutoOrDefault => CustomQualitySetup.CustomQualitySetup.AutoLevel >= 0 ? CustomQualitySetup.CustomQualitySetup.AutoLevel : 3;
}
