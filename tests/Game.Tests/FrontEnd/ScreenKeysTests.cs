/*
 * Checks that the front end can be worked from the keyboard. A scene or panel is opened first,
 * then the buttons that are active and enabled at that moment are collected and their keys are
 * grouped to find a missing or doubled one. The key tests send Esc or X and read which scene or
 * panel is showing afterwards. The button list is a snapshot, so it has to be taken after the
 * opening step.
 */
using BladeDistrict.Engine;

namespace BladeDistrict.Game.Tests;

/// <summary>Every screen can be driven from the keyboard: each live button shows a key of its own, and Esc goes back.</summary>
public sealed class ScreenKeysTests : FrontEndTestBase
{
    private Button[] LiveButtons() =>
        Host.Registry.FindObjectsOfType<Button>().Where(b => b.isActiveAndEnabled).ToArray();

    [Theory]
    [InlineData(FrontEndScenes.MainMenu)]
    [InlineData(FrontEndScenes.ModeSelection)]
    [InlineData(FrontEndScenes.VehicleSelection)]
    [InlineData(FrontEndScenes.CharacterSelection)]
    [InlineData(FrontEndScenes.LevelSelection)]
    public void Each_live_button_has_a_key_no_other_live_button_shares(string scene)
    {
        // Stored before the scene opens, because whatever the scene reads while loading must
        // already be in place.
        Store.SetInt(GameConstants.privacy, 1);
        Open(scene);
        var buttons = LiveButtons();
        Assert.NotEmpty(buttons);
        Assert.All(buttons, b => Assert.NotEqual(KeyCode.None, b.key));
        // Builds one text per clash, such as "X: Close, Back", so that a failing Assert.Empty
        // names both the key and the buttons that share it.
        var shared = buttons.GroupBy(b => b.key).Where(g => g.Count() > 1).Select(g => g.Key + ": " + string.Join(", ", g.Select(b => b.gameObject.name)));
        Assert.Empty(shared);
    }

    [Theory]
    [InlineData(FrontEndScenes.ModeSelection)]
    [InlineData(FrontEndScenes.VehicleSelection)]
    [InlineData(FrontEndScenes.CharacterSelection)]
    [InlineData(FrontEndScenes.LevelSelection)]
    public void Esc_leads_back_to_the_menu(string scene)
    {
        Open(scene);
        Press(KeyCode.Escape);
        Assert.Equal(FrontEndScenes.MainMenu, ActiveScene);
    }

    [Theory]
    [InlineData("Settings Panel", "Menu Canvas", "Settings")]
    [InlineData("Marketing Panel", "Menu Canvas", "Promoted")]
    public void An_open_card_keeps_its_keys_to_itself(string panel, string root, string opener)
    {
        OpenMenuPastConsent();
        Click(root, opener);
        // Menu buttons behind the card can still be live, so only descendants of the panel are
        // compared with one another.
        var inCard = LiveButtons().Where(b => b.transform.IsChildOf(Obj(panel).transform)).ToArray();
        Assert.NotEmpty(inCard);
        var clash = inCard.GroupBy(b => b.key).Where(g => g.Count() > 1).Select(g => g.Key.ToString());
        Assert.Empty(clash);

        // Its close key shuts it, not a menu button behind it.
        Press(KeyCode.X);
        Assert.False(Shown(panel));
        Assert.Equal(FrontEndScenes.MainMenu, ActiveScene);
    }
}
