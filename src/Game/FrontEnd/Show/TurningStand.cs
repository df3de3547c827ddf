using BladeDistrict.Engine;

namespace BladeDistrict.Game;

/// <summary>Turns a display stand slowly about its up axis, on game time, until the player drags the view round.</summary>
public sealed class TurningStand : Behaviour
{
    public float degreesPerSecond = 24f;

    /// <summary>The stand's orbit camera; once it has been dragged the player holds the view they chose.</summary>
    public OrbitCam? orbit;

    protected override void Update()
    {
        if (orbit is { wasDragged: true })
        {
            return;
        }

        transform.Rotate(0f, degreesPerSecond * Time.deltaTime, 0f);
    }
}
