using Raylib_cs;

namespace BladeDistrict.Desktop;

/// <summary>
/// Loads the GLSL files shipped beside the executable; a missing or broken one is named. The lit
/// shader comes in variants, one per set of <see cref="LitFeatures"/>, all compiled at start from
/// the same two files.
/// </summary>
internal sealed unsafe class ShaderLibrary : IDisposable
{
    private const string LitVertexFile = "lit.vs.glsl";
    private const string LitFragmentFile = "lit.fs.glsl";
    private const LitFeatures AllLitFeatures = LitFeatures.Textured | LitFeatures.Shadows | LitFeatures.PointLights | LitFeatures.Fog | LitFeatures.Unlit;

    private readonly List<Shader> _loaded = new();
    private readonly Dictionary<LitFeatures, LitProgram> _lit = new();
    private readonly string _litVertex;
    private readonly string _litFragment;

    public ShaderLibrary(string? folder = null)
    {
        Folder = folder ?? Path.Combine(AppContext.BaseDirectory, "Shaders");
        _litVertex = ReadSource(LitVertexFile);
        _litFragment = ReadSource(LitFragmentFile);

        // Every variant up front: a broken one is named at start, and no frame stalls on a compile.
        for (var f = 0; f <= (int)AllLitFeatures; f++)
        {
            Lit((LitFeatures)f);
        }

        Depth = Load("depth.vs.glsl", "depth.fs.glsl");
        Sky = Load(null, "sky.fs.glsl");
        Bright = Load(null, "bright.fs.glsl");
        Blur = Load(null, "blur.fs.glsl");
        Post = Load(null, "post.fs.glsl");
    }

    public string Folder { get; }

    public Shader Depth { get; }

    public Shader Sky { get; }

    public Shader Bright { get; }

    public Shader Blur { get; }

    public Shader Post { get; }

    /// <summary>The lit program with exactly these switches compiled in, ready for instanced drawing.</summary>
    public LitProgram Lit(LitFeatures features)
    {
        // Unlit surfaces take no light, shadow or fog: one program serves them all.
        if ((features & LitFeatures.Unlit) != 0)
        {
            features &= LitFeatures.Unlit | LitFeatures.Textured;
        }

        return _lit.TryGetValue(features, out var program) ? program : Build(features);
    }

    /// <summary>
    /// Compiles a variant. Apart from <see cref="Lit"/>, which runs on every draw: the query's lambdas
    /// capture the switches, and the closure for a captured parameter is made on entry to its method, hit or miss.
    /// </summary>
    private LitProgram Build(LitFeatures features)
    {
        var defines = string.Concat(Enum.GetValues<LitFeatures>()
            .Where(f => f != LitFeatures.None && (features & f) != 0)
            .Select(f => $"#define {Define(f)}\n"));
        var shader = Compile(WithDefines(_litVertex, defines), WithDefines(_litFragment, defines), $"{LitFragmentFile} ({(features == LitFeatures.None ? "plain" : features.ToString())})");
        shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(shader, "instanceTransform");
        shader.Locs[(int)ShaderLocationIndex.MapMetalness] = Raylib.GetShaderLocation(shader, "shadowMap");
        var program = new LitProgram(shader, features);
        _lit[features] = program;
        return program;
    }

    private static string Define(LitFeatures f) => f switch
    {
        LitFeatures.Textured => "TEXTURED",
        LitFeatures.Shadows => "SHADOWS",
        LitFeatures.PointLights => "POINT_LIGHTS",
        LitFeatures.Fog => "FOG",
        LitFeatures.Unlit => "UNLIT",
        _ => throw new ArgumentOutOfRangeException(nameof(f)),
    };

    /// <summary>Puts the switches right after the version line, where GLSL wants everything else to follow.</summary>
    private static string WithDefines(string source, string defines)
    {
        var end = source.IndexOf('\n');
        return end < 0 ? source + "\n" + defines : source[..(end + 1)] + defines + source[(end + 1)..];
    }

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
        return Compile(vs, fs, vertexFile ?? fragmentFile);
    }

    private Shader Compile(string? vs, string fs, string what)
    {
        var shader = Raylib.LoadShaderFromMemory(vs, fs);
        if (!Raylib.IsShaderValid(shader) || shader.Id == Rlgl.GetShaderIdDefault())
        {
            throw new MissingAssetException($"shader did not compile: {Path.Combine(Folder, what)} (see the GL log above)");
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
        _lit.Clear();
    }
}
