using BladeDistrict.Engine;

namespace BladeDistrict.Game.Tests;

/// <summary>A mission level opened in story mode as a returning player reaches it: tips seen, the level unlocked.</summary>
public static class MissionPlay
{
    public static GamePlayManager Open(HeadlessHost h, int level)
    {
        GameConstants.activeLevel = level;
        GameConstants.activeMode = 1;
        h.Host.Store.SetInt(GameConstants.tutorial, 1);
        h.Host.Store.SetInt(GameConstants.unlockedLevels, level);
        GameScenes.Register(h.Host.Scenes);
        h.Host.Scenes.LoadSceneNow(FrontEndScenes.GamePlay);
        h.Frames(2);
        return h.Host.Registry.FindObjectOfType<GamePlayManager>()!;
    }
}
