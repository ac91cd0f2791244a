namespace Ridgeline.Engine.Scenes;

/// <summary>
/// What a background load does for a scene before its build: <see cref="Work"/> runs on a worker
/// (pure data: meshes, collider triangles; no objects), then <see cref="AttachSlice"/> runs once a
/// frame on the main thread (GPU uploads and the like, each call a bounded piece) until it says it
/// is done; the build follows on a later frame. Meanwhile the current scene keeps running.
/// </summary>
public sealed class ScenePreparation
{
    volatile float _progress;

    public ScenePreparation(Action<ScenePreparation> work, Func<bool> attachSlice = null)
    {
        Work = work ?? throw new ArgumentNullException(nameof(work));
        AttachSlice = attachSlice;
    }

    public Action<ScenePreparation> Work { get; }
    /// <summary>One bounded piece of main-thread work; true when nothing is left.</summary>
    public Func<bool> AttachSlice { get; }

    /// <summary>Share of the whole preparation done, 0 to 1; either part may set it as it goes.</summary>
    public float Progress
    {
        get => _progress;
        set => _progress = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    internal Task Running;
    internal bool Done;
}
