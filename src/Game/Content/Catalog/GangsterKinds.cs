using BladeDistrict.Engine;

namespace BladeDistrict.Game;

/// <summary>The gangs: one per district, each in its gang colour with a bandana.</summary>
public static class GangsterKinds
{
    private const float Walk = 3.2f;
    private const float AgentStop = 1.4f;
    private const float SquareUp = 2.2f;
    private const int Health = 3;
    private const int Sword = 22;
    private const int Fire = 2;

    public static readonly GangsterKind Slums = new("Slums Gang", new("Slums Gang", Color.FromHex("#D9822B"), Color.FromHex("#3B3024"), Color.FromHex("#C08A63"), Color.FromHex("#1E1A17"), Headgear.Bandana), Walk, AgentStop, SquareUp, Health, Sword, Fire);
    public static readonly GangsterKind Urban = new("Urban Gang", new("Urban Gang", Color.FromHex("#2E7D32"), Color.FromHex("#1F2A22"), Color.FromHex("#8D5B3E"), Color.FromHex("#141414"), Headgear.Bandana), Walk, AgentStop, SquareUp, Health, Sword, Fire);
    public static readonly GangsterKind City = new("City Gang", new("City Gang", Color.FromHex("#6A1B9A"), Color.FromHex("#24182B"), Color.FromHex("#E0B48F"), Color.FromHex("#2B1B10"), Headgear.Bandana), Walk, AgentStop, SquareUp, Health, Sword, Fire);
    public static readonly GangsterKind Commercial = new("Commercial Gang", new("Commercial Gang", Color.FromHex("#C62828"), Color.FromHex("#2A1616"), Color.FromHex("#B07A56"), Color.FromHex("#101010"), Headgear.Bandana), Walk, AgentStop, SquareUp, Health, Sword, Fire);

    public static readonly IReadOnlyList<GangsterKind> All = [Slums, Urban, City, Commercial];

    /// <summary>The gang that holds a district.</summary>
    public static GangsterKind Of(District district) => district switch
    {
        District.Slums => Slums,
        District.Urban => Urban,
        District.City => City,
        _ => Commercial,
    };
}
