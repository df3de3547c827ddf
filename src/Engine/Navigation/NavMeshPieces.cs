/*
 * Collects carved shapes under running piece numbers and finds the one that holds a point. Pieces
 * are added first, then Build is called, and Find comes last, because the tree takes no more items
 * once built.
 */
using NetTopologySuite.Geometries;
using NetTopologySuite.Geometries.Prepared;
using NetTopologySuite.Index.Strtree;

namespace BladeDistrict.Engine;

/// <summary>The carved walkable pieces of a mesh being built, indexed for "which piece holds this point".</summary>
internal sealed class NavMeshPieces
{
    private readonly List<(Geometry Shape, int Area, float Height)> _items = new();
    /// <summary>
    /// Runs in step with _items; a null entry is filled when Find first tests that piece.
    /// </summary>
    private readonly List<IPreparedGeometry?> _prepared = new();
    private readonly STRtree<int> _index = new();
    private readonly Envelope _envelope = new();

    public int Count => _items.Count;

    public Envelope Envelope => _envelope;

    public IEnumerable<(Geometry Shape, int Area, float Height)> Items => _items;

    public void Add(Geometry shape, int area, float height)
    {
        // The count before the add is the new piece's number, so this must come before _items.Add.
        _index.Insert(shape.EnvelopeInternal, _items.Count);
        _envelope.ExpandToInclude(shape.EnvelopeInternal);
        _items.Add((shape, area, height));
        _prepared.Add(null);
    }

    public void Build()
    {
        if (_items.Count > 0)
        {
            _index.Build();
        }
    }

    public int Area(int piece) => _items[piece].Area;

    public float Height(int piece) => _items[piece].Height;

    /// <summary>The piece of the highest area holding the point (the latest added among equals), or -1.</summary>
    public int Find(Point p)
    {
        var best = -1;
        foreach (var i in _index.Query(p.EnvelopeInternal))
        {
            // Skips candidates that could not win before the costly Contains: with piece 5 of area
            // 1 as best, piece 3 is tested only if its area is above 1.
            if (best >= 0 && (_items[i].Area < _items[best].Area || (_items[i].Area == _items[best].Area && i < best)))
            {
                continue;
            }

            var prepared = _prepared[i] ??= PreparedGeometryFactory.Prepare(_items[i].Shape);
            if (prepared.Contains(p))
            {
                best = i;
            }
        }

        return best;
    }
}
