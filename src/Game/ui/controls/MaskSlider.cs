using System.Numerics;
using Motor.Tweening;

namespace FrameWork.UI;

/// <summary>A bar made of a mask stretched inside a root: the value sets how much of the root's width the mask keeps.</summary>
public class MaskSlider : Behaviour
{
    public RectTransform? Root;
    public RectTransform? Mask;
    [System.Diagnostics.CodeAnalysis.SuppressMessage("CodeQuality", "IDE0052", Justification = "The last value set, kept for inspection; the mask itself shows it.")]
    [NonSerialized] private float _value;

    private float RootWidth => Root is null ? 0f : Root.rect.width;

    public void SetMaskSliderValue(float value)
    {
        _value = value;
        if (Mask is null) return;
        Mask.sizeDelta = new Vector2(Target(value), Mask.sizeDelta.Y);
    }

    public void DoMaskSliderAnim(float duration, float value, Action? cb)
    {
        _value = value;
        if (Mask is null)
        {
            cb?.Invoke();
            return;
        }
        Tweens.Kill(Mask);
        var t = Mask.TweenSizeDelta(new Vector2(Target(value), Mask.sizeDelta.Y), duration);
        if (cb is not null) t.OnComplete(cb);
    }

    // The width offset that leaves value x the root's width visible.
    private float Target(float value) => RootWidth * value - RootWidth;
}
