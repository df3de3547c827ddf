using System.Numerics;
using BladeDistrict.Engine;

namespace BladeDistrict.Game;

/// <summary>The player's cars in selection order: a long saloon and a short hunch-backed coupe.</summary>
public static class CarKinds
{
    public static readonly CarKind LuxurySaloon = new(1, "Luxury Saloon", new Vector3(2.0f, 0.7f, 4.9f), new Vector3(1.8f, 0.6f, 2.5f), -0.15f, 1.6f, 0.38f, new Color(0.10f, 0.16f, 0.32f), 150f);

    public static readonly CarKind HunchBackCoupe = new(2, "HunchBack Coupe", new Vector3(1.75f, 0.65f, 3.6f), new Vector3(1.6f, 0.8f, 1.9f), -0.45f, 1.15f, 0.34f, new Color(0.88f, 0.42f, 0.10f), 170f);

    public static readonly IReadOnlyList<CarKind> All = [LuxurySaloon, HunchBackCoupe];
}
