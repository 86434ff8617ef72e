/*
 * Start records the target's resting scale once and derives the pressed scale from it, and pointer
 * down and up tween between the two. Disabling kills the tween and snaps the target back, so an
 * interrupted press leaves nothing shrunken.
 */
using System.Numerics;
using Motor.EventSystems;
using Motor.Tweening;
using Motor.UI;

namespace FrameWork.UI;

/// <summary>Press feedback: the target shrinks while pressed and springs back on release.</summary>
public class EzUIPressScale : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    public Transform? ScaleTarget;
    public Vector3 Scale = new(0.8f, 0.8f, 0.8f);
    [NonSerialized] private bool _isInit;
    [NonSerialized] private Transform? _trans;
    [NonSerialized] private Vector3 _initScale;
    [NonSerialized] private Vector3 _desScale;
    [NonSerialized] private Button? _btn;

    public Transform Trans => _trans ??= IsNull(ScaleTarget) ? transform : ScaleTarget!;

    protected override void Start()
    {
        if (_isInit) return;
        _isInit = true;
        var s = Trans.localScale;
        // A starting scale below 0.1 on X or Y is not taken as the resting scale; (0.05, 1, 1)
        // gives a rest of 1 and a pressed scale of 0.8.
        _initScale = s.X < 0.1f || s.Y < 0.1f ? Vector3.One : s;
        _desScale = _initScale * Scale;
        _btn = GetComponent<Button>();
    }

    private bool Allowed => IsNull(_btn) || _btn!.IsInteractable();

    public void OnPointerDown(PointerEventData eventData)
    {
        if (Allowed) Trans.TweenScale(_desScale, 0.1f);
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        if (Allowed) Trans.TweenScale(_initScale, 0.1f);
    }

    protected override void OnDisable()
    {
        if (!_isInit) return;
        Tweens.Kill(Trans);
        Trans.localScale = _initScale;
    }
}
