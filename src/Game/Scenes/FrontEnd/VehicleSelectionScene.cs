/*
 * Builds a showroom where two cars share one turntable and the arrows swap between them. Showroom
 * has to run first, because the camera orbit needs its TurningStand and the cars are placed on the
 * transform it returns. The VehicleSelection component then holds both cars and the name plate,
 * and handles the buttons, which lead on to the levels or back to the menu.
 */
using System.Numerics;
using BladeDistrict.Engine;

namespace BladeDistrict.Game;

/// <summary>"VehicleSelection": the two cars on a turning stand in a showroom, the name plate and the arrows.</summary>
public static class VehicleSelectionScene
{
    public static readonly Color Floor = new(0.22f, 0.24f, 0.28f);
    public static readonly Color StandColour = new(0.55f, 0.57f, 0.60f);
    public static readonly Color Wall = new(0.12f, 0.14f, 0.18f);

    public const float StartYaw = 215f;

    public static void Build(Scene scene)
    {
        FrontEndStage.Music();
        FrontEndStage.DayLight();
        var camera = FrontEndStage.Camera("Main Camera", new Vector3(0, 2.6f, -8.5f), new Vector3(0, 0.9f, 0), 48f);
        var stand = Showroom();
        // The orbit centre equals the camera's look target above, so the view stays on the same
        // point when the player starts to orbit; keep the two in step.
        FrontEndStage.StandOrbit(camera, new Vector3(0, 0.9f, 0), stand.GetComponent<TurningStand>());

        var vehicles = new GameObject("Vehicle Selection").AddComponent<VehicleSelection>();
        vehicles.btnSound = FrontEndStage.ClickSound();
        vehicles.largeCar = CarModels.LuxurySaloon(stand, new Vector3(0, 0.3f, 0));
        vehicles.smallCar = CarModels.HunchBackCoupe(stand, new Vector3(0, 0.3f, 0));
        // Both cars stand on the same spot, so only one may be active. The large one opens the
        // scene, and the name plate below starts with its name to match.
        vehicles.smallCar.SetActive(false);

        var canvas = FrontEndUi.Canvas("Vehicle Canvas").transform;
        FrontEndUi.Title(canvas, "Choose a Car");
        vehicles.carName = FrontEndUi.Label(canvas, "Car Name", VehicleSelection.LargeCarName, 40f, Anchors.Bottom, new Vector2(0, -150), new Vector2(520, 64));
        vehicles.carName.bold = true;
        FrontEndUi.Button(canvas, "Previous", "<", KeyCode.LeftArrow, vehicles.prevCar, Anchors.Left, new Vector2(40, 0), new Vector2(96, 96));
        FrontEndUi.Button(canvas, "Next", ">", KeyCode.RightArrow, vehicles.nextCar, Anchors.Right, new Vector2(-40, 0), new Vector2(96, 96));
        FrontEndUi.Button(canvas, "Select", "Select", KeyCode.Return, vehicles.toLevelSelection, Anchors.BottomRight, new Vector2(-40, -40), new Vector2(260, 64), FrontEndUi.Go);
        FrontEndUi.Button(canvas, "Back", "Back", KeyCode.Escape, vehicles.toMainMenu, Anchors.BottomLeft, new Vector2(40, -40), new Vector2(220, 60), FrontEndUi.Muted);
    }

    /// <summary>A floor, a back wall, spot lamps and the stand; returns the turning part the cars sit on.</summary>
    public static Transform Showroom()
    {
        // The floor is 0.1 thick and centred at -0.05, which puts its top at height 0, the level
        // the stand is measured from.
        Primitives.Create(PrimitiveType.Cube, "Floor", FrontEndStage.Lit("Floor", Floor), new Vector3(0, -0.05f, 0), new Vector3(40, 0.1f, 40));
        Primitives.Create(PrimitiveType.Cube, "Back Wall", FrontEndStage.Lit("Wall", Wall), new Vector3(0, 5, 12), new Vector3(40, 10, 0.2f));
        for (var i = -2; i <= 2; i++)
        {
            // Five strips at x = -8, -4, 0, 4 and 8. The wall's front face is at 12 - 0.1 = 11.9,
            // so at 11.85 the strips sit just in front of it and are not hidden inside.
            Primitives.Create(PrimitiveType.Cube, "Wall Light", FrontEndStage.Glow("Wall Light", new Color(0.4f, 0.7f, 1f)), new Vector3(i * 4f, 4.5f, 11.85f), new Vector3(2.4f, 0.12f, 0.05f));
        }

        var stand = Primitives.Create(PrimitiveType.Cylinder, "Stand", FrontEndStage.Lit("Stand", StandColour), new Vector3(0, 0.15f, 0), new Vector3(7f, 0.15f, 7f));
        // Slightly wider than the stand (7.3 against 7) and lower, so it shows as a glowing rim
        // round the foot. It is not attached to the turntable and stays still.
        Primitives.Create(PrimitiveType.Cylinder, "Stand Ring", FrontEndStage.Glow("Stand Ring", new Color(1f, 0.75f, 0.25f), 1.2f), new Vector3(0, 0.05f, 0), new Vector3(7.3f, 0.05f, 7.3f));
        // An empty object does the turning because the stand is scaled to 7 by 0.15 by 7; cars
        // attached to the stand itself would take on that flattened scale.
        var turning = new GameObject("Turntable");
        turning.transform.position = Vector3.Zero;

        // Start on a front three-quarter view; the stand turns on from there.
        turning.transform.rotation = MathUtil.Euler(0f, StartYaw, 0f);
        turning.AddComponent<TurningStand>();
        stand.transform.SetParent(turning.transform, true);
        return turning.transform;
    }
}
