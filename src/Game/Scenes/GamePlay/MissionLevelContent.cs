using System.Numerics;
using BladeDistrict.Engine;

namespace BladeDistrict.Game;

/// <summary>
/// Lays a mission level's points along the sidewalk ring of its start block, each from its row:
/// finish flags, checkpoint pads that open the point they name, sliding barriers, hanging chains
/// and boom gates. Everything goes in the level's content group, so it is there only while that
/// level is played.
/// </summary>
public static class MissionLevelContent
{
    /// <summary>Seconds a barrier takes to slide across, and a gate to lift.</summary>
    public const float SlideSeconds = 1f;

    public const float LiftSeconds = 0.8f;

    /// <summary>How far before a gate its arm starts to lift for the player.</summary>
    public const float GateReach = 5f;

    public static void Build(MissionLevel level, Vector3[] ring, GamePlayManager gpm, Transform group, ContentPalette palette, CarLook? truckLook = null)
    {
        var built = new Dictionary<string, GameObject>(StringComparer.Ordinal);
        var ground = CitySettings.KerbHeight;
        var truck = truckLook is null ? null : Truck(truckLook, ring, gpm, group);
        foreach (var p in level.Points)
        {
            var (at, forward) = GangLevelContent.AlongWithHeading(ring, p.Along);
            var across = Outward(ring, at, forward);
            var root = new GameObject(p.Name);
            root.transform.SetParent(group, false);
            root.transform.position = at + (across * p.Across) + new Vector3(0, ground, 0);
            root.transform.rotation = MathUtil.LookRotation(forward, Vector3.UnitY);
            switch (p.Kind)
            {
                case MissionPointKind.Finish:
                    Finish(root, gpm, palette);
                    break;
                case MissionPointKind.Checkpoint:
                    Checkpoint(root, gpm);
                    break;
                case MissionPointKind.Barrier:
                    Barrier(root, gpm, p.Period);
                    break;
                case MissionPointKind.Chain:
                    var chain = MissionHazards.Chain("Links", root.transform.position + new Vector3(0, 3.2f, 0), 4, MissionHazards.ChainBreakForce, palette, root.transform);
                    chain.transform.localRotation = Quaternion.Identity;
                    Gantry(root, palette);
                    break;
                case MissionPointKind.Gate:
                    Gate(root, palette);
                    break;
                case MissionPointKind.Dump when truck is not null:
                    WorkTruck.Bay(root, at + (across * WorkTruck.LaneOut), truck, gpm);
                    break;
            }

            built[p.Name] = root;
        }

        if (level.RidesGoat)
        {
            Goat(ring, gpm, group);
        }

        foreach (var p in level.Points)
        {
            if (p.Kind == MissionPointKind.Worker)
            {
                if (p.Next is { } bay && built.TryGetValue(bay, out var works) && works.GetComponentInChildren<TruckStop>(true) is { } stop)
                {
                    WorkTruck.Worker(stop, built[p.Name].transform.position, group);
                }
            }
            else if (p.Next is { } next && built.TryGetValue(next, out var opened))
            {
                built[p.Name].GetComponent<DestinationPoint>()!.nextDestination = opened;
                if (p.Kind == MissionPointKind.Dump && truck is not null)
                {
                    truck.nextDestination = opened;
                }
            }

            built[p.Name].SetActive(!p.Hidden);
        }
    }

    /// <summary>Metres along the ring where the work truck waits, past the start marker and the player's own car.</summary>
    public const float TruckAlong = 12f;

    // The work truck waits in the lane by the sidewalk, facing the way the ring runs.
    private static GarbageTruck Truck(CarLook look, Vector3[] ring, GamePlayManager gpm, Transform group)
    {
        var (at, forward) = GangLevelContent.AlongWithHeading(ring, TruckAlong);
        return WorkTruck.Truck(look, at + (Outward(ring, at, forward) * WorkTruck.LaneOut), MathUtil.LookRotation(forward, Vector3.UnitY), gpm, group);
    }

    public const string RunButton = "Goat Run";

    /// <summary>The riding hint's label, in the goat's buttons so it shows exactly while they do.</summary>
    public const string GoatHintName = "Goat Hint";

    // The goat waits saddled just past the start marker; its buttons take the row the fighter's
    // strike and weapons leave (clear of the minimap's column and the hint line at every HUD
    // scale), and its hint takes the walking one's place.
    private static void Goat(Vector3[] ring, GamePlayManager gpm, Transform group)
    {
        var (at, forward) = GangLevelContent.AlongWithHeading(ring, 2.5f);
        var (_, rider) = GoatModel.Build("Ridden Goat", at + new Vector3(0, CitySettings.KerbHeight, 0), MathUtil.LookRotation(forward, Vector3.UnitY), group);
        var ride = group.gameObject.AddComponent<GoatRide>();
        ride.gpm = gpm;
        ride.rider = rider;
        var buttons = new GameObject("Goat Buttons");
        buttons.transform.SetParent(gpm.mainCanvas!.transform, false);
        var run = GoatButton(buttons.transform, RunButton, "Run", GameControls.GoatRun, rider.run, -36, 120);
        GoatButton(buttons.transform, "Goat Ram", "Ram", GameControls.GoatRam, rider.attacking, -174, 110);
        GoatButton(buttons.transform, "Goat Howl", "Howl", GameControls.GoatHowl, rider.Howl, -302, 110);
        GamePlayHud.Hint(buttons.transform, GoatHintName, GamePlayHud.GoatHint);
        rider.runbutton = run.gameObject;
        run.gameObject.SetActive(false);
        buttons.SetActive(false);
        ride.buttons = buttons;
    }

    // A paused ride takes no orders: the pause panel over the HUD takes the keys.
    private static Button GoatButton(Transform parent, string name, string label, string action, Action order, float x, float size)
    {
        var b = UiFactory.CreateButton(parent, name, label, KeyCode.None, order, Anchors.BottomRight, new Vector2(x, -40), new Vector2(size, size));
        b.action = action;
        return b;
    }

    // Away from the block: the side of the sidewalk by the road.
    private static Vector3 Outward(Vector3[] ring, Vector3 at, Vector3 forward)
    {
        var centre = ring.Aggregate(Vector3.Zero, (a, b) => a + b) / ring.Length;
        var side = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, forward));
        return Vector3.Dot(side, at - centre) >= 0 ? side : -side;
    }

    private static void Finish(GameObject root, GamePlayManager gpm, ContentPalette palette)
    {
        root.tag = GameTags.End;
        var zone = root.AddComponent<BoxCollider>();
        zone.isTrigger = true;
        zone.size = new Vector3(CitySettings.SidewalkWidth, 3f, 2f);
        zone.center = new Vector3(0, 1.5f, 0);
        root.AddComponent<Obstacles>().gpm = gpm;
        root.AddComponent<DestinationPoint>().gpm = gpm;
        var post = new Material("Flag Post", palette.Gun);
        var half = (CitySettings.SidewalkWidth / 2) - 0.1f;
        Primitives.Create(PrimitiveType.Cube, "Post L", post, root.transform, new Vector3(-half, 1.6f, 0), new Vector3(0.12f, 3.2f, 0.12f));
        Primitives.Create(PrimitiveType.Cube, "Post R", post, root.transform, new Vector3(half, 1.6f, 0), new Vector3(0.12f, 3.2f, 0.12f));
        Primitives.Create(PrimitiveType.Cube, "Banner", FrontEndStage.Glow("Flag", new Color(0.2f, 0.85f, 0.3f), 0.9f), root.transform, new Vector3(0, 2.8f, 0), new Vector3(half * 2, 0.7f, 0.05f));
    }

    private static void Checkpoint(GameObject root, GamePlayManager gpm)
    {
        root.tag = GameTags.Roller;
        var pad = root.AddComponent<BoxCollider>();
        pad.size = new Vector3(2.6f, 0.1f, 2.6f);
        pad.center = new Vector3(0, 0.05f, 0);
        root.AddComponent<DestinationPoint>().gpm = gpm;
        Primitives.Create(PrimitiveType.Cube, "Pad", FrontEndStage.Glow("Checkpoint", new Color(1f, 0.8f, 0.15f), 0.9f), root.transform, new Vector3(0, 0.05f, 0), new Vector3(2.6f, 0.1f, 2.6f));
        Primitives.Create(PrimitiveType.Cube, "Beacon", FrontEndStage.Glow("Checkpoint Beacon", new Color(1f, 0.85f, 0.3f), 0.9f), root.transform, new Vector3(0, 1.6f, 0), new Vector3(0.15f, 3.2f, 0.15f));
    }

    private static void Barrier(GameObject root, GamePlayManager gpm, float period)
    {
        var slider = new GameObject("Slide");
        slider.transform.SetParent(root.transform, false);
        var animator = slider.AddComponent<Animator>();
        animator.graph = new SlidingBarrier(CitySettings.SidewalkWidth / 4, SlideSeconds);
        var set = root.AddComponent<AnimationSet>();
        set.animator = animator;
        set.time = period;

        var bar = Primitives.Create(PrimitiveType.Cube, "Bar", new Material("Barrier", new Color(0.95f, 0.75f, 0.1f)), slider.transform, new Vector3(0, 0.5f, 0), new Vector3((CitySettings.SidewalkWidth / 2) - 0.15f, 1f, 0.3f));
        bar.tag = GameTags.Obstacle;
        bar.AddComponent<BoxCollider>().isTrigger = true;
        var o = bar.AddComponent<Obstacles>();
        o.gpm = gpm;
        o.isAnimator = true;
        o.materialToRender = FrontEndStage.Glow("Barrier Warning", new Color(1f, 0.12f, 0.1f), 0.9f);
    }

    private static void Gantry(GameObject root, ContentPalette palette)
    {
        var steel = new Material("Gantry", palette.Gun);
        var half = (CitySettings.SidewalkWidth / 2) + 0.2f;
        Primitives.Create(PrimitiveType.Cube, "Gantry Beam", steel, root.transform, new Vector3(0, 3.35f, 0), new Vector3(half * 2, 0.15f, 0.15f));
    }

    private static void Gate(GameObject root, ContentPalette palette)
    {
        var half = CitySettings.SidewalkWidth / 2;
        var pivot = new GameObject("Arm Pivot");
        pivot.transform.SetParent(root.transform, false);
        pivot.transform.localPosition = new Vector3(-half + 0.15f, 1f, 0);
        var animator = pivot.AddComponent<Animator>();
        animator.graph = new BoomGate(LiftSeconds);
        var arm = Primitives.Create(PrimitiveType.Cube, "Arm", new Material("Gate Arm", new Color(0.9f, 0.15f, 0.12f)), pivot.transform, new Vector3(half - 0.15f, 0, 0), new Vector3((half * 2) - 0.3f, 0.15f, 0.15f));
        arm.AddComponent<BoxCollider>();
        Primitives.Create(PrimitiveType.Cube, "Gate Post", new Material("Gate Post", palette.Gun), root.transform, new Vector3(-half + 0.15f, 0.55f, 0), new Vector3(0.25f, 1.1f, 0.25f));

        var zone = new GameObject("Gate Sensor") { tag = GameTags.Pole };
        zone.transform.SetParent(root.transform, false);
        zone.transform.localPosition = new Vector3(0, 1f, -GateReach / 2);
        var box = zone.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.size = new Vector3(half * 2, 2f, GateReach);
        zone.AddComponent<AnimationSet>().animator = animator;
    }
}

/// <summary>Slides a barrier from one half of the sidewalk to the other while "goBack" is set, and back when it clears.</summary>
public sealed class SlidingBarrier : IAnimationGraph
{
    private readonly float _offset;
    private readonly float _seconds;

    public SlidingBarrier(float offset, float seconds)
    {
        _offset = offset;
        _seconds = seconds;
    }

    /// <summary>0 on the building side, 1 on the road side.</summary>
    public float Across { get; private set; }

    public void Evaluate(Animator animator, float dt)
    {
        Across = MathUtil.MoveTowards(Across, animator.GetBool(AnimatorParameters.goBack) ? 1f : 0f, dt / _seconds);
        animator.transform.localPosition = new Vector3(-_offset + (2 * _offset * Across), 0, 0);
    }
}

/// <summary>Lifts a boom gate's arm to upright once "goUp" is raised.</summary>
public sealed class BoomGate : IAnimationGraph
{
    private readonly float _seconds;

    public BoomGate(float seconds) => _seconds = seconds;

    /// <summary>0 down across the way, 1 upright.</summary>
    public float Lifted { get; private set; }

    public void Evaluate(Animator animator, float dt)
    {
        Lifted = MathUtil.MoveTowards(Lifted, animator.GetBool(AnimatorParameters.goUp) ? 1f : 0f, dt / _seconds);
        animator.transform.localRotation = MathUtil.Euler(0, 0, 85f * Lifted);
    }
}
