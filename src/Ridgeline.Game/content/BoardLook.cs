using Microsoft.Xna.Framework;

namespace Ridgeline.Game.Content;

/// <summary>The look of one board design: the deck mesh, its wheels and its menu card share these.</summary>
public sealed record BoardLook(int Number, string Name, Color Deck, Color Stripe, Color Grip, Color Wheels, Color Trucks);
