using FrameWork;

// Scenes, assets and clones: thin steps over the asset layer, the clone pool and the scene loader.
public static partial class LuaUtility
{
    /// <summary>The main camera for "MainCamera"; else the camera of the first active object with the tag; nil when none.</summary>
    public static Camera? GetCameraByTag(string tag)
    {
        if (tag == "MainCamera") return Camera.main;
        var go = GameObject.FindGameObjectWithTag(tag);
        return go is null ? null : go.GetComponent<Camera>();
    }

    /// <summary>Opens a view into layer <paramref name="layer"/>, counted from 1; without a view locator nothing happens.</summary>
    public static void LoadView(string res, Action<DlgView>? onLoaded, int layer) => ViewLocator.Instance?.LoadView(res, onLoaded, layer - 1);

    /// <summary>The canvas size recorded by the screen adaptation.</summary>
    public static System.Numerics.Vector2 GetScreenSize() =>
        (ViewLocator.Instance ?? throw new InvalidOperationException("GetScreenSize: no ViewLocator")).ScreenSize;

    /// <summary>Loads one instance of the template <paramref name="res"/> into the instance pool, then calls back.</summary>
    public static void PerLoadPanel(string res, Action? callBack = null)
    {
        var model = AssetModelFactory.CreateModel(res);
        model.Load(() =>
        {
            model.Release(true);
            callBack?.Invoke();
        });
    }

    /// <summary>A new texture holder loading <paramref name="pic"/>, put in <paramref name="textureAsset"/>; the callback runs when the load ends.</summary>
    public static void PerLoadTexture(ref TextureAsset? textureAsset, string pic, Action? callBack)
    {
        var holder = new TextureAsset();
        textureAsset = holder;
        holder.Load(pic, _ => callBack?.Invoke());
    }

    /// <summary>Loads one instance of <paramref name="res"/> (the address as given) and places it at the origin of <paramref name="parent"/>.</summary>
    public static AssetModel LoadAssetModel(string res, Component? parent, Action<AssetModel>? callBack)
    {
        var model = new AssetModel(res);
        model.Load(() =>
        {
            // A failed load has nothing to place; the owner still hears back and tests GameObj.
            if (model.GameObj is { } go && !IsMissing(parent))
            {
                var t = go.transform;
                var scale = t.localScale;
                t.SetParent(parent!.transform, false);
                t.localPosition = System.Numerics.Vector3.Zero;
                t.localScale = scale;
            }
            callBack?.Invoke(model);
        });
        return model;
    }

    /// <summary>Loads an addressable scene beside the running ones (priority 100); the callback gets the first root's injector.</summary>
    public static void LoadScene(string scenePath, Action<bool, LuaInjector?>? callBack, bool setSceneActive = true, bool activeOnLoad = true) =>
        TQSceneManager.LoadScene(scenePath, callBack, LoadSceneMode.Additive, activeOnLoad, setSceneActive, 100);

    /// <summary>Unloads every loaded instance of the path, or only the oldest.</summary>
    public static void UnLoadScene(string scenePath, bool releaseAll = true) => TQSceneManager.UnloadScene(scenePath, releaseAll);

    /// <summary>Activates every loaded instance of the path (or only the oldest), calling back after each.</summary>
    public static void SetSceneActivate(string scenePath, Action? callBack = null, bool setSceneActive = true, bool activeAll = true) =>
        TQSceneManager.SetSceneActivate(scenePath, setSceneActive, activeAll, callBack);

    /// <summary>
    /// <paramref name="num"/> empty UI layers under <paramref name="table"/>: index 0 is "Layer {num}", drawn above the
    /// others; under the table they come first, "Layer 1" first.
    /// </summary>
    public static Transform[] CreateTableLayers(Transform? table, int num)
    {
        if (num <= 0) return [];
        var layers = new Transform[num];
        for (var k = num; k >= 1; k--)
        {
            var go = GameObject.CreateUI("Layer " + k.ToString(System.Globalization.CultureInfo.InvariantCulture));
            var rt = (RectTransform)go.transform;
            if (!IsMissing(table)) rt.SetParent(table, false);
            rt.SetSizeWithCurrentAnchors(RectTransform.Axis.Horizontal, 0);
            rt.SetSizeWithCurrentAnchors(RectTransform.Axis.Vertical, 0);
            rt.SetAsFirstSibling();
            layers[num - k] = rt;
        }
        return layers;
    }

    /// <summary>A free clone of the template's object (or a new copy) and its item.</summary>
    public static LuaItem CloneLuaItem(LuaItem template)
    {
        if (IsMissing(template)) throw new InvalidOperationException("GetComponent LuaItem error com is null");
        return CachedClone.Clone(template);
    }

    /// <summary>A clone of the object's template and the item on it (nil when it has none).</summary>
    public static LuaItem? CloneLuaItemFromObj(GameObject obj) => CachedClone.CloneFromObj(obj).Go.GetComponent<LuaItem>();

    /// <summary>Gives a clone back to its template's free list, or destroys it; other objects are left alone.</summary>
    public static void RemoveLuaItem(LuaItem target, bool delete = false)
    {
        if (IsMissing(target)) throw new InvalidOperationException("GetComponent LuaItem error com is null");
        CachedClone.RemoveClone(target.gameObject, delete);
    }

    /// <summary>A clone of the component's object, as its transform.</summary>
    public static Transform CloneTransform(Component com)
    {
        if (IsMissing(com)) throw new InvalidOperationException("GetComponent Transform error com is null");
        return CachedClone.Clone(com.transform);
    }

    /// <summary>Gives the transform's object back to its template; nothing for nil.</summary>
    public static void RemoveCloneTransform(Transform? com, bool delete = false)
    {
        if (IsMissing(com)) return;
        CachedClone.RemoveClone(com!.gameObject, delete);
    }

    /// <summary>Destroys the free clones of the object's template (clones in use are kept); nothing for nil.</summary>
    public static void DestroyAllCloneObj(GameObject? sourceObj)
    {
        if (IsMissing(sourceObj)) return;
        sourceObj!.GetComponent<CachedClone>()?.DestroyAllClones();
    }

    /// <summary>Empties the instance pool when asked, then releases every deferred reference at once and collects.</summary>
    public static void Gc(bool emptyPool)
    {
        if (emptyPool) (GameObjPool.Instance ?? throw new InvalidOperationException("Gc: no GameObjPool in the boot scene")).Clear();
        (BundleMgr.Instance ?? throw new InvalidOperationException("Gc: no BundleMgr in the boot scene")).GC(true);
    }
}
