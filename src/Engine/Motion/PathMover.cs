using System.Numerics;

namespace BladeDistrict.Engine;

/// <summary>
/// Moves its object along a <see cref="WaypointPath"/> at a speed in game time, turning it to face
/// the way it goes. It can be started, paused (for a time, or with no limit until resumed), resumed,
/// given a new speed and stopped. A disabled mover does not move.
/// </summary>
public sealed class PathMover : Component
{
    private float _pauseLeft;
    private bool _pausedNoLimit;
    private int _direction = 1;

    public WaypointPath? path;

    /// <summary>Metres per second along the path.</summary>
    public float speed = 8f;

    public PathEndMode endMode = PathEndMode.Loop;

    /// <summary>Starts moving when first enabled.</summary>
    public bool moveOnStart = true;

    /// <summary>Turns the object to face along the path.</summary>
    public bool orientToPath = true;

    /// <summary>Degrees per second the heading may change, so corners are driven round, not snapped.</summary>
    public float turnSpeed = 180f;

    /// <summary>Where along the path the object is, metres from the first point.</summary>
    public float distance { get; set; }

    public bool isMoving { get; private set; }

    public bool isPaused => _pausedNoLimit || _pauseLeft > 0f;

    protected internal override void Start()
    {
        if (moveOnStart)
        {
            StartMove();
        }
    }

    /// <summary>Starts (or restarts after a stop) from where the mover stands.</summary>
    public void StartMove()
    {
        if (path is null)
        {
            Host.Log.Warning($"PathMover on '{gameObject.name}' has no path to follow.");
            return;
        }

        isMoving = true;
        _pausedNoLimit = false;
        _pauseLeft = 0f;
        Place(snapHeading: true);
    }

    /// <summary>Holds the object where it is: for <paramref name="seconds"/>, or with no limit when 0 or less.</summary>
    public void Pause(float seconds = 0f)
    {
        if (seconds > 0f && float.IsFinite(seconds))
        {
            _pauseLeft = seconds;
        }
        else
        {
            _pausedNoLimit = true;
        }
    }

    public void Resume()
    {
        _pausedNoLimit = false;
        _pauseLeft = 0f;
    }

    public void ChangeSpeed(float metresPerSecond)
    {
        if (!float.IsFinite(metresPerSecond) || metresPerSecond < 0f)
        {
            throw new ArgumentOutOfRangeException(nameof(metresPerSecond), $"PathMover on '{gameObject.name}': speed must be finite and not negative, got {metresPerSecond}.");
        }

        speed = metresPerSecond;
    }

    /// <summary>Stops moving; the object stays where it is until started again.</summary>
    public void Stop()
    {
        isMoving = false;
        _pausedNoLimit = false;
        _pauseLeft = 0f;
    }

    protected internal override void Update()
    {
        if (!isMoving || path is null)
        {
            return;
        }

        var dt = Time.deltaTime;
        if (_pausedNoLimit)
        {
            return;
        }

        if (_pauseLeft > 0f)
        {
            _pauseLeft -= dt;
            return;
        }

        var total = path.length;
        if (total <= 0f)
        {
            return;
        }

        distance += speed * dt * _direction;
        if (endMode == PathEndMode.Loop)
        {
            // An open path loops by starting again from its first point.
            distance = ((distance % total) + total) % total;
        }
        else if (distance >= total || distance <= 0f)
        {
            distance = Math.Clamp(distance, 0f, total);
            if (endMode == PathEndMode.PingPong)
            {
                _direction = -_direction;
            }
            else
            {
                isMoving = false;
            }
        }

        Place(snapHeading: false);
    }

    private void Place(bool snapHeading)
    {
        var (p, dir) = path!.Sample(distance);
        transform.position = p;
        if (!orientToPath)
        {
            return;
        }

        var heading = dir * _direction;
        heading.Y = 0;
        if (heading.LengthSquared() < 1e-8f)
        {
            return;
        }

        var target = MathUtil.LookRotation(heading, Vector3.UnitY);
        transform.rotation = snapHeading ? target : MathUtil.RotateTowards(transform.rotation, target, turnSpeed * Time.deltaTime);
    }
}
