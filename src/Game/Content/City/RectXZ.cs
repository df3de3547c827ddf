using System.Numerics;

namespace BladeDistrict.Game;

/// <summary>An axis-aligned rectangle on the ground plane: X and Z of the world.</summary>
public readonly record struct RectXZ(float MinX, float MinZ, float MaxX, float MaxZ)
{
    public float Width => MaxX - MinX;

    public float Depth => MaxZ - MinZ;

    public Vector2 Centre => new((MinX + MaxX) / 2, (MinZ + MaxZ) / 2);

    public static RectXZ FromCentre(float x, float z, float width, float depth) =>
        new(x - (width / 2), z - (depth / 2), x + (width / 2), z + (depth / 2));

    public RectXZ Shrink(float by) => new(MinX + by, MinZ + by, MaxX - by, MaxZ - by);

    public bool Contains(float x, float z) => x >= MinX && x <= MaxX && z >= MinZ && z <= MaxZ;

    /// <summary>True when the interiors overlap (touching edges do not count).</summary>
    public bool Overlaps(RectXZ o) => MinX < o.MaxX && o.MinX < MaxX && MinZ < o.MaxZ && o.MinZ < MaxZ;

    public bool ContainsRect(RectXZ o) => o.MinX >= MinX && o.MaxX <= MaxX && o.MinZ >= MinZ && o.MaxZ <= MaxZ;

    /// <summary>The corners in order around the rectangle, as X/Z points.</summary>
    public Vector2[] Corners() => [new(MinX, MinZ), new(MaxX, MinZ), new(MaxX, MaxZ), new(MinX, MaxZ)];
}
