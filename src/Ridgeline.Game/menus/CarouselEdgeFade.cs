using Ridgeline.Engine.Core;
using Ridgeline.Engine.Platform;
using Ridgeline.Engine.UI;

namespace Ridgeline.Game.Menus;

/// <summary>
/// Fades carousel cards out as they reach the side of the screen, so a card and its name are
/// either seen whole or fade away; none is ever cut off at the edge.
/// </summary>
public class CarouselEdgeFade : Behaviour
{
    /// <summary>The cards, each with its name label as a child (any child wider than the card counts).</summary>
    public RectTransform[] Cards = [];
    /// <summary>Fade width as a share of the screen width.</summary>
    public float FadeShare = 0.08f;
    CanvasGroup[] groups;

    protected override void Start()
    {
        groups = new CanvasGroup[Cards.Length];
        for (int i = 0; i < Cards.Length; i++)
            groups[i] = Cards[i].GetComponent<CanvasGroup>() ?? Cards[i].GameObject.AddComponent<CanvasGroup>();
    }

    protected override void LateUpdate()
    {
        if (groups == null) return;
        float width = Screen.Width, fade = Math.Max(1f, width * FadeShare);
        for (int i = 0; i < Cards.Length; i++)
        {
            var (left, right) = Extent(Cards[i]);
            // Distance of the card's outer edge inside the screen; at the edge it is gone.
            float inside = Math.Min(left, width - right);
            float alpha = Math.Clamp(inside / fade, 0f, 1f);
            if (groups[i].Alpha != alpha) groups[i].Alpha = alpha;
        }
    }

    static (float left, float right) Extent(RectTransform card)
    {
        var b = card.ScreenBounds;
        float left = b.XMin, right = b.XMax;
        var children = card.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var rt = children[i].GameObject.GetComponent<RectTransform>();
            if (rt == null) continue;
            var c = rt.ScreenBounds;
            if (c.XMin < left) left = c.XMin;
            if (c.XMax > right) right = c.XMax;
        }
        return (left, right);
    }
}
