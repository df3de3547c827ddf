using System.Numerics;

namespace BladeDistrict.Engine;

/// <summary>
/// The driving camera: follows the car it is told to follow from behind and above, swinging round
/// with the car's heading and pulling back a little with speed. Look input swings it round the
/// car; a moment after the input stops it drifts back behind.
/// </summary>
public sealed class CarCamera : FollowCamera
{
    public Transform? playerCar;

    public float rotationDamping = 3.5f;

    /// <summary>Seconds without look input before the camera drifts back behind the car.</summary>
    public float recentreDelay = 1.5f;

    /// <summary>How fast it drifts back, as a share of the way per second.</summary>
    public float recentreRate = 2f;

    private DampedYaw _heading;
    private float _lookYaw;
    private float _idle;

    public CarCamera()
    {
        distance = 7.5f;
        height = 3.2f;
        lookHeight = 1.2f;
        minPitch = -5f;
    }

    protected override Transform? Followed => playerCar;

    protected override float Back
    {
        get
        {
            var speed = playerCar is null ? 0f : playerCar.GetComponent<CarController>()?.speedKmh ?? 0f;
            return distance + (MathF.Min(MathF.Abs(float.IsFinite(speed) ? speed : 0f), 120f) / 120f * 2f);
        }
    }

    /// <summary>Follows this car from now on, starting straight behind it.</summary>
    public void SetTarget(GameObject car)
    {
        ArgumentNullException.ThrowIfNull(car);
        playerCar = car.transform;
        _heading.Snap();
        _lookYaw = 0f;
        _idle = 0f;
        boom.Reset();
    }

    protected override float Turn(Transform followed, float currentYaw, Vector2 look, float dt)
    {
        var heading = _heading.Follow(followed, rotationDamping, dt);
        _idle = look == Vector2.Zero ? _idle + dt : 0f;
        _lookYaw = MathUtil.DeltaAngle(0f, _lookYaw + look.X);
        if (_idle >= recentreDelay)
        {
            _lookYaw -= _lookYaw * MathUtil.Clamp01(recentreRate * dt);
        }

        return float.IsFinite(heading) ? heading + _lookYaw : currentYaw;
    }

    protected override float Tilt(float offset, Vector2 look, float dt)
    {
        offset -= look.Y;
        return _idle >= recentreDelay ? offset - (offset * MathUtil.Clamp01(recentreRate * dt)) : offset;
    }
}
