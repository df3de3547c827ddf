using System.Numerics;
using BladeDistrict.Engine;
using Raylib_cs;

namespace BladeDistrict.Desktop;

/// <summary>
/// Feeds the engine from the window: keys, mouse position, buttons and wheel, and the first
/// gamepad (left stick to the movement axes, right stick to "Look X" and "Look Y", every button as
/// itself: the controls table says which action each one does). raylib polls events in EndDrawing, so what happens during
/// frame N reaches the game in frame N + 1.
/// </summary>
public sealed class RaylibInput : IInputSource
{
    /// <summary>Stick travel ignored around the centre.</summary>
    public const float StickDeadZone = 0.2f;

    private static readonly (KeyCode Key, KeyboardKey Raylib)[] s_keys = BuildKeyTable();

    private static readonly (GamepadButton Raylib, PadButton Button)[] s_pad =
    [
        (GamepadButton.RightFaceDown, PadButton.South),
        (GamepadButton.RightFaceRight, PadButton.East),
        (GamepadButton.RightFaceLeft, PadButton.West),
        (GamepadButton.RightFaceUp, PadButton.North),
        (GamepadButton.LeftTrigger1, PadButton.LeftShoulder),
        (GamepadButton.RightTrigger1, PadButton.RightShoulder),
        (GamepadButton.LeftTrigger2, PadButton.LeftTrigger),
        (GamepadButton.RightTrigger2, PadButton.RightTrigger),
        (GamepadButton.MiddleLeft, PadButton.Select),
        (GamepadButton.MiddleRight, PadButton.Start),
        (GamepadButton.LeftFaceUp, PadButton.DpadUp),
        (GamepadButton.LeftFaceDown, PadButton.DpadDown),
        (GamepadButton.LeftFaceLeft, PadButton.DpadLeft),
        (GamepadButton.LeftFaceRight, PadButton.DpadRight),
        (GamepadButton.LeftThumb, PadButton.LeftStick),
        (GamepadButton.RightThumb, PadButton.RightStick),
    ];

    private bool _wasHidden;

    public void Sample(InputState input)
    {
        ArgumentNullException.ThrowIfNull(input);
        foreach (var (key, rl) in s_keys)
        {
            input.SetKey(key, Raylib.IsKeyDown(rl));
        }

        input.SetMousePosition(Raylib.GetMousePosition());

        // A free pointer outside the window moves nothing; a held one never leaves it. Holding or
        // freeing it moves it to the window's centre, which is no movement of the player's either.
        var hidden = Raylib.IsCursorHidden();
        if ((!hidden && !Raylib.IsCursorOnScreen()) || hidden != _wasHidden)
        {
            input.SetMouseAway();
        }

        _wasHidden = hidden;

        input.SetMouseButton(0, Raylib.IsMouseButtonDown(MouseButton.Left));
        input.SetMouseButton(1, Raylib.IsMouseButtonDown(MouseButton.Right));
        input.SetMouseButton(2, Raylib.IsMouseButtonDown(MouseButton.Middle));
        var wheel = Raylib.GetMouseWheelMove();
        if (wheel != 0)
        {
            input.AddScroll(wheel);
        }

        if (Raylib.IsGamepadAvailable(0))
        {
            SampleGamepad(input);
        }
    }

    private static void SampleGamepad(InputState input)
    {
        var move = new Vector2(Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX), -Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftY));
        if (move.Length() > StickDeadZone)
        {
            input.NotePadMoved();
            input.SetAxis("Horizontal", move.X);
            input.SetAxis("Vertical", move.Y);
        }

        var look = new Vector2(Raylib.GetGamepadAxisMovement(0, GamepadAxis.RightX), -Raylib.GetGamepadAxisMovement(0, GamepadAxis.RightY));
        if (look.Length() > StickDeadZone)
        {
            input.NotePadMoved();
            input.SetAxis("Look X", look.X);
            input.SetAxis("Look Y", look.Y);
        }

        foreach (var (raylib, button) in s_pad)
        {
            input.SetPadButton(button, Raylib.IsGamepadButtonDown(0, raylib));
        }
    }

    /// <summary>Every engine key and its raylib key; letters, digits and F-keys by their offsets.</summary>
    internal static (KeyCode, KeyboardKey)[] BuildKeyTable()
    {
        var list = new List<(KeyCode, KeyboardKey)>();
        for (var i = 0; i < 26; i++)
        {
            list.Add((KeyCode.A + i, KeyboardKey.A + i));
        }

        for (var i = 0; i < 10; i++)
        {
            list.Add((KeyCode.Alpha0 + i, KeyboardKey.Zero + i));
        }

        for (var i = 0; i < 12; i++)
        {
            list.Add((KeyCode.F1 + i, KeyboardKey.F1 + i));
        }

        list.AddRange(
        [
            (KeyCode.Space, KeyboardKey.Space),
            (KeyCode.Escape, KeyboardKey.Escape),
            (KeyCode.Return, KeyboardKey.Enter),
            (KeyCode.Tab, KeyboardKey.Tab),
            (KeyCode.Backspace, KeyboardKey.Backspace),
            (KeyCode.UpArrow, KeyboardKey.Up),
            (KeyCode.DownArrow, KeyboardKey.Down),
            (KeyCode.LeftArrow, KeyboardKey.Left),
            (KeyCode.RightArrow, KeyboardKey.Right),
            (KeyCode.LeftShift, KeyboardKey.LeftShift),
            (KeyCode.RightShift, KeyboardKey.RightShift),
            (KeyCode.LeftControl, KeyboardKey.LeftControl),
            (KeyCode.RightControl, KeyboardKey.RightControl),
            (KeyCode.LeftAlt, KeyboardKey.LeftAlt),
            (KeyCode.RightAlt, KeyboardKey.RightAlt),
        ]);
        return list.ToArray();
    }
}
