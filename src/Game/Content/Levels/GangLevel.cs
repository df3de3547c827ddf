namespace BladeDistrict.Game;

/// <summary>
/// One gang level's rules: the district it conquers, the objective shown at the start, the kill at
/// which the reinforcements come (with their warning) and the kill that completes the level.
/// </summary>
public sealed record GangLevel(int Number, District District, string Objective, int ReinforcementAt, string ReinforcementText, int CompleteAt);
