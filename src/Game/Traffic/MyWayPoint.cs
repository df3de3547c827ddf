using BladeDistrict.Engine;

namespace BladeDistrict.Game;

/// <summary>
/// Walks its object from point to point along the children of <see cref="path"/>: forwards once to
/// the last point and stop there, backwards round and round, or to random points.
/// </summary>
public class MyWayPoint : Behaviour
{
    public GameObject[] waypoints = [];
    public GameObject? path;
    public int num;
    public float minDistance = 0.5f;
    public float speed = 1.5f;
    public bool rand;
    public bool go = true;
    public bool reverse;

    private bool _started;

    protected override void OnEnable() => FirstEnable();

    // Wired after the component was made, the path may first be there on the first frame.
    private void FirstEnable()
    {
        if (_started || path is null)
        {
            return;
        }

        _started = true;
        num = reverse ? path.transform.childCount - 1 : 0;
    }

    protected override void Update()
    {
        FirstEnable();
        var points = path?.transform;
        var count = points?.childCount ?? 0;
        if (points is null || count == 0)
        {
            return;
        }

        num = Math.Clamp(num, 0, count - 1);
        var target = points.GetChild(num).position;
        var d = System.Numerics.Vector3.Distance(transform.position, target);
        if (!go)
        {
            return;
        }

        if (d > minDistance)
        {
            transform.LookAt(target, System.Numerics.Vector3.UnitY);
            transform.position += transform.forward * speed * Time.deltaTime;
            return;
        }

        if (rand)
        {
            // A random point among the listed ones, which the path must have as children.
            num = Math.Clamp(Rng.Range(0, waypoints.Length), 0, count - 1);
        }
        else if (reverse)
        {
            num = num == 0 ? count - 1 : num - 1;
        }
        else if (num + 1 == count)
        {
            go = false;
            num = 0;
        }
        else
        {
            num++;
        }
    }
}
