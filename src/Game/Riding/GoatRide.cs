using BladeDistrict.Engine;

namespace BladeDistrict.Game;

/// <summary>
/// A goat-ride level: when the level comes on the player is already in the saddle. The fighter on
/// foot is put away, the goat answers to the driving keys and carries the "Player" tag (so points
/// and finish flags see the rider), and the driving camera follows it. If the goat is gone the ride ends and the fighter is back on foot where it stood.
/// </summary>
public class GoatRide : Behaviour
{
    public GamePlayManager? gpm;
    public AnimationLoader? rider;

    /// <summary>The run, ram and howl buttons and the riding hint, shown only while riding.</summary>
    public GameObject? buttons;

    private bool _riding;
    private System.Numerics.Vector3 _lastSeen;

    public bool riding => _riding;

    protected override void Start()
    {
        if (gpm?.player is null || rider == null)
        {
            return;
        }

        var goat = rider.gameObject;
        goat.tag = GameTags.Player;
        rider.gpm = gpm;
        if (goat.GetComponent<CarController>() is { } drive)
        {
            drive.canControl = true;
        }

        // The fighter's own buttons and hint would lie in the saddle; the goat's take their place.
        gpm.SwitchToDriving(goat, carried: false);
        buttons?.SetActive(true);
        _riding = true;
    }

    protected override void Update()
    {
        if (!_riding)
        {
            return;
        }

        if (rider == null)
        {
            Dismount();
            return;
        }

        _lastSeen = rider.transform.position;
    }

    private void Dismount()
    {
        _riding = false;
        buttons?.SetActive(false);
        if (gpm?.player is null)
        {
            return;
        }

        // On foot where the goat last stood, feet on the ground.
        gpm.SwitchToWalking(null, _lastSeen with { Y = MathF.Max(0f, _lastSeen.Y - 0.5f) });
    }
}
