using System.Numerics;
using BladeDistrict.Engine;

namespace BladeDistrict.Game;

/// <summary>The police tiers: the patrol with its white cars, then SWAT with its black vans.</summary>
public static class PoliceTiers
{
    private const float OfficerSpeed = 3.4f;
    private const float FireRate = 1.5f;

    // Three off the character per hit, like the three off the health bar: the bar ends the level first.
    private const int GunDamage = 3;
    private const int Sword = 25;
    private const float Aim = 9f;

    public static readonly PoliceTier Patrol = new(
        1,
        "Officer",
        new("Officer", Color.FromHex("#1F2F5C"), Color.FromHex("#121826"), Color.FromHex("#D8A883"), Color.FromHex("#1B1410"), Headgear.Cap),
        new("Police Car", new Vector3(1.9f, 1.3f, 4.4f), new Color(0.95f, 0.96f, 0.98f), new Color(0.12f, 0.28f, 0.75f), Cab: true, LampHeight: 0.65f),
        13f,
        OfficerSpeed,
        FireRate,
        GunDamage,
        Sword,
        Aim,
        "policeCar Instantiated");

    public static readonly PoliceTier Swat = new(
        2,
        "SWAT Officer",
        new("SWAT", Color.FromHex("#1A1B1E"), Color.FromHex("#303236"), Color.FromHex("#B98562"), Color.FromHex("#0E0E0E"), Headgear.Helmet, 1.05f),
        new("SWAT Van", new Vector3(2.2f, 2.2f, 5.2f), new Color(0.08f, 0.08f, 0.09f), new Color(0.25f, 0.26f, 0.28f), Cab: false, LampHeight: 0.1f),
        11f,
        OfficerSpeed,
        FireRate,
        GunDamage,
        Sword,
        Aim,
        "swatCar Instantiated");

    public static readonly IReadOnlyList<PoliceTier> All = [Patrol, Swat];
}
