using System.Numerics;

namespace BladeDistrict.Game;

/// <summary>A straight stretch of road between two intersections, along X or along Z.</summary>
public sealed record CityRoad(Vector2 From, Vector2 To, float Width)
{
    public bool AlongX => MathF.Abs(To.X - From.X) > MathF.Abs(To.Y - From.Y);

    public RectXZ Area => AlongX
        ? new RectXZ(MathF.Min(From.X, To.X), From.Y - (Width / 2), MathF.Max(From.X, To.X), From.Y + (Width / 2))
        : new RectXZ(From.X - (Width / 2), MathF.Min(From.Y, To.Y), From.X + (Width / 2), MathF.Max(From.Y, To.Y));
}
