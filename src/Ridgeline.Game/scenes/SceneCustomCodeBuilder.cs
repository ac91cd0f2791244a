using CustomCode;
using Ridgeline.Engine.Core;
using Ridgeline.Engine.Resources;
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
        var frame = new GameObject("CustomResourcesManager");
        frame.SetActive(false);
        var manager = frame.AddComponent<CustomResourcesManager>();
        // Time and sound stop while an interstitial covers the game.
        manager.zelEventsAutoPause = true;
        // A build that ships a bundle reads it before the menu opens.
        if (StreamingAssets.Exists(CustomResourcesManagerAssetBundles.ASSETBUNDLES_FOLDER_NAME + "/"
                + CustomResourcesManagerAssetBundles.PLATFORM_FOLDER_NAME + "/" + CustomResourcesManagerAssetBundles.INFO_FILE_NAME))
        {
            manager.enableAssetBundles = true;
            manager.assetBundlesNextSceneName = MenuSceneBuilder.Name;
        }
        frame.SetActive(true);
        BundleProgressBar.Build();
        CreateUIPanel.Install();
    }
}
