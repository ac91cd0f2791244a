using Ridgeline.Engine.Core;

namespace CustomCode;

/// <summary>
/// One plug-in as the bootstrap sees it: how it is created from its marker, and which class-wide
/// switches of the plug-in the bootstrap writes. A plug-in without a component yet has no marker.
/// </summary>
public sealed class PluginRow
{
    /// <summary>Name of the marker resource in "CustomCode"; null when the row only carries switches.</summary>
    public string Marker { get; init; }
    /// <summary>The bootstrap setting that allows creating the plug-in.</summary>
    public Func<CustomResourcesManager, bool> IsEnabled { get; init; } = static _ => true;
    /// <summary>Name of the object that carries the plug-in.</summary>
    public string ObjectName { get; init; }
    /// <summary>Adds the plug-in's component (and any companions) to a new object.</summary>
    public Action<GameObject> AddComponents { get; init; }
    /// <summary>Added to the bootstrap's own object when its asset bundles are enabled (the downloader).</summary>
    public Action<GameObject> AddToBootstrapObject { get; init; }
    /// <summary>Entry in the start-up list of started plug-ins.</summary>
    public string ListEntry { get; init; }

    /// <summary>Once, when the bootstrap is created (the plug-in's customCodeEnable).</summary>
    public Action OnBootstrapCreated { get; init; }
    /// <summary>Every frame: copy the bootstrap's settings into the plug-in's switches.</summary>
    public Action<CustomResourcesManager> ThrowParameters { get; init; }
    /// <summary>Once, when start-up has ended.</summary>
    public Action OnStartupEnded { get; init; }
}
