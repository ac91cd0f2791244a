/*
 * Builds a mask of the contact callbacks a type overrides and caches it, so the six override
 * checks run on the first request and later ones cost a dictionary lookup.
 */
using Ridgeline.Engine.Core;

namespace Ridgeline.Engine.Physics;

/// <summary>The contact notifications each behaviour type overrides, looked up once per type.</summary>
internal static class ContactEvents
{
    static readonly Dictionary<Type, ContactEvent> Cache = new();

    public static ContactEvent Of(Type t)
    {
        if (Cache.TryGetValue(t, out var e)) return e;
        // Only the six collision and trigger bits are set here, not the phase bits Enter, Stay and
        // Exit. A type without overrides is cached as None too.
        e = ContactEvent.None;
        if (Overrides(t, nameof(Behaviour.OnCollisionEnter))) e |= ContactEvent.CollisionEnter;
        if (Overrides(t, nameof(Behaviour.OnCollisionStay))) e |= ContactEvent.CollisionStay;
        if (Overrides(t, nameof(Behaviour.OnCollisionExit))) e |= ContactEvent.CollisionExit;
        if (Overrides(t, nameof(Behaviour.OnTriggerEnter))) e |= ContactEvent.TriggerEnter;
        if (Overrides(t, nameof(Behaviour.OnTriggerStay))) e |= ContactEvent.TriggerStay;
        if (Overrides(t, nameof(Behaviour.OnTriggerExit))) e |= ContactEvent.TriggerExit;
        Cache[t] = e;
        return e;
    }

    static bool Overrides(Type t, string method) => Lifecycle.Overrides(t, method);
}
