using System.Numerics;
using BladeDistrict.Engine;

namespace BladeDistrict.Game;

/// <summary>
/// Keeps the camera on a sphere round <see cref="target"/> and lets a drag swing it: the drag feeds
/// an angular velocity that turns the camera and dies away, so the orbit glides on after the
/// button comes up. Runs after every other per-frame handler, so it follows a target that moved
/// this frame. The fighter and car stands and the photo mode carry it.
/// </summary>
public class OrbitCam : Behaviour
{
    /// <summary>The drag gain is a constant, not the frame time: a faster frame rate does not turn faster.</summary>
    public const float DragFactor = 0.02f;

    public Transform? target;
    public float distance = 5f;
    public float xSpeed = 120f;
    public float ySpeed = 120f;
    public float yMinLimit = -20f;
    public float yMaxLimit = 80f;
    public float smoothTime = 2f;

    /// <summary>The mouse button that drags: the secondary one, or the primary on a stand, where a drag is a touch.</summary>
    public int dragButton = 1;

    /// <summary>Lets the glide die away on real time, for the photo mode, where the game is paused.</summary>
    public bool unscaledTime;

    private float rotationYAxis;
    private float rotationXAxis;
    private float velocityX;
    private float velocityY;

    // A drag that began on a button is a click on that button, not a turn.
    private bool dragging;

    public float yawDegrees => rotationYAxis;

    public float pitchDegrees => rotationXAxis;

    public Vector2 velocity => new(velocityX, velocityY);

    /// <summary>A drag has fed the orbit at least once.</summary>
    public bool wasDragged { get; private set; }

    protected override void Start()
    {
        var e = transform.eulerAngles;
        rotationYAxis = e.Y;

        // Euler angles read back in [0, 360): a camera looking slightly up reads 350, which the
        // clamp would throw to the top limit. Its signed pitch is what the orbit starts from.
        rotationXAxis = MathUtil.DeltaAngle(0f, e.X);
        var body = GetComponent<Rigidbody>();
        if (body is not null)
        {
            body.constraints = RigidbodyConstraints.FreezeRotation;
        }
    }

    protected override void LateUpdate()
    {
        if (target is null || !target.gameObject)
        {
            return;
        }

        var input = Host.Input;
        if (input.GetMouseButtonDown(dragButton))
        {
            dragging = !(Host.FindSystem<UiSystem>()?.PointerOverUi ?? false);
        }
        else if (!input.GetMouseButton(dragButton))
        {
            dragging = false;
        }

        if (dragging)
        {
            wasDragged |= input.GetAxis("Mouse X") != 0f || input.GetAxis("Mouse Y") != 0f;
            velocityX += xSpeed * Finite(input.GetAxis("Mouse X")) * DragFactor;
            velocityY += ySpeed * Finite(input.GetAxis("Mouse Y")) * DragFactor;
        }

        rotationYAxis += velocityX;
        rotationXAxis = ClampAngle(rotationXAxis - velocityY, yMinLimit, yMaxLimit);

        var rotation = MathUtil.Euler(rotationXAxis, rotationYAxis, 0f);
        var position = Vector3.Transform(new Vector3(0f, 0f, -distance), rotation) + target.position;
        if (MathUtil.IsFinite(position))
        {
            transform.rotation = rotation;
            transform.position = position;
        }

        var dt = unscaledTime ? Time.unscaledDeltaTime : Time.deltaTime;
        velocityX = MathUtil.Lerp(velocityX, 0f, dt * smoothTime);
        velocityY = MathUtil.Lerp(velocityY, 0f, dt * smoothTime);
    }

    /// <summary>Folds one turn off an angle beyond a full turn either way, then limits it to [min, max].</summary>
    public static float ClampAngle(float angle, float min, float max)
    {
        if (angle < -360f)
        {
            angle += 360f;
        }

        if (angle > 360f)
        {
            angle -= 360f;
        }

        return Math.Clamp(angle, min, max);
    }

    private static float Finite(float v) => float.IsFinite(v) ? v : 0f;
}
