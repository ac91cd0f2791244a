namespace Ridgeline.Engine.Scenes;

/// <summary>One entry of the build list: the builder creates the scene's objects.</summary>
public sealed record SceneDefinition(string Name, Action<Scene> Build);
