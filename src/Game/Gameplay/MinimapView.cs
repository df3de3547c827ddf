using System.Numerics;
using BladeDistrict.Engine;

namespace BladeDistrict.Game;

/// <summary>
/// The part of the city the minimap shows, north up: a square of <see cref="Range"/> metres each way
/// round <see cref="Centre"/> (X/Z), drawn <see cref="Size"/> reference pixels wide. Map points are
/// offsets from the map's centre in reference pixels, +X east (right) and +Y south (down).
/// </summary>
public readonly record struct MinimapView(Vector2 Centre, float Range, float Size, float CityHalfSize)
{
    /// <summary>
    /// The view round the player: centred on them, except near the city's edge, where it stops at
    /// the edge and the player's arrow moves off the middle instead.
    /// </summary>
    public static MinimapView Around(Vector3 player, float range, float size, float cityHalfSize)
    {
        var limit = MathF.Max(0f, cityHalfSize - range);
        var x = float.IsFinite(player.X) ? Math.Clamp(player.X, -limit, limit) : 0f;
        var z = float.IsFinite(player.Z) ? Math.Clamp(player.Z, -limit, limit) : 0f;
        return new MinimapView(new Vector2(x, z), range, size, cityHalfSize);
    }

    public float PixelsPerMetre => Size * 0.5f / Range;

    public Vector2 ToMap(Vector3 world) =>
        new((world.X - Centre.X) * PixelsPerMetre, -(world.Z - Centre.Y) * PixelsPerMetre);

    /// <summary>The world point (on the ground) under a map point.</summary>
    public Vector3 ToWorld(Vector2 map) =>
        new(Centre.X + (map.X / PixelsPerMetre), 0f, Centre.Y - (map.Y / PixelsPerMetre));

    /// <summary>Whether a blip of <paramref name="blipSize"/> pixels at this map point lies wholly inside the frame.</summary>
    public bool Inside(Vector2 map, float blipSize)
    {
        var half = (Size - blipSize) * 0.5f;
        return float.IsFinite(map.X) && float.IsFinite(map.Y) && MathF.Abs(map.X) <= half && MathF.Abs(map.Y) <= half;
    }

    /// <summary>A map point pulled in along the line from the centre until the blip fits in the frame.</summary>
    public Vector2 ToEdge(Vector2 map, float blipSize)
    {
        var half = (Size - blipSize) * 0.5f;
        if (!float.IsFinite(map.X) || !float.IsFinite(map.Y))
        {
            return Vector2.Zero;
        }

        var m = MathF.Max(MathF.Abs(map.X), MathF.Abs(map.Y));
        return m <= half ? map : map * (half / m);
    }

    /// <summary>The street picture's window for this view, as fractions of the whole city picture (top row first).</summary>
    public Rect PictureWindow
    {
        get
        {
            var span = 2f * CityHalfSize;
            return new Rect(
                (Centre.X - Range + CityHalfSize) / span,
                (CityHalfSize - (Centre.Y + Range)) / span,
                2f * Range / span,
                2f * Range / span);
        }
    }
}
