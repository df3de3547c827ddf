using System.Globalization;

namespace BladeDistrict.Engine;

/// <summary>Key and gamepad-button names for on-screen labels and messages.</summary>
public static class KeyNames
{
    /// <summary>The short form for key plates: "Esc", "Shift", "↑".</summary>
    public static string Short(KeyCode key) => key switch
    {
        KeyCode.Escape => "Esc",
        KeyCode.Return => "Enter",
        KeyCode.Space => "Space",
        KeyCode.LeftShift or KeyCode.RightShift => "Shift",
        KeyCode.LeftControl or KeyCode.RightControl => "Ctrl",
        KeyCode.LeftAlt or KeyCode.RightAlt => "Alt",
        KeyCode.UpArrow => "\u2191",
        KeyCode.DownArrow => "\u2193",
        KeyCode.LeftArrow => "\u2190",
        KeyCode.RightArrow => "\u2192",
        KeyCode.Backspace => "Bksp",
        KeyCode.Tab => "Tab",
        >= KeyCode.Alpha0 and <= KeyCode.Alpha9 => ((int)(key - KeyCode.Alpha0)).ToString(CultureInfo.InvariantCulture),
        _ => key.ToString(),
    };

    /// <summary>The name in a sentence: "Left Shift", "Up arrow", "K".</summary>
    public static string Long(KeyCode key) => key switch
    {
        KeyCode.Escape => "Esc",
        KeyCode.LeftShift => "Left Shift",
        KeyCode.RightShift => "Right Shift",
        KeyCode.LeftControl => "Left Ctrl",
        KeyCode.RightControl => "Right Ctrl",
        KeyCode.LeftAlt => "Left Alt",
        KeyCode.RightAlt => "Right Alt",
        KeyCode.UpArrow => "Up arrow",
        KeyCode.DownArrow => "Down arrow",
        KeyCode.LeftArrow => "Left arrow",
        KeyCode.RightArrow => "Right arrow",
        KeyCode.Backspace => "Backspace",
        _ => Short(key),
    };

    /// <summary>A gamepad button as the common layout prints it.</summary>
    public static string Pad(PadButton button) => button switch
    {
        PadButton.South => "A",
        PadButton.East => "B",
        PadButton.West => "X",
        PadButton.North => "Y",
        PadButton.LeftShoulder => "LB",
        PadButton.RightShoulder => "RB",
        PadButton.LeftTrigger => "LT",
        PadButton.RightTrigger => "RT",
        PadButton.Select => "Back",
        PadButton.Start => "Start",
        PadButton.DpadUp => "D-pad \u2191",
        PadButton.DpadDown => "D-pad \u2193",
        PadButton.DpadLeft => "D-pad \u2190",
        PadButton.DpadRight => "D-pad \u2192",
        PadButton.LeftStick => "L3",
        PadButton.RightStick => "R3",
        _ => "-",
    };

    /// <summary>
    /// The gamepad button that stands in for a menu key (confirm, back, the arrows), as the window's
    /// gamepad back end presses them; None for keys a gamepad cannot reach.
    /// </summary>
    public static PadButton PadFor(KeyCode key) => key switch
    {
        KeyCode.Return => PadButton.South,
        KeyCode.Escape => PadButton.East,
        KeyCode.UpArrow => PadButton.DpadUp,
        KeyCode.DownArrow => PadButton.DpadDown,
        KeyCode.LeftArrow => PadButton.DpadLeft,
        KeyCode.RightArrow => PadButton.DpadRight,
        _ => PadButton.None,
    };
}
