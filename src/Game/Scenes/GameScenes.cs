using BladeDistrict.Engine;

namespace BladeDistrict.Game;

/// <summary>The game's scenes by name, and the one the host opens first.</summary>
public static class GameScenes
{
    /// <summary>The scene the host opens at launch; null until the front end exists.</summary>
    public static string? FirstScene => null;

    /// <summary>Registers every scene builder of the game.</summary>
    public static void Register(SceneRegistry scenes)
    {
        ArgumentNullException.ThrowIfNull(scenes);
    }
}
