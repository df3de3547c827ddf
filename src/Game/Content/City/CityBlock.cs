namespace BladeDistrict.Game;

/// <summary>A square of land between four roads; <see cref="Inner"/> is what lies inside its sidewalk.</summary>
public sealed record CityBlock(int Column, int Row, District District, BlockKind Kind, RectXZ Area, RectXZ Inner);
