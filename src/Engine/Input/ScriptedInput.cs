using System.Numerics;

namespace BladeDistrict.Engine;

/// <summary>
/// Input played by a test or a bench: hold and release keys, tap them for one frame, move and click
/// the mouse, push analogue axes. What is set here is reported every frame until changed.
/// </summary>
public sealed class ScriptedInput : IInputSource
{
    private static readonly KeyCode[] s_keys = Enum.GetValues<KeyCode>();
    private readonly HashSet<KeyCode> _held = new();
    private readonly HashSet<KeyCode> _tapped = new();
    private readonly HashSet<PadButton> _pad = new();
    private readonly HashSet<PadButton> _padTapped = new();
    private readonly bool[] _buttons = new bool[3];
    private readonly bool[] _clicked = new bool[3];
    private readonly Dictionary<string, float> _axes = new(StringComparer.Ordinal);
    private Vector2 _mouse = new(640, 360);
    private float _scroll;
    private bool _away;

    public void Hold(KeyCode key) => _held.Add(key);

    public void Release(KeyCode key) => _held.Remove(key);

    /// <summary>Held for the next frame only: pressed then, released the frame after.</summary>
    public void Tap(KeyCode key) => _tapped.Add(key);

    public void HoldPad(PadButton button) => _pad.Add(button);

    public void ReleasePad(PadButton button) => _pad.Remove(button);

    /// <summary>A gamepad button held for the next frame only.</summary>
    public void TapPad(PadButton button) => _padTapped.Add(button);

    public void MoveMouse(Vector2 pixels) => _mouse = pixels;

    public void HoldMouse(int button) => _buttons[button] = true;

    public void ReleaseMouse(int button) => _buttons[button] = false;

    /// <summary>Moves to the point and holds the button for the next frame only.</summary>
    public void Click(Vector2 pixels, int button = 0)
    {
        _mouse = pixels;
        _clicked[button] = true;
    }

    public void Scroll(float notches) => _scroll += notches;

    /// <summary>The pointer leaves the window (moves made meanwhile are not movement) or comes back.</summary>
    public void MouseAway(bool away) => _away = away;

    public void SetAxis(string axis, float value) => _axes[axis] = value;

    public void ClearAxis(string axis) => _axes.Remove(axis);

    public void ReleaseAll()
    {
        _held.Clear();
        _tapped.Clear();
        _pad.Clear();
        _padTapped.Clear();
        Array.Clear(_buttons);
        Array.Clear(_clicked);
        _axes.Clear();
    }

    public void Sample(InputState input)
    {
        foreach (var key in s_keys)
        {
            if (key != KeyCode.None)
            {
                input.SetKey(key, _held.Contains(key) || _tapped.Contains(key));
            }
        }

        _tapped.Clear();
        foreach (var p in _pad)
        {
            input.SetPadButton(p, true);
        }

        foreach (var p in _padTapped)
        {
            input.SetPadButton(p, true);
        }

        _padTapped.Clear();
        for (var b = 0; b < 3; b++)
        {
            input.SetMouseButton(b, _buttons[b] || _clicked[b]);
            _clicked[b] = false;
        }

        input.SetMousePosition(_mouse);
        if (_away)
        {
            input.SetMouseAway();
        }
        if (_scroll != 0)
        {
            input.AddScroll(_scroll);
            _scroll = 0;
        }

        foreach (var (axis, value) in _axes)
        {
            input.SetAxis(axis, value);
        }
    }
}
