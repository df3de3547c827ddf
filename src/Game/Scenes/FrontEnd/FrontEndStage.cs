using System.Numerics;
using BladeDistrict.Engine;

namespace BladeDistrict.Game;

/// <summary>The pieces every front-end scene shares: camera, light and sky, the music, the click sound.</summary>
public static class FrontEndStage
{
    public static readonly Color DaySun = new(1f, 0.93f, 0.80f);
    public static readonly Color NightSky = new(0.02f, 0.03f, 0.08f);
    public static readonly Color NightHorizon = new(0.10f, 0.08f, 0.16f);
    public static readonly Color NightAmbient = new(0.26f, 0.28f, 0.42f);
    public static readonly Color MoonLight = new(0.55f, 0.62f, 0.90f);

    public const float SunPitch = 40f;
    public const float SunYaw = -35f;

    public const float MusicVolume = 0.55f;

    public static GameHost Host => GameHost.Current ?? throw new InvalidOperationException("Scenes are built inside a running host.");

    /// <summary>
    /// An orbit round the stand the camera looks at, turned by a plain drag (the primary button,
    /// as a touch would); kept above the floor and gentle enough for a model on show.
    /// </summary>
    public static OrbitCam StandOrbit(Camera camera, Vector3 lookAt, TurningStand? stand)
    {
        var centre = new GameObject("Stand Centre");
        centre.transform.position = lookAt;
        var orbit = camera.gameObject.AddComponent<OrbitCam>();
        orbit.target = centre.transform;
        orbit.distance = Vector3.Distance(camera.transform.position, lookAt);
        orbit.dragButton = 0;
        orbit.xSpeed = 10f;
        orbit.ySpeed = 6f;
        orbit.yMinLimit = 2f;
        orbit.yMaxLimit = 40f;
        if (stand is not null)
        {
            stand.orbit = orbit;
        }

        return orbit;
    }

    public static Camera Camera(string name, Vector3 position, Vector3 lookAt, float fov = 55f, Transform? parent = null)
    {
        var go = new GameObject(name);
        if (parent is not null)
        {
            go.transform.SetParent(parent, false);
        }

        go.transform.position = position;
        go.transform.LookAt(lookAt);
        var cam = go.AddComponent<Camera>();
        cam.fieldOfView = fov;
        cam.farClipPlane = 900f;
        go.AddComponent<AudioListener>();
        return cam;
    }

    /// <summary>A warm sun at about forty degrees over a pale sky; the graphics setting decides its shadows in play.</summary>
    public static Light DayLight()
    {
        var go = new GameObject("Directional Light");
        go.transform.rotation = MathUtil.Euler(SunPitch, SunYaw, 0f);
        var sun = go.AddComponent<Light>();
        sun.color = DaySun;
        sun.intensity = 1.1f;
        var settings = Host.GetSystem<RenderSettings>();
        settings.Reset();
        settings.sun = sun;
        return sun;
    }

    /// <summary>Moonlight, a deep sky and dark fog for the cut-scene's night.</summary>
    public static Light NightLight()
    {
        var go = new GameObject("Moon Light");
        go.transform.rotation = MathUtil.Euler(32f, 150f, 0f);
        var moon = go.AddComponent<Light>();
        moon.color = MoonLight;
        moon.intensity = 0.8f;
        var settings = Host.GetSystem<RenderSettings>();
        settings.Reset();
        settings.sun = moon;
        settings.ambientLight = NightAmbient;
        settings.skyTopColor = NightSky;
        settings.skyHorizonColor = NightHorizon;
        settings.fogColor = NightHorizon;
        settings.fogDensity = 0.0035f;
        return moon;
    }

    /// <summary>The music object. Each menu scene carries one; only the first ever made survives.</summary>
    public static GameObject Music()
    {
        var go = new GameObject("Background Music") { tag = BgSoundController.MusicTag };
        go.AddComponent<BgSoundController>();
        var source = go.AddComponent<AudioSource>();
        source.clip = SoundBank.Shared.MusicLoop;
        source.loop = true;
        source.music = true;
        source.volume = MusicVolume;
        source.spatialBlend = 0f;
        source.playOnAwake = true;
        return go;
    }

    public static AudioSource ClickSound()
    {
        var go = new GameObject("Button Sound");
        var source = go.AddComponent<AudioSource>();
        source.playOnAwake = false;
        source.clip = SoundBank.Shared.Click;
        source.spatialBlend = 0f;
        return source;
    }

    public static Material Lit(string name, Color color) => new(name, color);

    public static Material Glow(string name, Color color, float intensity = 1.6f) =>
        new(name, color) { emissionColor = color, emissionIntensity = intensity };
}
