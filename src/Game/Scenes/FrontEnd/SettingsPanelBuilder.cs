using System.Numerics;
using BladeDistrict.Engine;

namespace BladeDistrict.Game;

/// <summary>
/// The settings card of the menu scenes and of play: sound and graphics toggles with their two
/// looks, the three control types, the coin balance and (in the menus) the free-coins offer with
/// its confirm card. In play (<c>isGP</c>) the choices reach the scene's sun, screen effects and
/// car controls.
/// </summary>
public static class SettingsPanelBuilder
{
    public const string SoundOn = "Sound: On";
    public const string SoundOff = "Sound: Off";
    public const string GraphicsFast = "Graphics: Fast";
    public const string GraphicsFancy = "Graphics: Shadows";
    public const string Offer = "Watch a short video and get 200 coins?";

    public static Settings Build(Transform canvas, Light light, Camera camera, bool isGP = false)
    {
        var controller = new GameObject("Settings Controller");
        var settings = controller.AddComponent<Settings>();
        settings.isGP = isGP;
        settings.directionalLight = light.gameObject;

        var volume = new GameObject("Post Processing");
        volume.AddComponent<PostProcessVolume>();
        volume.SetActive(false);
        settings.PPV = volume;
        settings.PPL = [camera.GetComponent<PostProcessLayer>() ?? camera.gameObject.AddComponent<PostProcessLayer>()];

        var panel = FrontEndUi.Panel(canvas, "Settings Panel", "Settings", new Vector2(820, 600));
        settings.settingsPanel = panel;
        var card = FrontEndUi.Card(panel);
        var row = new Vector2(360, 60);

        settings.soundBtn = FrontEndUi.Pair(card, "Sound", SoundOn, () => settings.toggleSound(false), SoundOff, () => settings.toggleSound(true), KeyCode.Alpha1, Anchors.Top, new Vector2(-190, 110), row, FrontEndUi.Go, FrontEndUi.Muted);
        settings.graphicsBtn = FrontEndUi.Pair(card, "Graphics", GraphicsFast, () => settings.toggleShadows(false), GraphicsFancy, () => settings.toggleShadows(true), KeyCode.Alpha2, Anchors.Top, new Vector2(190, 110), row, UiPalette.ButtonNormal, FrontEndUi.Selected);

        var controls = UiFactory.CreateText(card, "Controls Heading", "Driving controls", 26f, Anchors.Top, new Vector2(0, 190), new Vector2(700, 40));
        controls.color = UiPalette.Title;
        var small = new Vector2(240, 60);
        settings.LRBtn = FrontEndUi.Pair(card, "Buttons", "Buttons", () => settings.setControlType(1), "Buttons", () => settings.setControlType(1), KeyCode.Alpha3, Anchors.Top, new Vector2(-255, 250), small, FrontEndUi.Muted, FrontEndUi.Selected);
        settings.steerBtn = FrontEndUi.Pair(card, "Steering", "Wheel", () => settings.setControlType(2), "Wheel", () => settings.setControlType(2), KeyCode.Alpha4, Anchors.Top, new Vector2(0, 250), small, FrontEndUi.Muted, FrontEndUi.Selected);
        settings.tiltBtn = FrontEndUi.Pair(card, "Tilt", "Tilt", () => settings.setControlType(3), "Tilt", () => settings.setControlType(3), KeyCode.Alpha5, Anchors.Top, new Vector2(255, 250), small, FrontEndUi.Muted, FrontEndUi.Selected);

        UiFactory.CreateImage(card, "Coin", Sprite.Circle(), UiPalette.Title, Anchors.Top, new Vector2(-150, 350), new Vector2(44, 44));
        settings.playerCurrency = UiFactory.CreateText(card, "Currency", "0", 34f, Anchors.Top, new Vector2(-40, 350), new Vector2(160, 50));
        settings.playerCurrency.bold = true;
        settings.playerCurrency.alignment = TextAnchor.MiddleLeft;
        var freeCoins = FrontEndUi.Button(card, "Free Coins", "Free Coins", KeyCode.F, () => settings.toggleConfirmScreen(true), Anchors.Top, new Vector2(200, 350), new Vector2(260, 60), FrontEndUi.Go);
        freeCoins.gameObject.SetActive(!isGP); // play offers no rewarded video
        FrontEndUi.Button(card, "Close", "Close", KeyCode.X, () => settings.toggleSettingsScreen(false), Anchors.Bottom, new Vector2(0, -60), new Vector2(260, 64));

        var confirm = FrontEndUi.Panel(canvas, "Confirm Panel", "Free Coins", new Vector2(680, 380));
        settings.confirmPanel = confirm;
        var confirmCard = FrontEndUi.Card(confirm);
        FrontEndUi.Body(confirmCard, "Offer", Offer, 100, 600, 50);
        settings.rewardText = FrontEndUi.Body(confirmCard, "Reward Text", string.Empty, 160, 600, 50);
        settings.rewardText.color = UiPalette.Title;
        FrontEndUi.Button(confirmCard, "Watch", "Watch", KeyCode.Return, settings.ShowVelmoRewarded, Anchors.Bottom, new Vector2(-150, -60), new Vector2(260, 64), FrontEndUi.Go);
        FrontEndUi.Button(confirmCard, "Not Now", "Not Now", KeyCode.N, () => settings.toggleConfirmScreen(false), Anchors.Bottom, new Vector2(150, -60), new Vector2(260, 64), FrontEndUi.Muted);
        return settings;
    }
}
