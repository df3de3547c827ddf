/*
 * Builds ready-styled UI objects for scene code. Text, images, buttons and sliders start from
 * CreateRect, which takes the host from the parent and places the rectangle, and then add and set
 * up their component. CreateCanvas makes the root the others hang under, and UiSystem finds them
 * by walking that hierarchy at layout. No state is kept here, so callers hold and adjust what is
 * returned. Sizes are reference pixels, scaled to the window at layout.
 */
using System.Numerics;

namespace BladeDistrict.Engine;

/// <summary>
/// Shorthand for scene builders: widgets made in the one panel style (a centred card with a
/// title, large buttons with their keys shown, text with a plate over the 3D view).
/// </summary>
public static class UiFactory
{
    public const float BodySize = 22f;

    public const float TitleSize = 40f;

    public const float ButtonLabelSize = 26f;

    public static Vector2 ButtonSize => new(300f, 64f);

    public static Canvas CreateCanvas(GameHost host, string name, int sortingOrder = 0)
    {
        var go = new GameObject(host, name);
        var canvas = go.AddComponent<Canvas>();
        // Higher orders draw later and get the pointer first; equal orders fall back to
        // registration order.
        canvas.sortingOrder = sortingOrder;
        return canvas;
    }

    /// <summary>A child object with a rectangle, placed at one anchor.</summary>
    public static RectTransform CreateRect(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var go = new GameObject(parent.gameObject.Host, name);
        go.transform.SetParent(parent, false);
        return go.AddComponent<RectTransform>().Place(anchor, position, size);
    }

    /// <summary>A full-window panel (inactive or not, as the caller sets) holding a centred card.</summary>
    public static GameObject CreatePanel(Transform parent, string name, string title, Vector2 cardSize)
    {
        var panel = new GameObject(parent.gameObject.Host, name);
        panel.transform.SetParent(parent, false);
        panel.AddComponent<RectTransform>().Stretch();
        // With no sprite this is a plain dark rectangle. Its raycastTarget stays on, so when it
        // spans the window on a screen-space canvas it keeps clicks and shortcut keys from what is
        // drawn beneath.
        var dim = panel.AddComponent<Image>();
        dim.color = new Color(0f, 0f, 0f, 0.45f);

        var card = CreateRect(panel.transform, "Card", Anchors.Center, Vector2.Zero, cardSize);
        var cardImage = card.gameObject.AddComponent<Image>();
        cardImage.sprite = Sprite.RoundedRect(0.06f);
        cardImage.color = UiPalette.Card;

        var heading = CreateText(card.transform, "Title", title, TitleSize, Anchors.Top, new Vector2(0, 24), new Vector2(cardSize.X - 40, 56));
        heading.color = UiPalette.Title;
        heading.bold = true;
        return panel;
    }

    public static Text CreateText(Transform parent, string name, string text, float fontSize, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var t = CreateRect(parent, name, anchor, position, size).gameObject.AddComponent<Text>();
        t.text = text;
        t.fontSize = fontSize;
        t.color = UiPalette.Body;
        return t;
    }

    /// <summary>
    /// The image catches the pointer even when purely decorative, unless the caller clears
    /// raycastTarget.
    /// </summary>
    public static Image CreateImage(Transform parent, string name, Sprite? sprite, Color color, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var image = CreateRect(parent, name, anchor, position, size).gameObject.AddComponent<Image>();
        image.sprite = sprite;
        image.color = color;
        return image;
    }

    /// <summary>A large rounded button with a centred label; its key clicks it and is shown on it.</summary>
    public static Button CreateButton(Transform parent, string name, string label, KeyCode key, Action? onClick, Vector2 anchor, Vector2 position, Vector2? size = null)
    {
        var rt = CreateRect(parent, name, anchor, position, size ?? ButtonSize);
        var image = rt.gameObject.AddComponent<Image>();
        image.sprite = Sprite.RoundedRect(0.3f);
        var button = rt.gameObject.AddComponent<Button>();
        button.key = key;
        if (onClick is not null)
        {
            button.onClick.AddListener(onClick);
        }

        // The zero size is a placeholder: Stretch replaces anchors, pivot, offset and size,
        // leaving 284 x 56 inside a 300 x 64 button.
        var text = CreateText(rt.transform, "Label", label, ButtonLabelSize, Anchors.Center, Vector2.Zero, Vector2.Zero);
        text.GetComponent<RectTransform>()!.Stretch(8, 4, 8, 4);
        text.bold = true;
        return button;
    }

    public static Slider CreateSlider(Transform parent, string name, float min, float max, float value, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var slider = CreateRect(parent, name, anchor, position, size).gameObject.AddComponent<Slider>();
        // The value goes last because each setter clamps to the range so far. For 10 to 20 at 15
        // it moves from 0 to 1, 10, then 15; set first, it would be cut to 1 and end at 10.
        slider.minValue = min;
        slider.maxValue = max;
        slider.value = value;
        return slider;
    }
}
