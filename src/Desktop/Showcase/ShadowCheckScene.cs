using System.Numerics;
using BladeDistrict.Engine;

namespace BladeDistrict.Desktop;

/// <summary>
/// A post on a pale floor under a low sun, built twice: "ShadowCheck" with hard shadows and screen
/// effects on, "ShadowCheckOff" with both off, as the graphics setting switches them. The tests
/// compare the two images where the post's shadow falls and in the corners (the vignette).
/// </summary>
public static class ShadowCheckScene
{
    public const string On = "ShadowCheck";
    public const string Off = "ShadowCheckOff";

    /// <summary>A floor point inside the post's shadow.</summary>
    public static readonly Vector3 ShadowPoint = new(0, 0, 2.2f);

    /// <summary>A floor point in full sun, as bright as the shadow point would be without the post.</summary>
    public static readonly Vector3 SunlitPoint = new(-3f, 0, 2.2f);

    public static void Register(SceneRegistry scenes)
    {
        ArgumentNullException.ThrowIfNull(scenes);
        scenes.Register(On, _ => Build(true));
        scenes.Register(Off, _ => Build(false));
    }

    private static void Build(bool graphicsOn)
    {
        var host = GameHost.Current!;
        host.GetSystem<RenderSettings>().Reset();
        host.GetSystem<RenderSettings>().fog = false;

        var sunObject = new GameObject("Sun");
        sunObject.transform.rotation = MathUtil.Euler(50, 0, 0);
        var sun = sunObject.AddComponent<Light>();
        sun.shadows = graphicsOn ? LightShadows.Hard : LightShadows.None;
        sun.shadowStrength = 1f;

        var camObject = new GameObject("Main Camera") { tag = "MainCamera" };
        camObject.transform.position = new Vector3(5, 7, -6);
        camObject.transform.LookAt(new Vector3(0, 0, 1.5f));
        camObject.AddComponent<Camera>().clearFlags = CameraClearFlags.SolidColor;
        var layer = camObject.AddComponent<PostProcessLayer>();
        layer.enabled = graphicsOn;
        var volume = new GameObject("Volume");
        var v = volume.AddComponent<PostProcessVolume>();
        v.vignetteIntensity = 0.8f;
        volume.SetActive(graphicsOn);

        var floor = Primitives.Create(PrimitiveType.Plane, "Floor", new Material("Floor", new Color(0.5f, 0.5f, 0.48f)), Vector3.Zero, new Vector3(4, 1, 4));
        floor.GetComponent<MeshRenderer>()!.castShadows = false;
        Primitives.Create(PrimitiveType.Cube, "Post", new Material("Post", new Color(0.7f, 0.25f, 0.2f)), new Vector3(0, 1.5f, 0), new Vector3(1, 3, 1));
    }
}
