using Ridgeline.Engine.Core;

namespace Ridgeline.Game.Content.Riders;

/// <summary>
/// What <see cref="RiderBuilder.Mount"/> puts on a board: the rider container on the deck, the four
/// models in it (all inactive, in "Character" order; the race switches one on) and the two shadows.
/// </summary>
public sealed record RiderMount(GameObject Characters, GameObject[] Models, GameObject Shadow1, GameObject Shadow2);
