using FrameWork;
using Motor.EventSystems;

/// <summary>Localized text and font name from the scripts, and pointer-event pass-through.</summary>
public class UITools
{
    public static string GetLanguage(string key)
    {
        var get = LuaEntrance.Instance.TryGetLanguageVal;
        if (get is null)
        {
            EzDebug.LogError("GetLanguage error null tryGetLanguageVal key " + key);
            return "";
        }
        var text = get(key);
        if (!string.IsNullOrEmpty(text)) return text;
        EzDebug.LogError("can't get Language by key " + key);
        return "";
    }

    public static string GetTextFont()
    {
        var get = LuaEntrance.Instance.TryGetTextFont;
        if (get is null) return "";
        var font = get();
        if (!string.IsNullOrEmpty(font)) return font;
        EzDebug.LogError("can't get Font");
        return "";
    }

    /// <summary>Refreshes every localized text under the view locator, inactive ones included (after a language switch).</summary>
    public static void ChangeLanguage()
    {
        var locator = ViewLocator.Instance;
        if (locator is null) return;
        foreach (var t in locator.GetComponentsInChildren<VqUIText>(true)) t.Refresh();
    }

    /// <summary>Runs <paramref name="function"/> on the first other object under the pointer (nearest first).</summary>
    public static void PassEventToNext<T>(PointerEventData data, EventFunction<T> function) where T : class, IEventSystemHandler
    {
        var system = EventSystem.current;
        if (system is null || data is null) return;
        var hits = new List<RaycastResult>();
        system.RaycastAll(data, hits);
        var current = data.pointerCurrentRaycast.gameObject;
        foreach (var hit in hits)
        {
            if (hit.gameObject is null || hit.gameObject == current) continue;
            ExecuteEvents.Execute(hit.gameObject, data, function);
            return;
        }
    }
}
