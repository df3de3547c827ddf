using System.Globalization;
using System.Numerics;
using BladeDistrict.Engine;

namespace BladeDistrict.Game;

/// <summary>
/// The player's grenades and homing missiles: how many are left, the throw from the hand and the
/// launch from the shoulder, and the button labels that show the stock. Each attempt starts with
/// <see cref="StartGrenades"/> grenades and <see cref="StartMissiles"/> missiles; every gangster
/// beaten up gives a grenade back and every officer down gives a missile back, up to the starting
/// stock. Counts are read as differences of the kill counters, so two kills in one frame give two.
/// </summary>
public class PlayerWeapons : Behaviour
{
    public const int StartGrenades = 5;
    public const int StartMissiles = 3;

    /// <summary>Seconds into the throw pose when the grenade leaves the hand (the arm's forward swing).</summary>
    public const float ReleaseDelay = 0.3f;

    /// <summary>The throw: metres a second forward and up at release.</summary>
    public const float ThrowForwardSpeed = 5.5f;
    public const float ThrowUpSpeed = 3.5f;

    /// <summary>The shortest time between two launches.</summary>
    public const float MissileReload = 0.6f;

    /// <summary>Where the grenade leaves the body: at least this far in front of the player's axis, clear of the capsule.</summary>
    public const float HandClearance = 0.65f;

    public GamePlayManager? gpm;
    public Prefab? grenadePrefab;
    public Prefab? missilePrefab;
    public Transform?[] hands = [];
    public AudioClip? throwClip;
    public Button? grenadeButton;
    public Button? missileButton;
    public int grenades = StartGrenades;
    public int missiles = StartMissiles;

    private ThirdPersonController? _hero;
    private int _gangstersSeen;
    private int _officersSeen;
    private float _nextMissile;
    private int _shownGrenades = -1;
    private int _shownMissiles = -1;

    protected override void Start()
    {
        _hero = GetComponent<ThirdPersonController>();
        _gangstersSeen = GameConstants.enemyDeadCount;
        _officersSeen = GameConstants.policeDeadCount;
    }

    protected override void Update()
    {
        grenades = Refill(grenades, StartGrenades, GameConstants.enemyDeadCount, ref _gangstersSeen);
        missiles = Refill(missiles, StartMissiles, GameConstants.policeDeadCount, ref _officersSeen);
        if (grenades != _shownGrenades || missiles != _shownMissiles)
        {
            _shownGrenades = grenades;
            _shownMissiles = missiles;
            Show(grenadeButton, "Grenade", grenades);
            Show(missileButton, "Missile", missiles);
        }
    }

    // A counter that went down (a new attempt resets it) only moves the mark.
    private static int Refill(int stock, int cap, int counter, ref int seen)
    {
        var gained = counter - seen;
        seen = counter;
        return gained > 0 ? Math.Min(cap, stock + gained) : stock;
    }

    private static void Show(Button? button, string name, int count)
    {
        if (button is null)
        {
            return;
        }

        button.interactable = count > 0;
        if (button.transform.Find("Label")?.GetComponent<Text>() is { } label)
        {
            label.text = name + " ×" + count.ToString(CultureInfo.InvariantCulture);
        }
    }

    private bool CanAct => isActiveAndEnabled && _hero is not { isDead: true } && _hero is not { inputEnabled: false };

    /// <summary>The grenade button: the throw pose, and the grenade leaves the hand at the swing.</summary>
    public void throwGrenade()
    {
        if (grenades <= 0 || GameConstants.grenadeCheck || !CanAct)
        {
            return;
        }

        gpm?.throwGrenade();
        grenades--;
        Invoke(nameof(releaseGrenade), ReleaseDelay);
    }

    public void releaseGrenade()
    {
        if (grenadePrefab is null)
        {
            return;
        }

        var forward = Flat(transform.forward);
        launchGrenade(HandPosition(forward), transform.rotation, (forward * ThrowForwardSpeed) + (Vector3.UnitY * ThrowUpSpeed), transform.right * 8f);
    }

    /// <summary>A grenade leaving the hand: from the pool, at the point with its fuse lit and the throw's sound.</summary>
    public GameObject? launchGrenade(Vector3 at, Quaternion rotation, Vector3 velocity, Vector3 spin)
    {
        if (grenadePrefab is null)
        {
            return null;
        }

        var grenade = Host.GetSystem<PrefabPools>().Take(grenadePrefab, at, rotation);
        if (grenade.GetComponent<Rigidbody>() is { } body)
        {
            body.velocity = velocity;
            body.angularVelocity = spin;
        }

        if (throwClip is not null)
        {
            Host.GetSystem<AudioSystem>().PlayAt(throwClip, at);
        }

        return grenade;
    }

    /// <summary>
    /// Grenades, their blasts and missiles built while the scene loads, as many as the starting
    /// stock can have out at once, so a throw or a launch builds nothing in its frame.
    /// </summary>
    public static void WarmPools(GameHost host, Prefab grenade, Prefab blast, Prefab missile)
    {
        var pools = host.GetSystem<PrefabPools>();
        pools.Warm(grenade, StartGrenades);
        pools.Warm(blast, StartGrenades);
        pools.Warm(missile, StartMissiles);
    }

    /// <summary>The missile button: launched from the shoulder along the player's heading.</summary>
    public void fireMissile()
    {
        if (missiles <= 0 || missilePrefab is null || Time.time < _nextMissile || !CanAct)
        {
            return;
        }

        missiles--;
        _nextMissile = Time.time + MissileReload;
        var forward = Flat(transform.forward);
        var at = transform.position + (Vector3.UnitY * 1.55f) + (transform.right * 0.35f) + (forward * 1.4f);
        Host.GetSystem<PrefabPools>().Take(missilePrefab, at, MathUtil.LookRotation(forward, Vector3.UnitY));
    }

    private Vector3 HandPosition(Vector3 forward)
    {
        var hand = Array.Find(hands, h => h is not null && h.gameObject.activeInHierarchy);
        var at = hand?.position ?? (transform.position + (Vector3.UnitY * 1.5f));
        var ahead = Vector3.Dot(at - transform.position, forward);
        if (ahead < HandClearance)
        {
            at += forward * (HandClearance - ahead);
        }

        return at;
    }

    private static Vector3 Flat(Vector3 v)
    {
        v.Y = 0;
        return v.LengthSquared() > 1e-6f ? Vector3.Normalize(v) : Vector3.UnitZ;
    }
}
