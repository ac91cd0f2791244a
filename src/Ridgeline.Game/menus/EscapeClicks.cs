using Ridgeline.Engine.Input;
using Ridgeline.Engine.Core;
using Ridgeline.Engine.UI;

namespace Ridgeline.Game.Menus;

/// <summary>The back action (Escape, the pad's B) presses the first visible back button of the list, as a tap would.</summary>
public class EscapeClicks : Behaviour
{
    public Button[] Buttons = [];
    /// <summary>While this says so, back belongs to someone else (a key being rebound takes Escape as "cancel").</summary>
    public Func<bool> Suspended;

    protected override void Update()
    {
        if (!ActionMap.Pressed(InputAction.Back) || (Suspended != null && Suspended())) return;
        for (int i = 0; i < Buttons.Length; i++)
        {
            var b = Buttons[i];
            if (b == null || !b.IsAlive || !b.GameObject.ActiveInHierarchy || !b.IsInteractable()) continue;
            b.Click();
            return;
        }
    }
}
