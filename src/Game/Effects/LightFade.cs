using BladeDistrict.Engine;

namespace BladeDistrict.Game;

/// <summary>A flash: the light on this object falls from its starting intensity to dark over <see cref="seconds"/>.</summary>
public class LightFade : Behaviour, IPooled
{
    public float seconds = 0.5f;

    private Light? _light;
    private float _start;
    private float _age;
    private long _takenOnFrame = -1;

    protected override void Start()
    {
        _light = GetComponent<Light>();
        _start = _light?.intensity ?? 0f;
    }

    /// <summary>A flash taken again starts from its full brightness.</summary>
    public void OnTakenFromPool()
    {
        _age = 0f;
        _takenOnFrame = Time.frameCount;
        if (_light is not null)
        {
            _light.intensity = _start;
        }
    }

    protected override void Update()
    {
        // A new flash first fades in the frame after it is made; a reused one waits the same.
        if (_light is null || Time.frameCount == _takenOnFrame)
        {
            return;
        }

        _age += Time.deltaTime;
        _light.intensity = _start * MathF.Max(0f, 1f - (_age / MathF.Max(seconds, 1e-3f)));
    }
}
