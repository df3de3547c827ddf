using BladeDistrict.Engine;

namespace BladeDistrict.Game;

/// <summary>
/// Hides its object's renderers while <see cref="viewer"/> (the on-foot camera) is closer than <see cref="distance"/>:
/// the arrow over the player's head would otherwise cover the view when the camera rises over
/// the player in a tight spot.
/// </summary>
public sealed class HideNearCamera : Behaviour
{
    public float distance = 1.6f;

    public Transform? viewer;

    private Renderer[] _renderers = [];
    private bool _hidden;

    protected override void Awake() => _renderers = GetComponentsInChildren<Renderer>(includeInactive: true);

    protected override void LateUpdate()
    {
        var hide = viewer is not null && (viewer.position - transform.position).LengthSquared() < distance * distance;
        if (hide == _hidden)
        {
            return;
        }

        _hidden = hide;
        foreach (var r in _renderers)
        {
            r.enabled = !hide;
        }
    }
}
