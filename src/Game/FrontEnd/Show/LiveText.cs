using BladeDistrict.Engine;

namespace BladeDistrict.Game;

/// <summary>A label that shows what its source says every frame (a selected level, a fighter's name).</summary>
public sealed class LiveText : Behaviour
{
    public Text target = null!;
    public Func<string> source = () => string.Empty;

    protected override void Start() => Refresh();

    protected override void LateUpdate() => Refresh();

    private void Refresh() => target.text = source();
}
