using BladeDistrict.Engine;

namespace BladeDistrict.Game;

/// <summary>
/// Stands its object upright when it appears, keeping its position: a blast copied at the pose of a
/// grenade that came to rest on its side still rises from the ground.
/// </summary>
public class Upright : Behaviour, IPooled
{
    protected override void Awake() => transform.rotation = System.Numerics.Quaternion.Identity;

    public void OnTakenFromPool() => transform.rotation = System.Numerics.Quaternion.Identity;
}
