using System.Numerics;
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

    /// <summary>Plate margin around the text, as fractions of the font size.</summary>
    public const float PlatePadX = 0.45f;

    public const float PlatePadY = 0.2f;

    public static float Spacing(float size) => size * 0.02f;

    public static Vector2 Measure(Font font, string s, float size) => Raylib.MeasureTextEx(font, s, size, Spacing(size));

    public static void Draw(Text t, Rect r, float scale)
    {
        if (string.IsNullOrEmpty(t.text) || t.color.a <= 0f)
        {
            return;
        }

        var font = t.bold ? FontLibrary.Bold : FontLibrary.Regular;
        var size = MathF.Max(1f, t.fontSize * scale);
        var lines = Wrap(font, t.text, size, r.width);
        var pitch = size * LineHeight;
        var blockH = (lines.Count * pitch) - (pitch - size);
        var widths = lines.Select(l => Measure(font, l, size).X).ToArray();
        var blockW = widths.Length == 0 ? 0f : widths.Max();

        var col = (int)t.alignment % 3;
        var row = (int)t.alignment / 3;
        var top = row switch
        {
            0 => r.y,
            1 => r.y + ((r.height - blockH) * 0.5f),
            _ => r.yMax - blockH,
        };

        if (t.plate)
        {
            var left = col switch
            {
                0 => r.x,
                1 => r.x + ((r.width - blockW) * 0.5f),
                _ => r.xMax - blockW,
            };
            var plate = new Rect(left - (size * PlatePadX), top - (size * PlatePadY), blockW + (size * PlatePadX * 2f), blockH + (size * PlatePadY * 2f));
            UiShapes.Rounded(plate, 0.25f, t.plateColor.ToRaylib());
        }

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
            var p = new Vector2(MathF.Round(x), MathF.Round(top + (i * pitch)));
            if (t.outline)
            {
                foreach (var d in new[] { new Vector2(-o, 0), new Vector2(o, 0), new Vector2(0, -o), new Vector2(0, o) })
                {
                    Raylib.DrawTextEx(font, lines[i], p + d, size, Spacing(size), shadow);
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
