/*
 * Turns a recorded attempt into line-based text and back again. ToText writes the header facts,
 * then input changes and checkpoints merged in frame order, then a checksum line. Parse checks the
 * outer shape first (marker, format, end line, checksum) and only then hands the body to
 * ParseBody, which sorts lines into header facts, checkpoints and, through ParseEvent, input
 * changes. A refused text gives a null replay with a message. EventText and ParseEvent are two
 * halves of one grammar, so a change to either needs the matching change in the other.
 */
using System.Globalization;
using System.Security.Cryptography;
using System.Text;

namespace BladeDistrict.Game;

/// <summary>One change of input on a frame: a key, mouse or gamepad button going down or up, a gamepad stick leaving or reaching its centre, the mouse, the scroll wheel, an axis, the screen, the window's focus or the frame time.</summary>
public readonly record struct ReplayEvent(long Frame, ReplayEventKind Kind, string Name, float A, float B);

/// <summary>
/// The text form uses the words chosen in EventText, not these numeric values, so the order of the
/// members does not affect a written replay.
/// </summary>
public enum ReplayEventKind
{
    FrameTime,
    Key,
    Button,
    Mouse,
    /// <summary>
    /// An amount for this frame rather than a lasting state: ReplayInputState adds it up and clears
    /// it once reported.
    /// </summary>
    Scroll,
    Axis,
    /// <summary>
    /// Differs from an axis at 0: the axis is dropped from the held input, while a zero value keeps
    /// being reported.
    /// </summary>
    AxisGone,
    Screen,
    Focus,
    Pad,
    Stick,
}

/// <summary>
/// A recorded attempt: what it started from (seed, content version, the game state and saved store
/// it began with), its input as changes per frame, a world hash every <see cref="CheckpointFrames"/>
/// frames, and how it ended. Written as text, one fact a line, closed by a checksum of the lines
/// before it, so a truncated or hand-edited file is told apart from a good one.
/// </summary>
public sealed class Replay
{
    /// <summary>
    /// Parse wants this at the very start followed by a space, then the format number.
    /// </summary>
    public const string Magic = "blade-district replay";
    /// <summary>
    /// Parse accepts only an equal number, so raising it refuses replays written before.
    /// </summary>
    public const int FormatVersion = 1;
    public const string Extension = ".bdreplay";

    /// <summary>A checkpoint every three seconds at 60 frames a second.</summary>
    public const int CheckpointFrames = 180;

    /// <summary>
    /// Written unescaped, as are the scene and the final hash, so it must be one word: ParseBody
    /// splits on spaces and wants exactly two parts.
    /// </summary>
    public required string Content { get; init; }

    public required int Seed { get; init; }

    public required string Scene { get; init; }

    /// <summary>The game state the attempt began with (level, mode, fighter, carried counters), by name.</summary>
    public required IReadOnlyDictionary<string, string> State { get; init; }

    /// <summary>The saved store the attempt began with: key, whether it is a float, value.</summary>
    public required IReadOnlyList<(string Key, bool IsFloat, string Value)> Store { get; init; }

    /// <summary>
    /// No event or checkpoint may lie on a later frame; ParseBody refuses the text if one does.
    /// </summary>
    public required long FrameCount { get; init; }

    /// <summary>"complete", "fail" or "unfinished".</summary>
    public required string Result { get; init; }

    public required string FinalHash { get; init; }

    /// <summary>
    /// Must be in rising frame order, several on one frame being allowed, because ToText writes
    /// them as they come and ParseBody refuses a frame number that goes back.
    /// </summary>
    public required IReadOnlyList<ReplayEvent> Events { get; init; }

    /// <summary>World hashes after these frames.</summary>
    public required IReadOnlyList<(long Frame, string Hash)> Checkpoints { get; init; }

    /// <summary>
    /// Read from the captured state; 0 when the state has no such entry or it is not a whole
    /// number.
    /// </summary>
    public int Level => State.TryGetValue(nameof(GameConstants.activeLevel), out var l) && int.TryParse(l, CultureInfo.InvariantCulture, out var n) ? n : 0;

    /// <summary>
    /// Everything is formatted with the invariant culture and "\n" line ends, so the text and its
    /// checksum do not depend on the machine's settings.
    /// </summary>
    public string ToText()
    {
        var sb = new StringBuilder();
        sb.Append(Magic).Append(' ').Append(FormatVersion).Append('\n');
        Line(sb, "content", Content);
        Line(sb, "seed", Seed.ToString(CultureInfo.InvariantCulture));
        Line(sb, "scene", Scene);
        // Sorted by name so that equal states give equal text whatever order the dictionary
        // yields; the store below keeps the order it was given.
        foreach (var (k, v) in State.OrderBy(kv => kv.Key, StringComparer.Ordinal))
        {
            Line(sb, "state", $"{k} {v}");
        }

        foreach (var (k, isFloat, v) in Store)
        {
            // The key is escaped because a space in it would add a part to the line: "a b" is
            // written as "a%20b" and still reads back as one of four parts.
            Line(sb, "store", $"{(isFloat ? 'f' : 'i')} {Uri.EscapeDataString(k)} {v}");
        }

        Line(sb, "frames", FrameCount.ToString(CultureInfo.InvariantCulture));
        Line(sb, "result", Result);
        Line(sb, "final", FinalHash);
        var checks = Checkpoints.GetEnumerator();
        var hasCheck = checks.MoveNext();
        foreach (var e in Events)
        {
            // Strictly less, so a checkpoint follows all the input of its own frame. With events
            // on 180 and 181 and a checkpoint on 180, the order is event 180, check 180, event
            // 181.
            while (hasCheck && checks.Current.Frame < e.Frame)
            {
                Check(sb, checks.Current);
                hasCheck = checks.MoveNext();
            }

            sb.Append(e.Frame.ToString(CultureInfo.InvariantCulture)).Append(' ').Append(EventText(e)).Append('\n');
        }

        // Checkpoints on or after the last event's frame are still waiting here, which is all of
        // them when there are no events.
        while (hasCheck)
        {
            Check(sb, checks.Current);
            hasCheck = checks.MoveNext();
        }

        var body = sb.ToString();
        // The checksum covers the body up to and including the newline before "end "; Parse must
        // cut at the same place.
        return body + "end " + Checksum(body) + "\n";
    }

    private static void Line(StringBuilder sb, string name, string value) => sb.Append(name).Append(' ').Append(value).Append('\n');

    private static void Check(StringBuilder sb, (long Frame, string Hash) c) =>
        sb.Append(c.Frame.ToString(CultureInfo.InvariantCulture)).Append(" check ").Append(c.Hash).Append('\n');

    /// <summary>
    /// Round-trip format: parsing the text gives the same float back, so replayed input does not
    /// drift from what was recorded.
    /// </summary>
    private static string F(float v) => v.ToString("R", CultureInfo.InvariantCulture);

    /// <summary>
    /// Key and pad names are enum names and go out as they are, but axis names are free text and
    /// are escaped. The last arm catches each kind not listed above it, so a new kind needs its own
    /// arm or it would be written as a screen size.
    /// </summary>
    private static string EventText(ReplayEvent e) => e.Kind switch
    {
        ReplayEventKind.FrameTime => $"dt {F(e.A)}",
        ReplayEventKind.Key => $"key {e.Name} {(e.A != 0 ? "down" : "up")}",
        ReplayEventKind.Button => $"button {e.Name} {(e.A != 0 ? "down" : "up")}",
        ReplayEventKind.Mouse => $"mouse {F(e.A)} {F(e.B)}",
        ReplayEventKind.Scroll => $"scroll {F(e.A)}",
        ReplayEventKind.Axis => $"axis {Uri.EscapeDataString(e.Name)} {F(e.A)}",
        ReplayEventKind.AxisGone => $"axis {Uri.EscapeDataString(e.Name)} none",
        ReplayEventKind.Focus => e.A != 0 ? "focus in" : "focus out",
        ReplayEventKind.Pad => $"pad {e.Name} {(e.A != 0 ? "down" : "up")}",
        ReplayEventKind.Stick => e.A != 0 ? "stick moved" : "stick still",
        _ => $"screen {F(e.A)} {F(e.B)}",
    };

    /// <summary>
    /// Lower-case hex; Parse compares it ordinally, so an upper-case checksum would not match.
    /// </summary>
    internal static string Checksum(string body) => Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(body))).ToLowerInvariant();

    /// <summary>Reads a replay; any problem is one line naming it (empty, another kind of file, cut short, edited, a bad line).</summary>
    public static (Replay? Replay, string? Error) Parse(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        if (text.Length == 0 || string.IsNullOrWhiteSpace(text))
        {
            return (null, "the file is empty");
        }

        if (!text.StartsWith(Magic + " ", StringComparison.Ordinal))
        {
            return (null, "not a Blade District replay");
        }

        var firstEnd = text.IndexOf('\n', StringComparison.Ordinal);
        var formatText = firstEnd < 0 ? text[(Magic.Length + 1)..] : text[(Magic.Length + 1)..firstEnd];
        // Checked before the checksum, so a replay of another format is named as such rather than
        // as damaged. NumberStyles.None allows digits only, with no sign.
        if (!int.TryParse(formatText.Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out var format) || format != FormatVersion)
        {
            return (null, $"replay format \"{formatText.Trim()}\" is not one this game reads (it reads {FormatVersion})");
        }

        // The last match is taken, and the text must also finish with a newline, so a file cut in
        // the middle of its end line is caught as well.
        var endAt = text.LastIndexOf("\nend ", StringComparison.Ordinal);
        if (endAt < 0 || !text.EndsWith('\n'))
        {
            return (null, "cut short: it stops before its end line");
        }

        // endAt is the newline before "end ", which the body keeps. "\nend " is five characters,
        // so the checksum begins at endAt + 5. Extra newlines after it are trimmed.
        var body = text[..(endAt + 1)];
        var sum = text[(endAt + 5)..].TrimEnd('\n');
        // A newline left inside means that more lines follow the end line, so it does not close
        // the text.
        if (sum.Contains('\n', StringComparison.Ordinal))
        {
            return (null, "cut short: it stops before its end line");
        }

        // Line ends changed to "\r\n" also fail here, since the carriage returns become part of
        // the compared text.
        if (!string.Equals(sum, Checksum(body), StringComparison.Ordinal))
        {
            return (null, "edited or damaged: its checksum does not match its contents");
        }

        return ParseBody(body);
    }

    /// <summary>
    /// Expects a body whose marker and checksum Parse has already checked. A repeated header fact
    /// or state name replaces the earlier one, while repeated store lines are all kept in order.
    /// </summary>
    private static (Replay? Replay, string? Error) ParseBody(string body)
    {
        var lines = body.Split('\n');
        string? content = null, scene = null, result = null, final = null;
        int? seed = null;
        long? frames = null;
        var state = new Dictionary<string, string>(StringComparer.Ordinal);
        var store = new List<(string, bool, string)>();
        var events = new List<ReplayEvent>();
        var checks = new List<(long, string)>();
        long lastFrame = 0;
        for (var i = 1; i < lines.Length; i++)
        {
            var line = lines[i];
            if (line.Length == 0)
            {
                continue;
            }

            var p = line.Split(' ');
            // Counts lines from 1, as an editor does, and quotes at most 60 characters of the
            // line.
            string? Bad(string why) => $"line {i + 1}: {why}: \"{(line.Length > 60 ? line[..60] + "..." : line)}\"";
            // Frame lines start with a digit and no header name does, so the first character tells
            // them apart.
            if (char.IsAsciiDigit(p[0][0]))
            {
                // Frames count from 1 and may repeat but not fall: 5, 5, 7 passes and 5, 4 is
                // refused.
                if (!long.TryParse(p[0], NumberStyles.None, CultureInfo.InvariantCulture, out var f) || f < 1 || f < lastFrame || p.Length < 2)
                {
                    return (null, Bad("not a frame in order"));
                }

                lastFrame = f;
                // ParseEvent does not know "check" and returns null for it, so checkpoints are
                // recognised in the next branch.
                var ev = ParseEvent(f, p);
                if (ev is { } e)
                {
                    events.Add(e);
                }
                else if (p[1] == "check" && p.Length == 3)
                {
                    checks.Add((f, p[2]));
                }
                else
                {
                    return (null, Bad("not an input this game records"));
                }

                continue;
            }

            switch (p[0])
            {
                case "content" when p.Length == 2:
                    content = p[1];
                    break;
                case "seed" when p.Length == 2 && int.TryParse(p[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var s):
                    seed = s;
                    break;
                case "scene" when p.Length == 2:
                    scene = p[1];
                    break;
                case "state" when p.Length == 3:
                    state[p[1]] = p[2];
                    break;
                case "store" when p.Length == 4 && p[1] is "i" or "f":
                    store.Add((Uri.UnescapeDataString(p[2]), p[1] == "f", p[3]));
                    break;
                case "frames" when p.Length == 2 && long.TryParse(p[1], NumberStyles.None, CultureInfo.InvariantCulture, out var n):
                    frames = n;
                    break;
                case "result" when p.Length == 2 && p[1] is "complete" or "fail" or "unfinished":
                    result = p[1];
                    break;
                case "final" when p.Length == 2:
                    final = p[1];
                    break;
                // Also reached by a known name whose guard fails, such as "seed abc" or a result
                // outside the three allowed words.
                default:
                    return (null, Bad("not a line of a replay"));
            }
        }

        // Names only the first fact missing, in this order; past this check, none of the six
        // values is null.
        var missing = content is null ? "content" : seed is null ? "seed" : scene is null ? "scene" : frames is null ? "frames" : result is null ? "result" : final is null ? "final" : null;
        if (missing is not null)
        {
            return (null, $"it has no \"{missing}\" line");
        }

        // lastFrame counts checkpoints too, so one past the end is refused with the same message.
        if (lastFrame > frames)
        {
            return (null, $"an input on frame {lastFrame} is past its last frame {frames}");
        }

        return (new Replay
        {
            Content = content!,
            Seed = seed!.Value,
            Scene = scene!,
            State = state,
            Store = store,
            FrameCount = frames!.Value,
            Result = result!,
            FinalHash = final!,
            Events = events,
            Checkpoints = checks,
        }, null);
    }

    /// <summary>
    /// Returns null for an unknown word, a wrong number of parts or a value out of range; the
    /// caller turns that into an error.
    /// </summary>
    private static ReplayEvent? ParseEvent(long f, string[] p)
    {
        // Refuses NaN and infinity, which float.TryParse alone would accept.
        static bool Num(string s, out float v) => float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out v) && float.IsFinite(v);
        switch (p[1])
        {
            case "dt" when p.Length == 3 && Num(p[2], out var dt) && dt >= 0:
                return new ReplayEvent(f, ReplayEventKind.FrameTime, string.Empty, dt, 0);
            // Enum.TryParse also takes numbers, so IsDefined refuses values that match no member.
            // Storing k.ToString() then gives the member's name even if the text held its number.
            case "key" when p.Length == 4 && Enum.TryParse<Engine.KeyCode>(p[2], ignoreCase: false, out var k) && k != Engine.KeyCode.None && Enum.IsDefined(k) && p[3] is "down" or "up":
                return new ReplayEvent(f, ReplayEventKind.Key, k.ToString(), p[3] == "down" ? 1 : 0, 0);
            // Only these three, because ReplayInputState uses the name as an index into an array
            // of three buttons.
            case "button" when p.Length == 4 && p[2] is "0" or "1" or "2" && p[3] is "down" or "up":
                return new ReplayEvent(f, ReplayEventKind.Button, p[2], p[3] == "down" ? 1 : 0, 0);
            case "pad" when p.Length == 4 && Enum.TryParse<Engine.PadButton>(p[2], ignoreCase: false, out var pad) && pad != Engine.PadButton.None && Enum.IsDefined(pad) && p[3] is "down" or "up":
                return new ReplayEvent(f, ReplayEventKind.Pad, pad.ToString(), p[3] == "down" ? 1 : 0, 0);
            case "stick" when p.Length == 3 && p[2] is "moved" or "still":
                return new ReplayEvent(f, ReplayEventKind.Stick, string.Empty, p[2] == "moved" ? 1 : 0, 0);
            case "mouse" when p.Length == 4 && Num(p[2], out var x) && Num(p[3], out var y):
                return new ReplayEvent(f, ReplayEventKind.Mouse, string.Empty, x, y);
            case "scroll" when p.Length == 3 && Num(p[2], out var s):
                return new ReplayEvent(f, ReplayEventKind.Scroll, string.Empty, s, 0);
            case "axis" when p.Length == 4 && p[3] == "none":
                return new ReplayEvent(f, ReplayEventKind.AxisGone, Uri.UnescapeDataString(p[2]), 0, 0);
            case "axis" when p.Length == 4 && Num(p[3], out var a):
                return new ReplayEvent(f, ReplayEventKind.Axis, Uri.UnescapeDataString(p[2]), a, 0);
            case "focus" when p.Length == 3 && p[2] is "in" or "out":
                return new ReplayEvent(f, ReplayEventKind.Focus, string.Empty, p[2] == "in" ? 1 : 0, 0);
            // Both sides must be above zero, so a replay cannot set an empty or negative screen.
            case "screen" when p.Length == 4 && Num(p[2], out var w) && Num(p[3], out var hgt) && w > 0 && hgt > 0:
                return new ReplayEvent(f, ReplayEventKind.Screen, string.Empty, w, hgt);
            default:
                return null;
        }
    }
}
