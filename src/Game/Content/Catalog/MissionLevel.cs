namespace BladeDistrict.Game;

/// <summary>
/// A mission level's row: numbered after the gang levels, in a district, with its objective, where
/// the player starts, and the seconds on its clock (none: no clock).
/// </summary>
public sealed record MissionLevel(int Number, District District, string Objective, StartMarker? Start, float? TimerStart);
