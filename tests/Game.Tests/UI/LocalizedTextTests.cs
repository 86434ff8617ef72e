/*
 * Checks a text component that takes its string from a language table, through its configured key
 * or a key set in code. The constructor installs a lookup on the shared LuaEntrance instance, so
 * replacing the dictionary and calling Refresh plays the part of a language change. Dispose takes
 * the lookup off again, because that instance outlives the test.
 */
using FrameWork;
using Game.Tests.Net;
using Motor;

namespace Game.Tests.UI;

public class LocalizedTextTests : IDisposable
{
    private readonly UIScene _ui = new();
    private readonly EzLines _ez = new();
    private Dictionary<string, string> _lang = new() { ["hello"] = "Hello", ["bye"] = "Bye" };

    /// <summary>
    /// The lambda reads the _lang field on each call, so a dictionary assigned later takes effect
    /// without installing the lookup again. An unknown key gives the empty string, not null.
    /// </summary>
    public LocalizedTextTests() => LuaEntrance.Instance.TryGetLanguageVal = k => _lang.GetValueOrDefault(k, "");

    public void Dispose()
    {
        LuaEntrance.Instance.TryGetLanguageVal = null;
        _ez.Dispose();
        _ui.Dispose();
    }

    /// <summary>
    /// The host stays inactive until the flag, key and text are set, so the component wakes with
    /// its final settings, as it would from a prefab.
    /// </summary>
    private VqUIText Text(bool useKey, string key)
    {
        var host = UIScene.Rect("t", _ui.Root, 0, 0, 200, 40);
        host.gameObject.SetActive(false);
        var t = host.gameObject.AddComponent<VqUIText>();
        t.IsUseLanguageKey = useKey;
        t.LanguageKey = key;
        t.text = "template";
        host.gameObject.SetActive(true);
        return t;
    }

    /// <summary>
    /// Only swaps the table; a text keeps its old string until Refresh is called.
    /// </summary>
    private void German() => _lang = new() { ["hello"] = "Hallo", ["bye"] = "Tschüss" };

    [Fact]
    public void A_key_text_shows_its_key_and_follows_the_language()
    {
        var t = Text(true, "hello");
        Assert.Equal("Hello", t.text);
        German();
        t.Refresh();
        Assert.Equal("Hallo", t.text);
    }

    [Fact]
    public void Without_a_key_refresh_leaves_the_text_until_set_by_key()
    {
        var t = Text(false, "hello");
        German();
        t.Refresh();
        Assert.Equal("template", t.text);
        t.SetTextByKey("bye");
        Assert.Equal("Tschüss", t.text);
        // The warning is meant for texts that had their key switched on, so this one must not
        // cause it.
        Assert.False(_ez.HasFragment("still setText"));
    }

    [Fact]
    public void Set_by_key_keeps_the_key_it_shows_across_a_language_change()
    {
        var t = Text(true, "hello");
        t.SetTextByKey("bye");
        Assert.True(_ez.Has("ui text is using languageKey as default but still setText at logic"));
        // The flag goes off, yet the Refresh below still translates: the key given in code is
        // remembered apart from the flag.
        Assert.False(t.IsUseLanguageKey);
        German();
        t.Refresh();
        Assert.Equal("Tschüss", t.text);
    }

    [Fact]
    public void An_emptied_text_stays_empty_after_a_language_change()
    {
        var t = Text(true, "hello");
        t.SetEmpty();
        German();
        t.Refresh();
        Assert.Equal("", t.text);
    }

    [Fact]
    public void An_empty_key_turns_the_key_off_with_one_error()
    {
        var t = Text(true, "");
        Assert.False(t.IsUseLanguageKey);
        Assert.Equal("template", t.text);
        Assert.True(_ez.Has("ui text use language but languageKey is null"));
    }

    [Fact]
    public void A_missing_key_shows_the_empty_string()
    {
        var t = Text(true, "nope");
        Assert.Equal("", t.text);
    }
}
