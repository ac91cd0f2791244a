using Microsoft.Xna.Framework;
using Ridgeline.Engine.Core;
using Ridgeline.Engine.UI;

namespace Ridgeline.Game.Frame;

/// <summary>An image with no picture takes this colour instead of drawing as a plain white block.</summary>
public class MissingImageColor : Behaviour
{
    public Color color = Color.Black;

    // At start, so the colour set by the scene data after the component was added counts.
    protected override void Start()
    {
        var image = GetComponent<Image>();
        if (image != null && image.Sprite == null) image.Color = color;
    }
}
