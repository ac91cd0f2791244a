namespace Ridgeline.Engine.Scenes;

/// <summary>One entry of the build list: the builder creates the scene's objects.</summary>
public sealed record SceneDefinition(string Name, Action<Scene> Build)
{
    /// <summary>Optional: the heavy part of a background load, done before the build (see <see cref="ScenePreparation"/>).</summary>
    public Func<ScenePreparation> Prepare { get; init; }
}
