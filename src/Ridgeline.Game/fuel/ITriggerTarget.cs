namespace Ridgeline.Game.Fueling;

/// <summary>The piece of an animation controller the spent-fuel pop-up drives.</summary>
public interface ITriggerTarget
{
    void SetTrigger(string name);
}
