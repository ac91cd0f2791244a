using Ridgeline.Engine.Core;
using Ridgeline.Engine.UI;

namespace Ridgeline.Game.Menus;

/// <summary>A card on a carousel: a tap on it (not a drag) brings it to the middle and selects it.</summary>
public class CarouselCard : Behaviour, IPointerClickHandler
{
    public MenuController Menu;
    public GameObject Container;
    public int Slot;

    public void OnPointerClick(PointerEventData eventData)
    {
        // A finger that travelled was dragging the carousel, not picking this card.
        if ((eventData.Position - eventData.PressPosition).Length() > EventSystem.DragThreshold) return;
        var menu = Menu ?? MenuController.Instance;
        if (menu == null) return;
        menu.SelectSlot(Container, Slot);
        menu.PlayTap();
    }
}
