namespace FrameWork;

/// <summary>Load state of a config asset.</summary>
public enum QoResult
{
    None = 0,
    Loading = 1,
    Failed = 2,
    OK = 3,
}

/// <summary>Completion of a config load: the asset and its result.</summary>
public delegate void OnDataQuery(object data, QoResult result);
