/*
 * Builds a car from cubes and cylinders under one root object. The public methods supply the name,
 * paint and measurements, from a look or a row, and end in the private Build, which makes the
 * materials and then places body, bumpers, cabin, glass, lamps and wheels. The root's origin lies
 * at ground level under the middle of the body, and the front faces +Z.
 */
using System.Numerics;
using BladeDistrict.Engine;

namespace BladeDistrict.Game;

/// <summary>The two cars as display models: a long saloon and a short hunch-backed coupe, windows darker than the body, glowing lamps.</summary>
public static class CarModels
{
    /// <summary>Car 1: the large body.</summary>
    public static GameObject LuxurySaloon(Transform? parent, Vector3 position) => Build(CarKinds.LuxurySaloon, parent, position);

    /// <summary>Car 2: the small body with its tall rear cabin.</summary>
    public static GameObject HunchBackCoupe(Transform? parent, Vector3 position) => Build(CarKinds.HunchBackCoupe, parent, position);

    /// <summary>A car of a look: its shape in its paint, with lamps, bumpers and wheels.</summary>
    public static GameObject Build(CarLook look, Transform? parent, Vector3 position)
    {
        var s = look.Shape;
        return Build(look.Name, parent, position, look.Paint, s.Body, s.Cabin, s.CabinShift, s.WheelBase, s.WheelRadius, ContentPalette.Shipped);
    }

    /// <summary>A car's display model from its row.</summary>
    public static GameObject Build(CarKind car, Transform? parent, Vector3 position) =>
        Build(car.Name, parent, position, car.Paint, car.Body, car.Cabin, car.CabinShift, car.WheelBase, car.WheelRadius, ContentPalette.Shipped);

    private static GameObject Build(string name, Transform? parent, Vector3 position, Color paintColor, Vector3 body, Vector3 cabin, float cabinShift, float wheelBase, float wheelRadius, ContentPalette colours)
    {
        var root = new GameObject(name);
        if (parent is not null)
        {
            root.transform.SetParent(parent, false);
        }

        // Set after the parenting, so the position counts in the parent's space; with no parent it
        // is a world position.
        root.transform.localPosition = position;
        var paint = FrontEndStage.Lit(name + " Paint", paintColor);
        var glass = FrontEndStage.Lit(name + " Glass", colours.Window);
        var tyre = FrontEndStage.Lit("Tyre", colours.Tyre);
        var rim = FrontEndStage.Lit("Rim", colours.Rim);
        var head = FrontEndStage.Glow("Head Lamp", colours.HeadLamp, 2.5f);
        var tail = FrontEndStage.Glow("Tail Lamp", colours.TailLamp, 2f);
        var t = root.transform;
        // The body's underside is level with the wheel centres: a radius of 0.4 and a body 0.6
        // high put its centre at 0.7 and its top at 1.0.
        var bodyY = wheelRadius + (body.Y / 2);

        Primitives.Create(PrimitiveType.Cube, "Body", paint, t, new Vector3(0, bodyY, 0), body);
        // Centred 0.05 beyond the body's end and 0.12 deep, each bumper sinks 0.01 into the body,
        // so no gap shows between them.
        Primitives.Create(PrimitiveType.Cube, "Bumper F", rim, t, new Vector3(0, wheelRadius + 0.08f, (body.Z / 2) + 0.05f), new Vector3(body.X * 0.96f, 0.16f, 0.12f));
        Primitives.Create(PrimitiveType.Cube, "Bumper R", rim, t, new Vector3(0, wheelRadius + 0.08f, -(body.Z / 2) - 0.05f), new Vector3(body.X * 0.96f, 0.16f, 0.12f));
        var cabinY = bodyY + (body.Y / 2) + (cabin.Y / 2);
        Primitives.Create(PrimitiveType.Cube, "Cabin", paint, t, new Vector3(0, cabinY, cabinShift), cabin);
        // One block of glass serves both sides, standing 0.01 proud of each. At 0.86 of the
        // cabin's length it stays inside the paint at the front, so the windscreen is a piece of
        // its own.
        Primitives.Create(PrimitiveType.Cube, "Windows", glass, t, new Vector3(0, cabinY + 0.02f, cabinShift), new Vector3(cabin.X + 0.02f, cabin.Y * 0.6f, cabin.Z * 0.86f));
        Primitives.Create(PrimitiveType.Cube, "Windscreen", glass, t, new Vector3(0, cabinY, cabinShift + (cabin.Z / 2) + 0.01f), new Vector3(cabin.X * 0.86f, cabin.Y * 0.7f, 0.04f));
        foreach (var side in new[] { -1f, 1f })
        {
            Primitives.Create(PrimitiveType.Cube, "Head Lamp", head, t, new Vector3(side * body.X * 0.34f, bodyY + 0.08f, (body.Z / 2) + 0.01f), new Vector3(0.36f, 0.14f, 0.04f));
            Primitives.Create(PrimitiveType.Cube, "Tail Lamp", tail, t, new Vector3(side * body.X * 0.36f, bodyY + 0.1f, -(body.Z / 2) - 0.01f), new Vector3(0.34f, 0.14f, 0.04f));
            foreach (var end in new[] { -1f, 1f })
            {
                // wheelBase runs from the middle to one axle, not between axles: 1.4 sets them 2.8
                // apart. A centre one radius up rests the tyre on the ground.
                var wheel = new Vector3(side * ((body.X / 2) - 0.1f), wheelRadius, end * wheelBase);
                // The quarter turn about Z lays the cylinder's axis along the axle, so the scale's
                // X and Z are the diameter and Y the width.
                Primitives.Create(PrimitiveType.Cylinder, "Wheel", tyre, t, wheel, new Vector3(wheelRadius * 2, 0.14f, wheelRadius * 2), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2));
                Primitives.Create(PrimitiveType.Cylinder, "Rim", rim, t, wheel + new Vector3(side * 0.13f, 0, 0), new Vector3(wheelRadius * 1.1f, 0.02f, wheelRadius * 1.1f), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2));
            }
        }

        return root;
    }
}
