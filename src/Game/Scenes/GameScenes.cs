using BladeDistrict.Engine;

namespace BladeDistrict.Game;

/// <summary>The game's scenes by name, and the one the host opens first.</summary>
public static class GameScenes
{
    /// <summary>The scene the host opens at launch: the cut-scene decides whether to play or go straight on.</summary>
    public static string? FirstScene => FrontEndScenes.CutScene;

    /// <summary>Registers every scene builder of the game, and gives the host the game's controls and the player's sound and display settings.</summary>
    public static void Register(SceneRegistry scenes)
    {
        ArgumentNullException.ThrowIfNull(scenes);
        GameControls.Install(scenes.host);
        PlayerSettings.Apply(scenes.host);
        scenes.Register(FrontEndScenes.CutScene, CutSceneScene.Build);
        scenes.Register(FrontEndScenes.MainMenu, MainMenuScene.Build);
        scenes.Register(FrontEndScenes.ModeSelection, ModeSelectionScene.Build);
        scenes.Register(FrontEndScenes.VehicleSelection, VehicleSelectionScene.Build);
        scenes.Register(FrontEndScenes.CharacterSelection, CharacterSelectionScene.Build);
        scenes.Register(FrontEndScenes.LevelSelection, LevelSelectionScene.Build);
        scenes.Register(FrontEndScenes.GamePlay, GamePlayScene.Build);
    }
}
