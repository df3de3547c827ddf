using Raylib_cs;

namespace BladeDistrict.Desktop;

/// <summary>Uniform locations of the lit shader, looked up once.</summary>
internal sealed class LitUniforms
{
    public LitUniforms(Shader s)
    {
        int L(string name) => Raylib.GetShaderLocation(s, name);
        Emission = L("emission");
        UvScale = L("uvScale");
        Unlit = L("unlit");
        Textured = L("textured");
        ReceiveShadows = L("receiveShadows");
        ViewPos = L("viewPos");
        SunDir = L("sunDir");
        SunColor = L("sunColor");
        AmbientSky = L("ambientSky");
        AmbientGround = L("ambientGround");
        FogColor = L("fogColor");
        FogDensity = L("fogDensity");
        ShadowsOn = L("shadowsOn");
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

    public int Unlit { get; }

    public int Textured { get; }

    public int ReceiveShadows { get; }

    public int ViewPos { get; }

    public int SunDir { get; }

    public int SunColor { get; }

    public int AmbientSky { get; }

    public int AmbientGround { get; }

    public int FogColor { get; }

    public int FogDensity { get; }

    public int ShadowsOn { get; }

    public int ShadowStrength { get; }

    public int ShadowTexel { get; }

    public int LightViewProj { get; }

    public int PointCount { get; }

    public int PointPos { get; }

    public int PointColor { get; }

    public int PointRange { get; }
}
