using System.Numerics;
using Raylib_cs;
using MathUtil = BladeDistrict.Engine.MathUtil;

namespace BladeDistrict.Desktop;

/// <summary>
/// The sun's depth image: a depth-only framebuffer drawn from an orthographic camera that follows
/// the view, so shadows are sharp where the player looks.
/// </summary>
internal sealed class ShadowMap : IDisposable
{
    /// <summary>Shadow texels per side.</summary>
    public const int Size = 2048;

    /// <summary>Metres in front of the camera that get shadows.</summary>
    public const float Reach = 70f;

    private RenderTexture2D _target;

    public ShadowMap()
    {
        var fbo = Rlgl.LoadFramebuffer();
        var depth = Rlgl.LoadTextureDepth(Size, Size, false);
        Rlgl.EnableFramebuffer(fbo);
        Rlgl.FramebufferAttach(fbo, depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        var complete = Rlgl.FramebufferComplete(fbo);
        Rlgl.DisableFramebuffer();
        if (!complete)
        {
            throw new InvalidOperationException("the GL driver refused the shadow depth framebuffer");
        }

        // BeginTextureMode takes its viewport from the colour texture's size, so give it one.
        _target = new RenderTexture2D
        {
            Id = fbo,
            Texture = new Texture2D { Id = 0, Width = Size, Height = Size, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 },
            Depth = new Texture2D { Id = depth, Width = Size, Height = Size, Mipmaps = 1, Format = (PixelFormat)19 },
        };
        Raylib.SetTextureFilter(_target.Depth, TextureFilter.Point);
    }

    public Texture2D DepthTexture => _target.Depth;

    public Matrix4x4 View { get; private set; }

    public Matrix4x4 Projection { get; private set; }

    public Matrix4x4 ViewProjection => View * Projection;

    /// <summary>Places the light camera around the part of the view that gets shadows.</summary>
    public void Fit(Vector3 sunDirection, Vector3 cameraPosition, Vector3 cameraForward)
    {
        var half = Reach * 0.6f;
        var center = cameraPosition + (cameraForward * Reach * 0.45f);
        var rotation = MathUtil.LookRotation(sunDirection, MathF.Abs(sunDirection.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY);

        // Snap the centre to whole texels in the light's frame so shadow edges do not crawl as the camera moves.
        var texel = 2f * half / Size;
        var inverse = Quaternion.Inverse(rotation);
        var local = Vector3.Transform(center, inverse);
        local = new Vector3(MathF.Round(local.X / texel) * texel, MathF.Round(local.Y / texel) * texel, local.Z);
        center = Vector3.Transform(local, rotation);

        var eye = center - (sunDirection * 200f);
        var world = Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(eye);
        Matrix4x4.Invert(world, out var view);
        View = view;
        Projection = Engine.Camera.Orthographic(half, half, 1f, 400f);
    }

    public void Begin()
    {
        Raylib.BeginTextureMode(_target);
        Rlgl.ClearScreenBuffers();
        Gl.SetCamera(View, Projection);
        Rlgl.EnableDepthTest();
        Rlgl.DisableBackfaceCulling();
    }

    public static void End()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Raylib.EndTextureMode();
    }

    public void Dispose()
    {
        if (_target.Id != 0)
        {
            Rlgl.UnloadFramebuffer(_target.Id);
            Rlgl.UnloadTexture(_target.Depth.Id);
            _target = default;
        }
    }
}
