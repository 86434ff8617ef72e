namespace Motor.Services;

/// <summary>What a watched rewarded video grants: an amount of the named currency.</summary>
public sealed record AdReward(int Amount, string RewardName);

/// <summary>Why an ad failed: the network's code and text.</summary>
public sealed record AdError(int Code, string Description)
{
    /// <summary>"code: description", for log lines.</summary>
    public override string ToString() => $"{Code}: {Description}";
}

/// <summary>The user segment the ad network targets.</summary>
public sealed class AdSegment
{
    /// <summary>Player level, for level-based targeting.</summary>
    public int Level { get; set; }
    /// <summary>Total the player has spent in in-app purchases.</summary>
    public double Iapt { get; set; }
    /// <summary>When the account was created, as the game passes it.</summary>
    public long UserCreationDate { get; set; }
    /// <summary>Extra text pairs the network targets on.</summary>
    public Dictionary<string, string> Custom { get; } = new();
}

/// <summary>Ad formats to initialise; combine as flags.</summary>
[Flags]
public enum AdUnits
{
    /// <summary>Rewarded videos.</summary>
    RewardedVideo = 1,
    /// <summary>Full-screen interstitials.</summary>
    Interstitial = 2,
}

/// <summary>The ad-mediation SDK: rewarded videos and interstitials; every event arrives on the main thread.</summary>
public interface IAdMediation
{
    /// <summary>Whether the SDK watches connectivity and reloads ads when it comes back.</summary>
    bool ShouldTrackNetworkState { get; set; }
    /// <summary>Starts the SDK for <paramref name="units"/>; rewarded availability is reported afterwards.</summary>
    void Init(string appKey, AdUnits units);
    /// <summary>Id the network reports rewards and impressions under.</summary>
    void SetUserId(string userId);
    /// <summary>Targeting data for later requests.</summary>
    void SetSegment(AdSegment segment);
    /// <summary>Tell the SDK the game went to (true) or came back from (false) the background.</summary>
    void OnApplicationPause(bool paused);

    /// <summary>Starts loading an interstitial; <see cref="InterstitialReady"/> or <see cref="InterstitialLoadFailed"/> follows.</summary>
    void LoadInterstitial();
    /// <summary>True when a loaded interstitial waits to be shown.</summary>
    bool IsInterstitialReady();
    /// <summary>Shows the loaded interstitial; <see cref="InterstitialShowFailed"/> when there is none.</summary>
    void ShowInterstitial();
    /// <summary>True when a rewarded video can be shown now.</summary>
    bool IsRewardedVideoAvailable();
    /// <summary>Shows a rewarded video; <see cref="RewardedVideoShowFailed"/> when none is available.</summary>
    void ShowRewardedVideo();

    /// <summary>Rewarded videos became available (true) or ran out (false).</summary>
    event Action<bool>? RewardedVideoAvailabilityChanged;
    /// <summary>The video was watched to the end; grant the reward.</summary>
    event Action<AdReward>? RewardedVideoRewarded;
    /// <summary>The video could not be shown.</summary>
    event Action<AdError>? RewardedVideoShowFailed;
    /// <summary>The video went full screen.</summary>
    event Action? RewardedVideoOpened;
    /// <summary>The video closed; comes after <see cref="RewardedVideoRewarded"/> when it was watched.</summary>
    event Action? RewardedVideoClosed;
    /// <summary>Playback started.</summary>
    event Action? RewardedVideoStarted;
    /// <summary>Playback reached the end.</summary>
    event Action? RewardedVideoEnded;
    /// <summary>The player tapped the video.</summary>
    event Action? RewardedVideoClicked;

    /// <summary>An interstitial is loaded and can be shown.</summary>
    event Action? InterstitialReady;
    /// <summary>Loading an interstitial failed.</summary>
    event Action<AdError>? InterstitialLoadFailed;
    /// <summary>The interstitial is on screen.</summary>
    event Action? InterstitialShowSucceeded;
    /// <summary>The interstitial could not be shown.</summary>
    event Action<AdError>? InterstitialShowFailed;
    /// <summary>The interstitial went full screen.</summary>
    event Action? InterstitialOpened;
    /// <summary>The interstitial closed; the game may go on.</summary>
    event Action? InterstitialClosed;
    /// <summary>The player tapped the interstitial.</summary>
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

    /// <summary>A stand-in over <paramref name="ctx"/> whose show time and reward come from the settings.</summary>
    public DesktopAdMediation(ServiceContext ctx)
    {
        _ctx = ctx;
    }

    /// <summary>Kept for the record; the desktop has no connectivity to watch.</summary>
    public bool ShouldTrackNetworkState { get; set; }

    /// <summary>True while a stand-in ad is on screen.</summary>
    public bool IsShowing { get; private set; }

    /// <summary>The id from the last <see cref="SetUserId"/>, or null.</summary>
    public string? UserId { get; private set; }
    /// <summary>The segment from the last <see cref="SetSegment"/>, or null.</summary>
    public AdSegment? Segment { get; private set; }

    /// <inheritdoc/>
    public event Action<bool>? RewardedVideoAvailabilityChanged;
    /// <inheritdoc/>
    public event Action<AdReward>? RewardedVideoRewarded;
    /// <inheritdoc/>
    public event Action<AdError>? RewardedVideoShowFailed;
    /// <inheritdoc/>
    public event Action? RewardedVideoOpened;
    /// <inheritdoc/>
    public event Action? RewardedVideoClosed;
    /// <inheritdoc/>
    public event Action? RewardedVideoStarted;
    /// <inheritdoc/>
    public event Action? RewardedVideoEnded;
    /// <inheritdoc/>
    public event Action? RewardedVideoClicked;
    /// <inheritdoc/>
    public event Action? InterstitialReady;
    /// <inheritdoc/>
    public event Action<AdError>? InterstitialLoadFailed;
    /// <inheritdoc/>
    public event Action? InterstitialShowSucceeded;
    /// <inheritdoc/>
    public event Action<AdError>? InterstitialShowFailed;
    /// <inheritdoc/>
    public event Action? InterstitialOpened;
    /// <inheritdoc/>
    public event Action? InterstitialClosed;
    /// <inheritdoc/>
    public event Action? InterstitialClicked;

    /// <summary>Reports the settings' rewarded availability on the next frame when rewarded videos are asked for.</summary>
    public void Init(string appKey, AdUnits units)
    {
        _ctx.Record(Name, nameof(Init), appKey, units);
        _init = true;
        ServiceContext.Capture();
        if (units.HasFlag(AdUnits.RewardedVideo))
            ServiceContext.Post(() => RewardedVideoAvailabilityChanged?.Invoke(_ctx.Settings.RewardedAvailable));
    }

    /// <inheritdoc/>
    public void SetUserId(string userId)
    {
        _ctx.Record(Name, nameof(SetUserId), userId);
        UserId = userId;
    }

    /// <inheritdoc/>
    public void SetSegment(AdSegment segment)
    {
        _ctx.Record(Name, nameof(SetSegment), segment.Level, segment.Iapt, segment.UserCreationDate, new Dictionary<string, string>(segment.Custom));
        Segment = segment;
    }

    /// <summary>Recorded only.</summary>
    public void OnApplicationPause(bool paused) => _ctx.Record(Name, nameof(OnApplicationPause), paused);

    /// <summary>Ready on the next frame, or fails with 508 before <see cref="Init"/>.</summary>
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

    /// <inheritdoc/>
    public bool IsInterstitialReady() => _interstitialReady;

    /// <summary>Opens now and closes after the settings' show time; fails with 509 when none is loaded or an ad is on screen.</summary>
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

    /// <summary>True after <see cref="Init"/> when the settings allow it and no ad is on screen.</summary>
    public bool IsRewardedVideoAvailable() => _init && _ctx.Settings.RewardedAvailable && !IsShowing;

    /// <summary>Opens now, then after the settings' show time ends, rewards and closes; fails with 520 when unavailable.</summary>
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
