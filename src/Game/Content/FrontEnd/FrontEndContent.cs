/*
 * Holds the fixed wording of the front end and the promoted games, and draws a game's icon in
 * code. One index stands for one game across the three arrays, so a change of order or length in
 * one must be made in the others. PromotedIcon picks colour and name by that index and fills a new
 * pixel buffer on each call.
 */
using BladeDistrict.Engine;

namespace BladeDistrict.Game;

/// <summary>The front end's own content: the privacy page, the promoted games and the wording of the panels.</summary>
public static class FrontEndContent
{
    public const string PrivacyLink = "https://bladedistrict.example.com/privacy";

    public const string PrivacyText = "We use advertising to keep Blade District free. With your consent, our ad partner may use an identifier to show ads that suit you. You can read the full policy on our website.";

    public const string ExitQuestion = "Leave Blade District?";

    public static readonly string[] PromotedNames = ["Harbour Run", "Neon Kart", "Sky Brawl"];

    public static readonly string[] PromotedPackages = ["com.bladedistrict.harbourrun", "com.bladedistrict.neonkart", "com.bladedistrict.skybrawl"];

    public static readonly Color[] PromotedColours = [new(0.15f, 0.55f, 0.85f), new(0.85f, 0.25f, 0.65f), new(0.95f, 0.60f, 0.15f)];

    /// <summary>A small generated icon per promoted game: a coloured tile with a lighter diagonal band.</summary>
    public static Sprite PromotedIcon(int index)
    {
        const int size = 32;
        // Index 3 wraps to 0, but a negative index stays negative under % and throws.
        var c = PromotedColours[index % PromotedColours.Length];
        var pixels = new byte[size * size * 4];
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                // Two stripes cross: 11 pixels wide along x = y, 5 along x + y = 32.
                var band = Math.Abs(x - y) < 6 || Math.Abs(x + y - size) < 3;
                var k = band ? 1.35f : 1f;
                var i = ((y * size) + x) * 4;
                // Clamped before the cast because lightening overshoots: 0.95 * 1.35 * 255 is
                // about 327.
                pixels[i] = (byte)Math.Clamp(c.r * k * 255, 0, 255);
                pixels[i + 1] = (byte)Math.Clamp(c.g * k * 255, 0, 255);
                pixels[i + 2] = (byte)Math.Clamp(c.b * k * 255, 0, 255);
                pixels[i + 3] = 255;
            }
        }

        return Sprite.FromPixels(PromotedNames[index % PromotedNames.Length], size, size, pixels);
    }
}
