using System.Globalization;

namespace BladeDistrict.Desktop;

/// <summary>
/// A line of text round one whole number, made again only when the number changes: the painter
/// draws such lines every frame they show (a countdown, a placement, the frame rate).
/// </summary>
internal sealed class NumberLine(string before, string after = "")
{
    private bool _made;
    private int _shown;
    private string _text = string.Empty;

    public string For(int number)
    {
        if (!_made || number != _shown)
        {
            _made = true;
            _shown = number;
            _text = before + number.ToString(CultureInfo.InvariantCulture) + after;
        }

        return _text;
    }
}
