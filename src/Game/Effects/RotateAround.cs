using System.Numerics;
using BladeDistrict.Engine;

namespace BladeDistrict.Game;

/// <summary>
/// Circles the point where <see cref="target"/> stood when this object was first enabled, facing
/// it, at 20 × <see cref="speedMod"/> degrees a second about the vertical (zero stands still, a
/// negative factor circles the other way). Later moves of the target are not followed.
/// </summary>
public class RotateAround : Behaviour
{
    public const float DegreesPerSecond = 20f;

    public GameObject? target;
    public float speedMod = 10f;
    public Vector3 point;

    private bool _wired;

    protected override void Start()
    {
        if (target is null)
        {
            Debug.LogWarning($"RotateAround on '{gameObject.name}': target is not wired, so it stands still.");
            return;
        }

        _wired = true;
        point = target.transform.position;
        transform.LookAt(point, Vector3.UnitY);
    }

    protected override void Update()
    {
        if (_wired)
        {
            transform.RotateAround(point, Vector3.UnitY, Time.deltaTime * DegreesPerSecond * speedMod);
        }
    }
}
