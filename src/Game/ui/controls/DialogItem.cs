/*
 * Runs a text bubble through grow-in, countdown and shrink-out. The order is Init, which stores
 * the data and hides the bubble, then Show, which activates the root and starts the tweens; Update
 * then counts the duration down. When it runs out, Update calls the owner back, starts the closing
 * tweens and hands the object to CachedClone once the shrink ends. A negative duration disables
 * the countdown, so such a bubble stays until Destroy is called.
 */
using System.Numerics;
using FrameWork;
using Motor.Tweening;
using Motor.UI;

/// <summary>A timed text bubble: grows in, shows for its duration, calls back, shrinks out and goes back to its clone pool.</summary>
public class DialogItem : Behaviour
{
    private const float MinValue = 0.0f;
    /// <summary>
    /// The x scale that Show grows to; the shrink-out goes back to EndscaleX.
    /// </summary>
    private const float InitscaleX = 1.0f;
    private const float BeginApha = 0.0f;
    private const float EndAlpha = 1.0f;
    private const float EndscaleX = 0.0f;

    // Set by the template only.
#pragma warning disable CS0649
    [SerializeField] private GameObject? _root;
    [SerializeField] private Text? _contenText;
#pragma warning restore CS0649
    [SerializeField] private HorizontalLayoutGroup? _layout;
    [SerializeField] private ContentSizeFitter? _sizeFitter;
    [SerializeField] private Graphic[] _graphices = [];
    [SerializeField] private float _animInTime = 0.2f;
    [SerializeField] private float _animOutTime = 0.2f;
    /// <summary>
    /// False until the grow-in tween completes; Update counts nothing before that.
    /// </summary>
    [NonSerialized] private bool _realStart;
    [NonSerialized] private Transform? _target;
    [NonSerialized] private int _ownerId;
    [NonSerialized] private string _text = "";
    /// <summary>
    /// Seconds left, reduced in place by Update.
    /// </summary>
    [NonSerialized] private float _duration;
    [NonSerialized] private float _deltaX;
    [NonSerialized] private float _deltaY;
    [NonSerialized] private float _deltaZ;
    [NonSerialized] private Action<int>? _doneCb;
    /// <summary>
    /// Only x starts at 0, so the bubble opens sideways at full height.
    /// </summary>
    [NonSerialized] private Vector3 _initScale = new(0, 1, 1);

    public bool IsDone { get; private set; }

    /// <summary>The target and offsets the bubble was given (kept for the scripts; the bubble itself does not move).</summary>
    public (Transform? Target, Vector3 Offset) Anchor => (_target, new Vector3(_deltaX, _deltaY, _deltaZ));

    public void Init(int ownerId, float duration, string text, Transform? target, float x, float y, float z, Action<int>? done)
    {
        _ownerId = ownerId;
        _duration = duration;
        _text = text ?? "";
        _target = target;
        _deltaX = x;
        _deltaY = y;
        _deltaZ = z;
        _doneCb = done;
        if (_contenText is not null) _contenText.text = _text;
        // Both flags are cleared so that an instance used before can run its countdown again.
        _realStart = false;
        IsDone = false;
        if (duration < 0) InitLayout();
        // Alpha starts at 0 because Show fades the graphics from their current alpha up to
        // EndAlpha.
        foreach (var g in _graphices)
        {
            if (g is null) continue;
            var c = g.color;
            c.a = 0;
            g.color = c;
        }
        if (_root is null) return;
        _root.transform.localScale = _initScale;
        _root.SetActive(false);
    }

    public void InitLayout()
    {
        if (_layout is not null)
        {
            _layout.childControlWidth = true;
            _layout.childControlHeight = true;
        }
        if (_sizeFitter is not null) _sizeFitter.verticalFit = ContentSizeFitter.FitMode.PreferredSize;
    }

    public void Show()
    {
        if (_root is null) return;
        _root.SetActive(true);
        // The countdown starts when this tween ends, so the grow-in time is not taken from the
        // duration: with 0.2 s tweens and a duration of 2, the callback comes after about 2.2 s
        // and the removal after about 2.4 s.
        _root.transform.TweenScaleX(InitscaleX, _animInTime).SetEase(Ease.InSine).OnComplete(() => _realStart = true);
        foreach (var g in _graphices) g?.TweenFade(EndAlpha, _animInTime);
    }

    protected override void Update()
    {
        if (!_realStart || IsDone || _duration < MinValue) return;
        _duration -= Time.deltaTime;
        // A duration of 0 passes the check above and ends here on the first counted frame.
        if (_duration > 0) return;
        // The callback runs before the closing tweens start and while IsDone is still false.
        _doneCb?.Invoke(_ownerId);
        foreach (var g in _graphices) g?.TweenFade(BeginApha, _animOutTime);
        _root?.transform.TweenScaleX(EndscaleX, _animOutTime).SetEase(Ease.InSine).OnComplete(() => CachedClone.RemoveClone(gameObject, false));
        // Stops later updates from calling back again while the bubble is still shrinking.
        IsDone = true;
    }

    /// <summary>The editing-time reset: takes the graphics below, the horizontal layout and the size fitter of its object.</summary>
    public void Reset()
    {
        _graphices = GetComponentsInChildren<Graphic>(true);
        _layout = GetComponent<HorizontalLayoutGroup>();
        _sizeFitter = GetComponent<ContentSizeFitter>();
    }

    public void Destroy() => CachedClone.RemoveClone(gameObject, false);
}
