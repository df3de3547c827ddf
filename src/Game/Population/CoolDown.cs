using BladeDistrict.Engine;

namespace BladeDistrict.Game;

/// <summary>
/// A cool-down point: the player walks or drives in, the door rolls down and the door camera comes
/// on; ten seconds inside fill the progress ring; then the screen fades, the police are sent away
/// and the stars go out, and the door opens again. A point works once per scene.
/// </summary>
public class CoolDown : Behaviour
{
    /// <summary>Ring fill per second of game time inside: ten seconds to fill.</summary>
    public const float FillRate = 0.1f;

    public GamePlayManager? gpm;
    public GameObject? doorAnim;
    public GameObject? doorCam;

    private bool oneTimeCheck;
    private bool radialBarCheck;

    /// <summary>True once the point has done its work; it ignores the player from then on.</summary>
    public bool used => oneTimeCheck;

    private bool Applies(Collider other) => CompareTag(GameTags.CoolDown) && other.CompareTag(GameTags.Player) && !oneTimeCheck;

    protected override void OnTriggerEnter(Collider other)
    {
        Debug.Log(other.tag + " " + tag);
        if (!Applies(other))
        {
            return;
        }

        doorAnim?.GetComponent<Animator>()?.SetBool(AnimatorParameters.closeDoor, true);
        doorCam?.SetActive(true);
    }

    protected override void OnTriggerStay(Collider other)
    {
        if (!Applies(other) || radialBarCheck)
        {
            return;
        }

        gpm!.radialProgressBar!.SetActive(true);
        var fill = gpm.loadingBar!.GetComponent<Image>()!;
        fill.fillAmount += Time.deltaTime * FillRate;
        if (fill.fillAmount < 1f)
        {
            return;
        }

        radialBarCheck = true;
        gpm.radialProgressBar.SetActive(false);
        fill.fillAmount = 0f;
        gpm.fadeIn(1.5f);
        Invoke(nameof(startCoolDown), 1.2f);
        oneTimeCheck = true;
    }

    public void startCoolDown()
    {
        gpm!.coolDown();
        Invoke(nameof(openDoor), 2f);
    }

    public void openDoor()
    {
        doorAnim?.GetComponent<Animator>()?.SetBool(AnimatorParameters.closeDoor, false);
        doorCam?.SetActive(false);
    }
}
