using BladeDistrict.Engine;

namespace BladeDistrict.Game;

/// <summary>Who is who on the streets: the heroes' looks, and one gang colour per district.</summary>
public static class CastLooks
{
    public static HumanoidLook Hero(int character)
    {
        var f = FighterLooks.For(character);
        return new HumanoidLook(f.Name, f.Outfit, f.Trim, f.Skin, f.Hair, f.Headgear, 1f, f.Blade);
    }

    /// <summary>Gangsters wear their district's gang colour with a bandana.</summary>
    public static HumanoidLook Gang(District district) => district switch
    {
        District.Slums => new("Slums Gang", Color.FromHex("#D9822B"), Color.FromHex("#3B3024"), Color.FromHex("#C08A63"), Color.FromHex("#1E1A17"), Headgear.Bandana),
        District.Urban => new("Urban Gang", Color.FromHex("#2E7D32"), Color.FromHex("#1F2A22"), Color.FromHex("#8D5B3E"), Color.FromHex("#141414"), Headgear.Bandana),
        District.City => new("City Gang", Color.FromHex("#6A1B9A"), Color.FromHex("#24182B"), Color.FromHex("#E0B48F"), Color.FromHex("#2B1B10"), Headgear.Bandana),
        _ => new("Commercial Gang", Color.FromHex("#C62828"), Color.FromHex("#2A1616"), Color.FromHex("#B07A56"), Color.FromHex("#101010"), Headgear.Bandana),
    };
}
