namespace BladeDistrict.Engine;

/// <summary>The mouse pointer's lock, for behaviour code; the window applies it each frame.</summary>
public static class Cursor
{
    public static CursorLockMode lockState
    {
        get => Running.Host.App.cursorLockState;
        set => Running.Host.App.cursorLockState = value;
    }
}
