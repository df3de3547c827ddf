using System.Numerics;

namespace BladeDistrict.Engine;

/// <summary>One line of the debug overlay, in world space; the kind picks its colour.</summary>
public readonly record struct DebugLine(Vector3 from, Vector3 to, DebugLineKind kind);
