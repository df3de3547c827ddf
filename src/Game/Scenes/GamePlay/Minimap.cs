using System.Numerics;
using BladeDistrict.Engine;

namespace BladeDistrict.Game;

/// <summary>
/// The minimap: the city's streets drawn once into a picture, with the player's marker moved over
/// it every frame and turned to the player's heading.
/// </summary>
public class Minimap : Behaviour
{
    public const int Pixels = 160;

    public Transform? player;
    public RectTransform? marker;

    /// <summary>Half the city's width in metres: the map's edge.</summary>
    public float halfSize = 240f;

    /// <summary>Size of the map on screen in reference pixels.</summary>
    public float mapSize = 200f;

    protected override void LateUpdate()
    {
        if (player is null || marker is null)
        {
            return;
        }

        var p = player.position;
        var u = Math.Clamp(p.X / halfSize, -1f, 1f) * mapSize / 2f;
        var v = Math.Clamp(-p.Z / halfSize, -1f, 1f) * mapSize / 2f;
        marker.anchoredPosition = new Vector2(u, v);
        var f = player.forward;
        marker.transform.localEulerAngles = new Vector3(0, 0, MathF.Atan2(f.X, f.Z) * MathUtil.Rad2Deg);
    }

    /// <summary>The street picture: roads dark, sidewalks light, blocks in their district colours.</summary>
    public static Sprite Draw(CityPlan plan)
    {
        var rgba = new byte[Pixels * Pixels * 4];
        var half = plan.HalfSize;
        for (var y = 0; y < Pixels; y++)
        {
            for (var x = 0; x < Pixels; x++)
            {
                var wx = ((x + 0.5f) / Pixels * 2f * half) - half;
                var wz = half - ((y + 0.5f) / Pixels * 2f * half);
                var c = new Color(0.13f, 0.14f, 0.16f, 0.9f);
                foreach (var b in plan.Blocks)
                {
                    if (b.Area.Contains(wx, wz))
                    {
                        c = b.Inner.Contains(wx, wz)
                            ? Color.Lerp(CitySettings.PaletteOf(b.District).Walls[0], Color.white, 0.25f).WithAlpha(0.9f)
                            : new Color(0.62f, 0.63f, 0.64f, 0.9f);
                        break;
                    }
                }

                var i = ((y * Pixels) + x) * 4;
                rgba[i] = (byte)(c.r * 255);
                rgba[i + 1] = (byte)(c.g * 255);
                rgba[i + 2] = (byte)(c.b * 255);
                rgba[i + 3] = (byte)(c.a * 255);
            }
        }

        return Sprite.FromPixels("Minimap", Pixels, Pixels, rgba);
    }
}
