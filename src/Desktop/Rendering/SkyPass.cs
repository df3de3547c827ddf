using System.Numerics;
using BladeDistrict.Engine;
using Raylib_cs;

namespace BladeDistrict.Desktop;

/// <summary>
/// The sky gradient behind a camera, computed per pixel from the view ray's height. It is drawn
/// after the opaque pass as a full-screen quad on the far plane, so the depth test leaves it only
/// the pixels no surface covered.
/// </summary>
internal sealed class SkyPass
{
    private const float FarPlaneZ = -1f;

    private readonly Shader _shader;
    private readonly int _resolution;
    private readonly int _forward;
    private readonly int _right;
    private readonly int _up;
    private readonly int _top;
    private readonly int _horizon;
    private readonly int _ground;
    private readonly int _sunDir;
    private readonly int _sunColor;

    public SkyPass(Shader shader)
    {
        _shader = shader;
        int L(string n) => Raylib.GetShaderLocation(shader, n);
        _resolution = L("resolution");
        _forward = L("camForward");
        _right = L("camRight");
        _up = L("camUp");
        _top = L("skyTop");
        _horizon = L("skyHorizon");
        _ground = L("skyGround");
        _sunDir = L("sunDir");
        _sunColor = L("sunColor");
    }

    public void DrawBehind(RenderSettings settings, BladeDistrict.Engine.Camera cam, Vector3 sunDir, Vector3 sunColor)
    {
        var w = Rlgl.GetFramebufferWidth();
        var h = Rlgl.GetFramebufferHeight();
        var t = cam.transform;
        var tan = MathF.Tan(cam.fieldOfView * MathUtil.Deg2Rad * 0.5f);
        Gl.SetScreen(w, h);
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        Raylib.BeginShaderMode(_shader);
        Raylib.SetShaderValue(_shader, _resolution, new Vector2(w, h), ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(_shader, _forward, t.forward, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _right, t.right * tan * cam.aspect, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _up, t.up * tan, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _top, Gl.Rgb(settings.skyTopColor), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _horizon, Gl.Rgb(settings.skyHorizonColor), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _ground, Gl.Rgb(settings.skyGroundColor), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _sunDir, sunDir, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _sunColor, sunColor, ShaderUniformDataType.Vec3);

        // In the window's pixel projection z = -1 lands on the far plane, where the cleared depth
        // sits; anything drawn before is nearer and wins the depth test.
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(255, 255, 255, 255);
        Rlgl.Vertex3f(0, 0, FarPlaneZ);
        Rlgl.Vertex3f(0, h, FarPlaneZ);
        Rlgl.Vertex3f(w, h, FarPlaneZ);
        Rlgl.Vertex3f(w, 0, FarPlaneZ);
        Rlgl.End();
        Raylib.EndShaderMode();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }
}
