namespace BladeDistrict.Engine;

/// <summary>
/// A clickable button. A click counts when the pointer is pressed and released over the same
/// button; its <see cref="key"/> clicks it too, and the painter shows that key as a label such as
/// "[Esc]" so the phone layout's on-screen buttons say how to reach them from the keyboard.
/// </summary>
public sealed class Button : Selectable
{
    /// <summary>Key labels never shrink below this many pixels, so they stay legible on small windows.</summary>
    public const float MinKeyLabelPixels = 14f;

    /// <summary>The key label's size in reference pixels.</summary>
    public const float KeyLabelSize = 17f;

    /// <summary>The key label's size in window pixels on a canvas of <paramref name="scale"/>.</summary>
    public static float KeyLabelPixels(float scale) => MathF.Max(MinKeyLabelPixels, KeyLabelSize * scale);

    /// <summary>
    /// The most a key plate of <paramref name="letters"/> letters covers with its button at
    /// <paramref name="r"/>, for layout that cannot measure the font: under a round or square button
    /// (inside a wide one), as wide as the label's letters at most.
    /// </summary>
    public static Rect KeyPlateBound(Rect r, int letters, float scale)
    {
        var size = KeyLabelPixels(scale);
        var wide = MathF.Max(r.width, (letters + 1) * size);
        return Rect.MinMax(r.center.X - (wide * 0.5f), r.y, r.center.X + (wide * 0.5f), r.yMax + (size * 1.5f));
    }

    public readonly UiEvent onClick = new();

    public KeyCode key = KeyCode.None;

    /// <summary>
    /// An action of the controls table: its keys and gamepad button click the button, and its plate
    /// shows the current binding. Takes the place of <see cref="key"/>.
    /// </summary>
    public string? action;

    /// <summary>Set on buttons whose action something else already performs (the player's strike): the plate shows it, the key does not click it.</summary>
    public bool actionHintOnly;

    /// <summary>
    /// The key as shown on the button ("[Esc]", "[J]"), following the binding of its action and the
    /// device used last ("[X]" after a gamepad press); empty when it has none.
    /// </summary>
    public string KeyLabel
    {
        get
        {
            // The painter asks every frame: the label is built again only when what it shows from
            // (the binding table, the device used last, the key or action) has changed.
            var input = Host.Input;
            if (_label is null || _labelVersion != input.bindings.version || _labelDevice != input.lastDevice || _labelKey != key || _labelAction != action)
            {
                _labelVersion = input.bindings.version;
                _labelDevice = input.lastDevice;
                _labelKey = key;
                _labelAction = action;
                _label = BuildLabel(input);
            }

            return _label;
        }
    }

    private string? _label;
    private int _labelVersion;
    private InputDevice _labelDevice;
    private KeyCode _labelKey;
    private string? _labelAction;

    private string BuildLabel(InputState input)
    {
        if (action is { Length: > 0 } a)
        {
            return "[" + input.bindings.Hint(a, input.lastDevice) + "]";
        }

        if (key == KeyCode.None)
        {
            return string.Empty;
        }

        var pad = KeyNames.PadFor(key);
        return "[" + (input.lastDevice == InputDevice.Gamepad && pad != PadButton.None ? KeyNames.Pad(pad) : KeyNames.Short(key)) + "]";
    }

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
