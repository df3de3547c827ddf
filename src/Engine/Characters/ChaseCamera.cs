using System.Numerics;

namespace BladeDistrict.Engine;

/// <summary>
/// The on-foot camera: follows its target from <see cref="distance"/> behind and
/// <see cref="height"/> above, catching up with a little lag, and looks at a point above the
/// target's feet. When a wall stands between them it moves in front of the wall.
/// </summary>
public sealed class ChaseCamera : Component
{
    public Transform? target;

    public float distance = 6f;

    public float height = 3f;

    /// <summary>How high above the target's feet the camera looks.</summary>
    public float lookHeight = 1.4f;

    /// <summary>How quickly the camera swings round behind the target (per second).</summary>
    public float rotationDamping = 3f;

    public float heightDamping = 4f;

    /// <summary>Layers that pull the camera in; the target's own layer should be left out.</summary>
    public int obstructionMask = Physics.DefaultRaycastLayers;

    public bool avoidObstructions = true;

    private DampedYaw _yaw;
    private float _height;
    private bool _placed;

    /// <summary>Puts the camera straight behind the target at once (after a teleport or a cut).</summary>
    public void Snap()
    {
        _placed = false;
        _yaw.Snap();
        LateUpdate();
    }

    protected internal override void LateUpdate()
    {
        if (target is null)
        {
            return;
        }

        var dt = Time.deltaTime;
        var yaw = _yaw.Follow(target, rotationDamping, dt);
        var wantedHeight = target.position.Y + height;
        _height = _placed ? _height + ((wantedHeight - _height) * MathUtil.Clamp01(heightDamping * dt)) : wantedHeight;
        _placed = true;

        var back = Vector3.Transform(-Vector3.UnitZ, MathUtil.Euler(0, yaw, 0)) * distance;
        var focus = target.position + new Vector3(0, lookHeight, 0);
        var wanted = new Vector3(target.position.X + back.X, _height, target.position.Z + back.Z);
        if (avoidObstructions)
        {
            var toCam = wanted - focus;
            var len = toCam.Length();
            if (len > 0.01f && Physics.Raycast(focus, toCam / len, out var hit, len, obstructionMask, QueryTriggerInteraction.Ignore) && !hit.transform.IsChildOf(target))
            {
                wanted = focus + (toCam / len * MathF.Max(0.5f, hit.distance - 0.3f));
            }
        }

        transform.position = wanted;
        transform.LookAt(focus);
    }
}
