using BladeDistrict.Engine;

namespace BladeDistrict.Game;

/// <summary>
/// The lamps of a police light bar: lamp 0 and lamp 1 take turns every tenth of a second. Lamps 2
/// and 3 belong to the two extra frames, which nothing schedules. A lamp that is not wired stops
/// the cycle at that frame with one log line, and the lamps keep their last state.
/// </summary>
public class SirenScript : Behaviour, IPooled
{
    /// <summary>How long each frame of the cycle lasts.</summary>
    public const float Period = 0.1f;

    public GameObject?[] siren = [];

    protected override void Start() => first();

    // Taken again from a pool, its cycle was cancelled on the way back: it starts over as at a new start.
    public void OnTakenFromPool() => first();

    public void first()
    {
        if (Lamp(0, true) && Lamp(1, false))
        {
            Invoke(nameof(second), Period);
        }
    }

    public void second()
    {
        if (Lamp(0, false) && Lamp(1, true))
        {
            Invoke(nameof(first), Period);
        }
    }

    public void third()
    {
        if (Lamp(0, false) && Lamp(1, false) && Lamp(2, true) && Lamp(3, false))
        {
            Invoke(nameof(fourth), Period);
        }
    }

    public void fourth()
    {
        if (Lamp(0, false) && Lamp(1, false) && Lamp(2, true) && Lamp(3, true))
        {
            Invoke(nameof(first), Period);
        }
    }

    private bool Lamp(int index, bool on) => WiringFault.Set(this, nameof(siren), siren, index, on);
}
