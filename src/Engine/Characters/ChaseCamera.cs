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

    private float _yaw;
    private float _height;
    private bool _placed;

    /// <summary>Puts the camera straight behind the target at once (after a teleport or a cut).</summary>
    public void Snap()
    {
        _placed = false;
        LateUpdate();
    }

    protected internal override void LateUpdate()
    {
        if (target is null)
        {
            return;
        }

        var dt = Time.deltaTime;
        var f = target.forward;
        var wantedYaw = MathF.Atan2(f.X, f.Z) * MathUtil.Rad2Deg;
        var wantedHeight = target.position.Y + height;
        if (!_placed)
        {
            _yaw = wantedYaw;
            _height = wantedHeight;
            _placed = true;
        }
        else
        {
            _yaw += MathUtil.DeltaAngle(_yaw, wantedYaw) * MathUtil.Clamp01(rotationDamping * dt);
            _height += (wantedHeight - _height) * MathUtil.Clamp01(heightDamping * dt);
        }

        var back = Vector3.Transform(-Vector3.UnitZ, MathUtil.Euler(0, _yaw, 0)) * distance;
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
