/*
 * Shows rewarded videos and interstitials through the mediation SDK and turns its events into
 * result numbers for the registered callbacks. Init starts the SDK, attaches the event handlers
 * and requests the first interstitial; Release detaches the handlers again. A show method answers
 * at once only when no ad is ready; otherwise the result comes later through an event handler.
 * Interstitials are kept in supply by requesting another when one closes or when a show finds none
 * ready.
 */
using System.Globalization;
using FrameWork;
using Motor.Lua;
using Motor.Services;

/// <summary>The scripts' wrapper over ad mediation: rewarded videos and interstitials, reported as <see cref="Type"/> numbers.</summary>
public class Ads : Singleton<Ads>
{
    /// <summary>Results given to the scripts; 3 and 6 are the scripts' own.</summary>
    public enum Type
    {
        /// <summary>
        /// The one result sent straight from the show methods, without any SDK event. The numbers
        /// are cast to int for the callbacks, so changing a value changes what the scripts receive.
        /// </summary>
        ADS_RESULT_NOREADY = 1,
        ADS_RESULT_FAILED = 2,
        ADS_RESULT_SUCCESS = 3,
        ADS_RESULT_SKIP = 4,
        /// <summary>
        /// Sent both for a granted reward and for a closed interstitial; the callback that receives
        /// it tells which.
        /// </summary>
        ADS_RESULT_FINISHT = 5,
        ADS_RESULT_SHOWING = 6,
    }

    /// <summary>
    /// Each callback is a single slot: registering again replaces the earlier one, and null
    /// silences it.
    /// </summary>
    private Action<int>? _onRewardAds;
    private Action<bool>? _onAvailability;
    private Action<int>? _onIntersAd;
    /// <summary>
    /// Whether the handlers are attached now; it keeps a repeated Init from attaching them twice,
    /// which would report each result twice.
    /// </summary>
    private bool _subscribed;

    /// <summary>The time scale before an ad; nothing reads it.</summary>
    public float TimeScaleCache = 1f;

    /// <summary>The singleton, as the scripts name it.</summary>
    public static Ads theInstance => Instance;

    private static IAdMediation Sdk => MotorServices.Ads;

    public void Init(string appKey)
    {
        Sdk.ShouldTrackNetworkState = true;
        Debug.Log("[Ads] track network state");
        Sdk.Init(appKey ?? "", AdUnits.RewardedVideo | AdUnits.Interstitial);
        Debug.Log("[Ads] init rewarded video and interstitial");
        // Comes before the first load request so that the ready or failed event of that load finds
        // its handler attached.
        Subscribe(true);
        Debug.Log("[Ads] events subscribed");
        Sdk.LoadInterstitial();
        Debug.Log("[Ads] first interstitial loading");
    }

    /// <summary>
    /// Replaces both callbacks together, so passing null for one drops it even when only the other
    /// was meant to change.
    /// </summary>
    public void OnAvailabilityCallBack(Action<bool>? onAvailability, Action<int>? onRewardAds)
    {
        _onAvailability = onAvailability;
        _onRewardAds = onRewardAds;
    }

    public void OnIntersAdCallback(Action<int>? onIntersAdCallback) => _onIntersAd = onIntersAdCallback;

    /// <summary>Sets the user id to the advertiser id and the user segment (level, purchases, creation date, the table's text pairs).</summary>
    public void SetAdsUserInfo(int level, double iapt, long userCreationDate, LuaTable? att)
    {
        // The attribution SDK's id doubles as the mediation user id; only its masked form is
        // logged.
        var adId = MotorServices.Attribution.GetAdid();
        Sdk.SetUserId(adId);
        Debug.Log("[Ads] user id " + FbSdk.MaskId(adId));
        var segment = new AdSegment { Level = level, Iapt = iapt, UserCreationDate = userCreationDate };
        // TryAdd keeps the first value of a key: the pairs ("a", "1") and ("a", "2") leave "1",
        // where Add would throw on the second.
        foreach (var (k, v) in FirebaseSdk.TextPairs(att)) segment.Custom.TryAdd(k, v);
        Sdk.SetSegment(segment);
    }

    public void ShowRewardAds()
    {
        if (Sdk.IsRewardedVideoAvailable())
        {
            Sdk.ShowRewardedVideo();
            return;
        }
        Debug.Log("[Ads] no rewarded video available");
        _onRewardAds?.Invoke((int)Type.ADS_RESULT_NOREADY);
    }

    public void LoadIntersAds() => Sdk.LoadInterstitial();

    public void ShowIntersAds()
    {
        var ready = Sdk.IsInterstitialReady();
        Debug.Log(string.Format(CultureInfo.InvariantCulture, "[Inters Ads]Inters Ad is ready! Result:{0}", ready ? "True" : "False"));
        if (ready)
        {
            Sdk.ShowInterstitial();
            return;
        }
        // Requests an ad for a later call; this call still ends with code 1 and does not wait for
        // the load.
        Sdk.LoadInterstitial();
        Debug.Log("[Inters Ads]Inters Ad is not ready!");
        _onIntersAd?.Invoke((int)Type.ADS_RESULT_NOREADY);
    }

    /// <summary>Tells the SDK the app was paused or resumed.</summary>
    public void OnApplicationPause(bool paused) => Sdk.OnApplicationPause(paused);

    /// <summary>
    /// Detaches the SDK events but keeps the registered callbacks, so a later Init attaches again
    /// and reports to the same ones.
    /// </summary>
    public void Release() => Subscribe(false);

    /// <summary>
    /// The two lists must mirror each other: a handler added only to the first would stay attached
    /// after Release and be attached a second time by the next Init.
    /// </summary>
    private void Subscribe(bool on)
    {
        if (on == _subscribed) return;
        _subscribed = on;
        // Read once so that the whole list is applied to one SDK object.
        var s = Sdk;
        if (on)
        {
            s.RewardedVideoAvailabilityChanged += OnAvailability;
            s.RewardedVideoRewarded += OnRewarded;
            s.RewardedVideoShowFailed += OnRewardedShowFailed;
            s.RewardedVideoOpened += OnRewardedOpened;
            s.RewardedVideoClosed += OnRewardedClosed;
            s.RewardedVideoStarted += OnRewardedStarted;
            s.RewardedVideoEnded += OnRewardedEnded;
            s.RewardedVideoClicked += OnRewardedClicked;
            s.InterstitialReady += OnIntersReady;
            s.InterstitialShowFailed += OnIntersShowFailed;
            s.InterstitialClosed += OnIntersClosed;
            s.InterstitialLoadFailed += OnIntersLoadFailed;
            s.InterstitialShowSucceeded += OnIntersNothing;
            s.InterstitialOpened += OnIntersNothing;
            s.InterstitialClicked += OnIntersNothing;
        }
        else
        {
            s.RewardedVideoAvailabilityChanged -= OnAvailability;
            s.RewardedVideoRewarded -= OnRewarded;
            s.RewardedVideoShowFailed -= OnRewardedShowFailed;
            s.RewardedVideoOpened -= OnRewardedOpened;
            s.RewardedVideoClosed -= OnRewardedClosed;
            s.RewardedVideoStarted -= OnRewardedStarted;
            s.RewardedVideoEnded -= OnRewardedEnded;
            s.RewardedVideoClicked -= OnRewardedClicked;
            s.InterstitialReady -= OnIntersReady;
            s.InterstitialShowFailed -= OnIntersShowFailed;
            s.InterstitialClosed -= OnIntersClosed;
            s.InterstitialLoadFailed -= OnIntersLoadFailed;
            s.InterstitialShowSucceeded -= OnIntersNothing;
            s.InterstitialOpened -= OnIntersNothing;
            s.InterstitialClicked -= OnIntersNothing;
        }
    }

    private void OnAvailability(bool available)
    {
        Debug.Log("[Ads] rewarded video availability " + (available ? "True" : "False"));
        _onAvailability?.Invoke(available);
    }

    /// <summary>The result code of a granted reward: skipped without an amount or a name, else finished.</summary>
    internal static Type RewardCode(AdReward reward) =>
        reward.Amount <= 0 || string.IsNullOrEmpty(reward.RewardName) ? Type.ADS_RESULT_SKIP : Type.ADS_RESULT_FINISHT;

    private void OnRewarded(AdReward reward)
    {
        Debug.Log(string.Format(CultureInfo.InvariantCulture, "[Ads] rewarded {0} {1}", reward.Amount, reward.RewardName));
        // For example, amount 1 with name "coin" sends 5, while amount 0, or an empty name with
        // any amount, sends 4.
        _onRewardAds?.Invoke((int)RewardCode(reward));
    }

    private void OnRewardedShowFailed(AdError error)
    {
        Debug.Log(string.Format(CultureInfo.InvariantCulture, "[Ads] rewarded video show failed {0} {1}", error.Code, error.Description));
        _onRewardAds?.Invoke((int)Type.ADS_RESULT_FAILED);
    }

    private void OnRewardedOpened() => Debug.Log("[Ads] rewarded video opened");

    /// <summary>
    /// Only logged: closing sends no code, so the reward callback hears solely of a reward, a
    /// failed show or a video that was not ready.
    /// </summary>
    private void OnRewardedClosed() => Debug.Log("[Ads] rewarded video closed");

    private void OnRewardedStarted() => Debug.Log("[Ads] rewarded video started");

    private void OnRewardedEnded() => Debug.Log("[Ads] rewarded video ended");

    private void OnRewardedClicked() => Debug.Log("[Ads] rewarded video clicked");

    private void OnIntersReady() => Debug.Log(string.Format(CultureInfo.InvariantCulture, "[Inters Ads] {0}", Sdk.IsInterstitialReady() ? "True" : "False"));

    /// <summary>
    /// Reports the failure without requesting another ad; the next ShowIntersAds that finds none
    /// ready does that.
    /// </summary>
    private void OnIntersShowFailed(AdError error)
    {
        _onIntersAd?.Invoke((int)Type.ADS_RESULT_FAILED);
        Debug.Log("[Inters Ads]Inters Ad show failed" + error);
    }

    private void OnIntersClosed()
    {
        _onIntersAd?.Invoke((int)Type.ADS_RESULT_FINISHT);
        Debug.Log("[Inters Ads]Inters Ad show CLOSED");
        // Requests the next ad as soon as this one closes, to have it ready for a later show. It
        // runs after the callback, so a callback that throws would skip it.
        Sdk.LoadInterstitial();
    }

    /// <summary>
    /// A failed load is neither reported nor retried here, which avoids a loop of requests while
    /// loading keeps failing; the next request comes from LoadIntersAds or ShowIntersAds.
    /// </summary>
    private void OnIntersLoadFailed(AdError error)
    {
    }

    /// <summary>
    /// Shared by three interstitial events that need no report, as the result is sent on close or
    /// on a failed show.
    /// </summary>
    private void OnIntersNothing()
    {
    }
}
