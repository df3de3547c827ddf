using System.Numerics;
using BladeDistrict.Engine;

namespace BladeDistrict.Game;

/// <summary>
/// An officer's eyes: a ray swept from side to side around the heading it had when it appeared;
/// when the ray meets the player the officer takes up the chase for good.
/// </summary>
public class PlayerDetect : Behaviour, IPooled
{
    public float Angle = 70f;
    public float speed = 2f;
    public float Range = 50f;

    private Vector3 pointA;
    private Vector3 pointB;

    protected override void Start() => Centre();

    // Taken again at a new place: the sweep centres on the heading it has there.
    public void OnTakenFromPool() => Centre();

    private void Centre()
    {
        var e = transform.eulerAngles;
        pointA = e + new Vector3(0, Angle, 0);
        pointB = e + new Vector3(0, -Angle, 0);
    }

    protected override void Update()
    {
        var t = MathUtil.Triangle(Time.time * speed);
        transform.eulerAngles = Vector3.Lerp(pointA, pointB, t);
        if (Physics.Raycast(transform.position, transform.forward, out var hit, Range) && hit.collider.CompareTag(GameTags.Player))
        {
            var officer = GetComponentInParent<EnemyAI>();
            if (officer is not null)
            {
                officer.changeAnimatorBool(AnimatorParameters.playerDetected, true);
                officer.playerDetected = true;
            }
        }
    }
}
