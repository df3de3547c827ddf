using System.Numerics;
using BladeDistrict.Engine;

namespace BladeDistrict.Game;

/// <summary>The people of the gameplay scene: the player with a pair of swords per fighter, and gangsters, each from its catalog row.</summary>
public static class GamePlayCast
{
    /// <summary>Blade length and width of the heroes' swords, matching the character screen.</summary>
    public const float BladeLength = 1.05f;

    /// <summary>The player's body: a capsule on a body that does not tip over.</summary>
    public const float PlayerHeight = 1.9f;

    public const float PlayerRadius = 0.4f;

    public const float PlayerMass = 70f;

    /// <summary>
    /// The space the swords sweep through in front of the player: 1.9 m wide, so one strike can
    /// fell two, and as deep as the swords reach at full stretch, a little past a fist's reach.
    /// </summary>
    public static readonly Vector3 HitVolumeSize = new(1.9f, 1.6f, 1.9f);

    public static readonly Vector3 HitVolumeAt = new(0, 1.1f, 1.15f);

    /// <summary>A street body's trigger volume: what swords and bodies touch.</summary>
    public const float BodyHeight = 1.9f;

    public const float BodyRadius = 0.45f;

    /// <summary>How brightly a gangster's gang colour glows.</summary>
    public const float GangGlow = 0.35f;

    /// <summary>
    /// The player: a body with the controller, one rig per fighter of the catalog (the level's
    /// choice is shown by <see cref="LoadPlayer"/>), and two swords per fighter in its rig's hands
    /// (fighter F holds swords 2(F-1) and 2(F-1)+1), all hidden until the level setup arms the
    /// chosen pair.
    /// </summary>
    public static (GameObject Player, GameObject[] Swords) Player(IReadOnlyList<FighterLook> fighters, ContentPalette palette)
    {
        var player = new GameObject("Player") { tag = GameTags.Player };
        PlayerBody(player);

        var looks = new GameObject[fighters.Count];
        var hands = new Transform?[fighters.Count];
        var swords = new GameObject[fighters.Count * 2];
        for (var c = 0; c < fighters.Count; c++)
        {
            var look = CastLooks.Hero(fighters[c]);
            var rig = HumanoidRig.Build($"Fighter {c + 1}", look);
            rig.Root.transform.SetParent(player.transform, false);
            var animator = rig.Root.AddComponent<Animator>();
            animator.graph = new HumanoidGraph(rig);
            looks[c] = rig.Root;
            hands[c] = rig.HandR;
            rig.Root.SetActive(false);
            for (var k = 0; k < 2; k++)
            {
                var sword = Sword($"Sword {(c * 2) + k}", look.Blade ?? Color.white, palette.Hilt, k == 0 ? rig.HandL : rig.HandR);
                sword.SetActive(false);
                swords[(c * 2) + k] = sword;
            }
        }

        player.AddComponent<LoadPlayer>().objectsToRender = looks;

        // The hit volume is the space the swords sweep through in front of the player; a child
        // collider keeps the offset it joined its body with, so it sits on the body, not the hand.
        var hitBox = new GameObject(ThirdPersonController.HitBoxName);
        hitBox.transform.SetParent(player.transform, false);
        hitBox.transform.localPosition = HitVolumeAt;
        var blade = hitBox.AddComponent<BoxCollider>();
        blade.isTrigger = true;
        blade.size = HitVolumeSize;
        var fighter = player.AddComponent<ThirdPersonController>();
        var weapons = player.AddComponent<PlayerWeapons>();
        weapons.hands = hands;
        var blast = Armoury.Blast(grenadeSized: true);
        weapons.grenadePrefab = Armoury.Grenade(blast);
        weapons.missilePrefab = Armoury.Missile();
        PlayerWeapons.WarmPools(player.Host, weapons.grenadePrefab, blast, weapons.missilePrefab);
        weapons.throwClip = SoundBank.Shared.GrenadeThrow;

        var swing = player.AddComponent<SwingFeedback>();
        swing.fighter = fighter;
        swing.voice = player.AddComponent<AudioSource>();
        swing.voice.playOnAwake = false;
        swing.hitClip = SoundBank.Shared.SwordHit;
        swing.killClip = SoundBank.Shared.SwordKill;
        swing.missClip = SoundBank.Shared.SwordWhoosh;
        player.AddComponent<StrikeAssist>().fighter = fighter;
        return (player, swords);
    }

    /// <summary>The player's physical self: a standing capsule on a body that never tips over.</summary>
    public static void PlayerBody(GameObject player)
    {
        var capsule = player.AddComponent<CapsuleCollider>();
        capsule.center = new Vector3(0, PlayerHeight / 2, 0);
        capsule.radius = PlayerRadius;
        capsule.height = PlayerHeight;
        var body = player.AddComponent<Rigidbody>();
        body.mass = PlayerMass;
        body.constraints = RigidbodyConstraints.FreezeRotation;
    }

    private static GameObject Sword(string name, Color glow, Color hiltColour, Transform hand)
    {
        var grip = new GameObject(name);
        grip.transform.SetParent(hand, false);
        grip.transform.localRotation = MathUtil.Euler(90, 0, 0); // the blade points forward from the fist
        var hilt = new Material(name + " Hilt", hiltColour);
        var steel = new Material(name + " Blade", glow) { emissionColor = glow, emissionIntensity = 1.6f };
        Primitives.Create(PrimitiveType.Cube, "Hilt", hilt, grip.transform, new Vector3(0, -0.05f, 0), new Vector3(0.06f, 0.22f, 0.06f));
        Primitives.Create(PrimitiveType.Cube, "Guard", hilt, grip.transform, new Vector3(0, 0.07f, 0), new Vector3(0.22f, 0.04f, 0.1f));
        Primitives.Create(PrimitiveType.Cube, "Blade", steel, grip.transform, new Vector3(0, 0.1f + (BladeLength / 2), 0), new Vector3(0.07f, BladeLength, 0.025f));
        return grip;
    }

    /// <summary>
    /// A rigged character ready for the street: its animator posing the rig, and the trigger
    /// volume that swords and bodies touch.
    /// </summary>
    public static GameObject Body(HumanoidRig rig, string tag, bool gunman = false)
    {
        var go = rig.Root;
        go.tag = tag;
        go.layer = CityLayers.People;
        var animator = go.AddComponent<Animator>();
        animator.graph = new HumanoidGraph(rig, gunman);
        var volume = go.AddComponent<CapsuleCollider>();
        volume.isTrigger = true;
        volume.center = new Vector3(0, BodyHeight / 2, 0);
        volume.radius = BodyRadius;
        volume.height = BodyHeight;
        FightHud.Struck(go);
        return go;
    }

    /// <summary>A gangster of a kind standing at a point, facing a way, wired to the manager.</summary>
    public static EnemyAI2 Gangster(string name, GangsterKind kind, Vector3 at, float yaw, GamePlayManager gpm, Transform parent)
    {
        var go = Body(HumanoidRig.Build(name, kind.Look!), GameTags.Enemy);

        // The gang colour glows a little, so it still reads in a building's shade and far off.
        foreach (var r in go.GetComponentsInChildren<Renderer>())
        {
            if (r.material is { } m && m.color == kind.Look!.Outfit)
            {
                m.emissionColor = kind.Look.Outfit;
                m.emissionIntensity = GangGlow;
            }
        }

        go.transform.SetParent(parent, false);
        go.transform.position = at;
        go.transform.eulerAngles = new Vector3(0, yaw, 0);
        var agent = go.AddComponent<NavMeshAgent>();
        agent.speed = kind.WalkSpeed;
        agent.stoppingDistance = kind.StoppingDistance;
        agent.areaMask = NavAreas.OnFoot;
        var ai = go.AddComponent<EnemyAI2>();
        ai.gpm = gpm;
        ai.stopDistance = kind.StopDistance;
        ai.currentHealth = kind.Health;
        ai.hitBoxDamage = kind.SwordDamage;
        ai.fireDamage = kind.FireDamage;
        ai.deathSound = gpm.civilianDeathSound;
        FightHud.Fighter(ai);
        return ai;
    }
}
