namespace BladeDistrict.Engine;

/// <summary>A value picked at random between two bounds for each particle; a single number means both.</summary>
public readonly record struct ParticleRange(float min, float max)
{
    public static implicit operator ParticleRange(float value) => new(value, value);

    public float Pick(Random rng) => min == max ? min : min + ((max - min) * (float)rng.NextDouble());
}
