using System.Numerics;
using BladeDistrict.Engine;

namespace BladeDistrict.Game;

/// <summary>A glowing rock that falls along a slanted line and starts again above the city once it lands.</summary>
public sealed class MeteorFall : Behaviour
{
    public Vector3 velocity = new(-18f, -30f, 6f);
    public float groundHeight;
    public float startDelay;
    public Vector3 restart;

    private float waited;

    protected override void Start() => restart = transform.position;

    protected override void Update()
    {
        waited += Time.deltaTime;
        if (waited < startDelay)
        {
            return;
        }

        transform.position += velocity * Time.deltaTime;
        if (transform.position.Y < groundHeight)
        {
            transform.position = restart;
        }
    }
}
