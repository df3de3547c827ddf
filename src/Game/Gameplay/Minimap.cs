using System.Numerics;
using BladeDistrict.Engine;

namespace BladeDistrict.Game;

/// <summary>What a minimap blip stands for.</summary>
public enum BlipKind
{
    Gangster,
    PoliceCar,
    Officer,
    Garage,
    Objective,
}

/// <summary>
/// The minimap, north up: the streets round the player from the city plan, scrolling with them;
/// the player as an arrow turned to their heading; blips for the level's gangsters, police cars and
/// officers (the nearest first, as many as there are slots), the cool-down garages and the
/// objective. While the police want the player, the nearest garage pulses and stays on the map's
/// edge when it is out of range. Nothing is drawn outside the map's frame.
/// </summary>
public class Minimap : Behaviour
{
    /// <summary>Blips for people and cars; further ones are left off.</summary>
    public const int BlipSlots = 24;

    /// <summary>Seconds between looks for police under the police container.</summary>
    public const float PoliceScanSeconds = 0.25f;

    public Transform? player;
    public GamePlayManager? gpm;
    public ObjectiveTracker? objective;

    /// <summary>The street picture of the whole city; the map shows a window of it.</summary>
    public Image? streets;

    public Image? you;
    public Image? objectiveBlip;
    public Image[] blips = [];

    /// <summary>The cool-down garages, each with its blip.</summary>
    public Vector3[] garages = [];
    public Image[] garageBlips = [];

    /// <summary>Metres from the map's centre to its edge.</summary>
    public float range = 90f;

    /// <summary>The map's width on screen, reference pixels.</summary>
    public float mapSize = 200f;

    public float cityHalfSize = 240f;

    /// <summary>Police cars and officers the lists have room for from the start: a five-star chase with every warm officer out.</summary>
    public const int PresizedPolice = 256;

    private readonly List<(Transform At, BlipKind Kind)> _police = new(PresizedPolice);
    private readonly List<(float Distance, Vector3 At, BlipKind Kind)> _candidates = new(PresizedPolice);
    private readonly List<(BlipKind Kind, Vector2 At)> _shown = new();
    private float _scanLeft;

    public static Color ColourOf(BlipKind kind) => kind switch
    {
        BlipKind.Gangster => new Color(1f, 0.25f, 0.2f),
        BlipKind.PoliceCar => new Color(0.25f, 0.55f, 1f),
        BlipKind.Officer => new Color(0.55f, 0.8f, 1f),
        BlipKind.Garage => new Color(0.3f, 0.95f, 0.45f),
        _ => new Color(1f, 0.84f, 0.2f),
    };

    /// <summary>Blip size on the map, reference pixels.</summary>
    public static float SizeOf(BlipKind kind) => kind switch
    {
        BlipKind.PoliceCar => 13f,
        BlipKind.Garage => 14f,
        BlipKind.Objective => 20f,
        BlipKind.Officer => 8f,
        _ => 10f,
    };

    /// <summary>The blips drawn this frame, each with its map point (reference pixels from the centre).</summary>
    public IReadOnlyList<(BlipKind Kind, Vector2 At)> shown => _shown;

    public MinimapView view { get; private set; }

    /// <summary>The garage pulsing on the map, or -1 while the police are not after the player.</summary>
    public int pulsingGarage { get; private set; } = -1;

    // At most one mark per blip and the objective's: room for them all once the HUD has wired the
    // blips, rather than growing as a chase brings more into view.
    protected override void Start() => _shown.EnsureCapacity(blips.Length + garageBlips.Length + 1);

    protected override void LateUpdate()
    {
        if (player is null)
        {
            return;
        }

        var p = player.position;
        view = MinimapView.Around(p, range, mapSize, cityHalfSize);
        _shown.Clear();
        if (streets is not null)
        {
            streets.uvRect = view.PictureWindow;
        }

        ScanPolice();
        PlaceGarages(p);
        PlacePeople(p);
        PlaceObjective();

        if (you is not null)
        {
            var f = player.forward;
            you.GetComponent<RectTransform>()!.anchoredPosition = view.ToEdge(view.ToMap(p), you.GetComponent<RectTransform>()!.sizeDelta.X);

            // Screen angles turn clockwise from the right; a heading of 0 (north) points up.
            you.rotation = (MathF.Atan2(f.X, f.Z) * MathUtil.Rad2Deg) - 90f;
        }
    }

    private void ScanPolice()
    {
        _scanLeft -= Time.deltaTime;
        if (_scanLeft > 0f && _police.Count > 0)
        {
            return;
        }

        _scanLeft = PoliceScanSeconds;
        _police.Clear();
        if (gpm?.policeParentObj is not { } container)
        {
            return;
        }

        // By index: the scan runs all through a chase and a copy of the children each time is garbage.
        var parent = container.transform;
        for (var i = 0; i < parent.childCount; i++)
        {
            var child = parent.GetChild(i);
            if (child.GetComponent<PoliceCar>() is not null)
            {
                _police.Add((child, BlipKind.PoliceCar));
            }
            else if (child.GetComponent<EnemyAI>() is not null)
            {
                _police.Add((child, BlipKind.Officer));
            }
        }
    }

    private void PlaceGarages(Vector3 p)
    {
        pulsingGarage = -1;
        if (GameConstants.starCount > 0)
        {
            var best = float.MaxValue;
            for (var i = 0; i < garages.Length; i++)
            {
                var d = Vector3.DistanceSquared(garages[i], p);
                if (d < best)
                {
                    best = d;
                    pulsingGarage = i;
                }
            }
        }

        for (var i = 0; i < garageBlips.Length && i < garages.Length; i++)
        {
            var blip = garageBlips[i];
            var size = SizeOf(BlipKind.Garage);
            var at = view.ToMap(garages[i]);
            var pulse = 1f;
            if (i == pulsingGarage)
            {
                // Grows and shrinks twice a second; it is kept on the edge, its whole pulse inside.
                pulse = 1f + (0.45f * (0.5f + (0.5f * MathF.Sin(Time.time * MathF.PI * 4f))));
                at = view.ToEdge(at, size * 1.45f);
            }

            var visible = view.Inside(at, size * pulse);
            blip.enabled = visible;
            if (visible)
            {
                blip.GetComponent<RectTransform>()!.anchoredPosition = at;
                blip.transform.localScale = new Vector3(pulse, pulse, 1f);
                _shown.Add((BlipKind.Garage, at));
            }
        }
    }

    private void PlacePeople(Vector3 p)
    {
        _candidates.Clear();
        if (objective is not null)
        {
            // Indexed: a foreach over the read-only list would box its enumerator every frame.
            var gangsters = objective.gangsters;
            for (var i = 0; i < gangsters.Count; i++)
            {
                var g = gangsters[i];
                if (g != null && !g.isDead && g.gameObject.activeInHierarchy)
                {
                    Candidate(g.transform.position, p, BlipKind.Gangster);
                }
            }
        }

        foreach (var (at, kind) in _police)
        {
            if (at != null && at.gameObject.activeInHierarchy && !(kind == BlipKind.Officer && at.GetComponent<EnemyAI>() is { isDead: true }))
            {
                Candidate(at.position, p, kind);
            }
        }

        _candidates.Sort(static (a, b) => a.Distance.CompareTo(b.Distance));
        var slot = 0;
        foreach (var (_, at, kind) in _candidates)
        {
            if (slot >= blips.Length)
            {
                break;
            }

            var m = view.ToMap(at);
            if (!view.Inside(m, SizeOf(kind)))
            {
                continue;
            }

            var blip = blips[slot++];
            blip.enabled = true;
            blip.color = ColourOf(kind);
            var rt = blip.GetComponent<RectTransform>()!;
            rt.anchoredPosition = m;
            rt.sizeDelta = kind == BlipKind.PoliceCar ? new Vector2(SizeOf(kind), SizeOf(kind) * 0.7f) : new Vector2(SizeOf(kind), SizeOf(kind));
            blip.sprite = kind == BlipKind.PoliceCar ? s_car : s_dot;
            _shown.Add((kind, m));
        }

        for (; slot < blips.Length; slot++)
        {
            blips[slot].enabled = false;
        }
    }

    private static readonly Sprite s_dot = Sprite.Circle();
    private static readonly Sprite s_car = Sprite.RoundedRect(0.25f);

    private void Candidate(Vector3 at, Vector3 p, BlipKind kind) => _candidates.Add((Vector3.DistanceSquared(at, p), at, kind));

    /// <summary>The objective is on the map while its arrow is on the screen.</summary>
    private bool ArrowsShown()
    {
        if (gpm is null)
        {
            return true;
        }

        foreach (var arrow in gpm.arrow)
        {
            if (arrow != null && arrow.activeInHierarchy)
            {
                return true;
            }
        }

        return false;
    }

    private void PlaceObjective()
    {
        if (objectiveBlip is null)
        {
            return;
        }

        var target = objective?.target;
        var visible = target != null && ArrowsShown();
        objectiveBlip.enabled = visible;
        if (visible)
        {
            var at = view.ToEdge(view.ToMap(target!.position), SizeOf(BlipKind.Objective));
            objectiveBlip.GetComponent<RectTransform>()!.anchoredPosition = at;
            _shown.Add((BlipKind.Objective, at));
        }
    }
}
