/*
 * Forwards every read to the input state of the current host and keeps nothing itself, so a read
 * without a running host throws. Pressed and released compare this frame's sample with the
 * previous one.
 */
using System.Numerics;

namespace BladeDistrict.Engine;

/// <summary>The running host's input, for behaviour code.</summary>
public static class Input
{
    public static Vector2 mousePosition => Running.Host.Input.mousePosition;

    public static Vector2 mouseScrollDelta => Running.Host.Input.mouseScrollDelta;

    public static bool anyKey => Running.Host.Input.anyKey;

    public static bool anyKeyDown => Running.Host.Input.anyKeyDown;

    public static bool GetKey(KeyCode key) => Running.Host.Input.GetKey(key);

    public static bool GetKeyDown(KeyCode key) => Running.Host.Input.GetKeyDown(key);

    public static bool GetKeyUp(KeyCode key) => Running.Host.Input.GetKeyUp(key);

    /// <summary>
    /// Buttons 0 to 2 exist; any other number reads as not pressed.
    /// </summary>
    public static bool GetMouseButton(int button) => Running.Host.Input.GetMouseButton(button);

    public static bool GetMouseButtonDown(int button) => Running.Host.Input.GetMouseButtonDown(button);

    public static bool GetMouseButtonUp(int button) => Running.Host.Input.GetMouseButtonUp(button);

    /// <summary>An action of the controls table: any of its keys or its gamepad button.</summary>
    public static bool GetAction(string action) => Running.Host.Input.GetAction(action);

    /// <summary>
    /// Pressing an action's second key while its first is still held is not a new press.
    /// </summary>
    public static bool GetActionDown(string action) => Running.Host.Input.GetActionDown(action);

    public static bool GetActionUp(string action) => Running.Host.Input.GetActionUp(action);

    /// <summary>
    /// "Horizontal" and "Vertical" move toward the raw value at 3 units per second, so a full press
    /// takes about a third of a second.
    /// </summary>
    public static float GetAxis(string axis) => Running.Host.Input.GetAxis(axis);

    public static float GetAxisRaw(string axis) => Running.Host.Input.GetAxisRaw(axis);
}
