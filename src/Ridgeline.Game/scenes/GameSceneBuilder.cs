using Ridgeline.Engine.Core;
using Ridgeline.Engine.Scenes;

namespace Ridgeline.Game.Scenes;

/// <summary>The "game" scene; for now a label object only.</summary>
public static class GameSceneBuilder
{
    public const string Name = "game";

    public static void Build(Scene scene) => new GameObject("GameLabel");
}
