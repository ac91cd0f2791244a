/*
 * Selects which property TweenState reads in CaptureStart and writes in Apply.
 */
namespace Ridgeline.Engine.Tween;

internal enum TweenKind { Scale, Rotation, Alpha, Float }
