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

    // What each side is handed; refreshed in place on every report.
    public Collision? ViewFromA;
    public Collision? ViewFromB;

    public Collision CollisionFor(bool sideA)
    {
        if (sideA)
        {
            ViewFromA ??= new Collision(B, this, flip: false);
            return ViewFromA;
        }

        ViewFromB ??= new Collision(A, this, flip: true);
        return ViewFromB;
    }
}
