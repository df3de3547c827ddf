using System.Numerics;
using BladeDistrict.Engine;

namespace BladeDistrict.Game;

/// <summary>
/// On the gang levels the objective arrows point at the nearest gangster still standing; with
/// nobody left to find they are hidden. Past the gang levels they keep to the destination point that
/// last took them, and hide once it is gone; on a level with a work truck they point at the truck
/// whenever the player is not driving it, since the bays take nothing else. Re-aimed twice a
/// second, not every frame.
/// </summary>
public class ObjectiveTracker : Behaviour
{
    public GamePlayManager? gpm;

    // The level's gangsters are all made with the scene; list them once, hidden reinforcements too.
    private EnemyAI2[] _gangsters = [];

    /// <summary>Every gangster of the scene's levels, standing or not, shown or not.</summary>
    public IReadOnlyList<EnemyAI2> gangsters => _gangsters;

    /// <summary>What the arrows point at now; null when there is nothing to find.</summary>
    public Transform? target { get; private set; }

    // The level's work truck, if it has one, and the destination point the arrows keep to while
    // they show the player the way to the truck.
    private GarbageTruck? _truck;
    private Transform? _destination;

    protected override void Start()
    {
        _gangsters = Host.Registry.FindObjectsOfType<EnemyAI2>(includeInactive: true);
        var level = GameConstants.activeLevel;
        if (gpm?.lm is { } lm && level >= 1 && level <= lm.levels.Length)
        {
            _truck = lm.levels[level - 1]?.GetComponentInChildren<GarbageTruck>(true);
        }

        InvokeRepeating(nameof(Aim), 0.2f, 0.5f);
    }

    public void Aim()
    {
        if (gpm?.player is not { } player)
        {
            Show(null);
            return;
        }

        // Past the gang levels the destination points steer the arrows themselves.
        if (gpm.catalog.GangLevel(GameConstants.activeLevel) is null)
        {
            var aimed = GameConstants.activeMode == 1 ? gpm.arrow.Select(a => a.GetComponent<MyLookAt>()?.target ?? a.GetComponent<ObjectiveMarker>()?.target).FirstOrDefault(t => t != null) : null;
            if (_truck == null)
            {
                Show(aimed != null && aimed.gameObject.activeInHierarchy ? aimed : null);
                return;
            }

            // A point that comes on turns the arrows to itself; remember it under the truck.
            if (aimed != null && aimed != _truck.transform)
            {
                _destination = aimed;
            }

            var open = _destination != null && _destination.gameObject.activeInHierarchy ? _destination : null;
            var driving = gpm.isDriving && gpm.activeCar == _truck.gameObject;
            Show(open is not null && !driving && _truck.gameObject.activeInHierarchy ? _truck.transform : open);
            return;
        }

        Transform? nearest = null;
        var best = float.MaxValue;
        foreach (var g in _gangsters)
        {
            if (g == null || g.isDead || !g.gameObject.activeInHierarchy)
            {
                continue;
            }

            var d = Vector3.DistanceSquared(g.transform.position, player.transform.position);
            if (d < best)
            {
                best = d;
                nearest = g.transform;
            }
        }

        Show(nearest);
    }

    private void Show(Transform? target)
    {
        this.target = target;
        foreach (var arrow in gpm?.arrow ?? [])
        {
            arrow.SetActive(target is not null);
            if (target is null)
            {
                continue;
            }

            if (arrow.GetComponent<MyLookAt>() is { } look)
            {
                look.target = target;
            }

            if (arrow.GetComponent<ObjectiveMarker>() is { } marker)
            {
                marker.target = target;
            }
        }
    }
}
