using Ridgeline.Engine.Core;

namespace Ridgeline.NativeSdk.Events;

/// <summary>A full-window overlay of the SDK (interstitial, rewarded video, consent or share dialog); one is up at a time.</summary>
internal abstract class SdkPanel
{
    public GameObject Root { get; protected init; }

    /// <summary>Called every frame while the panel is up, with the SDK's clock.</summary>
    public virtual void Update(double now) { }

    public void Close()
    {
        if (Root == null || !Root.IsAlive) return;
        // Hidden at once: destruction waits for the end of the frame.
        Root.SetActive(false);
        GameObject.Destroy(Root);
    }
}
