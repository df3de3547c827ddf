using System.Numerics;
using BladeDistrict.Engine;

namespace BladeDistrict.Game.Tests;

/// <summary>
/// Plays a gang level the way a player does, through the keys only: closes each message with
/// Return, runs the way the objective arrow points, and once a gangster is in sight walks up to it
/// and strikes with J. When a second gangster is coming it waits for the pair to bunch up and
/// strikes both at once, as players do. Walking into a wall, it steps aside and tries again.
/// It reads only what the screen shows: the arrow, the boxes, gangsters near enough to see.
/// </summary>
public sealed class ArrowBot(HeadlessHost h, GamePlayManager gpm)
{
    /// <summary>How near a gangster must be for the bot to see it past the buildings.</summary>
    public const float SightRange = 9f;

    /// <summary>How near the bot walks before it strikes.</summary>
    public const float Reach = 1.3f;

    private readonly ThirdPersonController _hero = gpm.player!.GetComponent<ThirdPersonController>()!;
    private int _sidestep;
    private Vector3 _aside;
    private Vector3 _lastPos;
    private int _stillFrames;
    private int _waitedForPair;

    /// <summary>Strikes that felled two or more gangsters at once.</summary>
    public int DoubleKills { get; private set; }

    public int Strikes { get; private set; }

    /// <summary>Plays until the level is complete or failed, or the game time runs out.</summary>
    public void Play(float seconds)
    {
        _hero.cameraTransform = null; // the keys steer by the world's axes in this run
        var frames = (int)(seconds / h.FrameTime);
        for (var i = 0; i < frames && !Over; i++)
        {
            Step();
        }

        h.Input.ReleaseAll();
    }

    /// <summary>
    /// Free roam: no arrow to follow, so the bot runs one way for twenty seconds, then turns a
    /// quarter, closing messages as they come and stepping aside at walls.
    /// </summary>
    public void Roam(float seconds)
    {
        _hero.cameraTransform = null;
        var frames = (int)(seconds / h.FrameTime);
        var leg = (int)(20f / h.FrameTime);
        var way = new Vector3(1, 0, 0);
        for (var i = 0; i < frames && !Over; i++)
        {
            if (i % leg == leg - 1)
            {
                way = new Vector3(-way.Z, 0, way.X);
            }

            h.Input.ReleaseAll();
            if (gpm.dialogScript!.objBox!.activeSelf)
            {
                h.Input.Tap(KeyCode.Return);
                h.Frames(2);
                continue;
            }

            Walk(way, run: true);
        }

        h.Input.ReleaseAll();
    }

    public bool Over => gpm.levelCompletePanel!.activeSelf || gpm.levelFailPanel!.activeSelf || GameConstants.isLevelFail;

    private void Step()
    {
        h.Input.ReleaseAll();
        if (gpm.dialogScript!.objBox!.activeSelf)
        {
            h.Input.Tap(KeyCode.Return);
            h.Frames(2);
            return;
        }

        var me = _hero.transform.position;
        var seen = Visible(me);
        if (seen.Count > 0)
        {
            var first = seen[0];
            var d = Flat(first.transform.position - me);
            if (d.Length() <= Reach)
            {
                if (seen.Count > 1 && Flat(seen[1].transform.position - me).Length() > Reach + 0.4f && _waitedForPair++ < 90)
                {
                    // The second one is on its way: let it come to the first.
                    h.Frame();
                    return;
                }

                Strike(first, seen);
                return;
            }

            Walk(d, run: d.Length() > 4f);
            return;
        }

        var arrow = gpm.arrow[0];
        if (!arrow.activeInHierarchy)
        {
            h.Frame();
            return;
        }

        Walk(arrow.transform.forward, run: true);
    }

    private void Strike(EnemyAI2 target, List<EnemyAI2> seen)
    {
        // Face it by leaning toward it for a frame, then strike.
        KeyWalker.Hold(h, target.transform.position - _hero.transform.position);
        h.Frame();
        h.Input.ReleaseAll();
        var before = GameConstants.enemyDeadCount;
        h.Input.Tap(KeyCode.J);
        h.RunFor(CharacterSettings.StrikeDuration + 0.1f);
        Strikes++;
        _waitedForPair = 0;
        if (GameConstants.enemyDeadCount - before >= 2)
        {
            DoubleKills++;
        }

        _ = seen;
    }

    /// <summary>Walks a way; against a wall it steps to one side for a while, then the other.</summary>
    private void Walk(Vector3 way, bool run)
    {
        var me = _hero.transform.position;
        if (_sidestep > 0)
        {
            _sidestep--;
            KeyWalker.Hold(h, _aside, run);
            h.Frame();
            _lastPos = me;
            return;
        }

        _stillFrames = Vector3.Distance(Flat(me), Flat(_lastPos)) < 0.02f ? _stillFrames + 1 : 0;
        _lastPos = me;
        if (_stillFrames > 20)
        {
            // Blocked: go along the wall, turning the other way each time it happens.
            var left = new Vector3(-way.Z, 0, way.X);
            _aside = (_sideCount++ % 2 == 0 ? left : -left) + (way * 0.2f);
            _sidestep = 60 + (30 * (_sideCount % 3));
            _stillFrames = 0;
        }

        KeyWalker.Hold(h, way, run);
        h.Frame();
    }

    private int _sideCount;

    private List<EnemyAI2> Visible(Vector3 me) => h.Host.Registry.FindObjectsOfType<EnemyAI2>()
        .Where(g => !g.isDead && Flat(g.transform.position - me).Length() < SightRange)
        .OrderBy(g => Flat(g.transform.position - me).Length())
        .ToList();

    private static Vector3 Flat(Vector3 v) => new(v.X, 0, v.Z);
}
