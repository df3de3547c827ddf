using BladeDistrict.Engine;

namespace BladeDistrict.Bench;

/// <summary>Walks its object back and forth along X, so every frame moves 1,200 transforms.</summary>
public sealed class Walker : Behaviour
{
    public float speed = 1.5f;

    private float _phase;

    protected internal override void Update()
    {
        _phase += Time.deltaTime * speed;
        var step = MathF.Cos(_phase * 0.3f) * speed * Time.deltaTime;
        transform.Translate(new System.Numerics.Vector3(step, 0, 0), Space.World);
    }
}
