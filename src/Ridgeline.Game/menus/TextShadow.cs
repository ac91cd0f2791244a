using Microsoft.Xna.Framework;
using Ridgeline.Engine.Core;
using Ridgeline.Engine.UI;

namespace Ridgeline.Game.Menus;

/// <summary>A dark copy drawn just behind a text, following its value and visibility, so labels read on the bright sky.</summary>
public class TextShadow : Behaviour
{
    public Text source;
    Text _own;
    string _copied;

    protected override void Awake() => _own = GetComponent<Text>();

    protected override void OnEnable() => Sync();

    protected override void LateUpdate() => Sync();

    /// <summary>Takes the source's text, size and visibility now.</summary>
    public void Sync()
    {
        _own ??= GetComponent<Text>();
        if (source == null || _own == null) return;
        // Colour tags of the source would colour the shadow too: it shows the plain text.
        if (!ReferenceEquals(_copied, source.Value)) { _copied = source.Value; _own.Value = source.PlainText; }
        if (_own.FontSize != source.FontSize) _own.FontSize = source.FontSize;
        // Follows the source's size tweens (the countdown grows and shrinks).
        var scale = source.Transform.LocalScale;
        if (Transform.LocalScale != scale) Transform.LocalScale = scale;
        bool visible = source.IsActiveAndEnabled;
        if (_own.Enabled != visible) _own.Enabled = visible;
    }

    /// <summary>Adds a shadow to a text: a sibling placed just before it, offset down and right (none, null, in a run that never draws).</summary>
    public static Text Add(Text text, Vector2 offset, Color color)
    {
        if (!Ridgeline.Game.Scenes.GameSceneBuilder.Scenery) return null;
        var rt = text.RectTransform;
        var parent = rt.Parent;
        var go = new GameObject(text.Name + " Shadow", parent?.Transform);
        var srt = go.AddComponent<RectTransform>();
        srt.AnchorMin = rt.AnchorMin; srt.AnchorMax = rt.AnchorMax; srt.Pivot = rt.Pivot;
        srt.SizeDelta = rt.SizeDelta;
        srt.AnchoredPosition = rt.AnchoredPosition + offset;
        go.Transform.SetSiblingIndex(rt.Transform.GetSiblingIndex());
        var t = go.AddComponent<Text>();
        t.Value = text.Value;
        t.FontSize = text.FontSize;
        t.Alignment = text.Alignment;
        t.WordWrap = text.WordWrap;
        t.RichText = false;
        t.Color = color;
        t.RaycastTarget = false;
        go.AddComponent<TextShadow>().source = text;
        return t;
    }
}
