using BladeDistrict.Engine;

namespace BladeDistrict.Game;

/// <summary>One hero's colour identity: the same colours show on the character screen and on the blades in play.</summary>
public sealed record FighterLook(int Number, string Name, Color Outfit, Color Trim, Color Skin, Color Hair, Color Blade, Headgear Headgear, float BladeLength, float BladeWidth);
