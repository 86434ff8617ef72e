using System.Collections;
using Motor.Assets;
using Motor.UI;

namespace FrameWork;

/// <summary>
/// Brings the addressable content up to date before the scripts start: local start of the asset system, the loading
/// view, catalog check and update, download of what the label "common" still needs, then "logic/appcfg" and the game.
/// No failure stops the start (Patch.Steps.cs).
/// </summary>
public partial class Patch : Behaviour
{
    public const string UpdateViewRes = "prefab/panel/loadingview";
    public const string CommonLabel = "common";
    public const string AppConfigRes = "logic/appcfg";

    /// <summary>Parent of the loading view.</summary>
    public RectTransform? UpdateViewParent;

    [NonSerialized] private AssetModel? _updateView;
    [NonSerialized] private Slider? _progress;
    [NonSerialized] private Text? _progressText;
    [NonSerialized] private int _progressTweenId;
    [NonSerialized] private float _progressBaseValue = 0.1f;
    [NonSerialized] private float _progressTargetValue = 0.1f;
    [NonSerialized] private AsyncOperationHandle _updateOpHandle;
    [NonSerialized] private int _resLabels;
    [NonSerialized] private int _checkResCount;
    [NonSerialized] private long _needDownloadSize;
    [NonSerialized] private readonly List<IResourceLocation> _resList = new();
    [NonSerialized] private readonly List<IResourceLocation> _needUpdateResList = new();

    /// <summary>The loading view's bar and percentage text while the view is shown.</summary>
    internal Slider? Progress => _progress;

    internal Text? ProgressText => _progressText;

    /// <summary>Once set, the per-frame progress stops (the scripts hide the view).</summary>
    public bool UpdateFinish { get; set; }

    /// <summary>Called when the configuration is loaded; the shell's <c>StartGame</c> by default.</summary>
    [NonSerialized] public Action<EzTextAsset>? OnFinished;

    public void Run() => StartCoroutine(RunUpdate());

    public void TryDistroyUpdateView()
    {
        if (_updateView is null) return;
        if (!IsNull(_progressText)) _progressText!.text = "";
        _updateView.Release(false);
        _updateView = null;
        _progress = null;
        _progressText = null;
        LuaUtility.KillTweenById(_progressTweenId);
    }

    protected override void Update()
    {
        if (UpdateFinish || IsNull(_progress) || !_updateOpHandle.IsValid()) return;
        var slider = _progress!;
        if (!slider.gameObject.activeSelf) slider.gameObject.SetActive(true);
        var value = _progressBaseValue + (_progressTargetValue - _progressBaseValue) * Completion(_updateOpHandle);
        if (slider.value >= value) return;
        LuaUtility.DoSliderAnim(slider, 0.1f, value);
        if (!IsNull(_progressText)) _progressText!.text = string.Format("{0:P}", value);
    }

    // Downloads report bytes; other operations their own completion.
    private static float Completion(AsyncOperationHandle h)
    {
        var d = h.GetDownloadStatus();
        return d.TotalBytes > 0 ? d.Percent : h.PercentComplete;
    }

    private IEnumerator RunUpdate()
    {
        // The bundle cache is a folder on desktop: ready once the asset system exists.
        while (MotorHost.Current is null) yield return null;
        var init = StowageEx.LocalInitializeAsync();
        init.Completed += h =>
        {
            Debug.Log("[Patch] addressable local init completed ");
            h.Release();
            LoadUpdateView();
        };
    }
}
