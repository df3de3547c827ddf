using System.Globalization;
using BladeDistrict.Engine;

namespace BladeDistrict.Game;

/// <summary>
/// The mouse-look settings: sensitivity (a factor, saved as "lookSensitivity") and invert
/// ("invertLook", 0 or 1). A saved value out of range or not a number is read as the default
/// with one log line, and left in the store untouched until the player changes it.
/// </summary>
public static class LookSettings
{
    public const float DefaultSensitivity = 1f;
    public const float MinSensitivity = 0.25f;
    public const float MaxSensitivity = 3f;
    public const float SensitivityStep = 0.25f;

    public static float Sensitivity
    {
        get
        {
            var v = PlayerPrefs.GetFloat(GameConstants.lookSensitivity, DefaultSensitivity);
            if (float.IsFinite(v) && v >= MinSensitivity && v <= MaxSensitivity)
            {
                return v;
            }

            Debug.LogWarning($"Settings: saved look sensitivity {v.ToString(CultureInfo.InvariantCulture)} is outside {MinSensitivity.ToString(CultureInfo.InvariantCulture)}-{MaxSensitivity.ToString(CultureInfo.InvariantCulture)}; using {DefaultSensitivity.ToString(CultureInfo.InvariantCulture)}.");
            return DefaultSensitivity;
        }
    }

    public static bool Invert => PlayerPrefs.GetInt(GameConstants.invertLook, 0) == 1;

    /// <summary>Steps the sensitivity by whole steps within its range and saves it at once.</summary>
    public static float StepSensitivity(int steps)
    {
        var next = Math.Clamp(MathF.Round((Sensitivity + (steps * SensitivityStep)) / SensitivityStep) * SensitivityStep, MinSensitivity, MaxSensitivity);
        PlayerPrefs.SetFloat(GameConstants.lookSensitivity, next);
        PlayerPrefs.Save();
        return next;
    }

    public static void SetInvert(bool invert)
    {
        PlayerPrefs.SetInt(GameConstants.invertLook, invert ? 1 : 0);
        PlayerPrefs.Save();
    }

    /// <summary>Hands the saved settings to the follow cameras.</summary>
    public static void ApplyTo(params FollowCamera?[] cameras) => Apply(Sensitivity, Invert, cameras);

    /// <summary>Hands settings already read to the follow cameras.</summary>
    public static void Apply(float sensitivity, bool invert, FollowCamera?[] cameras)
    {
        ArgumentNullException.ThrowIfNull(cameras);
        foreach (var c in cameras)
        {
            if (c is not null)
            {
                c.lookSensitivity = sensitivity;
                c.invertLook = invert;
            }
        }
    }

    public static string SensitivityLabel(float v) => "Look speed: " + v.ToString("0.00", CultureInfo.InvariantCulture) + "x";

    public static string InvertLabel(bool invert) => invert ? "Invert look: On" : "Invert look: Off";
}
