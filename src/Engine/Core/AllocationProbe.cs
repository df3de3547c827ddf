namespace BladeDistrict.Engine;

/// <summary>
/// An opt-in tracer of what each piece of a frame allocates: every behaviour handler, delayed call,
/// routine step, contact handler and system pass is a scope, and a scope that allocated is noted with
/// the object it ran for and the bytes it allocated itself (its inner scopes' bytes are theirs).
/// <see cref="Active"/> is null in play, so each scope costs one null check; a bench switches it on
/// to name what a frame allocated. Notes go into a fixed array, so the tracer allocates nothing
/// itself and the frame's own total stays true. One thread at a time: the engine's hosts in one
/// process share it, which is why only a bench that runs one host sets it.
/// </summary>
public sealed class AllocationProbe
{
    /// <summary>Scopes deeper than this are counted in the scope that holds them.</summary>
    public const int MaxDepth = 64;

    private readonly long[] _starts = new long[MaxDepth];
    private readonly long[] _inner = new long[MaxDepth];
    private readonly Note[] _notes;
    private int _depth;

    public AllocationProbe(int capacity = 512)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(capacity, 1);
        _notes = new Note[capacity];
    }

    /// <summary>The tracer the engine reports to; null (the default) traces nothing.</summary>
    public static AllocationProbe? Active;

    /// <summary>What one scope allocated of its own: the object it ran for (a component, a system, the host), the handler, the bytes.</summary>
    public readonly record struct Note(object? Source, string Scope, long Bytes);

    /// <summary>Notes since the last <see cref="Clear"/>, at most the capacity.</summary>
    public ReadOnlySpan<Note> Notes => _notes.AsSpan(0, Math.Min(Count, _notes.Length));

    /// <summary>Notes asked for since the last <see cref="Clear"/>, counting any past the capacity.</summary>
    public int Count { get; private set; }

    public void Clear() => Count = 0;

    public void Enter()
    {
        if (_depth < MaxDepth)
        {
            _starts[_depth] = GC.GetAllocatedBytesForCurrentThread();
            _inner[_depth] = 0;
        }

        _depth++;
    }

    public void Exit(object? source, string scope)
    {
        if (_depth == 0)
        {
            return; // switched on inside a scope: its start was never taken
        }

        _depth--;
        if (_depth >= MaxDepth)
        {
            return;
        }

        var total = GC.GetAllocatedBytesForCurrentThread() - _starts[_depth];
        if (_depth > 0)
        {
            _inner[_depth - 1] += total;
        }

        var own = total - _inner[_depth];
        if (own <= 0)
        {
            return;
        }

        if (Count < _notes.Length)
        {
            _notes[Count] = new Note(source, scope, own);
        }

        Count++;
    }
}
