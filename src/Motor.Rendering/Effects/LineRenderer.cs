using System.Numerics;

namespace Motor;

/// <summary>A camera-facing polyline with widths and colours blended from start to end.</summary>
public sealed class LineRenderer : Renderer
{
    // Not readonly so Instantiate copies the points.
    [SerializeField] private List<Vector3> _positions = new();
    private readonly StripBuilder _strip = new();
    private readonly List<Vector3> _world = new();

    /// <summary>A line with no points drawn with the shared default sprite material.</summary>
    public LineRenderer()
    {
        sharedMaterial = DefaultMaterial;
    }

    private static Material? _default;
    internal static Material DefaultMaterial => _default ??= new Material(Shader.Find("Sprites/Default")) { name = "Default-Line" };

    /// <summary>Number of points; growing keeps earlier points and adds zeros.</summary>
    public int positionCount
    {
        get => _positions.Count;
        set
        {
            value = Math.Max(0, value);
            while (_positions.Count > value) _positions.RemoveAt(_positions.Count - 1);
            while (_positions.Count < value) _positions.Add(Vector3.Zero);
        }
    }

    /// <summary>Points are world positions; when false they are local to this object and follow its transform.</summary>
    [field: SerializeField] public bool useWorldSpace { get; set; } = true;
    /// <summary>Joins the last point back to the first.</summary>
    [field: SerializeField] public bool loop { get; set; }
    /// <summary>World width at the first point, blended along the line's length to <see cref="endWidth"/>.</summary>
    [field: SerializeField] public float startWidth { get; set; } = 1f;
    /// <summary>World width at the last point.</summary>
    [field: SerializeField] public float endWidth { get; set; } = 1f;
    /// <summary>Scales both widths.</summary>
    [field: SerializeField] public float widthMultiplier { get; set; } = 1f;
    /// <summary>Vertex colour at the first point, blended along the length to <see cref="endColor"/>.</summary>
    [field: SerializeField] public Color startColor { get; set; } = Color.white;
    /// <summary>Vertex colour at the last point.</summary>
    [field: SerializeField] public Color endColor { get; set; } = Color.white;
    /// <summary>Kept for scene data; the ends are cut flat.</summary>
    [field: SerializeField] public int numCapVertices { get; set; }
    /// <summary>Kept for scene data; a corner is one joint, without rounding.</summary>
    [field: SerializeField] public int numCornerVertices { get; set; }

    /// <summary>Moves one point; an index outside <see cref="positionCount"/> logs an error and changes nothing.</summary>
    public void SetPosition(int index, Vector3 position)
    {
        if (index < 0 || index >= _positions.Count)
        {
            Debug.LogError($"LineRenderer.SetPosition: index {index} out of bounds (positionCount {_positions.Count})");
            return;
        }
        _positions[index] = position;
    }

    /// <summary>One point as stored (world or local); zero for an index out of range.</summary>
    public Vector3 GetPosition(int index) => index >= 0 && index < _positions.Count ? _positions[index] : Vector3.Zero;

    /// <summary>Sets as many points as fit in <see cref="positionCount"/>.</summary>
    public void SetPositions(Vector3[] positions)
    {
        ArgumentNullException.ThrowIfNull(positions);
        for (var i = 0; i < Math.Min(positions.Length, _positions.Count); i++) _positions[i] = positions[i];
    }

    /// <summary>Copies as many points as fit into <paramref name="positions"/>; returns how many.</summary>
    public int GetPositions(Vector3[] positions)
    {
        ArgumentNullException.ThrowIfNull(positions);
        var n = Math.Min(positions.Length, _positions.Count);
        for (var i = 0; i < n; i++) positions[i] = _positions[i];
        return n;
    }

    private List<Vector3> WorldPoints()
    {
        _world.Clear();
        if (useWorldSpace) _world.AddRange(_positions);
        else
        {
            var m = transform.localToWorldMatrix;
            foreach (var p in _positions) _world.Add(Vector3.Transform(p, m));
        }
        return _world;
    }

    internal override Mesh? GetMesh(CameraPass pass) =>
        _strip.Build(pass, WorldPoints(), t => (startWidth + (endWidth - startWidth) * t) * widthMultiplier,
            t => Color.Lerp(startColor, endColor, t), loop);

    internal override Matrix4x4 DrawMatrix(CameraPass pass) => Matrix4x4.Identity;

    /// <summary>World bounds of the points, grown by the wider end's width.</summary>
    public override Bounds bounds
    {
        get
        {
            var pts = WorldPoints();
            if (pts.Count == 0) return default;
            var b = new Bounds(pts[0], Vector3.Zero);
            foreach (var p in pts) b.Encapsulate(p);
            b.Expand(MathF.Max(startWidth, endWidth) * widthMultiplier);
            return b;
        }
    }
}

/// <summary>A ribbon left behind a moving object; points older than <see cref="time"/> fade out.</summary>
public sealed class TrailRenderer : Renderer
{
    private readonly List<(Vector3 Pos, float Born)> _points = new();
    private readonly StripBuilder _strip = new();
    private readonly List<Vector3> _scratch = new();

    /// <summary>An empty trail drawn with the shared default sprite material.</summary>
    public TrailRenderer()
    {
        sharedMaterial = LineRenderer.DefaultMaterial;
    }

    /// <summary>Seconds a point lives.</summary>
    [field: SerializeField] public float time { get; set; } = 5f;
    /// <summary>World distance the object must move before a new point is laid.</summary>
    [field: SerializeField] public float minVertexDistance { get; set; } = 0.1f;
    /// <summary>Whether new points are laid; old ones still expire when off.</summary>
    [field: SerializeField] public bool emitting { get; set; } = true;
    /// <summary>Destroys the object once the trail is empty and not emitting.</summary>
    [field: SerializeField] public bool autodestruct { get; set; }
    /// <summary>World width at the head (the object), blended to <see cref="endWidth"/> at the tail.</summary>
    [field: SerializeField] public float startWidth { get; set; } = 1f;
    /// <summary>World width at the tail.</summary>
    [field: SerializeField] public float endWidth { get; set; }
    /// <summary>Scales both widths.</summary>
    [field: SerializeField] public float widthMultiplier { get; set; } = 1f;
    /// <summary>Vertex colour at the head, blended to <see cref="endColor"/> at the tail.</summary>
    [field: SerializeField] public Color startColor { get; set; } = Color.white;
    /// <summary>Vertex colour at the tail; clear by default so the trail fades out.</summary>
    [field: SerializeField] public Color endColor { get; set; } = new(1, 1, 1, 0);

    /// <summary>Points laid and not yet expired.</summary>
    public int positionCount => _points.Count;

    /// <summary>A point's world position, oldest first; zero for an index out of range.</summary>
    public Vector3 GetPosition(int index) => index >= 0 && index < _points.Count ? _points[index].Pos : Vector3.Zero;

    /// <summary>Forgets every point.</summary>
    public void Clear() => _points.Clear();

    /// <summary>Expires old points and lays one at the object after it moved for the frame.</summary>
    protected internal override void LateUpdate()
    {
        var now = Time.time;
        _points.RemoveAll(p => now - p.Born > time);
        if (emitting)
        {
            var pos = transform.position;
            if (_points.Count == 0 || Vector3.Distance(_points[^1].Pos, pos) >= minVertexDistance) _points.Add((pos, now));
        }
        if (autodestruct && _points.Count == 0 && !emitting) Destroy(gameObject);
    }

    internal override Mesh? GetMesh(CameraPass pass)
    {
        _scratch.Clear();
        // Newest point first so t = 0 is the head of the trail.
        for (var i = _points.Count - 1; i >= 0; i--) _scratch.Add(_points[i].Pos);
        if (emitting && _scratch.Count > 0 && _scratch[0] != transform.position) _scratch.Insert(0, transform.position);
        return _strip.Build(pass, _scratch, t => (startWidth + (endWidth - startWidth) * t) * widthMultiplier,
            t => Color.Lerp(startColor, endColor, t), false);
    }

    internal override Matrix4x4 DrawMatrix(CameraPass pass) => Matrix4x4.Identity;

    /// <summary>World bounds of the object and its points, grown by the wider end's width.</summary>
    public override Bounds bounds
    {
        get
        {
            var b = new Bounds(transform.position, Vector3.Zero);
            foreach (var p in _points) b.Encapsulate(p.Pos);
            b.Expand(MathF.Max(startWidth, endWidth) * widthMultiplier);
            return b;
        }
    }
}
