using System.Runtime.InteropServices;

namespace BladeDistrict.Engine;

/// <summary>
/// Flushes a folder's entries to disk, so a rename survives a power cut that comes right after
/// it. Only where the platform allows it (Linux and macOS open a folder for fsync); elsewhere, and
/// on any failure, it does nothing: the rename itself already happened.
/// </summary>
internal static class FolderSync
{
    private const int ReadOnly = 0;

    public static void Flush(string folder)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS())
        {
            return;
        }

        try
        {
            var fd = open(folder, ReadOnly);
            if (fd < 0)
            {
                return;
            }

            _ = fsync(fd);
            _ = close(fd);
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            // No C library to ask: the save stands as the rename left it.
        }
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("libc", SetLastError = true)]
    private static extern int fsync(int fd);

    [DllImport("libc", SetLastError = true)]
    private static extern int close(int fd);
}
