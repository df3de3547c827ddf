using BladeDistrict.Engine;

namespace BladeDistrict.Game;

/// <summary>
/// A traffic car the player can take: it stops for the player and behind a held car, drives on a
/// few seconds after they have gone, names itself as the car to take when the player asks to enter
/// while standing by it, and, while the player drives it, runs over the pedestrians it hits.
/// </summary>
public class Traffic : HeldCar
{
    private PathMover? _mover;
    private Rigidbody? _body;
    private CarController? _controller;
    private Collider? _hull;

    protected override PathMover? Mover => _mover;

    protected override void Start()
    {
        base.Start();
        _mover = GetComponent<PathMover>();
        _body = GetComponent<Rigidbody>();
        _controller = GetComponent<CarController>();
        foreach (var c in GetComponents<Collider>())
        {
            if (!c.isTrigger)
            {
                _hull = c;
                break;
            }
        }
    }

    /// <summary>The car object: the one carrying the car controller.</summary>
    public GameObject carObject => _controller is not null ? _controller.gameObject : gameObject;

    protected override void OnTriggerStay(Collider other)
    {
        var o = other.gameObject;
        if (o.CompareTag(GameTags.Player) && GameConstants.enterCarCheck && !enterCheck)
        {
            Invoke(nameof(enterCar), AnswerDelay);
            enterCheck = true;
        }

        RunOverIfTouching(other);
    }

    public void enterCar()
    {
        enterCheck = false;
        if (!GameConstants.enterCarCheck)
        {
            return; // the request ran out before this answer: take nothing
        }

        var car = carObject;
        Debug.Log("enterCar: " + car.name);
        if (gpm is not null)
        {
            gpm.activeCar = car;
        }

        GameConstants.enterCarCheck = false;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        RunOverIfTouching(other);
        if (HoldOnEntry(other.gameObject) && _body is not null)
        {
            _body.isKinematic = true;
        }
    }

    protected override void OnTriggerExit(Collider other) => Departed(other.gameObject);

    protected override void OnCollisionEnter(Collision collision)
    {
        if (CompareTag(GameTags.Player) && collision.gameObject.CompareTag(GameTags.Human))
        {
            RunOver(collision.gameObject);
        }
    }

    // Pedestrians are trigger volumes, so the car's body passing into one is the hit.
    private void RunOverIfTouching(Collider other)
    {
        if (CompareTag(GameTags.Player) && other.gameObject.CompareTag(GameTags.Human) && _hull is not null && _hull.bounds.Intersects(other.bounds))
        {
            RunOver(other.gameObject);
        }
    }

    private static void RunOver(GameObject human)
    {
        var victim = human.GetComponent<DestroySceneObject>() ?? human.GetComponentInParent<DestroySceneObject>();
        if (victim is null || victim.isDead)
        {
            return; // the same body hit again counts no more
        }

        victim.isDead = true;
        victim.die();
    }
}
