using System.Numerics;

namespace BladeDistrict.Game;

/// <summary>A cool-down garage: its box, where the door stands, and the trigger pad inside it.</summary>
public sealed record CityGarage(Vector3 Base, Vector3 Size, float Yaw, Vector3 DoorPosition, Vector3 PadPosition, District District);
