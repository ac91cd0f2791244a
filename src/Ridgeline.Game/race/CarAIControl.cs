using Ridgeline.Engine.Core;

/// <summary>The AI rider's control of its board.</summary>
public class CarAIControl : Behaviour
{
    /// <summary>The AI rider is down (fallen, waiting to be put back).</summary>
    public bool _die;
}
