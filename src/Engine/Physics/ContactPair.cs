using System.Numerics;

namespace BladeDistrict.Engine;

/// <summary>One touching pair, kept from step to step so a long contact costs no allocation.</summary>
internal sealed class ContactPair
{
    public readonly ContactPoint[] Points = new ContactPoint[4];
    public Collider A = null!;
    public Collider B = null!;
    public long Key;
    public bool Trigger;
    public int Seen;
    public bool IsNew;
    public int PointCount;

    /// <summary>A's velocity minus B's going into the step.</summary>
    public Vector3 RelativeVelocity;

    // What each side is handed; refreshed in place on every report, made with the pair so that a
    // pair's first collision after a string of trigger contacts makes nothing.
    private readonly Collision _viewFromA;
    private readonly Collision _viewFromB;

    public ContactPair()
    {
        _viewFromA = new Collision(null, this, flip: false);
        _viewFromB = new Collision(null, this, flip: true);
    }

    public Collision CollisionFor(bool sideA) => sideA ? _viewFromA : _viewFromB;

    /// <summary>Arms a pair for two colliders, its views pointed at them: a new contact every second would otherwise make two views.</summary>
    public void Arm(Collider a, Collider b, long key)
    {
        A = a;
        B = b;
        Key = key;
        IsNew = true;
        PointCount = 0;
        _viewFromA.Repoint(b);
        _viewFromB.Repoint(a);
    }

    /// <summary>Lets go of both colliders while the pair waits for reuse, so a removed object is not kept alive by it.</summary>
    public void Release()
    {
        A = null!;
        B = null!;
        _viewFromA.Repoint(null);
        _viewFromB.Repoint(null);
    }
}
