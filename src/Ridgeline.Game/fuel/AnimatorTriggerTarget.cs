using Ridgeline.Engine.Animation;

namespace Ridgeline.Game.Fueling;

/// <summary>Fires triggers on an animation controller.</summary>
public sealed class AnimatorTriggerTarget : ITriggerTarget
{
    readonly Animator _animator;

    public AnimatorTriggerTarget(Animator animator) => _animator = animator ?? throw new ArgumentNullException(nameof(animator));

    public void SetTrigger(string name)
    {
        if (_animator.IsAlive) _animator.SetTrigger(name);
    }

    /// <summary>The target for a controller, or null when there is none.</summary>
    public static ITriggerTarget Of(Animator animator) => animator != null ? new AnimatorTriggerTarget(animator) : null;
}
