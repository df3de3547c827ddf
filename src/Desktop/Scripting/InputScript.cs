using System.Globalization;
using System.Numerics;
using BladeDistrict.Engine;

namespace BladeDistrict.Desktop;

/// <summary>
/// A timeline of input played into the real window, for repeatable screenshots and runs:
/// one step a line, "FRAME ACTION [ARGUMENTS]", '#' starts a comment. Actions: tap KEY, hold KEY,
/// release KEY, click X Y (reference pixels of a 1280x720 window), shot PATH (save that frame),
/// quit. Keys are the engine's key names (W, Return, Escape, J, LeftShift...).
/// </summary>
public sealed class InputScript : IInputSource
{
    private readonly IInputSource? _inner;
    private readonly List<Step> _steps;
    private static readonly KeyCode[] s_keys = Enum.GetValues<KeyCode>().Where(k => k != KeyCode.None).ToArray();
    private readonly HashSet<KeyCode> _held = new();
    private int _next;
    private long _frame;

    private InputScript(List<Step> steps, IInputSource? inner)
    {
        _steps = steps;
        _inner = inner;
    }

    /// <summary>Screenshots the script asks for on the frame just sampled.</summary>
    public List<string> ShotsDue { get; } = new();

    public bool QuitDue { get; private set; }

    /// <summary>Reads a script; a malformed line gives one error naming the line.</summary>
    public static (InputScript? Script, string? Error) Parse(string text, IInputSource? inner)
    {
        var steps = new List<Step>();
        var lineNo = 0;
        foreach (var raw in text.Split('\n'))
        {
            lineNo++;
            var line = raw.Split('#')[0].Trim();
            if (line.Length == 0)
            {
                continue;
            }

            var parts = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            if (!long.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var frame))
            {
                return (null, $"input script line {lineNo}: \"{parts[0]}\" is not a frame number");
            }

            var action = parts.Length > 1 ? parts[1].ToLowerInvariant() : string.Empty;
            switch (action)
            {
                case "tap" or "hold" or "release" when parts.Length == 3 && Enum.TryParse<KeyCode>(parts[2], ignoreCase: false, out var key) && key != KeyCode.None:
                    steps.Add(new Step(frame, action, key, default, null));
                    break;
                case "click" when parts.Length == 4
                    && float.TryParse(parts[2], NumberStyles.Float, CultureInfo.InvariantCulture, out var x)
                    && float.TryParse(parts[3], NumberStyles.Float, CultureInfo.InvariantCulture, out var y):
                    steps.Add(new Step(frame, action, KeyCode.None, new Vector2(x, y), null));
                    break;
                case "shot" when parts.Length == 3 && parts[2].EndsWith(".png", StringComparison.OrdinalIgnoreCase):
                    steps.Add(new Step(frame, action, KeyCode.None, default, parts[2]));
                    break;
                case "quit" when parts.Length == 2:
                    steps.Add(new Step(frame, action, KeyCode.None, default, null));
                    break;
                default:
                    return (null, $"input script line {lineNo}: \"{line}\" is not FRAME tap|hold|release KEY, FRAME click X Y, FRAME shot FILE.png or FRAME quit");
            }
        }

        steps.Sort((a, b) => a.Frame.CompareTo(b.Frame));
        return (new InputScript(steps, inner), null);
    }

    public void Sample(InputState input)
    {
        _frame++;
        ShotsDue.Clear();
        var taps = new List<KeyCode>(0);
        Vector2? press = null;
        while (_next < _steps.Count && _steps[_next].Frame <= _frame)
        {
            var s = _steps[_next++];
            switch (s.Action)
            {
                case "tap":
                    taps.Add(s.Key);
                    break;
                case "hold":
                    _held.Add(s.Key);
                    break;
                case "release":
                    _held.Remove(s.Key);
                    break;
                case "click":
                    press = s.Point;
                    break;
                case "shot":
                    ShotsDue.Add(s.Path!);
                    break;
                default:
                    QuitDue = true;
                    break;
            }
        }

        if (_inner is not null)
        {
            _inner.Sample(input);
        }
        else
        {
            // With no device behind it the script is the whole input: start each frame from nothing.
            foreach (var key in s_keys)
            {
                input.SetKey(key, false);
            }

            input.SetMouseButton(0, false);
        }

        // The script's keys and clicks add to whatever the real devices report.
        foreach (var key in _held)
        {
            input.SetKey(key, true);
        }

        foreach (var key in taps)
        {
            input.SetKey(key, true);
        }

        if (press is { } p)
        {
            input.SetMousePosition(p);
            input.SetMouseButton(0, true);
            _releaseAt = p;
        }
        else if (_releaseAt is { } r)
        {
            // The button comes up where it went down, so the click lands on what it pressed.
            input.SetMousePosition(r);
            input.SetMouseButton(0, false);
            _releaseAt = null;
        }
    }

    private Vector2? _releaseAt;

    private sealed record Step(long Frame, string Action, KeyCode Key, Vector2 Point, string? Path);
}
