namespace BladeDistrict.Game;

/// <summary>A zebra crossing: a band across a road next to an intersection.</summary>
public sealed record CityCrossing(RectXZ Area, bool AcrossX);
