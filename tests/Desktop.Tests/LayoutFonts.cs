using Raylib_cs;

namespace BladeDistrict.Desktop.Tests;

/// <summary>
/// The game's two fonts with their glyph metrics alone (no atlas texture, so no window): the same
/// glyphs at the same size as the window's, so text measures here as it draws there.
/// </summary>
internal static unsafe class LayoutFonts
{
    private static readonly Lazy<Font> s_regular = new(() => Load(FontLibrary.RegularFile));
    private static readonly Lazy<Font> s_bold = new(() => Load(FontLibrary.BoldFile));

    public static Font Regular => s_regular.Value;

    public static Font Bold => s_bold.Value;

    public static Font For(Engine.Text text) => text.bold ? Bold : Regular;

    private static Font Load(string file)
    {
        var bytes = File.ReadAllBytes(Path.Combine(FontLibrary.DefaultDirectory, file));
        var codepoints = FontLibrary.Codepoints();
        GlyphInfo* glyphs;
        fixed (byte* data = bytes)
        fixed (int* points = codepoints)
        {
            glyphs = Raylib.LoadFontData(data, bytes.Length, FontLibrary.AtlasSize, points, codepoints.Length, FontType.Default);
        }

        if (glyphs is null)
        {
            throw new InvalidDataException($"Font file could not be read: {file}");
        }

        // The atlas is made only for the glyph rectangles, as loading a font does; the picture is not needed.
        Rectangle* recs;
        var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, FontLibrary.AtlasSize, 4, 0);
        Raylib.UnloadImage(atlas);
        return new Font { BaseSize = FontLibrary.AtlasSize, GlyphCount = codepoints.Length, GlyphPadding = 4, Recs = recs, Glyphs = glyphs };
    }
}
