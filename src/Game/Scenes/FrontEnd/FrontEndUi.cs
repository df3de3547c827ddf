using System.Numerics;
using BladeDistrict.Engine;

namespace BladeDistrict.Game;

/// <summary>The front end's shared widgets, in the one panel style: titles on plates, the loading overlay, toggle pairs.</summary>
public static class FrontEndUi
{
    public const string LoadingText = "Loading...";

    public static readonly Color Selected = new(0.95f, 0.62f, 0.12f, 1f);
    public static readonly Color Muted = new(0.32f, 0.34f, 0.40f, 1f);
    public static readonly Color Danger = new(0.78f, 0.20f, 0.18f, 1f);
    public static readonly Color Go = new(0.16f, 0.62f, 0.34f, 1f);

    /// <summary>A menu canvas: the HUD-scale setting is for the play screen, so menus keep their size.</summary>
    public static Canvas Canvas(string name, int order = 0)
    {
        var canvas = UiFactory.CreateCanvas(FrontEndStage.Host, name, order);
        canvas.followHudScale = false;
        return canvas;
    }

    /// <summary>A screen title on a dark plate at the top left.</summary>
    public static Text Title(Transform parent, string text, string? subtitle = null)
    {
        var title = UiFactory.CreateText(parent, "Title", text, 48f, Anchors.TopLeft, new Vector2(40, 28), new Vector2(620, 70));
        title.bold = true;
        title.plate = true;
        title.outline = true;
        title.color = UiPalette.Title;
        title.alignment = TextAnchor.MiddleLeft;
        if (subtitle is not null)
        {
            var sub = UiFactory.CreateText(parent, "Subtitle", subtitle, 24f, Anchors.TopLeft, new Vector2(40, 104), new Vector2(620, 36));
            sub.plate = true;
            sub.alignment = TextAnchor.MiddleLeft;
        }

        return title;
    }

    /// <summary>Text with a plate, for labels over the 3D view.</summary>
    public static Text Label(Transform parent, string name, string text, float size, Vector2 anchor, Vector2 position, Vector2 box)
    {
        var label = UiFactory.CreateText(parent, name, text, size, anchor, position, box);
        label.plate = true;
        return label;
    }

    public static Button Button(Transform parent, string name, string label, KeyCode key, Action onClick, Vector2 anchor, Vector2 position, Vector2? size = null, Color? color = null)
    {
        var button = UiFactory.CreateButton(parent, name, label, key, onClick, anchor, position, size);
        if (color is { } c)
        {
            button.normalColor = c;
            button.highlightedColor = new Color(MathF.Min(1, c.r + 0.1f), MathF.Min(1, c.g + 0.1f), MathF.Min(1, c.b + 0.1f));
        }

        return button;
    }

    /// <summary>The card of a panel made by the factory, for placing its content.</summary>
    public static Transform Card(GameObject panel) => panel.transform.Find("Card") ?? panel.transform;

    public static GameObject Panel(Transform parent, string name, string title, Vector2 size, bool active = false)
    {
        var panel = UiFactory.CreatePanel(parent, name, title, size);
        panel.SetActive(active);
        return panel;
    }

    /// <summary>Body text inside a card, under its title.</summary>
    public static Text Body(Transform card, string name, string text, float y, float width, float height = 90f)
    {
        var body = UiFactory.CreateText(card, name, text, UiFactory.BodySize, Anchors.Top, new Vector2(0, y), new Vector2(width, height));
        return body;
    }

    /// <summary>
    /// A hidden notice: a titled panel with one text and one button at the foot that runs
    /// <paramref name="onClick"/>. Returns the panel and its text (for notices whose words change).
    /// </summary>
    public static (GameObject Panel, Text Body) Notice(Transform parent, string name, string title, Vector2 size, (string Name, string Text, float Y, float Width, float Height) body, string button, KeyCode key, Action onClick)
    {
        var panel = Panel(parent, name, title, size);
        var card = Card(panel);
        var text = Body(card, body.Name, body.Text, body.Y, body.Width, body.Height);
        Button(card, button, button, key, onClick, Anchors.Bottom, new Vector2(0, -50), new Vector2(240, 64));
        return (panel, text);
    }

    /// <summary>The saved-data notice: hidden, and shown at start when the store has something to tell.</summary>
    public static SavedDataNotice SavedDataNotice(Transform parent)
    {
        var notice = new GameObject("Saved Data").AddComponent<SavedDataNotice>();
        (notice.panel, notice.message) = Notice(parent, "Saved Data Panel", "Saved Progress", new Vector2(820, 400), ("Saved Data Text", string.Empty, 100, 740, 170), "OK", KeyCode.Return, () => notice.toggleNoticePanel(false));
        return notice;
    }

    /// <summary>The full-window loading overlay, hidden as authored.</summary>
    public static GameObject LoadingOverlay(Transform parent)
    {
        var overlay = new GameObject("Loading");
        overlay.transform.SetParent(parent, false);
        overlay.AddComponent<RectTransform>().Stretch();
        overlay.AddComponent<Image>().color = new Color(0.03f, 0.04f, 0.07f, 0.96f);
        var text = UiFactory.CreateText(overlay.transform, "Loading Text", LoadingText, 44f, Anchors.Center, new Vector2(0, -40), new Vector2(600, 70));
        text.bold = true;
        text.color = UiPalette.Title;
        UiFactory.CreateImage(overlay.transform, "Spinner", Sprite.Ring(0.18f), UiPalette.Title, Anchors.Center, new Vector2(0, 50), new Vector2(64, 64));
        overlay.SetActive(false);
        return overlay;
    }

    /// <summary>A two-look button: entry 0 and entry 1 sit in the same place, and the behaviour shows one of them.</summary>
    public static GameObject[] Pair(Transform parent, string name, string first, Action onFirst, string second, Action onSecond, KeyCode key, Vector2 anchor, Vector2 position, Vector2 size, Color firstColor, Color secondColor)
    {
        var a = Button(parent, name + " 0", first, key, onFirst, anchor, position, size, firstColor).gameObject;
        var b = Button(parent, name + " 1", second, key, onSecond, anchor, position, size, secondColor).gameObject;
        return [a, b];
    }
}
