namespace Motor.Tweening;

/// <summary>Tween shortcuts on materials: main or named colour, alpha and float properties. The target is the material.</summary>
public static class MaterialTweens
{
    private static readonly Func<object, Color> GetMain = static o => ((Material)o).color;
    private static readonly Action<object, Color> SetMain = static (o, v) => ((Material)o).color = v;
    private static readonly Func<object, float> GetMainAlpha = static o => ((Material)o).color.a;
    private static readonly Action<object, float> SetMainAlpha = static (o, v) =>
    {
        var m = (Material)o;
        var c = m.color;
        c.a = v;
        m.color = c;
    };

    /// <summary>Tints the main colour to <paramref name="endValue"/>.</summary>
    public static Tweener<Color>? TweenColor(this Material? target, Color endValue, float duration) =>
        TransformTweens.Make(target, ColorPlugin.Instance, GetMain, SetMain, endValue, duration, "TweenColor");

    /// <summary>Tints the colour property <paramref name="property"/> to <paramref name="endValue"/>.</summary>
    public static Tweener<Color>? TweenColor(this Material? target, Color endValue, string property, float duration)
    {
        if (!Named(target, property, "TweenColor")) return null;
        var m = target!;
        return Tweens.Create(ColorPlugin.Instance, m, null, null, () => m.GetColor(property), v => m.SetColor(property, v), endValue, duration, "TweenColor");
    }

    /// <summary>Fades the main colour's alpha to <paramref name="endValue"/>.</summary>
    public static Tweener<float>? TweenFade(this Material? target, float endValue, float duration) =>
        TransformTweens.Make(target, FloatPlugin.Instance, GetMainAlpha, SetMainAlpha, endValue, duration, "TweenFade");

    /// <summary>Fades the alpha of the colour property <paramref name="property"/>.</summary>
    public static Tweener<float>? TweenFade(this Material? target, float endValue, string property, float duration)
    {
        if (!Named(target, property, "TweenFade")) return null;
        var m = target!;
        return Tweens.Create(FloatPlugin.Instance, m, null, null, () => m.GetColor(property).a, v =>
        {
            var c = m.GetColor(property);
            c.a = v;
            m.SetColor(property, c);
        }, endValue, duration, "TweenFade");
    }

    /// <summary>Tweens the float property <paramref name="property"/> to <paramref name="endValue"/>.</summary>
    public static Tweener<float>? TweenFloat(this Material? target, float endValue, string property, float duration)
    {
        if (!Named(target, property, "TweenFloat")) return null;
        var m = target!;
        return Tweens.Create(FloatPlugin.Instance, m, null, null, () => m.GetFloat(property), v => m.SetFloat(property, v), endValue, duration, "TweenFloat");
    }

    private static bool Named(Material? target, string property, string what)
    {
        if (!Tweens.ValidTarget(target, what)) return false;
        if (!string.IsNullOrEmpty(property)) return true;
        Debug.LogError($"[Tween] {what}: no property name; no tween created");
        return false;
    }
}
