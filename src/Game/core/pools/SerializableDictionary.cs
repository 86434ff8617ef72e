using System.Text;

namespace FrameWork;

/// <summary>A map the engine stores in scene data as two parallel lists of keys and values.</summary>
[Serializable]
public class SerializableDictionary<TKey, TValue> : Dictionary<TKey, TValue>, ISerializationCallbackReceiver where TKey : notnull
{
    [SerializeField]
    private List<TKey> _keys = new();

    [SerializeField]
    private List<TValue> _values = new();

    public SerializableDictionary()
    {
    }

    public new List<TKey> Keys => _keys;

    public new List<TValue> Values => _values;

    /// <summary>Before the engine stores the object: the lists mirror the map in its enumeration order.</summary>
    public void OnBeforeSerialize()
    {
        _keys.Clear();
        _values.Clear();
        _keys.Capacity = Count;
        _values.Capacity = Count;
        foreach (var pair in (Dictionary<TKey, TValue>)this)
        {
            _keys.Add(pair.Key);
            _values.Add(pair.Value);
        }
    }

    /// <summary>After the engine loads the object: the map is rebuilt from the pairs both lists hold.</summary>
    public void OnAfterDeserialize()
    {
        base.Clear();
        var n = Math.Min(_keys.Count, _values.Count);
        for (var i = 0; i < n; i++) Add(_keys[i], _values[i]);
    }

    public override bool Equals(object? obj) => ReferenceEquals(this, obj);

    public override int GetHashCode() => System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(this);

    public override string ToString()
    {
        var sb = new StringBuilder();
        sb.AppendFormat("count:{0}\n", Count);
        foreach (var pair in (Dictionary<TKey, TValue>)this) sb.AppendFormat("{0}:{1}\n", pair.Key, pair.Value);
        return sb.ToString();
    }
}
