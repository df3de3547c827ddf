using BladeDistrict.Engine;

namespace BladeDistrict.Game;

/// <summary>
/// A label of key hints ("{strike} strike") that follows the controls: rebuilt when a binding
/// changes or the player switches between keyboard and gamepad, not every frame.
/// </summary>
public sealed class BindingText : Behaviour
{
    public Text target = null!;
    public string template = string.Empty;

    private int shownVersion = -1;
    private InputDevice shownDevice;

    protected override void Start() => Refresh(force: true);

    protected override void LateUpdate() => Refresh(force: false);

    private void Refresh(bool force)
    {
        var input = Host.Input;
        if (!force && input.bindings.version == shownVersion && input.lastDevice == shownDevice)
        {
            return;
        }

        shownVersion = input.bindings.version;
        shownDevice = input.lastDevice;
        target.text = GameControls.Fill(template, input.bindings, shownDevice);
    }
}
