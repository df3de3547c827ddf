namespace BladeDistrict.Engine;

/// <summary>
/// Calls the components' lifecycle handlers in the engine's order and keeps the lists the frame
/// loop walks. Lists are walked by index up to the length they had when the pass began, so objects
/// made during a pass wait for the next one; removed entries are swept out after the pass.
/// </summary>
internal sealed class Lifecycle
{
    /// <summary>
    /// Room the per-frame lists are made with: a full street runs well over a thousand handlers, and
    /// a list grown the first time play brings that many (a police pair stepping out) allocates in
    /// that frame. A bigger scene still grows them, once.
    /// </summary>
    public const int PresizedHandlers = 2048;

    private const int PresizedStarts = 256;

    private readonly GameHost _host;
    private readonly List<Component> _pendingWake = new();
    private List<Component> _pendingStart = new(PresizedStarts);
    private List<Component> _startBuffer = new(PresizedStarts);
    private readonly List<Component?> _updates = new(PresizedHandlers);
    private readonly List<Component?> _fixedUpdates = new(PresizedHandlers);
    private readonly List<Component?> _lateUpdates = new(PresizedHandlers);
    private bool _needsSweep;
    private int _deferDepth;

    public Lifecycle(GameHost host)
    {
        _host = host;
    }

    /// <summary>Components made inside a deferred block wake when the outermost block ends.</summary>
    public void BeginDeferredWake() => _deferDepth++;

    public void EndDeferredWake()
    {
        if (--_deferDepth > 0)
        {
            return;
        }

        // Waking can create more components (an Awake that instantiates): keep going until none are left.
        while (_pendingWake.Count > 0)
        {
            var batch = _pendingWake.ToArray();
            _pendingWake.Clear();
            foreach (var c in batch)
            {
                c.PendingWake = false;
                if (!c.IsDestroyed && !c.Awoken)
                {
                    Wake(c);
                }
            }
        }
    }

    public void OnComponentAdded(Component c)
    {
        if (_deferDepth > 0)
        {
            c.PendingWake = true;
            _pendingWake.Add(c);
            return;
        }

        Wake(c);
    }

    private void Wake(Component c)
    {
        if (!c.gameObject.activeInHierarchy)
        {
            return; // wakes on first activation
        }

        c.Awoken = true;
        Call(c, Handler.Awake);
        if (c.IsDestroyed || !c.enabled || !c.gameObject.activeInHierarchy)
        {
            return;
        }

        Enable(c);
    }

    private void Enable(Component c)
    {
        c.Live = true;
        Call(c, Handler.OnEnable);
        if (!c.Started && !c.StartQueued && c.Live)
        {
            c.StartQueued = true;
            _pendingStart.Add(c);
        }
    }

    private void Disable(Component c)
    {
        c.Live = false;
        Call(c, Handler.OnDisable);
    }

    public void OnObjectActivated(Component c)
    {
        if (c.IsDestroyed || c.PendingWake)
        {
            return;
        }

        if (!c.Awoken)
        {
            Wake(c);
        }
        else if (c.enabled && !c.Live)
        {
            Enable(c);
        }
    }

    public void OnObjectDeactivated(Component c)
    {
        if (c.IsDestroyed)
        {
            return;
        }

        if (c.Live)
        {
            Disable(c);
        }

        if (c is Behaviour b)
        {
            _host.Scheduler.StopRoutines(b);
        }
    }

    public void OnEnabledChanged(Component c)
    {
        if (!c.Awoken || !c.gameObject.activeInHierarchy)
        {
            return;
        }

        if (c.enabled && !c.Live)
        {
            Enable(c);
        }
        else if (!c.enabled && c.Live)
        {
            Disable(c);
        }
    }

    /// <summary>Start for everything enabled since the last call, then it joins the per-frame lists.</summary>
    public void RunPendingStarts()
    {
        while (_pendingStart.Count > 0)
        {
            (_pendingStart, _startBuffer) = (_startBuffer, _pendingStart);
            foreach (var c in _startBuffer)
            {
                c.StartQueued = false;
                if (c.IsDestroyed || c.Started || !c.Live)
                {
                    continue; // a disabled one queues again when it is enabled
                }

                c.Started = true;
                Call(c, Handler.Start);
                Register(c);
            }

            _startBuffer.Clear();
        }
    }

    private void Register(Component c)
    {
        if (c.InUpdateLists || c.IsDestroyed)
        {
            return;
        }

        c.InUpdateLists = true;
        var info = c.TypeInfo;
        if (info.HasUpdate)
        {
            _updates.Add(c);
        }

        if (info.HasFixedUpdate)
        {
            _fixedUpdates.Add(c);
        }

        if (info.HasLateUpdate)
        {
            _lateUpdates.Add(c);
        }
    }

    public void RunFixedUpdate() => Run(_fixedUpdates, Handler.FixedUpdate);

    public void RunUpdate() => Run(_updates, Handler.Update);

    public void RunLateUpdate() => Run(_lateUpdates, Handler.LateUpdate);

    private enum Handler
    {
        Awake,
        OnEnable,
        Start,
        FixedUpdate,
        Update,
        LateUpdate,
        OnDisable,
        OnDestroy,
    }

    private static readonly string[] s_handlerNames = Enum.GetNames<Handler>();

    private void Run(List<Component?> list, Handler handler)
    {
        var count = list.Count;
        for (var i = 0; i < count; i++)
        {
            var c = list[i];
            if (c is null || !c.Live)
            {
                continue;
            }

            Call(c, handler);
        }
    }

    // Handlers are called directly rather than through a delegate: objects switched on and off many
    // times a second (lamps, arrow frames) and pooled objects woken in play would otherwise allocate
    // a delegate on every call.
    private void Call(Component c, Handler handler)
    {
        var probe = AllocationProbe.Active;
        probe?.Enter();
        try
        {
            switch (handler)
            {
                case Handler.Awake:
                    c.Awake();
                    break;
                case Handler.OnEnable:
                    c.OnEnable();
                    break;
                case Handler.Start:
                    c.Start();
                    break;
                case Handler.FixedUpdate:
                    c.FixedUpdate();
                    break;
                case Handler.Update:
                    c.Update();
                    break;
                case Handler.LateUpdate:
                    c.LateUpdate();
                    break;
                case Handler.OnDisable:
                    c.OnDisable();
                    break;
                default:
                    c.OnDestroy();
                    break;
            }
        }
        catch (Exception ex)
        {
            _host.ReportException(c, s_handlerNames[(int)handler], ex);
        }
        finally
        {
            probe?.Exit(c, s_handlerNames[(int)handler]);
        }
    }

    /// <summary>Removes a component for good: OnDisable if it was running, OnDestroy if it woke.</summary>
    public void Remove(Component c)
    {
        if (c.IsDestroyed)
        {
            return;
        }

        if (c.Live)
        {
            Disable(c);
        }

        if (c.Awoken)
        {
            Call(c, Handler.OnDestroy);
        }

        if (c is Behaviour b)
        {
            _host.Scheduler.Forget(b);
        }

        c.IsDestroyed = true;
        c.Live = false;
        if (c.InUpdateLists)
        {
            _needsSweep = true;
        }
    }

    /// <summary>Clears removed components out of the per-frame lists; runs at the frame's end.</summary>
    public void Sweep()
    {
        if (!_needsSweep)
        {
            return;
        }

        _needsSweep = false;
        _updates.RemoveAll(static c => c is null || c.IsDestroyed);
        _fixedUpdates.RemoveAll(static c => c is null || c.IsDestroyed);
        _lateUpdates.RemoveAll(static c => c is null || c.IsDestroyed);
    }
}
