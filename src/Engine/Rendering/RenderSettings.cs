namespace BladeDistrict.Engine;

/// <summary>
/// The scene's light and air: ambient light, fog and the sky gradient, and which light is the sun.
/// One per host (<c>host.GetSystem&lt;RenderSettings&gt;()</c>); a scene load puts the defaults back.
/// </summary>
public sealed class RenderSettings : EngineSystem
{
    /// <summary>The look of a clear midday: a cool sky-blue ambient and a pale horizon.</summary>
    public static class Defaults
    {
        public static readonly Color Ambient = new(0.34f, 0.40f, 0.52f);
        public static readonly Color SkyTop = new(0.24f, 0.46f, 0.78f);
        public static readonly Color SkyHorizon = new(0.80f, 0.87f, 0.93f);
        public static readonly Color Ground = new(0.55f, 0.56f, 0.55f);
        public const float FogDensity = 0.006f;
    }

    public Color ambientLight = Defaults.Ambient;

    public bool fog = true;

    public Color fogColor = Defaults.SkyHorizon;

    /// <summary>Exponential fog: visibility falls as exp(-(density · distance)²).</summary>
    public float fogDensity = Defaults.FogDensity;

    public Color skyTopColor = Defaults.SkyTop;

    public Color skyHorizonColor = Defaults.SkyHorizon;

    /// <summary>Below the horizon, where no ground is drawn.</summary>
    public Color skyGroundColor = Defaults.Ground;

    /// <summary>The sun; when null or disabled, the first enabled directional light.</summary>
    public Light? sun;

    public void Reset()
    {
        ambientLight = Defaults.Ambient;
        fog = true;
        fogColor = Defaults.SkyHorizon;
        fogDensity = Defaults.FogDensity;
        skyTopColor = Defaults.SkyTop;
        skyHorizonColor = Defaults.SkyHorizon;
        skyGroundColor = Defaults.Ground;
        sun = null;
    }

    protected internal override void SceneUnloaded(Scene scene)
    {
        if (sun is not null && sun.IsDestroyed)
        {
            Reset();
        }
    }
}
