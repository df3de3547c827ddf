using Raylib_cs;

namespace BladeDistrict.Desktop;

/// <summary>The switches a lit program is compiled with; each costs per pixel only where it is on.</summary>
[Flags]
internal enum LitFeatures
{
    None = 0,
    Textured = 1,
    Shadows = 2,
    PointLights = 4,
    Fog = 8,
    Unlit = 16,
}

/// <summary>One compiled variant of the lit shader, its uniform locations, and which pass last gave it the frame's values.</summary>
internal sealed class LitProgram
{
    public LitProgram(Shader shader, LitFeatures features)
    {
        Shader = shader;
        Features = features;
        U = new LitUniforms(shader);
    }

    public Shader Shader { get; }

    public LitFeatures Features { get; }

    public LitUniforms U { get; }

    /// <summary>The renderer's pass number when the frame's light, fog and shadow values were last sent.</summary>
    public int Pass { get; set; } = -1;

    /// <summary>Which of the pass's point lights the program holds now (one bit each), or -1 when none were sent this pass.</summary>
    public int PointSet { get; set; } = -1;
}

/// <summary>Uniform locations of a lit program, looked up once; those a variant leaves out are -1 and ignored by GL.</summary>
internal sealed class LitUniforms
{
    public LitUniforms(Shader s)
    {
        int L(string name) => Raylib.GetShaderLocation(s, name);
        Emission = L("emission");
        UvScale = L("uvScale");
        ViewPos = L("viewPos");
        SunDir = L("sunDir");
        SunColor = L("sunColor");
        AmbientSky = L("ambientSky");
        AmbientGround = L("ambientGround");
        FogColor = L("fogColor");
        FogDensity = L("fogDensity");
        ShadowStrength = L("shadowStrength");
        ShadowTexel = L("shadowTexel");
        LightViewProj = L("lightViewProj");
        PointCount = L("pointCount");
        PointPos = L("pointPos");
        PointColor = L("pointColor");
        PointRange = L("pointRange");
    }

    public int Emission { get; }

    public int UvScale { get; }

    public int ViewPos { get; }

    public int SunDir { get; }

    public int SunColor { get; }

    public int AmbientSky { get; }

    public int AmbientGround { get; }

    public int FogColor { get; }

    public int FogDensity { get; }

    public int ShadowStrength { get; }

    public int ShadowTexel { get; }

    public int LightViewProj { get; }

    public int PointCount { get; }

    public int PointPos { get; }

    public int PointColor { get; }

    public int PointRange { get; }
}
