using System.Numerics;
using System.Runtime.CompilerServices;
using BladeDistrict.Engine;
using Raylib_cs;
using RColor = Raylib_cs.Color;
using Rect = BladeDistrict.Engine.Rect;

namespace BladeDistrict.Desktop;

/// <summary>Lays text out in a rectangle (word wrap, alignment) and draws it with its plate and outline.</summary>
internal static class UiText
{
    /// <summary>Line pitch as a multiple of the font size.</summary>
    public const float LineHeight = 1.2f;

    public static float Spacing(float size) => size * 0.02f;

    public static Vector2 Measure(Font font, string s, float size) => Raylib.MeasureTextEx(font, s, size, Spacing(size));

    /// <summary>Where a text's lines go in its rectangle: wrapped, aligned, with the plate around them.</summary>
    internal readonly record struct Block(List<string> Lines, float[] Widths, float Size, float Left, float Top, float Width, float Height)
    {
        /// <summary>What the text covers on the screen: its lines, and the plate when it has one.</summary>
        public Rect Covered(bool plate) => plate ? Text.WithPlate(new Rect(Left, Top, Width, Height), Size) : new Rect(Left, Top, Width, Height);
    }

    /// <summary>A text's last wrapping and line widths, and what they were worked out for.</summary>
    private sealed class Wrapped
    {
        public string? Text;
        public float Size;
        public float Width;
        public nint Font;
        public List<string> Lines = [];
        public float[] Widths = [];
        public float BlockWidth;
    }

    /// <summary>Held per text without keeping it alive: most labels stay the same for many frames.</summary>
    private static readonly ConditionalWeakTable<Text, Wrapped> s_wrapped = new();

    internal static unsafe Block Lay(Text t, Rect r, float scale, Font font)
    {
        var size = MathF.Max(1f, t.fontSize * scale);
        var w = s_wrapped.GetOrCreateValue(t);
        if (!string.Equals(w.Text, t.text, StringComparison.Ordinal) || w.Size != size || w.Width != r.width || w.Font != (nint)font.Glyphs)
        {
            w.Text = t.text;
            w.Size = size;
            w.Width = r.width;
            w.Font = (nint)font.Glyphs;
            w.Lines = Wrap(font, t.text, size, r.width);
            w.Widths = new float[w.Lines.Count];
            for (var i = 0; i < w.Widths.Length; i++)
            {
                w.Widths[i] = Measure(font, w.Lines[i], size).X;
            }

            w.BlockWidth = w.Widths.Length == 0 ? 0f : w.Widths.Max();
        }

        var (lines, widths, blockW) = (w.Lines, w.Widths, w.BlockWidth);
        var pitch = size * LineHeight;
        var blockH = (lines.Count * pitch) - (pitch - size);

        var col = (int)t.alignment % 3;
        var row = (int)t.alignment / 3;
        var top = row switch
        {
            0 => r.y,
            1 => r.y + ((r.height - blockH) * 0.5f),
            _ => r.yMax - blockH,
        };
        var left = col switch
        {
            0 => r.x,
            1 => r.x + ((r.width - blockW) * 0.5f),
            _ => r.xMax - blockW,
        };
        return new Block(lines, widths, size, left, top, blockW, blockH);
    }

    /// <summary>Where the outline's four copies go, in units of its width.</summary>
    private static readonly Vector2[] s_outline = [new(-1, 0), new(1, 0), new(0, -1), new(0, 1)];

    public static void Draw(Text t, Rect r, float scale)
    {
        if (string.IsNullOrEmpty(t.text) || t.color.a <= 0f)
        {
            return;
        }

        var font = t.bold ? FontLibrary.Bold : FontLibrary.Regular;
        var block = Lay(t, r, scale, font);
        var (lines, widths, size) = (block.Lines, block.Widths, block.Size);
        var pitch = size * LineHeight;
        if (t.plate)
        {
            UiShapes.Rounded(block.Covered(plate: true), 0.25f, t.plateColor.ToRaylib());
        }

        var col = (int)t.alignment % 3;
        var colour = t.color.ToRaylib();
        var shadow = new RColor(0, 0, 0, (int)(colour.A * 0.85f));
        var o = MathF.Max(1f, size / 18f);
        for (var i = 0; i < lines.Count; i++)
        {
            var x = col switch
            {
                0 => r.x,
                1 => r.x + ((r.width - widths[i]) * 0.5f),
                _ => r.xMax - widths[i],
            };
            var p = new Vector2(MathF.Round(x), MathF.Round(block.Top + (i * pitch)));
            if (t.outline)
            {
                foreach (var d in s_outline)
                {
                    Raylib.DrawTextEx(font, lines[i], p + (d * o), size, Spacing(size), shadow);
                }
            }

            Raylib.DrawTextEx(font, lines[i], p, size, Spacing(size), colour);
        }
    }

    /// <summary>Breaks paragraphs into lines no wider than <paramref name="width"/>, at spaces; a lone long word keeps its own line.</summary>
    public static List<string> Wrap(Font font, string text, float size, float width)
    {
        var lines = new List<string>();
        foreach (var paragraph in text.Replace("\r", string.Empty, StringComparison.Ordinal).Split('\n'))
        {
            if (width <= 0f || Measure(font, paragraph, size).X <= width)
            {
                lines.Add(paragraph);
                continue;
            }

            var line = string.Empty;
            foreach (var word in paragraph.Split(' '))
            {
                var candidate = line.Length == 0 ? word : line + " " + word;
                if (line.Length > 0 && Measure(font, candidate, size).X > width)
                {
                    lines.Add(line);
                    line = word;
                }
                else
                {
                    line = candidate;
                }
            }

            lines.Add(line);
        }

        return lines;
    }
}
