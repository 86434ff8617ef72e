namespace FrameWork;

/// <summary>A config asset loaded by resource name, with its load state and completion callback.</summary>
public abstract class EzCfgAsset
{
    protected OnDataQuery? _onDataQuery;
    protected string? _assetPath;
    protected ulong _assetCbId;

    /// <summary>
    /// How a table's asset is fetched: given the resource name and the completion (asset, request id), issues the
    /// request and answers its id (0 when none). The asset layer sets it; without it, <see cref="Load"/> only records.
    /// </summary>
    public static Func<string, Action<object?, ulong>, ulong>? RequestAsset { get; set; }

    /// <summary>The resource name of the asset being loaded.</summary>
    public string? Res { get; private set; }

    public QoResult Result { get; private set; }

    public virtual void Load(string res, OnDataQuery onDataQuery)
    {
        if (Result != QoResult.None)
        {
            CoreLog.LogWarning(string.Format("Asset {0} is unload", Res));
            UnLoad();
        }
        Res = res;
        Result = QoResult.Loading;
        _onDataQuery = onDataQuery;
        _assetPath = res;
        if (RequestAsset is { } request) _assetCbId = request(res, OnDataLoad);
    }

    public virtual void UnLoad() => SafeUnLoad();

    public void SafeUnLoad()
    {
        _assetCbId = 0;
        _assetPath = null;
        Res = null;
        Result = QoResult.None;
    }

    public bool IsLoadDone() => Result is QoResult.Failed or QoResult.OK;

    protected virtual bool OnPrepare(Object? asset) => true;

    /// <summary>The completion of the asset request.</summary>
    private void OnDataLoad(object? asset, ulong cbId)
    {
        _assetCbId = 0;
        if (Result != QoResult.Loading) return;
        var ok = OnPrepare(asset as Object);
        Result = ok ? QoResult.OK : QoResult.Failed;
        _onDataQuery?.Invoke(this, Result);
    }
}
