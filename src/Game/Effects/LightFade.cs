using BladeDistrict.Engine;

namespace BladeDistrict.Game;

/// <summary>A flash: the light on this object falls from its starting intensity to dark over <see cref="seconds"/>.</summary>
public class LightFade : Behaviour
{
    public float seconds = 0.5f;

    private Light? _light;
    private float _start;
    private float _age;

    protected override void Start()
    {
        _light = GetComponent<Light>();
        _start = _light?.intensity ?? 0f;
    }

    protected override void Update()
    {
        if (_light is null)
        {
            return;
        }

        _age += Time.deltaTime;
        _light.intensity = _start * MathF.Max(0f, 1f - (_age / MathF.Max(seconds, 1e-3f)));
    }
}
