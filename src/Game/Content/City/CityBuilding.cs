using System.Numerics;
using BladeDistrict.Engine;

namespace BladeDistrict.Game;

/// <summary>An axis-aligned building: footprint centre on the ground, size, and its looks.</summary>
public sealed record CityBuilding(Vector3 Base, Vector3 Size, District District, BuildingStyle Style, Color Wall, Color Roof, int Block)
{
    public RectXZ Footprint => RectXZ.FromCentre(Base.X, Base.Z, Size.X, Size.Z);
}
