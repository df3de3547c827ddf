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

    private float _yaw;
    private bool _placed;

    /// <summary>Follows this car from now on, starting straight behind it.</summary>
    public void SetTarget(GameObject car)
    {
        ArgumentNullException.ThrowIfNull(car);
        playerCar = car.transform;
        _placed = false;
    }

    protected internal override void LateUpdate()
    {
        if (playerCar is null)
        {
            return;
        }

        var f = playerCar.forward;
        var wantedYaw = MathF.Atan2(f.X, f.Z) * MathUtil.Rad2Deg;
        if (!_placed)
        {
            _yaw = wantedYaw;
            _placed = true;
        }
        else
        {
            _yaw += MathUtil.DeltaAngle(_yaw, wantedYaw) * MathUtil.Clamp01(rotationDamping * Time.deltaTime);
        }

        var speed = playerCar.GetComponent<CarController>()?.speedKmh ?? 0f;
        var back = distance + (MathF.Min(MathF.Abs(speed), 120f) / 120f * 2f);
        var offset = Vector3.Transform(-Vector3.UnitZ, MathUtil.Euler(0, _yaw, 0)) * back;
        transform.position = playerCar.position + offset + new Vector3(0, height, 0);
        transform.LookAt(playerCar.position + new Vector3(0, lookHeight, 0));
    }
}
