using System.Numerics;

namespace Motor;

/// <summary>How a min/max value is chosen.</summary>
public enum ParticleSystemCurveMode
{
    Constant = 0,
    Curve = 1,
    TwoCurves = 2,
    TwoConstants = 3,
}

/// <summary>How a min/max colour is chosen.</summary>
public enum ParticleSystemGradientMode
{
    Color = 0,
    Gradient = 1,
    TwoColors = 2,
    TwoGradients = 3,
    RandomColor = 4,
}

/// <summary>Where particles live once emitted.</summary>
public enum ParticleSystemSimulationSpace
{
    Local = 0,
    World = 1,
    Custom = 2,
}

/// <summary>What <see cref="ParticleSystem.Stop(bool, ParticleSystemStopBehavior)"/> does to living particles.</summary>
public enum ParticleSystemStopBehavior
{
    StopEmittingAndClear = 0,
    StopEmitting = 1,
}

/// <summary>Emitter shapes.</summary>
public enum ParticleSystemShapeType
{
    Sphere = 0,
    Hemisphere = 2,
    Cone = 4,
    Box = 5,
    Circle = 10,
}

/// <summary>A constant or a random value between two constants.</summary>
[Serializable]
public struct MinMaxCurve
{
    public ParticleSystemCurveMode mode;
    public float constant;
    public float constantMin;
    public float constantMax;
    public float curveMultiplier;

    public MinMaxCurve(float constant)
    {
        mode = ParticleSystemCurveMode.Constant;
        this.constant = constant;
        constantMin = constantMax = constant;
        curveMultiplier = 1f;
    }

    public MinMaxCurve(float min, float max)
    {
        mode = ParticleSystemCurveMode.TwoConstants;
        constant = max;
        constantMin = min;
        constantMax = max;
        curveMultiplier = 1f;
    }

    public static implicit operator MinMaxCurve(float v) => new(v);

    /// <summary>The value for a random fraction <paramref name="random"/> in 0..1.</summary>
    public readonly float Evaluate(float time, float random = 1f) =>
        mode == ParticleSystemCurveMode.TwoConstants ? constantMin + (constantMax - constantMin) * random : constant;

    /// <summary>The upper value (what the multiplier properties read and scale).</summary>
    internal readonly float Max => mode == ParticleSystemCurveMode.TwoConstants ? constantMax : constant;

    internal void Scale(float newMax)
    {
        if (mode == ParticleSystemCurveMode.TwoConstants)
        {
            var k = constantMax != 0f ? newMax / constantMax : 0f;
            constantMin = constantMax != 0f ? constantMin * k : newMax;
            constantMax = newMax;
        }
        constant = newMax;
    }
}

/// <summary>A colour or a random colour between two.</summary>
[Serializable]
public struct MinMaxGradient
{
    public ParticleSystemGradientMode mode;
    public Color color;
    public Color colorMin;
    public Color colorMax;

    public MinMaxGradient(Color color)
    {
        mode = ParticleSystemGradientMode.Color;
        this.color = colorMin = colorMax = color;
    }

    public MinMaxGradient(Color min, Color max)
    {
        mode = ParticleSystemGradientMode.TwoColors;
        color = max;
        colorMin = min;
        colorMax = max;
    }

    public static implicit operator MinMaxGradient(Color c) => new(c);

    public readonly Color Evaluate(float time, float random = 1f) =>
        mode == ParticleSystemGradientMode.TwoColors ? Color.Lerp(colorMin, colorMax, random) : color;
}

/// <summary>A burst of particles at a time in the cycle.</summary>
[Serializable]
public struct Burst
{
    public float time;
    public MinMaxCurve count;
    public int cycleCount;
    public float repeatInterval;
    public float probability;

    public Burst(float time, short count) : this(time, (MinMaxCurve)count) { }

    public Burst(float time, MinMaxCurve count, int cycleCount = 1, float repeatInterval = 0.01f)
    {
        this.time = time;
        this.count = count;
        this.cycleCount = cycleCount;
        this.repeatInterval = repeatInterval;
        probability = 1f;
    }

    public short minCount { readonly get => (short)count.constantMin; set => count = new MinMaxCurve(value, count.constantMax); }
    public short maxCount { readonly get => (short)count.constantMax; set => count = new MinMaxCurve(count.constantMin, value); }
}

/// <summary>One living particle.</summary>
public struct Particle
{
    public Vector3 position;
    public Vector3 velocity;
    public float startLifetime;
    public float remainingLifetime;
    public float startSize;
    public Color32 startColor;
    public float rotation;
    public uint randomSeed;
}

/// <summary>
/// CPU particles: emits over time and in bursts for <c>duration</c> seconds (looping or not), moves particles under
/// gravity and draws them as camera-facing quads. Systems on child objects follow Play/Stop/Pause/Clear by default.
/// </summary>
public sealed class ParticleSystem : Renderer
{
    private readonly List<Particle> _particles = new();
    // Not readonly so files and Instantiate carry the bursts.
    [SerializeField] private List<Burst> _bursts = new();
    private readonly Dictionary<Camera, Mesh> _meshes = new(ReferenceEqualityComparer.Instance);
    private readonly int[] _burstCycles = new int[64];
    private readonly float[] _burstNext = new float[64];
    private Random _random = new();
    // Playback state is not copied by Instantiate: a clone starts fresh (and plays on awake).
    [NonSerialized] private bool _playing;
    [NonSerialized] private bool _paused;
    [NonSerialized] private bool _emittingNow;
    [NonSerialized] private float _time;
    [NonSerialized] private float _delayLeft;
    [NonSerialized] private float _emitAccumulator;
    [NonSerialized] private bool _started;

    // Main module state.
    [SerializeField] internal float Duration = 5f;
    [SerializeField] internal bool Loop = true;
    [SerializeField] internal MinMaxCurve StartDelay = 0f;
    [SerializeField] internal MinMaxCurve StartLifetime = 5f;
    [SerializeField] internal MinMaxCurve StartSpeed = 5f;
    [SerializeField] internal MinMaxCurve StartSize = 1f;
    [SerializeField] internal MinMaxGradient StartColor = Color.white;
    [SerializeField] internal MinMaxCurve GravityModifier = 0f;
    [SerializeField] internal ParticleSystemSimulationSpace SimulationSpace = ParticleSystemSimulationSpace.Local;
    [SerializeField] internal float SimulationSpeed = 1f;
    [SerializeField] internal int MaxParticles = 1000;
    [SerializeField] internal bool PlayOnAwake = true;
    [SerializeField] internal bool EmissionEnabled = true;
    [SerializeField] internal MinMaxCurve RateOverTime = 10f;
    [SerializeField] internal bool ShapeEnabled = true;
    [SerializeField] internal ParticleSystemShapeType ShapeType = ParticleSystemShapeType.Cone;
    [SerializeField] internal float ShapeAngle = 25f;
    [SerializeField] internal float ShapeRadius = 1f;
    [SerializeField] internal Vector3 ShapeScale = Vector3.One;
    [SerializeField] private uint _randomSeed;
    [SerializeField] private bool _useAutoRandomSeed = true;

    public ParticleSystem()
    {
        sharedMaterial = DefaultMaterial;
    }

    private static Material? _default;
    private static Texture2D? _dot;

    internal static Material DefaultMaterial => _default ??= new Material(Shader.Find("Particles/Alpha Blended"))
    {
        name = "Default-Particle",
        mainTexture = Dot,
    };

    private static Texture2D Dot
    {
        get
        {
            if (_dot is not null) return _dot;
            var t = new Texture2D(32, 32, TextureFormat.RGBA32, false) { name = "Default-Particle" };
            for (var y = 0; y < 32; y++)
                for (var x = 0; x < 32; x++)
                {
                    var d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(16, 16)) / 16f;
                    t.SetPixel(x, y, new Color(1, 1, 1, Math.Clamp(1f - d, 0f, 1f)));
                }
            t.Apply();
            return _dot = t;
        }
    }

    public MainModule main => new(this);
    public EmissionModule emission => new(this);
    public ShapeModule shape => new(this);

    public bool isPlaying => _playing && !_paused;
    public bool isPaused => _paused;
    public bool isStopped => !_playing && !_paused && _particles.Count == 0;
    public bool isEmitting => _playing && !_paused && _emittingNow;
    public int particleCount => _particles.Count;

    /// <summary>Seconds into the current cycle.</summary>
    public float time
    {
        get => _time;
        set => _time = Math.Clamp(value, 0f, Duration);
    }

    public uint randomSeed
    {
        get => _randomSeed;
        set
        {
            _randomSeed = value;
            _random = new Random(unchecked((int)value));
        }
    }

    public bool useAutoRandomSeed
    {
        get => _useAutoRandomSeed;
        set => _useAutoRandomSeed = value;
    }

    /// <summary>Systems on this object and its children, in hierarchy order.</summary>
    private IEnumerable<ParticleSystem> Family(bool withChildren) =>
        withChildren ? GetComponentsInChildren<ParticleSystem>(true) : [this];

    public void Play(bool withChildren = true)
    {
        foreach (var ps in Family(withChildren)) ps.PlaySelf();
    }

    private void PlaySelf()
    {
        if (_paused)
        {
            _paused = false;
            _playing = true;
            return;
        }
        if (_playing && _emittingNow) return;
        if (_useAutoRandomSeed && !_started) _random = new Random();
        _started = true;
        _playing = true;
        _emittingNow = true;
        _time = 0f;
        _delayLeft = StartDelay.Evaluate(0f, (float)_random.NextDouble());
        _emitAccumulator = 0f;
        ResetBursts();
    }

    /// <summary>Stops emitting; with <see cref="ParticleSystemStopBehavior.StopEmittingAndClear"/> living particles go too.</summary>
    public void Stop(bool withChildren = true, ParticleSystemStopBehavior stopBehavior = ParticleSystemStopBehavior.StopEmitting)
    {
        foreach (var ps in Family(withChildren))
        {
            ps._emittingNow = false;
            ps._paused = false;
            ps._time = 0f;
            if (stopBehavior == ParticleSystemStopBehavior.StopEmittingAndClear)
            {
                ps._particles.Clear();
                ps._playing = false;
            }
            // Otherwise it keeps "playing" until its particles have died.
            else if (ps._particles.Count == 0) ps._playing = false;
        }
    }

    public void Pause(bool withChildren = true)
    {
        foreach (var ps in Family(withChildren))
            if (ps._playing) ps._paused = true;
    }

    public void Clear(bool withChildren = true)
    {
        foreach (var ps in Family(withChildren)) ps._particles.Clear();
    }

    public bool IsAlive(bool withChildren = true) => Family(withChildren).Any(ps => ps._playing || ps._particles.Count > 0);

    /// <summary>Emits <paramref name="count"/> particles now, playing or not.</summary>
    public void Emit(int count)
    {
        for (var i = 0; i < count; i++) EmitOne();
    }

    /// <summary>Advances by <paramref name="t"/> seconds at once.</summary>
    public void Simulate(float t, bool withChildren = true, bool restart = true, bool fixedTimeStep = true)
    {
        foreach (var ps in Family(withChildren))
        {
            if (restart)
            {
                ps._particles.Clear();
                ps._playing = false;
                ps._paused = false;
                ps.PlaySelf();
            }
            var step = 1f / 60f;
            for (var left = t; left > 0f; left -= step) ps.Advance(MathF.Min(step, left));
            ps._paused = true;
        }
    }

    public int GetParticles(Particle[] particles)
    {
        var n = Math.Min(particles.Length, _particles.Count);
        for (var i = 0; i < n; i++) particles[i] = _particles[i];
        return n;
    }

    public void SetParticles(Particle[] particles, int size)
    {
        _particles.Clear();
        for (var i = 0; i < Math.Min(size, particles.Length); i++) _particles.Add(particles[i]);
    }

    // A file or a clone carries the seed but not the generator made from it.
    internal override void OnAttached()
    {
        base.OnAttached();
        if (!_useAutoRandomSeed) _random = new Random(unchecked((int)_randomSeed));
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        if (PlayOnAwake && !_started) PlaySelf();
    }

    protected internal override void Update()
    {
        if (_paused) return;
        Advance(Time.deltaTime * SimulationSpeed);
    }

    private void ResetBursts()
    {
        for (var i = 0; i < _burstCycles.Length; i++)
        {
            _burstCycles[i] = 0;
            _burstNext[i] = i < _bursts.Count ? _bursts[i].time : 0f;
        }
    }

    private void Advance(float dt)
    {
        if (dt <= 0f) return;
        var gravity = new Vector3(0, -9.81f, 0);
        for (var i = _particles.Count - 1; i >= 0; i--)
        {
            var p = _particles[i];
            p.remainingLifetime -= dt;
            if (p.remainingLifetime <= 0f)
            {
                _particles.RemoveAt(i);
                continue;
            }
            p.velocity += gravity * GravityModifier.Evaluate(0f, (p.randomSeed & 0xffff) / 65535f) * dt;
            p.position += p.velocity * dt;
            _particles[i] = p;
        }
        if (_playing && _emittingNow) Emitting(dt);
        if (_playing && !_emittingNow && _particles.Count == 0) _playing = false;
    }

    private void Emitting(float dt)
    {
        if (_delayLeft > 0f)
        {
            _delayLeft -= dt;
            if (_delayLeft > 0f) return;
            dt = -_delayLeft;
            _delayLeft = 0f;
        }
        while (dt > 0f)
        {
            var left = Duration - _time;
            var step = MathF.Min(dt, left);
            var from = _time;
            _time += step;
            dt -= step;
            if (EmissionEnabled)
            {
                _emitAccumulator += RateOverTime.Evaluate(from / Duration, (float)_random.NextDouble()) * step;
                // A little slack so float sums like 50 x 0.2 still make 10.
                while (_emitAccumulator >= 1f - 1e-4f)
                {
                    _emitAccumulator -= 1f;
                    EmitOne();
                }
                for (var b = 0; b < _bursts.Count && b < _burstNext.Length; b++)
                {
                    var burst = _bursts[b];
                    while ((burst.cycleCount <= 0 || _burstCycles[b] < burst.cycleCount) && _burstNext[b] <= _time && _burstNext[b] <= Duration)
                    {
                        if (_random.NextDouble() <= burst.probability)
                        {
                            var n = (int)MathF.Round(burst.count.Evaluate(0f, (float)_random.NextDouble()));
                            for (var k = 0; k < n; k++) EmitOne();
                        }
                        _burstCycles[b]++;
                        _burstNext[b] += MathF.Max(0.0001f, burst.repeatInterval);
                    }
                }
            }
            if (_time >= Duration - 1e-6f)
            {
                if (Loop)
                {
                    _time = 0f;
                    ResetBursts();
                }
                else
                {
                    _emittingNow = false;
                    if (_particles.Count == 0) _playing = false;
                    return;
                }
            }
            if (Duration <= 0f) return;
        }
    }

    private void EmitOne()
    {
        if (_particles.Count >= MaxParticles) return;
        var r = (float)_random.NextDouble();
        var (pos, dir) = ShapePoint();
        var speed = StartSpeed.Evaluate(0f, (float)_random.NextDouble());
        var life = MathF.Max(0.0001f, StartLifetime.Evaluate(0f, r));
        if (SimulationSpace == ParticleSystemSimulationSpace.World)
        {
            var m = transform.localToWorldMatrix;
            pos = Vector3.Transform(pos, m);
            dir = Vector3.Normalize(Vector3.TransformNormal(dir, m));
        }
        _particles.Add(new Particle
        {
            position = pos,
            velocity = dir * speed,
            startLifetime = life,
            remainingLifetime = life,
            startSize = StartSize.Evaluate(0f, (float)_random.NextDouble()),
            startColor = StartColor.Evaluate(0f, (float)_random.NextDouble()),
            randomSeed = (uint)_random.Next(),
        });
    }

    private (Vector3 Pos, Vector3 Dir) ShapePoint()
    {
        if (!ShapeEnabled) return (Vector3.Zero, Vector3.UnitZ);
        float Rnd() => (float)_random.NextDouble();
        switch (ShapeType)
        {
            case ParticleSystemShapeType.Sphere:
            case ParticleSystemShapeType.Hemisphere:
                {
                    var d = RandomUnit();
                    if (ShapeType == ParticleSystemShapeType.Hemisphere && d.Z < 0) d.Z = -d.Z;
                    return (d * ShapeRadius * MathF.Cbrt(Rnd()), d);
                }
            case ParticleSystemShapeType.Box:
                {
                    var p = new Vector3(Rnd() - 0.5f, Rnd() - 0.5f, Rnd() - 0.5f) * ShapeScale;
                    return (p, Vector3.UnitZ);
                }
            case ParticleSystemShapeType.Circle:
                {
                    var a = Rnd() * MathF.Tau;
                    var d = new Vector3(MathF.Cos(a), MathF.Sin(a), 0f);
                    return (d * ShapeRadius * MathF.Sqrt(Rnd()), d);
                }
            default:
                {
                    // Cone opening along +Z from a disc of the shape radius.
                    var a = Rnd() * MathF.Tau;
                    var rr = MathF.Sqrt(Rnd());
                    var disc = new Vector3(MathF.Cos(a), MathF.Sin(a), 0f) * rr;
                    var spread = MathF.Sin(ShapeAngle * MathF.PI / 180f);
                    var dir = Vector3.Normalize(new Vector3(disc.X * spread, disc.Y * spread, MathF.Cos(ShapeAngle * MathF.PI / 180f * rr)));
                    return (disc * ShapeRadius, dir);
                }
        }
    }

    private Vector3 RandomUnit()
    {
        var z = (float)_random.NextDouble() * 2f - 1f;
        var a = (float)_random.NextDouble() * MathF.Tau;
        var r = MathF.Sqrt(1f - z * z);
        return new Vector3(r * MathF.Cos(a), r * MathF.Sin(a), z);
    }

    internal override Mesh? GetMesh(CameraPass pass)
    {
        if (_particles.Count == 0) return null;
        if (!_meshes.TryGetValue(pass.camera, out var mesh))
        {
            foreach (var dead in _meshes.Keys.Where(IsNull).ToArray()) _meshes.Remove(dead);
            mesh = new Mesh { name = "Particles" };
            _meshes[pass.camera] = mesh;
        }
        Matrix4x4.Invert(pass.view, out var camToWorld);
        var right = Vector3.Normalize(Vector3.TransformNormal(Vector3.UnitX, camToWorld));
        var up = Vector3.Normalize(Vector3.TransformNormal(Vector3.UnitY, camToWorld));
        var toWorld = SimulationSpace == ParticleSystemSimulationSpace.World ? Matrix4x4.Identity : transform.localToWorldMatrix;
        var n = _particles.Count;
        var verts = new Vector3[n * 4];
        var cols = new Color[n * 4];
        var uvs = new Vector2[n * 4];
        var tris = new int[n * 6];
        for (var i = 0; i < n; i++)
        {
            var p = _particles[i];
            var c = Vector3.Transform(p.position, toWorld);
            var h = p.startSize * 0.5f;
            var o = i * 4;
            verts[o] = c - right * h - up * h;
            verts[o + 1] = c - right * h + up * h;
            verts[o + 2] = c + right * h + up * h;
            verts[o + 3] = c + right * h - up * h;
            Color col = p.startColor;
            cols[o] = cols[o + 1] = cols[o + 2] = cols[o + 3] = col;
            uvs[o] = new(0, 0); uvs[o + 1] = new(0, 1); uvs[o + 2] = new(1, 1); uvs[o + 3] = new(1, 0);
            var t = i * 6;
            tris[t] = o; tris[t + 1] = o + 1; tris[t + 2] = o + 2; tris[t + 3] = o; tris[t + 4] = o + 2; tris[t + 5] = o + 3;
        }
        mesh.Clear();
        mesh.vertices = verts;
        mesh.colors = cols;
        mesh.uv = uvs;
        mesh.triangles = tris;
        return mesh;
    }

    internal override Matrix4x4 DrawMatrix(CameraPass pass) => Matrix4x4.Identity;

    public override Bounds bounds
    {
        get
        {
            if (_particles.Count == 0) return new Bounds(transform.position, Vector3.Zero);
            var toWorld = SimulationSpace == ParticleSystemSimulationSpace.World ? Matrix4x4.Identity : transform.localToWorldMatrix;
            var b = new Bounds(Vector3.Transform(_particles[0].position, toWorld), Vector3.Zero);
            var maxSize = 0f;
            foreach (var p in _particles)
            {
                b.Encapsulate(Vector3.Transform(p.position, toWorld));
                maxSize = MathF.Max(maxSize, p.startSize);
            }
            b.Expand(maxSize);
            return b;
        }
    }

    internal List<Burst> Bursts => _bursts;

    /// <summary>Duration, looping, start values, gravity and simulation settings.</summary>
    public readonly struct MainModule
    {
        private readonly ParticleSystem _ps;
        internal MainModule(ParticleSystem ps) => _ps = ps;

        public float duration { get => _ps.Duration; set => _ps.Duration = MathF.Max(0.05f, value); }
        public bool loop { get => _ps.Loop; set => _ps.Loop = value; }
        public bool playOnAwake { get => _ps.PlayOnAwake; set => _ps.PlayOnAwake = value; }
        public MinMaxCurve startDelay { get => _ps.StartDelay; set => _ps.StartDelay = value; }
        public float startDelayMultiplier { get => _ps.StartDelay.Max; set => _ps.StartDelay.Scale(value); }
        public MinMaxCurve startLifetime { get => _ps.StartLifetime; set => _ps.StartLifetime = value; }
        public float startLifetimeMultiplier { get => _ps.StartLifetime.Max; set => _ps.StartLifetime.Scale(value); }
        public MinMaxCurve startSpeed { get => _ps.StartSpeed; set => _ps.StartSpeed = value; }
        public float startSpeedMultiplier { get => _ps.StartSpeed.Max; set => _ps.StartSpeed.Scale(value); }
        public MinMaxCurve startSize { get => _ps.StartSize; set => _ps.StartSize = value; }
        public float startSizeMultiplier { get => _ps.StartSize.Max; set => _ps.StartSize.Scale(value); }
        public MinMaxGradient startColor { get => _ps.StartColor; set => _ps.StartColor = value; }
        public MinMaxCurve gravityModifier { get => _ps.GravityModifier; set => _ps.GravityModifier = value; }
        public float gravityModifierMultiplier { get => _ps.GravityModifier.Max; set => _ps.GravityModifier.Scale(value); }
        public ParticleSystemSimulationSpace simulationSpace { get => _ps.SimulationSpace; set => _ps.SimulationSpace = value; }
        public float simulationSpeed { get => _ps.SimulationSpeed; set => _ps.SimulationSpeed = MathF.Max(0f, value); }
        public int maxParticles { get => _ps.MaxParticles; set => _ps.MaxParticles = Math.Max(0, value); }
    }

    /// <summary>Rate over time and bursts.</summary>
    public readonly struct EmissionModule
    {
        private readonly ParticleSystem _ps;
        internal EmissionModule(ParticleSystem ps) => _ps = ps;

        public bool enabled { get => _ps.EmissionEnabled; set => _ps.EmissionEnabled = value; }
        public MinMaxCurve rateOverTime { get => _ps.RateOverTime; set => _ps.RateOverTime = value; }
        public float rateOverTimeMultiplier { get => _ps.RateOverTime.Max; set => _ps.RateOverTime.Scale(value); }
        public int burstCount => _ps._bursts.Count;

        public void SetBursts(Burst[] bursts)
        {
            _ps._bursts.Clear();
            _ps._bursts.AddRange(bursts.Take(64));
            _ps.ResetBursts();
        }

        public void SetBurst(int index, Burst burst)
        {
            if (index >= 0 && index < _ps._bursts.Count) _ps._bursts[index] = burst;
        }

        public Burst GetBurst(int index) => _ps._bursts[index];

        public int GetBursts(Burst[] bursts)
        {
            var n = Math.Min(bursts.Length, _ps._bursts.Count);
            for (var i = 0; i < n; i++) bursts[i] = _ps._bursts[i];
            return n;
        }
    }

    /// <summary>Where particles start and which way they fly.</summary>
    public readonly struct ShapeModule
    {
        private readonly ParticleSystem _ps;
        internal ShapeModule(ParticleSystem ps) => _ps = ps;

        public bool enabled { get => _ps.ShapeEnabled; set => _ps.ShapeEnabled = value; }
        public ParticleSystemShapeType shapeType { get => _ps.ShapeType; set => _ps.ShapeType = value; }
        public float angle { get => _ps.ShapeAngle; set => _ps.ShapeAngle = Math.Clamp(value, 0f, 90f); }
        public float radius { get => _ps.ShapeRadius; set => _ps.ShapeRadius = MathF.Max(0f, value); }
        public Vector3 scale { get => _ps.ShapeScale; set => _ps.ShapeScale = value; }
    }
}
