/*
 * Puts together the fighter selection screen in one pass: showroom and camera, the fighters on the
 * turntable, then the canvas with its buttons, notices and loading overlay. A single
 * CharacterSelection component is created early, because the buttons are bound to its methods and
 * the name label reads its current choice. Build fills that component's fields as each object is
 * made; after that, the component's own methods answer the player.
 */
using System.Numerics;
using BladeDistrict.Engine;

namespace BladeDistrict.Game;

/// <summary>
/// "CharacterSelection": the three heroes on a turning stand, one shown at a time, with the lock,
/// the unlock condition, unlock and select buttons, the refusal and progress cards, and the
/// loading overlay that hosts the native advertisement before play.
/// </summary>
public static class CharacterSelectionScene
{
    /// <summary>
    /// The levels are written out in this text, not read from the unlock rules, so a change to
    /// those rules needs a change here too.
    /// </summary>
    public const string ProgressText = "Reach level 3 to free the jade blades, level 5 for the gold ones. Unlocks are free and permanent.";

    public static void Build(Scene scene)
    {
        FrontEndStage.Music();
        FrontEndStage.DayLight();
        var camera = FrontEndStage.Camera("Main Camera", new Vector3(0, 2.0f, -6.2f), new Vector3(0, 1.25f, 0), 45f);
        var turntable = VehicleSelectionScene.Showroom();
        // The orbit gets the same point, 1.25 above the origin, as the camera call above; move the
        // two together.
        FrontEndStage.StandOrbit(camera, new Vector3(0, 1.25f, 0), turntable.GetComponent<TurningStand>());

        var select = new GameObject("Character Selection").AddComponent<CharacterSelection>();
        select.btnSound = FrontEndStage.ClickSound();
        var stand = new GameObject("Start POS");
        // A child of the turntable, so the fighters placed under it turn with it.
        stand.transform.SetParent(turntable, false);
        stand.transform.localPosition = new Vector3(0, 0.3f, 0);
        select.startPOS = stand;
        var fighters = new List<GameObject>();
        foreach (var look in FighterLooks.All)
        {
            var f = FighterModels.Build(look, stand.transform, Vector3.Zero);
            f.SetActive(false);
            fighters.Add(f);
        }

        // Kept in the order of FighterLooks.All. The name label finds its look from
        // currentCharacter, so reordering this array alone could show one fighter under another's
        // name.
        select.characters = [.. fighters];

        var canvas = FrontEndUi.Canvas("Character Canvas").transform;
        FrontEndUi.Title(canvas, "Choose a Fighter");
        var name = FrontEndUi.Label(canvas, "Fighter Name", string.Empty, 40f, Anchors.Bottom, new Vector2(0, -160), new Vector2(520, 60));
        name.bold = true;
        var nameLive = name.gameObject.AddComponent<LiveText>();
        nameLive.target = name;
        // Reads currentCharacter anew at each call, so the label follows the choice without the
        // selection code having to set it.
        nameLive.source = () => FighterLooks.For(select.currentCharacter).Name;

        var lockImage = UiFactory.CreateImage(canvas, "Lock", Sprite.Shape(SpriteShape.Lock, "Lock"), new Color(1f, 1f, 1f, 0.92f), Anchors.Center, new Vector2(190, -90), new Vector2(110, 110));
        select.lockImg = lockImage.gameObject;
        select.costTxt = FrontEndUi.Label(canvas, "Cost Text", string.Empty, 28f, Anchors.Center, new Vector2(0, 70), new Vector2(520, 50));
        select.costTxt.color = UiPalette.Title;

        FrontEndUi.Button(canvas, "Previous", "<", KeyCode.LeftArrow, select.prevCar, Anchors.Left, new Vector2(40, 0), new Vector2(96, 96));
        FrontEndUi.Button(canvas, "Next", ">", KeyCode.RightArrow, select.nextCar, Anchors.Right, new Vector2(-40, 0), new Vector2(96, 96));

        // The right-hand column stands clear of the banner strip along the bottom edge.
        var selectGroup = new GameObject("Select Buttons");
        selectGroup.transform.SetParent(canvas, false);
        // Stretched over the canvas so that the buttons' bottom-right anchors fall where they
        // would on the canvas itself; the group lets both be shown or hidden as one.
        selectGroup.AddComponent<RectTransform>().Stretch();
        FrontEndUi.Button(selectGroup.transform, "Choose Level", "Choose Level", KeyCode.Return, select.toLevelSelection, Anchors.BottomRight, new Vector2(-40, -92), new Vector2(330, 64), FrontEndUi.Go);
        FrontEndUi.Button(selectGroup.transform, "Play Now", "Play Now", KeyCode.P, select.toGamePlay, Anchors.BottomRight, new Vector2(-40, -168), new Vector2(330, 56));
        select.selectBtn = selectGroup;
        // Has the same place and size as "Choose Level", so the two must not be shown together;
        // this one starts hidden.
        select.unlockBtn = FrontEndUi.Button(canvas, "Unlock", "Unlock", KeyCode.U, select.unlockCharacter, Anchors.BottomRight, new Vector2(-40, -92), new Vector2(330, 64), FrontEndUi.Selected).gameObject;
        select.unlockBtn.SetActive(false);

        FrontEndUi.Button(canvas, "Back", "Back", KeyCode.Escape, select.toMainMenu, Anchors.BottomLeft, new Vector2(40, -40), new Vector2(220, 60), FrontEndUi.Muted);
        FrontEndUi.Button(canvas, "Mode", "Mode", KeyCode.M, select.toModeSelection, Anchors.BottomLeft, new Vector2(40, -116), new Vector2(220, 56), FrontEndUi.Muted);
        FrontEndUi.Button(canvas, "Progress", "Progress", KeyCode.I, () => select.toggleCompletionPanel(true), Anchors.TopRight, new Vector2(-40, 40), new Vector2(220, 56));

        (select.notEnoughPanel, select.notEnoughTxt) = FrontEndUi.Notice(canvas, "Not Enough Panel", "Locked", new Vector2(680, 340), ("Not Enough Text", string.Empty, 110, 600, 80), "OK", KeyCode.Return, () => select.toggleNotEnoughPanel(false));
        // Only the panel is kept, as its text is fixed; the refusal notice above starts empty and
        // also hands over its text label to be filled in.
        select.completionPanel = FrontEndUi.Notice(canvas, "Completion Panel", "Progress", new Vector2(680, 340), ("Progress Text", ProgressText, 100, 600, 100), "Close", KeyCode.X, () => select.toggleCompletionPanel(false)).Panel;

        select.loading = FrontEndUi.LoadingOverlay(canvas);
        var native = UiFactory.CreateRect(select.loading.transform, "Native Ad", Anchors.Bottom, new Vector2(0, -60), new Vector2(720, 200)).gameObject;
        // Only the view component is switched off, while its object stays active under the
        // overlay. nativeAd holds the object, so showing the advert also means enabling the view
        // on it.
        native.AddComponent<NativeAdView>().enabled = false;
        select.nativeAd = native;
    }
}
