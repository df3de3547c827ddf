using BladeDistrict.Engine;

namespace BladeDistrict.Game;

/// <summary>
/// A dump bay at the kerb. When the player drives the work truck into it, the truck is set square
/// in the bay, the player steps down and stands still, the street camera and the HUD give way to
/// the bay's own camera, and the truck starts its work on the bay's container and load; the bay's
/// worker is sent back along his path. The truck's restore brings the camera and HUD back, and
/// the bay closes then.
/// </summary>
public class TruckStop : Behaviour
{
    public GamePlayManager? gpm;
    public GarbageTruck? truck;

    /// <summary>Where the truck stands while it works, and the camera that watches it.</summary>
    public Transform? bay;

    public GameObject? workCam;

    /// <summary>The bay's point, which goes once the work is done, taking the objective arrows off it.</summary>
    public GameObject? point;
    public GameObject? trashCan;
    public GameObject? garbage;
    public GameObject? worker;

    private bool _working;

    /// <summary>True from the truck's arrival until play is back.</summary>
    public bool working => _working;

    protected override void OnTriggerEnter(Collider other)
    {
        if (_working || gpm is null || truck == null || !gpm.isDriving || gpm.activeCar != truck.gameObject)
        {
            return;
        }

        if (other.attachedRigidbody?.gameObject != truck.gameObject && other.gameObject != truck.gameObject)
        {
            return;
        }

        Begin();
    }

    private void Begin()
    {
        _working = true;
        var t = truck!.transform;
        if (bay != null)
        {
            t.position = bay.position;
            t.rotation = bay.rotation;
        }

        if (truck.GetComponent<Rigidbody>() is { } body)
        {
            body.velocity = System.Numerics.Vector3.Zero;
            body.angularVelocity = System.Numerics.Vector3.Zero;
        }

        gpm!.exitCar();
        gpm.mainCam?.SetActive(false);
        gpm.mainCanvas?.SetActive(false);
        if (gpm.player?.GetComponent<Rigidbody>() is { } feet)
        {
            feet.isKinematic = true;
        }

        workCam?.SetActive(true);
        truck.trashCan = trashCan;
        truck.garbage = garbage;
        truck.civilian = worker;
        truck.pickUpGarbage();
        truck.CivilianReturn();
    }

    protected override void Update()
    {
        // A truck taken away mid-job can never restore play: bring the street back here and fail
        // the attempt, since the job cannot be finished without it.
        if (_working && truck == null && gpm is not null)
        {
            _working = false;
            workCam?.SetActive(false);
            gpm.mainCam?.SetActive(true);
            gpm.mainCanvas?.SetActive(true);
            if (gpm.player?.GetComponent<Rigidbody>() is { } feet)
            {
                feet.isKinematic = false;
            }

            GameConstants.isLevelFail = true;
            return;
        }

        // The truck's restore turns the street camera back on; the bay's work is over then.
        if (_working && gpm?.mainCam is { } cam && cam.activeSelf)
        {
            _working = false;
            workCam?.SetActive(false);
            (point ?? gameObject).SetActive(false);
        }
    }
}
