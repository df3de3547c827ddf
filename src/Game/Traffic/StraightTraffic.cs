using BladeDistrict.Engine;

namespace BladeDistrict.Game;

/// <summary>Keeps a traffic car level: any roll it picked up is taken out every frame, pitch and heading kept.</summary>
public class StraightTraffic : Behaviour
{
    protected override void Update()
    {
        var e = transform.localEulerAngles;
        if (e.Z != 0f)
        {
            transform.localEulerAngles = new System.Numerics.Vector3(e.X, e.Y, 0f);
        }
    }
}
