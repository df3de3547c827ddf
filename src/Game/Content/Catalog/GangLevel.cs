namespace BladeDistrict.Game;

/// <summary>
/// One gang level's row: the district it conquers, the objective shown at the start, where the
/// player starts, the gangsters standing in the level and the group that comes as reinforcements
/// (released once the kill count reaches <see cref="ReinforcementAt"/>, with their warning), the
/// kill count that completes the level, and the seconds on the clock at the start (none: no clock).
/// </summary>
public sealed record GangLevel(
    int Number,
    District District,
    string Objective,
    StartMarker? Start,
    IReadOnlyList<GangsterPlacement> Gangsters,
    int ReinforcementAt,
    string ReinforcementText,
    IReadOnlyList<GangsterPlacement> Reinforcements,
    int CompleteAt,
    float? TimerStart);

/// <summary>
/// Where a level starts: on the sidewalk ring of one building block of its district, the blocks
/// counted from the city centre outwards (0 the nearest), at the ring's first corner, facing
/// along the ring. Gangsters are placed by their distance along the same ring.
/// </summary>
public sealed record StartMarker(int Block);

/// <summary>
/// A gangster of a kind, standing a distance along the level's sidewalk ring (and <see cref="Side"/>
/// metres to the right of its middle line), facing a way; a seeker comes looking for the player.
/// </summary>
public sealed record GangsterPlacement(GangsterKind? Kind, float Along, float Yaw, bool Seeker = false, float Side = 0f);
