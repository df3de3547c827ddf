using System.Globalization;
using System.Numerics;
using BladeDistrict.Engine;

namespace BladeDistrict.Game;

/// <summary>
/// The input of one frame as a replay keeps it: held keys, mouse and gamepad buttons, a gamepad
/// stick out of its centre, the mouse, the axes a device reported, the screen size and the frame time. The recorder compares frames to write only the
/// changes; the player applies the changes to rebuild each frame.
/// </summary>
internal sealed class ReplayInputState
{
    internal static readonly KeyCode[] Keys = Enum.GetValues<KeyCode>().Where(k => k != KeyCode.None).ToArray();

    internal static readonly PadButton[] PadButtons = Enum.GetValues<PadButton>().Where(b => b != PadButton.None).ToArray();

    public readonly HashSet<KeyCode> Held = new();
    public readonly HashSet<PadButton> Pads = new();

    /// <summary>A gamepad stick is out of its centre: the device used last is the gamepad.</summary>
    public bool StickMoved;
    public readonly bool[] Buttons = new bool[3];
    public readonly Dictionary<string, float> Axes = new(StringComparer.Ordinal);
    public Vector2? Mouse;
    public Vector2? Screen;
    public float? FrameTime;
    public float Scroll;
    public bool? Focused;

    /// <summary>Set when a frame's changes move the focus; the player hands it to the host before the step, as the window does.</summary>
    public bool FocusChanged;

    /// <summary>Reads what the devices reported this frame and adds a change event for each difference from the last frame.</summary>
    public void Diff(long frame, InputState input, Vector2 screen, bool focused, List<ReplayEvent> events)
    {
        if (Focused != focused)
        {
            Focused = focused;
            events.Add(new ReplayEvent(frame, ReplayEventKind.Focus, string.Empty, focused ? 1 : 0, 0));
        }

        if (FrameTime != input.frameTime)
        {
            FrameTime = input.frameTime;
            events.Add(new ReplayEvent(frame, ReplayEventKind.FrameTime, string.Empty, input.frameTime, 0));
        }

        if (Screen != screen)
        {
            Screen = screen;
            events.Add(new ReplayEvent(frame, ReplayEventKind.Screen, string.Empty, screen.X, screen.Y));
        }

        foreach (var key in Keys)
        {
            var down = input.GetKey(key);
            if (down != Held.Contains(key))
            {
                _ = down ? Held.Add(key) : Held.Remove(key);
                events.Add(new ReplayEvent(frame, ReplayEventKind.Key, key.ToString(), down ? 1 : 0, 0));
            }
        }

        foreach (var pad in PadButtons)
        {
            var down = input.GetPadButton(pad);
            if (down != Pads.Contains(pad))
            {
                _ = down ? Pads.Add(pad) : Pads.Remove(pad);
                events.Add(new ReplayEvent(frame, ReplayEventKind.Pad, pad.ToString(), down ? 1 : 0, 0));
            }
        }

        if (input.padMoved != StickMoved)
        {
            StickMoved = input.padMoved;
            events.Add(new ReplayEvent(frame, ReplayEventKind.Stick, string.Empty, StickMoved ? 1 : 0, 0));
        }

        for (var b = 0; b < 3; b++)
        {
            var down = input.GetMouseButton(b);
            if (down != Buttons[b])
            {
                Buttons[b] = down;
                events.Add(new ReplayEvent(frame, ReplayEventKind.Button, b.ToString(CultureInfo.InvariantCulture), down ? 1 : 0, 0));
            }
        }

        if (Mouse != input.mousePosition)
        {
            Mouse = input.mousePosition;
            events.Add(new ReplayEvent(frame, ReplayEventKind.Mouse, string.Empty, input.mousePosition.X, input.mousePosition.Y));
        }

        if (input.mouseScrollDelta.Y != 0)
        {
            events.Add(new ReplayEvent(frame, ReplayEventKind.Scroll, string.Empty, input.mouseScrollDelta.Y, 0));
        }

        foreach (var (axis, value) in input.AnalogAxes)
        {
            if (!Axes.TryGetValue(axis, out var was) || was != value)
            {
                Axes[axis] = value;
                events.Add(new ReplayEvent(frame, ReplayEventKind.Axis, axis, value, 0));
            }
        }

        // Every live axis is in Axes by now, so one has gone exactly when Axes holds more; only then
        // is the list built, and a frame of play with the same axes allocates nothing here.
        if (Axes.Count > input.AnalogAxes.Count)
        {
            foreach (var axis in Axes.Keys.Where(a => !input.AnalogAxes.ContainsKey(a)).Order(StringComparer.Ordinal).ToList())
            {
                Axes.Remove(axis);
                events.Add(new ReplayEvent(frame, ReplayEventKind.AxisGone, axis, 0, 0));
            }
        }
    }

    /// <summary>Applies one recorded change.</summary>
    public void Apply(ReplayEvent e)
    {
        switch (e.Kind)
        {
            case ReplayEventKind.FrameTime:
                FrameTime = e.A;
                break;
            case ReplayEventKind.Screen:
                Screen = new Vector2(e.A, e.B);
                break;
            case ReplayEventKind.Key:
                var key = Enum.Parse<KeyCode>(e.Name);
                _ = e.A != 0 ? Held.Add(key) : Held.Remove(key);
                break;
            case ReplayEventKind.Pad:
                var pad = Enum.Parse<PadButton>(e.Name);
                _ = e.A != 0 ? Pads.Add(pad) : Pads.Remove(pad);
                break;
            case ReplayEventKind.Stick:
                StickMoved = e.A != 0;
                break;
            case ReplayEventKind.Button:
                Buttons[int.Parse(e.Name, CultureInfo.InvariantCulture)] = e.A != 0;
                break;
            case ReplayEventKind.Mouse:
                Mouse = new Vector2(e.A, e.B);
                break;
            case ReplayEventKind.Scroll:
                Scroll += e.A;
                break;
            case ReplayEventKind.Axis:
                Axes[e.Name] = e.A;
                break;
            case ReplayEventKind.AxisGone:
                Axes.Remove(e.Name);
                break;
            case ReplayEventKind.Focus:
                Focused = e.A != 0;
                FocusChanged = true;
                break;
        }
    }

    /// <summary>Reports the rebuilt frame to the engine, as a device would.</summary>
    public void Report(InputState input)
    {
        foreach (var key in Keys)
        {
            input.SetKey(key, Held.Contains(key));
        }

        foreach (var pad in PadButtons)
        {
            input.SetPadButton(pad, Pads.Contains(pad));
        }

        if (StickMoved)
        {
            input.NotePadMoved();
        }

        for (var b = 0; b < 3; b++)
        {
            input.SetMouseButton(b, Buttons[b]);
        }

        if (Mouse is { } m)
        {
            input.SetMousePosition(m);
        }

        if (Scroll != 0)
        {
            input.AddScroll(Scroll);
            Scroll = 0;
        }

        foreach (var (axis, value) in Axes)
        {
            input.SetAxis(axis, value);
        }
    }
}
