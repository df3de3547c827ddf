/*
 * Lists the car looks as fixed rows that other tables refer to by name: the traffic routes and the
 * truck mission both spell out "Box Truck", so renaming a row means changing those strings too.
 */
using System.Numerics;
using BladeDistrict.Engine;

namespace BladeDistrict.Game;

/// <summary>The looks of the cars that drive the roads on their own: saloons, coupes, vans and a box truck.</summary>
public static class TrafficLooks
{
    /// <summary>
    /// The numbers after the paints are cruising speed, wheel base, wheel radius and top speed: the
    /// Box Truck cruises at 25 km/h, with 90 as its limit under the player.
    /// </summary>
    public static readonly IReadOnlyList<TrafficLook> All =
    [
        new("Cab", new Vector3(2.0f, 0.7f, 4.9f), new Vector3(1.8f, 0.6f, 2.5f), -0.15f, [new Color(0.96f, 0.76f, 0.12f)], 30f, 1.6f, 0.38f, 140f),
        new("Family Saloon", new Vector3(2.0f, 0.7f, 4.9f), new Vector3(1.8f, 0.6f, 2.5f), -0.15f, [new Color(0.62f, 0.64f, 0.66f), new Color(0.45f, 0.12f, 0.14f)], 27f, 1.6f, 0.38f, 135f),
        new("Green Coupe", new Vector3(1.75f, 0.65f, 3.6f), new Vector3(1.6f, 0.8f, 1.9f), -0.45f, [new Color(0.16f, 0.45f, 0.28f)], 32f, 1.15f, 0.34f, 160f),
        new("Delivery Van", new Vector3(2.0f, 0.75f, 4.8f), new Vector3(1.95f, 1.25f, 3.7f), -0.45f, [new Color(0.90f, 0.90f, 0.86f)], 28f, 1.6f, 0.38f, 110f),
        new("Courier Van", new Vector3(2.0f, 0.75f, 4.8f), new Vector3(1.95f, 1.25f, 3.7f), -0.45f, [new Color(0.55f, 0.12f, 0.12f)], 30f, 1.6f, 0.38f, 115f),
        new("Box Truck", new Vector3(2.3f, 0.7f, 7.0f), new Vector3(2.3f, 2.1f, 4.8f), -1.0f, [new Color(0.20f, 0.36f, 0.62f)], 25f, 2.4f, 0.48f, 90f),
    ];
}
