using System.Numerics;
using BladeDistrict.Engine;

namespace BladeDistrict.Game;

/// <summary>Where the objective arrow goes on screen, and which way it points (degrees clockwise, 0 to the right).</summary>
public readonly record struct MarkerPose(Vector2 Centre, float Rotation, bool AtEdge);

/// <summary>
/// The objective arrow on the HUD. A target in view gets the arrow floating just above its head,
/// pointing down at it, so the arrow never covers it; a target off screen or behind the camera
/// gets the arrow at the screen's edge, pointing the way to turn. The distance is shown under it.
/// </summary>
public class ObjectiveMarker : Behaviour
{
    /// <summary>Metres above the target's feet that the arrow keeps clear of: the head and the health bar over it.</summary>
    public const float HeadHeight = 2.75f;

    /// <summary>Metres over the player's feet where the arrow's object stands in the world.</summary>
    public const float WorldLift = 2.7f;

    /// <summary>Window pixels between the target's head and the arrow's tip.</summary>
    public const float Gap = 10f;

    public Transform? target;
    public Image? arrow;

    /// <summary>The distance label, a child of the arrow; sits on the arrow's side away from the edge.</summary>
    public Text? distance;

    /// <summary>Whose distance to the target is shown: the player's.</summary>
    public GamePlayManager? gpm;

    /// <summary>Reference pixels kept between the arrow and a label moved aside, and between rings of places tried.</summary>
    public const float LabelGap = 6f;

    /// <summary>How many rings of places round the arrow a label tries before it stays where it was.</summary>
    public const int LabelRings = 24;

    private int _metresShown = -1;
    private readonly List<Rect> _keepClear = new();

    // The texts among them, which an arrow on the edge must not hide.
    private readonly List<Rect> _texts = new();

    // The reading changes every few steps the player takes; each distance is written out once.
    private static readonly string?[] s_metres = new string?[4096];

    public MarkerPose? pose { get; private set; }

    /// <summary>
    /// The arrow's place for a target whose head is at <paramref name="eye"/> in camera space
    /// (+Z ahead) and projects to <paramref name="head"/> in window pixels (Y down), with the feet
    /// at <paramref name="feet"/>; <paramref name="size"/> is the arrow's size in window pixels.
    /// </summary>
    public static MarkerPose Place(Vector3 eye, Vector2 head, Vector2 feet, Vector2 screen, float size)
    {
        var margin = size * 0.75f;
        var inView = eye.Z > 0.1f && float.IsFinite(head.X) && float.IsFinite(head.Y)
            && head.X >= margin && head.X <= screen.X - margin
            && feet.Y >= margin && head.Y <= screen.Y - margin;
        if (inView)
        {
            // Above the head; when the head is near the top edge the arrow stays on screen and
            // moves beside the head instead, still pointing at it.
            var above = head.Y - Gap - (size * 0.5f);
            if (above >= margin)
            {
                return new MarkerPose(new Vector2(head.X, above), 90f, AtEdge: false);
            }

            var side = head.X + Gap + (size * 0.5f) <= screen.X - margin ? 1f : -1f;
            return new MarkerPose(new Vector2(head.X + (side * (Gap + (size * 0.5f))), MathF.Max(margin, head.Y)), side > 0 ? 180f : 0f, AtEdge: false);
        }

        var centre = screen * 0.5f;
        var d = eye.Z > 0.1f && float.IsFinite(head.X) && float.IsFinite(head.Y) ? head - centre : new Vector2(eye.X, -eye.Y);
        if (eye.Z <= 0.1f)
        {
            // Behind: lean the arrow onto the bottom edge, on the side the target lies.
            d = new Vector2(d.X, MathF.Max(d.Y, 0f) + (MathF.Abs(d.X) * 0.5f) + 1e-3f);
        }

        if (d.LengthSquared() < 1e-8f)
        {
            d = new Vector2(0f, 1f);
        }

        var hx = (screen.X * 0.5f) - margin;
        var hy = (screen.Y * 0.5f) - margin;
        var t = MathF.Min(MathF.Abs(d.X) > 1e-6f ? hx / MathF.Abs(d.X) : float.MaxValue, MathF.Abs(d.Y) > 1e-6f ? hy / MathF.Abs(d.Y) : float.MaxValue);
        return new MarkerPose(centre + (d * t), MathF.Atan2(d.Y, d.X) * MathUtil.Rad2Deg, AtEdge: true);
    }

    /// <summary>The label for a whole number of metres, kept for reuse when it is in the usual range.</summary>
    public static string Metres(int metres)
    {
        if ((uint)metres >= (uint)s_metres.Length)
        {
            return metres + " m";
        }

        return s_metres[metres] ??= metres + " m";
    }

    protected override void LateUpdate()
    {
        // The arrow goes with the minimap whenever a panel covers the game (pause, the end screens).
        var cam = Camera.main;
        if (target == null || cam is null || arrow is null || gpm?.minimap is { activeSelf: false })
        {
            Hide();
            return;
        }

        // The arrow's object also keeps the objective arrows' old bearing: over the player's head,
        // its forward turned to the target, for anything that steers by the arrow in the world.
        // The HUD lays it out by its rectangle alone, so this moves nothing on screen.
        if (gpm?.player is { } hero)
        {
            transform.position = hero.transform.position + new Vector3(0, WorldLift, 0);
            transform.LookAt(target.position, Vector3.UnitY);
        }

        var canvas = arrow.GetComponentInParent<Canvas>();
        var rt = arrow.GetComponent<RectTransform>()!;
        var size = rt.sizeDelta.X * (canvas?.scaleFactor ?? 1f);
        var world = target.position;
        var top = world + new Vector3(0, HeadHeight, 0);
        var eye = Vector3.Transform(top, cam.worldToCameraMatrix);
        var head = cam.WorldToScreenPoint(top);
        var feet = cam.WorldToScreenPoint(world);
        var p = Place(eye, new Vector2(head.X, head.Y), new Vector2(feet.X, feet.Y), Host.ScreenSize, size);
        if (distance is not null)
        {
            var from = gpm?.player is { } player ? player.transform.position : cam.transform.position;
            var metres = (int)MathF.Round(Vector3.Distance(world, from));
            if (metres != _metresShown)
            {
                _metresShown = metres;
                distance.text = Metres(metres);
            }
        }

        Show(p, canvas, rt);
    }

    /// <summary>
    /// Puts the arrow at <paramref name="p"/> and its distance label beside it: on the side away
    /// from the edge (over the arrow while it floats over the target), or, where that would cover
    /// a piece of the HUD or leave the window, at the nearest place round the arrow that does not.
    /// </summary>
    public void Show(MarkerPose p)
    {
        if (arrow is not null)
        {
            Show(p, arrow.GetComponentInParent<Canvas>(), arrow.GetComponent<RectTransform>()!);
        }
    }

    private void Show(MarkerPose p, Canvas? canvas, RectTransform rt)
    {
        var scale = canvas?.scaleFactor ?? 1f;
        KeepClear(canvas);
        if (p.AtEdge)
        {
            p = p with { Centre = ClearOfTexts(p.Centre, rt.sizeDelta.X * scale * 0.5f, LabelGap * scale, Host.ScreenSize, _texts) };
        }

        pose = p;
        arrow!.enabled = true;
        rt.anchoredPosition = p.Centre / scale;
        arrow.rotation = p.Rotation;
        if (distance is null || distance.GetComponent<RectTransform>() is not { } label)
        {
            return;
        }

        distance.enabled = true;
        var inward = p.AtEdge ? -new Vector2(MathF.Cos(p.Rotation * MathUtil.Deg2Rad), MathF.Sin(p.Rotation * MathUtil.Deg2Rad)) : new Vector2(0f, -1f);
        var plate = distance.plate ? Text.PlateMargin(distance.fontSize) * 2f : Vector2.Zero;
        var spot = LabelSpot(p.Centre, inward * rt.sizeDelta.X * scale, (label.sizeDelta + plate) * (scale * 0.5f), rt.sizeDelta.X * scale * 0.5f, LabelGap * scale, Host.ScreenSize, _keepClear);
        label.anchoredPosition = spot / scale;
    }

    /// <summary>
    /// Where a label of half-size <paramref name="half"/> goes, as an offset in window pixels from
    /// the arrow's centre: <paramref name="preferred"/> when that is on the screen and over none of
    /// <paramref name="keepClear"/>; else the first free place on rings round the arrow (of
    /// half-size <paramref name="arrowHalf"/>), nearest ring first and, on a ring, nearest the
    /// preferred side first; <paramref name="preferred"/> if there is none.
    /// </summary>
    public static Vector2 LabelSpot(Vector2 centre, Vector2 preferred, Vector2 half, float arrowHalf, float gap, Vector2 screen, IReadOnlyList<Rect> keepClear)
    {
        if (Free(centre + preferred, half, screen, keepClear))
        {
            return preferred;
        }

        var start = preferred.LengthSquared() > 1e-8f ? MathF.Atan2(preferred.Y, preferred.X) : -MathF.PI / 2f;
        var step = (half.Y * 2f) + gap;
        for (var ring = 0; ring < LabelRings; ring++)
        {
            // Places on a ring about a label's height apart, so a gap the label fits in is not stepped over.
            var radius = arrowHalf + half.X + gap + (ring * step);
            var places = Math.Max(8, 2 * (int)MathF.Ceiling(MathF.PI * radius / step));
            for (var k = 0; k < places; k++)
            {
                // The preferred side first, then alternately either way round from it.
                var turn = (k + 1) / 2 * (k % 2 == 1 ? 1 : -1) * (2f * MathF.PI / places);
                var dir = new Vector2(MathF.Cos(start + turn), MathF.Sin(start + turn));
                var clearX = MathF.Abs(dir.X) > 1e-4f ? (arrowHalf + half.X + gap) / MathF.Abs(dir.X) : float.MaxValue;
                var clearY = MathF.Abs(dir.Y) > 1e-4f ? (arrowHalf + half.Y + gap) / MathF.Abs(dir.Y) : float.MaxValue;
                var offset = dir * (MathF.Min(clearX, clearY) + (ring * step));
                if (Free(centre + offset, half, screen, keepClear))
                {
                    return offset;
                }
            }
        }

        return preferred;
    }

    /// <summary>
    /// Where an arrow of half-size <paramref name="half"/> on the screen's edge goes so that it
    /// hides none of <paramref name="texts"/> (the key hints along the bottom, the clock at the
    /// top): moved in from the nearer side or the nearer end of the screen past each text it
    /// would cover, the shorter way first, else only up or down, else only sideways. It stays where
    /// it was when no way clears them within a quarter of the screen.
    /// </summary>
    public static Vector2 ClearOfTexts(Vector2 centre, float half, float gap, Vector2 screen, IReadOnlyList<Rect> texts)
    {
        for (var way = 0; way < 3; way++)
        {
            if (Cleared(centre, half, gap, screen, texts, way) is { } at)
            {
                return at;
            }
        }

        return centre;
    }

    // Way 0 takes the shorter move past each text, 1 moves only up or down, 2 only sideways.
    private static Vector2? Cleared(Vector2 centre, float half, float gap, Vector2 screen, IReadOnlyList<Rect> texts, int way)
    {
        var up = screen.Y - centre.Y < centre.Y;
        var rightwards = centre.X < screen.X - centre.X;
        var at = centre;
        for (var pass = 0; pass <= texts.Count; pass++)
        {
            var box = new Rect(at.X - half, at.Y - half, half * 2f, half * 2f);
            var hit = -1;
            for (var i = 0; i < texts.Count && hit < 0; i++)
            {
                hit = box.Overlaps(texts[i]) ? i : -1;
            }

            if (hit < 0)
            {
                return at;
            }

            var r = texts[hit];
            var y = up ? r.y - gap - half : r.yMax + gap + half;
            var x = rightwards ? r.xMax + gap + half : r.x - gap - half;
            if (way == 1 || (way == 0 && MathF.Abs(y - at.Y) <= MathF.Abs(x - at.X)))
            {
                at.Y = y;
            }
            else
            {
                at.X = x;
            }

            if (at.X < half || at.X > screen.X - half || at.Y < half || at.Y > screen.Y - half
                || MathF.Abs(at.X - centre.X) > screen.X * 0.25f || MathF.Abs(at.Y - centre.Y) > screen.Y * 0.25f)
            {
                return null;
            }
        }

        return null;
    }

    private static bool Free(Vector2 at, Vector2 half, Vector2 screen, IReadOnlyList<Rect> keepClear)
    {
        var box = new Rect(at.X - half.X, at.Y - half.Y, half.X * 2f, half.Y * 2f);
        if (box.x < 0f || box.y < 0f || box.xMax > screen.X || box.yMax > screen.Y)
        {
            return false;
        }

        for (var i = 0; i < keepClear.Count; i++)
        {
            if (box.Overlaps(keepClear[i]))
            {
                return false;
            }
        }

        return true;
    }

    // What the HUD's other pieces cover as last laid out, at the most: a text with its plate, a
    // button with the key plate under it.
    private void KeepClear(Canvas? canvas)
    {
        _keepClear.Clear();
        _texts.Clear();
        if (canvas is null || Host.FindSystem<UiSystem>() is not { } ui)
        {
            return;
        }

        var own = arrow!.transform;
        var scale = canvas.scaleFactor;
        var elements = ui.Elements;
        for (var i = 0; i < elements.Count; i++)
        {
            var e = elements[i];
            if (e.canvas != canvas || e.component.transform.IsChildOf(own))
            {
                continue;
            }

            var r = e.rect;
            switch (e.component)
            {
                case Text t when t.text.Length == 0 || t.color.a <= 0f:
                    continue;
                case Text { plate: true } t:
                    r = Text.WithPlate(r, t.fontSize * scale);
                    break;
                case Button b when b.KeyLabel.Length > 0:
                    r = Button.KeyPlateBound(r, b.KeyLabel.Length, scale);
                    break;
            }

            _keepClear.Add(r);
            if (e.component is Text)
            {
                _texts.Add(r);
            }
        }
    }

    private void Hide()
    {
        pose = null;
        if (arrow is not null)
        {
            arrow.enabled = false;
        }

        if (distance is not null)
        {
            distance.enabled = false;
        }
    }
}
