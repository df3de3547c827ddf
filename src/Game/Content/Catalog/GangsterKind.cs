namespace BladeDistrict.Game;

/// <summary>
/// A kind of gangster: its look, its walking speed and how close its agent stops, the distance at
/// which it squares up, its health, and what the player's sword and fire take off it.
/// </summary>
public sealed record GangsterKind(string Name, HumanoidLook? Look, float WalkSpeed, float StoppingDistance, float StopDistance, int Health, int SwordDamage, int FireDamage);
