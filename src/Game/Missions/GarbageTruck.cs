using BladeDistrict.Engine;

namespace BladeDistrict.Game;

/// <summary>
/// The work truck's job at a destination: the hook lifts the container, the load is dropped, the
/// screen fades and play comes back with the container stowed and the load gone, then the mission
/// moves on or the level completes. Driving against the clock, every knock into an enemy costs
/// three seconds. The worker by the truck can be sent back along his path, after which he goes.
/// </summary>
public class GarbageTruck : Behaviour
{
    /// <summary>Seconds from the lift to the drop, from the drop to the fade, from the fade to the restore, and from the restore to completion.</summary>
    public const float LiftSeconds = 7f;

    public const float DropSeconds = 7f;
    public const float FadeToRestore = 1.3f;
    public const float RestoreToComplete = 1.5f;

    /// <summary>Seconds off the clock for each knock into an enemy.</summary>
    public const float HitPenalty = 3f;

    public const float WorkerSetOff = 0.5f;
    public const float WorkerWalk = 4.5f;

    public const string isPick = "isPick";
    public const string isDrop = "isDrop";
    public const string isIdle = "isIdle";

    public GamePlayManager? gpm;
    public GameObject? civilian;
    public GameObject? trashCan;
    public GameObject? hooks;
    public GameObject? garbage;
    public GameObject? nextDestination;

    protected override void OnCollisionEnter(Collision collision)
    {
        Debug.Log("test");
        if (collision.gameObject.CompareTag(GameTags.Enemy) && gpm?.time is { } clock)
        {
            clock.timeLeft -= HitPenalty;
            Invoke(nameof(hidetimeImg), 1f);
        }
    }

    /// <summary>The penalty needs no sign of its own: the clock shows the new time at once.</summary>
    public void hidetimeImg()
    {
    }

    public void pickUpGarbage()
    {
        if (trashCan != null && hooks != null)
        {
            trashCan.transform.SetParent(hooks.transform, true);
        }

        GetComponent<Animator>()?.SetBool(isPick, true);
        Invoke(nameof(dropGarbage), LiftSeconds);
    }

    public void dropGarbage()
    {
        GetComponent<Animator>()?.SetBool(isDrop, true);
        Invoke(nameof(startFade), DropSeconds);
    }

    public void startFade()
    {
        gpm?.fadeIn(1.5f);
        Invoke(nameof(returnToGame), FadeToRestore);
    }

    public void returnToGame()
    {
        if (trashCan != null)
        {
            trashCan.transform.SetParent(transform, true);
            trashCan.SetActive(false);
        }

        if (garbage != null)
        {
            garbage.SetActive(false);
        }

        if (gpm is null)
        {
            return;
        }

        gpm.mainCam?.SetActive(true);
        gpm.mainCanvas?.SetActive(true);
        if (gpm.player?.GetComponent<Rigidbody>() is { } body)
        {
            body.isKinematic = false;
        }

        var level = GameConstants.activeLevel;
        if (level == 1)
        {
            Invoke(nameof(Complete), RestoreToComplete);
        }

        if (level >= 4)
        {
            if (GameConstants.firstObjectiveCleared)
            {
                Invoke(nameof(Complete), RestoreToComplete);
            }
            else
            {
                if (nextDestination != null)
                {
                    nextDestination.SetActive(true);
                }

                GameConstants.firstObjectiveCleared = true;
            }
        }
    }

    public void CivilianReturn()
    {
        if (civilian == null)
        {
            return;
        }

        if (civilian.GetComponent<Animator>() is { } a)
        {
            a.SetBool(isIdle, true);
            a.SetBool(AnimatorParameters.isWalking, true);
        }

        if (civilian.GetComponent<MyWayPoint>() is { } walker)
        {
            walker.reverse = true;
        }

        Invoke(nameof(CivilianReturn2), WorkerSetOff);
    }

    public void CivilianReturn2()
    {
        if (civilian != null && civilian.GetComponent<MyWayPoint>() is { } walker)
        {
            walker.go = true;
        }

        Invoke(nameof(CivilianReturn3), WorkerWalk);
    }

    public void CivilianReturn3()
    {
        // The worker may have gone already (the level's content removed): nothing is left to hide.
        if (civilian != null)
        {
            civilian.SetActive(false);
        }
    }

    public void Complete() => gpm?.LevelComplete();

    public void Fail() => gpm?.GameOver();
}
