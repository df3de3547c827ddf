using System.Numerics;
using BladeDistrict.Engine;
using Raylib_cs;
using Camera = BladeDistrict.Engine.Camera;
using Color = BladeDistrict.Engine.Color;
using EngineMaterial = BladeDistrict.Engine.Material;
using EngineMesh = BladeDistrict.Engine.Mesh;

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

    /// <summary>Triangles queued between flushes; fewer flushes lose the overlap, more pay each flush's tile copies.</summary>
    public const int FlushTriangles = 10_000;

    /// <summary>
    /// Opacity of what a camera draws see-through: enough to show a post is there, little enough
    /// that the fighter behind it reads clearly.
    /// </summary>
    public const float SeeThroughAlpha = 0.3f;

    private static readonly EngineMaterial s_fallback = new("Default", new Color(0.75f, 0.75f, 0.75f));

    private readonly ShaderLibrary _shaders;
    private readonly GpuMeshCache _meshes = new();
    private readonly GpuTextureCache _textures = new();
    private readonly InstanceStream _stream = new();
    private readonly MaterialLooks _looks = new();
    private readonly HashSet<Renderer> _seeThroughAny = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<Renderer> _seeThroughPass = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<EngineMaterial, EngineMaterial> _fadedLooks = new(ReferenceEqualityComparer.Instance);
    private readonly PostProcessor _post;
    private readonly EffectsPass _effects;
    private readonly SkyPass _sky;
    private readonly Dictionary<(EngineMesh, EngineMaterial?, bool), DrawBatch> _batches = new();
    private readonly Dictionary<EngineMesh, DrawBatch> _casters = new(ReferenceEqualityComparer.Instance);
    private readonly List<DrawBatch> _opaque = new();
    private readonly List<DrawBatch> _transparent = new();
    private readonly List<DrawBatch> _casterList = new();
    private readonly List<Light> _points = new();

    /// <summary>Orders the pass's point lights nearest the camera first; made once, as a lambda per frame would allocate.</summary>
    private readonly Comparison<Light> _nearerLight;
    private readonly List<Camera> _cameraPass = new();
    private readonly Vector3[] _pointPos = new Vector3[MaxPointLights];
    private readonly Vector3[] _pointColor = new Vector3[MaxPointLights];
    private readonly float[] _pointRange = new float[MaxPointLights];
    private readonly Vector3[] _setPos = new Vector3[MaxPointLights];
    private readonly Vector3[] _setColor = new Vector3[MaxPointLights];
    private readonly float[] _setRange = new float[MaxPointLights];

    /// <summary>Metres added to a light's range when asking whether it reaches a batch, for rounding at the box's faces.</summary>
    private const float PointReachMargin = 0.05f;
    private readonly Frustum _viewFrustum = new();
    private readonly Frustum _shadowFrustum = new();
    private readonly OcclusionBuffer _occlusion = new();
    private bool _occluding;
    private readonly StaticBatcher _static;
    private readonly Shader _depth;
    private ShadowMap? _shadowMap;
    private FrameValues _frame;
    private int _unflushed;

    private int _pass;

    /// <summary>
    /// Called at each boundary of a frame's work when set (the bench's frame split waits for GL
    /// there and reads the clock); null in the game, where it costs one test per boundary.
    /// </summary>
    internal Action<RenderPhase>? Probe { get; set; }

    /// <summary>Whether a pass leaves out the areas of a big mesh outside its view; off only in the bench's comparison.</summary>
    internal bool CullAreas { get; set; } = true;

    /// <summary>Whether a camera pass leaves out what the buildings' boxes hide; off only in the bench's comparison.</summary>
    internal bool Occlude { get; set; } = true;

    /// <summary>The last camera pass's picture of its occluder boxes, for tests and the bench.</summary>
    internal OcclusionBuffer Occlusion => _occlusion;


    /// <summary>Whether opaque materials that look alike share a batch; off only in the bench's comparison.</summary>
    internal bool MergeLooks { get; set; } = true;

    public SceneRenderer(ShaderLibrary shaders)
    {
        _shaders = shaders;
        _nearerLight = (a, b) => Vector3.DistanceSquared(a.transform.position, _frame.CamPos).CompareTo(Vector3.DistanceSquared(b.transform.position, _frame.CamPos));
        _depth = shaders.Depth;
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

    /// <summary>Triangles handed to GL in the last frame (both passes, every instance), for the bench.</summary>
    public int Triangles { get; private set; }

    /// <summary>Frames after a scene change before what the old scene alone drew is freed.</summary>
    public const int SceneChangeGrace = 120;

    private int _frameNumber;
    private int _sceneHandle = -1;
    private int _sceneChangedAt = -1;
    private readonly List<(EngineMesh, EngineMaterial?, bool)> _staleBatches = new();

    /// <summary>
    /// The GPU copies and draw batches belong to the scene that drew them: a while after a scene
    /// change, every mesh, texture and batch not drawn since is freed, so reloading a level does
    /// not stack up copies of the old city. Something drawn again later simply goes up again.
    /// </summary>
    private void FollowScene(GameHost host)
    {
        _frameNumber++;
        _meshes.Frame = _textures.Frame = _frameNumber;
        var handle = host.Scenes.activeScene.handle;
        if (handle != _sceneHandle)
        {
            _sceneHandle = handle;
            _sceneChangedAt = _frameNumber;
        }
        else if (_sceneChangedAt >= 0 && _frameNumber == _sceneChangedAt + SceneChangeGrace)
        {
            _meshes.ReleaseUnusedSince(_sceneChangedAt, mesh => _casters.Remove(mesh));
            _textures.ReleaseUnusedSince(_sceneChangedAt);

            // A batch holds its mesh and material: an old scene's would keep its whole city alive.
            _staleBatches.Clear();
            foreach (var (key, batch) in _batches)
            {
                if (batch.LastFrame < _sceneChangedAt)
                {
                    _staleBatches.Add(key);
                }
            }

            foreach (var key in _staleBatches)
            {
                _batches.Remove(key);
            }

            _looks.Clear();
            _fadedLooks.Clear();

            _sceneChangedAt = -1;
        }
    }

    public void Render(GameHost host, int width, int height)
    {
        DrawCalls = 0;
        Triangles = 0;
        FollowScene(host);
        var world = host.FindSystem<RenderWorld>();
        var cameras = world?.CamerasInDrawOrder();
        if (world is null || cameras is null || cameras.Count == 0)
        {
            Raylib.ClearBackground(Raylib_cs.Color.Black);
            return;
        }

        _seeThroughAny.Clear();
        for (var i = 0; i < cameras.Count; i++)
        {
            Collect(cameras[i].seeThrough, _seeThroughAny);
        }

        _static.Update(world, _seeThroughAny);
        var settings = host.GetSystem<RenderSettings>();
        var main = world.MainCamera ?? cameras[^1];
        var sun = world.Sun;
        var shadows = sun is not null && sun.shadows != LightShadows.None && sun.shadowStrength > 0;
        if (shadows)
        {
            RenderShadows(world, sun!, main);
            Probe?.Invoke(RenderPhase.Shadows);
        }

        // Without screen effects the cameras draw straight into the window: one full-screen copy less.
        var volume = world.PostProcessFor(main);
        if (volume is not null)
        {
            _post.EnsureSize(width, height);
            Raylib.BeginTextureMode(_post.Scene);
        }

        Rlgl.ClearScreenBuffers();
        // A kept copy: the world refills its camera order list whenever anyone asks for it again.
        _cameraPass.Clear();
        _cameraPass.AddRange(cameras);
        foreach (var cam in _cameraPass)
        {
            RenderCamera(world, settings, cam, sun, shadows);
        }

        if (volume is not null)
        {
            Raylib.EndTextureMode();
            _post.Present(volume, width, height);
            Probe?.Invoke(RenderPhase.Effects);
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
                // The sky goes in after the opaque pass, behind everything: only pixels nothing
                // covered pay for its gradient.
                Gl.ClearDepth();
                break;
            case CameraClearFlags.SolidColor:
                Raylib.ClearBackground(Gl.ToRaylib(cam.backgroundColor));
                break;
            default:
                Gl.ClearDepth();
                break;
        }

        _viewFrustum.Set(viewProj);
        DrawOccluders(world, cam, view, proj);
        CollectBatches(world, cam, _viewFrustum, camPos);
        Probe?.Invoke(RenderPhase.Collected);
        Gl.SetCamera(view, proj);
        Rlgl.EnableDepthTest();
        Gl.BeginWorldWinding();
        SetFrameUniforms(world, settings, camPos, sunDir, sunColor, sun, shadows);
        _stream.BeginPass();
        foreach (var b in _opaque)
        {
            b.SortNearFirst();
            DrawLit(b);
        }

        _stream.EndPass();
        Probe?.Invoke(RenderPhase.Opaque);
        if (cam.clearFlags == CameraClearFlags.Skybox)
        {
            _sky.DrawBehind(settings, cam, sunDir, sunColor);
            Gl.SetCamera(view, proj);
            Gl.BeginWorldWinding();
            Probe?.Invoke(RenderPhase.Sky);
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

            _stream.EndPass();
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableDepthMask();
            Probe?.Invoke(RenderPhase.Transparent);
        }

        Rlgl.DisableBackfaceCulling();
        _effects.Draw(world, cam);
        Rlgl.DrawRenderBatchActive();
        Probe?.Invoke(RenderPhase.Lines);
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
        _seeThroughPass.Clear();
        Collect(cam.seeThrough, _seeThroughPass);
        var groups = _static.Groups;
        for (var i = 0; i < groups.Count; i++)
        {
            var g = groups[i];
            if (g.Key.Cast == ShadowCastingMode.ShadowsOnly || !cam.SeesLayer(g.Key.Layer) || !frustum.Intersects(g.Bounds) || Occluded(g.Bounds))
            {
                continue;
            }

            var batch = g.Prepare();
            batch.Distance = NearestDistance(camPos, g.Bounds);
            batch.Reach(g.Bounds.min, g.Bounds.max);
            _opaque.Add(batch);
        }

        var dynamic = _static.Dynamic;
        for (var i = 0; i < dynamic.Count; i++)
        {
            var r = dynamic[i];
            var mesh = r.mesh;
            if (mesh is null || r.shadowCastingMode == ShadowCastingMode.ShadowsOnly || !cam.SeesLayer(r.gameObject.layer))
            {
                continue;
            }

            var model = r.transform.localToWorldMatrix;
            var bounds = MeshRenderer.TransformBounds(mesh.bounds, model);
            if (!frustum.Intersects(bounds) || Occluded(bounds))
            {
                continue;
            }

            mesh = DetailFor(mesh, cam, bounds);
            var faded = _seeThroughPass.Count > 0 && _seeThroughPass.Contains(r);
            foreach (var slot in r.GetSharedMaterials())
            {
                var material = slot ?? s_fallback;
                if (faded)
                {
                    material = Faded(material);
                }
                else if (MergeLooks && !material.IsTransparent)
                {
                    material = _looks.For(material);
                }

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

                batch.LastFrame = _frameNumber;
                batch.Add(model, Vector3.DistanceSquared(camPos, bounds.center));
                batch.Reach(bounds.min, bounds.max);
                batch.Distance = Math.Min(batch.Distance, material.IsTransparent ? Vector3.Distance(camPos, bounds.center) : NearestDistance(camPos, bounds));
            }
        }

        // Near batches first: what they cover then fails the depth test before it is shaded.
        _opaque.Sort(static (a, b) => a.Distance.CompareTo(b.Distance));
    }

    // By index: a set filled through the list's interface would box an enumerator every frame.
    private static void Collect(List<Renderer> from, HashSet<Renderer> into)
    {
        for (var i = 0; i < from.Count; i++)
        {
            into.Add(from[i]);
        }
    }

    /// <summary>The see-through stand-in for a material: the same look at <see cref="SeeThroughAlpha"/> of its opacity, kept up with the original.</summary>
    private EngineMaterial Faded(EngineMaterial m)
    {
        if (!_fadedLooks.TryGetValue(m, out var f))
        {
            f = new EngineMaterial(m) { name = m.name + " (see-through)" };
            _fadedLooks[m] = f;
        }

        f.CopyFrom(m);
        var c = m.color;
        f.color = new Color(c.r, c.g, c.b, c.a * SeeThroughAlpha);
        return f;
    }

    /// <summary>
    /// Pictures the boxes that renderers say hide what is behind them, for this camera pass. Only
    /// boxes this pass draws count: the renderer on, seen by the camera, and solid.
    /// </summary>
    private void DrawOccluders(RenderWorld world, Camera cam, Matrix4x4 view, Matrix4x4 proj)
    {
        _occluding = false;
        if (!Occlude)
        {
            return;
        }

        _occlusion.Begin(view, proj, cam.nearClipPlane);
        var camPos = cam.transform.position;

        // A box that cannot cover a whole pixel of the picture from here is not worth projecting.
        var smallest = 2f * MathF.Tan(cam.fieldOfView * MathUtil.Deg2Rad * 0.5f) / OcclusionBuffer.Height;
        var renderers = world.MeshRenderers;
        for (var i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (r.occluders is not { Length: > 0 } boxes || r.mesh is not { } mesh || !r.isVisible || !cam.SeesLayer(r.gameObject.layer)
                || r.material is not { IsTransparent: false })
            {
                continue;
            }

            var model = r.transform.localToWorldMatrix;
            if (!_viewFrustum.Intersects(MeshRenderer.TransformBounds(mesh.bounds, model)))
            {
                continue;
            }

            foreach (var box in boxes)
            {
                var placed = MeshRenderer.TransformBounds(box, model);
                var size = placed.size;
                var span = MathF.Max(size.X, MathF.Max(size.Y, size.Z));
                if (span < smallest * Vector3.Distance(camPos, placed.center) || !_viewFrustum.Intersects(placed))
                {
                    continue;
                }

                _occlusion.AddBox(box, model);
            }
        }

        _occluding = _occlusion.Occluders > 0;
    }

    /// <summary>Whether this camera pass's occluders hide a world box.</summary>
    private bool Occluded(Bounds bounds) => _occluding && _occlusion.Hidden(bounds);

    /// <summary>
    /// Pictures the main camera's occluders again and tests what the last frame tested, without
    /// drawing: the processor cost of occlusion alone, for the bench.
    /// </summary>
    internal void ReplayOcclusion(RenderWorld world, bool test = true)
    {
        var cam = world.MainCamera;
        if (cam is null)
        {
            return;
        }

        var view = cam.worldToCameraMatrix;
        var proj = cam.projectionMatrix;
        _viewFrustum.Set(view * proj);
        DrawOccluders(world, cam, view, proj);
        if (!test)
        {
            return;
        }

        var groups = _static.Groups;
        for (var i = 0; i < groups.Count; i++)
        {
            if (_viewFrustum.Intersects(groups[i].Bounds))
            {
                Occluded(groups[i].Bounds);
            }
        }

        var dynamic = _static.Dynamic;
        for (var i = 0; i < dynamic.Count; i++)
        {
            var r = dynamic[i];
            if (r.mesh is { } mesh)
            {
                var bounds = MeshRenderer.TransformBounds(mesh.bounds, r.transform.localToWorldMatrix);
                if (_viewFrustum.Intersects(bounds))
                {
                    if (!Occluded(bounds) && mesh.vertexCount > StaticBatcher.MaxMeshVertices)
                    {
                        _meshes.Get(mesh, out var boxes);
                        foreach (var part in boxes)
                        {
                            var box = MeshRenderer.TransformBounds(part, r.transform.localToWorldMatrix);
                            if (_viewFrustum.Intersects(box))
                            {
                                Occluded(box);
                            }
                        }
                    }
                }
            }
        }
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
        var casterGroups = _static.Groups;
        for (var i = 0; i < casterGroups.Count; i++)
        {
            var g = casterGroups[i];
            if (g.Key.Cast != ShadowCastingMode.Off && frustum.Intersects(g.Bounds))
            {
                _casterList.Add(g.Prepare());
            }
        }

        var casterRenderers = _static.Dynamic;
        for (var i = 0; i < casterRenderers.Count; i++)
        {
            var r = casterRenderers[i];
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
        var depth = _depth;
        _stream.BeginPass();
        _stream.Use(depth.Id);
        Rlgl.SetUniformMatrix(depth.Locs[(int)ShaderLocationIndex.MatrixMvp], CameraMvp());
        foreach (var b in _casterList)
        {
            DrawParts(b, depth.Id, frustum, false);
        }

        _stream.EndPass();
        ShadowMap.End();
    }

    /// <summary>Gathers this camera pass's light, fog and shadow values; each lit program used gets them once.</summary>
    private void SetFrameUniforms(RenderWorld world, RenderSettings settings, Vector3 camPos, Vector3 sunDir, Vector3 sunColor, Light? sun, bool shadows)
    {
        _pass++;
        _frame.CamPos = camPos;
        _frame.SunDir = sunDir;
        _frame.SunColor = sunColor;
        _frame.Ambient = Gl.Rgb(settings.ambientLight);
        _frame.FogColor = Gl.Rgb(settings.fogColor);
        _frame.FogDensity = settings.fog ? settings.fogDensity : 0f;
        _frame.Shadows = shadows;
        _frame.ShadowStrength = shadows ? Math.Clamp(sun!.shadowStrength, 0f, 1f) : 0f;

        _points.Clear();
        var lights = world.Lights;
        for (var i = 0; i < lights.Count; i++)
        {
            var l = lights[i];
            if (l.type != LightType.Directional && l.intensity > 0 && l.range > 0)
            {
                _points.Add(l);
            }
        }

        _points.Sort(_nearerLight);
        _frame.Points = Math.Min(_points.Count, MaxPointLights);
        for (var i = 0; i < _frame.Points; i++)
        {
            _pointPos[i] = _points[i].transform.position;
            _pointColor[i] = Gl.Rgb(_points[i].color) * _points[i].intensity;
            _pointRange[i] = _points[i].range;
        }
    }

    private void UploadFrame(LitProgram program)
    {
        var s = program.Shader;
        var u = program.U;
        Raylib.SetShaderValue(s, u.ViewPos, _frame.CamPos, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(s, u.SunDir, _frame.SunDir, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(s, u.SunColor, _frame.SunColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(s, u.AmbientSky, _frame.Ambient, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(s, u.AmbientGround, _frame.Ambient * new Vector3(0.62f, 0.58f, 0.52f), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(s, u.FogColor, _frame.FogColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(s, u.FogDensity, _frame.FogDensity, ShaderUniformDataType.Float);
        if ((program.Features & LitFeatures.Shadows) != 0)
        {
            Raylib.SetShaderValue(s, u.ShadowStrength, _frame.ShadowStrength, ShaderUniformDataType.Float);
            Raylib.SetShaderValue(s, u.ShadowTexel, 1f / ShadowMap.Size, ShaderUniformDataType.Float);
            Raylib.SetShaderValueMatrix(s, u.LightViewProj, Gl.ToRaylib(_shadowMap!.ViewProjection));
        }

        if ((program.Features & LitFeatures.PointLights) == 0)
        {
            Raylib.SetShaderValue(s, u.PointCount, 0, ShaderUniformDataType.Int);
        }

        // Model matrices come per instance, so one view-projection serves every draw of the pass.
        Raylib.SetShaderValueMatrix(s, s.Locs[(int)ShaderLocationIndex.MatrixMvp], CameraMvp());
        Raylib.SetShaderValue(s, s.Locs[(int)ShaderLocationIndex.MapAlbedo], (int)MaterialMapIndex.Albedo, ShaderUniformDataType.Int);
        Raylib.SetShaderValue(s, s.Locs[(int)ShaderLocationIndex.MapMetalness], (int)MaterialMapIndex.Metalness, ShaderUniformDataType.Int);
        program.Pass = _pass;
        program.PointSet = -1;
    }

    /// <summary>
    /// The pass's point lights whose reach touches the batch's box, one bit each. A light adds
    /// nothing past its range, so leaving out the others changes no pixel; most of the street
    /// is beyond every siren, and its pixels skip the light loop altogether.
    /// </summary>
    private int PointsReaching(DrawBatch b) => LightsReaching(_pointPos, _pointRange, _frame.Points, b.Min, b.Max);

    /// <summary>Bit i set when the i-th light's range reaches into the box from <paramref name="min"/> to <paramref name="max"/>.</summary>
    internal static int LightsReaching(ReadOnlySpan<Vector3> positions, ReadOnlySpan<float> ranges, int count, Vector3 min, Vector3 max)
    {
        var set = 0;
        for (var i = 0; i < count; i++)
        {
            var p = positions[i];
            var reach = ranges[i] + PointReachMargin;
            if (Vector3.DistanceSquared(p, Vector3.Clamp(p, min, max)) < reach * reach)
            {
                set |= 1 << i;
            }
        }

        return set;
    }

    /// <summary>Sends the program the lights of <paramref name="set"/>, in the pass's order.</summary>
    private void UploadPoints(LitProgram program, int set)
    {
        var n = 0;
        for (var i = 0; i < _frame.Points; i++)
        {
            if ((set & (1 << i)) != 0)
            {
                _setPos[n] = _pointPos[i];
                _setColor[n] = _pointColor[i];
                _setRange[n] = _pointRange[i];
                n++;
            }
        }

        var s = program.Shader;
        var u = program.U;
        Raylib.SetShaderValue(s, u.PointCount, n, ShaderUniformDataType.Int);
        Raylib.SetShaderValueV(s, u.PointPos, _setPos, ShaderUniformDataType.Vec3, n);
        Raylib.SetShaderValueV(s, u.PointColor, _setColor, ShaderUniformDataType.Vec3, n);
        Raylib.SetShaderValueV(s, u.PointRange, _setRange, ShaderUniformDataType.Float, n);
        program.PointSet = set;
    }

    /// <summary>The switches this batch needs: only what it shows is paid for per pixel.</summary>
    private LitFeatures FeaturesFor(EngineMaterial m, bool receiveShadows, bool lit)
    {
        var f = m.mainTexture is null ? LitFeatures.None : LitFeatures.Textured;
        if (m.unlit)
        {
            return f | LitFeatures.Unlit;
        }

        if (_frame.Shadows && receiveShadows)
        {
            f |= LitFeatures.Shadows;
        }

        if (lit)
        {
            f |= LitFeatures.PointLights;
        }

        if (_frame.FogDensity > 0)
        {
            f |= LitFeatures.Fog;
        }

        return f;
    }

    private void DrawLit(DrawBatch b)
    {
        var m = b.Material ?? s_fallback;
        var points = PointsReaching(b);
        var program = _shaders.Lit(FeaturesFor(m, b.ReceiveShadows, points != 0));
        if (program.Pass != _pass)
        {
            UploadFrame(program);
        }

        if ((program.Features & LitFeatures.PointLights) != 0 && program.PointSet != points)
        {
            UploadPoints(program, points);
        }

        var s = program.Shader;
        _stream.Use(s.Id);
        var emission = m.IsEmissive ? Gl.Rgb(m.emissionColor) * m.emissionIntensity : Vector3.Zero;
        Raylib.SetShaderValue(s, program.U.Emission, emission, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(s, program.U.UvScale, m.mainTextureScale, ShaderUniformDataType.Vec2);

        // The colour goes through bytes, as a material map's colour always has.
        var c = Gl.ToRaylib(m.color);
        Raylib.SetShaderValue(s, s.Locs[(int)ShaderLocationIndex.ColorDiffuse], new Vector4(c.R / 255f, c.G / 255f, c.B / 255f, c.A / 255f), ShaderUniformDataType.Vec4);
        _stream.BindTexture((int)MaterialMapIndex.Albedo, _textures.Get(m.mainTexture).Id);
        if ((program.Features & LitFeatures.Shadows) != 0)
        {
            _stream.BindTexture((int)MaterialMapIndex.Metalness, _shadowMap!.DepthTexture.Id);
        }
        if (m.doubleSided)
        {
            Rlgl.DisableBackfaceCulling();
        }

        DrawParts(b, s.Id, _viewFrustum, _occluding);

        if (m.doubleSided)
        {
            Rlgl.EnableBackfaceCulling();
        }
    }

    /// <summary>Draws a batch's uploaded parts in the pass's view with <paramref name="program"/>.</summary>
    private void DrawParts(DrawBatch b, uint program, Frustum frustum, bool occluded)
    {
        var parts = _meshes.Get(b.Mesh, out var boxes);
        // Parts of a mesh drawn many times are not tested one by one; the batch as a whole was.
        var testParts = CullAreas && parts.Length > 1 && b.Count == 1;
        for (var i = 0; i < parts.Length; i++)
        {
            if (testParts && Hidden(boxes[i], in b.Transforms[0], frustum, occluded))
            {
                continue;
            }

            _stream.Use(program);
            _stream.Draw(parts[i], b.Transforms, b.Count);
            DrawCalls++;
            Submitted(parts[i].TriangleCount * b.Count);
        }
    }

    /// <summary>
    /// Whether a part of a big mesh drawn once lies outside the pass's view, or behind its
    /// occluders: its other parts still draw, and the vertices of this one are never processed.
    /// </summary>
    private bool Hidden(Bounds part, in Matrix4x4 transform, Frustum frustum, bool occluded)
    {
        var box = MeshRenderer.TransformBounds(part, transform);
        return !frustum.Intersects(box) || (occluded && Occluded(box));
    }

    /// <summary>The view-projection of the matrices <see cref="Gl.SetCamera"/> set, combined as raylib combines them for a draw.</summary>
    private static Matrix4x4 CameraMvp() =>
        Raymath.MatrixMultiply(Raymath.MatrixMultiply(Rlgl.GetMatrixTransform(), Rlgl.GetMatrixModelview()), Rlgl.GetMatrixProjection());

    /// <summary>
    /// Counts triangles handed to GL and flushes once enough have piled up. Software GL sorts
    /// triangles into screen tiles on this thread and only shades them, on all the others, once
    /// flushed; flushing along the way lets the shading of what is queued overlap the sorting of
    /// what comes next instead of all waiting for the end of the frame.
    /// </summary>
    private void Submitted(int triangles)
    {
        Triangles += triangles;
        _unflushed += triangles;
        if (_unflushed >= FlushTriangles)
        {
            Gl.Flush();
            _unflushed = 0;

            // raylib's flush may have drawn its own batch, with its own program and texture.
            _stream.BeginPass();
        }
    }

    /// <summary>What one camera pass sends every lit program it uses.</summary>
    private struct FrameValues
    {
        public Vector3 CamPos;
        public Vector3 SunDir;
        public Vector3 SunColor;
        public Vector3 Ambient;
        public Vector3 FogColor;
        public float FogDensity;
        public bool Shadows;
        public float ShadowStrength;
        public int Points;
    }

    public void Dispose()
    {
        _shadowMap?.Dispose();
        _stream.Dispose();
        _post.Dispose();
        _meshes.Dispose();
        _textures.Dispose();
    }
}

/// <summary>The boundaries of a frame's work, in the order a camera pass reaches them.</summary>
internal enum RenderPhase
{
    Shadows,
    Collected,
    Opaque,
    Sky,
    Transparent,
    Lines,
    Effects,
}
