namespace Motor.Tests;

/// <summary>Records lifecycle calls of every <see cref="Probe"/> as "name.Method" in one shared list.</summary>
internal sealed class Journal
{
    public List<string> Calls { get; } = new();

    public void Add(string entry) => Calls.Add(entry);

    public void Clear() => Calls.Clear();

    public string[] Take()
    {
        var a = Calls.ToArray();
        Calls.Clear();
        return a;
    }
}

/// <summary>A behaviour that writes each lifecycle call to the ambient journal and may run an action inside some.</summary>
internal class Probe : Behaviour
{
    /// <summary>Where every probe writes (set per test; tests run one at a time).</summary>
    public static Journal? Ambient;

    public string Label = "";
    public bool RecordFixed;
    public Action<Probe>? OnUpdate, OnLate, OnDisabled, OnDestroyed;

    private void Note(string method) => Ambient?.Add($"{(Label.Length > 0 ? Label : name)}.{method}");

    protected internal override void Awake() => Note("Awake");

    protected internal override void OnEnable() => Note("OnEnable");

    protected internal override void Start() => Note("Start");

    protected internal override void FixedUpdate()
    {
        if (RecordFixed) Note("FixedUpdate");
    }

    protected internal override void Update()
    {
        Note("Update");
        OnUpdate?.Invoke(this);
    }

    protected internal override void LateUpdate()
    {
        Note("LateUpdate");
        OnLate?.Invoke(this);
    }

    protected internal override void OnDisable()
    {
        Note("OnDisable");
        OnDisabled?.Invoke(this);
    }

    protected internal override void OnDestroy()
    {
        Note("OnDestroy");
        OnDestroyed?.Invoke(this);
    }
}
