using Raylib_cs;
using EngineTexture = BladeDistrict.Engine.Texture2D;

namespace BladeDistrict.Desktop;

/// <summary>Uploads generated textures on first use and again after they change; keeps a white one for untextured materials.</summary>
internal sealed class GpuTextureCache : IDisposable
{
    private readonly Dictionary<EngineTexture, Entry> _textures = new(ReferenceEqualityComparer.Instance);
    private readonly List<EngineTexture> _stale = new();

    /// <summary>The renderer's frame number, stamped on every texture used.</summary>
    public int Frame { get; set; }

    /// <summary>Frees the GPU copy of every texture not used since <paramref name="frame"/>.</summary>
    public void ReleaseUnusedSince(int frame)
    {
        _stale.Clear();
        foreach (var (texture, entry) in _textures)
        {
            if (entry.LastUsed < frame)
            {
                _stale.Add(texture);
            }
        }

        foreach (var texture in _stale)
        {
            if (_textures.Remove(texture, out var entry))
            {
                Raylib.UnloadTexture(entry.Texture);
            }
        }
    }

    public GpuTextureCache()
    {
        var img = Raylib.GenImageColor(1, 1, Raylib_cs.Color.White);
        White = Raylib.LoadTextureFromImage(img);
        Raylib.UnloadImage(img);
    }

    public Texture2D White { get; }

    public Texture2D Get(EngineTexture? texture)
    {
        if (texture is null)
        {
            return White;
        }

        // One lookup a use: the entry carries the frame it was last used in.
        if (_textures.TryGetValue(texture, out var entry))
        {
            entry.LastUsed = Frame;
            if (entry.Version == texture.version)
            {
                return entry.Texture;
            }

            Raylib.UnloadTexture(entry.Texture);
        }

        var gpu = Upload(texture);
        _textures[texture] = new Entry { Version = texture.version, Texture = gpu, LastUsed = Frame };
        return gpu;
    }

    private static unsafe Texture2D Upload(EngineTexture texture)
    {
        fixed (byte* p = texture.pixels)
        {
            // Rows go up bottom first, so uv (0, 0) is the texture's bottom-left as the engine has it.
            var image = new Image { Data = p, Width = texture.width, Height = texture.height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            var gpu = Raylib.LoadTextureFromImage(image);
            Raylib.SetTextureFilter(gpu, texture.bilinear ? TextureFilter.Bilinear : TextureFilter.Point);
            Raylib.SetTextureWrap(gpu, TextureWrap.Repeat);
            return gpu;
        }
    }

    public void Dispose()
    {
        foreach (var entry in _textures.Values)
        {
            Raylib.UnloadTexture(entry.Texture);
        }

        _textures.Clear();
        Raylib.UnloadTexture(White);
    }

    private sealed class Entry
    {
        public int Version;
        public Texture2D Texture;
        public int LastUsed;
    }
}
