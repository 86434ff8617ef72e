using Motor.UI;

namespace FrameWork;

/// <summary>
/// The shared UI cache: sprites of the listed atlases and fonts, further atlases, the common shader and the common
/// font loaded by address, answered by name. Templates keep names only and bind them from here.
/// </summary>
public class CommonResMgr : SingleBehavior<CommonResMgr>
{
    /// <summary>Atlases cached at creation.</summary>
    public SpriteAtlas?[]? CachedAtlass;

    /// <summary>Fonts cached at creation.</summary>
    public Font?[]? UIFonts;

    /// <summary>Atlas addresses that <see cref="Cache"/> loads.</summary>
    public string[]? AtlasAssetsRes;

    /// <summary>Address of the common shader; empty for none.</summary>
    public string ShaderAssetRes = "";

    /// <summary>Address of the common font; empty for none.</summary>
    public string FontAssetRes = "";

    [NonSerialized]
    private bool _isFontLoaded;

    [NonSerialized]
    private readonly Dictionary<string, Sprite> _cacheSpriteDic;

    [NonSerialized]
    private readonly Dictionary<string, Font> _cacheFontDic;

    // The common content stays loaded for the life of the app.
    [NonSerialized]
    private readonly List<object> _holders = new();

    public CommonResMgr()
    {
        _cacheSpriteDic = new Dictionary<string, Sprite>(StringComparer.Ordinal);
        _cacheFontDic = new Dictionary<string, Font>(StringComparer.Ordinal);
    }

    /// <summary>The common font after its load; null when it failed.</summary>
    public Font? MainFont { get; private set; }

    /// <summary>Caches the sprites of the listed atlases and the listed fonts (the first font of a name wins).</summary>
    public override void OnInit()
    {
        if (CachedAtlass is not null)
            foreach (var atlas in CachedAtlass)
                if (!Object.IsNull(atlas)) CacheAtlas(atlas!);
        if (UIFonts is not null)
            foreach (var font in UIFonts)
                if (!Object.IsNull(font)) CacheFont(font!);
    }

    /// <summary>Loads the listed atlases, the shader and (once) the font; <paramref name="callback"/> runs once after the last completion.</summary>
    public void Cache(Action? callback)
    {
        var atlases = AtlasAssetsRes ?? [];
        var shader = !string.IsNullOrEmpty(ShaderAssetRes);
        var font = !string.IsNullOrEmpty(FontAssetRes) && !_isFontLoaded;
        var n = atlases.Length + (shader ? 1 : 0) + (font ? 1 : 0);
        if (n == 0)
        {
            callback?.Invoke();
            return;
        }
        var left = n;
        void CountDown()
        {
            if (--left == 0) callback?.Invoke();
        }
        foreach (var res in atlases) LoadAtlas(res, CountDown);
        if (shader) LoadShader(CountDown);
        if (font) LoadFont(CountDown);
    }

    /// <summary>Loads the common font; on completion (either way) it becomes <see cref="MainFont"/> and <paramref name="cb"/> runs.</summary>
    public void LoadFont(Action? cb)
    {
        var holder = new FontAsset();
        _holders.Add(holder);
        holder.Load(FontAssetRes, f =>
        {
            _isFontLoaded = true;
            MainFont = f;
            if (!Object.IsNull(f)) CacheFont(f!);
            cb?.Invoke();
        });
    }

    /// <summary>The cached sprite of that name; null for a blank or unknown name.</summary>
    public Sprite? GetSprite(string name)
    {
        if (string.IsNullOrWhiteSpace(name)) return null;
        return _cacheSpriteDic.TryGetValue(name, out var s) ? s : null;
    }

    /// <summary>The cached font of that name; null for a blank or unknown name.</summary>
    public Font? GetFont(string name)
    {
        if (string.IsNullOrWhiteSpace(name)) return null;
        return _cacheFontDic.TryGetValue(name, out var f) ? f : null;
    }

    private void LoadAtlas(string atlasRes, Action cb)
    {
        var holder = new EzAtlasAsset();
        _holders.Add(holder);
        holder.Load(atlasRes, atlas =>
        {
            if (!Object.IsNull(atlas)) CacheAtlas(atlas!);
            cb();
        });
    }

    private void LoadShader(Action cb)
    {
        var holder = new ShaderAsset();
        _holders.Add(holder);
        holder.Load(ShaderAssetRes, _ => cb());
    }

    private void CacheAtlas(SpriteAtlas atlas)
    {
        var sprites = new Sprite[atlas.spriteCount];
        var n = atlas.GetSprites(sprites);
        for (var i = 0; i < n; i++)
        {
            var s = sprites[i];
            if (s is null) continue;
            // The atlas hands out copies named "...(Clone)"; the key is the sprite's own name, the first one wins.
            _cacheSpriteDic.TryAdd(s.name.Replace("(Clone)", "", StringComparison.Ordinal), s);
        }
    }

    private void CacheFont(Font font) => _cacheFontDic.TryAdd(font.name, font);
}

/// <summary>Strips the fonts and sprites of a UI template into name records and binds them again from <see cref="CommonResMgr"/> at creation.</summary>
public class SepResWrapper : Behaviour
{
    /// <summary>What a record names.</summary>
    public enum ResType
    {
        NONE = 0,
        FONT = 1,
        IMG = 2,
    }

    /// <summary>One stripped font or sprite: the text or image it belongs to and the name to bind.</summary>
    [Serializable]
    public struct SepRes
    {
        public Object? wrapper;
        public ResType resType;
        public string resName;

        /// <summary>Binds the named font or sprite from the shared cache; an unknown name leaves it empty.</summary>
        public readonly void Check()
        {
            if (string.IsNullOrEmpty(resName)) return;
            var mgr = CommonResMgr.Instance;
            switch (resType)
            {
                case ResType.FONT when wrapper is Text text:
                    text.font = mgr?.GetFont(resName);
                    break;
                case ResType.IMG when wrapper is Image image:
                    image.sprite = mgr?.GetSprite(resName);
                    break;
            }
        }
    }

    /// <summary>The records, kept in the template's scene data.</summary>
    public List<SepRes> sepRess = new();

    /// <summary>Records and clears the fonts (but "Arial") and sprites of the object and its descendants, depth first.</summary>
    public static void Attach(GameObject go)
    {
        var wrapper = go.GetComponent<SepResWrapper>() ?? go.AddComponent<SepResWrapper>();
        wrapper.sepRess = new List<SepRes>();
        List<Text>? texts = null;
        Utils.GetComponent(go, ref texts);
        foreach (var t in texts ?? [])
        {
            if (Object.IsNull(t.font) || t.font!.name == "Arial") continue;
            wrapper.sepRess.Add(new SepRes { wrapper = t, resType = ResType.FONT, resName = t.font.name });
            t.font = null;
        }
        List<Image>? images = null;
        Utils.GetComponent(go, ref images);
        foreach (var i in images ?? [])
        {
            if (Object.IsNull(i.sprite)) continue;
            wrapper.sepRess.Add(new SepRes { wrapper = i, resType = ResType.IMG, resName = i.sprite!.name });
            i.sprite = null;
        }
    }

    protected override void Awake()
    {
        foreach (var r in sepRess) r.Check();
    }
}
