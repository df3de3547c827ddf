namespace BladeDistrict.Engine;

/// <summary>Settings every car controller shares: the steering input kind and the axis names it reads.</summary>
public static class CarControllerSettings
{
    public static SteeringInput steeringInput { get; set; } = SteeringInput.Buttons;

    public static bool useSteeringWheel => steeringInput == SteeringInput.SteeringWheel;

    public static bool useAccelerometerForSteering => steeringInput == SteeringInput.Tilt;

    /// <summary>The axis that gives throttle (forward) and reverse (backward).</summary>
    public static string verticalInput { get; set; } = "Vertical";

    public static string horizontalInput { get; set; } = "Horizontal";

    // The car's feel, in one place.
    public const float SuspensionLength = 0.6f;
    public const float SpringPerKg = 45f;
    public const float DamperPerKg = 5f;
    public const float EnginePerKg = 9f;
    public const float BrakePerKg = 14f;

    /// <summary>Metres per second squared a car loses rolling with no throttle.</summary>
    public const float CoastDrag = 1.5f;
    public const float LateralGrip = 6f;

    /// <summary>Rear grip with the handbrake on: the tail lets go, so the car can be swung round.</summary>
    public const float HandbrakeRearGrip = 1.5f;

    /// <summary>Per second, how much of the roll and pitch spin the ground takes out.</summary>
    public const float TiltDamping = 8f;

    /// <summary>Seconds an overturned, still car waits before it is set back on its wheels.</summary>
    public const float RightingDelay = 1.5f;
    public const float SteerAngle = 32f;

    /// <summary>The share of the steering lock left at <see cref="SteerFadeKmh"/> and above.</summary>
    public const float SteerAtSpeed = 0.3f;

    public const float SteerFadeKmh = 80f;
    public const float WheelRadius = 0.38f;
}
