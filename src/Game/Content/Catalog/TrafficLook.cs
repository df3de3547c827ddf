using System.Numerics;
using BladeDistrict.Engine;

namespace BladeDistrict.Game;

/// <summary>A traffic car's look: its body and cabin boxes, how far back the cabin sits, the paints it is drawn in, and its cruising speed in km/h.</summary>
public sealed record TrafficLook(string Name, Vector3 Body, Vector3 Cabin, float CabinShift, IReadOnlyList<Color> Paints, float Speed);
