using Microsoft.Xna.Framework;
using Ridgeline.Engine.Core;

namespace Ridgeline.Engine.UI;

/// <summary>
/// Base of the controls: interactable switch (combined with the canvas groups above), hover and
/// press state, and a colour tint of the target graphic by state.
/// </summary>
public abstract class Selectable : Behaviour, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler
{
    Graphic _target;

    public bool Interactable = true;
    /// <summary>Takes the focus first when its page has none (the main action of the page).</summary>
    public bool FocusFirst;
    /// <summary>Off: only a tap reaches it, never the focus ring (an ad banner's button, a hidden tap zone for testers).</summary>
    public bool Navigable = true;
    public SelectableTransition Transition = SelectableTransition.ColorTint;
    public Color NormalColor = Color.White;
    public Color HighlightedColor = new(245, 245, 245);
    public Color PressedColor = new(200, 200, 200);
    public Color DisabledColor = new(200, 200, 200, 128);

    /// <summary>The graphic tinted by state; defaults to the graphic on this object.</summary>
    public Graphic TargetGraphic
    {
        get => _target;
        set
        {
            if (_target != null && _target.TintSource == this) _target.TintSource = null;
            _target = value;
            if (_target != null) _target.TintSource = this;
        }
    }

    public bool IsPointerInside { get; private set; }
    public bool IsPointerDown { get; private set; }

    protected internal override void Awake()
    {
        if (_target == null) TargetGraphic = GetComponent<Graphic>();
    }

    protected internal override void OnDisable()
    {
        IsPointerInside = false;
        IsPointerDown = false;
    }

    /// <summary>Interactable here and allowed by every canvas group above.</summary>
    public bool IsInteractable() => Interactable && IsActiveAndEnabled && CanvasGroup.AllowsInteraction(GameObject);

    internal Color CurrentTint
    {
        get
        {
            if (Transition == SelectableTransition.None) return Color.White;
            if (!IsInteractable()) return DisabledColor;
            if (IsPointerDown && IsPointerInside) return PressedColor;
            if (IsPointerInside || FocusNavigator.IsFocused(this)) return HighlightedColor;
            return NormalColor;
        }
    }

    public virtual void OnPointerEnter(PointerEventData eventData) => IsPointerInside = true;
    public virtual void OnPointerExit(PointerEventData eventData) => IsPointerInside = false;
    public virtual void OnPointerDown(PointerEventData eventData) { if (IsInteractable()) IsPointerDown = true; }
    public virtual void OnPointerUp(PointerEventData eventData) => IsPointerDown = false;
}
