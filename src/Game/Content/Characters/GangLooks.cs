using BladeDistrict.Engine;

namespace BladeDistrict.Game;

/// <summary>
/// What one district's gang wears: a loud gang colour on the jacket and the headgear, a dark trim,
/// and one headgear nobody else on the street wears, so a gangster reads as one at 30 m.
/// </summary>
public sealed record GangLook(District District, string Name, Color Colour, Color Trim, Color Skin, Color Hair, Headgear Headgear)
{
    public HumanoidLook Look => new(Name, Colour, Trim, Skin, Hair, Headgear);
}

/// <summary>The gangs, one row per district. The rows are checked the first time a gang is dressed.</summary>
public static class GangLooks
{
    /// <summary>A gang colour must be at least this saturated (HSV) to stand out from the muted passers-by.</summary>
    public const float MinSaturation = 0.6f;

    /// <summary>And at least this bright, so it does not read as the officers' navy.</summary>
    public const float MinValue = 0.55f;

    public static readonly IReadOnlyList<GangLook> All =
    [
        new(District.Slums, "Slums Gang", Color.FromHex("#FF7A12"), Color.FromHex("#2A2119"), Color.FromHex("#C08A63"), Color.FromHex("#1E1A17"), Headgear.Bandana),
        new(District.Urban, "Urban Gang", Color.FromHex("#3FD23A"), Color.FromHex("#17231A"), Color.FromHex("#8D5B3E"), Color.FromHex("#141414"), Headgear.Beanie),
        new(District.City, "City Gang", Color.FromHex("#B23CFF"), Color.FromHex("#1E1426"), Color.FromHex("#E0B48F"), Color.FromHex("#2B1B10"), Headgear.Mohawk),
        new(District.Commercial, "Commercial Gang", Color.FromHex("#FF2A3A"), Color.FromHex("#221213"), Color.FromHex("#B07A56"), Color.FromHex("#101010"), Headgear.Hood),
    ];

    private static readonly Lazy<IReadOnlyList<GangLook>> s_checked = new(() =>
    {
        var errors = Problems(All, Pedestrians.Looks.Append(PoliceForce.Officer).Append(PoliceForce.Swat));
        return errors.Count == 0 ? All : throw new InvalidDataException(errors[0]);
    });

    /// <summary>The gang of a district; a broken table stops here with the first fault named.</summary>
    public static GangLook For(District district) => s_checked.Value.First(g => g.District == district);

    /// <summary>Every fault in a gang table, one line each: a district with no gang or two, a colour too dull, a shared headgear.</summary>
    public static List<string> Problems(IReadOnlyList<GangLook> rows, IEnumerable<HumanoidLook> others)
    {
        var errors = new List<string>();
        foreach (var d in Enum.GetValues<District>())
        {
            var n = rows.Count(r => r.District == d);
            if (n != 1)
            {
                errors.Add($"gang looks: district {d} has {n} rows, needs exactly one");
            }
        }

        var worn = others.Select(o => o.Headgear).ToHashSet();
        foreach (var r in rows)
        {
            var (s, v) = SaturationAndValue(r.Colour);
            if (s < MinSaturation || v < MinValue)
            {
                errors.Add($"gang looks: {r.Name}'s colour {r.Colour} is too dull to stand out (saturation {s:0.00}, brightness {v:0.00})");
            }

            if (r.Headgear == Headgear.None || worn.Contains(r.Headgear))
            {
                errors.Add($"gang looks: {r.Name}'s headgear {r.Headgear} is worn by passers-by or officers too");
            }

            if (rows.Count(o => o.Headgear == r.Headgear) > 1)
            {
                errors.Add($"gang looks: {r.Name} shares its headgear {r.Headgear} with another gang");
            }
        }

        return errors;
    }

    public static (float Saturation, float Value) SaturationAndValue(Color c)
    {
        var max = MathF.Max(c.r, MathF.Max(c.g, c.b));
        var min = MathF.Min(c.r, MathF.Min(c.g, c.b));
        return (max <= 0f ? 0f : (max - min) / max, max);
    }
}
