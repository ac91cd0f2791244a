namespace Ridgeline.Engine.UI;

/// <summary>The drag ended (pointer released).</summary>
public interface IEndDragHandler : IEventSystemHandler { void OnEndDrag(PointerEventData eventData); }
