namespace BladeDistrict.Engine;

/// <summary>Fills a frame's input: the window's back end, or a test script.</summary>
public interface IInputSource
{
    /// <summary>Report what is held now, where the mouse is, and any analogue axes.</summary>
    void Sample(InputState input);
}
