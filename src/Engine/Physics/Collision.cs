using System.Numerics;

namespace BladeDistrict.Engine;

/// <summary>A contact as seen from one side: everything here describes the other object.</summary>
public sealed class Collision
{
    internal Collision(Collider other, Vector3 relativeVelocity, ContactPoint[] contacts)
    {
        collider = other;
        this.relativeVelocity = relativeVelocity;
        this.contacts = contacts;
    }

    public Collider collider { get; }

    public GameObject gameObject => collider.gameObject;

    public Rigidbody? rigidbody => collider.attachedRigidbody;

    /// <summary>The other body's transform if it has one, else its collider's.</summary>
    public Transform transform => rigidbody?.transform ?? collider.transform;

    /// <summary>This side's velocity minus the other's, at the moment of the report.</summary>
    public Vector3 relativeVelocity { get; }

    public ContactPoint[] contacts { get; }

    public int contactCount => contacts.Length;

    public ContactPoint GetContact(int index) => contacts[index];
}
