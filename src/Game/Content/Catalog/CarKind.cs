using System.Numerics;
using BladeDistrict.Engine;

namespace BladeDistrict.Game;

/// <summary>A car the player can choose: its body and cabin boxes, how far back the cabin sits, the wheel base and radius, its paint, and its top speed in km/h when driven.</summary>
public sealed record CarKind(int Number, string Name, Vector3 Body, Vector3 Cabin, float CabinShift, float WheelBase, float WheelRadius, Color Paint, float TopSpeedKmh = 150f);
