using System.Numerics;

namespace BladeDistrict.Engine;

/// <summary>
/// What the on-foot and driving cameras share: a focus point above the followed object, a yaw and
/// a pitch the player's look input turns, an arm back from the focus that the world shortens
/// (<see cref="CameraBoom"/>), a lift that tilts the arm up when something low is in the way,
/// and a rise that takes the camera up over the followed object when the arm is very short, so
/// it never sits inside it. The camera looks at the focus; risen, a little ahead of it, and never
/// steeper than <see cref="risenLookDown"/> past the chosen pitch, so backed against a wall on foot
/// it looks along the street over the player's shoulders rather than down on its head. Thin posts
/// between the camera and the followed object are drawn faded (<see cref="SeeThroughPosts"/>).
/// With no live target, on a frame of no length, or when a pose would not be a number, it keeps
/// the last good pose and writes nothing to the log.
/// </summary>
public abstract class FollowCamera : Component
{
    /// <summary>How far behind the focus the camera sits, along the ground.</summary>
    public float distance;

    /// <summary>How high above the followed object's feet the camera sits at rest.</summary>
    public float height;

    /// <summary>How high above the followed object's feet the camera looks.</summary>
    public float lookHeight;

    /// <summary>How quickly the focus follows the target up and down (per second).</summary>
    public float heightDamping = 6f;

    /// <summary>Whether the mouse and the right stick turn the camera.</summary>
    public bool mouseLook = true;

    /// <summary>
    /// The mouse turns the camera only while the pointer is held in the window, so moving a free
    /// pointer to a message's button does not swing the view; the stick always turns it.
    /// </summary>
    public bool mouseNeedsHeldPointer;

    public float lookSensitivity = 1f;

    public bool invertLook;

    /// <summary>Pitch limits in degrees; positive looks down.</summary>
    public float minPitch = -10f;

    public float maxPitch = 70f;

    public bool avoidObstructions = true;

    public CameraBoom boom = new();

    /// <summary>Which posts this camera's lens draws faded.</summary>
    public SeeThroughPosts seeThrough = new();

    /// <summary>An arm shorter than this (metres) raises the camera over the followed object.</summary>
    public float riseBelow = 1.8f;

    /// <summary>Highest rise over the focus, metres, reached as the arm shortens to nothing.</summary>
    public float maxRise = 2.4f;

    /// <summary>
    /// Metres a risen camera steps over to the right as it rises (in full at the full rise), so a
    /// head right in front of it sits to one side of the picture rather than across its middle.
    /// </summary>
    public float shoulder;

    /// <summary>
    /// Degrees a risen camera may look down past the chosen pitch to keep the followed object in
    /// sight: the driving camera looks down on the car it rose over; on foot none, so the player
    /// keeps the pitch they play with.
    /// </summary>
    public float risenLookDown = 90f;

    /// <summary>A shorter arm than this share of the wanted one lifts the camera.</summary>
    public const float LiftBelow = 0.7f;

    /// <summary>Highest pitch the lift may reach.</summary>
    public const float MaxLiftedPitch = 60f;

    /// <summary>How fast the lift moves, degrees per second.</summary>
    public const float LiftSpeed = 90f;

    /// <summary>At the full rise the camera looks this far ahead of the focus, so it sees the way on over the head.</summary>
    public const float RiseLookAhead = 0.8f;

    /// <summary>How fast the rise moves, metres per second.</summary>
    public const float RiseSpeed = 3f;

    private float _yaw;
    private float _pitchOffset;
    private float _focusY;
    private float _lift;
    private float _rise;
    private bool _placed;
    private Camera? _lens;

    /// <summary>Solid layers that pull the camera in.</summary>
    public int obstructionMask
    {
        get => boom.obstructionMask;
        set => boom.obstructionMask = value;
    }

    /// <summary>The heading the camera looks along, degrees about the vertical.</summary>
    public float yaw => _yaw;

    /// <summary>The pitch the player has chosen (before any lift), degrees; positive looks down.</summary>
    public float pitch => RestPitch + _pitchOffset;

    /// <summary>The object followed; null, removed or inactive means hold still.</summary>
    protected abstract Transform? Followed { get; }

    /// <summary>The object this camera follows, for a mode that takes over from it.</summary>
    public Transform? followedTarget => Followed;

    /// <summary>Horizontal distance back this frame.</summary>
    protected virtual float Back => distance;

    private float RestPitch => MathF.Atan2(height - lookHeight, MathF.Max(0.01f, Back)) * MathUtil.Rad2Deg;

    /// <summary>Starts straight behind the target on the next frame, with the arm at full length.</summary>
    public void Snap()
    {
        _placed = false;
        boom.Reset();
        LateUpdate();
    }

    /// <summary>Turns the camera by look input (degrees: X right, Y up), for the look behaviours.</summary>
    protected abstract float Turn(Transform followed, float currentYaw, Vector2 look, float dt);

    /// <summary>Pitch offset after input; the driving camera drifts it back to rest.</summary>
    protected virtual float Tilt(float offset, Vector2 look, float dt) => offset - look.Y;

    protected static float HeadingOf(Transform t)
    {
        var f = t.forward;
        return f.X * f.X + (f.Z * f.Z) > 1e-8f ? MathF.Atan2(f.X, f.Z) * MathUtil.Rad2Deg : float.NaN;
    }

    protected internal override void LateUpdate()
    {
        var t = Followed;
        if (t is null || !t.gameObject || !t.gameObject.activeInHierarchy)
        {
            return;
        }

        var dt = Time.deltaTime;
        var feet = t.position;
        if (!MathUtil.IsFinite(feet) || (_placed && dt <= 0f))
        {
            return;
        }

        var yaw = _yaw;
        var offset = _pitchOffset;
        var focusY = _focusY;
        if (!_placed)
        {
            var heading = HeadingOf(t);
            yaw = float.IsFinite(heading) ? heading : _yaw;
            offset = 0f;
            focusY = feet.Y + lookHeight;
        }
        else
        {
            var mouse = !mouseNeedsHeldPointer || Host.App.cursorLockState == CursorLockMode.Locked;
            var look = mouseLook ? LookInput.Read(Host.Input, dt, lookSensitivity, invertLook, mouse) : Vector2.Zero;
            yaw = MathUtil.Wrap360(Turn(t, yaw, look, dt));
            offset = Tilt(offset, look, dt);
            focusY += (feet.Y + lookHeight - focusY) * MathUtil.Clamp01(heightDamping * dt);
        }

        var rest = RestPitch;
        var chosen = Math.Clamp(rest + offset, minPitch, maxPitch);
        var focus = new Vector3(feet.X, focusY, feet.Z);
        var arm = MathF.Sqrt((Back * Back) + ((height - lookHeight) * (height - lookHeight)));
        var lift = 0f;
        var rise = 0f;
        var back = BackAlong(chosen, yaw);
        var top = MathF.Max(maxRise, 1e-3f);
        var position = focus + (back * arm);
        if (avoidObstructions)
        {
            var wantedLift = LiftFor(focus, yaw, chosen, arm, t);
            lift = _placed ? MathUtil.MoveTowards(_lift, wantedLift, LiftSpeed * dt) : wantedLift;
            back = BackAlong(chosen + lift, yaw);
            var length = boom.Reach(focus, back, arm, t, _placed ? dt : 0f);

            // Hemmed in (a wall at the player's back): go up over the followed object rather than
            // sit inside it. The way up starts a little in front of the focus, clear of a wall the
            // player leans on, and is cast too, for awnings and ceilings.
            var wantedRise = length < riseBelow ? top * (1f - (length / riseBelow)) : 0f;
            rise = _placed ? MathUtil.MoveTowards(_rise, wantedRise, RiseSpeed * dt) : wantedRise;
            if (rise > 0f)
            {
                var level = BackAlong(0f, yaw);
                var foot = focus - (level * (boom.clearance * rise / top));
                rise = MathF.Min(rise, boom.Clear(foot, Vector3.UnitY, rise, t));
                var pivot = foot + (Vector3.UnitY * rise);
                position = pivot + (back * boom.Clear(pivot, back, length + (boom.clearance * rise / top), t));
                if (shoulder > 0f)
                {
                    var right = Vector3.Transform(Vector3.UnitX, MathUtil.Euler(0f, yaw, 0f));
                    position += right * boom.Clear(position, right, shoulder * rise / top, t);
                }
            }
            else
            {
                position = focus + (back * length);
            }
        }

        // Looking at the focus, or just ahead of it when risen: the pitch follows from where the
        // camera ended up. Risen right over it, that would be straight down at the top of a head.
        var ahead = BackAlong(0f, yaw) * (-RiseLookAhead * rise / top);
        var toFocus = focus + ahead - position;
        var flat = MathF.Sqrt((toFocus.X * toFocus.X) + (toFocus.Z * toFocus.Z));
        var lookPitch = flat > 1e-4f || toFocus.Y < 0f ? MathF.Atan2(-toFocus.Y, MathF.Max(flat, 1e-4f)) * MathUtil.Rad2Deg : chosen + lift;
        if (rise > 0f)
        {
            lookPitch = MathF.Min(lookPitch, chosen + lift + MathF.Max(0f, risenLookDown));
        }

        var rotation = MathUtil.Euler(lookPitch, yaw, 0f);
        if (!MathUtil.IsFinite(position) || !float.IsFinite(yaw) || !float.IsFinite(lookPitch))
        {
            return;
        }

        _yaw = yaw;
        _pitchOffset = chosen - rest;
        _focusY = focusY;
        _lift = lift;
        _rise = rise;
        _placed = true;
        transform.SetPositionAndRotation(position, rotation);
        if (_lens is null || !_lens)
        {
            _lens = GetComponent<Camera>();
        }

        seeThrough.Update(_lens, boom, position, focus, t);
    }

    // A lens left with posts faded by a camera that no longer runs would keep them faded.
    protected internal override void OnDisable() => _lens?.seeThrough.Clear();

    private static Vector3 BackAlong(float pitchDegrees, float yawDegrees) =>
        Vector3.Transform(-Vector3.UnitZ, MathUtil.Euler(pitchDegrees, yawDegrees, 0f));

    // The least lift, in steps, that sees over what blocks the arm (the whole arm free); none if no
    // lift does. At a wall a steeper arm only meets it further up, which frees more of it but looks
    // down on the player from high over the street.
    private float LiftFor(Vector3 focus, float yaw, float chosen, float arm, Transform own)
    {
        if (boom.Clear(focus, BackAlong(chosen, yaw), arm, own) >= arm * LiftBelow)
        {
            return 0f;
        }

        for (var lift = 15f; chosen + lift <= MaxLiftedPitch; lift += 15f)
        {
            if (boom.Clear(focus, BackAlong(chosen + lift, yaw), arm, own) >= arm - 0.01f)
            {
                return lift;
            }
        }

        return 0f;
    }
}
