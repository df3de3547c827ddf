using BladeDistrict.Engine;

namespace BladeDistrict.Game;

/// <summary>
/// The game's named actions that are not on a button of their own, with the key each starts on.
/// Behaviours read the key through here, never a literal, so a binding table can re-key them.
/// </summary>
public static class GameActions
{
    /// <summary>Enters and leaves the photo mode during play.</summary>
    public const string PhotoMode = "PhotoMode";

    /// <summary>Saves a picture of the scene while in the photo mode.</summary>
    public const string Screenshot = "Screenshot";

    private static readonly Dictionary<string, KeyCode> s_defaults = new(StringComparer.Ordinal)
    {
        [PhotoMode] = KeyCode.P,
        [Screenshot] = KeyCode.F12,
    };

    public static IReadOnlyDictionary<string, KeyCode> Defaults => s_defaults;

    /// <summary>The key an action is on; an unknown action name is an error naming the known ones.</summary>
    public static KeyCode KeyOf(string action) =>
        s_defaults.TryGetValue(action, out var key)
            ? key
            : throw new ArgumentException($"Unknown action \"{action}\"; known: {string.Join(", ", s_defaults.Keys)}.", nameof(action));

    public static bool Pressed(string action) => Input.GetKeyDown(KeyOf(action));
}
