using System.Text;
using System.Text.Json;

namespace BladeDistrict.Engine;

/// <summary>
/// Reads the saved store's JSON file the way a hand edit leaves it: a byte-order mark, trailing
/// commas and comments are accepted, an integer written as 3.0 is an integer, a key given twice
/// keeps its last value. Anything that cannot be carried into the next save (an entry of the wrong
/// shape, a key that is not UTF-8, a section that is not an object, an unknown section, a value
/// given twice) is listed as a problem by name; only a file with no readable section at all is
/// refused as a whole.
/// </summary>
internal static class PreferenceFile
{
    public const string IntSection = "int";
    public const string FloatSection = "float";
    public const string VersionMember = "version";

    private const string WholeAsDecimal = "whole numbers written with a decimal point";

    private static readonly JsonReaderOptions Strict = new() { MaxDepth = 16 };

    private static readonly JsonReaderOptions Lenient = new()
    {
        MaxDepth = 16,
        AllowTrailingCommas = true,
        CommentHandling = JsonCommentHandling.Skip,
    };

    internal sealed class Result
    {
        public Dictionary<string, PreferenceStore.Entry> Values { get; } = new(StringComparer.Ordinal);

        /// <summary>Data in the file that the next save would not write back.</summary>
        public List<string> Problems { get; } = new();

        /// <summary>Shapes read that the store would not write itself (all values kept).</summary>
        public List<string> HandEdits { get; } = new();
    }

    /// <summary>The file's entries; throws <see cref="InvalidDataException"/> when nothing in it can be read.</summary>
    public static Result Parse(ReadOnlySpan<byte> bytes)
    {
        var bom = bytes.StartsWith(Encoding.UTF8.Preamble);
        if (bom)
        {
            bytes = bytes[Encoding.UTF8.Preamble.Length..];
        }

        Result result;
        try
        {
            result = Read(bytes, Strict);
        }
        catch (JsonException)
        {
            // Not what the store writes; a hand edit may still have left it readable.
            result = Read(bytes, Lenient);
            result.HandEdits.Add("trailing commas or comments");
        }

        if (bom)
        {
            result.HandEdits.Insert(0, "a byte-order mark");
        }

        return result;
    }

    private static Result Read(ReadOnlySpan<byte> bytes, JsonReaderOptions options)
    {
        var reader = new Utf8JsonReader(bytes, options);
        if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject)
        {
            throw new InvalidDataException("not a JSON object");
        }

        var result = new Result();
        var sections = new HashSet<string>(StringComparer.Ordinal);
        var readable = 0;
        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
        {
            var name = NameOf(ref reader);
            reader.Read();
            if (name is IntSection or FloatSection)
            {
                if (!sections.Add(name))
                {
                    result.Problems.Add($"the \"{name}\" section appears twice; both are read, a later value winning");
                }

                if (reader.TokenType == JsonTokenType.StartObject)
                {
                    ReadSection(ref reader, name == IntSection ? PreferenceStore.Kind.Int : PreferenceStore.Kind.Float, result);
                    readable++;
                }
                else
                {
                    result.Problems.Add($"the \"{name}\" section should be an object but is {Describe(ref reader)}; it is skipped");
                }
            }
            else if (name == VersionMember)
            {
                reader.Skip();
            }
            else
            {
                result.Problems.Add($"the section {(name is null ? "with a name that is not UTF-8" : $"\"{Printable(name)}\"")} is not one this game keeps ({Describe(ref reader)}); it is skipped");
            }
        }

        if (reader.TokenType != JsonTokenType.EndObject)
        {
            throw new InvalidDataException("the file ends early");
        }

        // Anything after the closing brace but whitespace is a damaged file.
        if (reader.Read())
        {
            throw new InvalidDataException("more follows the end of the file's object");
        }

        if (readable == 0)
        {
            throw new InvalidDataException("no readable \"int\" or \"float\" section");
        }

        return result;
    }

    private static void ReadSection(ref Utf8JsonReader reader, PreferenceStore.Kind kind, Result result)
    {
        var section = kind == PreferenceStore.Kind.Int ? IntSection : FloatSection;
        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
        {
            var key = NameOf(ref reader);
            reader.Read();
            if (key is null || key.Length == 0 || !PreferenceStore.IsStorableKey(key))
            {
                result.Problems.Add($"a key in the \"{section}\" section is {(key is null ? "not valid UTF-8" : "empty or not valid text")} ({Describe(ref reader)}); that entry is skipped");
                continue;
            }

            var entry = kind == PreferenceStore.Kind.Int ? IntOf(ref reader, result) : FloatOf(ref reader);
            if (entry is not { } e)
            {
                result.Problems.Add($"\"{Printable(key)}\" should be {(kind == PreferenceStore.Kind.Int ? "an integer" : "a number")} but is {Describe(ref reader)}; that entry is skipped");
                continue;
            }

            if (result.Values.TryGetValue(key, out var before))
            {
                result.Problems.Add(before.Kind == kind
                    ? $"\"{Printable(key)}\" appears more than once in the \"{section}\" section; the last value is used"
                    : $"\"{Printable(key)}\" is in both the \"int\" and the \"float\" section; the \"{section}\" value is used");
            }

            result.Values[key] = e;
        }
    }

    private static PreferenceStore.Entry? IntOf(ref Utf8JsonReader reader, Result result)
    {
        if (reader.TokenType != JsonTokenType.Number)
        {
            return null;
        }

        if (reader.TryGetInt32(out var i))
        {
            return new PreferenceStore.Entry(PreferenceStore.Kind.Int, i, 0f);
        }

        // A hand edit may write a whole number as 3.0 or 1e2.
        if (reader.TryGetDouble(out var d) && d == Math.Floor(d) && d >= int.MinValue && d <= int.MaxValue)
        {
            if (!result.HandEdits.Contains(WholeAsDecimal))
            {
                result.HandEdits.Add(WholeAsDecimal);
            }

            return new PreferenceStore.Entry(PreferenceStore.Kind.Int, (int)d, 0f);
        }

        return null;
    }

    private static PreferenceStore.Entry? FloatOf(ref Utf8JsonReader reader)
    {
        if (reader.TokenType != JsonTokenType.Number || !reader.TryGetDouble(out var d))
        {
            return null;
        }

        // Compared as a float: float.MaxValue is written as 3.4028235E+38, a hair above it as a double.
        var f = (float)d;
        return float.IsFinite(f) ? new PreferenceStore.Entry(PreferenceStore.Kind.Float, 0, f) : null;
    }

    /// <summary>A property name, or null when its bytes are not UTF-8.</summary>
    private static string? NameOf(ref Utf8JsonReader reader)
    {
        try
        {
            return reader.GetString();
        }
        catch (InvalidOperationException)
        {
            return null;
        }
    }

    /// <summary>The value the reader stands on, shortened for a log line; skips past it.</summary>
    private static string Describe(ref Utf8JsonReader reader)
    {
        switch (reader.TokenType)
        {
            case JsonTokenType.StartObject:
                reader.Skip();
                return "an object";
            case JsonTokenType.StartArray:
                reader.Skip();
                return "an array";
            case JsonTokenType.Null:
                return "null";
            case JsonTokenType.True:
            case JsonTokenType.False:
                return reader.TokenType == JsonTokenType.True ? "true" : "false";
            case JsonTokenType.String:
                var raw = reader.ValueSpan.ToArray();
                var valid = IsUtf8(raw);
                var text = Encoding.UTF8.GetString(raw);
                return valid ? $"\"{Printable(text)}\"" : $"text that is not valid UTF-8 (\"{Printable(text)}\")";
            default:
                return Printable(Encoding.UTF8.GetString(reader.ValueSpan));
        }
    }

    private static bool IsUtf8(byte[] bytes)
    {
        try
        {
            _ = new UTF8Encoding(false, throwOnInvalidBytes: true).GetCharCount(bytes);
            return true;
        }
        catch (DecoderFallbackException)
        {
            return false;
        }
    }

    /// <summary>At most this many characters of a key or value go into a log line.</summary>
    public const int LoggedLength = 60;

    internal static string Printable(string s) => LogBook.Printable(s, LoggedLength);
}
