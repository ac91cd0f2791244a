using Ridgeline.Engine.Core;

namespace GameDev.Extensions;

/// <summary>Base of handlers of the banner's cross button.</summary>
public abstract class AbstractBottomCrossHandler : Behaviour
{
    protected override void Start() => ZelEvents.Ad.CrossClicked += CrossButtonClicked;

    protected override void OnDestroy() => ZelEvents.Ad.CrossClicked -= CrossButtonClicked;

    public abstract void CrossButtonClicked();
}
