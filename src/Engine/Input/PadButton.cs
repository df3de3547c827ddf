namespace BladeDistrict.Engine;

/// <summary>Gamepad buttons by position, so a layout's labels ("A", "Cross") are the painter's business.</summary>
public enum PadButton
{
    None = 0,
    South,
    East,
    West,
    North,
    LeftShoulder,
    RightShoulder,
    LeftTrigger,
    RightTrigger,
    Select,
    Start,
    DpadUp,
    DpadDown,
    DpadLeft,
    DpadRight,
    LeftStick,
    RightStick,
}

/// <summary>What the player touched last: on-screen prompts follow it.</summary>
public enum InputDevice
{
    Keyboard,
    Gamepad,
}
