using CustomCode;
using Ridgeline.Engine.Core;
using Ridgeline.Engine.Scenes;

namespace Ridgeline.Game.Scenes;

/// <summary>The "menu" scene; for now a localised title once the frame has started.</summary>
public static class MenuSceneBuilder
{
    public const string Name = "menu";

    public static void Build(Scene scene)
    {
        var label = new GameObject("MenuLabel").AddComponent<LocalizedUILabel>();
        label.Value = "[Menu]";
        CustomResourcesManager.isInitPlugin(() => { if (!Localizator.isInited) Localizator.Init(); });
    }
}
