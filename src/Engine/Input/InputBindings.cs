using System.Globalization;

namespace BladeDistrict.Engine;

/// <summary>
/// The host's controls: the game's table of actions (<see cref="Define"/>) and the keys the player
/// has put on them. Each action has <see cref="Slots"/> key slots and one gamepad button. A key
/// belongs to one action at most; a rebind onto a key another action holds is refused by name.
/// Only keys that differ from the table are stored ("bind.strike.0" = the key's number), so a row
/// added later starts at its defaults.
/// </summary>
public sealed class InputBindings
{
    /// <summary>Key slots per action: the main key and a second one.</summary>
    public const int Slots = 2;

    /// <summary>The movement actions the engine's "Horizontal" and "Vertical" axes read, when the table has them.</summary>
    public const string MoveForward = "move forward";
    public const string MoveBack = "move back";
    public const string MoveLeft = "move left";
    public const string MoveRight = "move right";

    /// <summary>Store keys of bindings start with this, then the action name and the slot.</summary>
    public const string StorePrefix = "bind.";

    /// <summary>Keys the window keeps for itself; no action may take them.</summary>
    public static readonly IReadOnlyList<(KeyCode Key, string Use)> Reserved = [(KeyCode.F3, "the frame-rate readout"), (KeyCode.F11, "full screen")];

    private static readonly HashSet<KeyCode> s_validKeys = [.. Enum.GetValues<KeyCode>()];
    private readonly List<InputAction> _actions = new();
    private readonly Dictionary<string, KeyCode[]> _keys = new(StringComparer.Ordinal);
    private readonly Dictionary<string, InputAction> _byName = new(StringComparer.Ordinal);
    private readonly HashSet<string> _warned = new(StringComparer.Ordinal);

    /// <summary>The table's rows in their order.</summary>
    public IReadOnlyList<InputAction> Actions => _actions;

    /// <summary>Rises with every change, so hints built from the bindings know when to rebuild.</summary>
    public int version { get; private set; }

    /// <summary>Where a read of an action the table lacks is reported, once per name.</summary>
    internal LogBook? Log { get; set; }

    /// <summary>
    /// Sets the table and puts every action on its defaults. Refuses a table with an empty or
    /// repeated name, more than <see cref="Slots"/> keys, an unknown or reserved key, or one key on
    /// two actions, naming the row.
    /// </summary>
    public void Define(IEnumerable<InputAction> table)
    {
        ArgumentNullException.ThrowIfNull(table);
        var rows = table.ToList();
        var seen = new Dictionary<KeyCode, string>();
        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach (var row in rows)
        {
            if (string.IsNullOrWhiteSpace(row.name) || !names.Add(row.name))
            {
                throw new ArgumentException($"Controls table: the action name \"{row.name}\" is empty or used twice.", nameof(table));
            }

            if (row.keys.Count > Slots)
            {
                throw new ArgumentException($"Controls table: \"{row.name}\" has {row.keys.Count} keys; at most {Slots}.", nameof(table));
            }

            foreach (var key in row.keys)
            {
                if (key == KeyCode.None || !s_validKeys.Contains(key) || IsReserved(key, out _))
                {
                    throw new ArgumentException($"Controls table: \"{row.name}\" names the key {key}, which no action can have.", nameof(table));
                }

                if (!seen.TryAdd(key, row.name))
                {
                    throw new ArgumentException($"Controls table: {key} is on both \"{seen[key]}\" and \"{row.name}\".", nameof(table));
                }
            }
        }

        _actions.Clear();
        _actions.AddRange(rows);
        _byName.Clear();
        foreach (var row in rows)
        {
            _byName[row.name] = row;
        }

        ResetToDefaults();
    }

    public bool IsDefined(string action) => _keys.ContainsKey(action);

    public InputAction? Find(string action) => _byName.GetValueOrDefault(action);

    /// <summary>The key in a slot, <see cref="KeyCode.None"/> when the slot is empty or the action unknown.</summary>
    public KeyCode KeyAt(string action, int slot) =>
        _keys.TryGetValue(action, out var keys) && slot is >= 0 and < Slots ? keys[slot] : KeyCode.None;

    public PadButton PadOf(string action) => Find(action)?.pad ?? PadButton.None;

    /// <summary>The action holding the key, or null.</summary>
    public InputAction? ActionOn(KeyCode key)
    {
        foreach (var a in _actions)
        {
            if (Array.IndexOf(_keys[a.name], key) >= 0)
            {
                return a;
            }
        }

        return null;
    }

    /// <summary>Whether any of the action's keys is set in a held-key array (by key number); false for an unknown action (reported once).</summary>
    internal bool AnyKey(string action, bool[] held)
    {
        if (!_keys.TryGetValue(action, out var keys))
        {
            if (_warned.Add(action))
            {
                Log?.Warning($"Input: no action \"{action}\" in the controls table; it reads as not pressed.");
            }

            return false;
        }

        foreach (var k in keys)
        {
            if (k != KeyCode.None && held[(int)k])
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Puts the key in the action's slot. Refused for an unknown action or slot, a key the window
    /// keeps, or a key another action holds ("K is already bound to Grenade"). A key already in the
    /// action's other slot moves here.
    /// </summary>
    public RebindResult Rebind(string action, int slot, KeyCode key)
    {
        if (!_keys.TryGetValue(action, out var keys) || slot is < 0 or >= Slots)
        {
            return new RebindResult(false, $"There is no action \"{action}\" with a key slot {slot}.");
        }

        var name = KeyNames.Long(key);
        if (key == KeyCode.None || !s_validKeys.Contains(key))
        {
            return new RebindResult(false, "That key cannot be bound.");
        }

        if (IsReserved(key, out var use))
        {
            return new RebindResult(false, $"{name} is kept for {use}.");
        }

        if (ActionOn(key) is { } owner && owner.name != action)
        {
            return new RebindResult(false, $"{name} is already bound to {owner.label}.", owner.name);
        }

        for (var i = 0; i < Slots; i++)
        {
            if (keys[i] == key)
            {
                keys[i] = KeyCode.None;
            }
        }

        keys[slot] = key;
        version++;
        return new RebindResult(true, $"{Find(action)!.label}: {name}.");
    }

    /// <summary>Every action back on the table's keys.</summary>
    public void ResetToDefaults()
    {
        _keys.Clear();
        foreach (var a in _actions)
        {
            var keys = new KeyCode[Slots];
            for (var i = 0; i < a.keys.Count; i++)
            {
                keys[i] = a.keys[i];
            }

            _keys[a.name] = keys;
        }

        version++;
    }

    /// <summary>Writes the slots that differ from the table and removes those that match it.</summary>
    public void Save(PreferenceStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        foreach (var a in _actions)
        {
            for (var i = 0; i < Slots; i++)
            {
                var key = StoreKey(a.name, i);
                var current = _keys[a.name][i];
                if (current == Default(a, i))
                {
                    if (store.HasKey(key))
                    {
                        store.DeleteKey(key);
                    }
                }
                else
                {
                    store.SetInt(key, (int)current);
                }
            }
        }
    }

    /// <summary>
    /// Reads the stored slots. A stored number that names no key, a key the window keeps, or a key
    /// an earlier action already holds is replaced by the slot's default (left empty if that is
    /// taken too), with one log line each; everything else stored is kept.
    /// </summary>
    public void Load(PreferenceStore store, LogBook log)
    {
        ArgumentNullException.ThrowIfNull(store);
        ArgumentNullException.ThrowIfNull(log);
        ResetToDefaults();
        var taken = new Dictionary<KeyCode, string>();
        var pending = new List<(InputAction Action, int Slot)>();
        foreach (var a in _actions)
        {
            for (var i = 0; i < Slots; i++)
            {
                var storeKey = StoreKey(a.name, i);
                if (!store.HasKey(storeKey))
                {
                    pending.Add((a, i));
                    continue;
                }

                var raw = store.GetInt(storeKey, (int)Default(a, i));
                var key = (KeyCode)raw;
                string? problem = null;
                if (!s_validKeys.Contains(key) || (key == KeyCode.None && i == 0))
                {
                    problem = $"the stored key number {raw.ToString(CultureInfo.InvariantCulture)} names no key";
                }
                else if (key != KeyCode.None && IsReserved(key, out var use))
                {
                    problem = $"{KeyNames.Long(key)} is kept for {use}";
                }
                else if (key != KeyCode.None && taken.TryGetValue(key, out var other))
                {
                    problem = $"{KeyNames.Long(key)} is also stored for {other}";
                }

                if (problem is null)
                {
                    _keys[a.name][i] = key;
                    if (key != KeyCode.None)
                    {
                        taken[key] = a.label;
                    }

                    continue;
                }

                store.DeleteKey(storeKey);
                var fallback = Default(a, i);
                if (fallback != KeyCode.None && taken.ContainsKey(fallback))
                {
                    fallback = KeyCode.None;
                }

                _keys[a.name][i] = fallback;
                if (fallback != KeyCode.None)
                {
                    taken[fallback] = a.label;
                }

                log.Warning($"Settings: {problem}; {a.label} uses {(fallback == KeyCode.None ? "no key" : KeyNames.Long(fallback))} there instead.");
            }
        }

        // Slots left on their defaults give way to keys the player stored elsewhere.
        foreach (var (a, i) in pending)
        {
            var key = _keys[a.name][i];
            if (key != KeyCode.None && taken.TryGetValue(key, out var owner) && owner != a.label)
            {
                _keys[a.name][i] = KeyCode.None;
            }
            else if (key != KeyCode.None)
            {
                taken[key] = a.label;
            }
        }

        version++;
    }

    /// <summary>The prompt for an action: its keys ("W / ↑") or its gamepad button ("A").</summary>
    public string Hint(string action, InputDevice device)
    {
        if (device == InputDevice.Gamepad)
        {
            var pad = PadOf(action);
            if (pad != PadButton.None)
            {
                return KeyNames.Pad(pad);
            }
        }

        return KeyHint(action);
    }

    /// <summary>The action's keys for the keyboard, "W / ↑"; "-" when it has none.</summary>
    public string KeyHint(string action)
    {
        var a = KeyAt(action, 0);
        var b = KeyAt(action, 1);
        return (a, b) switch
        {
            (KeyCode.None, KeyCode.None) => "-",
            (_, KeyCode.None) => KeyNames.Short(a),
            (KeyCode.None, _) => KeyNames.Short(b),
            // Left and right Shift both read "Shift": say it once.
            _ when KeyNames.Short(a) == KeyNames.Short(b) => KeyNames.Short(a),
            _ => KeyNames.Short(a) + " / " + KeyNames.Short(b),
        };
    }

    public static string StoreKey(string action, int slot) => StorePrefix + action + "." + slot.ToString(CultureInfo.InvariantCulture);

    private static KeyCode Default(InputAction a, int slot) => slot < a.keys.Count ? a.keys[slot] : KeyCode.None;

    private static bool IsReserved(KeyCode key, out string use)
    {
        foreach (var (k, u) in Reserved)
        {
            if (k == key)
            {
                use = u;
                return true;
            }
        }

        use = string.Empty;
        return false;
    }
}
