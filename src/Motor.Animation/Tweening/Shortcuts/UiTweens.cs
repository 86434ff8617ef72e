using System.Globalization;
using Motor.UI;

namespace Motor.Tweening;

/// <summary>Tween shortcuts on UI: graphic colour and fade, canvas-group fade, slider value, text reveal and counting.</summary>
public static class UiTweens
{
    private static readonly Func<object, Color> GetColor = static o => ((Graphic)o).color;
    private static readonly Action<object, Color> SetColor = static (o, v) => ((Graphic)o).color = v;
    private static readonly Func<object, float> GetAlpha = static o => ((Graphic)o).color.a;
    private static readonly Action<object, float> SetAlpha = static (o, v) =>
    {
        var g = (Graphic)o;
        var c = g.color;
        c.a = v;
        g.color = c;
    };
    private static readonly Func<object, float> GetGroupAlpha = static o => ((CanvasGroup)o).alpha;
    private static readonly Action<object, float> SetGroupAlpha = static (o, v) => ((CanvasGroup)o).alpha = v;
    private static readonly Func<object, float> GetSlider = static o => ((Slider)o).value;
    private static readonly Action<object, float> SetSlider = static (o, v) => ((Slider)o).value = v;
    private static readonly Func<object, string> GetText = static o => ((Text)o).text;
    private static readonly Action<object, string> SetText = static (o, v) => ((Text)o).text = v;

    /// <summary>Tints the graphic to <paramref name="endValue"/>.</summary>
    public static Tweener<Color>? TweenColor(this Graphic? target, Color endValue, float duration) =>
        TransformTweens.Make(target, ColorPlugin.Instance, GetColor, SetColor, endValue, duration, "TweenColor");

    /// <summary>Fades the graphic's colour alpha to <paramref name="endValue"/>.</summary>
    public static Tweener<float>? TweenFade(this Graphic? target, float endValue, float duration) =>
        TransformTweens.Make(target, FloatPlugin.Instance, GetAlpha, SetAlpha, endValue, duration, "TweenFade");

    /// <summary>Fades the group's alpha to <paramref name="endValue"/>.</summary>
    public static Tweener<float>? TweenFade(this CanvasGroup? target, float endValue, float duration) =>
        TransformTweens.Make(target, FloatPlugin.Instance, GetGroupAlpha, SetGroupAlpha, endValue, duration, "TweenFade");

    /// <summary>Moves the slider's value to <paramref name="endValue"/> (its value-changed event fires on the way).</summary>
    public static Tweener<float>? TweenValue(this Slider? target, float endValue, float duration) =>
        TransformTweens.Make(target, FloatPlugin.Instance, GetSlider, SetSlider, endValue, duration, "TweenValue");

    /// <summary>Turns the text into <paramref name="endValue"/> character by character.</summary>
    public static Tweener<string>? TweenText(this Text? target, string endValue, float duration)
    {
        if (endValue is null)
        {
            Debug.LogError("[Tween] TweenText: the end text is null; no tween created");
            return null;
        }
        return TransformTweens.Make(target, StringPlugin.Instance, GetText, SetText, endValue, duration, "TweenText");
    }

    /// <summary>
    /// Counts a number from <paramref name="from"/> to <paramref name="to"/> on the text, written each update with
    /// <paramref name="format"/> ({0} is the value, current culture); the last update writes exactly <paramref name="to"/>.
    /// </summary>
    public static Tweener<float>? TweenNumber(this Text? target, float from, float to, float duration, string format = "{0:0}")
    {
        if (!Tweens.ValidTarget(target, "TweenNumber")) return null;
        if (!float.IsFinite(from))
        {
            Debug.LogError($"[Tween] TweenNumber: start value {from} is not finite; no tween created");
            return null;
        }
        try
        {
            _ = string.Format(CultureInfo.CurrentCulture, format ?? throw new FormatException("the format is null"), from);
        }
        catch (FormatException e)
        {
            Debug.LogError($"[Tween] TweenNumber: format '{format}' is not usable ({e.Message}); no tween created");
            return null;
        }
        var text = target!;
        var t = Tweens.To(v => text.text = string.Format(CultureInfo.CurrentCulture, format, v), from, to, duration);
        return t.SetTarget(text);
    }
}
