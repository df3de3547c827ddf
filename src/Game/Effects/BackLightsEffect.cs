using BladeDistrict.Engine;

namespace BladeDistrict.Game;

/// <summary>
/// Two groups of lights on a vehicle or a building that take turns: the first group lit and the
/// second dark for <see cref="frequency"/> seconds, then the other way round. Each light's object is
/// switched, so its lamp and its glow go together. A second group shorter than the first stops the
/// cycle at the first missing light with one log line.
/// </summary>
public class BackLightsEffect : Behaviour, IPooled
{
    public Light?[] firstLights = [];
    public Light?[] secondLights = [];
    public float frequency = 0.5f;

    protected override void Start() => showFirstLight();

    // Taken again from a pool, its cycle was cancelled on the way back: it starts over as at a new start.
    public void OnTakenFromPool() => showFirstLight();

    public void showFirstLight()
    {
        if (Show(firstOn: true))
        {
            Invoke(nameof(showSecondLight), frequency);
        }
    }

    public void showSecondLight()
    {
        if (Show(firstOn: false))
        {
            Invoke(nameof(showFirstLight), frequency);
        }
    }

    private bool Show(bool firstOn)
    {
        for (var i = 0; i < firstLights.Length; i++)
        {
            if (!Switch(nameof(firstLights), firstLights, i, firstOn) || !Switch(nameof(secondLights), secondLights, i, !firstOn))
            {
                return false;
            }
        }

        return true;
    }

    private bool Switch(string field, Light?[] group, int index, bool on)
    {
        var light = index < group.Length ? group[index] : null;
        if (light == null)
        {
            WiringFault.Report(this, field, index);
            return false;
        }

        light.gameObject.SetActive(on);
        return true;
    }
}
