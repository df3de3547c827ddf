using Raylib_cs;

namespace BladeDistrict.Desktop;

/// <summary>
/// The game's one font family, regular and bold, loaded once at a large size and drawn scaled with
/// a bilinear filter so text stays smooth at every HUD scale. Needs an open window.
/// </summary>
public static class FontLibrary
{
    /// <summary>Glyph size the atlas is rasterised at; text is drawn scaled from it.</summary>
    public const int AtlasSize = 64;

    public const string RegularFile = "DejaVuSans.ttf";

    public const string BoldFile = "DejaVuSans-Bold.ttf";

    private static Font? s_regular;
    private static Font? s_bold;

    /// <summary>Where the fonts are copied next to the executable.</summary>
    public static string DefaultDirectory => Path.Combine(AppContext.BaseDirectory, "assets", "fonts");

    public static bool Loaded => s_regular is not null;

    public static Font Regular => s_regular ?? throw new InvalidOperationException("Fonts are not loaded: call FontLibrary.LoadDefaults first.");

    public static Font Bold => s_bold ?? Regular;

    /// <summary>Loads a TTF file; a missing or unreadable file is an error naming its path.</summary>
    public static Font Load(string path, int size = AtlasSize)
    {
        if (!File.Exists(path))
        {
            throw new FileNotFoundException($"Font file not found: {path}", path);
        }

        var codepoints = Codepoints();
        var font = Raylib.LoadFontEx(path, size, codepoints, codepoints.Length);
        if (!Raylib.IsFontValid(font) || font.GlyphCount == 0)
        {
            throw new InvalidDataException($"Font file could not be read: {path}");
        }

        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        return font;
    }

    public static void LoadDefaults(string? directory = null)
    {
        if (Loaded)
        {
            return;
        }

        var dir = directory ?? DefaultDirectory;
        s_regular = Load(Path.Combine(dir, RegularFile));
        s_bold = Load(Path.Combine(dir, BoldFile));
    }

    public static void Unload()
    {
        if (s_regular is { } r)
        {
            Raylib.UnloadFont(r);
        }

        if (s_bold is { } b)
        {
            Raylib.UnloadFont(b);
        }

        s_regular = null;
        s_bold = null;
    }

    /// <summary>ASCII, Latin-1, typographic punctuation, arrows for key labels, and the star.</summary>
    internal static int[] Codepoints()
    {
        var list = new List<int>();
        for (var c = 32; c <= 126; c++)
        {
            list.Add(c);
        }

        for (var c = 0xA0; c <= 0xFF; c++)
        {
            list.Add(c);
        }

        list.AddRange(new[] { 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x2190, 0x2191, 0x2192, 0x2193, 0x2605, 0x2606 });
        return list.ToArray();
    }
}
