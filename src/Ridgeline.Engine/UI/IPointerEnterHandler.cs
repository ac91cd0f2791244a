namespace Ridgeline.Engine.UI;

/// <summary>The pointer came over this element (or a child).</summary>
public interface IPointerEnterHandler : IEventSystemHandler { void OnPointerEnter(PointerEventData eventData); }
