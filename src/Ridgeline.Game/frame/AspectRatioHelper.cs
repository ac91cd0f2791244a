using Ridgeline.Engine.Core;
using Ridgeline.Engine.UI;

namespace Ridgeline.Game.Frame;

/// <summary>Keeps an image in its picture's proportions through the element's aspect-ratio keeper.</summary>
public class AspectRatioHelper : Behaviour
{
    protected override void Start()
    {
        var image = GetComponent<Image>();
        var fitter = GetComponent<AspectRatioFitter>();
        if (image?.Sprite == null || fitter == null) return;
        fitter.AspectRatio = image.Sprite.Width / (float)image.Sprite.Height;
    }
}
