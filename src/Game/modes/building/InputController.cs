using Motor.Gestures;

namespace Tarnwick.Building;

/// <summary>
/// Turns drags and pinches into one-shot inputs for the orbit camera, and reports idle time and the first touch.
/// </summary>
public class InputController
{
    private float _houizontalInput;
    private float _verticalInput;
    private float _scrollInput;
    private PanGestureRecognizer? _panGesture;
    private ScaleGestureRecognizer? _scaleGesture;
    private GameObject? _fingerArea;
    private float _longTimeNoInputThreshold = -1f;
    private Action? _onLongTimeNoInput;
    private float _lastTimeCheckInput;
    private Action? _onceInputTrigger;

    /// <summary>Horizontal drag input since the last read, −1..1; reading clears it.</summary>
    public float OnceHorizontalInput
    {
        get
        {
            var v = _houizontalInput;
            _houizontalInput = 0f;
            return v;
        }
    }

    /// <summary>Vertical drag input since the last read, −1..1; reading clears it.</summary>
    public float OnceVerticalInput
    {
        get
        {
            var v = _verticalInput;
            _verticalInput = 0f;
            return v;
        }
    }

    /// <summary>Pinch input since the last read (scale multiplier − 1); reading clears it.</summary>
    public float OnceScrollInput
    {
        get
        {
            var v = _scrollInput;
            _scrollInput = 0f;
            return v;
        }
    }

    /// <summary>The UI object over which touches reach the gestures.</summary>
    public GameObject? FingerArea => _fingerArea;

    /// <summary>Makes the drag and pinch gestures, adds them to the recogniser and installs the capture rule.</summary>
    public void Init(float panThresholdUnits, float zoomThresholdUnits)
    {
        _panGesture = new PanGestureRecognizer { ThresholdUnits = panThresholdUnits };
        _panGesture.StateUpdated += PanGestureCallback;
        _scaleGesture = new ScaleGestureRecognizer { ThresholdUnits = zoomThresholdUnits };
        _scaleGesture.StateUpdated += ScaleGestureCallback;
        var hub = GestureHub.Instance;
        if (hub is null) return;
        hub.AddGesture(_panGesture);
        hub.AddGesture(_scaleGesture);
        hub.CaptureGestureHandler = CaptureGestureHandler;
    }

    /// <summary>Takes the gestures out of the recogniser.</summary>
    public void Release()
    {
        var hub = GestureHub.Instance;
        if (hub is null) return;
        if (_panGesture is not null) hub.RemoveGesture(_panGesture);
        if (_scaleGesture is not null) hub.RemoveGesture(_scaleGesture);
        if (hub.CaptureGestureHandler == CaptureGestureHandler) hub.CaptureGestureHandler = null;
    }

    /// <summary>Idle report every <paramref name="threshold"/> seconds without touches; 0 or less switches it off.</summary>
    public void SetLongTimeNoInputCheck(float threshold, Action? callBack)
    {
        if (threshold > 0f) _lastTimeCheckInput = Time.time;
        _onLongTimeNoInput = callBack;
        _longTimeNoInputThreshold = threshold;
    }

    /// <summary>Report of the next touch, once.</summary>
    public void SetOnceInputTrigger(Action? callBack) => _onceInputTrigger = callBack;

    /// <summary>Sets the UI object over which touches reach the gestures.</summary>
    public void SetInputArea(GameObject? fingerArea) => _fingerArea = fingerArea;

    /// <summary>Every frame: the idle and first-touch reports.</summary>
    public void Update()
    {
        var down = GestureHub.IsTouchDown;
        if (_longTimeNoInputThreshold > 0f)
        {
            var now = Time.time;
            if (down) _lastTimeCheckInput = now;
            else if (now > _lastTimeCheckInput + _longTimeNoInputThreshold)
            {
                _lastTimeCheckInput = now;
                Run(_onLongTimeNoInput);
            }
        }
        if (_onceInputTrigger is not null && down)
        {
            var cb = _onceInputTrigger;
            _onceInputTrigger = null;
            Run(cb);
        }
    }

    public void PanGestureCallback(GestureRecognizer gesture)
    {
        if (gesture.State != GestureRecognizerState.Executing || gesture is not PanGestureRecognizer pan) return;
        _houizontalInput = Mathf.Clamp(pan.DeltaX, -1f, 1f);
        _verticalInput = Mathf.Clamp(pan.DeltaY, -1f, 1f);
    }

    public void ScaleGestureCallback(GestureRecognizer gesture)
    {
        if (gesture.State != GestureRecognizerState.Executing || gesture is not ScaleGestureRecognizer scale) return;
        _scrollInput = scale.ScaleMultiplier - 1f;
    }

    /// <summary>True withholds a touch that starts over <paramref name="obj"/> from the gestures: every UI object but the finger area.</summary>
    public bool? CaptureGestureHandler(GameObject? obj)
    {
        if (obj is null) return null;
        if (_fingerArea is not null && !Object.IsNull(_fingerArea) && obj == _fingerArea) return false;
        return true;
    }

    private static void Run(Action? cb)
    {
        try { cb?.Invoke(); }
        catch (Exception e) { Debug.LogException(e); }
    }
}
