using System.Numerics;

namespace BladeDistrict.Engine;

/// <summary>Checks at the engine's door, so a NaN never travels into physics or rendering.</summary>
internal static class Guard
{
    public static void Finite(Vector3 v, string what, GameObject owner)
    {
        if (!MathUtil.IsFinite(v))
        {
            throw new ArgumentException($"'{owner.name}': {what} must be finite, got {v}.");
        }
    }

    public static Quaternion NormalisedRotation(Quaternion q, GameObject owner)
    {
        var len = q.Length();
        if (!float.IsFinite(len) || len < 1e-9f)
        {
            throw new ArgumentException($"'{owner.name}': rotation must be a finite, non-zero quaternion, got {q}.");
        }

        return Quaternion.Normalize(q);
    }
}
