using BladeDistrict.Engine;

namespace BladeDistrict.Game;

/// <summary>
/// An officer's gun. An endless two-step cycle of delayed calls gives it a chance to fire once a
/// second; when its officer wants it to and the rate allows, it fires a hitscan shot along its aim,
/// drawn as a short laser line with a gun sound. A hit on the player costs 3 on the health bar and
/// the gun's damage to the character; a hit body is pushed.
/// </summary>
public class MuzzleFire : Behaviour, IPooled
{
    public const float HealthPerHit = 3f;

    public GamePlayManager? gpm;
    public float interval = 0.5f;
    public bool shouldShow;
    public Damage gunDamage = new() { damageValue = 4 };
    public float fireRate = 0.25f;
    public float weaponRange = 50f;
    public float hitForce = 100f;
    public Transform? gunEnd;
    public GameObject? fpsCam;
    public AudioSource? gunAudio;
    public LineRenderer? laserLine;

    public const float ShotSeconds = 0.07f;
    private float nextFire;

    /// <summary>Shots fired so far, for tests and the HUD.</summary>
    public int shots { get; private set; }

    protected override void Start()
    {
        gpm = FindObjectOfType<GamePlayManager>();
        showMuzzleFire();
    }

    // The cycle of delayed calls ended when the officer went back to its pool; it starts again as Start starts it.
    public void OnTakenFromPool()
    {
        shouldShow = false;
        nextFire = 0f;
        shots = 0;
        Invoke(nameof(showMuzzleFire), 0f);
    }

    public void showMuzzleFire()
    {
        if (shouldShow && Time.time > nextFire)
        {
            nextFire = Time.time + fireRate;
            shots++;
            ShotEffect();
            var aim = fpsCam!.transform;
            var origin = aim.position;
            laserLine?.SetPosition(0, gunEnd?.position ?? origin);
            if (Physics.Raycast(origin, aim.forward, out var hit, weaponRange, Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore))
            {
                laserLine?.SetPosition(1, hit.point);
                var hitTag = hit.collider.tag;
                Debug.Log(HitLine(hitTag));
                if (hitTag == GameTags.Player)
                {
                    hit.collider.GetComponent<ThirdPersonController>()?.TakeDamage(gunDamage);
                    if (gpm?.health is { } bar)
                    {
                        bar.value -= HealthPerHit;
                    }
                }

                hit.collider.attachedRigidbody?.AddForce(-hit.normal * hitForce);
            }
            else
            {
                laserLine?.SetPosition(1, origin + (aim.forward * weaponRange));
            }
        }

        Invoke(nameof(hideMuzzleFire), interval);
    }

    public void hideMuzzleFire() => Invoke(nameof(showMuzzleFire), interval);

    // Tags are a handful of names, so each hit line is built once and then reused shot after shot:
    // the game's own tags before the first shot, any other the first time it is hit.
    private static readonly Dictionary<string, string> s_hitLines = KnownHitLines();

    private static Dictionary<string, string> KnownHitLines()
    {
        var lines = new Dictionary<string, string>(GameTags.All.Count + 16, StringComparer.Ordinal);
        foreach (var tag in GameTags.All)
        {
            lines[tag] = "playerHit: " + tag;
        }

        return lines;
    }

    private static string HitLine(string tag)
    {
        if (!s_hitLines.TryGetValue(tag, out var line))
        {
            line = "playerHit: " + tag;
            s_hitLines[tag] = line;
        }

        return line;
    }

    // The flash is the same sound and laser every shot; a delayed call from the pool puts the laser
    // out, where a routine a shot would leave garbage behind each time an officer fires.
    private void ShotEffect()
    {
        gunAudio?.Play();
        if (laserLine is not null)
        {
            laserLine.enabled = true;
        }

        Invoke(nameof(hideLaser), ShotSeconds);
    }

    public void hideLaser()
    {
        if (laserLine is not null)
        {
            laserLine.enabled = false;
        }
    }
}
