using BladeDistrict.Engine;

namespace BladeDistrict.Game;

/// <summary>
/// The controls page: a row per action of the controls table with its two key slots and its
/// gamepad button. Clicking a slot waits for the next key: Esc cancels, a key another action holds
/// is refused by name, anything else is bound and saved at once. "Reset to defaults" puts the
/// table back. While waiting, the other buttons' key shortcuts are off.
/// </summary>
public sealed class ControlsPage : Behaviour
{
    public const string WaitingText = "Press a key for {0} (Esc cancels).";
    public const string CancelledText = "Kept as it was.";
    public const string ResetText = "Every action is back on its default keys.";

    public Text status = null!;

    /// <summary>Per action of the table, in its order: the labels of its key slots.</summary>
    public Text[][] slotLabels = [];
    public Text[] padLabels = [];

    private string? waitingAction;
    private int waitingSlot;
    private bool releaseWhenKeysUp;
    private KeyCode consumedKey;
    private int shownVersion = -1;

    public bool isWaiting => waitingAction is not null;

    /// <summary>Waits for the key to put in this action's slot.</summary>
    public void beginRebind(string action, int slot)
    {
        var row = Host.Input.bindings.Find(action);
        if (row is null)
        {
            return;
        }

        waitingAction = action;
        waitingSlot = slot;
        releaseWhenKeysUp = false;
        Host.GetSystem<UiSystem>().keysCaptured = true;
        status.text = string.Format(System.Globalization.CultureInfo.InvariantCulture, WaitingText, row.label);
        shownVersion = -1;
    }

    public void resetToDefaults()
    {
        var bindings = Host.Input.bindings;
        bindings.ResetToDefaults();
        Save(bindings);
        status.text = ResetText;
    }

    protected override void Update()
    {
        var ui = Host.GetSystem<UiSystem>();
        var input = Host.Input;
        if (releaseWhenKeysUp && !input.GetKey(consumedKey))
        {
            // Only once the chosen key is up, so it does not click the button that carries it.
            releaseWhenKeysUp = false;
            ui.keysCaptured = false;
        }

        if (waitingAction is { } action && input.firstKeyDown is var key and not KeyCode.None)
        {
            waitingAction = null;
            releaseWhenKeysUp = true;
            consumedKey = key;
            if (key == KeyCode.Escape)
            {
                status.text = CancelledText;
            }
            else
            {
                var bindings = input.bindings;
                var result = bindings.Rebind(action, waitingSlot, key);
                if (result.done)
                {
                    Save(bindings);
                }

                status.text = result.message;
            }

            shownVersion = -1;
        }

        Refresh();
    }

    protected override void OnDisable()
    {
        // Closing the page mid-wait leaves the keys working.
        if (waitingAction is not null || releaseWhenKeysUp)
        {
            waitingAction = null;
            releaseWhenKeysUp = false;
            Host.GetSystem<UiSystem>().keysCaptured = false;
            shownVersion = -1;
        }
    }

    private void Refresh()
    {
        var bindings = Host.Input.bindings;
        if (bindings.version == shownVersion)
        {
            return;
        }

        shownVersion = bindings.version;
        for (var i = 0; i < slotLabels.Length && i < bindings.Actions.Count; i++)
        {
            var row = bindings.Actions[i];
            for (var s = 0; s < slotLabels[i].Length; s++)
            {
                var key = bindings.KeyAt(row.name, s);
                slotLabels[i][s].text = waitingAction == row.name && waitingSlot == s ? "..." : key == KeyCode.None ? "-" : KeyNames.Short(key);
            }

            padLabels[i].text = KeyNames.Pad(row.pad);
        }
    }

    private void Save(InputBindings bindings)
    {
        bindings.Save(Host.Store);
        Host.Store.Save();
    }
}
