/*
 * Turns images and sprites into Raylib draw calls in screen coordinates, where Y grows downwards.
 * DrawImage deals with the fill: a full image goes straight to DrawSprite, a horizontal or
 * vertical fill draws the sprite under a scissor clip, and a radial one is built as a sector, a
 * ring slice or a fan of triangles. DrawSprite chooses the routine by shape. Textures are uploaded
 * on first use and kept by sprite id until UnloadTextures, so drawing and unloading both need the
 * window's graphics context.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using BladeDistrict.Engine;
using Raylib_cs;
using RColor = Raylib_cs.Color;
using Rect = BladeDistrict.Engine.Rect;
using RImage = Raylib_cs.Image;
using Texture2D = Raylib_cs.Texture2D;

namespace BladeDistrict.Desktop;

/// <summary>Draws sprites (code-drawn shapes and small textures) into rectangles, whole or partly filled.</summary>
internal static class UiShapes
{
    private const int CircleSegments = 48;
    /// <summary>
    /// Keyed by sprite id alone: once an id has a texture, its pixels are not read again until the
    /// cache is emptied.
    /// </summary>
    private static readonly Dictionary<int, Texture2D> s_textures = new();

    public static Rectangle ToRaylib(this Rect r) => new(r.x, r.y, r.width, r.height);

    /// <summary>The image's sprite in its rectangle, cut to its fill when filled.</summary>
    public static void DrawImage(Engine.Image image, Rect r, RColor tint)
    {
        var fraction = image.VisibleFraction;
        if (fraction <= 0f || tint.A == 0 || r.width <= 0 || r.height <= 0)
        {
            return;
        }

        if (fraction >= 1f)
        {
            DrawSprite(image.sprite, r, tint, image.rotation, image.uvRect);
            return;
        }

        switch (image.fillMethod)
        {
            case FillMethod.Horizontal:
                {
                    var w = r.width * fraction;
                    // Origin 1 fills from the right: a quarter of a 200 wide image at x 100 shows
                    // 250 to 300, while the other origins show 100 to 150.
                    var clip = image.fillOrigin == 1 ? new Rect(r.xMax - w, r.y, w, r.height) : new Rect(r.x, r.y, w, r.height);
                    if (BeginClip(clip))
                    {
                        // The sprite keeps its full rectangle and only the clip shrinks, so the
                        // picture is uncovered and not squeezed.
                        DrawSprite(image.sprite, r, tint);
                        Raylib.EndScissorMode();
                    }

                    break;
                }

            case FillMethod.Vertical:
                {
                    var h = r.height * fraction;
                    // Origin 1 keeps the top part; otherwise the visible part rises from the
                    // bottom edge.
                    var clip = image.fillOrigin == 1 ? new Rect(r.x, r.y, r.width, h) : new Rect(r.x, r.yMax - h, r.width, h);
                    if (BeginClip(clip))
                    {
                        DrawSprite(image.sprite, r, tint);
                        Raylib.EndScissorMode();
                    }

                    break;
                }

            default:
                DrawRadial(image, r, fraction, tint);
                break;
        }
    }

    /// <summary>Screen angles in degrees, Y down: 0 right, 90 bottom, 180 left, 270 top; growing angles turn clockwise.</summary>
    private static void DrawRadial(Engine.Image image, Rect r, float fraction, RColor tint)
    {
        var start = image.fillOrigin switch
        {
            1 => 0f,
            2 => 270f,
            3 => 180f,
            _ => 90f,
        };
        var sweep = 360f * fraction;
        // The smaller angle has to come first, as RectFan looks for corners between a0 and a1. A
        // quarter from the top is 270 to 360 clockwise and 180 to 270 the other way.
        var (a0, a1) = image.fillClockwise ? (start, start + sweep) : (start - sweep, start);
        var c = r.center;
        var radius = MathF.Min(r.width, r.height) * 0.5f;
        // A partial arc takes its share of the full circle's segments, so curves look equally
        // smooth: a quarter gets 13, and a sliver still gets 3.
        var segments = Math.Max(3, (int)(CircleSegments * fraction) + 1);
        switch (image.sprite?.shape)
        {
            case SpriteShape.Circle:
                Raylib.DrawCircleSector(c, radius, a0, a1, segments, tint);
                break;
            case SpriteShape.Ring:
                // The ring's parameter is its thickness as a share of the radius: 0.2 leaves a
                // hole of 80 percent.
                Raylib.DrawRing(c, radius * (1f - image.sprite.parameter), radius, a0, a1, segments, tint);
                break;
            default:
                RectFan(r, a0, a1, tint);
                break;
        }
    }

    /// <summary>The part of a rectangle swept from its centre between two angles, as exact triangles.</summary>
    private static void RectFan(Rect r, float a0, float a1, RColor tint)
    {
        // The two ends and each corner the sweep passes (a corner at most once per turn it is tried
        // at), on the stack: a filling bar is drawn every frame it shows.
        var c = r.center;
        // Room for the two ends and four corners at five turns each, 22 in all, which the loops
        // below cannot exceed.
        Span<float> angles = stackalloc float[2 + (4 * 5)];
        angles[0] = a0;
        angles[1] = a1;
        var count = 2;
        for (var k = 0; k < 4; k++)
        {
            var corner = k switch
            {
                0 => new Vector2(r.xMax, r.yMax),
                1 => new Vector2(r.x, r.yMax),
                2 => new Vector2(r.x, r.y),
                _ => new Vector2(r.xMax, r.y),
            };
            var a = MathF.Atan2(corner.Y - c.Y, corner.X - c.X) * (180f / MathF.PI);
            // Atan2 gives -180 to 180 while the sweep may lie anywhere from -360 to 630, so each
            // corner is tried at whole turns either side.
            for (var turn = -720f; turn <= 720f; turn += 360f)
            {
                // The comparison is strict because the ends are already listed. On a square swept
                // from 270 to 360, only the top right corner fits, as -45 + 360 = 315, giving two
                // triangles: 270 to 315 and 315 to 360.
                if (a + turn > a0 && a + turn < a1)
                {
                    angles[count++] = a + turn;
                }
            }
        }

        angles = angles[..count];
        // Corners were added in a fixed order, not in sweep order, and the fan joins neighbours.
        angles.Sort();
        for (var i = 0; i + 1 < angles.Length; i++)
        {
            // The later angle goes first, since angles grow clockwise on screen and Raylib expects
            // counter-clockwise triangles.
            Raylib.DrawTriangle(c, Edge(r, c, angles[i + 1]), Edge(r, c, angles[i]), tint);
        }
    }

    /// <summary>
    /// Follows a ray from the centre to the rectangle's border by taking the nearer of the vertical
    /// and horizontal sides. In a 100 by 40 rectangle, 0 degrees stops after 50 and 90 degrees
    /// after 20.
    /// </summary>
    private static Vector2 Edge(Rect r, Vector2 c, float degrees)
    {
        var d = new Vector2(MathF.Cos(degrees * MathF.PI / 180f), MathF.Sin(degrees * MathF.PI / 180f));
        // A ray almost parallel to a side never meets it, so that side gets a huge distance and
        // loses the Min instead of causing a division by zero.
        var tx = MathF.Abs(d.X) > 1e-6f ? r.width * 0.5f / MathF.Abs(d.X) : float.MaxValue;
        var ty = MathF.Abs(d.Y) > 1e-6f ? r.height * 0.5f / MathF.Abs(d.Y) : float.MaxValue;
        return c + (d * MathF.Min(tx, ty));
    }

    /// <summary>
    /// Limits drawing to the pixels the rectangle touches, false (and nothing to end) when it covers
    /// none; end with `Raylib.EndScissorMode`. Open-coded rather than taking a delegate: a capturing
    /// lambda would cost an allocation on every call of the caller, clipped or not.
    /// </summary>
    public static bool BeginClip(Rect clip)
    {
        var x = (int)MathF.Floor(clip.x);
        var y = (int)MathF.Floor(clip.y);
        // Width is taken between the rounded edges, not rounded itself: 10.4 to 20.2 becomes 10 to
        // 21, so 11 pixels, and no partly covered pixel is lost.
        var w = (int)MathF.Ceiling(clip.xMax) - x;
        var h = (int)MathF.Ceiling(clip.yMax) - y;
        if (w <= 0 || h <= 0)
        {
            return false;
        }

        // Raylib holds a single scissor area, so clips do not nest: ending an inner one would lift
        // the outer one too.
        Raylib.BeginScissorMode(x, y, w, h);
        return true;
    }

    public static void DrawSprite(Sprite? sprite, Rect r, RColor tint) => DrawSprite(sprite, r, tint, 0f, new Rect(0f, 0f, 1f, 1f));

    public static void DrawSprite(Sprite? sprite, Rect r, RColor tint, float rotation, Rect uv)
    {
        var c = r.center;
        // Shapes other than rectangles and textures are mostly sized by the smaller side and
        // centred, so they keep their proportions in a long rectangle.
        var s = MathF.Min(r.width, r.height);
        switch (sprite?.shape)
        {
            case null or SpriteShape.Rectangle:
                Raylib.DrawRectangleRec(r.ToRaylib(), tint);
                break;
            case SpriteShape.RoundedRect:
                Rounded(r, sprite.parameter, tint);
                break;
            case SpriteShape.Circle:
                Raylib.DrawCircleV(c, s * 0.5f, tint);
                break;
            case SpriteShape.Ring:
                Raylib.DrawRing(c, s * 0.5f * (1f - sprite.parameter), s * 0.5f, 0f, 360f, CircleSegments, tint);
                break;
            case SpriteShape.Star:
                Star(c, s * 0.5f, tint);
                break;
            case SpriteShape.Heart:
                Heart(r, tint);
                break;
            case SpriteShape.Arrow:
                // Shaft and head are separate calls because together they are not convex, which
                // Polygon needs. At 0 degrees the arrow points right; for arrows and triangles the
                // sprite's parameter is an angle, added to the image's rotation.
                Polygon(c, s, sprite.parameter + rotation, tint, new(-0.45f, -0.14f), new(0.05f, -0.14f), new(0.05f, 0.14f), new(-0.45f, 0.14f));
                Polygon(c, s, sprite.parameter + rotation, tint, new(0.05f, -0.4f), new(0.47f, 0f), new(0.05f, 0.4f));
                break;
            case SpriteShape.Triangle:
                Polygon(c, s, sprite.parameter + rotation, tint, new(-0.38f, -0.45f), new(0.45f, 0f), new(-0.38f, 0.45f));
                break;
            case SpriteShape.Lock:
                Lock(r, tint);
                break;
            case SpriteShape.Pause:
                Raylib.DrawRectangleRec(new Rectangle(c.X - (s * 0.32f), c.Y - (s * 0.38f), s * 0.22f, s * 0.76f), tint);
                Raylib.DrawRectangleRec(new Rectangle(c.X + (s * 0.10f), c.Y - (s * 0.38f), s * 0.22f, s * 0.76f), tint);
                break;
            case SpriteShape.Cross:
                Raylib.DrawLineEx(c + new Vector2(-0.35f, -0.35f) * s, c + new Vector2(0.35f, 0.35f) * s, s * 0.16f, tint);
                Raylib.DrawLineEx(c + new Vector2(0.35f, -0.35f) * s, c + new Vector2(-0.35f, 0.35f) * s, s * 0.16f, tint);
                break;
            case SpriteShape.Texture:
                var tex = TextureFor(sprite);
                // The part of the texture to show is held within its edges and then stretched over
                // the whole rectangle: 0.25 to 0.75 of a 64 pixel wide texture reads 32 pixels
                // from x 16. An empty part draws nothing.
                var u0 = Math.Clamp(uv.xMin, 0f, 1f);
                var v0 = Math.Clamp(uv.yMin, 0f, 1f);
                var u1 = Math.Clamp(uv.xMax, 0f, 1f);
                var v1 = Math.Clamp(uv.yMax, 0f, 1f);
                if (u1 > u0 && v1 > v0)
                {
                    Raylib.DrawTexturePro(tex, new Rectangle(u0 * tex.Width, v0 * tex.Height, (u1 - u0) * tex.Width, (v1 - v0) * tex.Height), r.ToRaylib(), Vector2.Zero, 0f, tint);
                }

                break;
        }
    }

    /// <summary>
    /// The fraction is of the smaller side: 0.25 on a 40 high plate gives roundness 0.5 and a
    /// corner radius of 10, and from 0.5 up the ends are fully round.
    /// </summary>
    public static void Rounded(Rect r, float radiusFraction, RColor tint)
    {
        // Raylib's roundness is the corner radius over half the smaller side.
        var roundness = Math.Clamp(radiusFraction * 2f, 0f, 1f);
        Raylib.DrawRectangleRounded(r.ToRaylib(), roundness, 8, tint);
    }

    private static void Star(Vector2 c, float outer, RColor tint)
    {
        var inner = outer * 0.45f;
        Span<Vector2> p = stackalloc Vector2[10];
        for (var i = 0; i < 10; i++)
        {
            // Ten points 36 degrees apart, starting at the top, alternate between the outer and
            // inner radius and so form five tips.
            var a = (-90f + (i * 36f)) * MathF.PI / 180f;
            var rad = i % 2 == 0 ? outer : inner;
            p[i] = c + (new Vector2(MathF.Cos(a), MathF.Sin(a)) * rad);
        }

        for (var i = 0; i < 10; i++)
        {
            Raylib.DrawTriangle(c, p[(i + 1) % 10], p[i], tint);
        }
    }

    private static void Heart(Rect r, RColor tint)
    {
        const int n = 40;
        var c = new Vector2(r.center.X, r.y + (r.height * 0.45f));
        // The curve below spans 32 units across, so dividing by 34 leaves a narrow margin. It
        // reaches 17 units below its origin but only about 12 above, which is why the centre sits
        // at 0.45 of the height.
        var s = MathF.Min(r.width, r.height) / 34f;
        var prev = Vector2.Zero;
        // The first pass only records a starting point, and the last one, at a full turn, returns
        // to it and closes the outline.
        for (var i = 0; i <= n; i++)
        {
            var t = i * 2f * MathF.PI / n;
            var x = 16f * MathF.Pow(MathF.Sin(t), 3);
            var y = (13f * MathF.Cos(t)) - (5f * MathF.Cos(2 * t)) - (2f * MathF.Cos(3 * t)) - MathF.Cos(4 * t);
            var p = c + (new Vector2(x, -y) * s);
            if (i > 0)
            {
                Raylib.DrawTriangle(c, p, prev, tint);
            }

            prev = p;
        }
    }

    private static void Lock(Rect r, RColor tint)
    {
        var s = MathF.Min(r.width, r.height);
        var c = r.center;
        var body = new Rect(c.X - (s * 0.38f), c.Y - (s * 0.08f), s * 0.76f, s * 0.54f);
        Raylib.DrawRing(new Vector2(c.X, c.Y - (s * 0.08f)), s * 0.18f, s * 0.29f, 180f, 360f, 24, tint);
        // These two short strips join the ends of the half ring to the body, overlapping both so
        // that no seam shows.
        Raylib.DrawRectangleRec(new Rectangle(c.X - (s * 0.29f), c.Y - (s * 0.1f), s * 0.11f, s * 0.04f), tint);
        Raylib.DrawRectangleRec(new Rectangle(c.X + (s * 0.18f), c.Y - (s * 0.1f), s * 0.11f, s * 0.04f), tint);
        Rounded(body, 0.12f, tint);
        // The keyhole's alpha follows the tint, so it fades together with the lock.
        var hole = new RColor(0, 0, 0, (int)(tint.A * 0.6f));
        Raylib.DrawCircleV(new Vector2(c.X, c.Y + (s * 0.14f)), s * 0.07f, hole);
    }

    /// <summary>A convex outline in units of <paramref name="size"/>, turned and placed; the points live on the stack, as the minimap draws these every frame.</summary>
    private static void Polygon(Vector2 c, float size, float degrees, RColor tint, params ReadOnlySpan<Vector2> unit)
    {
        // With Y downwards a positive angle turns clockwise: at 90 degrees the unit point (0.45,
        // 0) lands at (0, 0.45), pointing down.
        var rot = degrees * MathF.PI / 180f;
        var cos = MathF.Cos(rot);
        var sin = MathF.Sin(rot);
        Span<Vector2> p = stackalloc Vector2[unit.Length];
        for (var i = 0; i < unit.Length; i++)
        {
            var u = unit[i] * size;
            p[i] = c + new Vector2((u.X * cos) - (u.Y * sin), (u.X * sin) + (u.Y * cos));
        }

        // Fans out from the first point, two triangles for four points. The outline must be listed
        // clockwise as seen on screen, because each triangle is passed in reverse to suit Raylib.
        for (var i = 1; i + 1 < p.Length; i++)
        {
            Raylib.DrawTriangle(p[0], p[i + 1], p[i], tint);
        }
    }

    private static Texture2D TextureFor(Sprite sprite)
    {
        if (s_textures.TryGetValue(sprite.Id, out var tex))
        {
            return tex;
        }

        // Pinning stops the garbage collector from moving the pixels while native code reads them.
        // The upload copies them to the graphics card, so the pin can go straight afterwards. The
        // array must hold width times height pixels of four bytes.
        var handle = GCHandle.Alloc(sprite.Pixels!, GCHandleType.Pinned);
        try
        {
            unsafe
            {
                var image = new RImage
                {
                    Data = (void*)handle.AddrOfPinnedObject(),
                    Width = sprite.width,
                    Height = sprite.height,
                    Mipmaps = 1,
                    Format = PixelFormat.UncompressedR8G8B8A8,
                };
                tex = Raylib.LoadTextureFromImage(image);
            }
        }
        finally
        {
            handle.Free();
        }

        Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
        s_textures[sprite.Id] = tex;
        return tex;
    }

    /// <summary>
    /// Needs the graphics context, so it has to run before the window closes. Emptying the cache
    /// makes a later draw upload again instead of using a dead handle.
    /// </summary>
    public static void UnloadTextures()
    {
        foreach (var t in s_textures.Values)
        {
            Raylib.UnloadTexture(t);
        }

        s_textures.Clear();
    }
}
