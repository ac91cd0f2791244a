using Ridgeline.Engine.Core;
using Ridgeline.Engine.UI;

namespace Ridgeline.Game.Frame;

/// <summary>Fills its image from left to right as the scene loader of the loading scene gets on.</summary>
public class NULoadingProgress : Behaviour
{
    Image image;

    protected override void Awake()
    {
        image = GetComponent<Image>();
        if (image != null) image.FillAmount = 0f;
    }

    protected override void Update()
    {
        var loader = CustomLevelLoader.Instance;
        // Never backwards: the loader's phases only add up.
        if (image != null && loader != null && loader.IsAlive && loader.Progress > image.FillAmount) image.FillAmount = loader.Progress;
    }
}
