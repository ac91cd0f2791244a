namespace Ridgeline.Engine.UI;

/// <summary>Pressed and released on this element without dragging away to another handler.</summary>
public interface IPointerClickHandler : IEventSystemHandler { void OnPointerClick(PointerEventData eventData); }
