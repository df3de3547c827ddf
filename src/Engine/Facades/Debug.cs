/*
 * Sends each message to the log of the host running on this thread, writing null as "null";
 * without a host the call throws.
 */
namespace BladeDistrict.Engine;

/// <summary>Diagnostic lines into the running host's log.</summary>
public static class Debug
{
    public static void Log(object? message) => Running.Host.Log.Info(message?.ToString() ?? "null");

    public static void LogWarning(object? message) => Running.Host.Log.Warning(message?.ToString() ?? "null");

    public static void LogError(object? message) => Running.Host.Log.Error(message?.ToString() ?? "null");
}
