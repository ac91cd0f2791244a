using Ridgeline.Engine.Core;
using Ridgeline.Engine.Scenes;

namespace Ridgeline.Game.Scenes;

/// <summary>The "menu" scene; for now a label object only.</summary>
public static class MenuSceneBuilder
{
    public const string Name = "menu";

    public static void Build(Scene scene) => new GameObject("MenuLabel");
}
