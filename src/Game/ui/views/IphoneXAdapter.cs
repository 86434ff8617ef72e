using Motor.UI;

namespace FrameWork;

/// <summary>Wide screens match the canvas by height and inset the UI roots from the sides; other screens match by width.</summary>
public class IphoneXAdapter : Singleton<IphoneXAdapter>
{
    /// <summary>The screen counts as wide; once true it stays true.</summary>
    public bool isIphoneX { get; set; }

    public void Adapt(CanvasScaler[]? scalers, RectTransform[]? roots)
    {
        Check();
        foreach (var s in scalers ?? [])
            if (!Object.IsNull(s)) s.matchWidthOrHeight = isIphoneX ? 1f : 0f;
        if (isIphoneX) ApplySafeArea(roots);
    }

    // 16:9 exactly (1.7777...) is not wide.
    private void Check()
    {
        if (!isIphoneX && Screen.height > 0 && (float)Screen.width / Screen.height >= 1.78f) isIphoneX = true;
    }

    private static void ApplySafeArea(RectTransform[]? roots)
    {
        var inset = Screen.safeArea.width * 22f / 812f;
        foreach (var r in roots ?? [])
        {
            if (Object.IsNull(r)) continue;
            r.offsetMin = new System.Numerics.Vector2(inset, 0f);
            r.offsetMax = new System.Numerics.Vector2(-inset, 0f);
        }
    }
}
