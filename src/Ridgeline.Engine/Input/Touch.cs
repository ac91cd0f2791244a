using Microsoft.Xna.Framework;

namespace Ridgeline.Engine.Input;

/// <summary>One pointer contact in window pixels (origin top left). The mouse's left button is finger 0.</summary>
public readonly record struct Touch(int FingerId, Vector2 Position, Vector2 DeltaPosition, TouchPhase Phase);
