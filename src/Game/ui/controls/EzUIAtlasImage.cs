/*
 * Shows atlas sprites by name and destroys the copies it took once they are replaced or the image
 * goes away. Name changes run through the SpriteName setter, which both ChangeSprite overloads
 * use. _isSpriteCloned marks the current sprite as an owned copy, and DropOwned destroys it only
 * then.
 */
using Motor.UI;

namespace FrameWork.UI;

/// <summary>An image that shows sprites by name from a sprite atlas; a sprite taken from the atlas is a copy it owns.</summary>
public class EzUIAtlasImage : Image
{
    [SerializeField] private SpriteAtlas? _spriteAtlas;
    [NonSerialized] private bool _isSpriteCloned;
    [NonSerialized] private string _spriteName = "";

    public string SpriteName
    {
        get => sprite is null ? "" : sprite.name;
        set
        {
            if (string.IsNullOrEmpty(value))
            {
                _spriteName = "";
                DropOwned();
                sprite = null;
                return;
            }
            if (value == _spriteName) return;
            _spriteName = value;
            if (IsNull(_spriteAtlas)) return;
            // Must come before the assignment, because DropOwned destroys whatever sprite holds at
            // that moment.
            DropOwned();
            sprite = _spriteAtlas!.GetSprite(value);
            _isSpriteCloned = sprite is not null;
        }
    }

    public void ChangeSprite(string spriteName, bool nativeSize)
    {
        SpriteName = spriteName;
        if (sprite is not null && nativeSize) SetNativeSize();
    }

    public void ChangeSprite(Sprite? newSprite)
    {
        // Clearing the name first releases an owned copy; a null newSprite then leaves the image
        // empty. The given sprite is not marked as owned, so DropOwned leaves it alone.
        SpriteName = "";
        if (newSprite is null) return;
        sprite = newSprite;
        _spriteName = newSprite.name;
    }

    public void SetAtlas(SpriteAtlas? atlas, string spriteName, bool nativeSize)
    {
        if (atlas is not null) _spriteAtlas = atlas;
        if (!string.IsNullOrEmpty(spriteName)) ChangeSprite(spriteName, nativeSize);
    }

    private void DropOwned()
    {
        if (!_isSpriteCloned) return;
        _isSpriteCloned = false;
        var owned = sprite;
        if (owned is not null) Destroy(owned);
    }

    protected override void Awake()
    {
        base.Awake();
        var s = sprite;
        if (s is null) return;
        // Strips the copy suffix so the stored name matches the atlas name: "icon(Clone)" becomes
        // "icon".
        var name = s.name.Replace("(Clone)", "", StringComparison.Ordinal);
        if (s.texture is null && !IsNull(_spriteAtlas))
        {
            sprite = _spriteAtlas!.GetSprite(name);
            _isSpriteCloned = sprite is not null;
        }
        _spriteName = name;
    }

    protected override void OnDestroy()
    {
        DropOwned();
        base.OnDestroy();
    }
}
