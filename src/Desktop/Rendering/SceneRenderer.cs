using System.Numerics;
using BladeDistrict.Engine;
using Raylib_cs;
using Camera = BladeDistrict.Engine.Camera;
using Color = BladeDistrict.Engine.Color;
using EngineMaterial = BladeDistrict.Engine.Material;
using EngineMesh = BladeDistrict.Engine.Mesh;
using Material = Raylib_cs.Material;

namespace BladeDistrict.Desktop;

/// <summary>
/// Draws a host's world into the window. Per frame: the sun's shadow map (when its shadows are on),
/// then for each camera by depth its background (sky or colour), the opaque batches, the
/// transparent ones far to near, line renderers and particles; with screen effects this goes into
/// an image that the effects then bring to the window, without them straight into the window. The UI is drawn over that by the caller.
/// </summary>
internal sealed unsafe class SceneRenderer : IDisposable
{
    /// <summary>Point lights shaded per pixel; the nearest ones to the camera win.</summary>
    public const int MaxPointLights = 8;

    private static readonly EngineMaterial s_fallback = new("Default", new Color(0.75f, 0.75f, 0.75f));

    private readonly ShaderLibrary _shaders;
    private readonly LitUniforms _lit;
    private readonly GpuMeshCache _meshes = new();
    private readonly GpuTextureCache _textures = new();
    private readonly PostProcessor _post;
    private readonly EffectsPass _effects;
    private readonly SkyPass _sky;
    private readonly Dictionary<(EngineMesh, EngineMaterial?, bool), DrawBatch> _batches = new();
    private readonly Dictionary<EngineMesh, DrawBatch> _casters = new(ReferenceEqualityComparer.Instance);
    private readonly List<DrawBatch> _opaque = new();
    private readonly List<DrawBatch> _transparent = new();
    private readonly List<DrawBatch> _casterList = new();
    private readonly List<Light> _points = new();
    private readonly Vector3[] _pointPos = new Vector3[MaxPointLights];
    private readonly Vector3[] _pointColor = new Vector3[MaxPointLights];
    private readonly float[] _pointRange = new float[MaxPointLights];
    private readonly Frustum _viewFrustum = new();
    private readonly Frustum _shadowFrustum = new();
    private readonly StaticBatcher _static;
    private Material _litMaterial;
    private Material _depthMaterial;
    private ShadowMap? _shadowMap;

    public SceneRenderer(ShaderLibrary shaders)
    {
        _shaders = shaders;
        var lit = shaders.Lit;
        lit.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(lit, "instanceTransform");
        lit.Locs[(int)ShaderLocationIndex.MapMetalness] = Raylib.GetShaderLocation(lit, "shadowMap");
        var depth = shaders.Depth;
        depth.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(depth, "instanceTransform");
        _lit = new LitUniforms(lit);
        _litMaterial = Raylib.LoadMaterialDefault();
        _litMaterial.Shader = lit;
        _depthMaterial = Raylib.LoadMaterialDefault();
        _depthMaterial.Shader = depth;
        _post = new PostProcessor(shaders);
        _effects = new EffectsPass(_textures);
        _sky = new SkyPass(shaders.Sky);
        _static = new StaticBatcher(mesh =>
        {
            _meshes.Release(mesh);
            _casters.Remove(mesh);
        });
    }

    /// <summary>Renderers folded into static batches, and those batches, for tests and the bench.</summary>
    public StaticBatcher Static => _static;

    /// <summary>Instanced draw calls in the last frame (both passes), for the bench.</summary>
    public int DrawCalls { get; private set; }

    public void Render(GameHost host, int width, int height)
    {
        DrawCalls = 0;
        var world = host.FindSystem<RenderWorld>();
        var cameras = world?.CamerasInDrawOrder();
        if (world is null || cameras is null || cameras.Count == 0)
        {
            Raylib.ClearBackground(Raylib_cs.Color.Black);
            return;
        }

        _static.Update(world);
        var settings = host.GetSystem<RenderSettings>();
        var main = world.MainCamera ?? cameras[^1];
        var sun = world.Sun;
        var shadows = sun is not null && sun.shadows != LightShadows.None && sun.shadowStrength > 0;
        if (shadows)
        {
            RenderShadows(world, sun!, main);
        }

        // Without screen effects the cameras draw straight into the window: one full-screen copy less.
        var volume = world.PostProcessFor(main);
        if (volume is not null)
        {
            _post.EnsureSize(width, height);
            Raylib.BeginTextureMode(_post.Scene);
        }

        Rlgl.ClearScreenBuffers();
        foreach (var cam in cameras.ToArray())
        {
            RenderCamera(world, settings, cam, sun, shadows);
        }

        if (volume is not null)
        {
            Raylib.EndTextureMode();
            _post.Present(volume, width, height);
        }
        else
        {
            // Straight into the window: leave the camera's matrices behind, or the UI drawn next
            // would be placed in the 3D view.
            Gl.SetScreen(width, height);
        }
    }

    private void RenderCamera(RenderWorld world, RenderSettings settings, Camera cam, Light? sun, bool shadows)
    {
        var view = cam.worldToCameraMatrix;
        var proj = cam.projectionMatrix;
        var viewProj = view * proj;
        var camPos = cam.transform.position;
        var sunDir = sun is not null ? Vector3.Normalize(sun.transform.forward) : Vector3.Normalize(new Vector3(0.3f, -1f, 0.4f));
        var sunColor = sun is not null ? Gl.Rgb(sun.color) * sun.intensity : Vector3.Zero;

        switch (cam.clearFlags)
        {
            case CameraClearFlags.Skybox:
                _sky.Draw(settings, cam, sunDir, sunColor);
                Gl.ClearDepth();
                break;
            case CameraClearFlags.SolidColor:
                Raylib.ClearBackground(Gl.ToRaylib(cam.backgroundColor));
                break;
            default:
                Gl.ClearDepth();
                break;
        }

        CollectBatches(world, cam, _viewFrustum.Set(viewProj), camPos);
        Gl.SetCamera(view, proj);
        Rlgl.EnableDepthTest();
        Gl.BeginWorldWinding();
        SetFrameUniforms(world, settings, camPos, sunDir, sunColor, sun, shadows);

        foreach (var b in _opaque)
        {
            b.SortNearFirst();
            DrawLit(b);
        }

        if (_transparent.Count > 0)
        {
            _transparent.Sort((a, b) => b.Distance.CompareTo(a.Distance));
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableDepthMask();
            foreach (var b in _transparent)
            {
                DrawLit(b);
            }

            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableDepthMask();
        }

        Rlgl.DisableBackfaceCulling();
        _effects.Draw(world, cam);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Gl.EndWorldWinding();
        Rlgl.DisableDepthTest();
        Rlgl.ActiveTextureSlot(0);
    }

    private void CollectBatches(RenderWorld world, Camera cam, Frustum frustum, Vector3 camPos)
    {
        foreach (var b in _opaque)
        {
            b.Clear();
        }

        foreach (var b in _transparent)
        {
            b.Clear();
        }

        _opaque.Clear();
        _transparent.Clear();
        foreach (var g in _static.Groups)
        {
            if (g.Key.Cast == ShadowCastingMode.ShadowsOnly || !cam.SeesLayer(g.Key.Layer) || !frustum.Intersects(g.Bounds))
            {
                continue;
            }

            _opaque.Add(g.Prepare(0f));
            g.Batch.Distance = NearestDistance(camPos, g.Bounds);
        }

        foreach (var r in _static.Dynamic)
        {
            var mesh = r.mesh;
            if (mesh is null || r.shadowCastingMode == ShadowCastingMode.ShadowsOnly || !cam.SeesLayer(r.gameObject.layer))
            {
                continue;
            }

            var model = r.transform.localToWorldMatrix;
            var bounds = MeshRenderer.TransformBounds(mesh.bounds, model);
            if (!frustum.Intersects(bounds))
            {
                continue;
            }

            mesh = DetailFor(mesh, cam, bounds);

            foreach (var slot in r.GetSharedMaterials())
            {
                var material = slot ?? s_fallback;
                var key = (mesh, material, r.receiveShadows);
                if (!_batches.TryGetValue(key, out var batch))
                {
                    batch = new DrawBatch(mesh, material, r.receiveShadows);
                    _batches[key] = batch;
                }

                if (batch.Count == 0)
                {
                    batch.Clear();
                    (material.IsTransparent ? _transparent : _opaque).Add(batch);
                }

                batch.Add(model, Vector3.DistanceSquared(camPos, bounds.center));
                batch.Distance = Math.Min(batch.Distance, material.IsTransparent ? Vector3.Distance(camPos, bounds.center) : NearestDistance(camPos, bounds));
            }
        }

        // Near batches first: what they cover then fails the depth test before it is shaded.
        _opaque.Sort(static (a, b) => a.Distance.CompareTo(b.Distance));
    }

    /// <summary>The coarser stand-in a round shape takes when it covers little of the view.</summary>
    private static EngineMesh DetailFor(EngineMesh mesh, Camera cam, Bounds bounds) =>
        mesh.lods.Count == 0 ? mesh : mesh.ForScreenHeight(cam.ScreenHeightOf(bounds));

    private static float NearestDistance(Vector3 point, Bounds b) => Vector3.Distance(point, Vector3.Clamp(point, b.min, b.max));

    private void RenderShadows(RenderWorld world, Light sun, Camera main)
    {
        _shadowMap ??= new ShadowMap();
        var sunDir = Vector3.Normalize(sun.transform.forward);
        _shadowMap.Fit(sunDir, main.transform.position, main.transform.forward);
        var frustum = _shadowFrustum.Set(_shadowMap.ViewProjection);

        foreach (var b in _casterList)
        {
            b.Clear();
        }

        _casterList.Clear();
        foreach (var g in _static.Groups)
        {
            if (g.Key.Cast != ShadowCastingMode.Off && frustum.Intersects(g.Bounds))
            {
                _casterList.Add(g.Prepare(0f));
            }
        }

        foreach (var r in _static.Dynamic)
        {
            var mesh = r.mesh;
            if (mesh is null || r.shadowCastingMode == ShadowCastingMode.Off)
            {
                continue;
            }

            var model = r.transform.localToWorldMatrix;
            var bounds = MeshRenderer.TransformBounds(mesh.bounds, model);
            if (!frustum.Intersects(bounds))
            {
                continue;
            }

            // Shadows take the detail the player's view takes, so a shape and its shadow agree.
            mesh = DetailFor(mesh, main, bounds);

            if (!_casters.TryGetValue(mesh, out var batch))
            {
                batch = new DrawBatch(mesh, null, false);
                _casters[mesh] = batch;
            }

            if (batch.Count == 0)
            {
                _casterList.Add(batch);
            }

            batch.Add(model);
        }

        _shadowMap.Begin();
        foreach (var b in _casterList)
        {
            foreach (var part in _meshes.Get(b.Mesh))
            {
                Raylib.DrawMeshInstanced(part, _depthMaterial, b.Transforms, b.Count);
                DrawCalls++;
            }
        }

        ShadowMap.End();
    }

    private void SetFrameUniforms(RenderWorld world, RenderSettings settings, Vector3 camPos, Vector3 sunDir, Vector3 sunColor, Light? sun, bool shadows)
    {
        var s = _shaders.Lit;
        Raylib.SetShaderValue(s, _lit.ViewPos, camPos, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(s, _lit.SunDir, sunDir, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(s, _lit.SunColor, sunColor, ShaderUniformDataType.Vec3);
        var ambient = Gl.Rgb(settings.ambientLight);
        Raylib.SetShaderValue(s, _lit.AmbientSky, ambient, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(s, _lit.AmbientGround, ambient * new Vector3(0.62f, 0.58f, 0.52f), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(s, _lit.FogColor, Gl.Rgb(settings.fogColor), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(s, _lit.FogDensity, settings.fog ? settings.fogDensity : 0f, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(s, _lit.ShadowsOn, shadows ? 1 : 0, ShaderUniformDataType.Int);
        if (shadows)
        {
            Raylib.SetShaderValue(s, _lit.ShadowStrength, Math.Clamp(sun!.shadowStrength, 0f, 1f), ShaderUniformDataType.Float);
            Raylib.SetShaderValue(s, _lit.ShadowTexel, 1f / ShadowMap.Size, ShaderUniformDataType.Float);
            Raylib.SetShaderValueMatrix(s, _lit.LightViewProj, Gl.ToRaylib(_shadowMap!.ViewProjection));
            _litMaterial.Maps[(int)MaterialMapIndex.Metalness].Texture = _shadowMap.DepthTexture;
        }
        else
        {
            _litMaterial.Maps[(int)MaterialMapIndex.Metalness].Texture = default;
        }

        _points.Clear();
        foreach (var l in world.Lights)
        {
            if (l.type != LightType.Directional && l.intensity > 0 && l.range > 0)
            {
                _points.Add(l);
            }
        }

        _points.Sort((a, b) => Vector3.DistanceSquared(a.transform.position, camPos).CompareTo(Vector3.DistanceSquared(b.transform.position, camPos)));
        var n = Math.Min(_points.Count, MaxPointLights);
        for (var i = 0; i < n; i++)
        {
            _pointPos[i] = _points[i].transform.position;
            _pointColor[i] = Gl.Rgb(_points[i].color) * _points[i].intensity;
            _pointRange[i] = _points[i].range;
        }

        Raylib.SetShaderValue(s, _lit.PointCount, n, ShaderUniformDataType.Int);
        if (n > 0)
        {
            Raylib.SetShaderValueV(s, _lit.PointPos, _pointPos, ShaderUniformDataType.Vec3, n);
            Raylib.SetShaderValueV(s, _lit.PointColor, _pointColor, ShaderUniformDataType.Vec3, n);
            Raylib.SetShaderValueV(s, _lit.PointRange, _pointRange, ShaderUniformDataType.Float, n);
        }
    }

    private void DrawLit(DrawBatch b)
    {
        var m = b.Material ?? s_fallback;
        var s = _shaders.Lit;
        var emission = m.IsEmissive ? Gl.Rgb(m.emissionColor) * m.emissionIntensity : Vector3.Zero;
        Raylib.SetShaderValue(s, _lit.Emission, emission, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(s, _lit.UvScale, m.mainTextureScale, ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(s, _lit.Unlit, m.unlit ? 1 : 0, ShaderUniformDataType.Int);
        Raylib.SetShaderValue(s, _lit.Textured, m.mainTexture is null ? 0 : 1, ShaderUniformDataType.Int);
        Raylib.SetShaderValue(s, _lit.ReceiveShadows, b.ReceiveShadows ? 1 : 0, ShaderUniformDataType.Int);
        _litMaterial.Maps[(int)MaterialMapIndex.Albedo].Texture = _textures.Get(m.mainTexture);
        _litMaterial.Maps[(int)MaterialMapIndex.Albedo].Color = Gl.ToRaylib(m.color);
        if (m.doubleSided)
        {
            Rlgl.DisableBackfaceCulling();
        }

        foreach (var part in _meshes.Get(b.Mesh))
        {
            Raylib.DrawMeshInstanced(part, _litMaterial, b.Transforms, b.Count);
            DrawCalls++;
        }

        if (m.doubleSided)
        {
            Rlgl.EnableBackfaceCulling();
        }
    }

    public void Dispose()
    {
        _shadowMap?.Dispose();
        _post.Dispose();
        _meshes.Dispose();
        _textures.Dispose();
    }
}
