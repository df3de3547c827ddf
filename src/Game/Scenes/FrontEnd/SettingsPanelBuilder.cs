/*
 * Builds the settings cards and wires them to two components on one controller object: Settings
 * holds the General choices and the confirm card, SettingsPages switches between the four pages.
 * General writes through Settings, while Sound and Display write through PlayerSettings and read
 * their values back from the running systems, so labels and sliders follow changes made anywhere.
 * Controls hands its labels to a ControlsPage, which does the rebinding. The pages array must be
 * filled before the tab rows are built, and its order must match PageNames.
 */
using System.Globalization;
using System.Numerics;
using BladeDistrict.Engine;

namespace BladeDistrict.Game;

/// <summary>
/// The settings card of the menu scenes and of play, in pages under one row of tabs: General
/// (sound and graphics toggles with their two looks, the three driving controls, the coin balance
/// and, in the menus, the free-coins offer with its confirm card, and mouse-look speed and invert;
/// in play (<c>isGP</c>) the choices reach the scene's sun, screen effects, car controls and
/// follow cameras), Sound (music and effects volume), Controls (every
/// action's keys, rebindable) and Display (window, full screen, HUD scale, frame cap, readout).
/// A page is a panel of the same size; adding one is a name in <see cref="PageNames"/> and a builder.
/// </summary>
public static class SettingsPanelBuilder
{
    public const string SoundOn = "Sound: On";
    public const string SoundOff = "Sound: Off";
    public const string GraphicsFast = "Graphics: Fast";
    public const string GraphicsFancy = "Graphics: Shadows";
    public const string Slower = "-";
    public const string Faster = "+";
    public const string Offer = "Watch a short video and get 200 coins?";

    /// <summary>The tabs in order, with their keys; page 0 is the settings panel itself.</summary>
    public static readonly (string Name, KeyCode Key)[] PageNames = [("General", KeyCode.Q), ("Sound", KeyCode.W), ("Controls", KeyCode.E), ("Display", KeyCode.R)];

    public static readonly Vector2 CardSize = new(940, 640);

    /// <summary>Where a page's own content starts below the tabs.</summary>
    public const float ContentTop = 150f;

    /// <summary>Volume and HUD-scale steps of the - and + buttons, in percent.</summary>
    public const int VolumeStep = 10;
    /// <summary>
    /// Added to or taken from a value already in percent, so 100 goes to 105 or 95; Stepper then
    /// holds the result within its range.
    /// </summary>
    public const int HudStep = 5;

    /// <summary>
    /// The light and camera must already exist, since their objects are stored in the component.
    /// The caller keeps the returned Settings and opens the card with toggleSettingsScreen(true).
    /// </summary>
    public static Settings Build(Transform canvas, Light light, Camera camera, bool isGP = false)
    {
        var controller = new GameObject("Settings Controller");
        var settings = controller.AddComponent<Settings>();
        settings.isGP = isGP;
        settings.directionalLight = light.gameObject;
        var pages = controller.AddComponent<SettingsPages>();

        var volume = new GameObject("Post Processing");
        volume.AddComponent<PostProcessVolume>();
        // The volume starts switched off, and Settings gets the object itself so that it can turn
        // the effects on later.
        volume.SetActive(false);
        settings.PPV = volume;
        // Takes the layer the camera already has and adds one only if there is none, so a play
        // camera set up with its own layer does not end up with two.
        settings.PPL = [camera.GetComponent<PostProcessLayer>() ?? camera.gameObject.AddComponent<PostProcessLayer>()];

        var panel = FrontEndUi.Panel(canvas, "Settings Panel", "Settings", CardSize);
        settings.settingsPanel = panel;
        var card = FrontEndUi.Card(panel);
        BuildGeneral(card, settings, isGP);
        // The General panel belongs to both components, so its Close tells Settings first and then
        // closes the pages. The other pages are known only to SettingsPages, and their Close calls
        // closeAll alone.
        FrontEndUi.Button(card, "Close", "Close", KeyCode.X, () => { settings.toggleSettingsScreen(false); pages.closeAll(); }, Anchors.Bottom, new Vector2(0, -36), new Vector2(260, 60));

        var sound = Page(canvas, "Sound Page", pages);
        BuildSound(FrontEndUi.Card(sound));
        var controls = Page(canvas, "Controls Page", pages);
        BuildControls(FrontEndUi.Card(controls));
        var display = Page(canvas, "Display Page", pages);
        BuildDisplay(FrontEndUi.Card(display));
        // The position in this array is the number a tab passes to showPage. It must follow
        // PageNames, or a tab would open a page other than the one it names.
        pages.pages = [panel, sound, controls, display];
        foreach (var page in pages.pages)
        {
            // Each page gets its own full row of tabs with its own tab lit. The highlight
            // therefore never has to be updated: changing page swaps the whole row.
            Tabs(FrontEndUi.Card(page), pages, Array.IndexOf(pages.pages, page));
        }

        // Made after the pages so that it draws over the General card, which stays open behind it.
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

    /// <summary>
    /// Fills the General card and stores each control that changes its look or text in a field of
    /// Settings, so the component can refresh them. Nothing is read from saved choices here; the
    /// texts are only starting values.
    /// </summary>
    private static void BuildGeneral(Transform card, Settings settings, bool isGP)
    {
        var row = new Vector2(360, 60);
        // A pair is two looks in one place, each with its own handler. The look that says sound is
        // on calls toggleSound(false) and the other calls toggleSound(true), so a press asks for
        // the opposite of what is shown.
        settings.soundBtn = FrontEndUi.Pair(card, "Sound", SoundOn, () => settings.toggleSound(false), SoundOff, () => settings.toggleSound(true), KeyCode.Alpha1, Anchors.Top, new Vector2(-190, ContentTop + 10), row, FrontEndUi.Go, FrontEndUi.Muted);
        settings.graphicsBtn = FrontEndUi.Pair(card, "Graphics", GraphicsFast, () => settings.toggleShadows(false), GraphicsFancy, () => settings.toggleShadows(true), KeyCode.Alpha2, Anchors.Top, new Vector2(190, ContentTop + 10), row, UiPalette.ButtonNormal, FrontEndUi.Selected);

        var controls = UiFactory.CreateText(card, "Controls Heading", "Driving controls", 26f, Anchors.Top, new Vector2(0, ContentTop + 90), new Vector2(700, 40));
        controls.color = UiPalette.Title;
        var small = new Vector2(240, 60);
        // Both looks of a driving control share one label and one handler, and differ only in
        // colour: muted or selected. Pressing the chosen control again just sends the same number.
        // The three numbers, 1 to 3, are what setControlType tells the controls apart by.
        settings.LRBtn = FrontEndUi.Pair(card, "Buttons", "Buttons", () => settings.setControlType(1), "Buttons", () => settings.setControlType(1), KeyCode.Alpha3, Anchors.Top, new Vector2(-255, ContentTop + 140), small, FrontEndUi.Muted, FrontEndUi.Selected);
        settings.steerBtn = FrontEndUi.Pair(card, "Steering", "Wheel", () => settings.setControlType(2), "Wheel", () => settings.setControlType(2), KeyCode.Alpha4, Anchors.Top, new Vector2(0, ContentTop + 140), small, FrontEndUi.Muted, FrontEndUi.Selected);
        settings.tiltBtn = FrontEndUi.Pair(card, "Tilt", "Tilt", () => settings.setControlType(3), "Tilt", () => settings.setControlType(3), KeyCode.Alpha5, Anchors.Top, new Vector2(255, ContentTop + 140), small, FrontEndUi.Muted, FrontEndUi.Selected);

        UiFactory.CreateImage(card, "Coin", Sprite.Circle(), UiPalette.Title, Anchors.Top, new Vector2(-150, ContentTop + 240), new Vector2(44, 44));
        settings.playerCurrency = UiFactory.CreateText(card, "Currency", "0", 34f, Anchors.Top, new Vector2(-40, ContentTop + 240), new Vector2(160, 50));
        settings.playerCurrency.bold = true;
        settings.playerCurrency.alignment = TextAnchor.MiddleLeft;
        var freeCoins = FrontEndUi.Button(card, "Free Coins", "Free Coins", KeyCode.F, () => settings.toggleConfirmScreen(true), Anchors.Top, new Vector2(200, ContentTop + 240), new Vector2(260, 60), FrontEndUi.Go);
        freeCoins.gameObject.SetActive(!isGP); // play offers no rewarded video

        // Mouse look: the speed steps down and up around its label; invert is a two-look toggle.
        var look = new Vector2(110, 56);
        // The last row of the card: 150 + 305 = 455, and 56 high takes it to 511. Close begins at
        // 640 - 36 - 60 = 544, so little room is left for anything below.
        var y = ContentTop + 305;
        // Passes a direction, -1 or 1, and not an amount; the size of a step and its limits are
        // left to changeLookSpeed.
        FrontEndUi.Button(card, "Look Slower", Slower, KeyCode.Alpha6, () => settings.changeLookSpeed(-1), Anchors.Top, new Vector2(-345, y), look, FrontEndUi.Muted);
        settings.lookSpeedText = UiFactory.CreateText(card, "Look Speed", LookSettings.SensitivityLabel(LookSettings.DefaultSensitivity), 24f, Anchors.Top, new Vector2(-170, y), new Vector2(240, 56));
        FrontEndUi.Button(card, "Look Faster", Faster, KeyCode.Alpha7, () => settings.changeLookSpeed(1), Anchors.Top, new Vector2(5, y), look, FrontEndUi.Muted);
        settings.invertBtn = FrontEndUi.Pair(card, "Invert Look", LookSettings.InvertLabel(false), () => settings.toggleInvertLook(true), LookSettings.InvertLabel(true), () => settings.toggleInvertLook(false), KeyCode.Alpha8, Anchors.Top, new Vector2(230, y), new Vector2(290, 56), UiPalette.ButtonNormal, FrontEndUi.Selected);
    }

    /// <summary>
    /// Makes an empty page with its Close button; the caller then adds the content. The button's
    /// name matters, because BuildControls looks it up to move it.
    /// </summary>
    private static GameObject Page(Transform canvas, string name, SettingsPages pages)
    {
        var page = FrontEndUi.Panel(canvas, name, "Settings", CardSize);
        FrontEndUi.Button(FrontEndUi.Card(page), "Close", "Close", KeyCode.X, pages.closeAll, Anchors.Bottom, new Vector2(0, -36), new Vector2(260, 60));
        return page;
    }

    private static void Tabs(Transform card, SettingsPages pages, int shown)
    {
        var width = 190f;
        for (var i = 0; i < PageNames.Length; i++)
        {
            // Copied for each pass so that every tab opens its own page; a lambda over i would
            // pass the value left after the loop.
            var index = i;
            // Centres the row whatever the number of tabs. With four, the factors are -1.5, -0.5,
            // 0.5 and 1.5 times 204, giving x = -306, -102, 102 and 306, so the row fits the 940
            // card with room at both sides.
            var x = (i - ((PageNames.Length - 1) / 2f)) * (width + 14f);
            var (name, key) = PageNames[i];
            FrontEndUi.Button(card, name + " Tab", name, key, () => pages.showPage(index), Anchors.Top, new Vector2(x, 84), new Vector2(width, 48), i == shown ? FrontEndUi.Selected : FrontEndUi.Muted);
        }
    }

    /// <summary>A labelled value with - and + buttons either side of a slider, one row.</summary>
    private static Slider Stepper(Transform card, string name, float y, int min, int max, Func<int> read, Action<int> write, int step, KeyCode down, KeyCode up, string unit = " %")
    {
        var label = UiFactory.CreateText(card, name + " Label", string.Empty, 26f, Anchors.Top, new Vector2(-250, y), new Vector2(300, 56));
        label.alignment = TextAnchor.MiddleLeft;
        var live = label.gameObject.AddComponent<LiveText>();
        live.target = label;
        // The text is worked out from read() and not from the slider, so it shows the value
        // actually in force. The invariant culture keeps the digits the same on every system.
        live.source = () => name + ": " + read().ToString(CultureInfo.InvariantCulture) + unit;

        var slider = UiFactory.CreateSlider(card, name, min, max, read(), Anchors.Top, new Vector2(150, y + 18), new Vector2(300, 22));
        slider.wholeNumbers = true;
        // The slider hands over a float, so it is rounded to the whole percent that write expects.
        slider.onValueChanged.AddListener(v => write((int)MathF.Round(v)));
        // The new value is clamped before it is written: 95 with a step of 10 and a maximum of 100
        // becomes 100. The slider is then set from read(), so it shows what was stored, and
        // without notifying, since a normal change would call write a second time.
        FrontEndUi.Button(card, name + " Down", "-", down, () => { write(Math.Max(min, read() - step)); slider.SetValueWithoutNotify(read()); }, Anchors.Top, new Vector2(-60, y), new Vector2(90, 56));
        FrontEndUi.Button(card, name + " Up", "+", up, () => { write(Math.Min(max, read() + step)); slider.SetValueWithoutNotify(read()); }, Anchors.Top, new Vector2(380, y), new Vector2(90, 56));
        // The slider follows changes made elsewhere (another page, a relaunch).
        slider.gameObject.AddComponent<SliderFollower>().Bind(slider, read);
        return slider;
    }

    private static void BuildSound(Transform card)
    {
        var host = card.gameObject.Host;
        var audio = host.GetSystem<AudioSystem>();
        // The audio system keeps volume as a fraction and the row works in percent, so 0.7 reads
        // as 70. Rounding keeps a fraction just below a whole percent from dropping to the one
        // beneath. Writes go through PlayerSettings with the host, not straight to the audio
        // system.
        Stepper(card, "Music", ContentTop + 20, 0, 100, () => (int)MathF.Round(audio.musicVolume * 100f), v => PlayerSettings.SetMusicVolume(host, v), VolumeStep, KeyCode.Alpha1, KeyCode.Alpha2);
        Stepper(card, "Effects", ContentTop + 100, 0, 100, () => (int)MathF.Round(audio.effectsVolume * 100f), v => PlayerSettings.SetEffectsVolume(host, v), VolumeStep, KeyCode.Alpha3, KeyCode.Alpha4);
        FrontEndUi.Body(card, "Sound Note", "\"Sound: Off\" on the General page still mutes the music.", ContentTop + 200, 760, 50);
    }

    private static void BuildControls(Transform card)
    {
        var host = card.gameObject.Host;
        var page = card.gameObject.AddComponent<ControlsPage>();
        var actions = host.Input.bindings.Actions;
        // Rounds up, so the left column takes the odd action: nine actions give five rows and
        // four.
        var perColumn = (actions.Count + 1) / 2;
        // Rows shrink so that a column never takes more than 320 units: 5 rows stay at 44, 10 rows
        // get 32. Math.Max avoids dividing by zero when there are no actions.
        var rowHeight = MathF.Min(44f, 320f / Math.Max(1, perColumn));
        // Both arrays follow the order of the action list, so index i has to mean the same action
        // in the labels and in the bindings.
        page.slotLabels = new Text[actions.Count][];
        page.padLabels = new Text[actions.Count];
        for (var column = 0; column < 2; column++)
        {
            var left = column == 0 ? -460f : 10f;
            Header(card, column, left, "Action", 0f, 185f);
            Header(card, column, left, "Key", 190f, 84f);
            Header(card, column, left, "Second", 280f, 84f);
            Header(card, column, left, "Pad", 370f, 80f);
        }

        for (var i = 0; i < actions.Count; i++)
        {
            var action = actions[i];
            // The quotient picks the column and the remainder the row. With five rows, action 7
            // lands in column 1, row 2. An empty list never enters the loop, so perColumn is at
            // least 1 here.
            var column = i / perColumn;
            var left = column == 0 ? -460f : 10f;
            var y = ContentTop + 34f + ((i % perColumn) * rowHeight);
            var label = UiFactory.CreateText(card, action.name + " Label", action.label, 20f, Anchors.Top, new Vector2(left + 92.5f, y), new Vector2(185, rowHeight - 4));
            label.alignment = TextAnchor.MiddleLeft;
            page.slotLabels[i] = new Text[InputBindings.Slots];
            for (var slot = 0; slot < InputBindings.Slots; slot++)
            {
                var s = slot;
                // No shortcut key is given, so a slot answers only to a click. The dash is a
                // placeholder until the page writes the key's name. The centres, 232 and 322 from
                // the left, are the middles of the Key and Second headings (190 + 42 and 280 +
                // 42).
                var b = UiFactory.CreateButton(card, action.name + " " + slot, "-", KeyCode.None, () => page.beginRebind(action.name, s), Anchors.Top, new Vector2(left + 232f + (slot * 90f), y), new Vector2(84, rowHeight - 6));
                page.slotLabels[i][slot] = b.transform.Find("Label")!.GetComponent<Text>()!;
                page.slotLabels[i][slot].fontSize = 20f;
            }

            // Pad buttons are shown as plain text, with no handler, so only the keys can be
            // changed from this page.
            page.padLabels[i] = UiFactory.CreateText(card, action.name + " Pad", KeyNames.Pad(action.pad), 20f, Anchors.Top, new Vector2(left + 410f, y), new Vector2(80, rowHeight - 4));
        }

        // Just under the last row, clear of the buttons along the bottom.
        page.status = UiFactory.CreateText(card, "Status", "Click a key to change it, then press the new key.", 22f, Anchors.Top, new Vector2(0, ContentTop + 36f + (perColumn * rowHeight)), new Vector2(820, 40));
        page.status.color = UiPalette.Title;
        FrontEndUi.Button(card, "Reset", "Reset to defaults", KeyCode.Backspace, page.resetToDefaults, Anchors.Bottom, new Vector2(-200, -36), new Vector2(380, 60), FrontEndUi.Muted);
        // Page put Close in the middle; here it moves right to make room for Reset. Reset then
        // spans -390 to -10 and Close 70 to 330.
        card.Find("Close")!.GetComponent<RectTransform>()!.anchoredPosition = new Vector2(200, -36);
    }

    private static void Header(Transform card, int column, float left, string text, float x, float width)
    {
        // Texts are placed by their centre, so half the width is added to the left edge. The
        // column number in the name keeps the two sets of headings apart.
        var h = UiFactory.CreateText(card, $"Header {column} {text}", text, 18f, Anchors.Top, new Vector2(left + x + (width / 2f), ContentTop), new Vector2(width, 28));
        h.color = UiPalette.Title;
        // Only the Action heading starts at 0; it is aligned left to match the action names under
        // it, while the others keep the default over their buttons.
        if (x == 0f)
        {
            h.alignment = TextAnchor.MiddleLeft;
        }
    }

    private static void BuildDisplay(Transform card)
    {
        var host = card.gameObject.Host;
        var display = host.App.display;
        var ui = host.GetSystem<UiSystem>();
        var wide = new Vector2(420, 56);
        Setting(card, "Window Size", () => $"Window: {display.width} x {display.height}", KeyCode.Alpha1, () => NextWindowSize(host), new Vector2(-220, ContentTop + 10), wide);
        // The present state is read at the moment of the press, so the button flips correctly even
        // after a change made elsewhere.
        Setting(card, "Full Screen", () => "Full screen: " + (display.fullScreen ? "On" : "Off") + " (F11)", KeyCode.Alpha2, () => PlayerSettings.SetFullScreen(host, !display.fullScreen), new Vector2(220, ContentTop + 10), wide);
        Stepper(card, "HUD scale", ContentTop + 95, PlayerSettings.MinHudScale, PlayerSettings.MaxHudScale, () => (int)MathF.Round(ui.hudScale * 100f), v => PlayerSettings.SetHudScale(host, v), HudStep, KeyCode.Alpha3, KeyCode.Alpha4);
        // A cap of 0 stands for no limit and is shown as a word.
        Setting(card, "Frame Cap", () => "Frame cap: " + (display.frameCap == 0 ? "Unlimited" : display.frameCap.ToString(CultureInfo.InvariantCulture)), KeyCode.Alpha5, () => NextFrameCap(host), new Vector2(-220, ContentTop + 185), wide);
        Setting(card, "Frame Rate", () => "Frame rate (F3): " + (display.showFrameRate ? "On" : "Off"), KeyCode.Alpha6, () => PlayerSettings.SetShowFrameRate(host, !display.showFrameRate), new Vector2(220, ContentTop + 185), wide);
        FrontEndUi.Body(card, "Display Note", "The HUD scale sizes the play screen; menus keep their size.", ContentTop + 270, 760, 50);
    }

    /// <summary>
    /// One function supplies both the first label and the live text, so onClick only has to change
    /// the state and the label follows by itself.
    /// </summary>
    private static void Setting(Transform card, string name, Func<string> text, KeyCode key, Action onClick, Vector2 position, Vector2 size)
    {
        var b = FrontEndUi.Button(card, name, text(), key, onClick, Anchors.Top, position, size);
        var label = b.transform.Find("Label")!.GetComponent<Text>()!;
        var live = b.gameObject.AddComponent<LiveText>();
        live.target = label;
        live.source = text;
    }

    /// <summary>The next window size on offer that fits the screen, after the current one.</summary>
    public static void NextWindowSize(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        var display = host.App.display;
        // Only sizes that fit the screen take part, and at least one must, since the count is the
        // divisor below. A size not in the list gives -1, and (-1 + 1) % count starts at the first
        // entry; after the last entry it wraps round to the first.
        var fitting = DisplaySettings.WindowSizes.Where(s => display.Fits(s.Width, s.Height)).ToList();
        var at = fitting.FindIndex(s => s.Width == display.width && s.Height == display.height);
        var (w, h) = fitting[(at + 1) % fitting.Count];
        PlayerSettings.SetWindowSize(host, w, h);
    }

    public static void NextFrameCap(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        var caps = DisplaySettings.FrameCaps;
        // Steps through the caps in the same way: a cap that is not on the list gives -1 and so
        // leads to the first one.
        var at = caps.ToList().IndexOf(host.App.display.frameCap);
        PlayerSettings.SetFrameCap(host, caps[(at + 1) % caps.Count]);
    }
}
