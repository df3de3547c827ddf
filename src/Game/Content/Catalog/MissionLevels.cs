namespace BladeDistrict.Game;

/// <summary>The mission levels that follow the gang levels; none ship yet.</summary>
public static class MissionLevels
{
    public static readonly IReadOnlyList<MissionLevel> All = [];
}
