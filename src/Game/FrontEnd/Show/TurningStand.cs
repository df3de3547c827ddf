using BladeDistrict.Engine;

namespace BladeDistrict.Game;

/// <summary>Turns a display stand slowly about its up axis, on game time.</summary>
public sealed class TurningStand : Behaviour
{
    public float degreesPerSecond = 24f;

    protected override void Update() => transform.Rotate(0f, degreesPerSecond * Time.deltaTime, 0f);
}
