using Raylib_cs;

namespace BladeDistrict.Desktop;

/// <summary>Loads the GLSL files shipped beside the executable; a missing or broken one is named.</summary>
internal sealed class ShaderLibrary : IDisposable
{
    private readonly List<Shader> _loaded = new();

    public ShaderLibrary(string? folder = null)
    {
        Folder = folder ?? Path.Combine(AppContext.BaseDirectory, "Shaders");
        Lit = Load("lit.vs.glsl", "lit.fs.glsl");
        Depth = Load("depth.vs.glsl", "depth.fs.glsl");
        Sky = Load(null, "sky.fs.glsl");
        Bright = Load(null, "bright.fs.glsl");
        Blur = Load(null, "blur.fs.glsl");
        Post = Load(null, "post.fs.glsl");
    }

    public string Folder { get; }

    public Shader Lit { get; }

    public Shader Depth { get; }

    public Shader Sky { get; }

    public Shader Bright { get; }

    public Shader Blur { get; }

    public Shader Post { get; }

    /// <summary>Reads a shader file; throws naming the path when it is missing.</summary>
    public string ReadSource(string file)
    {
        var path = Path.Combine(Folder, file);
        if (!File.Exists(path))
        {
            throw new MissingAssetException($"shader file not found: {path}");
        }

        return File.ReadAllText(path);
    }

    private Shader Load(string? vertexFile, string fragmentFile)
    {
        var vs = vertexFile is null ? null : ReadSource(vertexFile);
        var fs = ReadSource(fragmentFile);
        var shader = Raylib.LoadShaderFromMemory(vs, fs);
        if (!Raylib.IsShaderValid(shader) || shader.Id == Rlgl.GetShaderIdDefault())
        {
            throw new MissingAssetException($"shader did not compile: {Path.Combine(Folder, vertexFile ?? fragmentFile)} (see the GL log above)");
        }

        _loaded.Add(shader);
        return shader;
    }

    public void Dispose()
    {
        foreach (var s in _loaded)
        {
            Raylib.UnloadShader(s);
        }

        _loaded.Clear();
    }
}
