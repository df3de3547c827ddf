namespace BladeDistrict.Game;

/// <summary>
/// The traffic circuits. They never share a block, so cars of two circuits never use the same lane
/// or cross at an intersection; fifteen cars, the player's two among them.
/// </summary>
public static class TrafficRoutes
{
    public static readonly IReadOnlyList<TrafficRoute> All =
    [
        new("Slums Ring", 0, 0, 2, 1, ["Box Truck", "Family Saloon"]),
        new("Market Loop", 2, 0, 1, 1, ["HunchBack Coupe"]),
        new("Urban Ring", 3, 0, 2, 2, ["Cab", "Delivery Van", "Luxury Saloon"]),
        new("East Side", 5, 0, 1, 3, ["Green Coupe", "Courier Van"]),
        new("Centre Loop", 2, 1, 1, 2, ["Luxury Saloon", "Cab"]),
        new("West Loop", 0, 1, 2, 2, ["Delivery Van", "HunchBack Coupe"]),
        new("Commercial Ring", 0, 3, 3, 2, ["Family Saloon", "Box Truck"]),
        new("City Loop", 3, 3, 2, 2, ["Cab"]),
    ];
}
