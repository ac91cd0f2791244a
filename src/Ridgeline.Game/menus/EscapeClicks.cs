using Microsoft.Xna.Framework.Input;
using Ridgeline.Engine.Core;
using Ridgeline.Engine.UI;

namespace Ridgeline.Game.Menus;

/// <summary>On a desktop the Escape key presses the first visible back button of the list, as a tap would.</summary>
public class EscapeClicks : Behaviour
{
    public Button[] Buttons = [];

    protected override void Update()
    {
        if (!Ridgeline.Engine.Input.Input.GetKeyDown(Keys.Escape)) return;
        for (int i = 0; i < Buttons.Length; i++)
        {
            var b = Buttons[i];
            if (b == null || !b.IsAlive || !b.GameObject.ActiveInHierarchy || !b.IsInteractable()) continue;
            b.Click();
            return;
        }
    }
}
