using BladeDistrict.Engine;

namespace BladeDistrict.Game;

/// <summary>A picture shown only while its condition holds, checked every frame (the frame round the selected level).</summary>
public sealed class LiveShown : Behaviour
{
    public Graphic target = null!;
    public Func<bool> when = () => true;

    protected override void Start() => Refresh();

    protected override void LateUpdate() => Refresh();

    private void Refresh() => target.enabled = when();
}
