using System.Numerics;
using BladeDistrict.Engine;

namespace BladeDistrict.Desktop;

/// <summary>
/// The showcase's HUD: a title plate, a progress ring that fills and empties, a slider that turns
/// the sun, and a button that switches the graphics setting (sun shadows and screen effects).
/// </summary>
public static class ShowcaseUi
{
    /// <summary>What the button prints each time its click handler runs (the desktop tests read it).</summary>
    public const string ClickLine = "showcase: graphics button clicked";

    public static readonly Vector2 ButtonSize = new(320f, 64f);

    /// <summary>Gap from the window's bottom-right corner to the button, reference pixels.</summary>
    public static readonly Vector2 ButtonMargin = new(32f, 32f);

    /// <summary>The button's centre in window pixels at the 1280x720 reference size.</summary>
    public static Vector2 ButtonCenterAtReference =>
        new(UiLayout.ReferenceWidth - ButtonMargin.X - (ButtonSize.X / 2f), UiLayout.ReferenceHeight - ButtonMargin.Y - (ButtonSize.Y / 2f));

    /// <summary>A health bar floating over an object in the 3D view.</summary>
    public static Slider HealthBar(GameHost host, Transform over, float height, float value)
    {
        var barObject = new GameObject(host, "Health bar");
        barObject.transform.SetParent(over, false);
        barObject.transform.position = over.position + new Vector3(0, height, 0);
        barObject.AddComponent<RectTransform>().sizeDelta = new Vector2(110, 14);
        var canvas = barObject.AddComponent<Canvas>();
        canvas.worldSpace = true;
        canvas.referenceDistance = 20f;
        var sliderObject = new GameObject(host, "Health");
        sliderObject.transform.SetParent(barObject.transform, false);
        var slider = sliderObject.AddComponent<Slider>();
        slider.interactable = false;
        slider.showHandle = false;
        slider.fillColor = new Color(0.35f, 0.86f, 0.38f);
        slider.value = value;
        return slider;
    }

    public static void Build(GameHost host, Light sun, PostProcessLayer layer, PostProcessVolume volume)
    {
        var canvas = UiFactory.CreateCanvas(host, "HUD");
        var root = canvas.transform;

        var title = UiFactory.CreateText(root, "Title", "BLADE DISTRICT  ·  Showcase", 30f, Anchors.TopLeft, new Vector2(24, 20), new Vector2(520, 52));
        title.bold = true;
        title.plate = true;
        title.alignment = TextAnchor.MiddleLeft;

        var ring = UiFactory.CreateImage(root, "Progress ring", Sprite.Ring(0.22f), new Color(1f, 0.78f, 0.25f), Anchors.TopRight, new Vector2(-36, 24), new Vector2(120, 120));
        ring.type = ImageType.Filled;
        ring.fillMethod = FillMethod.Radial360;
        ring.fillAmount = 0.7f;
        UiFactory.CreateImage(root, "Ring track", Sprite.Ring(0.22f), new Color(1f, 1f, 1f, 0.18f), Anchors.TopRight, new Vector2(-36, 24), new Vector2(120, 120));
        var percent = UiFactory.CreateText(root, "Progress", "70%", 28f, Anchors.TopRight, new Vector2(-36, 24), new Vector2(120, 120));
        percent.bold = true;
        percent.outline = true;
        ring.gameObject.AddComponent<RingFiller>().Bind(ring, percent);

        var sunLabel = UiFactory.CreateText(root, "Sun label", "Sun direction", 22f, Anchors.BottomLeft, new Vector2(32, -92), new Vector2(300, 32));
        sunLabel.plate = true;
        sunLabel.alignment = TextAnchor.MiddleLeft;
        var slider = UiFactory.CreateSlider(root, "Sun slider", -180f, 180f, MathUtil.Wrap360(sun.transform.eulerAngles.Y + 180f) - 180f, Anchors.BottomLeft, new Vector2(32, -40), new Vector2(360, 36));
        slider.onValueChanged.AddListener(yaw => sun.transform.rotation = MathUtil.Euler(45, yaw, 0));

        var label = new Text[1];
        var button = UiFactory.CreateButton(root, "Graphics button", "Shadows: on", KeyCode.H, null, Anchors.BottomRight, -ButtonMargin, ButtonSize);
        label[0] = button.GetComponentInChildren<Text>()!;
        button.onClick.AddListener(() =>
        {
            var on = sun.shadows == LightShadows.None;
            sun.shadows = on ? LightShadows.Hard : LightShadows.None;
            layer.enabled = on;
            volume.gameObject.SetActive(on);
            label[0].text = on ? "Shadows: on" : "Shadows: off";
            Console.WriteLine(ClickLine);
        });
    }
}
