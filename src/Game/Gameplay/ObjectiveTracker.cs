using System.Numerics;
using BladeDistrict.Engine;

namespace BladeDistrict.Game;

/// <summary>
/// The one owner of what the objective arrows point at. On the gang levels it is the nearest
/// gangster still standing; with nobody left to find they are hidden. Past the gang levels it is the
/// destination point that came on last (each tells it, <see cref="pointCameOn"/>), until that point
/// is gone; on a level with a work truck it is the truck whenever the player is not driving it,
/// since the bays take nothing else. Re-aimed twice a second; a point that comes on turns them at once.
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

    // The level's work truck, if it has one, and the destination point that came on last.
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

    /// <summary>
    /// A destination point came on: the arrows turn to it at once, the newest; whether they show,
    /// and whether the truck comes first, is the next aim's to say.
    /// </summary>
    public void pointCameOn(Transform point)
    {
        _destination = point;
        TurnTo(point);
    }

    public void Aim()
    {
        if (gpm?.player is not { } player)
        {
            Show(null);
            return;
        }

        // Past the gang levels the arrows keep to the destination point that came on last.
        if (gpm.catalog.GangLevel(GameConstants.activeLevel) is null)
        {
            var open = GameConstants.activeMode == 1 && _destination != null && _destination.gameObject.activeInHierarchy ? _destination : null;
            if (_truck == null)
            {
                Show(open);
                return;
            }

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
        }

        if (target is not null)
        {
            TurnTo(target);
        }
    }

    private void TurnTo(Transform target)
    {
        foreach (var arrow in gpm?.arrow ?? [])
        {
            if (arrow == null)
            {
                continue;
            }

            if (arrow.GetComponent<MyLookAt>() is { } look)
            {
                look.target = target;
            }

            // The HUD's arrow marks its target on the screen rather than turning in the world.
            if (arrow.GetComponent<ObjectiveMarker>() is { } marker)
            {
                marker.target = target;
            }
        }
    }
}
