/*
 * Holds the fixed colours that ShowcaseScene reads through its alias P, each parsed from a hex
 * string once, when the class is initialised. One entry can colour several things, so a change
 * here reaches all of them: Glass, for example, tints both the building windows and the police
 * cabin.
 */
using BladeDistrict.Engine;

namespace BladeDistrict.Desktop;

/// <summary>The showcase's colours: an urban street at midday with the three heroes' colours on the props.</summary>
internal static class ShowcasePalette
{
    public static readonly Color Grass = Color.FromHex("#7E9A5C");
    public static readonly Color Asphalt = Color.FromHex("#3B3E44");
    public static readonly Color LaneMark = Color.FromHex("#C9C9C1");
    public static readonly Color Sidewalk = Color.FromHex("#A9A8A2");
    public static readonly Color Kerb = Color.FromHex("#8F8E89");
    /// <summary>
    /// Also colours the core of the objective ring, so the ring's middle matches the paving it lies
    /// on.
    /// </summary>
    public static readonly Color Plaza = Color.FromHex("#B5AC9B");
    public static readonly Color Brick = Color.FromHex("#A4493A");
    public static readonly Color Cream = Color.FromHex("#E4D6B5");
    public static readonly Color DarkGreen = Color.FromHex("#3F5E4A");
    public static readonly Color Concrete = Color.FromHex("#9EA3A8");
    public static readonly Color Glass = Color.FromHex("#2D3D52");
    public static readonly Color LitWindow = Color.FromHex("#FFD98A");
    public static readonly Color Crimson = Color.FromHex("#C8283C");
    public static readonly Color Jade = Color.FromHex("#1FA37A");
    /// <summary>
    /// Serves as both base and emission colour of the objective glow, besides colouring the
    /// capsule.
    /// </summary>
    public static readonly Color Gold = Color.FromHex("#E0A82E");
    public static readonly Color Trunk = Color.FromHex("#6B4A33");
    public static readonly Color Leaves = Color.FromHex("#4F8A3E");
    public static readonly Color LeavesDark = Color.FromHex("#3D6F33");
    public static readonly Color Awning = Color.FromHex("#2F6F62");
    public static readonly Color Wreck = Color.FromHex("#2A2624");
    public static readonly Color Police = Color.FromHex("#F2F2F0");
    public static readonly Color PoliceBlue = Color.FromHex("#2A56C8");
    public static readonly Color Lamp = Color.FromHex("#FFC978");
}
