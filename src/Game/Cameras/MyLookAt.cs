using BladeDistrict.Engine;

namespace BladeDistrict.Game;

/// <summary>Keeps its object's forward axis on a target, world up as up; the objective arrows carry it.</summary>
public class MyLookAt : Behaviour
{
    public Transform? target;

    protected override void Update()
    {
        if (target is not null)
        {
            transform.LookAt(target.position, System.Numerics.Vector3.UnitY);
        }
    }
}
