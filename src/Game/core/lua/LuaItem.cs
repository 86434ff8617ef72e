using System.Numerics;
using FrameWork;
using Motor.Lua;
using Motor.UI;

/// <summary>
/// One bound object as a list item: its data is the <see cref="LuaInjector"/> on the same object, and scripts get a
/// few transform, anchor, sorting-order and sibling operations on it. Every operation initialises first.
/// </summary>
[LuaExpose]
public class LuaItem : SimpleListViewItem<LuaInjector>
{
    private bool _init;
    private Transform? _tran;
    private RectTransform? _rectTran;
    private Canvas? _canvas;

    /// <summary>True once <see cref="Init"/> ran.</summary>
    public bool IsInit => _init;

    /// <summary>Once: the item data is the object's injector; the transform (and rect transform) are cached.</summary>
    public void Init()
    {
        if (_init) return;
        Data = GetComponent<LuaInjector>();
        _tran = transform;
        _rectTran = _tran as RectTransform;
        _init = true;
    }

    protected override void Awake()
    {
        if (!_init) Init();
    }

    private Transform Tran
    {
        get
        {
            if (!_init) Init();
            return _tran!;
        }
    }

    private RectTransform Rect
    {
        get
        {
            if (!_init) Init();
            return _rectTran ?? throw new InvalidOperationException($"LuaItem {name}: the anchor operations need a rect transform");
        }
    }

    private Canvas? ItemCanvas
    {
        get
        {
            if (!_init) Init();
            if (Object.IsNull(_canvas)) _canvas = GetComponent<Canvas>();
            return _canvas;
        }
    }

    /// <summary>The item's injector writes its references into the table.</summary>
    public void Inject(LuaTable self)
    {
        if (!_init) Init();
        if (Data is null) throw new InvalidOperationException($"LuaItem {name}: no LuaInjector on the object");
        Data.Inject(self);
    }

    public void SetName(string name)
    {
        _ = Tran;
        gameObject.name = name;
    }

    public void SetActive(bool active)
    {
        _ = Tran;
        gameObject.SetActive(active);
    }

    /// <summary>The rect transform, or null when the transform is not one.</summary>
    public RectTransform? GetRect()
    {
        if (!_init) Init();
        return _rectTran;
    }

    public void SetParent(Transform parent, bool worldPosStay) => Tran.SetParent(parent, worldPosStay);

    public Vector2 GetAnchorPos() => Rect.anchoredPosition;

    public void SetAnchorPosX(float x)
    {
        var r = Rect;
        r.anchoredPosition = new Vector2(x, r.anchoredPosition.Y);
    }

    public void SetAnchorPosY(float y)
    {
        var r = Rect;
        r.anchoredPosition = new Vector2(r.anchoredPosition.X, y);
    }

    public void SetAnchorPos(float x, float y) => Rect.anchoredPosition = new Vector2(x, y);

    /// <summary>Sorting order of the object's canvas; written only when a canvas exists and the value differs.</summary>
    public void SetSortLayer(int layer)
    {
        var c = ItemCanvas;
        if (c is not null && c.sortingOrder != layer) c.sortingOrder = layer;
    }

    public int GetSortLayer() => ItemCanvas?.sortingOrder ?? 0;

    public void SetAsLastSibling() => Tran.SetAsLastSibling();

    public void SetAsFirstSibling() => Tran.SetAsFirstSibling();

    public void SetSiblingIndex(int index) => Tran.SetSiblingIndex(index);

    public int GetSiblingIndex() => Tran.GetSiblingIndex();

    /// <summary>Position (x, y, 0): local when <paramref name="local"/>, world otherwise.</summary>
    public void SetPos(float x, float y, bool local)
    {
        var p = new Vector3(x, y, 0);
        if (local) Tran.localPosition = p;
        else Tran.position = p;
    }

    public void SetPos(Vector2 pos, bool local) => SetPos(pos.X, pos.Y, local);

    public Vector3 GetPos(bool local) => local ? Tran.localPosition : Tran.position;

    public void GetPosition(bool local, out float x, out float y, out float z)
    {
        var p = GetPos(local);
        x = p.X;
        y = p.Y;
        z = p.Z;
    }

    /// <summary>Euler angles: <paramref name="local"/> true sets the world angles, false the local ones (the reverse of SetPos).</summary>
    public void SetRot(float x, float y, float z, bool local)
    {
        var e = new Vector3(x, y, z);
        if (local) Tran.eulerAngles = e;
        else Tran.localEulerAngles = e;
    }

    public void SetRot(Vector3 rot, bool local) => SetRot(rot.X, rot.Y, rot.Z, local);

    /// <summary>World rotation of <paramref name="z"/> degrees about the forward axis.</summary>
    public void SetRotationZ(float z) => Tran.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, z * MathF.PI / 180f);

    /// <summary>Rotates by <paramref name="angle"/> degrees about <paramref name="axis"/> in the object's own space.</summary>
    public void Rotate(Vector3 axis, float angle) => Tran.Rotate(axis, angle, Space.Self);

    public void SetScale(float xyz) => Tran.localScale = new Vector3(xyz, xyz, xyz);
}
