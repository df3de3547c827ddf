using System.Numerics;

namespace BladeDistrict.Game;

/// <summary>A street or park prop: what it is, where it stands and which way it faces.</summary>
public sealed record CityProp(PropKind Kind, Vector3 Position, float Yaw, District District);
