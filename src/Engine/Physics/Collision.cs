using System.Numerics;

namespace BladeDistrict.Engine;

/// <summary>
/// A contact as seen from one side: everything here describes the other object. The same object is
/// handed out on every report of a contact and refreshed each step, and once the contact has ended
/// it describes a later one, so copy what you need to keep.
/// </summary>
public sealed class Collision
{
    private readonly ContactPair _pair;
    private readonly bool _flip;

    internal Collision(Collider? other, ContactPair pair, bool flip)
    {
        collider = other!;
        _pair = pair;
        _flip = flip;
    }

    public Collider collider { get; private set; }

    /// <summary>Points the view at another contact's other side, or lets go of it (null) while its pair waits for reuse.</summary>
    internal void Repoint(Collider? other) => collider = other!;

    public GameObject gameObject => collider.gameObject;

    public Rigidbody? rigidbody => collider.attachedRigidbody;

    /// <summary>The other body's transform if it has one, else its collider's.</summary>
    public Transform transform => rigidbody?.transform ?? collider.transform;

    /// <summary>This side's velocity minus the other's, going into the step of the report.</summary>
    public Vector3 relativeVelocity => _flip ? -_pair.RelativeVelocity : _pair.RelativeVelocity;

    public int contactCount => _pair.PointCount;

    /// <summary>The contact points; a new array on each read.</summary>
    public ContactPoint[] contacts
    {
        get
        {
            var result = new ContactPoint[_pair.PointCount];
            for (var i = 0; i < result.Length; i++)
            {
                result[i] = GetContact(i);
            }

            return result;
        }
    }

    /// <summary>A contact point; its normal points from the other collider toward this side.</summary>
    public ContactPoint GetContact(int index)
    {
        if ((uint)index >= (uint)_pair.PointCount)
        {
            throw new ArgumentOutOfRangeException(nameof(index), $"Contact {index} asked for; this collision has {_pair.PointCount}.");
        }

        var p = _pair.Points[index];
        return _flip ? p with { normal = -p.normal } : p;
    }
}
