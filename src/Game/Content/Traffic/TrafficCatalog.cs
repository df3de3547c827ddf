using System.Numerics;
using BladeDistrict.Engine;

namespace BladeDistrict.Game;

/// <summary>The proportions of a car body: the lower body, the cabin (or box) on top and the wheels.</summary>
public sealed record CarShape(string Name, Vector3 Body, Vector3 Cabin, float CabinShift, float WheelBase, float WheelRadius)
{
    /// <summary>The box the body and cabin fill, from the ground up, in the car's own space.</summary>
    public (Vector3 Centre, Vector3 Size) Hull
    {
        get
        {
            var bottom = WheelRadius * 0.6f;
            var top = WheelRadius + Body.Y + Cabin.Y;
            var width = MathF.Max(Body.X, Cabin.X);
            return (new Vector3(0, (bottom + top) / 2, 0), new Vector3(width, top - bottom, Body.Z + 0.2f));
        }
    }
}

/// <summary>One look of car: its name, shape, paint and top speed when the player drives it.</summary>
public sealed record CarLook(string Name, CarShape Shape, Color Paint, float TopSpeedKmh);

/// <summary>
/// One traffic circuit: cars going round a rectangle of blocks, turning right at each corner, so the
/// lane they keep is the one beside those blocks. <see cref="Looks"/> names the cars on it, spread
/// evenly round the circuit.
/// </summary>
public sealed record TrafficRoute(string Name, int Col, int Row, int Cols, int Rows, float SpeedMs, string[] Looks);

/// <summary>
/// The car looks and traffic circuits of the city, as rows. Circuits never share a lane or a corner:
/// each one keeps to the lanes beside its own blocks, so traffic of two circuits never meets head on
/// or across a crossing. <see cref="Check()"/> refuses rows that break that or name what is not there.
/// </summary>
public static class TrafficCatalog
{
    public static readonly CarShape Saloon = new("Saloon", new Vector3(2.0f, 0.7f, 4.9f), new Vector3(1.8f, 0.6f, 2.5f), -0.15f, 1.6f, 0.38f);
    public static readonly CarShape Coupe = new("Coupe", new Vector3(1.75f, 0.65f, 3.6f), new Vector3(1.6f, 0.8f, 1.9f), -0.45f, 1.15f, 0.34f);
    public static readonly CarShape Van = new("Van", new Vector3(2.0f, 0.75f, 4.8f), new Vector3(1.95f, 1.25f, 3.7f), -0.45f, 1.6f, 0.38f);
    public static readonly CarShape Truck = new("Truck", new Vector3(2.3f, 0.7f, 7.0f), new Vector3(2.3f, 2.1f, 4.8f), -1.0f, 2.4f, 0.48f);

    /// <summary>Car 1 and car 2 of the vehicle screen come first, in that order.</summary>
    public static readonly CarLook[] Looks =
    [
        new("Luxury Saloon", Saloon, new Color(0.10f, 0.16f, 0.32f), 150f),
        new("HunchBack Coupe", Coupe, new Color(0.88f, 0.42f, 0.10f), 170f),
        new("Cab", Saloon, new Color(0.96f, 0.76f, 0.12f), 140f),
        new("Family Saloon", Saloon, new Color(0.62f, 0.64f, 0.66f), 135f),
        new("Green Coupe", Coupe, new Color(0.16f, 0.45f, 0.28f), 160f),
        new("Delivery Van", Van, new Color(0.90f, 0.90f, 0.86f), 110f),
        new("Courier Van", Van, new Color(0.55f, 0.12f, 0.12f), 115f),
        new("Box Truck", Truck, new Color(0.20f, 0.36f, 0.62f), 90f),
    ];

    public static readonly TrafficRoute[] Routes =
    [
        new("Slums Ring", 0, 0, 2, 1, 7.5f, ["Box Truck", "Family Saloon"]),
        new("Market Loop", 2, 0, 1, 1, 8f, ["HunchBack Coupe"]),
        new("Urban Ring", 3, 0, 2, 2, 8.5f, ["Cab", "Delivery Van", "Luxury Saloon"]),
        new("East Side", 5, 0, 1, 3, 9f, ["Green Coupe", "Courier Van"]),
        new("Centre Loop", 2, 1, 1, 2, 8f, ["Luxury Saloon", "Cab"]),
        new("West Loop", 0, 1, 2, 2, 8f, ["Delivery Van", "HunchBack Coupe"]),
        new("Commercial Ring", 0, 3, 3, 2, 9f, ["Family Saloon", "Box Truck"]),
        new("City Loop", 3, 3, 2, 2, 8.5f, ["Cab"]),
    ];

    public static int CarCount => Routes.Sum(r => r.Looks.Length);

    /// <summary>The look of a player car number (1 or 2) of the vehicle screen; anything else is car 1.</summary>
    public static CarLook PlayerCar(int number) => number == 2 ? Looks[1] : Looks[0];

    public static CarLook Look(string name) =>
        Array.Find(Looks, l => l.Name == name) ?? throw new ArgumentException($"Traffic: no car look named '{name}'.");

    /// <summary>Refuses the first bad row with one line naming it; the city loads only when every row is sound.</summary>
    public static void Check() => Check(Looks, Routes, CitySettings.BlocksPerSide);

    /// <summary>Checks these rows against a city of so many blocks a side.</summary>
    public static void Check(CarLook[] looks, TrafficRoute[] routes, int blocksPerSide)
    {
        foreach (var look in looks)
        {
            if (string.IsNullOrWhiteSpace(look.Name) || !(look.TopSpeedKmh is > 10f and < 400f))
            {
                throw new InvalidDataException($"Car look '{look.Name}': needs a name and a top speed between 10 and 400 km/h, has {look.TopSpeedKmh}.");
            }
        }

        if (looks.Select(l => l.Name).Distinct().Count() != looks.Length)
        {
            throw new InvalidDataException("Car looks: two rows share a name.");
        }

        var taken = new HashSet<(int, int)>();
        foreach (var r in routes)
        {
            if (r.Cols < 1 || r.Rows < 1 || r.Col < 0 || r.Row < 0 || r.Col + r.Cols > blocksPerSide || r.Row + r.Rows > blocksPerSide)
            {
                throw new InvalidDataException($"Traffic route '{r.Name}': blocks {r.Col},{r.Row} size {r.Cols}x{r.Rows} leave the {blocksPerSide}x{blocksPerSide} city.");
            }

            if (!(r.SpeedMs is > 0f and <= 20f) || r.Looks.Length == 0)
            {
                throw new InvalidDataException($"Traffic route '{r.Name}': needs at least one car and a speed above 0 and at most 20 m/s, has {r.Looks.Length} cars at {r.SpeedMs}.");
            }

            foreach (var name in r.Looks)
            {
                if (Array.Find(looks, l => l.Name == name) is null)
                {
                    throw new InvalidDataException($"Traffic route '{r.Name}': no car look named '{name}'.");
                }
            }

            for (var c = r.Col; c < r.Col + r.Cols; c++)
            {
                for (var w = r.Row; w < r.Row + r.Rows; w++)
                {
                    if (!taken.Add((c, w)))
                    {
                        throw new InvalidDataException($"Traffic route '{r.Name}': block {c},{w} is already inside another route, so their lanes would meet.");
                    }
                }
            }
        }
    }
}
