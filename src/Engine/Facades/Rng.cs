using System.Numerics;

namespace BladeDistrict.Engine;

/// <summary>The running host's seeded random source: everything that draws random numbers uses it.</summary>
public static class Rng
{
    /// <summary>An integer in [min, max); max itself is never drawn.</summary>
    public static int Range(int min, int max) => max <= min ? min : Running.Host.Random.Next(min, max);

    /// <summary>A float in [min, max].</summary>
    public static float Range(float min, float max) => min + ((max - min) * value);

    public static float value => (float)Running.Host.Random.NextDouble();

    public static Vector3 insideUnitSphere
    {
        get
        {
            while (true)
            {
                var v = new Vector3(Range(-1f, 1f), Range(-1f, 1f), Range(-1f, 1f));
                if (v.LengthSquared() <= 1f)
                {
                    return v;
                }
            }
        }
    }

    public static Vector2 insideUnitCircle
    {
        get
        {
            while (true)
            {
                var v = new Vector2(Range(-1f, 1f), Range(-1f, 1f));
                if (v.LengthSquared() <= 1f)
                {
                    return v;
                }
            }
        }
    }
}
