namespace Ridgeline.Engine.Animation;

public enum AnimatorParameterType
{
    Float,
    /// <summary>Set until a layer consumes it or it is reset.</summary>
    Trigger,
}
