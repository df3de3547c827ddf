using System.Runtime.InteropServices;

namespace BladeDistrict.Desktop.Tests;

/// <summary>The X server the tests draw on, and real pointer events sent to it through XTest.</summary>
internal static partial class XDisplay
{
    private const string X11 = "libX11.so.6";
    private const string Xtst = "libXtst.so.6";

    /// <summary>Fails the test at once, with the way to run it, when there is no display.</summary>
    public static void Require()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Assert.Fail("DISPLAY is not set: the desktop tests need an X server; run them as xvfb-run -a -s \"-screen 0 1280x720x24\" dotnet test tests/Desktop.Tests");
        }
    }

    /// <summary>Moves the pointer to a screen pixel and clicks the left button there.</summary>
    public static void Click(int x, int y)
    {
        var display = XOpenDisplay(IntPtr.Zero);
        if (display == IntPtr.Zero)
        {
            Assert.Fail($"cannot open X display '{Environment.GetEnvironmentVariable("DISPLAY")}'");
        }

        try
        {
            XTestFakeMotionEvent(display, -1, x, y, 0);
            XFlush(display);

            // The game polls input once a frame; give it a few frames to see the pointer arrive.
            Thread.Sleep(250);
            XTestFakeButtonEvent(display, 1, 1, 0);
            XFlush(display);
            Thread.Sleep(250);
            XTestFakeButtonEvent(display, 1, 0, 0);
            XFlush(display);
        }
        finally
        {
            XCloseDisplay(display);
        }
    }

    /// <summary>Moves the pointer by so many pixels, in steps a few milliseconds apart, as a hand on a mouse would.</summary>
    public static void MoveBy(int dx, int dy, int steps)
    {
        var display = XOpenDisplay(IntPtr.Zero);
        if (display == IntPtr.Zero)
        {
            Assert.Fail($"cannot open X display '{Environment.GetEnvironmentVariable("DISPLAY")}'");
        }

        try
        {
            for (var i = 0; i < steps; i++)
            {
                XTestFakeRelativeMotionEvent(display, dx / steps, dy / steps, 0);
                XFlush(display);
                Thread.Sleep(15);
            }

            Thread.Sleep(250);
        }
        finally
        {
            XCloseDisplay(display);
        }
    }

    /// <summary>X's name for the Escape key.</summary>
    public const ulong EscapeKeysym = 0xff1b;

    /// <summary>
    /// Presses and releases a key, named by its X keysym. The game samples keys once a frame, so the
    /// key stays down long enough to span a slow frame.
    /// </summary>
    public static void Tap(ulong keysym, int holdMilliseconds = 250)
    {
        var display = XOpenDisplay(IntPtr.Zero);
        if (display == IntPtr.Zero)
        {
            Assert.Fail($"cannot open X display '{Environment.GetEnvironmentVariable("DISPLAY")}'");
        }

        try
        {
            var code = XKeysymToKeycode(display, keysym);
            XTestFakeKeyEvent(display, code, 1, 0);
            XFlush(display);
            Thread.Sleep(holdMilliseconds);
            XTestFakeKeyEvent(display, code, 0, 0);
            XFlush(display);
            Thread.Sleep(250);
        }
        finally
        {
            XCloseDisplay(display);
        }
    }

    [LibraryImport(X11)]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport(X11)]
    private static partial byte XKeysymToKeycode(IntPtr display, ulong keysym);

    [LibraryImport(Xtst)]
    private static partial int XTestFakeKeyEvent(IntPtr display, uint keycode, int isPress, ulong delay);

    [LibraryImport(X11)]
    private static partial int XCloseDisplay(IntPtr display);

    [LibraryImport(X11)]
    private static partial int XFlush(IntPtr display);

    [LibraryImport(Xtst)]
    private static partial int XTestFakeMotionEvent(IntPtr display, int screen, int x, int y, ulong delay);

    [LibraryImport(Xtst)]
    private static partial int XTestFakeRelativeMotionEvent(IntPtr display, int x, int y, ulong delay);

    [LibraryImport(Xtst)]
    private static partial int XTestFakeButtonEvent(IntPtr display, uint button, int isPress, ulong delay);
}
