namespace BladeDistrict.Engine;

/// <summary>
/// A clickable button. A click counts when the pointer is pressed and released over the same
/// button; its <see cref="key"/> clicks it too, and the painter shows that key as a label such as
/// "[Esc]" so the phone layout's on-screen buttons say how to reach them from the keyboard.
/// </summary>
public sealed class Button : Selectable
{
    public readonly UiEvent onClick = new();

    public KeyCode key = KeyCode.None;

    /// <summary>The key as shown on the button ("[Esc]"), or empty when it has none.</summary>
    public string KeyLabel => key == KeyCode.None ? string.Empty : "[" + KeyNames.Short(key) + "]";

    /// <summary>Clicks it as the pointer would, if it is live and interactable.</summary>
    public void Press()
    {
        if (isActiveAndEnabled && interactable)
        {
            onClick.Invoke();
        }
    }

    internal override void PointerUp(System.Numerics.Vector2 point, bool over)
    {
        if (over && interactable)
        {
            onClick.Invoke();
        }
    }
}
