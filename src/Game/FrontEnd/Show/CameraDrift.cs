using System.Numerics;
using BladeDistrict.Engine;

namespace BladeDistrict.Game;

/// <summary>A slow dolly from one point to another while looking at a fixed target: the cut-scene's camera move.</summary>
public sealed class CameraDrift : Behaviour
{
    public Vector3 from;
    public Vector3 to;
    public Vector3 lookAt;
    public float seconds = 10f;

    private float elapsed;

    protected override void Start() => Place(0f);

    protected override void LateUpdate()
    {
        elapsed += Time.deltaTime;
        Place(seconds > 0 ? MathF.Min(1f, elapsed / seconds) : 1f);
    }

    private void Place(float u)
    {
        var eased = u * u * (3f - (2f * u));
        transform.position = Vector3.Lerp(from, to, eased);
        transform.LookAt(lookAt);
    }
}
