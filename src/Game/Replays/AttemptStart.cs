using System.Globalization;
using System.Reflection;
using BladeDistrict.Engine;

namespace BladeDistrict.Game;

/// <summary>
/// What an attempt begins from besides its seed: the game state (every whole-number and yes/no
/// value of <see cref="GameConstants"/>: level, mode, fighter, the counters carried between levels)
/// and the saved store. Taken when the attempt starts; put back before a replay is played.
/// </summary>
public static class AttemptStart
{
    private static readonly FieldInfo[] s_fields = typeof(GameConstants)
        .GetFields(BindingFlags.Public | BindingFlags.Static)
        .Where(f => !f.IsLiteral && !f.IsInitOnly && (f.FieldType == typeof(int) || f.FieldType == typeof(bool) || f.FieldType == typeof(float)))
        .OrderBy(f => f.Name, StringComparer.Ordinal)
        .ToArray();

    /// <summary>A fresh launch's game state, shared by every host in the process: each balancing run starts from it.</summary>
    public static void NewGame()
    {
        GameConstants.SetInitialValues();
        PoliceCarLimits.Clear();
    }

    public static Dictionary<string, string> CaptureState()
    {
        var state = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var f in s_fields)
        {
            state[f.Name] = f.GetValue(null) switch
            {
                int i => i.ToString(CultureInfo.InvariantCulture),
                bool b => b ? "true" : "false",
                float x => x.ToString("R", CultureInfo.InvariantCulture),
                _ => string.Empty,
            };
        }

        return state;
    }

    public static List<(string Key, bool IsFloat, string Value)> CaptureStore(PreferenceStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        return store.Keys.Order(StringComparer.Ordinal)
            .Select(k => store.IsFloat(k)
                ? (k, true, store.GetFloat(k).ToString("R", CultureInfo.InvariantCulture))
                : (k, false, store.GetInt(k).ToString(CultureInfo.InvariantCulture)))
            .ToList();
    }

    /// <summary>Puts a replay's starting state back; names this game does not have are left out.</summary>
    public static void Restore(Replay replay, PreferenceStore store)
    {
        ArgumentNullException.ThrowIfNull(replay);
        ArgumentNullException.ThrowIfNull(store);
        GameConstants.SetInitialValues();
        foreach (var f in s_fields)
        {
            if (!replay.State.TryGetValue(f.Name, out var v))
            {
                continue;
            }

            if (f.FieldType == typeof(int) && int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out var i))
            {
                f.SetValue(null, i);
            }
            else if (f.FieldType == typeof(bool))
            {
                f.SetValue(null, v == "true");
            }
            else if (f.FieldType == typeof(float) && float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out var x))
            {
                f.SetValue(null, x);
            }
        }

        foreach (var key in store.Keys.ToList())
        {
            store.DeleteKey(key);
        }

        foreach (var (key, isFloat, value) in replay.Store)
        {
            if (isFloat && float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var x) && float.IsFinite(x))
            {
                store.SetFloat(key, x);
            }
            else if (!isFloat && int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var i))
            {
                store.SetInt(key, i);
            }
        }
    }

    /// <summary>How an attempt stands: "complete", "fail" or "unfinished".</summary>
    public static string Result() => GameConstants.isLevelComplete ? "complete" : GameConstants.isLevelFail ? "fail" : "unfinished";
}
