using System.Numerics;

namespace Motor;

/// <summary>
/// CPU particles: emits over time and in bursts for <c>duration</c> seconds (looping or not), moves particles under
/// gravity and draws them as camera-facing quads. Systems on child objects follow Play/Stop/Pause/Clear by default.
/// </summary>
public sealed partial class ParticleSystem : Renderer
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

    /// <summary>A system with the default settings and the soft-dot particle material.</summary>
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

    /// <summary>Duration, looping, start values, gravity and simulation settings; writes through to this system.</summary>
    public MainModule main => new(this);
    /// <summary>Rate and bursts; writes through to this system.</summary>
    public EmissionModule emission => new(this);
    /// <summary>The emitter shape; writes through to this system.</summary>
    public ShapeModule shape => new(this);

    /// <summary>Playing and not paused; stays true after a stop while particles live.</summary>
    public bool isPlaying => _playing && !_paused;
    /// <summary>Paused by <see cref="Pause"/> or left paused by <see cref="Simulate"/>.</summary>
    public bool isPaused => _paused;
    /// <summary>Not playing, not paused and no particles left.</summary>
    public bool isStopped => !_playing && !_paused && _particles.Count == 0;
    /// <summary>Playing and emitting, the start delay included; false once stopped or a one-shot cycle ends.</summary>
    public bool isEmitting => _playing && !_paused && _emittingNow;
    /// <summary>Particles alive now.</summary>
    public int particleCount => _particles.Count;

    /// <summary>Seconds into the current cycle.</summary>
    public float time
    {
        get => _time;
        set => _time = Math.Clamp(value, 0f, Duration);
    }

    /// <summary>Seed of the generator; setting it reseeds at once, so a fixed seed replays the same particles.</summary>
    public uint randomSeed
    {
        get => _randomSeed;
        set
        {
            _randomSeed = value;
            _random = new Random(unchecked((int)value));
        }
    }

    /// <summary>When true each first play takes a fresh random seed; when false <see cref="randomSeed"/> is kept.</summary>
    public bool useAutoRandomSeed
    {
        get => _useAutoRandomSeed;
        set => _useAutoRandomSeed = value;
    }

    /// <summary>Systems on this object and its children, in hierarchy order.</summary>
    private IEnumerable<ParticleSystem> Family(bool withChildren) =>
        withChildren ? GetComponentsInChildren<ParticleSystem>(true) : [this];

    /// <summary>Starts a cycle from its beginning, resumes a paused system, or does nothing while it emits.</summary>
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

    /// <summary>Freezes playing systems, particles and all, until the next play.</summary>
    public void Pause(bool withChildren = true)
    {
        foreach (var ps in Family(withChildren))
            if (ps._playing) ps._paused = true;
    }

    /// <summary>Removes the living particles; emission carries on.</summary>
    public void Clear(bool withChildren = true)
    {
        foreach (var ps in Family(withChildren)) ps._particles.Clear();
    }

    /// <summary>True while a system is playing or still has particles.</summary>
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

    /// <summary>Copies as many living particles as fit into <paramref name="particles"/>; returns how many.</summary>
    public int GetParticles(Particle[] particles)
    {
        var n = Math.Min(particles.Length, _particles.Count);
        for (var i = 0; i < n; i++) particles[i] = _particles[i];
        return n;
    }

    /// <summary>Replaces the living particles with the first <paramref name="size"/> of <paramref name="particles"/> (not capped by max particles).</summary>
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

    /// <summary>Joins the drawn renderers and plays the first time when <see cref="MainModule.playOnAwake"/>.</summary>
    protected internal override void OnEnable()
    {
        base.OnEnable();
        if (PlayOnAwake && !_started) PlaySelf();
    }

    /// <summary>Advances by the frame's scaled time times the simulation speed unless paused.</summary>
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
}
