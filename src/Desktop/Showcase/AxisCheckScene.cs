using System.Numerics;
using BladeDistrict.Engine;

namespace BladeDistrict.Desktop;

/// <summary>
/// A plain scene that pins the screen's handedness: from a camera turned away from the world axes,
/// a red cube sits to its right and a green cube above its centre, both unlit on black.
/// </summary>
public static class AxisCheckScene
{
    public const string Name = "AxisCheck";

    public static void Register(SceneRegistry scenes)
    {
        ArgumentNullException.ThrowIfNull(scenes);
        scenes.Register(Name, _ => Build());
    }

    private static void Build()
    {
        var camObject = new GameObject("Main Camera") { tag = "MainCamera" };
        camObject.transform.position = new Vector3(5, 3, -2);
        camObject.transform.rotation = MathUtil.Euler(10, 70, 0);
        var cam = camObject.AddComponent<Camera>();
        cam.clearFlags = CameraClearFlags.SolidColor;
        cam.backgroundColor = Color.black;

        var t = camObject.transform;
        var ahead = t.position + (t.forward * 10f);
        Primitives.Create(PrimitiveType.Cube, "RightMarker", new Material("Red", Color.red) { unlit = true }, ahead + (t.right * 4f), new Vector3(1.5f));
        Primitives.Create(PrimitiveType.Cube, "UpMarker", new Material("Green", Color.green) { unlit = true }, ahead + (t.up * 3f), new Vector3(1.5f));
    }
}
