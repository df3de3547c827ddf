/*
 * Holds the window-sized image the 3D view is drawn into and two quarter-size images for bloom. A
 * frame calls EnsureSize first, draws into Scene, ends that texture mode, then calls Present. With
 * a volume, Present fills _bloomA from the scene, blurs it through _bloomB and back, and draws the
 * scene once more with the Post shader, which reads _bloomA. The shaders stay the ShaderLibrary's;
 * Dispose frees only the three images.
 */
using System.Numerics;
using Raylib_cs;
using Volume = BladeDistrict.Engine.PostProcessVolume;

namespace BladeDistrict.Desktop;

/// <summary>
/// Turns the scene image into the screen image: with a volume, bloom (bright pass and a blur at
/// quarter size), colour grading and the vignette in one final pass; without one, a plain copy.
/// </summary>
internal sealed class PostProcessor : IDisposable
{
    private readonly ShaderLibrary _shaders;
    /// <summary>
    /// A uniform location holds only for the program it was asked of: this one belongs to Bright,
    /// _direction to Blur and the rest to Post.
    /// </summary>
    private readonly int _threshold;
    private readonly int _direction;
    private readonly int _bloomTexture;
    private readonly int _bloomIntensity;
    private readonly int _vignette;
    private readonly int _saturation;
    private readonly int _contrast;
    private readonly int _colorFilter;
    private RenderTexture2D _scene;
    private RenderTexture2D _bloomA;
    private RenderTexture2D _bloomB;

    public PostProcessor(ShaderLibrary shaders)
    {
        _shaders = shaders;
        _threshold = Raylib.GetShaderLocation(shaders.Bright, "threshold");
        _direction = Raylib.GetShaderLocation(shaders.Blur, "direction");
        _bloomTexture = Raylib.GetShaderLocation(shaders.Post, "bloomTexture");
        _bloomIntensity = Raylib.GetShaderLocation(shaders.Post, "bloomIntensity");
        _vignette = Raylib.GetShaderLocation(shaders.Post, "vignette");
        _saturation = Raylib.GetShaderLocation(shaders.Post, "saturation");
        _contrast = Raylib.GetShaderLocation(shaders.Post, "contrast");
        _colorFilter = Raylib.GetShaderLocation(shaders.Post, "colorFilter");
    }

    /// <summary>The 3D image of this frame, window sized.</summary>
    public RenderTexture2D Scene => _scene;

    public void EnsureSize(int width, int height)
    {
        // Id 0 means nothing is loaded yet. At an unchanged size this returns at once, so calling
        // it every frame reloads nothing.
        if (_scene.Id != 0 && _scene.Texture.Width == width && _scene.Texture.Height == height)
        {
            return;
        }

        Unload();
        _scene = Raylib.LoadRenderTexture(width, height);
        Raylib.SetTextureFilter(_scene.Texture, TextureFilter.Bilinear);
        // Integer division: 1920 x 1080 gives 480 x 270. A side under 4 pixels would give 0, and
        // Present divides by these sizes, hence the floor of 1.
        var qw = Math.Max(1, width / 4);
        var qh = Math.Max(1, height / 4);
        _bloomA = Raylib.LoadRenderTexture(qw, qh);
        _bloomB = Raylib.LoadRenderTexture(qw, qh);
        Raylib.SetTextureFilter(_bloomA.Texture, TextureFilter.Bilinear);
        Raylib.SetTextureFilter(_bloomB.Texture, TextureFilter.Bilinear);
    }

    /// <summary>Draws the scene image to the current target (the window), with effects when a volume applies.</summary>
    public void Present(Volume? volume, int width, int height)
    {
        if (volume is null)
        {
            Blit(_scene.Texture, width, height);
            return;
        }

        var w = Math.Clamp(volume.weight, 0f, 1f);
        var qw = _bloomA.Texture.Width;
        var qh = _bloomA.Texture.Height;

        Raylib.BeginTextureMode(_bloomA);
        Raylib.BeginShaderMode(_shaders.Bright);
        Raylib.SetShaderValue(_shaders.Bright, _threshold, volume.bloomThreshold, ShaderUniformDataType.Float);
        Blit(_scene.Texture, qw, qh);
        Raylib.EndShaderMode();
        Raylib.EndTextureMode();

        // Each step is one texel of the quarter-size image, across and then down. Two passes bring
        // the result back to _bloomA, and neither reads the image it is writing.
        Blur(_bloomA, _bloomB, new Vector2(1f / qw, 0));
        Blur(_bloomB, _bloomA, new Vector2(0, 1f / qh));

        var post = _shaders.Post;
        Raylib.BeginShaderMode(post);
        // Has to follow BeginShaderMode and precede the draw: raylib keeps extra textures only for
        // the current batch, and switching shaders flushes that batch.
        Raylib.SetShaderValueTexture(post, _bloomTexture, _bloomA.Texture);
        Raylib.SetShaderValue(post, _bloomIntensity, volume.bloomIntensity * w, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(post, _vignette, volume.vignetteIntensity * w, ShaderUniformDataType.Float);
        // Saturation, contrast and the filter fade from 1, their neutral value, while bloom and
        // vignette fade from 0. A saturation of 0.6 at weight 0.5 is sent as 0.8.
        Raylib.SetShaderValue(post, _saturation, 1f + ((volume.saturation - 1f) * w), ShaderUniformDataType.Float);
        Raylib.SetShaderValue(post, _contrast, 1f + ((volume.contrast - 1f) * w), ShaderUniformDataType.Float);
        var f = volume.colorFilter;
        Raylib.SetShaderValue(post, _colorFilter, Vector3.Lerp(Vector3.One, new Vector3(f.r, f.g, f.b), w), ShaderUniformDataType.Vec3);
        Blit(_scene.Texture, width, height);
        Raylib.EndShaderMode();
    }

    private void Blur(RenderTexture2D from, RenderTexture2D to, Vector2 step)
    {
        Raylib.BeginTextureMode(to);
        Raylib.BeginShaderMode(_shaders.Blur);
        Raylib.SetShaderValue(_shaders.Blur, _direction, step, ShaderUniformDataType.Vec2);
        Blit(from.Texture, to.Texture.Width, to.Texture.Height);
        Raylib.EndShaderMode();
        Raylib.EndTextureMode();
    }

    /// <summary>Render textures are stored upside down; drawing with a negative source height puts them right.</summary>
    private static void Blit(Texture2D texture, int width, int height) =>
        Raylib.DrawTexturePro(texture, new Rectangle(0, 0, texture.Width, -texture.Height), new Rectangle(0, 0, width, height), Vector2.Zero, 0f, Raylib_cs.Color.White);

    private void Unload()
    {
        // The three images are loaded together, so the scene's id answers for the bloom pair too.
        if (_scene.Id != 0)
        {
            Raylib.UnloadRenderTexture(_scene);
            Raylib.UnloadRenderTexture(_bloomA);
            Raylib.UnloadRenderTexture(_bloomB);
        }

        // Back to id 0, so a second Unload frees nothing twice and EnsureSize loads afresh.
        _scene = default;
    }

    public void Dispose() => Unload();
}
