namespace BladeDistrict.Engine;

/// <summary>A heading that swings round after a target's, for cameras that follow from behind.</summary>
internal struct DampedYaw
{
    private float _yaw;
    private bool _placed;

    public float Value => _yaw;

    /// <summary>Starts straight behind on the next update.</summary>
    public void Snap() => _placed = false;

    /// <summary>Moves toward the target's heading at the damping rate; jumps there the first time.</summary>
    public float Follow(Transform target, float damping, float dt)
    {
        var f = target.forward;
        var wanted = MathF.Atan2(f.X, f.Z) * MathUtil.Rad2Deg;
        if (!_placed)
        {
            _yaw = wanted;
            _placed = true;
        }
        else
        {
            _yaw += MathUtil.DeltaAngle(_yaw, wanted) * MathUtil.Clamp01(damping * dt);
        }

        return _yaw;
    }
}
