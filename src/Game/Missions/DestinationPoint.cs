using BladeDistrict.Engine;

namespace BladeDistrict.Game;

/// <summary>
/// A place the player has to reach or touch; its tag says what kind. Ring spots ("cooldown",
/// "Start", "Finish", "End") fill the shared progress ring while the player stands inside, ten
/// seconds for a full ring, and then cool down, complete or move the mission on. Contact spots
/// ("stone", "roller", "sand") react to the player's body touching them. Every point but the
/// player's own tells the objective tracker when it comes on, so the arrows show the newest.
/// </summary>
public class DestinationPoint : Behaviour
{
    /// <summary>Ring fill per second of game time inside.</summary>
    public const float FillRate = 0.1f;

    /// <summary>The contact progress a "stone" or "roller" spot needs, growing from 1.</summary>
    public const float ContactGoal = 6f;

    public const string StartLevel4Text = "Now Dump All the Stone Gravel on the Destroyed Road";
    public const string DumpTruckText = "Now Drive the Dump Truck and then Drop Stone Gravel to Old Road";

    public GamePlayManager? gpm;
    public GameObject? nextDestination;
    public GameObject? objHide;

    private bool oneTimeCheck;
    private bool completeTimeCheck;
    private bool radialBarCheck;
    private float countdown = 1f;

    /// <summary>True once the point has done its job.</summary>
    public bool used => oneTimeCheck;

    /// <summary>How far a contact spot has come, from 1 to <see cref="ContactGoal"/>.</summary>
    public float contactProgress => countdown;

    protected override void Start()
    {
        if (CompareTag(GameTags.Player) || gpm is null)
        {
            return;
        }

        gpm.objective?.pointCameOn(transform);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        Debug.Log(other.tag + " " + tag);
        if (CompareTag(GameTags.CoolDown) && other.CompareTag(GameTags.Player) && !oneTimeCheck)
        {
            nextDestination?.GetComponent<Animator>()?.SetBool(AnimatorParameters.closeDoor, true);
            objHide?.SetActive(true);
        }
    }

    protected override void OnTriggerStay(Collider other)
    {
        if (!other.CompareTag(GameTags.Player))
        {
            return;
        }

        var level = GameConstants.activeLevel;
        if (CompareTag(GameTags.CoolDown))
        {
            if (!oneTimeCheck && RingFilled())
            {
                CoolDownDone();
            }
        }
        else if (CompareTag(GameTags.Start))
        {
            if (RingFilled())
            {
                StartDone();
            }
        }
        else if (CompareTag(GameTags.Finish))
        {
            if (level >= 1 && level <= 8 && RingFilled())
            {
                FinishDone();
            }
        }
        else if (CompareTag(GameTags.End))
        {
            if (level == 3 && RingFilled())
            {
                Invoke(nameof(Complete), 1f);
            }
        }
    }

    protected override void OnTriggerExit(Collider other)
    {
        // Only a garage empties the ring when the player drives out; the others keep their fill.
        if (CompareTag(GameTags.CoolDown) && other.CompareTag(GameTags.Player) && gpm?.radialProgressBar is { } ring)
        {
            ring.SetActive(false);
            if (gpm.loadingBar?.GetComponent<Image>() is { } fill)
            {
                fill.fillAmount = 0f;
            }
        }
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (CompareTag(GameTags.Sand) && collision.gameObject.CompareTag(GameTags.Player) && !GameConstants.snowCheck)
        {
            GameConstants.basketCheck = false;
            GameConstants.snowCheck = true;
            Destroy(gameObject);
        }
    }

    protected override void OnCollisionStay(Collision collision)
    {
        if (!collision.gameObject.CompareTag(GameTags.Player) || !(CompareTag(GameTags.Stone) || CompareTag(GameTags.Roller)))
        {
            return;
        }

        // Touches add up: the progress is kept when the contact ends.
        if (countdown < ContactGoal)
        {
            countdown += countdown * Time.deltaTime;
            return;
        }

        if (CompareTag(GameTags.Stone))
        {
            if (!oneTimeCheck)
            {
                oneTimeCheck = true;
                GameConstants.parkingCount++;
                Destroy(gameObject);
            }
        }
        else if (!oneTimeCheck)
        {
            // One roller opens one next point: the removal waits for the frame's end and more
            // contact reports can come before it.
            oneTimeCheck = true;
            nextDestination?.SetActive(true);
            GameConstants.parkingCount++;
            Destroy(gameObject);
        }
    }

    // Fills the ring by this step's share; true on the one step it completes, when the caller runs
    // the point's outcome (returned rather than passed, so a step in the ring makes no delegate).
    private bool RingFilled()
    {
        if (radialBarCheck || gpm?.radialProgressBar is not { } ring || gpm.loadingBar?.GetComponent<Image>() is not { } fill)
        {
            return false;
        }

        ring.SetActive(true);
        fill.fillAmount += Time.deltaTime * FillRate;
        if (fill.fillAmount >= 1f && !oneTimeCheck)
        {
            radialBarCheck = true;
            ring.SetActive(false);
            fill.fillAmount = 0f;
            oneTimeCheck = true;
            return true;
        }

        return false;
    }

    private void CoolDownDone()
    {
        gpm!.fadeIn(1.5f);
        Invoke(nameof(startCoolDown), 1.2f);
    }

    private void StartDone()
    {
        var level = GameConstants.activeLevel;
        if (level == 1)
        {
            Invoke(nameof(Complete), 1.2f);
        }

        if (level == 2)
        {
            gpm!.fadeIn(1.5f);
            Invoke(nameof(level2DumpTruck), 1.2f);
        }

        if (level == 4)
        {
            gpm!.dialogScript?.showDialogBox(StartLevel4Text);
            GameConstants.firstObjectiveCleared = true;
            gameObject.SetActive(false);
        }
    }

    private void FinishDone()
    {
        gpm!.fadeIn(1.5f);
        Invoke(nameof(Complete), 1.2f);
    }

    public void Complete()
    {
        Debug.Log("DP Complete");
        if (completeTimeCheck || gpm is null)
        {
            return;
        }

        gpm.mainCanvas?.SetActive(true);
        gpm.LevelComplete();
        completeTimeCheck = true;
    }

    public void startCoolDown()
    {
        gpm!.coolDown();
        Invoke(nameof(openDoor), 2f);
    }

    public void openDoor()
    {
        nextDestination?.GetComponent<Animator>()?.SetBool(AnimatorParameters.closeDoor, false);
        objHide?.SetActive(false);
    }

    /// <summary>Level 2's start point, once the screen has gone black: the truck job is named.</summary>
    public void level2DumpTruck() => level3DumpTruck();

    public void level3DumpTruck() => gpm?.dialogScript?.showDialogBox(DumpTruckText);

    public void startFade() => gpm?.fadeIn(1.5f);

    public void Fail() => gpm?.GameOver();
}
