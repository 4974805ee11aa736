using System.Numerics;
using Tarvexo.Engine.Objects;

namespace Tarvexo.Engine.Physics;

/// <summary>One point where two colliders touch, as seen from one of them.</summary>
public readonly struct ContactPoint
{
    internal ContactPoint(Vector3 point, Vector3 normal, Collider thisCollider, Collider otherCollider, float separation)
    {
        this.point = point; this.normal = normal; this.thisCollider = thisCollider; this.otherCollider = otherCollider; this.separation = separation;
    }

    public Vector3 point { get; }
    /// <summary>Points away from the other collider, towards this one.</summary>
    public Vector3 normal { get; }
    public Collider thisCollider { get; }
    public Collider otherCollider { get; }
    /// <summary>Negative while the outlines overlap.</summary>
    public float separation { get; }
}

/// <summary>
/// What a behaviour's OnCollisionEnter/Stay/Exit learns about a contact: the other side, how fast it came in and
/// where the two touch. Exit carries no contact points.
/// </summary>
public sealed class Collision
{
    private readonly ContactPoint[] _contacts;

    internal Collision(Collider thisCollider, Collider other, Rigidbody? otherBody, Vector3 relativeVelocity, Vector3 impulse, ContactPoint[] contacts)
    {
        this.thisCollider = thisCollider;
        collider = other;
        rigidbody = otherBody != null && otherBody.Exists ? otherBody : null;
        this.relativeVelocity = relativeVelocity;
        this.impulse = impulse;
        _contacts = contacts;
    }

    /// <summary>The other collider.</summary>
    public Collider collider { get; }
    /// <summary>This side's collider.</summary>
    public Collider thisCollider { get; }
    /// <summary>The other collider's body, or null when it is static.</summary>
    public Rigidbody? rigidbody { get; }
    /// <summary>The other collider's object.</summary>
    public GameObject gameObject => collider.gameObject;
    /// <summary>The transform of the other body, or of the other collider when it is static.</summary>
    public Objects.Transform transform => rigidbody?.transform ?? collider.transform;
    /// <summary>
    /// Velocity of the other side relative to this one (m/s, y 0), taken when the contact began for Enter and
    /// before this step's solving for Stay.
    /// </summary>
    public Vector3 relativeVelocity { get; }
    /// <summary>The impulse the contact gave this side during the step (N·s).</summary>
    public Vector3 impulse { get; }
    public int contactCount => _contacts.Length;
    public ContactPoint[] contacts => (ContactPoint[])_contacts.Clone();
    public ContactPoint GetContact(int index) => _contacts[index];
    public int GetContacts(ContactPoint[] into)
    {
        int n = Math.Min(into.Length, _contacts.Length);
        Array.Copy(_contacts, into, n);
        return n;
    }
}

/// <summary>Where a ray met a collider.</summary>
public struct RaycastHit
{
    public Vector3 point { get; internal set; }
    public Vector3 normal { get; internal set; }
    public float distance { get; internal set; }
    public Collider collider { get; internal set; }
    public Rigidbody? rigidbody => collider?.attachedRigidbody;
    public Objects.Transform transform => rigidbody?.transform ?? collider.transform;
}
