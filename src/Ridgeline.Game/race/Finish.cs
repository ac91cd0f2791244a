using Ridgeline.Engine.Core;
using Ridgeline.Engine.Physics;

namespace Ridgeline.Game.Race;

/// <summary>A solid finish object: the player's board running into it opens the win panel at once.</summary>
public class Finish : Behaviour
{
    protected override void OnCollisionEnter(Collision collision)
    {
        if (collision.GameObject != null && collision.GameObject.CompareTag("Player")) UIGameMenu.Instance?.OnWon();
    }
}
