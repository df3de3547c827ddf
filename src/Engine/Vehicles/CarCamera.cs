using System.Numerics;

namespace BladeDistrict.Engine;

/// <summary>
/// The driving camera: follows the car it is told to follow from behind and above, swinging round
/// with the car's heading and pulling back a little with speed.
/// </summary>
public sealed class CarCamera : Component
{
    public Transform? playerCar;

    public float distance = 7.5f;

    public float height = 3.2f;

    public float lookHeight = 1.2f;

    public float rotationDamping = 3.5f;

    private DampedYaw _yaw;

    /// <summary>Follows this car from now on, starting straight behind it.</summary>
    public void SetTarget(GameObject car)
    {
        ArgumentNullException.ThrowIfNull(car);
        playerCar = car.transform;
        _yaw.Snap();
    }

    protected internal override void LateUpdate()
    {
        if (playerCar is null)
        {
            return;
        }

        var yaw = _yaw.Follow(playerCar, rotationDamping, Time.deltaTime);

        var speed = playerCar.GetComponent<CarController>()?.speedKmh ?? 0f;
        var back = distance + (MathF.Min(MathF.Abs(speed), 120f) / 120f * 2f);
        var offset = Vector3.Transform(-Vector3.UnitZ, MathUtil.Euler(0, yaw, 0)) * back;
        transform.position = playerCar.position + offset + new Vector3(0, height, 0);
        transform.LookAt(playerCar.position + new Vector3(0, lookHeight, 0));
    }
}
