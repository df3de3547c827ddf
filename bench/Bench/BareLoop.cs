/*
 * Draws an engine scene through raylib's own instanced call, as a baseline for the engine's
 * renderer. The constructor reads the camera, sun and renderers once and turns them into two
 * lists: mesh and colour groups for the lit pass, and meshes alone for the depth pass. Frame draws
 * from those lists and the stored matrices, so later changes to the scene do not show. It needs a
 * live GL context from construction until Dispose.
 */
using System.Numerics;
using BladeDistrict.Desktop;
using BladeDistrict.Engine;
using Raylib_cs;
using EngineMaterial = BladeDistrict.Engine.Material;
using EngineMesh = BladeDistrict.Engine.Mesh;

namespace BladeDistrict.Bench;

/// <summary>
/// The yardstick: raylib alone drawing the same uploaded meshes with the same lit shader (its plain
/// or shadowed variant), one instanced call per mesh and material with transforms gathered once,
/// straight to the window; no engine step, culling, sky or screen effects. With shadows, the same
/// depth pass first.
/// </summary>
internal sealed unsafe class BareLoop : IDisposable
{
    private readonly List<(Raylib_cs.Mesh[] Parts, Raylib_cs.Color Color, Matrix4x4[] Transforms)> _groups = new();
    private readonly List<(Raylib_cs.Mesh[] Parts, Matrix4x4[] Transforms)> _casters = new();
    private readonly LitProgram _plain;
    private readonly LitProgram _shadowed;
    private readonly GpuMeshCache _meshes = new(cutByArea: false);
    private readonly ShadowMap _shadow = new();
    /// <summary>
    /// Not readonly because Frame assigns its Shader, and C# forbids writing to a member of a
    /// readonly struct field outside the constructor.
    /// </summary>
    private Raylib_cs.Material _litMaterial;
    private readonly Raylib_cs.Material _depthMaterial;
    private readonly Raylib_cs.Texture2D _white;
    private readonly Matrix4x4 _view;
    private readonly Matrix4x4 _projection;
    private readonly Vector3 _camPos;
    private readonly Vector3 _camForward;
    private readonly Vector3 _sunDir;

    public BareLoop(GameHost host, ShaderLibrary shaders)
    {
        var world = host.GetSystem<RenderWorld>();
        // The world must already have a main camera and a sun, or the constructor fails on a null
        // reference here or at the sun direction.
        var cam = world.MainCamera!;
        _view = cam.worldToCameraMatrix;
        _projection = cam.projectionMatrix;
        _camPos = cam.transform.position;
        _camForward = cam.transform.forward;
        _sunDir = Vector3.Normalize(world.Sun!.transform.forward);

        var groups = new Dictionary<(EngineMesh, EngineMaterial), List<Matrix4x4>>();
        var casters = new Dictionary<EngineMesh, List<Matrix4x4>>();
        foreach (var r in world.MeshRenderers)
        {
            // The transposed matrix is stored once and goes into both lists, so the lit and the
            // depth pass place an instance identically.
            var m = Matrix4x4.Transpose(r.transform.localToWorldMatrix);
            var key = (r.mesh!, r.material!);
            if (!groups.TryGetValue(key, out var list))
            {
                groups[key] = list = new List<Matrix4x4>();
            }

            list.Add(m);
            if (r.castShadows)
            {
                // The depth pass needs no colour, so casters are keyed by mesh alone: one cube
                // mesh with six wall materials makes six lit groups but a single caster entry.
                if (!casters.TryGetValue(r.mesh!, out var c))
                {
                    casters[r.mesh!] = c = new List<Matrix4x4>();
                }

                c.Add(m);
            }
        }

        foreach (var ((mesh, material), list) in groups)
        {
            _groups.Add((_meshes.Get(mesh), Gl.ToRaylib(material.color), list.ToArray()));
        }

        foreach (var (mesh, list) in casters)
        {
            _casters.Add((_meshes.Get(mesh), list.ToArray()));
        }

        _plain = shaders.Lit(LitFeatures.None);
        _shadowed = shaders.Lit(LitFeatures.Shadows);
        _litMaterial = Raylib.LoadMaterialDefault();
        _depthMaterial = Raylib.LoadMaterialDefault();
        // raylib's instanced draw finds the per-instance transforms by this location; the game's
        // renderer streams them to a fixed slot and never asks.
        var depth = shaders.Depth;
        // Locs is a pointer, so this write reaches the table that other copies of the depth shader
        // struct share, not just this local one.
        depth.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(depth, "instanceTransform");
        _depthMaterial.Shader = depth;
        var img = Raylib.GenImageColor(1, 1, Raylib_cs.Color.White);
        _white = Raylib.LoadTextureFromImage(img);
        Raylib.UnloadImage(img);
    }

    /// <summary>
    /// Counts groups, not draw calls: a mesh cached as several parts costs one call for each part.
    /// </summary>
    public int Groups => _groups.Count;

    public void Frame(bool shadows)
    {
        Raylib.BeginDrawing();
        if (shadows)
        {
            _shadow.Fit(_sunDir, _camPos, _camForward);
            _shadow.Begin();
            foreach (var (parts, transforms) in _casters)
            {
                foreach (var p in parts)
                {
                    Raylib.DrawMeshInstanced(p, _depthMaterial, transforms, transforms.Length);
                }
            }

            ShadowMap.End();
        }

        Raylib.ClearBackground(new Raylib_cs.Color(200, 220, 235, 255));
        Gl.SetCamera(_view, _projection);
        Rlgl.EnableDepthTest();
        Gl.BeginWorldWinding();
        var program = shadows ? _shadowed : _plain;
        var lit = program.Shader;
        var u = program.U;
        _litMaterial.Shader = lit;
        Raylib.SetShaderValue(lit, u.ViewPos, _camPos, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(lit, u.SunDir, _sunDir, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(lit, u.SunColor, new Vector3(0.95f), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(lit, u.AmbientSky, new Vector3(0.34f, 0.40f, 0.52f), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(lit, u.AmbientGround, new Vector3(0.2f), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(lit, u.UvScale, Vector2.One, ShaderUniformDataType.Vec2);
        if (shadows)
        {
            Raylib.SetShaderValue(lit, u.ShadowStrength, 0.8f, ShaderUniformDataType.Float);
            // One texel's width in texture coordinates; a size of 2048 would give about 0.00049.
            Raylib.SetShaderValue(lit, u.ShadowTexel, 1f / ShadowMap.Size, ShaderUniformDataType.Float);
            Raylib.SetShaderValueMatrix(lit, u.LightViewProj, Gl.ToRaylib(_shadow.ViewProjection));
            _litMaterial.Maps[(int)MaterialMapIndex.Metalness].Texture = _shadow.DepthTexture;
        }
        else
        {
            // Clears the slot, since the material outlives the frame and would otherwise keep the
            // depth texture of an earlier shadowed call.
            _litMaterial.Maps[(int)MaterialMapIndex.Metalness].Texture = default;
        }

        _litMaterial.Maps[(int)MaterialMapIndex.Albedo].Texture = _white;
        foreach (var (parts, color, transforms) in _groups)
        {
            _litMaterial.Maps[(int)MaterialMapIndex.Albedo].Color = color;
            foreach (var p in parts)
            {
                Raylib.DrawMeshInstanced(p, _litMaterial, transforms, transforms.Length);
            }
        }

        // Flushes whatever raylib has batched while the world's winding and depth test still hold;
        // after the next two lines it would be drawn under other state.
        Rlgl.DrawRenderBatchActive();
        Gl.EndWorldWinding();
        Rlgl.DisableDepthTest();
        Rlgl.ActiveTextureSlot(0);
        Raylib.EndDrawing();
    }

    public void Dispose()
    {
        // Releases what this object created; the shaders came from the caller's library and stay
        // loaded.
        _shadow.Dispose();
        _meshes.Dispose();
        Raylib.UnloadTexture(_white);
    }
}
