using System.Numerics;

namespace BladeDistrict.Engine;

/// <summary>
/// Base of the widgets the pointer works: it keeps the hover and pressed state the UI system
/// gives it and the colours each state is drawn in. A non-interactable widget still catches the
/// pointer, so a greyed-out button on top does not let a click through to one underneath.
/// </summary>
public abstract class Selectable : Component
{
    public bool interactable = true;

    public Color normalColor = UiPalette.ButtonNormal;

    public Color highlightedColor = UiPalette.ButtonHighlighted;

    public Color pressedColor = UiPalette.ButtonPressed;

    public Color disabledColor = UiPalette.ButtonDisabled;

    /// <summary>The pointer is over this widget (and nothing above it).</summary>
    public bool isHovered { get; internal set; }

    /// <summary>The pointer went down on this widget and is still held.</summary>
    public bool isPressed { get; internal set; }

    public Rect rect => GetComponent<RectTransform>()?.rect ?? LaidOutRect;

    internal Rect LaidOutRect;

    /// <summary>The colour for the present state, as the painter tints the widget.</summary>
    public Color StateColor =>
        !interactable ? disabledColor
        : isPressed && isHovered ? pressedColor
        : isHovered ? highlightedColor
        : normalColor;

    internal virtual void PointerDown(Vector2 point)
    {
    }

    internal virtual void PointerDrag(Vector2 point)
    {
    }

    /// <summary>The button was released; <paramref name="over"/> tells whether the pointer is still on this widget.</summary>
    internal virtual void PointerUp(Vector2 point, bool over)
    {
    }

    protected internal override void OnDisable()
    {
        isHovered = false;
        isPressed = false;
    }
}
