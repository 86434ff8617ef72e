using Motor.Assets;

namespace Tarnwick.Slots;

/// <summary>One symbol of the machine: its template and type, loaded by address when a path is given.</summary>
[Serializable]
public class Symbol
{
    public GameObject? prfab;
    public SymbolType type;
    private AsyncOperationHandle<GameObject> _handle;
    private bool _released;

    public Symbol() { }

    public Symbol(string path, string symbolIcon, SymbolType type) => BaseSet(path, symbolIcon, type);

    /// <summary>True while a template load by address is still running.</summary>
    public bool Loading => _handle.IsValid() && !_handle.IsDone;

    public void BaseSet(string path, string symbolIcon, SymbolType symbolType)
    {
        type = symbolType;
        if (string.IsNullOrEmpty(path)) return;
        try
        {
            _handle = Stowage.LoadAssetAsync<GameObject>(AssetModelFactory.GetAssetPath(path));
        }
        catch (Exception e)
        {
            Debug.LogError($"symbol {symbolType}: template {path} cannot load: {e.Message}");
            return;
        }
        _handle.Completed += h =>
        {
            if (_released) return;
            if (h.Status != AsyncOperationStatus.Succeeded || Object.IsNull(h.Result))
            {
                Debug.LogError($"symbol {symbolType}: template {path} failed to load");
                return;
            }
            SetPrefab(h.Result);
        };
    }

    public void SetPrefab(GameObject? template)
    {
        prfab = template;
        if (!Object.IsNull(template)) BEObjectPool.AddPoolItem(template, 20);
    }

    public void ReleaseAssetModel()
    {
        _released = true;
        if (_handle.IsValid()) _handle.Release();
        _handle = default;
    }
}
