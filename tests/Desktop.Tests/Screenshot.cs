/*
 * Loads a PNG through raylib and copies it into a managed array, so that tests can measure the
 * picture after the native image is freed. Pixels lie row by row from the top left, three bytes
 * each, and the measurements all work from that one array.
 */
using Raylib_cs;

namespace BladeDistrict.Desktop.Tests;

/// <summary>A saved PNG read back as RGB pixels.</summary>
internal sealed class Screenshot
{
    private Screenshot(int width, int height, byte[] rgb)
    {
        Width = width;
        Height = height;
        Rgb = rgb;
    }

    public int Width { get; }

    public int Height { get; }

    public byte[] Rgb { get; }

    public static unsafe Screenshot Load(string path)
    {
        Assert.True(File.Exists(path), $"no screenshot at {path}");
        var image = Raylib.LoadImage(path);
        // Raylib answers a failed load with an empty image and no exception, so the width is what
        // tells.
        Assert.True(image.Width > 0, $"{path} is not a readable PNG");
        var colors = Raylib.LoadImageColors(image);
        var rgb = new byte[image.Width * image.Height * 3];
        for (var i = 0; i < image.Width * image.Height; i++)
        {
            rgb[i * 3] = colors[i].R;
            rgb[(i * 3) + 1] = colors[i].G;
            rgb[(i * 3) + 2] = colors[i].B;
        }

        var shot = new Screenshot(image.Width, image.Height, rgb);
        Raylib.UnloadImageColors(colors);
        Raylib.UnloadImage(image);
        return shot;
    }

    public (byte R, byte G, byte B) At(int x, int y)
    {
        // At a width of 1280, the pixel (2, 1) starts at (1280 + 2) * 3 = 3846. Keep x below
        // Width, or the index lands in a later row.
        var i = ((y * Width) + x) * 3;
        return (Rgb[i], Rgb[i + 1], Rgb[i + 2]);
    }

    /// <summary>Variance of the brightness over all pixels: near zero for a blank or flat image.</summary>
    public double BrightnessVariance()
    {
        double sum = 0, sq = 0;
        var n = Width * Height;
        for (var i = 0; i < n; i++)
        {
            var l = (0.299 * Rgb[i * 3]) + (0.587 * Rgb[(i * 3) + 1]) + (0.114 * Rgb[(i * 3) + 2]);
            sum += l;
            sq += l * l;
        }

        var mean = sum / n;
        // Mean of the squares minus square of the mean, which needs one pass only. Half black and
        // half white gives 32512.5 - 16256.25 = 16256.25.
        return (sq / n) - (mean * mean);
    }

    /// <summary>Distinct colours after dropping the low 3 bits of each channel.</summary>
    public int DistinctColours()
    {
        var set = new HashSet<int>();
        for (var i = 0; i < Width * Height; i++)
        {
            // Packs five bits per channel into one 15-bit key. Values 200 and 207 both become 25
            // and count as one shade, while 208 becomes 26.
            set.Add(((Rgb[i * 3] >> 3) << 10) | ((Rgb[(i * 3) + 1] >> 3) << 5) | (Rgb[(i * 3) + 2] >> 3));
        }

        return set.Count;
    }

    /// <summary>Mean position and count of pixels that match the test.</summary>
    public (double X, double Y, int Count) Centroid(Func<byte, byte, byte, bool> match)
    {
        double sx = 0, sy = 0;
        var count = 0;
        for (var y = 0; y < Height; y++)
        {
            for (var x = 0; x < Width; x++)
            {
                var (r, g, b) = At(x, y);
                if (match(r, g, b))
                {
                    sx += x;
                    sy += y;
                    count++;
                }
            }
        }

        // NaN fails every range comparison, so a position check cannot pass by accident when
        // nothing matched.
        return count == 0 ? (double.NaN, double.NaN, 0) : (sx / count, sy / count, count);
    }
}
