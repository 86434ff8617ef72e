using FrameWork;
using Motor.UI;

/// <summary>A text whose string is the localized text of a key, refreshed when the language changes.</summary>
public class VqUIText : Text
{
    public bool IsUseLanguageKey;
    public string LanguageKey = "";
    public bool IsChangeFont;
    [NonSerialized] private bool _isEmpty = true;

    protected override void OnEnable()
    {
        base.OnEnable();
        if (!IsUseLanguageKey) return;
        if (string.IsNullOrEmpty(LanguageKey))
        {
            IsUseLanguageKey = false;
            EzDebug.LogError("ui text use language but languageKey is null");
            return;
        }
        _isEmpty = false;
        text = UITools.GetLanguage(LanguageKey);
    }

    public void SetTextByKey(string languageKey)
    {
        if (IsUseLanguageKey)
        {
            EzDebug.LogError("ui text is using languageKey as default but still setText at logic");
            IsUseLanguageKey = false;
        }
        _isEmpty = false;
        // The key shown is the key kept: a later language change refreshes this text, not the template's key.
        LanguageKey = languageKey ?? "";
        text = UITools.GetLanguage(LanguageKey);
    }

    public void SetEmpty()
    {
        _isEmpty = true;
        text = "";
    }

    public void Refresh()
    {
        if (_isEmpty) return;
        text = UITools.GetLanguage(LanguageKey);
    }
}
