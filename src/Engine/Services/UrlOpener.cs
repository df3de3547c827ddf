namespace BladeDistrict.Engine;

/// <summary>
/// Opens web links. Only absolute http and https addresses pass; anything else is refused with a log
/// line. Every accepted request is recorded (the headless host only records).
/// </summary>
public sealed class UrlOpener
{
    private readonly LogBook _log;
    private readonly IUrlLauncher? _launcher;
    private readonly List<string> _opened = new();

    internal UrlOpener(LogBook log, IUrlLauncher? launcher)
    {
        _log = log;
        _launcher = launcher;
    }

    public IReadOnlyList<string> Opened => _opened;

    /// <summary>Returns whether the address was accepted.</summary>
    public bool Open(string? url)
    {
        if (!TryCheck(url, out var uri, out var why))
        {
            _log.Warning($"Link not opened: {why}.");
            return false;
        }

        _opened.Add(uri.AbsoluteUri);
        try
        {
            _launcher?.Launch(uri);
        }
        catch (Exception ex) when (ex is InvalidOperationException or System.ComponentModel.Win32Exception or IOException)
        {
            _log.Warning($"Link \"{Printable(uri.AbsoluteUri)}\" could not be handed to a browser: {ex.Message}");
        }

        return true;
    }

    public static bool TryCheck(string? url, out Uri uri, out string why)
    {
        uri = null!;
        if (string.IsNullOrWhiteSpace(url))
        {
            why = "the address is empty";
            return false;
        }

        foreach (var ch in url)
        {
            if (char.IsControl(ch) || char.IsWhiteSpace(ch))
            {
                why = $"\"{Printable(url)}\" contains spaces or control characters";
                return false;
            }
        }

        if (!Uri.TryCreate(url, UriKind.Absolute, out var parsed) || (parsed.Scheme != Uri.UriSchemeHttp && parsed.Scheme != Uri.UriSchemeHttps) || string.IsNullOrEmpty(parsed.Host))
        {
            why = $"\"{Printable(url)}\" is not an http or https address";
            return false;
        }

        uri = parsed;
        why = string.Empty;
        return true;
    }

    /// <summary>At most this many characters of an address go into a log line.</summary>
    public const int LoggedLength = 120;

    private static string Printable(string url) => LogBook.Printable(url, LoggedLength);
}
