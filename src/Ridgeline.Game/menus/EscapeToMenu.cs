using Microsoft.Xna.Framework.Input;
using Ridgeline.Engine.Core;

/// <summary>On a desktop the Escape key does what the back button does: back to the main menu.</summary>
public class EscapeToMenu : Behaviour
{
    public SelectionLvl Target;

    protected override void Update()
    {
        if (Ridgeline.Engine.Input.Input.GetKeyDown(Keys.Escape) && Target != null && Target.IsAlive) Target.LoadMenu();
    }
}
