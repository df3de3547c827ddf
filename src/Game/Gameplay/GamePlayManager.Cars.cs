using System.Numerics;
using BladeDistrict.Engine;

namespace BladeDistrict.Game;

/// <summary>
/// Getting into and out of cars. Entering is a handshake behind a fade: the button raises the
/// entry flag, the car the player stands by names itself within a second, and two seconds after the
/// press the manager switches the player to driving that car. Leaving is one second after the exit
/// button. A request no car answers runs out at the two-second mark and takes nothing.
/// </summary>
public partial class GamePlayManager
{
    /// <summary>Seconds from the enter press to the take-over.</summary>
    public const float EnterCarDelay = 2f;

    /// <summary>Seconds from the exit press to walking again.</summary>
    public const float ExitCarDelay = 1f;

    /// <summary>Seconds the screen takes to go black for either.</summary>
    public const float CarFadeTime = 1.5f;

    /// <summary>Metres between the car's side and where the player steps out.</summary>
    public const float StepOutGap = 0.9f;

    private bool _enterPending;
    private bool _exitPending;
    private bool _carLost;
    private Vector3 _lostAt;
    private readonly List<Collider> StepOutFound = new(Physics.ResultRoom);

    /// <summary>The player is in a car: inactive and carried by it.</summary>
    public bool isDriving => player is not null && activeCar is not null && !player.activeSelf && player.transform.parent == activeCar.transform;

    /// <summary>The enter button: fade, raise the request, take over in two seconds.</summary>
    public void enterCarCheck()
    {
        // Pressing again while a switch is on its way asks nothing more.
        if (_enterPending || _exitPending || isDriving || player is null || !player.activeSelf)
        {
            return;
        }

        fadeIn(CarFadeTime);
        GameConstants.enterCarCheck = true;
        _enterPending = true;
        Invoke(nameof(enterCar), EnterCarDelay);
    }

    /// <summary>The exit button: fade, walk again in one second.</summary>
    public void exitCarCheck()
    {
        if (_exitPending || _enterPending || !isDriving)
        {
            return;
        }

        fadeIn(CarFadeTime);
        _exitPending = true;
        Invoke(nameof(exitCar), ExitCarDelay);
    }

    /// <summary>The take-over of the car that answered the request.</summary>
    public void enterCar()
    {
        _enterPending = false;
        var answered = !GameConstants.enterCarCheck;
        GameConstants.enterCarCheck = false; // the request ends here, answered or not
        Debug.Log("enterCar");
        var car = activeCar;
        if (!answered || !CanTakeOver(car))
        {
            Debug.Log("enterCar: no car answered");
            if (player is not null && !player.activeSelf)
            {
                SwitchToWalking(car); // a car that switched the player over and then went
            }

            return;
        }

        var straight = car!.GetComponent<StraightTraffic>();
        if (straight is not null)
        {
            straight.enabled = false;
        }

        var mover = car.GetComponent<PathMover>();
        if (mover is not null)
        {
            mover.Pause();
            mover.Stop();
            mover.enabled = false;
        }

        var controller = car.GetComponent<CarController>()!;
        controller.enabled = true;
        controller.canControl = true;
        var body = car.GetComponent<Rigidbody>();
        if (body is not null)
        {
            body.isKinematic = false;
        }

        // A car that switched the player over itself has done this part already.
        if (!isDriving)
        {
            SwitchToDriving(car);
        }

        car.tag = GameTags.Player;
    }

    /// <summary>Back on foot beside the car, which is left standing where it is.</summary>
    public void exitCar()
    {
        _exitPending = false;
        var car = activeCar;
        if (car is not null)
        {
            var controller = car.GetComponent<CarController>();
            if (controller is not null)
            {
                controller.canControl = false;
            }

            car.tag = GameTags.Traffic;
        }

        SwitchToWalking(car);
    }

    private bool CanTakeOver(GameObject? car) =>
        car is not null && car.activeInHierarchy && car.CompareTag(GameTags.Traffic) && car.GetComponent<CarController>() is not null
        && player is not null && !GameConstants.isLevelFail && player.GetComponent<ThirdPersonController>() is not { isDead: true };

    /// <summary>
    /// Walking to driving: the fighter is put away and the on-foot camera and buttons give way to the
    /// driving camera on <paramref name="vehicle"/>. A car carries the fighter as its child and brings
    /// up the driving controls and the exit button; a ridden animal (<paramref name="carried"/> false)
    /// shows buttons of its own and leaves the fighter where it stood, so an animal that is removed
    /// cannot take the fighter with it.
    /// </summary>
    public void SwitchToDriving(GameObject vehicle, bool carried = true)
    {
        mainCam?.SetActive(false);
        player?.SetActive(false);
        playerControls?.SetActive(false);
        if (carried && player is not null)
        {
            var t = vehicle.transform;
            player.transform.SetParent(t, true);
            player.transform.rotation = t.rotation;
        }

        carCam?.SetActive(true);
        carCam?.GetComponent<CarCamera>()?.SetTarget(vehicle);
        if (carried)
        {
            carControls?.SetActive(true);
            enterCarBtn?.SetActive(false);
            exitCarBtn?.SetActive(true);
        }
    }

    /// <summary>
    /// Driving to walking: the fighter stands at <paramref name="standAt"/>, or beside the
    /// <paramref name="vehicle"/> upright and facing its way, and the on-foot camera and buttons
    /// come back.
    /// </summary>
    public void SwitchToWalking(GameObject? vehicle, Vector3? standAt = null)
    {
        mainCam?.SetActive(true);
        playerControls?.SetActive(true);
        if (player is not null)
        {
            var p = player.transform;
            if (vehicle is not null)
            {
                var r = vehicle.transform.rotation;
                p.rotation = Quaternion.Normalize(new Quaternion(0f, r.Y, 0f, r.W));
            }

            p.SetParent(null, true);
            if (standAt is { } at)
            {
                p.position = at;
            }
            else if (vehicle is not null)
            {
                p.position = StepOutPoint(vehicle);
            }

            player.SetActive(true);
        }

        carCam?.SetActive(false);
        carControls?.SetActive(false);
        exitCarBtn?.SetActive(false);
    }

    /// <summary>
    /// Beside the driver's door, or the other door when something stands there: a player left
    /// inside the car's body would be shoved out of it by the physics.
    /// </summary>
    private Vector3 StepOutPoint(GameObject car)
    {
        var t = car.transform;
        var half = 1f;
        foreach (var c in car.GetComponents<Collider>())
        {
            if (!c.isTrigger && c is BoxCollider box)
            {
                half = box.size.X / 2f;
                break;
            }
        }

        var ground = new Vector3(t.position.X, MathF.Max(t.position.Y, 0f), t.position.Z);
        var side = Vector3.Normalize(new Vector3(t.right.X, 0f, t.right.Z));
        foreach (var sign in new[] { -1f, 1f })
        {
            var spot = ground + (side * sign * (half + StepOutGap));
            Physics.OverlapSphere(spot + new Vector3(0, 1f, 0), 0.45f, StepOutFound, Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore);
            if (!StepOutFound.Exists(c => !c.transform.IsChildOf(t) && !c.CompareTag(GameTags.Player)))
            {
                return spot;
            }
        }

        return ground + (side * -(half + StepOutGap));
    }

    /// <summary>A car went away (removed or switched off): a player inside it is given back at once.</summary>
    public void carGone(GameObject car)
    {
        if (player is not null && player.transform.parent == car.transform)
        {
            _lostAt = StepOutPoint(car);
            player.transform.SetParent(null, true);
            _carLost = true;
        }

        if (activeCar == car && (_enterPending || _exitPending))
        {
            activeCar = null;
        }
    }

    // The walking back happens in the frame after a car was lost, outside the removal pass.
    private void CarLostCheck()
    {
        if (!_carLost)
        {
            return;
        }

        _carLost = false;
        CancelInvoke(nameof(exitCar));
        _exitPending = false;
        if (activeCar is not null && activeCar.activeInHierarchy)
        {
            activeCar.tag = GameTags.Traffic;
        }

        SwitchToWalking(null, _lostAt);
    }
}
