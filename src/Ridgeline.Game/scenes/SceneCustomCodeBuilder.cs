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
        var frame = new GameObject("CustomResourcesManager");
        frame.SetActive(false);
        // Time and sound stop while an interstitial covers the game.
        frame.AddComponent<CustomResourcesManager>().zelEventsAutoPause = true;
        frame.SetActive(true);
    }
}
