using System.Numerics;

namespace BladeDistrict.Engine;

/// <summary>
/// Keeps moving and turning its object at fixed rates in game time: wheels spinning, a light bar's
/// beacon turning, a sign bobbing.
/// </summary>
public sealed class MoveAndRotate : Component
{
    /// <summary>Metres per second along each axis.</summary>
    public Vector3 moveUnitsPerSecond;

    public Space moveSpace = Space.Self;

    /// <summary>Degrees per second about each axis.</summary>
    public Vector3 rotateDegreesPerSecond;

    public Space rotateSpace = Space.Self;

    protected internal override void Update()
    {
        var dt = Time.deltaTime;
        if (dt <= 0f)
        {
            return;
        }

        if (moveUnitsPerSecond != Vector3.Zero)
        {
            transform.Translate(moveUnitsPerSecond * dt, moveSpace);
        }

        if (rotateDegreesPerSecond != Vector3.Zero)
        {
            transform.Rotate(rotateDegreesPerSecond * dt, rotateSpace);
        }
    }
}
