using BladeDistrict.Engine;

namespace BladeDistrict.Game;

/// <summary>A district's colours: walls to pick from, roofs, and the ground of its open lots.</summary>
public sealed record Palette(Color[] Walls, Color Roof, Color Ground);
