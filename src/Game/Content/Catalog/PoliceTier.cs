using System.Numerics;
using BladeDistrict.Engine;

namespace BladeDistrict.Game;

/// <summary>
/// One police tier, numbered from 1 (the patrol) upwards: the officers' look, the car's look, how
/// fast the car and the officers go, how often and how hard the officers' guns hit, what the
/// player's sword takes off an officer, how near they stop to shoot, and the log line when the
/// spawner sends one of its cars. Each row of the wanted
/// table gives a car limit per tier.
/// </summary>
public sealed record PoliceTier(int Tier, string Name, HumanoidLook? Officer, PoliceCarLook? Car, float CarSpeed, float OfficerSpeed, float FireRate, int GunDamage, int SwordDamage, float StopDistance, string SpawnLine);

/// <summary>A police car's body: size, paint and stripe, a raised cab or a flat roof, and where the light bar sits above the body.</summary>
public sealed record PoliceCarLook(string Name, Vector3 Size, Color Paint, Color Stripe, bool Cab, float LampHeight);
