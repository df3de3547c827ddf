using BladeDistrict.Engine;

namespace BladeDistrict.Game.Tests;

/// <summary>What the selection screens leave behind is the fighter play uses, but only if the player has unlocked it.</summary>
public sealed class PlayableChoiceTests : FrontEndTestBase
{
    [Theory]
    [InlineData(0, FrontEndScenes.CharacterSelection, "<", 1)] // browsed to the locked third, went back
    [InlineData(2, FrontEndScenes.CharacterSelection, ">>", 2)] // the second (unlocked), then the locked third
    [InlineData(3, FrontEndScenes.CharacterSelection, "<", 3)] // the third, unlocked
    [InlineData(0, FrontEndScenes.VehicleSelection, ">", 1)] // the second car while the second fighter is locked
    [InlineData(2, FrontEndScenes.VehicleSelection, ">", 2)] // the shared number names an unlocked fighter
    public void Play_uses_only_a_fighter_the_player_has_unlocked(int unlockedFighters, string screen, string presses, int fighter)
    {
        if (unlockedFighters >= 2)
        {
            Store.SetInt(GameConstants.car1, 1);
        }

        if (unlockedFighters >= 3)
        {
            Store.SetInt(GameConstants.car2, 1);
        }

        Store.SetInt(GameConstants.tutorial, 1);
        Open(screen);
        var canvas = screen == FrontEndScenes.CharacterSelection ? "Character Canvas" : "Vehicle Canvas";
        foreach (var p in presses)
        {
            Click(canvas, p == '<' ? "Previous" : "Next");
        }

        if (screen == FrontEndScenes.CharacterSelection)
        {
            Press(KeyCode.Escape);
        }
        else
        {
            Click(canvas, "Select");
        }

        Open(FrontEndScenes.GamePlay);
        var lm = The<LevelManager>();
        var armed = lm.swords.Select((s, i) => (s, i)).Where(p => p.s!.activeSelf).Select(p => p.i).ToArray();
        Assert.Equal(new[] { (fighter - 1) * 2, ((fighter - 1) * 2) + 1 }, armed);
        var looks = The<GamePlayManager>().player!.GetComponent<LoadPlayer>()!.objectsToRender;
        Assert.Equal([fighter - 1], looks.Select((o, i) => (o, i)).Where(p => p.o.activeSelf).Select(p => p.i));
    }
}
