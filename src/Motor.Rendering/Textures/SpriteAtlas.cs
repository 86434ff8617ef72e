namespace Motor;

/// <summary>A named set of sprites; lookups hand out clones named "name(Clone)" that the caller owns.</summary>
public sealed class SpriteAtlas : Object
{
    private readonly List<Sprite> _sprites = new();
    private readonly Dictionary<string, Sprite> _byName = new(StringComparer.Ordinal);

    /// <summary>An empty, unnamed atlas.</summary>
    public SpriteAtlas() { }

    /// <summary>An atlas named <paramref name="name"/> holding <paramref name="sprites"/> in order.</summary>
    public SpriteAtlas(string name, IEnumerable<Sprite> sprites)
    {
        this.name = name;
        foreach (var s in sprites) Add(s);
    }

    /// <summary>Sprites added, same-named ones included.</summary>
    public int spriteCount => _sprites.Count;

    /// <summary>A label carried with the atlas; nothing here looks atlases up by it.</summary>
    public string tag { get; set; } = "";

    /// <summary>Always false: there are no scaled variant atlases.</summary>
    public bool isVariant => false;

    /// <summary>Adds a sprite; a second sprite of the same name replaces the first for lookups.</summary>
    public void Add(Sprite sprite)
    {
        ArgumentNullException.ThrowIfNull(sprite);
        _sprites.Add(sprite);
        _byName[sprite.name] = sprite;
    }

    /// <summary>True when <paramref name="sprite"/> is one of the atlas's own sprites (clones handed out are not).</summary>
    public bool CanBindTo(Sprite sprite) => sprite is not null && _sprites.Contains(sprite);

    /// <summary>A clone of the sprite called <paramref name="spriteName"/>, or null (with a warning) when there is none.</summary>
    public Sprite? GetSprite(string spriteName)
    {
        if (spriteName is not null && _byName.TryGetValue(spriteName, out var s) && !IsNull(s)) return s.Clone(spriteName + "(Clone)");
        Debug.LogWarning($"SpriteAtlas '{name}': no sprite named '{spriteName}'");
        return null;
    }

    /// <summary>Fills <paramref name="sprites"/> with clones of all sprites; returns how many were written.</summary>
    public int GetSprites(Sprite[] sprites)
    {
        ArgumentNullException.ThrowIfNull(sprites);
        var n = Math.Min(sprites.Length, _sprites.Count);
        for (var i = 0; i < n; i++) sprites[i] = _sprites[i].Clone(_sprites[i].name + "(Clone)");
        return n;
    }

    /// <summary>Fills <paramref name="sprites"/> with clones of the sprites whose name is <paramref name="spriteName"/>.</summary>
    public int GetSprites(Sprite[] sprites, string spriteName)
    {
        ArgumentNullException.ThrowIfNull(sprites);
        var n = 0;
        foreach (var s in _sprites)
        {
            if (n >= sprites.Length) break;
            if (s.name == spriteName) sprites[n++] = s.Clone(s.name + "(Clone)");
        }
        return n;
    }

    /// <summary>The atlas's own sprites, not cloned.</summary>
    public IReadOnlyList<Sprite> Sprites => _sprites;
}
