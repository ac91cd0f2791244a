namespace Ridgeline.Engine.Scenes;

/// <summary>
/// A background scene load. It completes on a later frame than the one that started it; a scene
/// with a preparation is prepared first (progress up to 90%) while the current scene runs on.
/// </summary>
public sealed class SceneLoadOperation
{
    internal SceneLoadOperation(int index) { BuildIndex = index; }
    internal int FramesLeft = 1;
    internal ScenePreparation Preparation;
    public int BuildIndex { get; }
    public bool IsDone { get; internal set; }
    public float Progress { get; internal set; }
    /// <summary>While false the load waits at 90% without replacing the active scene.</summary>
    public bool AllowSceneActivation { get; set; } = true;
    public event Action<SceneLoadOperation> Completed;
    internal void RaiseCompleted() => Completed?.Invoke(this);
}
