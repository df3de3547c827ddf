/*
 * Lays out both shots of the night cut-scene up front and hands them to one CutSceneScript, along
 * with the meteor sounds and the loading overlay. Each shot is a root object holding its own
 * camera, city, moon and props, so switching that root on or off switches the whole shot. The
 * night light is shared and stays outside the shots. Build leaves the first shot active and the
 * second hidden.
 */
using System.Numerics;
using BladeDistrict.Engine;

namespace BladeDistrict.Game;

/// <summary>
/// The first scene: shot one, the night city as meteors streak down over it; shot two, the hero
/// on a rooftop watching the glow on the horizon. Each shot has its own camera move.
/// </summary>
public static class CutSceneScene
{
    public static readonly Color MeteorGlow = new(1f, 0.55f, 0.18f);
    public static readonly Color MoonColour = new(0.92f, 0.94f, 1f);
    public static readonly Color RoofColour = new(0.20f, 0.21f, 0.25f);

    public static void Build(Scene scene)
    {
        FrontEndStage.NightLight();
        var script = new GameObject("Cut Scene").AddComponent<CutSceneScript>();

        script.firstScene = FirstShot();
        script.secondScene = SecondShot();
        // Both shots have a camera and a listener, so only one may be active at the start.
        script.secondScene.SetActive(false);

        var sounds = new AudioSource[3];
        for (var i = 0; i < sounds.Length; i++)
        {
            var go = new GameObject("Meteor Sound " + (i + 1));
            var source = go.AddComponent<AudioSource>();
            // The bank must hold at least three meteor clips. There are four meteors but three
            // sounds, so the two don't pair up by index.
            source.clip = SoundBank.Shared.Meteors[i];
            source.playOnAwake = false;
            source.spatialBlend = 0f;
            sounds[i] = source;
        }

        script.meteorSound = sounds;
        var canvas = FrontEndUi.Canvas("Cut Scene Canvas").transform;
        script.loading = FrontEndUi.LoadingOverlay(canvas);
    }

    private static GameObject FirstShot()
    {
        var shot = new GameObject("First Shot");
        var cam = FrontEndStage.Camera("Shot 1 Camera", new Vector3(-120, 40, -170), new Vector3(0, 20, 0), 55f, shot.transform);
        var drift = cam.gameObject.AddComponent<CameraDrift>();
        // The drift starts where the camera was placed, so the move begins without a jump; keep
        // the two positions equal.
        drift.from = new Vector3(-120, 40, -170);
        drift.to = new Vector3(-80, 28, -130);
        drift.lookAt = new Vector3(0, 30, 0);
        drift.seconds = 8.2f;
        // The city is built under its own root, then moved below the shot so that it hides with
        // it; true keeps its world position.
        CityBackdrop.Build(Vector3.Zero, 260f, night: true).transform.SetParent(shot.transform, true);
        Moon(shot.transform, new Vector3(160, 140, 260));

        var rock = FrontEndStage.Glow("Meteor", MeteorGlow, 3f);
        Vector3[] starts = [new(20, 120, -10), new(70, 150, 50), new(-10, 170, 90), new(110, 140, 20)];
        for (var i = 0; i < starts.Length; i++)
        {
            var m = Primitives.Create(PrimitiveType.Sphere, "Meteor " + (i + 1), rock, starts[i], new Vector3(7f, 7f, 7f), shot.transform);
            var fall = m.AddComponent<MeteorFall>();
            // Delays run 0, 1.1, 2.2 and 3.3, and the sideways speed grows from 14 to 23, so the
            // meteors neither start together nor fall in parallel.
            fall.startDelay = i * 1.1f;
            fall.velocity = new Vector3(-14f - (i * 3), -30f, -6f);
            for (var k = 1; k <= 4; k++)
            {
                // Each ball sits further back against the fall: the offset (0.45, 0.95, 0.2) is
                // roughly the reverse of the first meteor's velocity (-14, -30, -6). From k = 1 to
                // 4 the scale drops from 0.82 to 0.28 and the glow from 1.8 to 0.6, which makes
                // the tail taper and fade.
                Primitives.Create(PrimitiveType.Sphere, "Trail", FrontEndStage.Glow("Trail", new Color(1f, 0.35f - (k * 0.05f), 0.08f), 2.2f - (k * 0.4f)), m.transform, new Vector3(0.45f, 0.95f, 0.2f) * k, Vector3.One * (1f - (k * 0.18f)));
            }
        }

        return shot;
    }

    private static GameObject SecondShot()
    {
        var shot = new GameObject("Second Shot");
        // The shot's rooftop props, hero and camera path are all placed relative to this point, so
        // changing it moves them together; the city, moon and impact glow use world positions.
        var roofTop = new Vector3(0, 30, 0);
        var cam = FrontEndStage.Camera("Shot 2 Camera", roofTop + new Vector3(3.5f, 2.2f, -5.5f), roofTop + new Vector3(0, 1.4f, 0), 45f, shot.transform);
        var drift = cam.gameObject.AddComponent<CameraDrift>();
        drift.from = roofTop + new Vector3(3.5f, 2.2f, -5.5f);
        drift.to = roofTop + new Vector3(-2.5f, 1.6f, -4.2f);
        drift.lookAt = roofTop + new Vector3(0, 1.3f, 0);
        drift.seconds = 15f;

        // Centred 15.1 below roofTop and 30 high, the block runs from y = -0.1 to 29.9.
        Primitives.Create(PrimitiveType.Cube, "Rooftop", FrontEndStage.Lit("Roof", RoofColour), roofTop - new Vector3(0, 15.1f, 0), new Vector3(18, 30, 18), shot.transform);
        Primitives.Create(PrimitiveType.Cube, "Parapet", FrontEndStage.Lit("Parapet", RoofColour), roofTop + new Vector3(0, 0.4f, 8.8f), new Vector3(18, 0.8f, 0.4f), shot.transform);
        Primitives.Create(PrimitiveType.Cube, "Water Tank", FrontEndStage.Lit("Tank", new Color(0.35f, 0.25f, 0.2f)), roofTop + new Vector3(-5, 1.6f, 4), new Vector3(2.4f, 3.2f, 2.4f), shot.transform);
        Primitives.Create(PrimitiveType.Cube, "Antenna Lamp", FrontEndStage.Glow("Antenna Lamp", new Color(1f, 0.1f, 0.1f)), roofTop + new Vector3(6, 4, 6), new Vector3(0.3f, 0.3f, 0.3f), shot.transform);
        var hero = FighterModels.Build(FighterLooks.For(1), shot.transform, roofTop);
        hero.transform.rotation = MathUtil.Euler(0, 160f, 0);
        // The focus lies ahead of the camera, which looks towards positive z, so the radius is
        // spent mostly on buildings in view.
        CityBackdrop.Build(new Vector3(0, 0, 120), 240f, night: true).transform.SetParent(shot.transform, true);
        Moon(shot.transform, new Vector3(-60, 90, 220));
        var glow = FrontEndStage.Glow("Impact Glow", MeteorGlow, 2.5f);
        Primitives.Create(PrimitiveType.Sphere, "Impact Glow", glow, new Vector3(40, 4, 160), new Vector3(22, 10, 22), shot.transform);
        return shot;
    }

    /// <summary>
    /// Unlit, so the disc keeps its full colour at night; it casts no light itself, which comes
    /// from NightLight.
    /// </summary>
    private static void Moon(Transform parent, Vector3 position) =>
        Primitives.Create(PrimitiveType.Sphere, "Moon", new Material("Moon", MoonColour) { unlit = true }, position, new Vector3(24, 24, 24), parent);
}
