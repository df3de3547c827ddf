/*
 * Turns the colliders of a host's physics world into coloured line segments. Each collider writes
 * its outline in its own frame to a scratch list, AddBox and AddSphere being helpers for that, and
 * CollectColliders then moves the segments into the world and tags them with a kind. Lines are
 * appended, so clearing the target list is up to the caller.
 */
using System.Numerics;

namespace BladeDistrict.Engine;

/// <summary>Outlines of every enabled collider for the window's debug overlay.</summary>
public static class PhysicsDebug
{
    private const int CircleSegments = 16;

    /// <summary>Appends the outlines of the running host's colliders to <paramref name="into"/>.</summary>
    public static void CollectColliders(List<DebugLine> into) => CollectColliders(Running.Host, into);

    public static void CollectColliders(GameHost host, List<DebugLine> into)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(into);
        var world = host.FindSystem<PhysicsWorld>();
        // A host without a physics world adds no lines and is not an error.
        if (world is null)
        {
            return;
        }

        var local = new List<(Vector3 A, Vector3 B)>();
        foreach (var c in world.Colliders)
        {
            local.Clear();
            c.AddOutline(local);
            // The first match decides: a trigger on a sleeping body is still drawn as a trigger,
            // and the null test must come before the sleep test that uses the body.
            var kind = c.isTrigger ? DebugLineKind.Trigger
                : c.Attached is null ? DebugLineKind.StaticCollider
                : c.Attached.IsSleeping() ? DebugLineKind.SleepingBody
                : DebugLineKind.BodyCollider;
            var m = c.transform.localToWorldMatrix;
            foreach (var (a, b) in local)
            {
                into.Add(new DebugLine(Vector3.Transform(a, m), Vector3.Transform(b, m), kind));
            }
        }
    }

    internal static void AddBox(List<(Vector3 A, Vector3 B)> segments, Vector3 center, Vector3 half)
    {
        Span<Vector3> corners = stackalloc Vector3[8];
        for (var i = 0; i < 8; i++)
        {
            // The bits of i pick the side on each axis (1 for X, 2 for Y, 4 for Z), so corner 5 is
            // +X, -Y, +Z.
            corners[i] = center + new Vector3((i & 1) != 0 ? half.X : -half.X, (i & 2) != 0 ? half.Y : -half.Y, (i & 4) != 0 ? half.Z : -half.Z);
        }

        for (var i = 0; i < 8; i++)
        {
            for (var bit = 1; bit < 8; bit <<= 1)
            {
                // Corners one bit apart share an edge. Going only from the clear bit to the set
                // one adds each of the 12 edges once, not twice.
                if ((i & bit) == 0)
                {
                    segments.Add((corners[i], corners[i | bit]));
                }
            }
        }
    }

    internal static void AddSphere(List<(Vector3 A, Vector3 B)> segments, Vector3 center, float radius)
    {
        // Three rings, one in each axis plane, make 48 segments; the last step ends at a full turn
        // and closes them.
        for (var i = 0; i < CircleSegments; i++)
        {
            var a0 = i * MathF.Tau / CircleSegments;
            var a1 = (i + 1) * MathF.Tau / CircleSegments;
            var (s0, c0) = MathF.SinCos(a0);
            var (s1, c1) = MathF.SinCos(a1);
            segments.Add((center + (new Vector3(c0, s0, 0) * radius), center + (new Vector3(c1, s1, 0) * radius)));
            segments.Add((center + (new Vector3(c0, 0, s0) * radius), center + (new Vector3(c1, 0, s1) * radius)));
            segments.Add((center + (new Vector3(0, c0, s0) * radius), center + (new Vector3(0, c1, s1) * radius)));
        }
    }
}
