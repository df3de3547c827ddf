using System.Numerics;

namespace BladeDistrict.Engine;

/// <summary>
/// Lays out every live canvas for the window size, keeps the draw list the painter walks, and
/// routes the pointer and shortcut keys to widgets. All of it reads the engine's input state, so
/// tests click with scripted input exactly as a player would.
/// Pointer rules: the top-most element under the pointer takes it (higher canvas order first,
/// then later in the hierarchy); a graphic that catches the pointer hands it to the nearest widget
/// on its object or above; a click fires when the button is released over the widget it went
/// down on. A shortcut key clicks the top-most live, interactable button bound to it, once, and
/// no other button in that frame; a full-screen panel takes the keys from what lies beneath it.
/// While a full-screen advertisement card is up, nothing underneath gets the pointer or keys.
/// </summary>
public sealed class UiSystem : EngineSystem
{
    private readonly List<Canvas> _canvases = new();
    private readonly List<UiElement> _elements = new();
    private readonly HashSet<KeyCode> _keysUsed = new();
    private readonly HashSet<PadButton> _padsUsed = new();

    // A copy of the element list to walk while handlers add or remove elements; kept between presses.
    private readonly List<UiElement> _shortcutSnapshot = new();
    private int _nextSerial;
    private bool _sorted = true;
    private Selectable? _hovered;
    private Selectable? _pressed;
    private long _pointerFrame = -1;
    private bool _pointerOverUi;
    private float _hudScale = 1f;

    /// <summary>
    /// Set while a page waits for "press the new key": key shortcuts stay off, so the key chosen
    /// does not also click the button that carries it.
    /// </summary>
    public bool keysCaptured;

    /// <summary>Before other after-update systems, so widgets react in the frame they are clicked.</summary>
    public override int Order => -100;

    /// <summary>The HUD-scale setting, multiplied into every canvas that follows it.</summary>
    public float hudScale
    {
        get => _hudScale;
        set => _hudScale = float.IsFinite(value) ? Math.Clamp(value, UiLayout.MinHudScale, UiLayout.MaxHudScale) : 1f;
    }

    /// <summary>The laid-out elements in draw order (first drawn first); the last layout pass's.</summary>
    public IReadOnlyList<UiElement> Elements => _elements;

    /// <summary>The live canvases in draw order.</summary>
    public IReadOnlyList<Canvas> Canvases
    {
        get
        {
            SortCanvases();
            return _canvases;
        }
    }

    /// <summary>
    /// Projects a world point to window pixels (X, Y) and its distance in front of the camera (Z),
    /// or null when it is behind; set by whoever owns the main camera. World-space canvases are
    /// hidden while it is unset.
    /// </summary>
    public Func<Vector3, Vector3?>? WorldToScreen { get; set; }

    /// <summary>How far a world-space canvas may grow or shrink with distance.</summary>
    public const float MinWorldScale = 0.25f;

    public const float MaxWorldScale = 2f;

    /// <summary>The window size of the last layout pass.</summary>
    public Vector2 LayoutSize { get; private set; }

    /// <summary>
    /// Whether the mouse is over any element that catches the pointer, so a world click under a
    /// button can be ignored. Valid from the frame's start (input has been sampled by then).
    /// </summary>
    public bool PointerOverUi
    {
        get
        {
            if (_pointerFrame != Host.Time.frameCount)
            {
                _pointerFrame = Host.Time.frameCount;
                _pointerOverUi = AdCovers || (PointerFree && HitTest(Host.Input.mousePosition, out _));
            }

            return _pointerOverUi;
        }
    }

    /// <summary>The widget under the pointer, if any.</summary>
    public Selectable? Hovered => _hovered;

    internal void Register(Canvas canvas)
    {
        if (!_canvases.Contains(canvas))
        {
            canvas.EnableSerial = _nextSerial++;
            _canvases.Add(canvas);
            _sorted = false;
        }
    }

    internal void Unregister(Canvas canvas) => _canvases.Remove(canvas);

    private void SortCanvases()
    {
        if (_sorted)
        {
            return;
        }

        _canvases.Sort((a, b) => a.sortingOrder != b.sortingOrder ? a.sortingOrder.CompareTo(b.sortingOrder) : a.EnableSerial.CompareTo(b.EnableSerial));
        _sorted = true;
    }

    /// <summary>Lays out every live canvas for a window of <paramref name="screen"/> pixels.</summary>
    public void Layout(Vector2 screen)
    {
        LayoutSize = screen;
        _elements.Clear();

        // Sorting orders may change at any time; a stable sort on a short list is cheap.
        _sorted = false;
        SortCanvases();
        var full = new Rect(0, 0, screen.X, screen.Y);
        foreach (var canvas in _canvases)
        {
            if (!canvas.isActiveAndEnabled)
            {
                continue;
            }

            canvas.scaleFactor = UiLayout.ScaleFor(screen, canvas.followHudScale ? _hudScale : 1f);
            if (!canvas.worldSpace)
            {
                Visit(canvas.gameObject, full, canvas, isRoot: true);
            }
            else if (WorldRect(canvas) is { } floating)
            {
                Visit(canvas.gameObject, floating, canvas, isRoot: true);
            }
        }
    }

    private Rect? WorldRect(Canvas canvas)
    {
        if (WorldToScreen?.Invoke(canvas.transform.position) is not { } p || p.Z <= 0f || !float.IsFinite(p.X) || !float.IsFinite(p.Y))
        {
            return null;
        }

        if (canvas.referenceDistance > 0f)
        {
            canvas.scaleFactor *= Math.Clamp(canvas.referenceDistance / p.Z, MinWorldScale, MaxWorldScale);
        }

        var rt = canvas.GetComponent<RectTransform>();
        var size = (rt?.sizeDelta ?? new Vector2(100f, 100f)) * canvas.scaleFactor;
        var offset = (rt?.anchoredPosition ?? Vector2.Zero) * canvas.scaleFactor;
        return new Rect(p.X + offset.X - (size.X * 0.5f), p.Y + offset.Y - (size.Y * 0.5f), size.X, size.Y);
    }

    private void Visit(GameObject go, Rect parentRect, Canvas canvas, bool isRoot)
    {
        var rt = go.GetComponent<RectTransform>();
        var rect = parentRect;
        if (rt is not null && !isRoot)
        {
            rect = rt.Resolve(parentRect, canvas.scaleFactor);

            // A scaled element grows or shrinks about its centre (a beating heart, a pulsing ring).
            var scale = go.transform.localScale;
            if (scale.X != 1f || scale.Y != 1f)
            {
                var c = rect.center;
                var w = rect.width * scale.X;
                var h = rect.height * scale.Y;
                rect = new Rect(c.X - (w * 0.5f), c.Y - (h * 0.5f), w, h);
            }
        }

        if (rt is not null)
        {
            rt.rect = rect;
        }

        var components = go.components;
        for (var k = 0; k < components.Count; k++)
        {
            switch (components[k])
            {
                case Graphic g when g.isActiveAndEnabled:
                    g.LaidOutRect = rect;
                    _elements.Add(new UiElement(g, rect, canvas));
                    break;
                case Selectable s when s.isActiveAndEnabled:
                    s.LaidOutRect = rect;
                    _elements.Add(new UiElement(s, rect, canvas));
                    break;
            }
        }

        var t = go.transform;
        for (var i = 0; i < t.childCount; i++)
        {
            var child = t.GetChild(i).gameObject;
            if (!child.activeSelf)
            {
                continue;
            }

            // A nested canvas is its own root, drawn in its own order.
            if (child.GetComponent<Canvas>() is { isActiveAndEnabled: true })
            {
                continue;
            }

            Visit(child, rect, canvas, isRoot: false);
        }
    }

    /// <summary>The top-most element under <paramref name="point"/>: true if one catches it, with the widget it goes to.</summary>
    public bool HitTest(Vector2 point, out Selectable? widget)
    {
        for (var i = _elements.Count - 1; i >= 0; i--)
        {
            var e = _elements[i];
            if (!e.rect.Contains(point) || !e.component.isActiveAndEnabled)
            {
                continue;
            }

            switch (e.component)
            {
                case Selectable s:
                    widget = s;
                    return true;
                case Graphic { raycastTarget: true } g:
                    widget = WidgetFor(g.gameObject, e.canvas);
                    return true;
            }
        }

        widget = null;
        return false;
    }

    private static Selectable? WidgetFor(GameObject go, Canvas canvas)
    {
        for (var t = go.transform; t is not null; t = t.parent)
        {
            var components = t.gameObject.components;
            for (var k = 0; k < components.Count; k++)
            {
                if (components[k] is Selectable { isActiveAndEnabled: true } s)
                {
                    return s;
                }
            }

            if (t.gameObject == canvas.gameObject)
            {
                break;
            }
        }

        return null;
    }

    protected internal override void AfterUpdate(float dt)
    {
        Layout(Host.ScreenSize);
        var input = Host.Input;
        var mouse = input.mousePosition;
        _pointerFrame = Host.Time.frameCount;
        var adUp = AdCovers;
        Selectable? under = null;
        _pointerOverUi = (PointerFree && HitTest(mouse, out under)) || adUp;
        if (adUp)
        {
            under = null;
        }

        if (_hovered != under)
        {
            if (_hovered is not null)
            {
                _hovered.isHovered = false;
            }

            _hovered = under;
        }

        if (_hovered is not null)
        {
            _hovered.isHovered = true;
        }

        if (_pressed is not null && !_pressed.isActiveAndEnabled)
        {
            _pressed.isPressed = false;
            _pressed = null;
        }

        if (input.GetMouseButtonDown(0) && under is { interactable: true })
        {
            _pressed = under;
            under.isPressed = true;
            under.PointerDown(mouse);
        }
        else if (_pressed is not null && input.GetMouseButton(0))
        {
            _pressed.PointerDrag(mouse);
        }

        if (_pressed is not null && !input.GetMouseButton(0))
        {
            var released = _pressed;
            released.isPressed = false;
            _pressed = null;
            released.PointerUp(mouse, over: ReferenceEquals(under, released));
        }

        if (!adUp && !keysCaptured)
        {
            HandleShortcuts(input);
        }
    }

    // A pointer held for mouse look is not pointing at anything on screen.
    private bool PointerFree => Host.App.cursorLockState != CursorLockMode.Locked;

    /// <summary>A full-screen advertisement card is up: it takes the pointer and the keys from the game's UI.</summary>
    private bool AdCovers => Host.Ads.InterstitialIndex >= 0 || Host.Ads.RewardedPlayingIndex >= 0;

    // One press goes to one button: walking from the top-most element down, a button fires on a key
    // or pad button of its own that went down this frame and that no button above it has taken,
    // and takes every one of its inputs that went down. A full-screen element that catches the
    // pointer (a panel's dimmed backdrop) takes the keys from everything drawn under it as it takes
    // the pointer, so the pause panel's R restarts and reaches nothing on the HUD beneath.
    private void HandleShortcuts(InputState input)
    {
        if (!input.anyKeyDown)
        {
            return;
        }

        _keysUsed.Clear();
        _padsUsed.Clear();
        var snapshot = _shortcutSnapshot;
        snapshot.Clear();
        snapshot.AddRange(_elements);
        var screen = new Rect(0, 0, LayoutSize.X, LayoutSize.Y);
        for (var i = snapshot.Count - 1; i >= 0; i--)
        {
            var component = snapshot[i].component;
            if (component is Graphic { raycastTarget: true, isActiveAndEnabled: true } && !snapshot[i].canvas.worldSpace && Covers(snapshot[i].rect, screen))
            {
                break;
            }

            if (component is not Button { interactable: true, isActiveAndEnabled: true } b || (b.action is { Length: > 0 } && b.actionHintOnly))
            {
                continue;
            }

            if (TakePress(input, b))
            {
                b.onClick.Invoke();
            }
        }

        snapshot.Clear();
    }

    private static bool Covers(Rect r, Rect screen) =>
        r.xMin <= screen.xMin && r.yMin <= screen.yMin && r.xMax >= screen.xMax && r.yMax >= screen.yMax;

    // Whether the button has a fresh press of its own; if so its pressed inputs are taken.
    private bool TakePress(InputState input, Button b)
    {
        var bindings = input.bindings;
        if (b.action is { Length: > 0 } action)
        {
            if (!input.GetActionDown(action))
            {
                return false;
            }

            var fresh = false;
            for (var slot = 0; slot < InputBindings.Slots; slot++)
            {
                fresh |= TakeKey(input, bindings.KeyAt(action, slot));
            }

            return TakePad(input, bindings.PadOf(action)) | fresh;
        }

        if (b.key == KeyCode.None)
        {
            return false;
        }

        return TakeKey(input, b.key) | TakePad(input, KeyNames.PadFor(b.key));
    }

    private bool TakeKey(InputState input, KeyCode key) => key != KeyCode.None && input.GetKeyDown(key) && _keysUsed.Add(key);

    private bool TakePad(InputState input, PadButton pad) => pad != PadButton.None && input.GetPadButtonDown(pad) && _padsUsed.Add(pad);

    protected internal override void AfterLateUpdate(float dt, float unscaledDt) => Layout(Host.ScreenSize);

    protected internal override void SceneUnloaded(Scene scene)
    {
        _canvases.RemoveAll(c => c.IsDestroyed);
        _hovered = null;
        _pressed = null;
        _elements.Clear();
    }
}
