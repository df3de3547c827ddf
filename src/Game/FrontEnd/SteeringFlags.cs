namespace BladeDistrict.Game;

/// <summary>
/// The car controller's shared steering input choice: steering wheel, tilt, or neither (the
/// left/right buttons). The gameplay settings panel sets it; the car controller reads it.
/// </summary>
public static class SteeringFlags
{
    public static bool useSteeringWheel;

    public static bool useAccelerometer;
}
