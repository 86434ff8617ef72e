namespace FrameWork;

/// <summary>
/// A table of records keyed by their integer id, parsed from a text asset: while at least 6 bytes remain, 6 bytes
/// are skipped and one record is read by <see cref="ReadTab"/>.
/// </summary>
public abstract class EzAssetConfig : EzAssetByte
{
    private const int RecordPrefix = 6;

    private readonly Dictionary<int, EzCfgTab> _tabs = new();
    private readonly List<int> _keys = new();

    /// <summary>Makes one record and reads its fields from the buffer.</summary>
    protected abstract EzCfgTab ReadTab(EzByteBuffer byteBuf);

    protected override bool OnPrepare(Object? asset)
    {
        if (!base.OnPrepare(asset)) return false;
        var res = Res;
        try
        {
            ParseData();
            return true;
        }
        catch (Exception e)
        {
            // A record cut short fails the load instead of leaving a partial table reported as loaded.
            CoreLog.LogError(string.Format("ParseData {0} err:{1}", res, e.Message));
            return false;
        }
    }

    /// <summary>Reads the table from the kept bytes; a record cut short raises, the records before it staying.</summary>
    protected void ParseData()
    {
        try
        {
            if (_bytes is null) return;
            var bb = new EzByteBuffer(_bytes);
            while (bb.ReadableBytes() >= RecordPrefix)
            {
                bb.ReaderIndex += RecordPrefix;
                var tab = ReadTab(bb);
                if (_tabs.ContainsKey(tab.Id))
                {
                    CoreLog.LogError(string.Format("The key is already exist. Type is {0} ResId is {1}, Key is {2}", GetType().Name, Res, tab.Id));
                    continue;
                }
                _tabs.Add(tab.Id, tab);
                _keys.Add(tab.Id);
            }
        }
        finally
        {
            SafeReleaseTextAsset();
        }
    }

    /// <summary>Parses the given bytes in place of an asset's.</summary>
    public void ParseDataFromCustomData(byte[] bytes)
    {
        _bytes = bytes;
        _tabs.Clear();
        _keys.Clear();
        ParseData();
    }

    public bool ContainsKey(int key) => _tabs.ContainsKey(key);

    public EzCfgTab? GetTab(int key)
    {
        if (_tabs.TryGetValue(key, out var tab)) return tab;
        Debug.LogError(string.Format("Faild to get tab. Key is {0}", key));
        return null;
    }

    /// <summary>The record ids in file order.</summary>
    public List<int> GetTabKeys() => _keys;

    public int GetTabCount() => _tabs.Count;
}
