using System.Numerics;

namespace BladeDistrict.Engine;

/// <summary>
/// Walks (or drives) its object over the navigation mesh to a destination, along the corners of a
/// planned path, so it never cuts through a building. The navigation system moves it once per frame
/// after Update. A destination off the mesh sends it to the nearest reachable point, with one log
/// line. An object with a body is moved as a kinematic one: the agent makes the body kinematic when
/// it starts, and leaves it alone while game code has made it dynamic again (thrown by a blast).
/// </summary>
public sealed class NavMeshAgent : Component, IPooled
{
    private readonly NavMeshPath _path = new();
    private float _speed = NavigationSettings.DefaultSpeed;
    private float _acceleration = NavigationSettings.DefaultAcceleration;
    private float _angularSpeed = NavigationSettings.DefaultAngularSpeed;
    private float _stoppingDistance;
    private Vector3 _destination;
    private bool _hasDestination;
    private bool _offMeshReported;
    private bool _chasing;
    private bool _notOnMeshReported;
    private Vector3 _meshPosition;
    private Vector3 _lastWritten;
    private float _currentSpeed;

    internal int NextCorner;

    private (float Speed, float Acceleration, float AngularSpeed, float StoppingDistance, bool AutoBraking, float BaseOffset, int AreaMask, bool UpdatePosition, bool UpdateRotation) _built;

    public float speed
    {
        get => _speed;
        set => _speed = NonNegative(value, nameof(speed));
    }

    public float acceleration
    {
        get => _acceleration;
        set => _acceleration = NonNegative(value, nameof(acceleration));
    }

    /// <summary>Degrees per second the agent turns toward where it is going.</summary>
    public float angularSpeed
    {
        get => _angularSpeed;
        set => _angularSpeed = NonNegative(value, nameof(angularSpeed));
    }

    /// <summary>The agent halts once it is this close (along the path) to its destination.</summary>
    public float stoppingDistance
    {
        get => _stoppingDistance;
        set => _stoppingDistance = NonNegative(value, nameof(stoppingDistance));
    }

    /// <summary>Slow down ahead of the end so the agent stops there instead of overshooting.</summary>
    public bool autoBraking { get; set; } = true;

    /// <summary>Height of the object's pivot above the mesh.</summary>
    public float baseOffset { get; set; }

    public int areaMask { get; set; } = NavMesh.AllAreas;

    public bool updatePosition { get; set; } = true;

    public bool updateRotation { get; set; } = true;

    /// <summary>While set the agent stands still and keeps its path.</summary>
    public bool isStopped { get; set; }

    public Vector3 destination
    {
        get => _hasDestination ? _destination : transform.position;
        set => SetDestination(value);
    }

    public bool isOnNavMesh { get; private set; }

    public bool hasPath => _hasDestination && _path.cornerCount > 0;

    /// <summary>Paths are planned at once, never in the background.</summary>
    public bool pathPending => false;

    public NavMeshPathStatus pathStatus => _path.status;

    public NavMeshPath path => _path;

    public Vector3 velocity { get; private set; }

    /// <summary>How far there is still to go along the path; 0 with no path.</summary>
    public float remainingDistance
    {
        get
        {
            if (!hasPath)
            {
                return 0f;
            }

            var corners = _path.CornerList;
            var total = 0f;
            var from = _meshPosition;
            for (var i = NextCorner; i < corners.Count; i++)
            {
                total += Vector3.Distance(from, corners[i]);
                from = corners[i];
            }

            return total;
        }
    }

    internal IReadOnlyList<Vector3> PathCorners => _path.CornerList;

    public bool SetDestination(Vector3 target) => Head(target, chasing: false);

    private bool Head(Vector3 target, bool chasing)
    {
        _chasing = chasing;
        if (!MathUtil.IsFinite(target))
        {
            throw new ArgumentException($"NavMeshAgent on '{gameObjectOrNull?.name ?? "?"}': destination must be finite, got {target}.");
        }

        if (_hasDestination && Vector3.DistanceSquared(target, _destination) < 1e-6f && hasPath)
        {
            return true;
        }

        _destination = target;
        _hasDestination = true;
        return Replan(Host.GetSystem<NavigationSystem>());
    }

    /// <summary>How far from a chased target its nearest point on the agent's own areas is looked for.</summary>
    public const float ChaseSearchRadius = 40f;

    /// <summary>
    /// Heads for the point of this agent's own areas nearest the target: a gangster on the sidewalk
    /// after a player on the road aims at the kerb, a police car after a player on the sidewalk at
    /// the road beside them. A target with no such point near it is aimed at as it is. A chased point
    /// out of reach (a traffic island, the far side of a fence) takes the agent to the nearest point it
    /// can reach without a log line: the chased keep moving, and that is the street, not a fault.
    /// </summary>
    public bool Chase(Vector3 target)
    {
        if (MathUtil.IsFinite(target) && Host.GetSystem<NavigationSystem>().SamplePosition(target, out var hit, ChaseSearchRadius, areaMask))
        {
            target = hit.position;
        }

        return Head(target, chasing: true);
    }

    public void Stop() => isStopped = true;

    public void Resume() => isStopped = false;

    public void ResetPath()
    {
        _hasDestination = false;
        _path.ClearCorners();
        NextCorner = 0;
    }

    /// <summary>Puts the agent at the mesh point nearest <paramref name="position"/>, dropping its path.</summary>
    public bool Warp(Vector3 position)
    {
        if (!MathUtil.IsFinite(position))
        {
            throw new ArgumentException($"NavMeshAgent on '{gameObjectOrNull?.name ?? "?"}': warp position must be finite, got {position}.");
        }

        var nav = Host.GetSystem<NavigationSystem>();
        ResetPath();
        velocity = Vector3.Zero;
        _currentSpeed = 0f;
        if (!nav.SamplePosition(position, out var hit, NavigationSettings.AgentSnapDistance, areaMask))
        {
            isOnNavMesh = false;
            return false;
        }

        Place(hit.position);
        return true;
    }

    protected internal override void Awake() =>
        _built = (_speed, _acceleration, _angularSpeed, _stoppingDistance, autoBraking, baseOffset, areaMask, updatePosition, updateRotation);

    /// <summary>A reused agent has no path, is not stopped and is placed afresh where it is switched on, with the settings it was built with.</summary>
    public void OnTakenFromPool()
    {
        (_speed, _acceleration, _angularSpeed, _stoppingDistance, var braking, var offset, var mask, var position, var rotation) = _built;
        autoBraking = braking;
        baseOffset = offset;
        areaMask = mask;
        updatePosition = position;
        updateRotation = rotation;
        ResetPath();
        isStopped = false;
        isOnNavMesh = false;
        velocity = Vector3.Zero;
        _currentSpeed = 0f;
        _offMeshReported = false;
        _notOnMeshReported = false;
    }

    protected internal override void OnEnable()
    {
        var nav = Host.GetSystem<NavigationSystem>();
        nav.AddAgent(this);
        if (GetComponent<Rigidbody>() is { isKinematic: false } rb)
        {
            rb.isKinematic = true;
        }

        TrySnap(nav);
    }

    protected internal override void OnDisable()
    {
        Host.FindSystem<NavigationSystem>()?.RemoveAgent(this);
        velocity = Vector3.Zero;
        _currentSpeed = 0f;
    }

    internal void Tick(NavigationSystem nav, float dt)
    {
        if (!isOnNavMesh && !TrySnap(nav))
        {
            return;
        }

        if (GetComponent<Rigidbody>() is { isKinematic: false })
        {
            velocity = Vector3.Zero;
            return;
        }

        // Someone else moved the object: carry on from where it is now.
        if (updatePosition && Vector3.DistanceSquared(transform.position, _lastWritten) > 0.25f * 0.25f)
        {
            if (!TrySnap(nav))
            {
                return;
            }

            if (_hasDestination)
            {
                Replan(nav);
            }
        }

        if (!hasPath || isStopped)
        {
            velocity = Vector3.Zero;
            _currentSpeed = 0f;
            return;
        }

        var remaining = remainingDistance;
        var room = remaining - _stoppingDistance;
        if (room <= 1e-4f)
        {
            velocity = Vector3.Zero;
            _currentSpeed = 0f;
            return;
        }

        var wanted = _speed;
        if (autoBraking && _acceleration > 0f)
        {
            wanted = MathF.Min(wanted, MathF.Sqrt(2f * _acceleration * room));
        }

        _currentSpeed = _acceleration > 0f ? MathUtil.MoveTowards(_currentSpeed, wanted, _acceleration * dt) : wanted;
        var travel = MathF.Min(_currentSpeed * dt, room);
        var before = _meshPosition;
        var corners = _path.CornerList;
        var pos = _meshPosition;
        while (travel > 1e-6f && NextCorner < corners.Count)
        {
            var to = corners[NextCorner];
            var d = Vector3.Distance(pos, to);
            if (travel >= d)
            {
                pos = to;
                travel -= d;
                NextCorner++;
            }
            else
            {
                pos += (to - pos) * (travel / d);
                travel = 0f;
            }
        }

        velocity = (pos - before) / dt;
        Place(pos);
        if (updateRotation)
        {
            var flat = new Vector3(velocity.X, 0f, velocity.Z);
            if (flat.LengthSquared() > 1e-8f)
            {
                var want = MathUtil.LookRotation(flat, Vector3.UnitY);
                transform.rotation = _angularSpeed > 0f ? MathUtil.RotateTowards(transform.rotation, want, _angularSpeed * dt) : transform.rotation;
            }
        }
    }

    private bool Replan(NavigationSystem nav)
    {
        if (!isOnNavMesh && !TrySnap(nav))
        {
            return false;
        }

        NextCorner = 0;
        if (!nav.CalculatePath(_meshPosition, _destination, areaMask, _path))
        {
            Host.Log.Warning($"NavMeshAgent on '{name}': no path from {_meshPosition} to {_destination}.");
            return false;
        }

        // Once per agent: a destination set every frame re-plans many times a second, and the first line already says it.
        if (_path.status == NavMeshPathStatus.PathPartial && !_offMeshReported && !_chasing)
        {
            _offMeshReported = true;
            Host.Log.Warning($"NavMeshAgent on '{name}': destination {_destination} is off the navigation mesh or out of reach; going to the nearest reachable point {_path.CornerList[^1]}.");
        }

        // The first corner is where the agent stands.
        NextCorner = _path.cornerCount > 1 ? 1 : 0;
        return true;
    }

    private bool TrySnap(NavigationSystem nav)
    {
        var at = transform.position - new Vector3(0f, baseOffset, 0f);
        if (nav.SamplePosition(at, out var hit, NavigationSettings.AgentSnapDistance, areaMask))
        {
            _notOnMeshReported = false;
            Place(hit.position);
            return true;
        }

        isOnNavMesh = false;
        if (!_notOnMeshReported && nav.meshes.Count > 0)
        {
            _notOnMeshReported = true;
            Host.Log.Warning($"NavMeshAgent on '{name}' is not near a navigation mesh at {transform.position}; it waits until it is.");
        }

        return false;
    }

    private void Place(Vector3 meshPosition)
    {
        isOnNavMesh = true;
        _meshPosition = meshPosition;
        if (updatePosition)
        {
            transform.position = meshPosition + new Vector3(0f, baseOffset, 0f);
        }

        _lastWritten = transform.position;
    }

    private float NonNegative(float value, string what)
    {
        if (!float.IsFinite(value) || value < 0f)
        {
            throw new ArgumentException($"NavMeshAgent on '{gameObjectOrNull?.name ?? "?"}': {what} must be zero or more, got {value}.");
        }

        return value;
    }
}
