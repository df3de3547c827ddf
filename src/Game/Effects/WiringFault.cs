using BladeDistrict.Engine;

namespace BladeDistrict.Game;

/// <summary>
/// The one line a self-running light or marker writes when its wiring is short, naming the object,
/// the behaviour and the slot that is missing; the cycle then stops where it is.
/// </summary>
internal static class WiringFault
{
    public static void Report(Behaviour who, string field, int index) =>
        Debug.LogWarning($"{who.GetType().Name} on '{who.gameObject.name}': {field}[{index}] is not wired, so the cycle stops here.");

    /// <summary>Switches the object at <paramref name="index"/>, or reports it missing and returns false.</summary>
    public static bool Set(Behaviour who, string field, IReadOnlyList<GameObject?> items, int index, bool on)
    {
        // A removed object counts as missing, like one never wired.
        var item = index < items.Count ? items[index] : null;
        if (item == null)
        {
            Report(who, field, index);
            return false;
        }

        item.SetActive(on);
        return true;
    }
}
