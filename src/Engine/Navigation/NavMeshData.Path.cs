/*
 * Finds a path in three steps: CalculatePath snaps both ends onto the mesh, Search links triangles
 * from the start to the goal or as near as it gets, and BuildCorridor and Funnel turn those links
 * into corners. The steps hand data on through scratch fields of the mesh object: Search fills the
 * per-triangle arrays, BuildCorridor reads them into _corridor, and Funnel derives _portals from
 * that. Calls on one mesh must therefore not overlap.
 */
using System.Numerics;

namespace BladeDistrict.Engine;

// A* over triangles, then a funnel pass that pulls the path tight around the corners.
public sealed partial class NavMeshData
{
    private readonly float[] _gScore;
    /// <summary>
    /// Says which search last wrote a triangle's slots in _gScore, _cameFrom and _entry. A slot
    /// counts only when its stamp equals _query, so a new search starts afresh without clearing the
    /// arrays.
    /// </summary>
    private readonly int[] _stamp;
    private readonly int[] _cameFrom;
    private readonly Vector2[] _entry;
    // Sized for the mesh when it is built: a search's lists grow with the longest path yet, and an
    // officer's first chase across the district would otherwise grow them in that frame.
    private readonly PriorityQueue<int, float> _open;
    private readonly List<int> _corridor;
    private readonly List<(Vector2 Left, Vector2 Right, int Tri)> _portals;
    private int _query;

    /// <summary>
    /// A path from <paramref name="source"/> to <paramref name="target"/> over the allowed areas. A
    /// target off the mesh or out of reach gives a partial path to the reachable point nearest it.
    /// </summary>
    public bool CalculatePath(Vector3 source, Vector3 target, int areaMask, NavMeshPath path)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (!MathUtil.IsFinite(source) || !MathUtil.IsFinite(target))
        {
            throw new ArgumentException($"CalculatePath: source and target must be finite, got {source} and {target}.");
        }

        // Cleared first, so that each return of false below leaves no corners and the status
        // PathInvalid.
        path.ClearCorners();
        if (!SamplePosition(source, out var startHit, NavigationSettings.AgentSnapDistance, areaMask))
        {
            return false;
        }

        if (!SamplePosition(target, out var goalHit, NavigationSettings.OffMeshSearchDistance, areaMask))
        {
            return false;
        }

        var start = new Vector2(startHit.position.X, startHit.position.Z);
        var goal = new Vector2(goalHit.position.X, goalHit.position.Z);
        var startTri = Locate(start, areaMask);
        var goalTri = Locate(goal, areaMask);
        if (startTri < 0 || goalTri < 0)
        {
            return false;
        }

        // Only the ground distance counts, so a target straight above the mesh can still give a
        // complete path.
        var offMesh = Vector2.Distance(goal, new Vector2(target.X, target.Z)) > NavigationSettings.OnMeshTolerance;
        var reached = Search(startTri, goalTri, start, goal, areaMask, out var endTri);
        if (!reached)
        {
            // The goal moves onto the last reached triangle, since the funnel must end inside its
            // corridor.
            goal = ClosestOnTriangle(endTri, goal);
        }

        BuildCorridor(startTri, endTri);
        Funnel(start, goal, path.CornerList, Heights[startTri], Heights[endTri]);
        path.status = reached && !offMesh ? NavMeshPathStatus.PathComplete : NavMeshPathStatus.PathPartial;
        return true;
    }

    private bool Search(int startTri, int goalTri, Vector2 start, Vector2 goal, int areaMask, out int endTri)
    {
        _query++;
        // At the top of the int range the stamps are wiped and counting restarts at 1, because 0
        // marks a triangle not yet visited.
        if (_query == int.MaxValue)
        {
            Array.Clear(_stamp);
            _query = 1;
        }

        _open.Clear();
        Visit(startTri, 0f, -1, start);
        _open.Enqueue(startTri, Vector2.Distance(start, goal));
        endTri = startTri;
        while (_open.TryDequeue(out var t, out var f))
        {
            var g = _gScore[t];
            // The queue cannot lower a priority, so a better route enqueues the triangle again. If
            // it was queued at 12 and later at 10, the entry of 10 comes out first and the one of
            // 12 is skipped here; the margin absorbs rounding.
            if (f > g + Vector2.Distance(_entry[t], goal) + 1e-3f)
            {
                continue; // a stale queue entry
            }

            if (t == goalTri)
            {
                endTri = t;
                return true;
            }

            for (var k = 0; k < 3; k++)
            {
                var n = Neighbours[(t * 3) + k];
                if (n < 0 || (areaMask & (1 << Areas[n])) == 0)
                {
                    continue;
                }

                var a = Vertices[Triangles[(t * 3) + k]];
                var b = Vertices[Triangles[(t * 3) + ((k + 1) % 3)]];
                // The route is taken to cross the shared edge at the point nearest to where it
                // entered this triangle. That only estimates the cost; Funnel finds the real
                // corners later.
                var entry = ClosestOnSegment(a, b, _entry[t]);
                var ng = g + Vector2.Distance(_entry[t], entry);
                if (_stamp[n] != _query || ng < _gScore[n])
                {
                    Visit(n, ng, t, entry);
                    _open.Enqueue(n, ng + Vector2.Distance(entry, goal));
                }
            }
        }

        // Out of reach: end at the reached triangle that comes closest to the goal.
        var bestH = float.PositiveInfinity;
        // The queue has run dry, so the stamped triangles are just those the start can reach. The
        // start is among them, so endTri is valid even if it has no open neighbour.
        for (var t = 0; t < _stamp.Length; t++)
        {
            if (_stamp[t] != _query)
            {
                continue;
            }

            var h = Vector2.DistanceSquared(ClosestOnTriangle(t, goal), goal);
            if (h < bestH)
            {
                bestH = h;
                endTri = t;
            }
        }

        return false;
    }

    private void Visit(int t, float g, int from, Vector2 entry)
    {
        _stamp[t] = _query;
        _gScore[t] = g;
        _cameFrom[t] = from;
        _entry[t] = entry;
    }

    private void BuildCorridor(int startTri, int endTri)
    {
        _corridor.Clear();
        for (var t = endTri; t >= 0; t = t == startTri ? -1 : _cameFrom[t])
        {
            _corridor.Add(t);
        }

        _corridor.Reverse();
    }

    private void Funnel(Vector2 start, Vector2 goal, List<Vector3> corners, float startHeight, float goalHeight)
    {
        _portals.Clear();
        // A portal of zero width at the start, matched by one at the goal, lets the loop treat the
        // ends like edges: n triangles give n + 1 portals.
        _portals.Add((start, start, _corridor[0]));
        for (var i = 0; i + 1 < _corridor.Count; i++)
        {
            var t = _corridor[i];
            var next = _corridor[i + 1];
            for (var k = 0; k < 3; k++)
            {
                if (Neighbours[(t * 3) + k] != next)
                {
                    continue;
                }

                var a = Vertices[Triangles[(t * 3) + k]];
                var b = Vertices[Triangles[(t * 3) + ((k + 1) % 3)]];

                // Triangles run counter-clockwise, so walking out across edge a-b, b is on the left.
                _portals.Add((b, a, t));
                break;
            }
        }

        _portals.Add((goal, goal, _corridor[^1]));

        corners.Add(new Vector3(start.X, startHeight, start.Y));
        var apex = start;
        var left = start;
        var right = start;
        int apexIndex = 0, leftIndex = 0, rightIndex = 0;
        for (var i = 1; i < _portals.Count; i++)
        {
            var (l, r, _) = _portals[i];

            // The right side moves only if that does not widen the funnel. With the apex at (0,
            // 0), right (1, -1) and left (1, 1), a point (1, 0) narrows it, while (0, 1) lies past
            // the left side, so the left point becomes a corner and the new apex.
            if (NavMeshBuilder.Cross(right - apex, r - apex) >= 0f)
            {
                if (Same(apex, right) || NavMeshBuilder.Cross(left - apex, r - apex) < 0f)
                {
                    right = r;
                    rightIndex = i;
                }
                else
                {
                    apex = left;
                    apexIndex = leftIndex;
                    AddCorner(corners, apex, Heights[_portals[apexIndex].Tri]);
                    left = right = apex;
                    leftIndex = rightIndex = apexIndex;
                    // The loop's i++ then resumes at the portal after the new apex, and portals
                    // already seen are scanned again from there.
                    i = apexIndex;
                    continue;
                }
            }

            if (NavMeshBuilder.Cross(left - apex, l - apex) <= 0f)
            {
                if (Same(apex, left) || NavMeshBuilder.Cross(right - apex, l - apex) > 0f)
                {
                    left = l;
                    leftIndex = i;
                }
                else
                {
                    apex = right;
                    apexIndex = rightIndex;
                    AddCorner(corners, apex, Heights[_portals[apexIndex].Tri]);
                    left = right = apex;
                    leftIndex = rightIndex = apexIndex;
                    i = apexIndex;
                }
            }
        }

        AddCorner(corners, goal, goalHeight);
    }

    private static void AddCorner(List<Vector3> corners, Vector2 p, float height)
    {
        var v = new Vector3(p.X, height, p.Y);
        // A path always has its end, even when it starts there.
        if (corners.Count <= 1 || Vector3.DistanceSquared(corners[^1], v) > 1e-8f)
        {
            corners.Add(v);
        }
    }

    /// <summary>
    /// Detects a funnel side still lying on the apex, where the cross products are zero and the
    /// next portal must be allowed to open it.
    /// </summary>
    private static bool Same(Vector2 a, Vector2 b) => Vector2.DistanceSquared(a, b) < 1e-10f;
}
