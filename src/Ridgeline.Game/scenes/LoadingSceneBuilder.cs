using Ridgeline.Engine.Core;
using Ridgeline.Engine.Scenes;

namespace Ridgeline.Game.Scenes;

/// <summary>The "loading" scene; for now a label object only.</summary>
public static class LoadingSceneBuilder
{
    public const string Name = "loading";

    public static void Build(Scene scene) => new GameObject("LoadingLabel");
}
