using Microsoft.Xna.Framework;
using Ridgeline.Engine.Core;
using Ridgeline.Engine.Gui;

namespace Ridgeline.Engine.UI;

/// <summary>
/// Places the active children in a row or a column during layout. A child's size along the row is
/// its preferred size (its <see cref="RectTransform.SizeDelta"/> or a <see cref="LayoutElement"/>);
/// across it the group can stretch children. Children are anchored to the group's top left.
/// </summary>
public abstract class LayoutGroup : Behaviour
{
    static readonly List<RectTransform> Scratch = new(32);

    Padding _padding;
    float _spacing;
    TextAnchor _alignment = TextAnchor.UpperLeft;
    bool _expandCross, _expandMain, _fit;

    public Padding Padding { get => _padding; set { if (_padding == value) return; _padding = value; UiSystem.Restructured(); } }
    public float Spacing { get => _spacing; set { if (_spacing == value) return; _spacing = value; UiSystem.Restructured(); } }
    public TextAnchor ChildAlignment { get => _alignment; set { if (_alignment == value) return; _alignment = value; UiSystem.Restructured(); } }
    /// <summary>Stretch children across the row (height of a horizontal row, width of a vertical column).</summary>
    public bool ChildForceExpandCross { get => _expandCross; set { if (_expandCross == value) return; _expandCross = value; UiSystem.Restructured(); } }
    /// <summary>Share leftover length along the row among the children's sizes.</summary>
    public bool ChildForceExpandMain { get => _expandMain; set { if (_expandMain == value) return; _expandMain = value; UiSystem.Restructured(); } }
    /// <summary>Resize this element along the row to fit the children (scroll-view content).</summary>
    public bool FitToContent { get => _fit; set { if (_fit == value) return; _fit = value; UiSystem.Restructured(); } }

    protected abstract bool IsVertical { get; }

    internal void Arrange(RectTransform self)
    {
        Scratch.Clear();
        var children = self.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var go = children[i].GameObject;
            if (!go.ActiveInHierarchy) continue;
            var rt = go.GetComponent<RectTransform>();
            if (rt == null) continue;
            var le = go.GetComponent<LayoutElement>();
            if (le != null && le.IsActiveAndEnabled && le.IgnoreLayout) continue;
            Scratch.Add(rt);
        }
        bool v = IsVertical;
        float total = 0;
        for (int i = 0; i < Scratch.Count; i++) total += MainSize(Scratch[i], v);
        total += Spacing * Math.Max(0, Scratch.Count - 1);
        float padMain = v ? Padding.Top + Padding.Bottom : Padding.Left + Padding.Right;

        if (FitToContent)
        {
            var sd = self.SizeDelta;
            // With the anchors collapsed on this axis, the size delta is the size.
            if (v && self.AnchorMin.Y == self.AnchorMax.Y) sd.Y = total + padMain;
            if (!v && self.AnchorMin.X == self.AnchorMax.X) sd.X = total + padMain;
            if (sd != self.SizeDelta)
            {
                self.SizeDelta = sd;
                var parent = self.Parent;
                if (parent != null) self.LayoutIn(parent);
            }
        }

        var r = self.Rect;
        float availMain = (v ? r.Height : r.Width) - padMain;
        float availCross = v ? r.Width - Padding.Left - Padding.Right : r.Height - Padding.Top - Padding.Bottom;
        float leftover = Math.Max(0, availMain - total);
        float extraEach = ChildForceExpandMain && Scratch.Count > 0 ? leftover / Scratch.Count : 0;
        var (ax, ay) = Fractions(ChildAlignment);
        float mainAlign = v ? ay : ax, crossAlign = v ? ax : ay;
        float cursor = (ChildForceExpandMain ? 0 : leftover * mainAlign) + (v ? Padding.Top : Padding.Left);

        for (int i = 0; i < Scratch.Count; i++)
        {
            var c = Scratch[i];
            float main = MainSize(c, v) + extraEach;
            float cross = ChildForceExpandCross ? availCross : CrossSize(c, v);
            float crossPos = (v ? Padding.Left : Padding.Top) + (availCross - cross) * crossAlign;
            // Offsets from the group's top-left corner, x right and y down.
            float x = v ? crossPos : cursor, y = v ? cursor : crossPos;
            float w = v ? cross : main, h = v ? main : cross;
            c.AnchorMin = c.AnchorMax = new Vector2(0, 1);
            c.SizeDelta = new Vector2(w, h);
            c.AnchoredPosition = new Vector2(x + w * c.Pivot.X, -(y + h * (1 - c.Pivot.Y)));
            cursor += main + Spacing;
        }
    }

    static float MainSize(RectTransform c, bool vertical)
    {
        var le = c.GameObject.GetComponent<LayoutElement>();
        if (le != null && le.IsActiveAndEnabled)
        {
            float p = vertical ? le.PreferredHeight : le.PreferredWidth;
            if (p >= 0) return p;
        }
        return vertical ? c.SizeDelta.Y : c.SizeDelta.X;
    }

    static float CrossSize(RectTransform c, bool vertical) => MainSize(c, !vertical);

    /// <summary>Alignment as fractions: x from the left, y from the top.</summary>
    static (float x, float y) Fractions(TextAnchor a) => a switch
    {
        TextAnchor.UpperLeft => (0, 0), TextAnchor.UpperCenter => (0.5f, 0), TextAnchor.UpperRight => (1, 0),
        TextAnchor.MiddleLeft => (0, 0.5f), TextAnchor.MiddleCenter => (0.5f, 0.5f), TextAnchor.MiddleRight => (1, 0.5f),
        TextAnchor.LowerLeft => (0, 1), TextAnchor.LowerCenter => (0.5f, 1), _ => (1, 1),
    };
}
