/*
 * Draws a world's lines and particles as textured quads through rlgl's vertex batch. Draw turns
 * depth writes off, runs DrawLines and then DrawParticles, and turns them on again; both work out
 * four world-space corners per quad and send them through Vertex. Neither sets the camera
 * matrices, so the caller must have them in place for the same camera it passes in, which serves
 * here for facing and layer checks.
 */
using System.Numerics;
using BladeDistrict.Engine;
using Raylib_cs;
using Camera = BladeDistrict.Engine.Camera;
using Color = BladeDistrict.Engine.Color;

namespace BladeDistrict.Desktop;

/// <summary>
/// Line renderers as camera-facing ribbons and particles as camera-facing soft sprites, drawn after
/// the meshes with depth test on and depth writes off.
/// </summary>
internal sealed class EffectsPass
{
    /// <summary>
    /// rlgl's quad mode: each run of four Vertex calls makes one quad, so corners must be sent in
    /// fours.
    /// </summary>
    private const int Quads = 0x0007;

    private readonly GpuTextureCache _textures;
    private readonly BladeDistrict.Engine.Texture2D _dot = TextureFactory.SoftDot(32);

    public EffectsPass(GpuTextureCache textures)
    {
        _textures = textures;
    }

    public void Draw(RenderWorld world, Camera cam)
    {
        var camPos = cam.transform.position;
        Rlgl.DisableDepthMask();
        DrawLines(world, cam, camPos);
        DrawParticles(world, cam);
        // The batch queues vertices, so it must be drawn before depth writes return; otherwise the
        // last quads would write depth and could hide what is drawn behind them later.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.SetTexture(0);
    }

    private void DrawLines(RenderWorld world, Camera cam, Vector3 camPos)
    {
        var white = _textures.White.Id;
        var lines = world.LineRenderers;
        for (var li = 0; li < lines.Count; li++)
        {
            var line = lines[li];
            var n = line.positionCount;
            if (n < 2 || !cam.SeesLayer(line.gameObject.layer))
            {
                continue;
            }

            var tint = line.material?.color ?? Color.white;
            Rlgl.SetTexture(white);
            Rlgl.Begin(Quads);
            for (var i = 0; i + 1 < n; i++)
            {
                var a = line.GetWorldPosition(i);
                var b = line.GetWorldPosition(i + 1);
                // Position along the line by point index, not by length: with 5 points, segment 1
                // runs from 0.25 to 0.5. n is at least 2 here, so the divisor is never zero.
                var ta = (float)i / (n - 1);
                var tb = (float)(i + 1) / (n - 1);
                var dir = b - a;
                // Points closer than 0.00001 apart give no usable direction to build a width from.
                if (dir.LengthSquared() < 1e-10f)
                {
                    continue;
                }

                var toCam = camPos - ((a + b) * 0.5f);
                // Perpendicular to both the segment and the line to the camera, so the ribbon
                // shows its flat side. A segment pointing straight at the camera gives a zero
                // cross product, which cannot be normalized, hence the fixed up axis.
                var side = Vector3.Cross(dir, toCam);
                side = side.LengthSquared() > 1e-10f ? Vector3.Normalize(side) : Vector3.UnitY;
                var wa = MathUtil.Lerp(line.startWidth, line.endWidth, ta) * 0.5f;
                var wb = MathUtil.Lerp(line.startWidth, line.endWidth, tb) * 0.5f;
                var ca = Mul(Color.Lerp(line.startColor, line.endColor, ta), tint);
                var cb = Mul(Color.Lerp(line.startColor, line.endColor, tb), tint);
                Vertex(a - (side * wa), ca, 0, 0);
                Vertex(a + (side * wa), ca, 0, 1);
                Vertex(b + (side * wb), cb, 1, 1);
                Vertex(b - (side * wb), cb, 1, 0);
            }

            Rlgl.End();
        }
    }

    private void DrawParticles(RenderWorld world, Camera cam)
    {
        var right = cam.transform.right;
        var up = cam.transform.up;
        var dot = _textures.Get(_dot).Id;
        var systems = world.ParticleSystems;
        for (var i = 0; i < systems.Count; i++)
        {
            var ps = systems[i];
            if (ps.particleCount == 0 || !cam.SeesLayer(ps.gameObject.layer))
            {
                continue;
            }

            // Quads already queued must go out before the blend mode changes, as the mode applies
            // to a whole batch.
            Rlgl.DrawRenderBatchActive();
            Rlgl.SetBlendMode(ps.additive ? BlendMode.Additive : BlendMode.Alpha);
            Rlgl.SetTexture(dot);
            Rlgl.Begin(Quads);
            foreach (ref readonly var p in ps.GetParticles())
            {
                var (size, color) = ps.Appearance(p);
                var c = ps.ToWorld(p.position);
                // Half extents along the camera's own axes: size 0.4 puts the edges 0.2 from the
                // centre.
                var r = right * (size * 0.5f);
                var u = up * (size * 0.5f);
                Vertex(c - r - u, color, 0, 0);
                Vertex(c - r + u, color, 0, 1);
                Vertex(c + r + u, color, 1, 1);
                Vertex(c + r - u, color, 1, 0);
            }

            Rlgl.End();
            Rlgl.DrawRenderBatchActive();
            Rlgl.SetBlendMode(BlendMode.Alpha);
        }
    }

    private static Color Mul(Color a, Color b) => new(a.r * b.r, a.g * b.g, a.b * b.b, a.a * b.a);

    private static void Vertex(Vector3 p, Color c, float u, float v)
    {
        // Colour and texture coordinate come first because rlgl attaches the current ones to a
        // vertex when Vertex3f adds it.
        var rc = Gl.ToRaylib(c);
        Rlgl.Color4ub(rc.R, rc.G, rc.B, rc.A);
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }
}
