/*
 * Keeps the registered bars and the cached canvas measurements in step with the screen. While
 * NeedTBSideAdapter is on, a coroutine compares the device orientation with the last one applied
 * on every frame and re-places the bars when it differs. Adaptive runs the same pass on demand and
 * then refreshes the canvas size and scale. Both Adaptive and the dimension callback do nothing
 * until OnInit has run.
 */
using System.Collections;
using Motor.Lua;
using Motor.UI;

// Screen fit: top/bottom bars by orientation and notch height, the canvas size and scale.
public partial class ViewLocator
{
    [NonSerialized] private bool _needTBSideAdapter;
    [NonSerialized] private Coroutine? _checkOrientationCor;
    [NonSerialized] private readonly List<VqBhvTBSideAdapter> _tbAdapterList = new();

    /// <summary>The notch height handed to the bars, in canvas units.</summary>
    [LuaExpose]
    public float TBSideAdapterPixs;

    /// <summary>The orientation last handed to the bars.</summary>
    [LuaExpose]
    public ScreenOrientation ScreenOrientation = ScreenOrientation.LandscapeLeft;

    [LuaExpose]
    public bool NeedTBSideAdapter
    {
        get => _needTBSideAdapter;
        set
        {
            // Setting true twice must not start a second coroutine: its handle would replace the
            // first, which could then no longer be stopped from here.
            if (_needTBSideAdapter == value) return;
            _needTBSideAdapter = value;
            if (value)
            {
                _checkOrientationCor = StartCoroutine(CheckScreenOrientation());
                return;
            }
            if (_checkOrientationCor is not null) StopCoroutine(_checkOrientationCor);
            _checkOrientationCor = null;
        }
    }

    private IEnumerator CheckScreenOrientation()
    {
        while (true)
        {
            AdapterLiftAndRight(true);
            yield return null;
        }
    }

    private void AdapterLiftAndRight(bool auto)
    {
        if (_needTBSideAdapter)
        {
            var now = Screen.orientation;
            // An unchanged orientation ends the pass, even one requested by Adaptive, so a new
            // TBSideAdapterPixs alone does not move bars already placed.
            if (now == ScreenOrientation.Unknown || now == ScreenOrientation) return;
            ScreenOrientation = now;
            PlaceBars(TBSideAdapterPixs);
            return;
        }
        // With the adapter off, only an explicit Adaptive call goes on to the reset below.
        if (auto) return;
        // The stored notch height is lost here and must be set again before the adapter can shift
        // bars by it.
        TBSideAdapterPixs = 0f;
        ScreenOrientation = Screen.orientation;
        PlaceBars(0f);
    }

    private void PlaceBars(float pixs)
    {
        // Iterates over a copy, so a bar may register or remove itself during the pass.
        foreach (var bar in _tbAdapterList.ToArray())
            if (!IsNull(bar)) bar.OnTBOrientationChanged(ScreenOrientation, pixs);
    }

    public void Adaptive()
    {
        if (!_isInit) return;
        AdapterLiftAndRight(false);
        AdapterHeight();
    }

    private void AdapterHeight()
    {
        if (_rect is null || GetComponent<CanvasScaler>() is null) return;
        _screenSize = _rect.sizeDelta;
        _canvasScale = _rect.localScale.X;
    }

    public void AddTopBottomSideAdapter(VqBhvTBSideAdapter adapter) => _tbAdapterList.Add(adapter);

    public void RemoveAdapter(VqBhvTBSideAdapter adapter) => _tbAdapterList.Remove(adapter);

    protected override void OnRectTransformDimensionsChange()
    {
        if (_isInit) AdapterHeight();
    }
}
