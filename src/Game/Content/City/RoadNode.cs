using System.Numerics;

namespace BladeDistrict.Game;

/// <summary>A point on a lane where a car may appear, facing the lane's direction of travel.</summary>
public sealed record RoadNode(Vector3 Position, float Yaw, int Road);
