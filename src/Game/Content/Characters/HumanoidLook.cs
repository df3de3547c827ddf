using BladeDistrict.Engine;

namespace BladeDistrict.Game;

/// <summary>The colours and headgear of one humanoid: heroes, gangsters, officers and passers-by share the rig.</summary>
public sealed record HumanoidLook(string Name, Color Outfit, Color Trim, Color Skin, Color Hair, Headgear Headgear, float Height = 1f, Color? Blade = null);
