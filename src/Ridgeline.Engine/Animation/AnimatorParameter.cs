namespace Ridgeline.Engine.Animation;

/// <summary>A controller parameter as seen from outside.</summary>
public readonly record struct AnimatorParameter(string Name, AnimatorParameterType Type, float DefaultValue);
