namespace BladeDistrict.Engine;

public enum AdFillMode
{
    /// <summary>Every request finds an advertisement.</summary>
    Fill,

    /// <summary>Nothing is ever available: shows do nothing and rewarded videos never load.</summary>
    NoFill,
}

/// <summary>One request made to the ad simulator, in the order made.</summary>
public readonly record struct AdRequest(string Kind, int Index, bool? Consent = null, string? Host = null);

/// <summary>
/// A local stand-in for an ad-mediation component. It keeps the state the window draws as
/// placeholder cards (banner strip, interstitial card, native card inside a panel, the rewarded
/// video's countdown) and raises the rewarded-completed event when a video has run to its end.
/// Its clocks are unscaled, so advertisements run while the game is paused. Nothing touches the network.
/// </summary>
public sealed class AdMediation
{
    /// <summary>Seconds a requested rewarded video takes to load.</summary>
    public const float RewardedLoadSeconds = 1.5f;

    /// <summary>Seconds a rewarded video plays before it pays out.</summary>
    public const float RewardedPlaySeconds = 5f;

    /// <summary>Seconds an interstitial card stays up unless closed first.</summary>
    public const float InterstitialSeconds = 4f;

    private readonly LogBook _log;
    private readonly List<AdRequest> _requests = new();
    private readonly HashSet<int> _loadedRewarded = new();
    private readonly Dictionary<int, float> _loadingRewarded = new();

    internal AdMediation(LogBook log)
    {
        _log = log;
    }

    /// <summary>The one shared instance, the running host's.</summary>
    public static AdMediation Instance => (GameHost.Current ?? throw new InvalidOperationException("No game host is running.")).Ads;

    public AdFillMode FillMode { get; set; } = AdFillMode.Fill;

    public IReadOnlyList<AdRequest> Requests => _requests;

    public bool Initialized { get; private set; }

    public bool? Consent { get; private set; }

    public bool BannerVisible { get; private set; }

    public int BannerIndex { get; private set; } = -1;

    /// <summary>The interstitial card on screen, by placement index, or -1.</summary>
    public int InterstitialIndex { get; private set; } = -1;

    public float InterstitialSecondsLeft { get; private set; }

    /// <summary>The rewarded video playing, by placement index, or -1.</summary>
    public int RewardedPlayingIndex { get; private set; } = -1;

    public float RewardedSecondsLeft { get; private set; }

    /// <summary>The scene object hosting the native card, if any; the card shows while it is active.</summary>
    public GameObject? NativeAdHost { get; private set; }

    public int NativeAdIndex { get; private set; } = -1;

    /// <summary>Raised on the main thread when a rewarded video has been watched to the end.</summary>
    public event Action? RewardedVideoCompleted;

    public void Initialize(bool consent)
    {
        _requests.Add(new AdRequest("initialize", -1, consent));
        Initialized = true;
        Consent = consent;
    }

    public void ShowBanner(int index)
    {
        _requests.Add(new AdRequest("showBanner", index));
        if (FillMode == AdFillMode.Fill)
        {
            // A banner request while one shows replaces it.
            BannerVisible = true;
            BannerIndex = index;
        }
    }

    public void HideBanner()
    {
        _requests.Add(new AdRequest("hideBanner", BannerIndex));
        BannerVisible = false;
    }

    public void ShowInterstitial(int index)
    {
        _requests.Add(new AdRequest("showInterstitial", index));
        if (FillMode == AdFillMode.Fill)
        {
            InterstitialIndex = index;
            InterstitialSecondsLeft = InterstitialSeconds;
        }
    }

    public void CloseInterstitial()
    {
        InterstitialIndex = -1;
        InterstitialSecondsLeft = 0;
    }

    public bool IsRewardedVideoAvailable(int index)
    {
        _requests.Add(new AdRequest("isRewardedAvailable", index));
        return _loadedRewarded.Contains(index);
    }

    public void LoadRewardedVideo(int index)
    {
        _requests.Add(new AdRequest("loadRewarded", index));
        if (FillMode == AdFillMode.Fill && !_loadedRewarded.Contains(index))
        {
            _loadingRewarded.TryAdd(index, RewardedLoadSeconds);
        }
    }

    public void ShowRewardedVideo(int index)
    {
        _requests.Add(new AdRequest("showRewarded", index));
        if (!_loadedRewarded.Remove(index))
        {
            return; // nothing ready: nothing visible happens
        }

        RewardedPlayingIndex = index;
        RewardedSecondsLeft = RewardedPlaySeconds;
    }

    public void ShowNativeAd(GameObject host, int index)
    {
        ArgumentNullException.ThrowIfNull(host);
        _requests.Add(new AdRequest("showNative", index, Host: host.name));
        if (FillMode == AdFillMode.Fill)
        {
            NativeAdHost = host;
            NativeAdIndex = index;
        }
    }

    /// <summary>Whether the native card shows now: its host panel still exists and is active.</summary>
    public bool NativeAdVisible => NativeAdHost is not null && NativeAdHost && NativeAdHost.activeInHierarchy;

    /// <summary>Counts of requests by kind and index, for tests.</summary>
    public int CountRequests(string kind, int? index = null) =>
        _requests.Count(r => r.Kind == kind && (index is null || r.Index == index));

    public void ClearRequests() => _requests.Clear();

    /// <summary>Advances loads, the interstitial card and the rewarded countdown by unscaled time.</summary>
    internal void Tick(float unscaledDt)
    {
        if (_loadingRewarded.Count > 0)
        {
            foreach (var index in _loadingRewarded.Keys.ToArray())
            {
                var left = _loadingRewarded[index] - unscaledDt;
                if (left <= 0)
                {
                    _loadingRewarded.Remove(index);
                    _loadedRewarded.Add(index);
                }
                else
                {
                    _loadingRewarded[index] = left;
                }
            }
        }

        if (InterstitialIndex >= 0)
        {
            InterstitialSecondsLeft -= unscaledDt;
            if (InterstitialSecondsLeft <= 0)
            {
                CloseInterstitial();
            }
        }

        if (RewardedPlayingIndex >= 0)
        {
            RewardedSecondsLeft -= unscaledDt;
            if (RewardedSecondsLeft <= 0)
            {
                RewardedPlayingIndex = -1;
                RewardedSecondsLeft = 0;
                _log.Info("Rewarded video watched to the end.");
                RewardedVideoCompleted?.Invoke();
            }
        }
    }
}
