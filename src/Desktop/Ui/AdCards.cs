/*
 * Paints whichever simulated adverts the host's ad state reports as showing, and turns a click on
 * the interstitial's cross into a call that closes it. Draw is the per-frame entry: it reads the
 * state from host.Ads, works out one scale for the window and passes it to the painter for each
 * kind of advert. Sizes are written in reference units and multiplied by that scale at the point
 * of use. The painters share Centred for placement and Label for text, and Label needs FontLibrary
 * loaded first. The only state kept here is the native card's wrapped lines.
 */
using System.Globalization;
using System.Numerics;
using BladeDistrict.Engine;
using Raylib_cs;
using RColor = Raylib_cs.Color;
using Rect = BladeDistrict.Engine.Rect;

namespace BladeDistrict.Desktop;

/// <summary>
/// The advertisement simulator's placeholder cards, drawn over the game's UI: the banner strip at
/// the bottom, the full-screen interstitial with its close button, the native card inside its host
/// panel, and the rewarded video's countdown. While a full-screen card is up the engine's UI
/// system keeps clicks from the game; the close button is hit-tested here against the frame's input.
/// </summary>
public static class AdCards
{
    /// <summary>
    /// Reference units, so each use multiplies by the window's scale; the painted card and the
    /// close button's position both derive from it and move together.
    /// </summary>
    public static Vector2 InterstitialSize => new(880f, 500f);

    public const float CloseButtonSize = 60f;

    private static RColor Card => new(245, 246, 250, 250);

    private static RColor Ink => new(30, 34, 44, 255);

    private static RColor Accent => new(255, 196, 0, 255);

    /// <summary>The interstitial's close button for a window of this size, window pixels.</summary>
    public static Rect InterstitialCloseRect(int width, int height)
    {
        // At scale 1 in a 1280x720 window the card spans x 200 to 1080 from y 110, so the button's
        // left edge is 1080 - 60 - 12 = 1008 and its top 110 + 12 = 122.
        var s = UiLayout.ScaleFor(new Vector2(width, height));
        var card = Centred(width, height, InterstitialSize * s);
        var size = CloseButtonSize * s;
        return new Rect(card.xMax - size - (12 * s), card.y + (12 * s), size, size);
    }

    /// <summary>
    /// Later cards paint over earlier ones, so the order runs from the native card and banner up to
    /// the two that cover the window. Each test reads the ad state afresh; an index below zero
    /// means that kind is not playing.
    /// </summary>
    public static void Draw(GameHost host, int width, int height)
    {
        var ads = host.Ads;
        var s = UiLayout.ScaleFor(new Vector2(width, height));
        var window = new Vector2(width, height);
        if (ads.NativeAdVisible)
        {
            DrawNative(AdLayout.NativeRect(ads.NativeAdHost!, window), ads.NativeAdIndex, s);
        }

        if (ads.BannerVisible)
        {
            var r = AdLayout.BannerRect(window);
            Raylib.DrawRectangleRec(r.ToRaylib(), Card);
            Raylib.DrawRectangleRec(new Rectangle(r.x, r.y, r.width, 3 * s), Accent);
            Label("AD", new Vector2(r.x + (16 * s), r.center.Y), 22 * s, Accent, bold: true, centreY: true);
            Label(s_bannerLine.For(ads.BannerIndex), new Vector2(r.x + (70 * s), r.center.Y), 22 * s, Ink, bold: false, centreY: true);
        }

        if (ads.InterstitialIndex >= 0)
        {
            DrawInterstitial(host, width, height, s);
        }

        if (ads.RewardedPlayingIndex >= 0)
        {
            DrawRewarded(ads, width, height, s);
        }
    }

    /// <summary>
    /// A click on the interstitial's close button closes it. The painter asks each frame; a replay
    /// played without a window asks too, so a closed advert closes on the same frame there.
    /// </summary>
    public static bool CloseClicked(GameHost host, int width, int height)
    {
        var input = host.Input;
        // The index is tested first, so with no interstitial up the mouse is never consulted. The
        // rectangle is the one the painter uses, which keeps the clickable area and the drawn
        // button in step at every window size.
        if (host.Ads.InterstitialIndex < 0 || !input.GetMouseButtonDown(0) || !InterstitialCloseRect(width, height).Contains(input.mousePosition))
        {
            return false;
        }

        host.Ads.CloseInterstitial();
        return true;
    }

    private static readonly NumberLine s_placementLine = new("Interstitial placement ");
    private static readonly NumberLine s_countdownLine = new("Closes by itself in ", " s");
    private static readonly NumberLine s_bannerLine = new("Banner advertisement · placement ");

    private static void DrawInterstitial(GameHost host, int width, int height, float s)
    {
        var ads = host.Ads;
        var close = InterstitialCloseRect(width, height);
        var input = host.Input;
        var overClose = close.Contains(input.mousePosition);
        // Closing comes before any painting: on the frame of the click the method leaves at once,
        // so neither the dimmed backdrop nor the card is drawn for an advert that has just gone.
        if (CloseClicked(host, width, height))
        {
            return;
        }

        Raylib.DrawRectangle(0, 0, width, height, new RColor(0, 0, 0, 190));
        var card = Centred(width, height, InterstitialSize * s);
        UiShapes.Rounded(card, 0.04f, Card);
        Raylib.DrawRectangleRec(new Rectangle(card.x, card.y, card.width, 6 * s), Accent);
        Label("Advertisement", new Vector2(card.x + (40 * s), card.y + (48 * s)), 40 * s, Ink, bold: true);
        Label(s_placementLine.For(ads.InterstitialIndex), new Vector2(card.x + (40 * s), card.y + (120 * s)), 26 * s, Ink, bold: false);
        // Rounding up shows 5 while 4.2 seconds remain and reaches 0 only when the time is spent;
        // the floor at zero keeps a slight overrun from printing a negative number.
        Label(s_countdownLine.For((int)MathF.Ceiling(MathF.Max(0f, ads.InterstitialSecondsLeft))), new Vector2(card.x + (40 * s), card.yMax - (70 * s)), 22 * s, new RColor(90, 96, 110, 255), bold: false);

        var tint = overClose ? new RColor(220, 60, 60, 255) : new RColor(60, 64, 76, 255);
        Raylib.DrawCircleV(close.center, close.width * 0.5f, tint);
        // Each stroke reaches 0.22 of the button's width from the centre along both axes, 13.2
        // pixels for a 60 pixel button, so the cross stays inside the circle of radius 30.
        var arm = close.width * 0.22f;
        var c = close.center;
        Raylib.DrawLineEx(c + new Vector2(-arm, -arm), c + new Vector2(arm, arm), 5 * s, RColor.White);
        Raylib.DrawLineEx(c + new Vector2(arm, -arm), c + new Vector2(-arm, arm), 5 * s, RColor.White);
    }

    private static void DrawRewarded(AdMediation ads, int width, int height, float s)
    {
        Raylib.DrawRectangle(0, 0, width, height, new RColor(8, 10, 16, 235));
        // Only a layout box for the text and bar; no panel is painted, just the dark backdrop.
        var card = Centred(width, height, new Vector2(640, 300) * s);
        Label("Rewarded video", new Vector2(card.center.X, card.y + (40 * s)), 40 * s, Accent, bold: true, centreX: true);
        var left = MathF.Ceiling(MathF.Max(0f, ads.RewardedSecondsLeft)).ToString(CultureInfo.InvariantCulture);
        Label($"Reward in {left} s", new Vector2(card.center.X, card.y + (130 * s)), 32 * s, RColor.White, bold: false, centreX: true);
        var bar = new Rect(card.x + (40 * s), card.yMax - (70 * s), card.width - (80 * s), 18 * s);
        UiShapes.Rounded(bar, 0.5f, new RColor(255, 255, 255, 50));
        // The bar fills as time runs out: with a quarter of the play time left, done is 0.75 and
        // 420 of the bar's 560 units are coloured. The clamp keeps the fill within the bar.
        var done = 1f - Math.Clamp(ads.RewardedSecondsLeft / AdMediation.RewardedPlaySeconds, 0f, 1f);
        if (done > 0f)
        {
            UiShapes.Rounded(new Rect(bar.x, bar.y, bar.width * done, bar.height), 0.5f, Accent);
        }
    }

    /// <summary>The card and its lines, each line wrapped to the card so nothing runs past its edge.</summary>
    private static void DrawNative(Rect r, int placement, float s)
    {
        UiShapes.Rounded(r, 0.06f, Card);
        var y = r.y + (14 * s);
        foreach (var (text, size, colour, bold) in NativeLines(placement, r.width - (32 * s), s))
        {
            // Sizes arrive already scaled. A line that would cross the bottom edge ends the card
            // there, so a short host panel loses its last lines first.
            if (y + size > r.yMax)
            {
                return;
            }

            Label(text, new Vector2(r.x + (16 * s), y), size, colour, bold);
            y += size * 1.3f;
        }
    }

    private static readonly List<(string Text, float Size, RColor Colour, bool Bold)> s_nativeLines = new();
    /// <summary>
    /// The key the cached lines were laid out for. Its starting scale of 0 matches no real layout,
    /// so the first call builds the list.
    /// </summary>
    private static (int Placement, float Width, float Scale) s_nativeFor = (-1, 0f, 0f);

    /// <summary>The native card's lines wrapped to its width, laid out again only when the placement or the card's size changes.</summary>
    private static List<(string Text, float Size, RColor Colour, bool Bold)> NativeLines(int placement, float width, float s)
    {
        if (s_nativeFor == (placement, width, s))
        {
            return s_nativeLines;
        }

        // The same list is cleared and refilled, and callers receive it directly, so they should
        // only read it and not hold it across a change of placement or size.
        s_nativeFor = (placement, width, s);
        s_nativeLines.Clear();
        foreach (var (text, size, colour, bold) in new[] { ("Sponsored", 20f, Accent, true), ("Native advertisement", 22f, Ink, false), ($"placement {placement}", 22f, Ink, false) })
        {
            var font = bold ? FontLibrary.Bold : FontLibrary.Regular;
            foreach (var line in UiText.Wrap(font, text, size * s, width))
            {
                s_nativeLines.Add((line, size * s, colour, bold));
            }
        }

        return s_nativeLines;
    }

    private static Rect Centred(int width, int height, Vector2 size) => new((width - size.X) * 0.5f, (height - size.Y) * 0.5f, size.X, size.Y);

    /// <summary>
    /// The point is the text's top left corner unless a centre flag is set, which shifts that axis
    /// back by half the measured size: text 100 wide centred on 640 starts at 590. The result is
    /// rounded to whole pixels.
    /// </summary>
    private static void Label(string text, Vector2 at, float size, RColor colour, bool bold, bool centreX = false, bool centreY = false)
    {
        var font = bold ? FontLibrary.Bold : FontLibrary.Regular;
        var m = UiText.Measure(font, text, size);
        var p = new Vector2(centreX ? at.X - (m.X * 0.5f) : at.X, centreY ? at.Y - (m.Y * 0.5f) : at.Y);
        Raylib.DrawTextEx(font, text, new Vector2(MathF.Round(p.X), MathF.Round(p.Y)), size, UiText.Spacing(size), colour);
    }
}
