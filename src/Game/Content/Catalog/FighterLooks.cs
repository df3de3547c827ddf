/*
 * Holds the heroes' fixed rows and finds one by character number, reading the entry at number - 1;
 * a number outside the list gives the first row instead of failing.
 */
using BladeDistrict.Engine;

namespace BladeDistrict.Game;

/// <summary>The three heroes, in character order.</summary>
public static class FighterLooks
{
    /// <summary>
    /// Order matters: ContentCheck expects each row's number to be its place counted from 1, so a
    /// new hero goes at the end with the next number.
    /// </summary>
    public static readonly IReadOnlyList<FighterLook> All =
    [
        new(1, "Crimson Ronin", new Color(0.70f, 0.10f, 0.12f), new Color(0.12f, 0.10f, 0.10f), new Color(0.93f, 0.76f, 0.62f), new Color(0.08f, 0.07f, 0.07f), new Color(1f, 0.25f, 0.22f), Headgear.TopKnot, 1.15f, 0.09f),
        new(2, "Jade Viper", new Color(0.10f, 0.50f, 0.36f), new Color(0.86f, 0.80f, 0.58f), new Color(0.80f, 0.60f, 0.45f), new Color(0.20f, 0.13f, 0.08f), new Color(0.30f, 1f, 0.62f), Headgear.WideHat, 0.85f, 0.12f),
        new(3, "Gold Tiger", new Color(0.85f, 0.64f, 0.16f), new Color(0.25f, 0.18f, 0.10f), new Color(0.62f, 0.44f, 0.30f), new Color(0.55f, 0.35f, 0.12f), new Color(1f, 0.84f, 0.30f), Headgear.HornedHelm, 1.0f, 0.2f),
    ];

    /// <summary>The look for a character number; out-of-range numbers fall back to the first hero.</summary>
    public static FighterLook For(int character) => character >= 1 && character <= All.Count ? All[character - 1] : All[0];
}
