using CustomCode;
using Ridgeline.Engine.Core;
using Ridgeline.Engine.Scenes;

namespace Ridgeline.Game.Scenes;

/// <summary>The bootstrap scene: only the plug-in frame.</summary>
public static class SceneCustomCodeBuilder
{
    public const string Name = "SceneCustomCode";

    public static void Build(Scene scene)
    {
        // The player's window mode and level hold from the first frame; the quality chooser may refine the level.
        GraphicsSettings.ApplyStored();
        new GameObject("CustomResourcesManager").AddComponent<CustomResourcesManager>();
        BundleProgressBar.Build();
        CreateUIPanel.Install();
    }
}
