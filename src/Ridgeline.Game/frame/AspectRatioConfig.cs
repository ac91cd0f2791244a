using Ridgeline.Engine.Core;

namespace Ridgeline.Game.Frame;

/// <summary>One layout variant: the panel shown when the screen's width / height is nearest <see cref="aspectRatio"/>.</summary>
public struct AspectRatioConfig
{
    public GameObject panel;
    public float aspectRatio;

    public AspectRatioConfig(GameObject panel, float aspectRatio)
    {
        this.panel = panel;
        this.aspectRatio = aspectRatio;
    }
}
