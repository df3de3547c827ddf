namespace BladeDistrict.Desktop;

/// <summary>A file the window needs (shader, font, texture) is missing or unreadable; the message names its path.</summary>
public sealed class MissingAssetException : Exception
{
    public MissingAssetException(string message)
        : base(message)
    {
    }

    public MissingAssetException()
    {
    }

    public MissingAssetException(string message, Exception inner)
        : base(message, inner)
    {
    }
}
