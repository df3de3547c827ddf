/*
 * Covers the vehicle screen and the mode screen that can lead to it. The vehicle screen takes its
 * starting car from GameConstants.activeCharacter, which also holds the chosen fighter, and writes
 * it back only when the player selects. Tests set these static values before opening the scene,
 * then click or press keys and read the new scene and values.
 */
using BladeDistrict.Engine;

namespace BladeDistrict.Game.Tests;

public sealed class VehicleAndModeTests : FrontEndTestBase
{
    private const string Canvas = "Vehicle Canvas";

    private VehicleSelection Screen => The<VehicleSelection>();

    /// <summary>
    /// Reads both models and the name together, so one comparison also catches two cars showing at
    /// once or a name that does not match.
    /// </summary>
    private (bool Large, bool Small, string Name) OnShow() => (Screen.largeCar.activeSelf, Screen.smallCar.activeSelf, Screen.carName.text);

    [Fact]
    public void Next_wraps_from_the_small_car_to_the_large_one_and_previous_stops_at_the_large_one()
    {
        Open(FrontEndScenes.VehicleSelection);
        Assert.Equal((true, false, "Luxury Saloon"), OnShow());
        // Car 1 is the lower end: Previous stays there, while Next goes from 2 round to 1.
        Click(Canvas, "Previous");
        Assert.Equal(1, Screen.CurrentCar);
        Assert.Equal((true, false, "Luxury Saloon"), OnShow());

        Click(Canvas, "Next");
        Assert.Equal((false, true, "HunchBack Coupe"), OnShow());
        Click(Canvas, "Next");
        Assert.Equal(1, Screen.CurrentCar);
        Assert.Equal((true, false, "Luxury Saloon"), OnShow());
        Assert.True(Host.Log.Contains("currentCar: 1"));
    }

    /// <summary>
    /// The shared number 3 matches neither car, so the screen keeps the large one on show. From 3,
    /// Next wraps to 1 and Previous steps down to 2.
    /// </summary>
    [Theory]
    [InlineData("Next", 1)]
    [InlineData("Previous", 2)]
    public void Arriving_with_the_third_fighter_keeps_the_authored_display_until_a_press(string button, int carAfter)
    {
        GameConstants.activeCharacter = 3;
        Open(FrontEndScenes.VehicleSelection);
        Assert.Equal(3, Screen.CurrentCar);
        Assert.Equal((true, false, "Luxury Saloon"), OnShow());
        Click(Canvas, button);
        Assert.Equal(carAfter, Screen.CurrentCar);
    }

    [Fact]
    public void Selecting_hands_the_car_on_through_the_shared_character_number()
    {
        Open(FrontEndScenes.VehicleSelection);
        Click(Canvas, "Next");
        Press(KeyCode.Return);
        Assert.Equal(FrontEndScenes.LevelSelection, ActiveScene);
        Assert.Equal(2, GameConstants.activeCharacter);
    }

    [Fact]
    public void Back_returns_to_the_menu_without_changing_the_choice()
    {
        // Next changes the screen's own car, but Esc leaves without handing it over, so the shared
        // number is still 3.
        GameConstants.activeCharacter = 3;
        Open(FrontEndScenes.VehicleSelection);
        Click(Canvas, "Next");
        Press(KeyCode.Escape);
        Assert.Equal(FrontEndScenes.MainMenu, ActiveScene);
        Assert.Equal(3, GameConstants.activeCharacter);
    }

    [Theory]
    [InlineData("Missions", 1, FrontEndScenes.LevelSelection, true)]
    [InlineData("Free Roam", 2, FrontEndScenes.GamePlay, false)]
    [InlineData("Pick a Car", 2, FrontEndScenes.VehicleSelection, true)]
    public void Mode_buttons_set_the_mode_and_move_on(string button, int mode, string scene, bool overlay)
    {
        // No button sets mode 9, so a match below proves that the click wrote the mode. Level 4 is
        // there to show that the level is left alone.
        GameConstants.activeMode = 9;
        GameConstants.activeLevel = 4;
        Open(FrontEndScenes.ModeSelection);
        Assert.Equal(ScreenOrientation.LandscapeLeft, Host.App.orientation);
        // Held from before the click, because the click changes the scene and the overlay's state
        // is read after that.
        var loading = Obj("Loading");
        Click("Mode Canvas", button);
        Assert.Equal(mode, GameConstants.activeMode);
        Assert.Equal(scene, ActiveScene);
        Assert.Equal(4, GameConstants.activeLevel);
        Assert.Equal(overlay, loading.activeSelf);
    }

    [Fact]
    public void Select_scene_stores_the_mode_unchecked()
    {
        Open(FrontEndScenes.ModeSelection);
        // Any number is stored as given, and 7, which has no button, still leads to the level
        // selection.
        The<ModeSelection>().selectScene(7);
        H.Frame();
        Assert.Equal(7, GameConstants.activeMode);
        Assert.Equal(FrontEndScenes.LevelSelection, ActiveScene);
    }
}
