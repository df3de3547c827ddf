/*
 * Paints the UI with the depth test off, so whatever is drawn later covers what came before. Draw
 * lays out the UiSystem, walks its element list and lets DrawElement choose a routine by component
 * type; the ad cards and the fade follow. Shapes and images go through UiShapes and words through
 * UiText, while sliders and sticks also call Raylib directly. DrawFrameRate is a separate call and
 * has to come after Draw to lie on top of the fade.
 */
using System.Numerics;
using BladeDistrict.Engine;
using Raylib_cs;
using RColor = Raylib_cs.Color;
using Rect = BladeDistrict.Engine.Rect;

namespace BladeDistrict.Desktop;

/// <summary>
/// Draws the UI over the 3D view: every live canvas in order, then the advertisement simulator's
/// cards, then the camera fade last, so a fade to black hides everything. Call between
/// BeginDrawing and EndDrawing after the 3D pass; it lays the UI out for the given window size.
/// </summary>
public static class UiPainter
{
    public static void Draw(GameHost host, int width, int height)
    {
        ArgumentNullException.ThrowIfNull(host);
        FontLibrary.LoadDefaults();
        var ui = host.GetSystem<UiSystem>();
        ui.Layout(new Vector2(width, height));

        // UI triangles come in either winding.
        Rlgl.DrawRenderBatchActive();
        // Raylib gathers geometry and draws it under the state in force at the flush, so the flush
        // above sends what was pending before culling and the depth test change.
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthTest();
        try
        {
            var elements = ui.Elements;
            for (var i = 0; i < elements.Count; i++)
            {
                var e = elements[i];
                DrawElement(e);
            }

            AdCards.Draw(host, width, height);
            DrawFade(host, width, height);
            // Flushed while culling is still off; triangles of the other winding left in the batch
            // would vanish once it is on again.
            Rlgl.DrawRenderBatchActive();
        }
        finally
        {
            // Culling is global state, so it is restored even when an element throws.
            Rlgl.EnableBackfaceCulling();
        }
    }

    private static readonly NumberLine s_rateLine = new(string.Empty, " FPS");

    /// <summary>The F3 readout: frames per second on a small plate in the top-left corner, over everything.</summary>
    public static void DrawFrameRate(int fps, int width, int height)
    {
        var rateText = s_rateLine.For(fps);
        // The tighter side sets the scale against 1280 by 720: a 1920 by 1080 window gives 1.5 and
        // so 24 pixels, unless the minimum is larger.
        var size = MathF.Max(Button.MinKeyLabelPixels, 16f * MathF.Min(width / 1280f, height / 720f));
        var font = FontLibrary.Bold;
        var m = UiText.Measure(font, rateText, size);
        var pad = size * 0.3f;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthTest();
        UiShapes.Rounded(new Rect(2f, 2f, m.X + (pad * 2f), m.Y + pad), 0.3f, UiPalette.Plate.ToRaylib());
        Raylib.DrawTextEx(font, rateText, new Vector2(2f + pad, 2f + (pad * 0.5f)), size, UiText.Spacing(size), UiPalette.KeyLabel.ToRaylib());
        Rlgl.DrawRenderBatchActive();
    }

    private static void DrawElement(UiElement e)
    {
        var scale = e.canvas.scaleFactor;
        switch (e.component)
        {
            case Engine.Image image:
                var tint = image.color;
                // An image that shares its object with an active button is tinted by the button's
                // state: a white image shows the state colour itself, a darker one a darker shade.
                if (image.GetComponent<Button>() is { isActiveAndEnabled: true } b)
                {
                    tint = UiColors.Multiply(tint, b.StateColor);
                }

                UiShapes.DrawImage(image, e.rect, tint.ToRaylib());
                break;
            case Text text:
                UiText.Draw(text, e.rect, scale);
                break;
            case Button button:
                // An active image on the same object already carries the state colour, so the
                // button draws its own plate only without one.
                if (button.GetComponent<Engine.Image>() is not { isActiveAndEnabled: true })
                {
                    UiShapes.Rounded(e.rect, 0.3f, button.StateColor.ToRaylib());
                }

                DrawKeyLabel(button, e.rect, scale);
                break;
            case Slider slider:
                DrawSlider(slider, e.rect);
                break;
            case OnScreenJoystick stick:
                DrawStick(stick, e.rect);
                break;
        }
    }

    /// <summary>Wide buttons show their key inside at the right end; round and square ones just below.</summary>
    private static void DrawKeyLabel(Button button, Rect r, float scale)
    {
        var label = button.KeyLabel;
        if (label.Length == 0)
        {
            return;
        }

        var font = FontLibrary.Bold;
        var (plate, at, size) = KeyPlate(label, r, scale, font);
        UiShapes.Rounded(plate, 0.3f, UiPalette.Plate.ToRaylib());
        // The text starts on whole pixels to keep its glyphs sharp; the plate behind it may stay
        // between pixels.
        Raylib.DrawTextEx(font, label, new Vector2(MathF.Round(at.X), MathF.Round(at.Y)), size, UiText.Spacing(size), UiPalette.KeyLabel.ToRaylib());
    }

    /// <summary>Where a button's key plate goes: inside a wide button at its right end, just below a round or square one.</summary>
    internal static (Rect Plate, Vector2 Text, float Size) KeyPlate(string label, Rect r, float scale, Font font)
    {
        var size = Button.KeyLabelPixels(scale);
        var m = UiText.Measure(font, label, size);
        var pad = size * 0.3f;
        // A button counts as wide above 2.2 times its height: at 60 high the limit is 132, so 200
        // wide takes the label inside and 120 wide puts it below.
        Vector2 at = r.width > r.height * 2.2f
            ? new(r.xMax - m.X - (pad * 2f), r.center.Y - (m.Y * 0.5f))
            : new(r.center.X - (m.X * 0.5f), r.yMax + (pad * 0.8f));
        // The plate reaches one pad past the text at each side and 0.4 pad above and below, which
        // leaves its right edge one pad inside a wide button.
        return (new Rect(at.X - pad, at.Y - (pad * 0.4f), m.X + (pad * 2f), m.Y + (pad * 0.8f)), at, size);
    }

    private static void DrawSlider(Slider s, Rect r)
    {
        var track = s.backgroundColor;
        UiShapes.Rounded(r, 0.5f, track.ToRaylib());
        var fill = s.fillColor;
        if (s.interactable && (s.isHovered || s.isPressed))
        {
            fill = Engine.Color.Lerp(fill, Engine.Color.white, 0.2f);
        }

        var f = Math.Clamp(s.normalizedValue, 0f, 1f);
        if (f > 0f)
        {
            // The gap between track and fill is 15 percent of the height up to 3 pixels: 1.5 at a
            // height of 10, and 3 from 20 upwards.
            var inset = MathF.Min(3f, r.height * 0.15f);
            var inner = new Rect(r.x + inset, r.y + inset, r.width - (inset * 2f), r.height - (inset * 2f));
            // The fill is drawn at full width and cut, not drawn narrower, so its rounded left end
            // keeps its shape at small values.
            if (UiShapes.BeginClip(new Rect(inner.x, inner.y, inner.width * f, inner.height)))
            {
                UiShapes.Rounded(inner, 0.5f, fill.ToRaylib());
                Raylib.EndScissorMode();
            }
        }

        if (s.showHandle && s.interactable)
        {
            // The handle's centre runs over the whole track, not the inset fill, so at 0 and 1
            // half of it hangs over the end.
            var c = new Vector2(r.x + (r.width * f), r.center.Y);
            var rad = r.height * 0.75f;
            Raylib.DrawCircleV(c, rad, new RColor(0, 0, 0, 90));
            Raylib.DrawCircleV(c, rad * 0.85f, (s.isPressed ? UiPalette.ButtonPressed : Engine.Color.white).ToRaylib());
        }
    }

    private static void DrawStick(OnScreenJoystick stick, Rect r)
    {
        var c = r.center;
        var radius = MathF.Min(r.width, r.height) * 0.5f;
        Raylib.DrawCircleV(c, radius, new RColor(10, 12, 18, 110));
        Raylib.DrawRing(c, radius * 0.92f, radius, 0f, 360f, 48, new RColor(255, 255, 255, 90));
        // The stick's Y grows upwards and the screen's downwards, hence the minus. At a full push
        // of length 1 the knob's far edge reaches 0.6 + 0.38 = 0.98 of the radius, just inside the
        // rim.
        var knob = c + (new Vector2(stick.stick.X, -stick.stick.Y) * radius * 0.6f);
        var knobColor = stick.isPressed ? new RColor(255, 255, 255, 230) : new RColor(255, 255, 255, 170);
        Raylib.DrawCircleV(knob, radius * 0.38f, knobColor);
    }

    private static void DrawFade(GameHost host, int width, int height)
    {
        var fade = host.FindSystem<CameraFadeSystem>();
        if (fade is not { Exists: true } || fade.Opacity <= 0f)
        {
            return;
        }

        // The fade colour's own alpha limits the result: opacity 0.5 with alpha 0.8 covers the
        // screen at 0.4.
        var c = fade.color.WithAlpha(fade.Opacity * fade.color.a);
        Raylib.DrawRectangle(0, 0, width, height, c.ToRaylib());
    }
}
