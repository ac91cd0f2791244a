/*
 * Shows a fuel spend by subscribing ShowConsume to a consumer's onConsume event. The consumer may
 * be assigned before or after Awake: an earlier assignment is only stored, and Awake subscribes to
 * the last one. Destruction unsubscribes.
 */
using System.Globalization;
using Ridgeline.Engine.Core;

namespace Ridgeline.Game.Fueling;

/// <summary>Plays a pop-up with the amount each time its consumer spends fuel.</summary>
public class PopupConsumeFuelView : Behaviour
{
    public const string TRIGGER_NAME = "play";

    public ITextTarget text;
    public ITriggerTarget animator;

    FuelConsumer fuelConsumer;
    FuelConsumer _listening;
    bool _awake;

    public FuelConsumer FuelConsumer
    {
        get => fuelConsumer;
        set
        {
            fuelConsumer = value;
            if (_awake) Listen(fuelConsumer);
        }
    }

    protected override void Awake()
    {
        _awake = true;
        // The animation controller on this object when none was given.
        animator ??= GetComponent<ITriggerTarget>() ?? AnimatorTriggerTarget.Of(GetComponent<Ridgeline.Engine.Animation.Animator>());
        Listen(fuelConsumer);
    }

    protected override void OnDestroy() => Listen(null);

    public void ShowConsume(float value)
    {
        animator?.SetTrigger(TRIGGER_NAME);
        if (text != null) text.Text = value.ToString("0", CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Moves the single subscription: the old consumer is dropped before the new one is added, and
    /// the same consumer returns early, so assigning it again does not subscribe twice. Null only
    /// unsubscribes.
    /// </summary>
    void Listen(FuelConsumer consumer)
    {
        if (_listening == consumer) return;
        if (_listening != null) _listening.onConsume -= ShowConsume;
        _listening = consumer;
        if (_listening != null) _listening.onConsume += ShowConsume;
    }
}
