namespace BladeDistrict.Game;

/// <summary>The looks of the cars that drive the roads on their own; the street has none yet.</summary>
public static class TrafficLooks
{
    public static readonly IReadOnlyList<TrafficLook> All = [];
}
