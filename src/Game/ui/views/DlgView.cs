using FrameWork;
using Motor.Lua;
using Motor.UI;

/// <summary>The handle of one opened view: order, show, hide and release it; <see cref="Injector"/> reaches its bound references.</summary>
[LuaExpose]
public class DlgView
{
    private readonly string _res;
    private AssetModel? _model;
    private CanvasGroup? _canvasGroup;

    public DlgView(string res) => _res = res ?? "";

    /// <summary>The binder on the instance's root, set when the load completes; null without an instance.</summary>
    public LuaInjector? Injector { get; private set; }

    private RectTransform? Rect => _model?.Trans as RectTransform is { } rt && !Object.IsNull(rt) ? rt : null;

    private GameObject? Instance => _model?.GameObj is { } go && !Object.IsNull(go) ? go : null;

    public void Load(Action? onLoaded)
    {
        var model = AssetModelFactory.CreateModel(_res);
        _model = model;
        model.Load(() =>
        {
            // A release during the load detached it; a late completion must not bind the next model.
            if (!ReferenceEquals(_model, model)) return;
            OnLoaded();
            onLoaded?.Invoke();
        });
    }

    private void OnLoaded()
    {
        var go = Instance;
        if (go is null) return;
        Injector = go.GetComponent<LuaInjector>();
        // The handle fades the root's own canvas group when it has one.
        _canvasGroup = go.GetComponent<CanvasGroup>();
    }

    public void Release()
    {
        Injector = null;
        _canvasGroup = null;
        if (_model is null) return;
        var model = _model;
        _model = null;
        model.Release(true);
    }

    public void SetRoot(Transform root)
    {
        var rt = Rect;
        if (rt is null) return;
        Utils.SetParentIndentical(rt, root);
        rt.offsetMin = System.Numerics.Vector2.Zero;
        rt.offsetMax = System.Numerics.Vector2.Zero;
    }

    public void DisplayAsLast() => Rect?.SetAsLastSibling();

    public void DisplayAsFirst() => Rect?.SetAsFirstSibling();

    public int GetSiblingIndex() => Rect?.GetSiblingIndex() ?? -1;

    public void SetSiblingIndex(int index)
    {
        var rt = Rect;
        if (rt is null) return;
        var count = rt.parent is null ? 1 : rt.parent.childCount;
        if (index < 0) rt.SetAsFirstSibling();
        else if (index < count) rt.SetSiblingIndex(index);
        else rt.SetAsLastSibling();
    }

    public bool GetVisible() => Instance?.activeSelf ?? false;

    public void SetVisible(bool visible) => Instance?.SetActive(visible);

    public void SetAlpha(float alpha)
    {
        if (!Object.IsNull(_canvasGroup)) _canvasGroup!.alpha = alpha;
    }
}
