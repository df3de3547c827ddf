namespace BladeDistrict.Game;

/// <summary>The names the front end loads scenes by.</summary>
public static class FrontEndScenes
{
    /// <summary>The first scene; the host opens it, nothing loads it by name.</summary>
    public const string CutScene = "CutScene";

    public const string MainMenu = "MainMenu";

    public const string ModeSelection = "ModeSelection";

    public const string VehicleSelection = "VehicleSelection";

    public const string CharacterSelection = "CharacterSelection";

    public const string LevelSelection = "LevelSelection";

    public const string GamePlay = "GamePlay";
}
