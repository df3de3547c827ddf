using System.Numerics;

namespace BladeDistrict.Engine;

/// <summary>
/// An arcade car on a dynamic body: four wheels cast rays down for their springs, the engine pushes
/// along the car's heading up to <see cref="maxspeed"/> (km/h), the front wheels steer, and sideways
/// slip is held by grip. With <see cref="canControl"/> off the car ignores the driving controls and
/// coasts to a stop; a disabled controller applies no forces at all. Input comes from the axes named
/// in <see cref="CarControllerSettings"/>, or from <see cref="throttleInput"/> and
/// <see cref="steerInput"/> set by on-screen pedals and the steering wheel.
/// </summary>
public sealed class CarController : Component
{
    /// <summary>Top speed, km/h.</summary>
    public float maxspeed = 120f;

    /// <summary>The driving controls reach the car.</summary>
    public bool canControl;

    /// <summary>Wheel contact points in the car's own space, front left, front right, rear left, rear right.</summary>
    public Vector3[] wheelPositions =
    [
        new(-0.8f, -0.2f, 1.3f), new(0.8f, -0.2f, 1.3f), new(-0.8f, -0.2f, -1.3f), new(0.8f, -0.2f, -1.3f),
    ];

    /// <summary>Visual wheels turned and spun to match; optional.</summary>
    public Transform?[] wheelModels = new Transform?[4];

    /// <summary>Set by on-screen controls each frame; added to the keyboard's axes.</summary>
    public float throttleInput;

    public float steerInput;

    public bool handbrake;

    /// <summary>Below this speed (km/h) pressing back means reverse, above it the brake.</summary>
    public const float ReverseBelowKmh = 2f;

    /// <summary>The controls-table action that brakes hard while the player drives.</summary>
    public string brakeAction = "brake";

    /// <summary>Layers the wheels stand on; the car's own layer should be left out.</summary>
    public int groundMask = Physics.DefaultRaycastLayers;

    private Rigidbody? _body;
    private float _wheelSpin;

    public float speedKmh { get; private set; }

    public int groundedWheels { get; private set; }

    public float steerAngle { get; private set; }

    protected internal override void Awake()
    {
        _body = GetComponent<Rigidbody>();
        if (_body is null)
        {
            Host.Log.Warning($"CarController on '{gameObject.name}' has no Rigidbody; it cannot drive.");
        }
    }

    protected internal override void Update()
    {
        var dt = Time.deltaTime;
        var steer = canControl ? ReadControls().Steer : 0f;
        // Less lock the faster the car goes, so it turns tight in town and stays steady at speed.
        var lockAt = CarControllerSettings.SteerAngle * MathUtil.Lerp(1f, CarControllerSettings.SteerAtSpeed, MathF.Min(MathF.Abs(speedKmh) / CarControllerSettings.SteerFadeKmh, 1f));
        steerAngle = MathUtil.MoveTowards(steerAngle, steer * lockAt, 120f * dt);
        _wheelSpin = (_wheelSpin + (speedKmh / 3.6f / CarControllerSettings.WheelRadius * MathUtil.Rad2Deg * dt)) % 360f;
        for (var i = 0; i < wheelModels.Length; i++)
        {
            if (wheelModels[i] is { } w)
            {
                w.localRotation = MathUtil.Euler(_wheelSpin, i < 2 ? steerAngle : 0f, 0f);
            }
        }
    }

    private (float Throttle, float Steer) ReadControls()
    {
        var input = Host.Input;
        var throttle = Math.Clamp(throttleInput + SafeAxis(input, CarControllerSettings.verticalInput), -1f, 1f);
        var steer = Math.Clamp(steerInput + SafeAxis(input, CarControllerSettings.horizontalInput), -1f, 1f);
        return (throttle, steer);
    }

    private static float SafeAxis(InputState input, string axis)
    {
        try
        {
            return input.GetAxisRaw(axis);
        }
        catch (ArgumentException)
        {
            return 0f; // an axis no source reports this frame
        }
    }

    /// <summary>A ray down from a wheel that looks past the car's own colliders.</summary>
    private bool CastToGround(Vector3 origin, Vector3 down, float reach, out RaycastHit hit)
    {
        var travelled = 0f;
        for (var tries = 0; tries < 8; tries++)
        {
            if (!Physics.Raycast(origin + (down * travelled), down, out hit, reach - travelled, groundMask, QueryTriggerInteraction.Ignore))
            {
                return false;
            }

            if (!hit.transform.IsChildOf(transform))
            {
                hit.distance += travelled;
                return true;
            }

            travelled += MathF.Max(hit.distance, 0.05f) + 0.02f;
            if (travelled >= reach)
            {
                break;
            }
        }

        hit = default;
        return false;
    }

    protected internal override void FixedUpdate()
    {
        var body = _body;
        if (body is null || body.isKinematic)
        {
            speedKmh = 0f;
            return;
        }

        var dt = Time.fixedDeltaTime;
        var mass = body.mass;
        var t = transform;
        var up = t.up;
        var forward = t.forward;
        var velocity = body.velocity;
        speedKmh = Vector3.Dot(velocity, forward) * 3.6f;
        var (throttle, _) = canControl ? ReadControls() : (0f, 0f);
        var braking = handbrake || (canControl && Host.Input.GetAction(brakeAction));

        groundedWheels = 0;
        for (var i = 0; i < wheelPositions.Length; i++)
        {
            var anchor = t.TransformPoint(wheelPositions[i]);
            if (!CastToGround(anchor, -up, CarControllerSettings.SuspensionLength + CarControllerSettings.WheelRadius, out var hit))
            {
                continue;
            }

            groundedWheels++;
            var compression = 1f - ((hit.distance - CarControllerSettings.WheelRadius) / CarControllerSettings.SuspensionLength);
            var pointVelocity = velocity; // the body's spin is small on an arcade car
            var spring = (compression * CarControllerSettings.SpringPerKg * mass / 4f) - (Vector3.Dot(pointVelocity, up) * CarControllerSettings.DamperPerKg * mass / 4f);
            body.AddForceAtPosition(up * MathF.Max(0f, spring), anchor);

            // Grip: cancel most of the sideways slip at each wheel, steering the front pair.
            var heading = i < 2 ? Vector3.Transform(forward, MathUtil.AngleAxis(steerAngle, up)) : forward;
            var side = Vector3.Normalize(Vector3.Cross(up, heading));
            var slip = Vector3.Dot(pointVelocity, side);
            var grip = braking && i >= 2 ? CarControllerSettings.HandbrakeRearGrip : CarControllerSettings.LateralGrip;
            // Through the centre of mass: the turn itself comes from the yaw rate below, and grip
            // pushed at the wheels' height would roll the car over in a hard slide.
            body.AddForce(-side * slip * grip * mass / 4f);

            if (i >= 2)
            {
                // Rear-wheel drive, limited by the top speed in either direction. Pressing against
                // the way the car rolls brakes first; reverse engages once it has all but stopped.
                var forwardSpeed = Vector3.Dot(velocity, forward) * 3.6f;
                var against = throttle != 0f && MathF.Abs(forwardSpeed) > ReverseBelowKmh && MathF.Sign(throttle) != MathF.Sign(forwardSpeed);
                var under = throttle > 0 ? forwardSpeed < maxspeed : forwardSpeed > -maxspeed * 0.3f;
                if (under && throttle != 0f && !against && !braking)
                {
                    body.AddForce(forward * throttle * CarControllerSettings.EnginePerKg * mass / 2f);
                }

                if (braking || against || throttle == 0f)
                {
                    // Rolling drag when coasting, hard braking on the pedal or the handbrake.
                    var k = braking || against ? CarControllerSettings.BrakePerKg : CarControllerSettings.CoastDrag;
                    var along = Vector3.Dot(velocity, forward);
                    body.AddForce(-forward * MathF.Sign(along) * MathF.Min(MathF.Abs(along) / dt, k) * mass / 2f);
                }
            }
        }

        // Turning follows the steering as a yaw rate, scaled by speed, so cars corner predictably;
        // roll and pitch are damped on the ground, so a hard slide leans the car but does not tip it.
        if (groundedWheels > 0)
        {
            var forwardSpeed = Vector3.Dot(velocity, forward);
            var yawRate = forwardSpeed * MathF.Tan(steerAngle * MathUtil.Deg2Rad) / 2.6f;
            var av = body.angularVelocity;
            var keep = MathF.Max(0f, 1f - (CarControllerSettings.TiltDamping * dt));
            body.angularVelocity = new Vector3(av.X * keep, yawRate, av.Z * keep);
        }

        RightIfOverturned(body, dt);
    }

    private float _overturned;

    /// <summary>A car left on its side or roof, all but still, is set back on its wheels after a moment.</summary>
    private void RightIfOverturned(Rigidbody body, float dt)
    {
        if (transform.up.Y > 0.5f || body.velocity.Length() > 1.5f)
        {
            _overturned = 0f;
            return;
        }

        _overturned += dt;
        if (_overturned < CarControllerSettings.RightingDelay)
        {
            return;
        }

        _overturned = 0f;
        var heading = transform.forward;
        heading.Y = 0f;
        var yaw = heading.LengthSquared() > 1e-6f ? MathUtil.LookRotation(Vector3.Normalize(heading), Vector3.UnitY) : Quaternion.Identity;
        body.velocity = Vector3.Zero;
        body.angularVelocity = Vector3.Zero;
        transform.SetPositionAndRotation(transform.position + new Vector3(0, 1f, 0), yaw);
    }
}
