namespace Ridgeline.Engine.Scenes;

/// <summary>A loaded scene. Objects created while it is being built (or while it is active) belong to it.</summary>
public sealed class Scene
{
    internal Scene(string name, int buildIndex) { Name = name; BuildIndex = buildIndex; }
    public string Name { get; }
    public int BuildIndex { get; }
    public bool IsLoaded { get; internal set; }
    /// <summary>Game time at which the scene finished loading.</summary>
    public double LoadedAt { get; internal set; }
    public override string ToString() => $"{Name} ({BuildIndex})";
}
