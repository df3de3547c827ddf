/*
 * Keeps one table of 32 layer names for the whole process and turns names into layer numbers and
 * bit masks. A layer is an index from 0 to 31, while a mask is an int with one bit per layer, and
 * the two must not be mixed up. GetMask builds a mask through NameToLayer, and Contains reads one
 * back.
 */
namespace BladeDistrict.Engine;

/// <summary>A set of layers as bits, with the layer names the game uses.</summary>
public struct LayerMask
{
    public const int Default = 0;
    public const int TransparentFX = 1;
    public const int IgnoreRaycast = 2;
    public const int Water = 4;
    public const int UI = 5;
    public const int LayerCount = 32;

    private static readonly string[] s_names = CreateNames();

    public LayerMask(int value)
    {
        this.value = value;
    }

    public int value;

    public static implicit operator int(LayerMask mask) => mask.value;

    public static implicit operator LayerMask(int value) => new(value);

    /// <summary>Gives a free layer a name; the game's scene setup names its own layers once.</summary>
    public static void SetLayerName(int layer, string name)
    {
        if (layer < 0 || layer >= LayerCount)
        {
            throw new ArgumentOutOfRangeException(nameof(layer), $"Layer must be 0-{LayerCount - 1}, got {layer}.");
        }

        // A null name is stored as empty, which leaves the layer without a name to be found by.
        s_names[layer] = name ?? string.Empty;
    }

    public static int NameToLayer(string name)
    {
        for (var i = 0; i < LayerCount; i++)
        {
            // Unnamed layers are skipped, and when two layers share a name the lower number wins.
            if (s_names[i].Length > 0 && s_names[i] == name)
            {
                return i;
            }
        }

        return -1;
    }

    public static string LayerToName(int layer) => layer is >= 0 and < LayerCount ? s_names[layer] : string.Empty;

    /// <summary>The mask of the named layers; unknown names add nothing.</summary>
    public static int GetMask(params string[] layerNames)
    {
        var mask = 0;
        foreach (var n in layerNames)
        {
            var layer = NameToLayer(n);
            if (layer >= 0)
            {
                // Water (4) and UI (5) together give 16 | 32 = 48.
                mask |= 1 << layer;
            }
        }

        return mask;
    }

    /// <summary>
    /// The range check matters because C# shifts an int by the count modulo 32, so layer 32 would
    /// otherwise test bit 0.
    /// </summary>
    public static bool Contains(int mask, int layer) => layer is >= 0 and < LayerCount && (mask & (1 << layer)) != 0;

    private static string[] CreateNames()
    {
        var names = new string[LayerCount];
        Array.Fill(names, string.Empty);
        names[Default] = "Default";
        names[TransparentFX] = "TransparentFX";
        names[IgnoreRaycast] = "Ignore Raycast";
        names[Water] = "Water";
        names[UI] = "UI";
        return names;
    }
}
