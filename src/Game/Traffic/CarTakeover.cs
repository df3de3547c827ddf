using BladeDistrict.Engine;

namespace BladeDistrict.Game;

/// <summary>
/// A car that hands itself over once: asked while the player stands by it, it switches the player
/// from walking to driving it on its own, a second before the manager completes the take-over. It
/// holds and releases on its path like a traffic car, and never answers again in the same scene.
/// </summary>
public class CarTakeover : HeldCar
{
    /// <summary>Not used by any behaviour; kept with the car's other flags.</summary>
    public bool exitCheck;

    private PathMover? _mover;
    private CarController? _controller;

    protected override PathMover? Mover => _mover;

    protected override void Start()
    {
        base.Start();
        _mover = GetComponent<PathMover>() ?? GetComponentInParent<PathMover>();
        _controller = GetComponent<CarController>() ?? GetComponentInParent<CarController>();
    }

    /// <summary>The car object: the one carrying the car controller.</summary>
    public GameObject carObject => _controller is not null ? _controller.gameObject : gameObject;

    /// <summary>This car has answered (or is about to answer) its one entry request.</summary>
    public bool answered => enterCheck;

    protected override void OnTriggerStay(Collider other)
    {
        // Only the player asks: the ground, a passer-by or another car in the volume is no request.
        if (GameConstants.enterCarCheck && !enterCheck && other.gameObject.CompareTag(GameTags.Player))
        {
            Invoke(nameof(enterCar), AnswerDelay);
            enterCheck = true;
        }
    }

    public void enterCar()
    {
        var gpm = this.gpm;
        if (gpm is null || !GameConstants.enterCarCheck || !gameObject.activeInHierarchy)
        {
            return; // the request ran out, or the car went, before this answer
        }

        if (_mover is not null)
        {
            _mover.enabled = false;
        }

        if (_controller is not null)
        {
            _controller.canControl = true;
        }

        gpm.SwitchToDriving(carObject);
        gpm.activeCar = carObject;
        GameConstants.enterCarCheck = false;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        Debug.Log("CarTakeover enter: " + other.gameObject.tag);
        HoldOnEntry(other.gameObject);
    }

    protected override void OnTriggerExit(Collider other)
    {
        Debug.Log("CarTakeover exit: " + other.gameObject.tag);
        Departed(other.gameObject);
    }
}
