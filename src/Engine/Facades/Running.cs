/*
 * Gives the facades their current host, or throws when there is none.
 */
namespace BladeDistrict.Engine;

internal static class Running
{
    public static GameHost Host => GameHost.Current ?? throw new InvalidOperationException("No game host is running on this thread.");
}
