/// <summary>An app event the scripts fill: a name, an optional value to sum, and parameters.</summary>
public class FBLogEvent
{
    public string Name;
    public float? Value;
    public Dictionary<string, object>? Params;

    public FBLogEvent(string name) : this(name, 0f)
    {
    }

    public FBLogEvent(string name, float value)
    {
        Name = name ?? "";
        Value = value;
    }

    public void AddStringParam(string key, string value) => Add(key, value ?? "");

    public void AddIntParam(string key, int value) => Add(key, value);

    public void AddFloatParam(string key, float value) => Add(key, value);

    private void Add(string key, object value)
    {
        Params ??= new Dictionary<string, object>();
        // A key goes in once; a repeat is refused with a line instead of an exception in the script.
        if (!Params.TryAdd(key, value)) FrameWork.EzDebug.LogWarning("FBLogEvent {0}: parameter {1} added twice; the first is kept", Name, key);
    }
}
