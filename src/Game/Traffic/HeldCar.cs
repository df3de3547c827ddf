using BladeDistrict.Engine;

namespace BladeDistrict.Game;

/// <summary>
/// What both car-side entry components share: the car is held on its path while the player, or a
/// held car it has closed up on, is in its trigger volume, and let go a few seconds after that cause
/// has left. Holding pauses the path mover with no time limit and stops the wheels turning.
/// </summary>
public abstract class HeldCar : Behaviour
{
    /// <summary>Seconds after the player leaves before the car drives on.</summary>
    public const float PlayerReleaseDelay = 5f;

    /// <summary>Seconds after a car ahead that is no longer held leaves before this one drives on.</summary>
    public const float CarReleaseDelay = 3f;

    /// <summary>Seconds after the car first sees the raised entry flag before it answers.</summary>
    public const float AnswerDelay = 1f;

    public GamePlayManager? gpm;
    public bool isStopped;

    protected GameObject? otherObj;
    protected bool enterCheck;

    private MoveAndRotate[] _spinners = [];
    private bool[] _stoppedByHold = [];

    /// <summary>The path mover the hold pauses and the release resumes.</summary>
    protected abstract PathMover? Mover { get; }

    /// <summary>The object that caused the hold or whose departure will release the car.</summary>
    public GameObject? cause => otherObj;

    protected override void Start()
    {
        _spinners = GetComponentsInChildren<MoveAndRotate>(includeInactive: true);
        _stoppedByHold = new bool[_spinners.Length];
    }

    /// <summary>The hold or entry component of another car's object, if it has one.</summary>
    public static HeldCar? Of(GameObject? o) => o is null ? null : o.GetComponent<HeldCar>() ?? o.GetComponentInParent<HeldCar>();

    /// <summary>A car ahead that no longer holds anything up: driven off, removed or switched off.</summary>
    protected static bool NoLongerStopped(GameObject? o) => o is null || !o.activeInHierarchy || Of(o) is not { isStopped: true } car || !car.isActiveAndEnabled;

    /// <summary>
    /// What a traffic car holds for as something enters its volume: the player on foot, who is then
    /// offered the car, or a stopped car ahead. A car the player drives never stops itself. True when
    /// it was the player.
    /// </summary>
    protected bool HoldOnEntry(GameObject o)
    {
        if (!CompareTag(GameTags.Traffic))
        {
            return false;
        }

        var player = o.CompareTag(GameTags.Player);
        if (player)
        {
            Hold(o);
            gpm?.enterCarBtn?.SetActive(true);
        }

        if (o != gameObject && o.CompareTag(GameTags.Traffic) && Of(o) is { isStopped: true })
        {
            Hold(o);
        }

        return player;
    }

    protected void Hold(GameObject cause)
    {
        Mover?.Pause();
        otherObj = cause;
        isStopped = true;
        for (var i = 0; i < _spinners.Length; i++)
        {
            var s = _spinners[i];
            if (s && s.enabled && s.gameObject.activeInHierarchy)
            {
                s.enabled = false;
                _stoppedByHold[i] = true;
            }
        }
    }

    protected void Release()
    {
        Mover?.Resume();
        isStopped = false;
        for (var i = 0; i < _spinners.Length; i++)
        {
            if (_stoppedByHold[i] && _spinners[i])
            {
                _spinners[i].enabled = true;
            }

            _stoppedByHold[i] = false;
        }
    }

    /// <summary>The release timing when something leaves the trigger volume.</summary>
    protected void Departed(GameObject o)
    {
        if (o.CompareTag(GameTags.Player))
        {
            otherObj = o;
            gpm?.enterCarBtn?.SetActive(false);
            Invoke(nameof(resumeMove), PlayerReleaseDelay);
            return;
        }

        // A car that went away for good counts as no longer stopped, so nothing waits on it forever.
        if (o != gameObject && o.CompareTag(GameTags.Traffic) && NoLongerStopped(o))
        {
            otherObj = o;
            Invoke(nameof(resumeMove), CarReleaseDelay);
        }
    }

    public void resumeMove()
    {
        if (!CompareTag(GameTags.Traffic))
        {
            return; // a car being driven is never released
        }

        var o = otherObj;
        if (o is null)
        {
            Release(); // its cause has been removed: nothing holds the car any more
        }
        else if (o.CompareTag(GameTags.Player))
        {
            Release();
        }
        else if (o.CompareTag(GameTags.Traffic) && NoLongerStopped(o))
        {
            Release();
        }
    }

    protected override void OnDisable()
    {
        // A car switched off or removed with the player inside gives the player back at once.
        if (!gameObject.activeInHierarchy)
        {
            gpm?.carGone(gameObject);
        }
    }
}
