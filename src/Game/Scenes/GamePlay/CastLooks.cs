namespace BladeDistrict.Game;

/// <summary>The heroes' street looks, from their fighter rows.</summary>
public static class CastLooks
{
    public static HumanoidLook Hero(FighterLook f) => new(f.Name, f.Outfit, f.Trim, f.Skin, f.Hair, f.Headgear, 1f, f.Blade);
}
