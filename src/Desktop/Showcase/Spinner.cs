using System.Numerics;
using BladeDistrict.Engine;

namespace BladeDistrict.Desktop;

/// <summary>Turns its object about the world up axis and bobs it gently (showcase props, markers).</summary>
public sealed class Spinner : Behaviour
{
    public float degreesPerSecond = 45f;

    public float bobHeight;

    public float bobSpeed = 2f;

    private Vector3 _origin;

    protected override void Start() => _origin = transform.position;

    protected override void Update()
    {
        transform.Rotate(0, degreesPerSecond * Time.deltaTime, 0, Space.World);
        if (bobHeight != 0)
        {
            transform.position = _origin + new Vector3(0, MathF.Sin(Time.time * bobSpeed) * bobHeight, 0);
        }
    }
}
