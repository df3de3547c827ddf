using System.Numerics;
using BladeDistrict.Engine;

namespace BladeDistrict.Game;

/// <summary>The people of the gameplay scene: the player with the three pairs of swords, and gangsters.</summary>
public static class GamePlayCast
{
    /// <summary>Blade length and width of the heroes' swords, matching the character screen.</summary>
    public const float BladeLength = 1.05f;

    /// <summary>
    /// The player: a body with the controller, one rig per character (the level's choice is shown by
    /// <see cref="LoadPlayer"/>), and swords 0-5, two in each rig's hands, all hidden until the level
    /// setup arms the chosen pair.
    /// </summary>
    public static (GameObject Player, GameObject[] Swords) Player()
    {
        var player = new GameObject("Player") { tag = "Player" };
        var capsule = player.AddComponent<CapsuleCollider>();
        capsule.center = new Vector3(0, 0.95f, 0);
        capsule.radius = 0.4f;
        capsule.height = 1.9f;
        var body = player.AddComponent<Rigidbody>();
        body.mass = 70f;
        body.constraints = RigidbodyConstraints.FreezeRotation;

        var looks = new GameObject[3];
        var swords = new GameObject[6];
        for (var c = 0; c < 3; c++)
        {
            var look = CastLooks.Hero(c + 1);
            var rig = HumanoidRig.Build($"Fighter {c + 1}", look);
            rig.Root.transform.SetParent(player.transform, false);
            var animator = rig.Root.AddComponent<Animator>();
            animator.graph = new HumanoidGraph(rig);
            looks[c] = rig.Root;
            rig.Root.SetActive(false);
            for (var k = 0; k < 2; k++)
            {
                var sword = Sword($"Sword {(c * 2) + k}", look.Blade ?? Color.white, k == 0 ? rig.HandL : rig.HandR);
                sword.SetActive(false);
                swords[(c * 2) + k] = sword;
            }
        }

        player.AddComponent<LoadPlayer>().objectsToRender = looks;

        // The hit volume is the space the swords sweep through in front of the player; a child
        // collider keeps the offset it joined its body with, so it sits on the body, not the hand.
        var hitBox = new GameObject(ThirdPersonController.HitBoxName);
        hitBox.transform.SetParent(player.transform, false);
        hitBox.transform.localPosition = new Vector3(0, 1.1f, 0.95f);
        var blade = hitBox.AddComponent<BoxCollider>();
        blade.isTrigger = true;
        blade.size = new Vector3(1.6f, 1.6f, 1.5f);
        player.AddComponent<ThirdPersonController>();
        return (player, swords);
    }

    private static GameObject Sword(string name, Color glow, Transform hand)
    {
        var grip = new GameObject(name);
        grip.transform.SetParent(hand, false);
        grip.transform.localRotation = MathUtil.Euler(90, 0, 0); // the blade points forward from the fist
        var hilt = new Material(name + " Hilt", new Color(0.12f, 0.1f, 0.09f));
        var steel = new Material(name + " Blade", glow) { emissionColor = glow, emissionIntensity = 1.6f };
        Part(grip.transform, "Hilt", hilt, new Vector3(0, -0.05f, 0), new Vector3(0.06f, 0.22f, 0.06f));
        Part(grip.transform, "Guard", hilt, new Vector3(0, 0.07f, 0), new Vector3(0.22f, 0.04f, 0.1f));
        Part(grip.transform, "Blade", steel, new Vector3(0, 0.1f + (BladeLength / 2), 0), new Vector3(0.07f, BladeLength, 0.025f));
        return grip;
    }

    private static void Part(Transform parent, string name, Material m, Vector3 at, Vector3 size)
    {
        var part = Primitives.Create(PrimitiveType.Cube, name, m, Vector3.Zero, size, parent);
        part.transform.localPosition = at;
        part.transform.localScale = size;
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
        volume.center = new Vector3(0, 0.95f, 0);
        volume.radius = 0.45f;
        volume.height = 1.9f;
        return go;
    }

    /// <summary>A gangster of a district standing at a point, facing a way, wired to the manager.</summary>
    public static EnemyAI2 Gangster(string name, District district, Vector3 at, float yaw, GamePlayManager gpm, Transform parent)
    {
        var go = Body(HumanoidRig.Build(name, CastLooks.Gang(district)), "Enemy");
        go.transform.SetParent(parent, false);
        go.transform.position = at;
        go.transform.eulerAngles = new Vector3(0, yaw, 0);
        var agent = go.AddComponent<NavMeshAgent>();
        agent.speed = 3.2f;
        agent.stoppingDistance = 1.4f;
        agent.areaMask = NavMesh.GetAreaMask("Walkable", "Crossing");
        var ai = go.AddComponent<EnemyAI2>();
        ai.gpm = gpm;
        ai.stopDistance = 2.2f;
        ai.deathSound = gpm.civilianDeathSound;
        return ai;
    }
}
