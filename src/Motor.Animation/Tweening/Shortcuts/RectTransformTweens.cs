using System.Numerics;

namespace Motor.Tweening;

/// <summary>Tween shortcuts on rect transforms: anchored position, size, punch and shake. The target is the rect transform.</summary>
public static class RectTransformTweens
{
    private static readonly Func<object, Vector2> GetAnchor = static o => ((RectTransform)o).anchoredPosition;
    private static readonly Action<object, Vector2> SetAnchor = static (o, v) => ((RectTransform)o).anchoredPosition = v;
    private static readonly Func<object, float> GetAnchorX = static o => ((RectTransform)o).anchoredPosition.X;
    private static readonly Action<object, float> SetAnchorX = static (o, v) =>
    {
        var r = (RectTransform)o;
        var p = r.anchoredPosition;
        p.X = v;
        r.anchoredPosition = p;
    };
    private static readonly Func<object, float> GetAnchorY = static o => ((RectTransform)o).anchoredPosition.Y;
    private static readonly Action<object, float> SetAnchorY = static (o, v) =>
    {
        var r = (RectTransform)o;
        var p = r.anchoredPosition;
        p.Y = v;
        r.anchoredPosition = p;
    };
    private static readonly Func<object, Vector3> GetAnchor3 = static o => new Vector3(((RectTransform)o).anchoredPosition, 0f);
    private static readonly Action<object, Vector3> SetAnchor3 = static (o, v) => ((RectTransform)o).anchoredPosition = new Vector2(v.X, v.Y);
    private static readonly Func<object, Vector2> GetSize = static o => ((RectTransform)o).sizeDelta;
    private static readonly Action<object, Vector2> SetSize = static (o, v) => ((RectTransform)o).sizeDelta = v;

    /// <summary>Moves the anchored position to <paramref name="endValue"/>.</summary>
    public static Tweener<Vector2>? TweenAnchorPos(this RectTransform? target, Vector2 endValue, float duration) =>
        TransformTweens.Make(target, Vector2Plugin.Instance, GetAnchor, SetAnchor, endValue, duration, "TweenAnchorPos");

    /// <summary>Moves the anchored X alone.</summary>
    public static Tweener<float>? TweenAnchorPosX(this RectTransform? target, float endValue, float duration) =>
        TransformTweens.Make(target, FloatPlugin.Instance, GetAnchorX, SetAnchorX, endValue, duration, "TweenAnchorPosX");

    /// <summary>Moves the anchored Y alone.</summary>
    public static Tweener<float>? TweenAnchorPosY(this RectTransform? target, float endValue, float duration) =>
        TransformTweens.Make(target, FloatPlugin.Instance, GetAnchorY, SetAnchorY, endValue, duration, "TweenAnchorPosY");

    /// <summary>Resizes the size delta to <paramref name="endValue"/>.</summary>
    public static Tweener<Vector2>? TweenSizeDelta(this RectTransform? target, Vector2 endValue, float duration) =>
        TransformTweens.Make(target, Vector2Plugin.Instance, GetSize, SetSize, endValue, duration, "TweenSizeDelta");

    /// <summary>Punches the anchored position towards <paramref name="punch"/> and springs back.</summary>
    public static Tweener<Vector3>? TweenPunchAnchorPos(this RectTransform? target, Vector2 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        TransformTweens.Punch(target, new Vector3(punch, 0f), duration, vibrato, elasticity, GetAnchor3, SetAnchor3, "TweenPunchAnchorPos");

    /// <summary>
    /// Shakes the anchored position by up to <paramref name="strength"/> with <paramref name="vibrato"/> shakes, each
    /// turning back by 180° ± <paramref name="randomness"/> degrees, fading out when asked, and ending where it started.
    /// </summary>
    public static Tweener<Vector3>? TweenShakeAnchorPos(this RectTransform? target, float duration, Vector2 strength, int vibrato = 10,
        float randomness = 90f, bool fadeOut = true) =>
        TransformTweens.Shake(target, duration, new Vector3(strength, 0f), vibrato, randomness, fadeOut, true, GetAnchor3, SetAnchor3,
            "TweenShakeAnchorPos");
}
