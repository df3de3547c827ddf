using BladeDistrict.Engine;

namespace BladeDistrict.Game;

/// <summary>
/// A gangster who walks a fixed path. When the alarm goes up, or when told to, it starts running;
/// its death counts as a gangster kill, with no sound, no rating and no removal.
/// </summary>
public class EnemyScript : Behaviour
{
    /// <summary>The path speed of a running gangster on the levels that set one.</summary>
    public const float RunSpeed = 3f;

    private static readonly HashSet<int> s_speedOnly = [2, 4, 6, 7, 9, 10, 11, 13, 14, 15];

    public bool alertCheck;
    public bool isDead;

    private PathMover? _mover;
    private Animator? _anim;

    protected override void Start()
    {
        _mover = GetComponent<PathMover>();
        _anim = GetComponent<Animator>() ?? GetComponentInChildren<Animator>(includeInactive: true);
    }

    protected override void Update()
    {
        if (GameConstants.isAlert && !alertCheck)
        {
            startRunning();
            alertCheck = true;
        }

        if (isDead)
        {
            _mover?.Stop();
        }
    }

    public void startRunning()
    {
        if (isDead)
        {
            return;
        }

        var level = GameConstants.activeLevel;
        if (level == 6)
        {
            _anim?.SetBool(AnimatorParameters.isRun, true);
            _mover?.StartMove();
            _mover?.ChangeSpeed(RunSpeed);
        }

        if (s_speedOnly.Contains(level))
        {
            Debug.Log("1");
            _anim?.SetBool(AnimatorParameters.isRun, true);
            _mover?.ChangeSpeed(RunSpeed);
        }
        else
        {
            Debug.Log("2");
            _anim?.SetBool(AnimatorParameters.isRun, true);
            _mover?.StartMove();
        }
    }

    public void Death()
    {
        _anim?.SetBool(AnimatorParameters.isDead, true);
        isDead = true;
        GameConstants.enemyDeadCount++;
    }
}
