namespace Motor.Services;

public sealed record AdReward(int Amount, string RewardName);

public sealed record AdError(int Code, string Description)
{
    public override string ToString() => $"{Code}: {Description}";
}

/// <summary>The user segment the ad network targets.</summary>
public sealed class AdSegment
{
    public int Level { get; set; }
    public double Iapt { get; set; }
    public long UserCreationDate { get; set; }
    public Dictionary<string, string> Custom { get; } = new();
}

[Flags]
public enum AdUnits
{
    RewardedVideo = 1,
    Interstitial = 2,
}

/// <summary>The ad-mediation SDK: rewarded videos and interstitials; every event arrives on the main thread.</summary>
public interface IAdMediation
{
    bool ShouldTrackNetworkState { get; set; }
    void Init(string appKey, AdUnits units);
    void SetUserId(string userId);
    void SetSegment(AdSegment segment);
    void OnApplicationPause(bool paused);

    void LoadInterstitial();
    bool IsInterstitialReady();
    void ShowInterstitial();
    bool IsRewardedVideoAvailable();
    void ShowRewardedVideo();

    event Action<bool>? RewardedVideoAvailabilityChanged;
    event Action<AdReward>? RewardedVideoRewarded;
    event Action<AdError>? RewardedVideoShowFailed;
    event Action? RewardedVideoOpened;
    event Action? RewardedVideoClosed;
    event Action? RewardedVideoStarted;
    event Action? RewardedVideoEnded;
    event Action? RewardedVideoClicked;

    event Action? InterstitialReady;
    event Action<AdError>? InterstitialLoadFailed;
    event Action? InterstitialShowSucceeded;
    event Action<AdError>? InterstitialShowFailed;
    event Action? InterstitialOpened;
    event Action? InterstitialClosed;
    event Action? InterstitialClicked;
}

/// <summary>
/// Local ads: a rewarded video is "shown" for the configured real seconds (a log line and <see cref="IsShowing"/>),
/// then reported watched with the configured reward; interstitials load at once and close after the same time.
/// </summary>
public sealed class DesktopAdMediation : IAdMediation
{
    private const string Name = "Ads";
    private readonly ServiceContext _ctx;
    private bool _init;
    private bool _interstitialReady;

    public DesktopAdMediation(ServiceContext ctx)
    {
        _ctx = ctx;
    }

    public bool ShouldTrackNetworkState { get; set; }

    /// <summary>True while a stand-in ad is on screen.</summary>
    public bool IsShowing { get; private set; }

    public string? UserId { get; private set; }
    public AdSegment? Segment { get; private set; }

    public event Action<bool>? RewardedVideoAvailabilityChanged;
    public event Action<AdReward>? RewardedVideoRewarded;
    public event Action<AdError>? RewardedVideoShowFailed;
    public event Action? RewardedVideoOpened;
    public event Action? RewardedVideoClosed;
    public event Action? RewardedVideoStarted;
    public event Action? RewardedVideoEnded;
    public event Action? RewardedVideoClicked;
    public event Action? InterstitialReady;
    public event Action<AdError>? InterstitialLoadFailed;
    public event Action? InterstitialShowSucceeded;
    public event Action<AdError>? InterstitialShowFailed;
    public event Action? InterstitialOpened;
    public event Action? InterstitialClosed;
    public event Action? InterstitialClicked;

    public void Init(string appKey, AdUnits units)
    {
        _ctx.Record(Name, nameof(Init), appKey, units);
        _init = true;
        ServiceContext.Capture();
        if (units.HasFlag(AdUnits.RewardedVideo))
            ServiceContext.Post(() => RewardedVideoAvailabilityChanged?.Invoke(_ctx.Settings.RewardedAvailable));
    }

    public void SetUserId(string userId)
    {
        _ctx.Record(Name, nameof(SetUserId), userId);
        UserId = userId;
    }

    public void SetSegment(AdSegment segment)
    {
        _ctx.Record(Name, nameof(SetSegment), segment.Level, segment.Iapt, segment.UserCreationDate, new Dictionary<string, string>(segment.Custom));
        Segment = segment;
    }

    public void OnApplicationPause(bool paused) => _ctx.Record(Name, nameof(OnApplicationPause), paused);

    public void LoadInterstitial()
    {
        _ctx.Record(Name, nameof(LoadInterstitial));
        ServiceContext.Capture();
        ServiceContext.Post(() =>
        {
            if (!_init)
            {
                InterstitialLoadFailed?.Invoke(new AdError(508, "not initialised"));
                return;
            }
            _interstitialReady = true;
            InterstitialReady?.Invoke();
        });
    }

    public bool IsInterstitialReady() => _interstitialReady;

    public void ShowInterstitial()
    {
        _ctx.Record(Name, nameof(ShowInterstitial));
        ServiceContext.Capture();
        if (!_interstitialReady || IsShowing)
        {
            ServiceContext.Post(() => InterstitialShowFailed?.Invoke(new AdError(509, "no interstitial ready")));
            return;
        }
        _interstitialReady = false;
        IsShowing = true;
        Debug.Log("[Ads] interstitial on screen (desktop stand-in)");
        ServiceContext.Post(() =>
        {
            InterstitialOpened?.Invoke();
            InterstitialShowSucceeded?.Invoke();
        });
        ServiceContext.PostAfter(_ctx.Settings.AdShowSeconds, () =>
        {
            IsShowing = false;
            InterstitialClosed?.Invoke();
        });
    }

    public bool IsRewardedVideoAvailable() => _init && _ctx.Settings.RewardedAvailable && !IsShowing;

    public void ShowRewardedVideo()
    {
        _ctx.Record(Name, nameof(ShowRewardedVideo));
        ServiceContext.Capture();
        if (!IsRewardedVideoAvailable())
        {
            ServiceContext.Post(() => RewardedVideoShowFailed?.Invoke(new AdError(520, "no rewarded video available")));
            return;
        }
        IsShowing = true;
        Debug.Log("[Ads] rewarded video on screen (desktop stand-in)");
        ServiceContext.Post(() =>
        {
            RewardedVideoOpened?.Invoke();
            RewardedVideoStarted?.Invoke();
        });
        ServiceContext.PostAfter(_ctx.Settings.AdShowSeconds, () =>
        {
            IsShowing = false;
            RewardedVideoEnded?.Invoke();
            RewardedVideoRewarded?.Invoke(new AdReward(_ctx.Settings.RewardAmount, _ctx.Settings.RewardName));
            RewardedVideoClosed?.Invoke();
        });
    }

    /// <summary>Reports a click on the ad on screen.</summary>
    public void SimulateClick()
    {
        ServiceContext.Capture();
        ServiceContext.Post(() =>
        {
            RewardedVideoClicked?.Invoke();
            InterstitialClicked?.Invoke();
        });
    }
}
