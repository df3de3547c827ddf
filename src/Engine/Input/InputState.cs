using System.Numerics;

namespace BladeDistrict.Engine;

/// <summary>
/// One frame's input. A source reports what is held; pressed and released follow by comparing with
/// the previous frame. Mouse positions are window pixels from the top-left corner.
/// Axes: "Horizontal" and "Vertical" from the movement actions of the controls table (without a
/// table: A/D, W/S and the arrows) plus any analogue stick or the on-screen joystick; "Mouse X" and
/// "Mouse Y" from the mouse movement (Y up); "Mouse ScrollWheel"; "Look X" and "Look Y" from a
/// gamepad's right stick (-1 to 1, a rate rather than a movement).
/// </summary>
public sealed class InputState
{
    /// <summary>Axis units per pixel of mouse movement.</summary>
    public const float MouseSensitivity = 0.1f;

    /// <summary>How fast the smoothed axes move toward the keys' value, per second.</summary>
    public const float AxisSensitivity = 3f;

    private static readonly int s_keyCount = Enum.GetValues<KeyCode>().Length + 1;
    private static readonly int s_padCount = Enum.GetValues<PadButton>().Length + 1;
    private readonly bool[] _pad = new bool[s_padCount];
    private readonly bool[] _padBefore = new bool[s_padCount];
    private bool _padMoved;
    private readonly bool[] _held = new bool[s_keyCount];
    private readonly bool[] _heldBefore = new bool[s_keyCount];
    private readonly bool[] _mouse = new bool[3];
    private readonly bool[] _mouseBefore = new bool[3];
    private readonly Dictionary<string, float> _analog = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> _smoothed = new(StringComparer.Ordinal);
    private Vector2 _lastMouse;
    private bool _hasMouse;
    private bool _mouseAway;
    private float _frameDelta;

    internal InputState()
    {
    }

    public Vector2 mousePosition { get; private set; }

    /// <summary>Pixels moved since the last frame.</summary>
    public Vector2 mouseDelta { get; private set; }

    public Vector2 mouseScrollDelta { get; private set; }

    public bool anyKey { get; private set; }

    /// <summary>The real frame time this input belongs to, clamped as the clocks clamp it.</summary>
    public float frameTime => _frameDelta;

    public bool anyKeyDown { get; private set; }

    /// <summary>The game's controls: which keys and gamepad button each action has.</summary>
    public InputBindings bindings { get; } = new();

    /// <summary>The keyboard and mouse, or the gamepad: whichever was pressed or moved last. Prompts follow it.</summary>
    public InputDevice lastDevice { get; private set; }

    /// <summary>The first key pressed this frame, for "press the new key"; None when no key went down.</summary>
    public KeyCode firstKeyDown { get; private set; }

    // What a source reports.
    public void SetKey(KeyCode key, bool held) => _held[(int)key] = held;

    public void SetMouseButton(int button, bool held)
    {
        if (button is >= 0 and < 3)
        {
            _mouse[button] = held;
        }
    }

    public void SetMousePosition(Vector2 pixels) => mousePosition = pixels;

    /// <summary>
    /// The pointer is outside the window this frame: no movement is reported, and none on the
    /// frame it comes back, so a pointer re-entering elsewhere does not jerk the camera.
    /// </summary>
    public void SetMouseAway() => _mouseAway = true;

    public void SetPadButton(PadButton button, bool held)
    {
        if (button != PadButton.None && (int)button < _pad.Length)
        {
            _pad[(int)button] = held;
        }
    }

    /// <summary>A gamepad stick moved this frame: prompts switch to the gamepad as for a button.</summary>
    public void NotePadMoved() => _padMoved = true;

    /// <summary>Whether a source noted a stick moving this frame (<see cref="NotePadMoved"/>).</summary>
    public bool padMoved => _padMoved;

    public void AddScroll(float notches) => mouseScrollDelta += new Vector2(0, notches);

    /// <summary>An analogue value for an axis this frame (a gamepad stick, the on-screen joystick), -1 to 1.</summary>
    public void SetAxis(string axis, float value) => _analog[axis] = Math.Clamp(float.IsFinite(value) ? value : 0f, -1f, 1f);

    internal void BeginFrame(float realDelta)
    {
        _frameDelta = Math.Clamp(realDelta, 0f, GameTime.MaximumDeltaTime);
        Array.Copy(_held, _heldBefore, _held.Length);
        Array.Copy(_mouse, _mouseBefore, _mouse.Length);
        Array.Copy(_pad, _padBefore, _pad.Length);
        Array.Clear(_pad);
        _padMoved = false;
        mouseScrollDelta = Vector2.Zero;
        _mouseAway = false;
        _analog.Clear();
    }

    internal void EndSample()
    {
        var moved = mousePosition - _lastMouse;
        mouseDelta = _hasMouse && !_mouseAway && MathUtil.IsFinite(moved) ? moved : Vector2.Zero;
        _lastMouse = mousePosition;
        _hasMouse = !_mouseAway;
        anyKey = false;
        anyKeyDown = false;
        firstKeyDown = KeyCode.None;
        var keyboard = mouseDelta != Vector2.Zero || mouseScrollDelta != Vector2.Zero;
        for (var i = 1; i < _held.Length; i++)
        {
            anyKey |= _held[i];
            if (_held[i] && !_heldBefore[i])
            {
                anyKeyDown = true;
                if (firstKeyDown == KeyCode.None)
                {
                    firstKeyDown = (KeyCode)i;
                }
            }
        }

        for (var i = 0; i < 3; i++)
        {
            anyKey |= _mouse[i];
            anyKeyDown |= _mouse[i] && !_mouseBefore[i];
            keyboard |= _mouse[i] && !_mouseBefore[i];
        }

        var pad = _padMoved;
        for (var i = 1; i < _pad.Length; i++)
        {
            anyKey |= _pad[i];
            pad |= _pad[i] && !_padBefore[i];
            anyKeyDown |= _pad[i] && !_padBefore[i];
        }

        // A gamepad's menu buttons also press keys (confirm, back): a pad press counts as the pad.
        if (pad)
        {
            lastDevice = InputDevice.Gamepad;
        }
        else if (keyboard || firstKeyDown != KeyCode.None)
        {
            lastDevice = InputDevice.Keyboard;
        }

        Smooth("Horizontal");
        Smooth("Vertical");
    }

    private void Smooth(string axis)
    {
        var target = GetAxisRaw(axis);
        var current = _smoothed.GetValueOrDefault(axis);
        if (target != 0 && MathF.Sign(target) != MathF.Sign(current) && current != 0)
        {
            current = 0; // snap through zero when reversing
        }

        _smoothed[axis] = MathUtil.MoveTowards(current, target, AxisSensitivity * _frameDelta);
    }

    // What the game reads.
    public bool GetKey(KeyCode key) => _held[(int)key];

    public bool GetKeyDown(KeyCode key) => _held[(int)key] && !_heldBefore[(int)key];

    public bool GetKeyUp(KeyCode key) => !_held[(int)key] && _heldBefore[(int)key];

    public bool GetPadButton(PadButton button) => (int)button < _pad.Length && _pad[(int)button];

    public bool GetPadButtonDown(PadButton button) => (int)button < _pad.Length && _pad[(int)button] && !_padBefore[(int)button];

    public bool GetPadButtonUp(PadButton button) => (int)button < _pad.Length && !_pad[(int)button] && _padBefore[(int)button];

    /// <summary>Whether any of the action's keys or its gamepad button is held.</summary>
    public bool GetAction(string action) =>
        bindings.AnyKey(action, _held) || GetPadButton(bindings.PadOf(action));

    /// <summary>Pressed this frame: one of its keys or its button went down while none of the others was already held.</summary>
    public bool GetActionDown(string action) =>
        GetAction(action) && !(bindings.AnyKey(action, _heldBefore) || WasHeld(bindings.PadOf(action)));

    /// <summary>Released this frame: nothing of the action is held now, and something was.</summary>
    public bool GetActionUp(string action) =>
        !GetAction(action) && (bindings.AnyKey(action, _heldBefore) || WasHeld(bindings.PadOf(action)));

    private bool WasHeld(PadButton button) => button != PadButton.None && (int)button < _padBefore.Length && _padBefore[(int)button];

    public bool GetMouseButton(int button) => button is >= 0 and < 3 && _mouse[button];

    public bool GetMouseButtonDown(int button) => button is >= 0 and < 3 && _mouse[button] && !_mouseBefore[button];

    public bool GetMouseButtonUp(int button) => button is >= 0 and < 3 && !_mouse[button] && _mouseBefore[button];

    /// <summary>The axis with keyboard smoothing for "Horizontal" and "Vertical".</summary>
    public float GetAxis(string axis) => axis switch
    {
        "Horizontal" or "Vertical" => _smoothed.GetValueOrDefault(axis),
        _ => GetAxisRaw(axis),
    };

    public float GetAxisRaw(string axis)
    {
        switch (axis)
        {
            case "Horizontal":
                return Combine(Move(InputBindings.MoveRight, KeyCode.D, KeyCode.RightArrow) - Move(InputBindings.MoveLeft, KeyCode.A, KeyCode.LeftArrow), axis);
            case "Vertical":
                return Combine(Move(InputBindings.MoveForward, KeyCode.W, KeyCode.UpArrow) - Move(InputBindings.MoveBack, KeyCode.S, KeyCode.DownArrow), axis);
            case "Mouse X":
                return (mouseDelta.X * MouseSensitivity) + _analog.GetValueOrDefault(axis);
            case "Mouse Y":
                return (-mouseDelta.Y * MouseSensitivity) + _analog.GetValueOrDefault(axis);
            case "Mouse ScrollWheel":
                return (mouseScrollDelta.Y * MouseSensitivity) + _analog.GetValueOrDefault(axis);
            case "Look X" or "Look Y":
                return _analog.GetValueOrDefault(axis);
            default:
                if (_analog.TryGetValue(axis, out var v))
                {
                    return v;
                }

                throw new ArgumentException($"Unknown input axis \"{axis}\"; known: \"Horizontal\", \"Vertical\", \"Mouse X\", \"Mouse Y\", \"Mouse ScrollWheel\", \"Look X\", \"Look Y\" and analogue axes set by a source.", nameof(axis));
        }
    }

    /// <summary>The analogue axes a source reported this frame, by name.</summary>
    public IReadOnlyDictionary<string, float> AnalogAxes => _analog;

    /// <summary>True if a source has reported the analogue axis this frame.</summary>
    public bool HasAxis(string axis) => _analog.ContainsKey(axis);

    /// <summary>A movement action's keys; a host without a controls table reads WASD and the arrows.</summary>
    private float Move(string action, KeyCode a, KeyCode b)
    {
        if (bindings.IsDefined(action))
        {
            return GetAction(action) ? 1f : 0f;
        }

        return _held[(int)a] || _held[(int)b] ? 1f : 0f;
    }

    private float Combine(float keys, string axis) => Math.Clamp(keys + _analog.GetValueOrDefault(axis), -1f, 1f);
}
