using CustomCode;
using Ridgeline.Engine.Core;
using Ridgeline.Engine.Scenes;

namespace Ridgeline.Game.Tests.Support;

/// <summary>The scenes the plug-in frame boots through: its bootstrap's scene and an empty "menu".</summary>
static class FrameScenes
{
    /// <summary><paramref name="setup"/> runs on the bootstrap before it wakes.</summary>
    public static SceneDefinition[] Boot(Action<CustomResourcesManager> setup = null, string bootScene = "SceneCustomCode") =>
    [
        new(bootScene, _ =>
        {
            var go = new GameObject("CustomResourcesManager");
            go.SetActive(false);
            var frame = go.AddComponent<CustomResourcesManager>();
            setup?.Invoke(frame);
            go.SetActive(true);
        }),
        new("menu", _ => { }),
    ];
}
