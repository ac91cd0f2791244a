namespace Ridgeline.Engine.AssetBundles;

/// <summary>A running fetch of a bundle; polled each frame. Progress runs from 0 to 1 while the package is read.</summary>
public sealed class AssetBundleRequest
{
    volatile float _progress;
    volatile bool _done;

    public float Progress => _progress;
    public bool IsDone => _done;
    /// <summary>Why the bundle could not be had; null on success.</summary>
    public string Error { get; private set; }
    public AssetBundle Bundle { get; private set; }
    /// <summary>True when the bundle came from the cache without reading the package.</summary>
    public bool FromCache { get; internal set; }

    internal void Report(float p) => _progress = Math.Clamp(p, 0f, 1f);

    internal void Finish(AssetBundle bundle, string error)
    {
        Bundle = bundle;
        Error = error;
        _progress = 1f;
        _done = true;
    }
}
