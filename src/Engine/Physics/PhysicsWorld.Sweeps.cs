using System.Numerics;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace BladeDistrict.Engine;

// Sphere casts: a ball moved along a line, with the first thing it would touch.
public sealed partial class PhysicsWorld
{
    private readonly List<RaycastHit> _sweepHits = new();

    /// <summary>
    /// Every collider a sphere of <paramref name="radius"/> touches when moved from
    /// <paramref name="origin"/> along <paramref name="direction"/> for up to
    /// <paramref name="maxDistance"/>, nearest first (ties by creation order). A collider the
    /// sphere already overlaps at the start is reported at distance 0. Triggers are skipped unless
    /// asked for. The list is the caller's and is refilled.
    /// </summary>
    public void SphereCastAll(Vector3 origin, float radius, Vector3 direction, float maxDistance, List<RaycastHit> results, int layerMask, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseDefault)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        if (!MathUtil.IsFinite(origin) || !MathUtil.IsFinite(direction))
        {
            throw new ArgumentException($"SphereCast: origin and direction must be finite, got {origin} and {direction}.");
        }

        if (!float.IsFinite(radius) || radius < 0f)
        {
            throw new ArgumentException($"SphereCast: radius must be zero or more, got {radius}.");
        }

        if (float.IsNaN(maxDistance))
        {
            throw new ArgumentException("SphereCast: max distance must be a number, got NaN.");
        }

        var len = direction.Length();
        if (len < 1e-9f || maxDistance < 0f)
        {
            return;
        }

        var dir = direction / len;
        var reach = MathF.Min(maxDistance, PhysicsSettings.MaxRayDistance);
        var end = origin + (dir * reach);
        var grow = new Vector3(radius);
        var box = new JBoundingBox(Vector3.Min(origin, end).ToJ() - grow.ToJ(), Vector3.Max(origin, end).ToJ() + grow.ToJ());
        _candidates.Clear();
        _world.DynamicTree.Query(_candidates, box);

        var withTriggers = triggers == QueryTriggerInteraction.Collide;
        var sphere = SupportPrimitives.CreateSphere(MathF.Max(radius, 1e-4f));
        var identity = JQuaternion.Identity;
        var from = origin.ToJ();
        var sweep = dir.ToJ();
        var still = JVector.Zero;
        foreach (var proxy in _candidates)
        {
            if (!QueryAccepts(proxy, layerMask, withTriggers, out var shape, out var col))
            {
                continue;
            }

            var body = col.OwnerBody!;
            var ori = body.Orientation;
            var pos = body.Position;
            if (!NarrowPhase.Sweep(sphere, shape, identity, ori, from, pos, sweep, still, out _, out var onShape, out var normal, out var lambda)
                || !float.IsFinite(lambda) || lambda > reach)
            {
                continue;
            }

            // Jitter's normal points from the sphere into the shape; a hit's normal faces the caster.
            results.Add(new RaycastHit
            {
                collider = col,
                distance = MathF.Max(0f, lambda),
                point = onShape.ToNumerics(),
                normal = lambda > 0f ? -normal.ToNumerics() : -dir,
            });
        }

        results.Sort(static (a, b) => a.distance != b.distance ? a.distance.CompareTo(b.distance) : a.collider.InstanceId.CompareTo(b.collider.InstanceId));
    }

    /// <summary>The nearest collider a moving sphere touches; see <see cref="SphereCastAll"/>.</summary>
    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseDefault)
    {
        SphereCastAll(origin, radius, direction, maxDistance, _sweepHits, layerMask, triggers);
        hit = _sweepHits.Count > 0 ? _sweepHits[0] : default;
        return _sweepHits.Count > 0;
    }
}
