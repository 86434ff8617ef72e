/*
 * Takes the game from the update view to its start: it refreshes changed catalogs, finds the
 * resources under one label, downloads those that still need bytes, then loads the app config and
 * hands it over. Control moves through completion callbacks, while shared fields hold the resource
 * lists, the counters that tell when a batch of callbacks has ended, and the progress range. The
 * view is optional: when it cannot be bound, the steps run without it. A failed catalog check,
 * label lookup or size query counts as nothing to do, so the chain still goes on to the config.
 */
using Motor.Assets;
using Motor.UI;

namespace FrameWork;

// The update's steps, each run from the completion of the previous one.
public partial class Patch
{
    private void LoadUpdateView()
    {
        var view = AssetModelFactory.CreateModel(UpdateViewRes);
        _updateView = view;
        view.Load(() => ShowUpdateView(view));
    }

    private void ShowUpdateView(AssetModel view)
    {
        // A view whose load ends after _updateView has moved on is ignored, so it cannot start a
        // second chain.
        if (!ReferenceEquals(view, _updateView)) return;
        if (!BindView(view)) TryDistroyUpdateView();
        CheckUpdate();
    }

    /// <summary>
    /// False means the view or its updateItem is unusable; a missing slider or text still counts as
    /// bound, so later steps test those for null.
    /// </summary>
    private bool BindView(AssetModel view)
    {
        if (view.GameObj is null || view.Trans is not RectTransform rt) return false;
        rt.SetParent(UpdateViewParent, false);
        rt.offsetMin = System.Numerics.Vector2.Zero;
        rt.offsetMax = System.Numerics.Vector2.Zero;
        var injector = view.GameObj.GetComponent<LuaInjector>();
        var item = injector?.GetObject("updateItem") as LuaItem;
        var itemInjector = item is null ? null : item.GetComponent<LuaInjector>();
        if (itemInjector is null) return false;
        item!.gameObject.SetActive(true);
        _progress = itemInjector.GetObject("slider") as Slider;
        if (itemInjector.GetObject("loadingTxt") is Text loading) loading.text = "UPDATING...";
        _progressText = itemInjector.GetObject("progressTxt") as Text;
        if (_progressText is not null) _progressText.text = "";
        if (_progress is not null)
        {
            _progress.value = 0f;
            _progress.gameObject.SetActive(false);
        }
        return true;
    }

    private void CheckUpdate()
    {
        Debug.Log("[Patch] show updateview completed start checkupdate ");
        foreach (var p in Stowage.ResourceManager.ResourceProviders)
        {
            // The match is on the exact type, so a derived provider is passed over.
            if (p.GetType() != typeof(RemoteTextDataProvider)) continue;
            ((RemoteTextDataProvider)p).DisableUpdate = false;
            break;
        }
        Stowage.CheckForCatalogUpdates().Completed += OnCheckCompleted;
    }

    private void OnCheckCompleted(AsyncOperationHandle<List<string>> h)
    {
        var ok = h.Status == AsyncOperationStatus.Succeeded;
        var changed = ok ? h.Result ?? new List<string>() : new List<string>();
        if (ok) Debug.Log($"[Patch] CheckOpCompleted count {changed.Count}");
        if (changed.Count == 0)
        {
            QueryLabel();
            return;
        }
        var update = Stowage.UpdateCatalogs(changed);
        _updateOpHandle = update;
        Band(0f, 0.1f);
        ShowAndTween(0.1f, 5f, fromZero: true);
        update.Completed += _ =>
        {
            Debug.Log("[Patch] update catalog finished");
            QueryLabel();
        };
    }

    /// <summary>
    /// The bands adjoin: 0 to 0.1 for catalogs, 0.1 to 0.2 for sizes, 0.2 to 0.95 for the download;
    /// the rest is animated afterwards.
    /// </summary>
    private void Band(float from, float to)
    {
        _progressBaseValue = from;
        _progressTargetValue = to;
    }

    private void ShowAndTween(float to, float seconds, bool fromZero = false)
    {
        if (IsNull(_progress)) return;
        var slider = _progress!;
        if (fromZero)
        {
            slider.gameObject.SetActive(true);
            slider.value = 0f;
        }
        LuaUtility.DoSliderAnim(slider, seconds, to);
    }

    private void QueryLabel()
    {
        // Counted before the request goes out, so the callback that brings it back to zero is the
        // last one.
        _resLabels++;
        var h = Stowage.LoadResourceLocationsAsync(CommonLabel);
        h.Completed += r =>
        {
            if (r.Status == AsyncOperationStatus.Succeeded && r.Result is { } list) _resList.AddRange(list);
            r.Release();
            if (--_resLabels == 0) CheckSizes();
        };
    }

    private void CheckSizes()
    {
        Debug.Log($"[Patch] get resList finished count {_resList.Count}");
        if (_resList.Count == 0)
        {
            LoadConfig();
            return;
        }
        Band(0.1f, 0.2f);
        ShowAndTween(0.2f, 1f);
        foreach (var loc in _resList.ToArray())
        {
            var size = Stowage.GetDownloadSizeAsync(loc);
            size.Completed += r =>
            {
                // A failed query adds 0 bytes but is still counted, or the total would never be
                // reached: from zeroed counters, results of 0, 500 and a failure give count 3,
                // size 500 and one entry to download.
                var bytes = r.Status == AsyncOperationStatus.Succeeded ? r.Result : 0L;
                r.Release();
                _checkResCount++;
                _needDownloadSize += bytes;
                if (bytes > 0) _needUpdateResList.Add(loc);
                if (_checkResCount == _resList.Count) SizesKnown();
            };
        }
    }

    private void SizesKnown()
    {
        Debug.Log($"[Patch] check res update finished count {_needUpdateResList.Count} size {_needDownloadSize}");
        if (_needUpdateResList.Count == 0)
        {
            ShowAndTween(1f, 0.5f);
            LoadConfig();
            return;
        }
        Band(0.2f, 0.95f);
        var download = Stowage.DownloadDependenciesAsync(_needUpdateResList, true);
        _updateOpHandle = download;
        download.Completed += _ =>
        {
            Debug.Log(" patch update res finished");
            // Runs ahead of the slider check, so a missing slider skips only the closing
            // animation.
            LoadConfig();
            if (IsNull(_progress)) return;
            LuaUtility.DoSliderAnim(_progress!, 5f, 1f);
            if (!IsNull(_progressText)) _progressTweenId = LuaUtility.DoFormatFloatNumberText(_progressText!, 5f, "{0:P}", 0.95f, 1f);
        };
    }

    private void LoadConfig()
    {
        var cfg = new EzTextAsset();
        // OnFinished is read when the load ends, so a handler set during the update still replaces
        // the default.
        cfg.Load(AppConfigRes, _ => (OnFinished ?? DefaultFinish)(cfg));
    }

    private static void DefaultFinish(EzTextAsset cfg)
    {
        if (App.Instance is not GameApp app) return;
        app.AppConfig = cfg;
        app.StartGame();
    }
}
