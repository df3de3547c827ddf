using System.Numerics;
using BladeDistrict.Engine;

namespace BladeDistrict.Game;

/// <summary>
/// A traffic car's look: its body and cabin boxes, how far back the cabin sits, the paints it is
/// drawn in (cars of the look take them in turn), its cruising speed in km/h, its wheels, and its
/// top speed in km/h once the player drives it.
/// </summary>
public sealed record TrafficLook(string Name, Vector3 Body, Vector3 Cabin, float CabinShift, IReadOnlyList<Color> Paints, float Speed, float WheelBase = 1.6f, float WheelRadius = 0.38f, float TopSpeedKmh = 140f);
