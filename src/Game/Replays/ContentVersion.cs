using System.Security.Cryptography;
using System.Text;
using System.Text.Json;

namespace BladeDistrict.Game;

/// <summary>
/// The content's version: a hash of every row of the catalog, so changing any row (a gangster's
/// health, a level's quota, a colour) gives another version and old replays are refused rather
/// than played into a different game.
/// </summary>
public static class ContentVersion
{
    private static readonly JsonSerializerOptions s_rows = new() { IncludeFields = true, WriteIndented = false };

    /// <summary>Sixteen hex digits of the SHA-256 of the catalog's rows.</summary>
    public static string Of(ContentCatalog catalog)
    {
        ArgumentNullException.ThrowIfNull(catalog);
        var rows = JsonSerializer.SerializeToUtf8Bytes(catalog, s_rows);
        return Convert.ToHexString(SHA256.HashData(rows))[..16];
    }

    /// <summary>The shipped catalog's version, worked out once.</summary>
    public static string Shipped { get; } = Of(ContentCatalog.Shipped);

    internal static string Text(ContentCatalog catalog) => Encoding.UTF8.GetString(JsonSerializer.SerializeToUtf8Bytes(catalog, s_rows));
}
