using System.Numerics;
using BladeDistrict.Engine;

namespace BladeDistrict.Game;

/// <summary>
/// What a city needs beyond holding for the player: a traffic car brakes for whatever stands in its
/// lane just ahead (people on a crossing, the player, a police car, a stopped or slower car of its
/// own circuit) and pulls away again once the lane is clear. It changes only the path mover's speed,
/// so the hold and release of the car-side entry components work as before; the wheels turn with
/// the speed.
/// </summary>
public class TrafficYield : Behaviour
{
    /// <summary>Checks a second: the lane ahead is looked at this often.</summary>
    public const float LookInterval = 0.1f;

    public float cruiseSpeed = 8f;

    /// <summary>Metres of lane looked at ahead of the front bumper.</summary>
    public float lookAhead = 7f;

    /// <summary>Half this car's width, metres.</summary>
    public float halfWidth = 1f;

    /// <summary>Sideways overlap under which something is taken to be beside the lane, not in it.</summary>
    public const float LaneMargin = 0.3f;

    public float halfLength = 2.5f;
    public float braking = 9f;
    public float acceleration = 3f;
    public float wheelRadius = 0.38f;

    // Room for a busy crossing from the start, so a crowd the car has not met before does not grow it in play.
    private readonly List<Collider> _found = new(32);
    private PathMover? _mover;
    private MoveAndRotate[] _wheels = [];
    private float _nextLook;
    private bool _blocked;

    /// <summary>Something is in the lane ahead.</summary>
    public bool blocked => _blocked;

    protected override void Start()
    {
        _mover = GetComponent<PathMover>();
        _wheels = GetComponentsInChildren<MoveAndRotate>(includeInactive: true);
    }

    protected override void Update()
    {
        var mover = _mover;
        if (mover is null || !mover.enabled || !CompareTag(GameTags.Traffic))
        {
            return;
        }

        var dt = Time.deltaTime;
        _nextLook -= dt;
        if (_nextLook <= 0f)
        {
            _nextLook = LookInterval;
            _blocked = LaneBlocked();
        }

        var target = _blocked ? 0f : cruiseSpeed;
        var rate = target < mover.speed ? braking : acceleration;
        var speed = MathUtil.MoveTowards(mover.speed, target, rate * dt);
        if (speed == mover.speed)
        {
            return;
        }

        mover.ChangeSpeed(speed);
        var spin = speed / wheelRadius * MathUtil.Rad2Deg;
        foreach (var w in _wheels)
        {
            w.rotateDegreesPerSecond = new Vector3(0, spin, 0);
        }
    }

    private bool LaneBlocked()
    {
        var t = transform;
        var reach = halfLength + lookAhead;
        var centre = t.position + (t.forward * (reach / 2f)) + new Vector3(0, 1f, 0);
        Physics.OverlapSphere(centre, (reach / 2f) + halfWidth + 1f, _found, Physics.DefaultRaycastLayers);
        foreach (var c in _found)
        {
            var o = c.gameObject;
            if (o == gameObject || c.transform.IsChildOf(t) || !Stops(c))
            {
                continue;
            }

            var b = c.bounds;
            var local = t.InverseTransformPoint(b.center);
            var side = t.right;
            var across = (MathF.Abs(side.X) * b.extents.X) + (MathF.Abs(side.Z) * b.extents.Z);
            var along = (MathF.Abs(side.Z) * b.extents.X) + (MathF.Abs(side.X) * b.extents.Z);

            // In the lane if the two overlap sideways; a car parked at the kerb leaves room to pass.
            if (local.Z > 0f && local.Z - along < reach && MathF.Abs(local.X) < halfWidth + across - LaneMargin)
            {
                return true;
            }
        }

        return false;
    }

    // People stand in trigger volumes; cars are judged by their bodies, not their larger volumes.
    private static bool Stops(Collider c)
    {
        var o = c.gameObject;
        if (o.CompareTag(GameTags.Human) || o.CompareTag(GameTags.Enemy))
        {
            return true;
        }

        return !c.isTrigger && (o.CompareTag(GameTags.Traffic) || o.CompareTag(GameTags.Player) || o.CompareTag(GameTags.Vehicle));
    }
}
