using Ridgeline.Engine.Core;
using Ridgeline.Engine.Platform;
using Ridgeline.Engine.Rendering;
using Ridgeline.Engine.UI;

namespace Ridgeline.Game.Menus;

/// <summary>The "Graphics" rows of the settings page: the quality level (automatic or a fixed one) and the window mode.</summary>
public class GraphicsSettingsView : Behaviour
{
    public Text QualityText;
    public Text WindowText;

    protected override void OnEnable() => Refresh();

    /// <summary>Automatic, then each level from the lowest; applied and kept at once.</summary>
    public void CycleQuality()
    {
        GraphicsSettings.SetLevel(GraphicsSettings.Next(GraphicsSettings.Level));
        Refresh();
    }

    public void ToggleWindow()
    {
        GraphicsSettings.SetFullScreen(!GraphicsSettings.FullScreen);
        Refresh();
    }

    public static string QualityCaption(int level) =>
        level == GraphicsSettings.Auto
            ? Localizator.GetString("Auto") + " (" + Localizator.GetString(QualitySettings.Current.Name) + ")"
            : Localizator.GetString(QualitySettings.Levels[level].Name);

    void Refresh()
    {
        if (QualityText != null) QualityText.Value = QualityCaption(GraphicsSettings.Level);
        if (WindowText != null) WindowText.Value = Localizator.GetString(GraphicsSettings.FullScreen ? "Fullscreen" : "Windowed");
    }
}
