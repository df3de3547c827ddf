using BladeDistrict.Engine;

namespace BladeDistrict.Desktop;

/// <summary>Makes a renderer's glow breathe, as objective markers do.</summary>
public sealed class Pulse : Behaviour
{
    public float minIntensity = 0.6f;

    public float maxIntensity = 1.6f;

    public float speed = 2.5f;

    private Material? _material;

    protected override void Start()
    {
        var r = GetComponent<MeshRenderer>();
        if (r?.material is { } shared)
        {
            // Own copy, so other users of the material keep a steady glow.
            _material = new Material(shared);
            r.material = _material;
        }
    }

    protected override void Update()
    {
        if (_material is not null)
        {
            var k = (MathF.Sin(Time.time * speed) * 0.5f) + 0.5f;
            _material.emissionIntensity = MathUtil.Lerp(minIntensity, maxIntensity, k);
        }
    }
}
