using System.Reflection;
using BladeDistrict.Engine;

namespace BladeDistrict.Game;

/// <summary>The object tags the game's behaviours look for: compiler-checked, so a typo does not fail in play.</summary>
public static class GameTags
{
    public const string Player = "Player";
    public const string Enemy = "Enemy";
    public const string Human = "Human";
    public const string Vehicle = "Vehicle";

    /// <summary>A driverless car of the street, or a car the player has stepped out of.</summary>
    public const string Traffic = "Traffic";
    public const string Node = "Node";
    public const string System = "system";
    public const string Music = "Music";
    public const string MainCamera = "MainCamera";
    public const string Fire = "Fire";
    public const string Start = "Start";
    public const string CoolDown = "cooldown";

    /// <summary>What homing missiles lock on to and strike for heavy damage: officers' chests.</summary>
    public const string Target = "target";

    /// <summary>
    /// Solid city surfaces a homing missile explodes on, without damage; on a destination point,
    /// the ring spot that completes a gang level.
    /// </summary>
    public const string Finish = "Finish";
    public const string End = "End";
    public const string Stone = "stone";
    public const string Roller = "roller";
    public const string Sand = "sand";
    public const string Obstacle = "obstacle";
    public const string Pole = "pole";

    /// <summary>A work truck's dump bay.</summary>
    public const string Dump = "dump";

    /// <summary>Every tag above, and the engine's tag for an object given none.</summary>
    public static readonly IReadOnlyList<string> All = typeof(GameTags)
        .GetFields(BindingFlags.Public | BindingFlags.Static)
        .Where(f => f.IsLiteral && f.FieldType == typeof(string))
        .Select(f => (string)f.GetRawConstantValue()!)
        .Append(GameObject.UntaggedTag)
        .Distinct(StringComparer.Ordinal)
        .ToArray();
}
