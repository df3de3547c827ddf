namespace BladeDistrict.Engine;

/// <summary>Generated textures shared by the city and the effects.</summary>
public static class TextureFactory
{
    /// <summary>
    /// A facade of window panes: a grid of panes on a wall colour, some lit warm, most dark glass.
    /// One texture covers <paramref name="columns"/> by <paramref name="rows"/> windows.
    /// </summary>
    public static Texture2D WindowGrid(int columns, int rows, Color wall, Color glass, Color lit, float litShare, int seed)
    {
        const int Cell = 16;
        var tex = new Texture2D(columns * Cell, rows * Cell, "Windows");
        var rng = new Random(seed);
        for (var cy = 0; cy < rows; cy++)
        {
            for (var cx = 0; cx < columns; cx++)
            {
                var pane = rng.NextDouble() < litShare ? lit : Color.Lerp(glass, Color.white, (float)rng.NextDouble() * 0.12f);
                for (var y = 0; y < Cell; y++)
                {
                    for (var x = 0; x < Cell; x++)
                    {
                        var inPane = x >= 3 && x < Cell - 3 && y >= 4 && y < Cell - 3;
                        tex.SetPixel((cx * Cell) + x, (cy * Cell) + y, inPane ? pane : wall);
                    }
                }
            }
        }

        tex.bilinear = false;
        return tex;
    }

    /// <summary>A soft round dot, white with alpha falling to the rim: the particle sprite.</summary>
    public static Texture2D SoftDot(int size = 32)
    {
        var tex = new Texture2D(size, size, "SoftDot");
        var c = (size - 1) * 0.5f;
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var d = MathF.Sqrt(((x - c) * (x - c)) + ((y - c) * (y - c))) / c;
                var a = Math.Clamp(1f - d, 0f, 1f);
                tex.SetPixel(x, y, new Color(1, 1, 1, a * a * (3f - (2f * a))));
            }
        }

        return tex;
    }

    /// <summary>Two colours in squares, for ground tiles and test scenes.</summary>
    public static Texture2D Checker(int cells, int cellSize, Color a, Color b)
    {
        var tex = new Texture2D(cells * cellSize, cells * cellSize, "Checker");
        for (var y = 0; y < tex.height; y++)
        {
            for (var x = 0; x < tex.width; x++)
            {
                tex.SetPixel(x, y, ((x / cellSize) + (y / cellSize)) % 2 == 0 ? a : b);
            }
        }

        tex.bilinear = false;
        return tex;
    }
}
