using System.Globalization;

namespace BladeDistrict.Game;

/// <summary>Where the photo mode saves a picture: the user's pictures folder when it exists, else "photos" in the data folder.</summary>
public static class PhotoFolder
{
    public const string Prefix = "blade-district-";

    /// <summary>A path for a new picture taken at <paramref name="now"/> that names no existing file; null with no folder at all.</summary>
    public static string? NextPath(string? pictures, string? data, DateTime now, Func<string, bool>? exists = null)
    {
        exists ??= File.Exists;
        string folder;
        if (!string.IsNullOrWhiteSpace(pictures) && Directory.Exists(pictures))
        {
            folder = pictures;
        }
        else if (!string.IsNullOrWhiteSpace(data))
        {
            folder = Path.Combine(data, "photos");
        }
        else
        {
            return null;
        }

        var stem = Prefix + now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var path = Path.Combine(folder, stem + ".png");
        for (var n = 2; exists(path); n++)
        {
            path = Path.Combine(folder, stem + "-" + n.ToString(CultureInfo.InvariantCulture) + ".png");
        }

        return path;
    }
}
