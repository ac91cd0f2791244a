using Microsoft.Xna.Framework;
using Ridgeline.Engine.Core;

namespace Ridgeline.Engine.Physics;

/// <summary>
/// A contact seen from one side: the other collider and its body, the contact points of the last
/// substep and the normal impulse summed over the whole fixed step. The object is reused by the
/// contact pair, so read it during the notification.
/// </summary>
public sealed class Collision
{
    internal const int MaxContacts = 8;
    internal readonly ContactPoint[] Points = new ContactPoint[MaxContacts];

    /// <summary>The other collider.</summary>
    public Collider Collider { get; internal set; }
    /// <summary>The other collider's rigid body; null for static colliders.</summary>
    public Rigidbody Rigidbody { get; internal set; }
    /// <summary>The other body's object, or the other collider's object when it has no body.</summary>
    public GameObject GameObject => Rigidbody != null ? Rigidbody.GameObject : Collider?.GameObject;
    public Transform Transform => GameObject?.Transform;
    /// <summary>Velocity of the other body relative to this one, at the end of the step.</summary>
    public Vector3 RelativeVelocity { get; internal set; }
    /// <summary>Total normal impulse of the step (N·s), summed over the substeps.</summary>
    public Vector3 Impulse { get; internal set; }
    public int ContactCount { get; internal set; }
    public ContactPoint GetContact(int index) => (uint)index < (uint)ContactCount ? Points[index] : throw new ArgumentOutOfRangeException(nameof(index));
    public ReadOnlySpan<ContactPoint> Contacts => Points.AsSpan(0, ContactCount);
}
