using System.Numerics;
using BladeDistrict.Engine;

namespace BladeDistrict.Game;

/// <summary>
/// The parts of the gameplay screen that make a fight readable: the kill counter under the
/// hearts, the objective arrow on the HUD, the minimap (top right, north up) with its blips, the
/// card that explains a wanted star, the red edge of a hit taken, and the bodies' side of it (a
/// health bar over each gangster, the hit flash and sparks).
/// </summary>
public static class FightHud
{
    public const float MapSize = 200f;

    /// <summary>Metres from the minimap's centre to its edge.</summary>
    public const float MapRange = 60f;

    public static void Build(GamePlayManager gpm, ObjectiveTracker tracker, Transform hero, CityPlan plan, ContentPalette palette)
    {
        var hud = gpm.mainCanvas!.transform;
        var canvas = hud.parent!;

        // The kill counter, where the eye goes after health and stars.
        var plate = UiFactory.CreateImage(hud, "Kill Counter", Sprite.RoundedRect(0.3f), UiPalette.Plate, Anchors.TopLeft, new Vector2(22, 134), new Vector2(250, 40));
        UiFactory.CreateImage(plate.transform, "Gang Mark", Sprite.Circle(), Minimap.ColourOf(BlipKind.Gangster), Anchors.Left, new Vector2(12, 0), new Vector2(18, 18));
        var count = UiFactory.CreateText(plate.transform, "Count", string.Empty, 22f, Anchors.Left, new Vector2(40, 0), new Vector2(204, 36));
        count.bold = true;
        count.alignment = TextAnchor.MiddleLeft;
        // Kept up to date on the canvas, which stays on while a message box hides the HUD.
        var counter = canvas.gameObject.AddComponent<KillCounter>();
        counter.text = count;
        counter.plate = plate.gameObject;
        counter.gpm = gpm;

        BuildMinimap(gpm, tracker, hud, hero, plan);
        BuildWantedCard(gpm, hud);

        // Made after the map and the cards, so an arrow on the screen's edge is drawn over them.
        gpm.arrow = [Marker(gpm, hud, palette.Arrow)];

        // The red edge of a hit taken; clicks go through it.
        var edge = UiFactory.CreateImage(canvas, "Damage Edge", DamageEdge.Picture(), new Color(1f, 1f, 1f, 0f), Anchors.Center, Vector2.Zero, Vector2.Zero);
        edge.GetComponent<RectTransform>()!.Stretch();
        edge.raycastTarget = false;
        var flare = edge.gameObject.AddComponent<DamageEdge>();
        flare.health = gpm.health;
        flare.edge = edge;
    }

    /// <summary>The objective arrow: a glowing arrow over the target's head or on the screen's edge, with the distance.</summary>
    private static GameObject Marker(GamePlayManager gpm, Transform hud, Color colour)
    {
        var arrow = UiFactory.CreateImage(hud, "Objective Arrow", Sprite.Shape(SpriteShape.Arrow), colour, Anchors.TopLeft, Vector2.Zero, new Vector2(46, 46));
        arrow.GetComponent<RectTransform>()!.pivot = new Vector2(0.5f, 0.5f);
        arrow.raycastTarget = false;
        var distance = UiFactory.CreateText(arrow.transform, "Distance", string.Empty, 20f, Anchors.Center, Vector2.Zero, new Vector2(80, 28));
        distance.bold = true;
        distance.plate = true;
        distance.color = colour;
        var marker = arrow.gameObject.AddComponent<ObjectiveMarker>();
        marker.arrow = arrow;
        marker.distance = distance;
        marker.gpm = gpm;
        arrow.gameObject.SetActive(false);
        return arrow.gameObject;
    }

    private static void BuildMinimap(GamePlayManager gpm, ObjectiveTracker tracker, Transform hud, Transform hero, CityPlan plan)
    {
        var frame = UiFactory.CreateImage(hud, "Minimap", Sprite.RoundedRect(0.06f), new Color(0.05f, 0.06f, 0.08f, 0.9f), Anchors.TopRight, new Vector2(-20, 16), new Vector2(MapSize + 8, MapSize + 8));
        var streets = UiFactory.CreateImage(frame.transform, "Streets", MinimapPicture.Draw(plan), Color.white, Anchors.Center, Vector2.Zero, new Vector2(MapSize, MapSize));
        var map = frame.gameObject.AddComponent<Minimap>();
        map.player = hero;
        map.gpm = gpm;
        map.objective = tracker;
        map.streets = streets;
        map.range = MapRange;
        map.mapSize = MapSize;
        map.cityHalfSize = plan.HalfSize;
        var layer = streets.transform;

        map.garages = plan.Garages.Select(g => g.Base).ToArray();
        map.garageBlips = plan.Garages
            .Select((g, i) => Blip(layer, "Garage " + (i + 1), Sprite.RoundedRect(0.2f), BlipKind.Garage))
            .ToArray();
        map.blips = Enumerable.Range(0, Minimap.BlipSlots).Select(i => Blip(layer, "Blip " + (i + 1), Sprite.Circle(), BlipKind.Gangster)).ToArray();
        map.objectiveBlip = Blip(layer, "Objective", Sprite.Shape(SpriteShape.Star), BlipKind.Objective);
        map.you = Blip(layer, "You", Sprite.Shape(SpriteShape.Arrow), BlipKind.Objective);
        map.you.color = Color.white;
        map.you.enabled = true;
        map.you.GetComponent<RectTransform>()!.sizeDelta = new Vector2(20, 20);

        // North is up, and says so.
        var north = UiFactory.CreateText(frame.transform, "North", "N", 18f, Anchors.Top, new Vector2(0, 2), new Vector2(24, 22));
        north.bold = true;
        north.plate = true;
        gpm.minimap = frame.gameObject;

        // Beside the map's top, so the column under the map stays free for the action buttons;
        // on the map's frame, so it goes whenever the map does (a message, the pause panel, the end).
        var pause = UiFactory.CreateButton(frame.transform, "Pause", "II", KeyCode.None, gpm.pauseGame, Anchors.TopLeft, new Vector2(-76, 0), new Vector2(64, 64));
        pause.action = GameControls.Pause;
        pause.normalColor = new Color(0.2f, 0.22f, 0.28f, 0.9f);
    }

    private static Image Blip(Transform layer, string name, Sprite sprite, BlipKind kind)
    {
        var size = Minimap.SizeOf(kind);
        var blip = UiFactory.CreateImage(layer, name, sprite, Minimap.ColourOf(kind), Anchors.Center, Vector2.Zero, new Vector2(size, size));
        blip.raycastTarget = false;
        blip.enabled = false;
        return blip;
    }

    private static void BuildWantedCard(GamePlayManager gpm, Transform hud)
    {
        var card = UiFactory.CreateImage(hud, "Wanted Card", Sprite.RoundedRect(0.12f), UiPalette.Card, Anchors.TopLeft, new Vector2(22, 186), new Vector2(420, 92));
        var title = UiFactory.CreateText(card.transform, "Title", string.Empty, 24f, Anchors.TopLeft, new Vector2(16, 8), new Vector2(390, 34));
        title.bold = true;
        title.color = GamePlayHud.StarOn;
        title.alignment = TextAnchor.MiddleLeft;
        var reason = UiFactory.CreateText(card.transform, "Reason", string.Empty, 21f, Anchors.TopLeft, new Vector2(16, 44), new Vector2(390, 40));
        reason.alignment = TextAnchor.MiddleLeft;

        // The behaviour keeps watching while the card is hidden, so it lives on the HUD.
        var shows = hud.gameObject.AddComponent<WantedCard>();
        shows.gpm = gpm;
        shows.card = card.gameObject;
        shows.title = title;
        shows.reason = reason;
        card.gameObject.SetActive(false);
    }

    /// <summary>
    /// A gangster's side of the fight: its <c>healthBar</c> over its head (shown while it fights),
    /// the hit flash and shove, and the sparks of the killing blow.
    /// </summary>
    public static void Fighter(EnemyAI2 gangster)
    {
        var go = gangster.gameObject;
        var barObject = new GameObject("Health Bar");
        barObject.transform.SetParent(go.transform, false);
        barObject.transform.localPosition = new Vector3(0, 2.45f, 0);
        barObject.AddComponent<RectTransform>().sizeDelta = new Vector2(80, 11);
        var canvas = barObject.AddComponent<Canvas>();
        canvas.worldSpace = true;
        canvas.referenceDistance = 10f;
        canvas.sortingOrder = -2; // under the HUD, a canvas of its own at -1
        var track = new GameObject("Track");
        track.transform.SetParent(barObject.transform, false);
        var slider = track.AddComponent<Slider>();
        slider.interactable = false;
        slider.showHandle = false;
        slider.backgroundColor = new Color(0.05f, 0.05f, 0.06f, 0.8f);
        slider.fillColor = Minimap.ColourOf(BlipKind.Gangster);
        slider.minValue = 0;
        slider.maxValue = gangster.currentHealth;
        slider.value = gangster.currentHealth;
        gangster.healthBar = slider;
        barObject.SetActive(false);
        var show = go.AddComponent<FightHealthBar>();
        show.gangster = gangster;
        show.bar = barObject;
        go.GetComponent<HitFeedback>()!.sparks = Sparks(go.transform);
    }

    /// <summary>Hit feedback for any street body a sword can land on.</summary>
    public static HitFeedback Struck(GameObject body) => body.AddComponent<HitFeedback>();

    private static ParticleSystem Sparks(Transform body)
    {
        var at = new GameObject("Kill Sparks");
        at.transform.SetParent(body, false);
        at.transform.localPosition = new Vector3(0, 1.2f, 0);
        var sparks = at.AddComponent<ParticleSystem>();
        sparks.playOnAwake = false;
        sparks.looping = false;
        sparks.rateOverTime = 0;
        sparks.shape = ParticleShape.Sphere;
        sparks.shapeRadius = 0.3f;
        sparks.startLifetime = new ParticleRange(0.25f, 0.5f);
        sparks.startSpeed = new ParticleRange(4f, 8f);
        sparks.startSize = new ParticleRange(0.12f, 0.28f);
        sparks.startColor = new Color(1f, 0.9f, 0.5f, 1f);
        sparks.startColorAlt = new Color(1f, 0.45f, 0.2f, 1f);
        sparks.colorOverLifetimeEnd = new Color(1f, 0.2f, 0.1f, 0f);
        sparks.sizeOverLifetimeEnd = 0.3f;
        sparks.gravityModifier = 0.6f;
        sparks.drag = 1.5f;
        sparks.additive = true;
        sparks.simulationSpace = ParticleSimulationSpace.World;
        return sparks;
    }
}
