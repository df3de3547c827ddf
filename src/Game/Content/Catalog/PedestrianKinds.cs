/*
 * Holds a fixed table of passers-by that share one walking speed, stopping distance and sword
 * damage, so the rows differ only in name, colours, headgear and height.
 */
using BladeDistrict.Engine;

namespace BladeDistrict.Game;

/// <summary>The passers-by, in muted looks so the gangs stand out. Every row can be drawn by the spawner.</summary>
public static class PedestrianKinds
{
    private const float Walk = 1.4f;
    private const float AgentStop = 0.5f;
    /// <summary>
    /// Out of 100 health, strikes of 34 leave 66, then 32, and the third uses up the rest.
    /// </summary>
    private const int Sword = 34;

    /// <summary>
    /// A look's optional last number is its height, 1 when left out, so only the Pensioner (0.94)
    /// and the Student (0.97) differ from it.
    /// </summary>
    public static readonly IReadOnlyList<PedestrianKind> All =
    [
        new("Shopper", new("Shopper", Color.FromHex("#8C7A6B"), Color.FromHex("#3E4A54"), Color.FromHex("#9C6B4E"), Color.FromHex("#1B1B1B"), Headgear.None), Walk, AgentStop, Sword),
        new("Builder", new("Builder", Color.FromHex("#A38A3C"), Color.FromHex("#4B4B45"), Color.FromHex("#C99572"), Color.FromHex("#2A2118"), Headgear.Cap), Walk, AgentStop, Sword),
        new("Pensioner", new("Pensioner", Color.FromHex("#6E7F73"), Color.FromHex("#58514A"), Color.FromHex("#EBC8A8"), Color.FromHex("#C9C5BE"), Headgear.WideHat, 0.94f), Walk, AgentStop, Sword),
        new("Office Worker", new("Office Worker", Color.FromHex("#5B6770"), Color.FromHex("#2F3438"), Color.FromHex("#E3B995"), Color.FromHex("#3A2A1E"), Headgear.None), Walk, AgentStop, Sword),
        new("Student", new("Student", Color.FromHex("#5E6E8C"), Color.FromHex("#2B2F3A"), Color.FromHex("#7A4E36"), Color.FromHex("#0F0F0F"), Headgear.None, 0.97f), Walk, AgentStop, Sword),
    ];
}
