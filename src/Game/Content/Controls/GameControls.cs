using BladeDistrict.Engine;

namespace BladeDistrict.Game;

/// <summary>
/// Every action the player has, one row each: name as code reads it, label on the controls page,
/// default keys (at most two) and default gamepad button. Adding an action is adding a row here;
/// the controls page, the saved bindings and every on-screen hint read this table.
/// </summary>
public static class GameControls
{
    public const string MoveForward = InputBindings.MoveForward;
    public const string MoveBack = InputBindings.MoveBack;
    public const string MoveLeft = InputBindings.MoveLeft;
    public const string MoveRight = InputBindings.MoveRight;
    public const string Run = "run";
    public const string Strike = "strike";
    public const string Grenade = "grenade";
    public const string Missile = "missile";
    public const string Car = "car";
    public const string Brake = "brake";
    public const string Pause = "pause";
    public const string PhotoMode = "photo";
    public const string Screenshot = "screenshot";

    // The ridden goat's own orders: on the walking actions' gamepad buttons, since the fighter's
    // buttons are put away while the goat is ridden, but on keys of their own.
    public const string GoatRun = "goat run";
    public const string GoatRam = "goat ram";
    public const string GoatHowl = "goat howl";

    public static readonly IReadOnlyList<InputAction> Actions =
    [
        new(MoveForward, "Move forward", [KeyCode.W, KeyCode.UpArrow], PadButton.DpadUp),
        new(MoveBack, "Move back", [KeyCode.S, KeyCode.DownArrow], PadButton.DpadDown),
        new(MoveLeft, "Move left", [KeyCode.A, KeyCode.LeftArrow], PadButton.DpadLeft),
        new(MoveRight, "Move right", [KeyCode.D, KeyCode.RightArrow], PadButton.DpadRight),
        new(Run, "Run (hold)", [KeyCode.LeftShift, KeyCode.RightShift], PadButton.RightShoulder),
        new(Strike, "Strike", [KeyCode.J], PadButton.West),
        new(Grenade, "Throw a grenade", [KeyCode.G], PadButton.LeftShoulder),
        new(Missile, "Fire a homing missile", [KeyCode.Q], PadButton.RightTrigger),
        new(Car, "Enter or leave car", [KeyCode.F], PadButton.North),
        new(Brake, "Brake (driving)", [KeyCode.Space], PadButton.South),
        new(Pause, "Pause", [KeyCode.Escape], PadButton.Start),
        new(PhotoMode, "Photo mode", [KeyCode.P], PadButton.Select),
        new(Screenshot, "Save a picture (photo mode)", [KeyCode.F12], PadButton.RightStick),
        new(GoatRun, "Run (goat)", [KeyCode.R], PadButton.RightShoulder),
        new(GoatRam, "Ram (goat)", [KeyCode.T], PadButton.West),
        new(GoatHowl, "Howl (goat)", [KeyCode.H], PadButton.LeftShoulder),
    ];

    /// <summary>Gives the host the table and the player's saved keys (bad entries fall back with a log line each).</summary>
    public static void Install(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        var bindings = host.Input.bindings;
        bindings.Define(Actions);
        bindings.Load(host.Store, host.Log);
    }

    /// <summary>
    /// Fills a hint template from the current bindings: "{strike}" becomes the strike's keys ("J",
    /// "J / K") or its gamepad button ("X"), "{move}" the four movement keys ("W A S D") or "Left stick",
    /// "{look}" "Mouse" or "Right stick".
    /// </summary>
    public static string Fill(string template, InputBindings bindings, InputDevice device)
    {
        ArgumentNullException.ThrowIfNull(template);
        ArgumentNullException.ThrowIfNull(bindings);
        var text = new System.Text.StringBuilder(template.Length + 16);
        var i = 0;
        while (i < template.Length)
        {
            var open = template.IndexOf('{', i);
            var close = open < 0 ? -1 : template.IndexOf('}', open);
            if (close < 0)
            {
                text.Append(template, i, template.Length - i);
                break;
            }

            text.Append(template, i, open - i);
            var name = template.Substring(open + 1, close - open - 1);
            text.Append(name switch
            {
                "move" => MoveHint(bindings, device),
                "look" => device == InputDevice.Gamepad ? "Right stick" : "Mouse",
                _ => bindings.Hint(name, device),
            });
            i = close + 1;
        }

        return text.ToString();
    }

    /// <summary>The names in a template's braces that are neither an action of the table nor "move" or "look".</summary>
    public static IEnumerable<string> UnknownIn(string template)
    {
        ArgumentNullException.ThrowIfNull(template);
        var i = 0;
        while (template.IndexOf('{', i) is var open and >= 0 && template.IndexOf('}', open) is var close and >= 0)
        {
            var name = template.Substring(open + 1, close - open - 1);
            if (name is not ("move" or "look") && !Actions.Any(a => a.name == name))
            {
                yield return name;
            }

            i = close + 1;
        }
    }

    private static string MoveHint(InputBindings bindings, InputDevice device)
    {
        if (device == InputDevice.Gamepad)
        {
            return "Left stick";
        }

        string First(string action) => KeyNames.Short(bindings.KeyAt(action, 0) is var k && k != KeyCode.None ? k : bindings.KeyAt(action, 1));
        return $"{First(MoveForward)} {First(MoveLeft)} {First(MoveBack)} {First(MoveRight)}";
    }
}
