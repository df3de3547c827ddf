using System.Numerics;
using BladeDistrict.Engine;

namespace BladeDistrict.Game;

/// <summary>The proportions of a car body: the lower body, the cabin (or box) on top and the wheels.</summary>
public sealed record CarShape(Vector3 Body, Vector3 Cabin, float CabinShift, float WheelBase, float WheelRadius)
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

/// <summary>One car as the builder makes it: its name, shape, paint, cruising speed in traffic (m/s) and top speed driven (km/h).</summary>
public sealed record CarLook(string Name, CarShape Shape, Color Paint, float CruiseMs, float TopSpeedKmh);

/// <summary>The catalog's car rows read as cars to build: the player's cars and the traffic looks.</summary>
public static class TrafficRows
{
    /// <summary>A player's car cruises in traffic at this speed, km/h, when a route names it.</summary>
    public const float PlayerCarCruiseKmh = 30f;

    public static CarLook From(CarKind car) =>
        new(car.Name, new CarShape(car.Body, car.Cabin, car.CabinShift, car.WheelBase, car.WheelRadius), car.Paint, PlayerCarCruiseKmh / 3.6f, car.TopSpeedKmh);

    /// <summary>A traffic look in the paint its <paramref name="nth"/> car takes.</summary>
    public static CarLook From(TrafficLook look, int nth = 0) =>
        new(look.Name, new CarShape(look.Body, look.Cabin, look.CabinShift, look.WheelBase, look.WheelRadius), look.Paints[nth % look.Paints.Count], look.Speed / 3.6f, look.TopSpeedKmh);

    /// <summary>The look of a player car number (1 or 2) of the vehicle screen; anything else is car 1.</summary>
    public static CarLook PlayerCar(ContentCatalog catalog, int number) => From(number == 2 && catalog.Cars.Count > 1 ? catalog.Cars[1] : catalog.Cars[0]);

    /// <summary>A traffic look or player car by name, as the <paramref name="nth"/> car of its kind.</summary>
    public static CarLook Look(ContentCatalog catalog, string name, int nth = 0)
    {
        foreach (var t in catalog.TrafficLooks)
        {
            if (t.Name == name)
            {
                return From(t, nth);
            }
        }

        foreach (var c in catalog.Cars)
        {
            if (c.Name == name)
            {
                return From(c);
            }
        }

        throw new ArgumentException($"Traffic: no car look named '{name}'.");
    }

    public static int CarCount(ContentCatalog catalog) => catalog.TrafficRoutes.Sum(r => r.Looks.Count);
}
