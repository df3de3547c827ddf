using System.Numerics;
using BladeDistrict.Engine;

namespace BladeDistrict.Game;

/// <summary>
/// Low-poly heroes made of primitives: chunky proportions (big head and hands, short legs), an
/// outfit in the hero's colour, a headgear silhouette of their own and a pair of glowing swords.
/// </summary>
public static class FighterModels
{
    public static GameObject Build(FighterLook look, Transform? parent, Vector3 position)
    {
        var root = new GameObject("Fighter " + look.Number + " " + look.Name);
        if (parent is not null)
        {
            root.transform.SetParent(parent, false);
        }

        root.transform.localPosition = position;
        var t = root.transform;
        var outfit = FrontEndStage.Lit(look.Name + " Outfit", look.Outfit);
        var trim = FrontEndStage.Lit(look.Name + " Trim", look.Trim);
        var skin = FrontEndStage.Lit(look.Name + " Skin", look.Skin);
        var hair = FrontEndStage.Lit(look.Name + " Hair", look.Hair);
        var blade = FrontEndStage.Glow(look.Name + " Blade", look.Blade, 2.2f);

        Part(PrimitiveType.Cube, "Leg L", trim, t, new Vector3(-0.17f, 0.3f, 0), new Vector3(0.24f, 0.6f, 0.28f));
        Part(PrimitiveType.Cube, "Leg R", trim, t, new Vector3(0.17f, 0.3f, 0), new Vector3(0.24f, 0.6f, 0.28f));
        Part(PrimitiveType.Cube, "Torso", outfit, t, new Vector3(0, 0.95f, 0), new Vector3(0.72f, 0.75f, 0.42f));
        Part(PrimitiveType.Cube, "Belt", trim, t, new Vector3(0, 0.62f, 0), new Vector3(0.76f, 0.12f, 0.46f));
        Part(PrimitiveType.Cube, "Arm L", outfit, t, new Vector3(-0.5f, 0.95f, 0.05f), new Vector3(0.2f, 0.62f, 0.22f), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -0.25f));
        Part(PrimitiveType.Cube, "Arm R", outfit, t, new Vector3(0.5f, 0.95f, 0.05f), new Vector3(0.2f, 0.62f, 0.22f), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.25f));
        Part(PrimitiveType.Sphere, "Hand L", skin, t, new Vector3(-0.6f, 0.62f, 0.12f), new Vector3(0.24f, 0.24f, 0.24f));
        Part(PrimitiveType.Sphere, "Hand R", skin, t, new Vector3(0.6f, 0.62f, 0.12f), new Vector3(0.24f, 0.24f, 0.24f));
        Part(PrimitiveType.Sphere, "Head", skin, t, new Vector3(0, 1.62f, 0), new Vector3(0.62f, 0.62f, 0.6f));
        Part(PrimitiveType.Cube, "Eyes", trim, t, new Vector3(0, 1.66f, 0.29f), new Vector3(0.34f, 0.07f, 0.04f));
        Headgear(look, t, hair, trim);
        Sword(look, t, blade, trim, -0.6f, 0.55f);
        Sword(look, t, blade, trim, 0.6f, -0.55f);
        return root;
    }

    private static void Headgear(FighterLook look, Transform t, Material hair, Material trim)
    {
        switch (look.Headgear)
        {
            case FighterHeadgear.TopKnot:
                Part(PrimitiveType.Sphere, "Hair", hair, t, new Vector3(0, 1.74f, -0.05f), new Vector3(0.64f, 0.42f, 0.62f));
                Part(PrimitiveType.Sphere, "Top Knot", hair, t, new Vector3(0, 2.0f, -0.08f), new Vector3(0.2f, 0.24f, 0.2f));
                Part(PrimitiveType.Cube, "Headband", FrontEndStage.Lit("Band", look.Outfit), t, new Vector3(0, 1.74f, 0), new Vector3(0.66f, 0.08f, 0.64f));
                break;
            case FighterHeadgear.StrawHat:
                Part(PrimitiveType.Cone, "Hat", trim, t, new Vector3(0, 1.98f, 0), new Vector3(1.25f, 0.3f, 1.25f));
                Part(PrimitiveType.Cube, "Scarf", FrontEndStage.Lit("Scarf", look.Outfit), t, new Vector3(0, 1.36f, 0.02f), new Vector3(0.56f, 0.12f, 0.5f));
                break;
            default:
                Part(PrimitiveType.Sphere, "Helm", trim, t, new Vector3(0, 1.74f, -0.02f), new Vector3(0.68f, 0.46f, 0.66f));
                Part(PrimitiveType.Cone, "Horn L", hair, t, new Vector3(-0.32f, 2.0f, 0), new Vector3(0.14f, 0.36f, 0.14f), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.5f));
                Part(PrimitiveType.Cone, "Horn R", hair, t, new Vector3(0.32f, 2.0f, 0), new Vector3(0.14f, 0.36f, 0.14f), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -0.5f));
                Part(PrimitiveType.Cube, "Shoulder Plates", hair, t, new Vector3(0, 1.3f, 0), new Vector3(0.98f, 0.14f, 0.48f));
                break;
        }
    }

    private static void Sword(FighterLook look, Transform t, Material blade, Material hilt, float x, float tilt)
    {
        var grip = new GameObject("Sword " + (x < 0 ? "L" : "R"));
        grip.transform.SetParent(t, false);
        grip.transform.localPosition = new Vector3(x, 0.62f, 0.18f);
        grip.transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, tilt) * Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.35f);
        Part(PrimitiveType.Cube, "Hilt", hilt, grip.transform, new Vector3(0, -0.08f, 0), new Vector3(0.06f, 0.22f, 0.06f));
        Part(PrimitiveType.Cube, "Guard", hilt, grip.transform, new Vector3(0, 0.04f, 0), new Vector3(0.22f, 0.04f, 0.1f));
        Part(PrimitiveType.Cube, "Blade", blade, grip.transform, new Vector3(0, 0.06f + (look.BladeLength / 2), 0), new Vector3(look.BladeWidth, look.BladeLength, 0.025f));
    }

    private static void Part(PrimitiveType type, string name, Material material, Transform parent, Vector3 localPosition, Vector3 scale, Quaternion? rotation = null)
    {
        var go = Primitives.Create(type, name, material, Vector3.Zero, scale, parent);
        go.transform.localPosition = localPosition;
        go.transform.localRotation = rotation ?? Quaternion.Identity;
    }
}
