namespace BladeDistrict.Game;

/// <summary>A kind of passer-by: its look, its walking speed, how close its agent stops, and what a sword strike takes off its 100 health.</summary>
public sealed record PedestrianKind(string Name, HumanoidLook? Look, float WalkSpeed, float StoppingDistance, int SwordDamage);
