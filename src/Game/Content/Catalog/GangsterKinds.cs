using BladeDistrict.Engine;

namespace BladeDistrict.Game;

/// <summary>
/// The gangs: one per district, each in a loud gang colour on jacket and headgear, a dark trim, and
/// a headgear nobody else on the street wears, so a gangster reads as one at 30 m.
/// </summary>
public static class GangsterKinds
{
    private const float Walk = 3.2f;
    private const float AgentStop = 1.4f;
    private const float SquareUp = 2.2f;
    // Three sword hits (22 each): a fight, with a health bar to watch go down.
    private const int Health = 66;
    private const int Sword = 22;
    private const int Fire = 2;

    public static readonly GangsterKind Slums = new("Slums Gang", new("Slums Gang", Color.FromHex("#FF7A12"), Color.FromHex("#2A2119"), Color.FromHex("#C08A63"), Color.FromHex("#1E1A17"), Headgear.Bandana), Walk, AgentStop, SquareUp, Health, Sword, Fire);
    public static readonly GangsterKind Urban = new("Urban Gang", new("Urban Gang", Color.FromHex("#3FD23A"), Color.FromHex("#17231A"), Color.FromHex("#8D5B3E"), Color.FromHex("#141414"), Headgear.Beanie), Walk, AgentStop, SquareUp, Health, Sword, Fire);
    public static readonly GangsterKind City = new("City Gang", new("City Gang", Color.FromHex("#B23CFF"), Color.FromHex("#1E1426"), Color.FromHex("#E0B48F"), Color.FromHex("#2B1B10"), Headgear.Mohawk), Walk, AgentStop, SquareUp, Health, Sword, Fire);
    public static readonly GangsterKind Commercial = new("Commercial Gang", new("Commercial Gang", Color.FromHex("#FF2A3A"), Color.FromHex("#221213"), Color.FromHex("#B07A56"), Color.FromHex("#101010"), Headgear.Hood), Walk, AgentStop, SquareUp, Health, Sword, Fire);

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
