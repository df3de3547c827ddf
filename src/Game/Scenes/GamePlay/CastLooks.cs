namespace BladeDistrict.Game;

/// <summary>Who is who on the streets: the heroes' looks, and one gang colour per district.</summary>
public static class CastLooks
{
    public static HumanoidLook Hero(int character)
    {
        var f = FighterLooks.For(character);
        return new HumanoidLook(f.Name, f.Outfit, f.Trim, f.Skin, f.Hair, f.Headgear, 1f, f.Blade);
    }

    /// <summary>Gangsters wear their district's gang colour and headgear.</summary>
    public static HumanoidLook Gang(District district) => GangLooks.For(district).Look;
}
