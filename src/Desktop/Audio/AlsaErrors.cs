using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace BladeDistrict.Desktop;

/// <summary>
/// Keeps the ALSA library's own error printing off stderr. Without a sound card it writes dozens of
/// lines while the device is probed; the game says what matters in one line of its own. The handler
/// is process-wide inside libasound, so the copy raylib's audio loads later uses it too.
/// </summary>
internal static unsafe class AlsaErrors
{
    private const string Library = "libasound.so.2";

    /// <summary>Installs a handler that drops every message; false when there is no ALSA library.</summary>
    public static bool Silence()
    {
        if (!NativeLibrary.TryLoad(Library, out var handle)
            || !NativeLibrary.TryGetExport(handle, "snd_lib_error_set_handler", out var setHandler))
        {
            return false;
        }

        // The handler is variadic in C; a callee that reads none of the optional arguments is sound
        // under the platform's C calling convention.
        var set = (delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<nint, int, nint, int, nint, void>, int>)setHandler;
        return set(&Drop) == 0;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Drop(nint file, int line, nint function, int error, nint format)
    {
    }
}
