using FrameWork;
using FrameWork.UI;

namespace Tarnwick.Slots;

/// <summary>One symbol of the machine: its template and type, loaded by address when a path is given.</summary>
[Serializable]
public class Symbol
{
    public GameObject? prfab;
    public SymbolType type;
    public AssetModel? assetModel;

    public Symbol() { }

    public Symbol(string path, string symbolIcon, SymbolType type) => BaseSet(path, symbolIcon, type);

    public void BaseSet(string path, string symbolIcon, SymbolType symbolType)
    {
        type = symbolType;
        if (string.IsNullOrEmpty(path)) return;
        var model = new AssetModel(AssetModelFactory.GetAssetPath(path));
        model.Load(() =>
        {
            var loaded = model.GameObj;
            if (loaded is null) return;
            assetModel = model;
            type = symbolType;
            // The loaded instance serves as the template; it waits in the pool, out of sight.
            loaded.SetActive(false);
            SetPrefab(loaded);
            var image = loaded.GetComponent<EzUIAtlasImage>();
            if (image is not null && !string.IsNullOrEmpty(symbolIcon)) image.ChangeSprite(symbolIcon, true);
        });
    }

    public void SetPrefab(GameObject? template)
    {
        prfab = template;
        if (!Object.IsNull(template)) BEObjectPool.AddPoolItem(template, 20);
    }

    public void ReleaseAssetModel()
    {
        assetModel?.Release(false);
        assetModel = null;
    }
}
