namespace Motor;

/// <summary>Which clock an <see cref="Animator"/> follows.</summary>
public enum AnimatorUpdateMode
{
    /// <summary>Scaled game time.</summary>
    Normal = 0,
    /// <summary>Scaled game time too: the animator still advances at the animation stage, not per physics step.</summary>
    AnimatePhysics = 1,
    /// <summary>Real time: ignores <see cref="Time.timeScale"/>.</summary>
    UnscaledTime = 2,
}

/// <summary>What an <see cref="Animator"/> layer is playing: state hashes, normalised time and length.</summary>
public readonly struct AnimatorStateInfo
{
    internal AnimatorStateInfo(StateDef state, float normalizedTime, float speedMultiplier)
    {
        fullPathHash = state.fullHash;
        shortNameHash = state.shortHash;
        this.normalizedTime = normalizedTime;
        length = state.Seconds;
        speed = state.speed;
        this.speedMultiplier = speedMultiplier;
        tagHash = state.tagHash;
        loop = state.loop;
    }

    /// <summary>Hash of "Layer Name.State Name".</summary>
    public int fullPathHash { get; }

    /// <summary>Hash of the state's name (<see cref="Animator.StringToHash"/>).</summary>
    public int shortNameHash { get; }

    /// <summary>The same as <see cref="shortNameHash"/>: <c>Animator.StringToHash(stateName)</c>.</summary>
    public int nameHash => shortNameHash;

    /// <summary>Passes played: the integer part counts loops, the fraction is the progress of the current one.</summary>
    public float normalizedTime { get; }

    /// <summary>Seconds of one pass at the state's speed (the animator's own speed not included).</summary>
    public float length { get; }

    /// <summary>The state's own speed multiplier from the controller.</summary>
    public float speed { get; }

    /// <summary>The animator's speed.</summary>
    public float speedMultiplier { get; }

    /// <summary>Hash of the state's tag (<see cref="Animator.StringToHash"/>); 0 for an untagged state.</summary>
    public int tagHash { get; }

    /// <summary>Whether the state's clip loops.</summary>
    public bool loop { get; }

    /// <summary>True when <paramref name="name"/> is the state's name or "Layer.State" path.</summary>
    public bool IsName(string name) => name is not null && (Animator.StringToHash(name) is var h && (h == shortNameHash || h == fullPathHash));

    /// <summary>True when the state carries the tag <paramref name="tag"/>.</summary>
    public bool IsTag(string tag) => tag is not null && Animator.StringToHash(tag) == tagHash;
}

/// <summary>
/// Plays a <see cref="RuntimeAnimatorController"/>: per layer a current state, transitions by exit time and
/// parameters (triggers, bools, ints, floats), and cross-fades. Play and CrossFade take effect at once. Advances at
/// <see cref="FrameStage.Animation"/>; clip events call methods on this object's behaviours once per pass.
/// </summary>
public sealed class Animator : Behaviour, IAnimated
{
    [SerializeField] private RuntimeAnimatorController? _runtimeAnimatorController;
    [SerializeField] private float _speed = 1f;

    /// <summary>Which clock advances the layers: scaled time unless <see cref="AnimatorUpdateMode.UnscaledTime"/>.</summary>
    public AnimatorUpdateMode updateMode = AnimatorUpdateMode.Normal;

    private sealed class Param
    {
        public ParameterDef def = null!;
        public float f;
        public int i;
        public bool b;
    }

    private sealed class LayerRun
    {
        public LayerDef def = null!;
        public float weight;
        public StateDef? current;
        public float currentTime;
        public bool currentFresh;
        public StateDef? next;
        public float nextTime;
        public bool nextFresh;
        public float transitionDuration;
        public float transitionElapsed;
    }

    [NonSerialized] private LayerRun[]? _layers;
    [NonSerialized] private Dictionary<int, Param>? _params;
    [NonSerialized] private PoseBuffer? _pose;
    [NonSerialized] private Dictionary<StateDef, ClipBinding>? _bindings;
    [NonSerialized] private List<AnimationEvent>? _firing;

    /// <summary>The state machine played; setting it starts again from its default states.</summary>
    public RuntimeAnimatorController? runtimeAnimatorController
    {
        get => _runtimeAnimatorController;
        set
        {
            _runtimeAnimatorController = value;
            ResetRuntime();
        }
    }

    /// <summary>Playback speed of every layer (1 normal, 0 frozen).</summary>
    public float speed
    {
        get => _speed;
        set => _speed = float.IsFinite(value) ? value : 1f;
    }

    /// <summary>True once the layers and parameters were built from the controller (on the first use after it was set).</summary>
    public bool isInitialized => _layers is not null;

    /// <summary>Layers of the controller; 0 without one.</summary>
    public int layerCount => _runtimeAnimatorController?.layers.Count ?? 0;

    /// <summary>A stable 32-bit hash of a state, parameter or tag name (FNV-1a over UTF-16 code units).</summary>
    public static int StringToHash(string name)
    {
        unchecked
        {
            var h = 2166136261u;
            foreach (var c in name ?? "")
            {
                h = (h ^ (c & 0xFFu)) * 16777619u;
                h = (h ^ (uint)(c >> 8)) * 16777619u;
            }
            return (int)h;
        }
    }

    private void ResetRuntime()
    {
        _layers = null;
        _params = null;
        _bindings = null;
        _pose?.Reset();
    }

    private bool Ready(string what)
    {
        if (_runtimeAnimatorController is null)
        {
            Debug.LogWarning($"Animator on '{gameObject.name}': {what} ignored, no controller is set");
            return false;
        }
        EnsureInit();
        return true;
    }

    private void EnsureInit()
    {
        if (_layers is not null || _runtimeAnimatorController is null) return;
        var ctl = _runtimeAnimatorController;
        _layers = new LayerRun[ctl.layers.Count];
        for (var i = 0; i < _layers.Length; i++)
        {
            var def = ctl.layers[i];
            _layers[i] = new LayerRun { def = def, weight = i == 0 ? 1f : def.defaultWeight, current = def.defaultState, currentFresh = true };
        }
        _params = new Dictionary<int, Param>();
        foreach (var p in ctl.parameters) _params[p.hash] = new Param { def = p, f = p.defaultFloat, i = p.defaultInt, b = p.defaultBool };
        _bindings = new Dictionary<StateDef, ClipBinding>();
    }

    /// <summary>Back to the default states and parameter values, with properties bound again.</summary>
    public void Rebind() => ResetRuntime();

    private LayerRun? LayerAt(int index, string what)
    {
        EnsureInit();
        if (_layers is not null && index >= 0 && index < _layers.Length) return _layers[index];
        Debug.LogWarning($"Animator on '{gameObject.name}': {what}: no layer {index}");
        return null;
    }

    private bool FindState(int hash, int layer, string? label, string what, out LayerRun run, out StateDef state)
    {
        run = null!;
        state = null!;
        if (!Ready(what)) return false;
        if (layer >= 0)
        {
            var l = LayerAt(layer, what);
            var s = l?.def.Find(hash);
            if (l is not null && s is not null)
            {
                run = l;
                state = s;
                return true;
            }
        }
        else
        {
            foreach (var l in _layers!)
            {
                var s = l.def.Find(hash);
                if (s is null) continue;
                run = l;
                state = s;
                return true;
            }
        }
        Debug.LogWarning($"Animator on '{gameObject.name}': {what}: no state {label ?? hash.ToString(System.Globalization.CultureInfo.InvariantCulture)}" +
                         (layer >= 0 ? $" in layer {layer}" : ""));
        return false;
    }

    /// <summary>Switches to the state now; without <paramref name="normalizedTime"/> a new state starts at 0 and the current one keeps its time.</summary>
    public void Play(string stateName, int layer = -1, float normalizedTime = float.NegativeInfinity) =>
        Play(StringToHash(stateName), layer, normalizedTime, stateName);

    /// <summary><see cref="Play(string, int, float)"/> by name hash; layer −1 takes the first layer holding the state.</summary>
    public void Play(int stateNameHash, int layer = -1, float normalizedTime = float.NegativeInfinity) =>
        Play(stateNameHash, layer, normalizedTime, null);

    private void Play(int hash, int layer, float normalizedTime, string? label)
    {
        if (!FindState(hash, layer, label, "Play", out var run, out var state)) return;
        run.next = null;
        var keep = float.IsNegativeInfinity(normalizedTime) && run.current == state;
        run.current = state;
        if (keep) return;
        run.currentTime = float.IsFinite(normalizedTime) ? normalizedTime : 0f;
        run.currentFresh = true;
    }

    /// <summary>Cross-fades to the state over <paramref name="normalizedTransitionDuration"/> of the current state's length.</summary>
    public void CrossFade(string stateName, float normalizedTransitionDuration, int layer = -1, float normalizedTimeOffset = float.NegativeInfinity) =>
        CrossFade(StringToHash(stateName), normalizedTransitionDuration, layer, normalizedTimeOffset, false, stateName);

    /// <summary><see cref="CrossFade(string, float, int, float)"/> by name hash.</summary>
    public void CrossFade(int stateHashName, float normalizedTransitionDuration, int layer = -1, float normalizedTimeOffset = float.NegativeInfinity) =>
        CrossFade(stateHashName, normalizedTransitionDuration, layer, normalizedTimeOffset, false, null);

    /// <summary>Cross-fades to the state over <paramref name="fixedTransitionDuration"/> seconds.</summary>
    public void CrossFadeInFixedTime(string stateName, float fixedTransitionDuration, int layer = -1, float fixedTimeOffset = 0f) =>
        CrossFade(StringToHash(stateName), fixedTransitionDuration, layer, fixedTimeOffset, true, stateName);

    /// <summary><see cref="CrossFadeInFixedTime(string, float, int, float)"/> by name hash.</summary>
    public void CrossFadeInFixedTime(int stateHashName, float fixedTransitionDuration, int layer = -1, float fixedTimeOffset = 0f) =>
        CrossFade(stateHashName, fixedTransitionDuration, layer, fixedTimeOffset, true, null);

    private void CrossFade(int hash, float duration, int layer, float offset, bool fixedTime, string? label)
    {
        if (!FindState(hash, layer, label, "CrossFade", out var run, out var state)) return;
        if (run.next is not null) FinishTransition(run);
        var seconds = fixedTime ? duration : duration * (run.current?.Seconds ?? 0f);
        var start = !float.IsFinite(offset) ? 0f : fixedTime ? offset / state.Seconds : offset;
        if (!float.IsFinite(start)) start = 0f;
        if (run.current is null || !(seconds > 0f) || !float.IsFinite(seconds))
        {
            run.current = state;
            run.currentTime = start;
            run.currentFresh = true;
            return;
        }
        run.next = state;
        run.nextTime = start;
        run.nextFresh = true;
        run.transitionDuration = seconds;
        run.transitionElapsed = 0f;
    }

    private static void FinishTransition(LayerRun run)
    {
        run.current = run.next;
        run.currentTime = run.nextTime;
        run.currentFresh = run.nextFresh;
        run.next = null;
    }

    private Param? ParamFor(int hash, string? label, ParameterType type, string what)
    {
        if (!Ready(what)) return null;
        if (_params!.TryGetValue(hash, out var p))
        {
            if (p.def.type == type) return p;
            Debug.LogWarning($"Animator on '{gameObject.name}': {what}: parameter '{p.def.name}' is a {p.def.type}, not a {type}");
            return null;
        }
        Debug.LogWarning($"Animator on '{gameObject.name}': {what}: parameter '{label ?? hash.ToString(System.Globalization.CultureInfo.InvariantCulture)}' does not exist");
        return null;
    }

    /// <summary>Raises a trigger; it stays set until a transition it gates begins, which consumes it.</summary>
    public void SetTrigger(string name) => SetTrigger(StringToHash(name), name);
    /// <summary>Raises a trigger by name hash; consumed by the transition it lets begin.</summary>
    public void SetTrigger(int id) => SetTrigger(id, null);

    private void SetTrigger(int id, string? label)
    {
        var p = ParamFor(id, label, ParameterType.Trigger, "SetTrigger");
        if (p is not null) p.b = true;
    }

    /// <summary>Clears a trigger that no transition has consumed yet.</summary>
    public void ResetTrigger(string name) => ResetTrigger(StringToHash(name), name);
    /// <summary>Clears a trigger by name hash.</summary>
    public void ResetTrigger(int id) => ResetTrigger(id, null);

    private void ResetTrigger(int id, string? label)
    {
        var p = ParamFor(id, label, ParameterType.Trigger, "ResetTrigger");
        if (p is not null) p.b = false;
    }

    /// <summary>Sets a bool parameter; a missing or differently typed one logs a warning.</summary>
    public void SetBool(string name, bool value) => SetBool(StringToHash(name), value, name);
    /// <summary>Sets a bool parameter by name hash.</summary>
    public void SetBool(int id, bool value) => SetBool(id, value, null);

    private void SetBool(int id, bool value, string? label)
    {
        var p = ParamFor(id, label, ParameterType.Bool, "SetBool");
        if (p is not null) p.b = value;
    }

    /// <summary>A bool parameter's value; false when missing or of another type.</summary>
    public bool GetBool(string name) => ParamFor(StringToHash(name), name, ParameterType.Bool, "GetBool")?.b ?? false;
    /// <summary>A bool parameter's value by name hash; false when missing.</summary>
    public bool GetBool(int id) => ParamFor(id, null, ParameterType.Bool, "GetBool")?.b ?? false;

    /// <summary>Sets an int parameter; a missing or differently typed one logs a warning.</summary>
    public void SetInteger(string name, int value) => SetInteger(StringToHash(name), value, name);
    /// <summary>Sets an int parameter by name hash.</summary>
    public void SetInteger(int id, int value) => SetInteger(id, value, null);

    private void SetInteger(int id, int value, string? label)
    {
        var p = ParamFor(id, label, ParameterType.Int, "SetInteger");
        if (p is not null) p.i = value;
    }

    /// <summary>An int parameter's value; 0 when missing or of another type.</summary>
    public int GetInteger(string name) => ParamFor(StringToHash(name), name, ParameterType.Int, "GetInteger")?.i ?? 0;
    /// <summary>An int parameter's value by name hash; 0 when missing.</summary>
    public int GetInteger(int id) => ParamFor(id, null, ParameterType.Int, "GetInteger")?.i ?? 0;

    /// <summary>Sets a float parameter; NaN or infinity is ignored with a warning.</summary>
    public void SetFloat(string name, float value) => SetFloat(StringToHash(name), value, name);
    /// <summary>Sets a float parameter by name hash; NaN or infinity is ignored.</summary>
    public void SetFloat(int id, float value) => SetFloat(id, value, null);

    private void SetFloat(int id, float value, string? label)
    {
        var p = ParamFor(id, label, ParameterType.Float, "SetFloat");
        if (p is null) return;
        if (!float.IsFinite(value))
        {
            Debug.LogWarning($"Animator on '{gameObject.name}': SetFloat '{p.def.name}' to {value} ignored");
            return;
        }
        p.f = value;
    }

    /// <summary>A float parameter's value; 0 when missing or of another type.</summary>
    public float GetFloat(string name) => ParamFor(StringToHash(name), name, ParameterType.Float, "GetFloat")?.f ?? 0f;
    /// <summary>A float parameter's value by name hash; 0 when missing.</summary>
    public float GetFloat(int id) => ParamFor(id, null, ParameterType.Float, "GetFloat")?.f ?? 0f;

    /// <summary>The state a layer plays (the source state during a transition).</summary>
    public AnimatorStateInfo GetCurrentAnimatorStateInfo(int layerIndex)
    {
        if (_runtimeAnimatorController is null) return default;
        var run = LayerAt(layerIndex, "GetCurrentAnimatorStateInfo");
        return run?.current is null ? default : new AnimatorStateInfo(run.current, run.currentTime, _speed);
    }

    /// <summary>The destination state of a layer's transition, or default when none runs.</summary>
    public AnimatorStateInfo GetNextAnimatorStateInfo(int layerIndex)
    {
        if (_runtimeAnimatorController is null) return default;
        var run = LayerAt(layerIndex, "GetNextAnimatorStateInfo");
        return run?.next is null ? default : new AnimatorStateInfo(run.next, run.nextTime, _speed);
    }

    /// <summary>True while the layer cross-fades to a next state.</summary>
    public bool IsInTransition(int layerIndex) =>
        _runtimeAnimatorController is not null && LayerAt(layerIndex, "IsInTransition")?.next is not null;

    /// <summary>Whether the controller's layer holds a state with that name hash; never logs.</summary>
    public bool HasState(int layerIndex, int stateId)
    {
        var ctl = _runtimeAnimatorController;
        return ctl is not null && layerIndex >= 0 && layerIndex < ctl.layers.Count && ctl.layers[layerIndex].Find(stateId) is not null;
    }

    /// <summary>The layer's name; empty without a controller or for an index out of range.</summary>
    public string GetLayerName(int layerIndex)
    {
        var ctl = _runtimeAnimatorController;
        return ctl is not null && layerIndex >= 0 && layerIndex < ctl.layers.Count ? ctl.layers[layerIndex].name : "";
    }

    /// <summary>Index of the layer so named, or −1.</summary>
    public int GetLayerIndex(string layerName) => _runtimeAnimatorController?.layers.FindIndex(l => l.name == layerName) ?? -1;

    /// <summary>The layer's blend weight (layer 0 is always 1); 0 without a controller.</summary>
    public float GetLayerWeight(int layerIndex) => _runtimeAnimatorController is null ? 0f : LayerAt(layerIndex, "GetLayerWeight")?.weight ?? 0f;

    /// <summary>Sets a layer's weight, clamped to 0..1; layer 0 stays at full weight and non-finite values are ignored.</summary>
    public void SetLayerWeight(int layerIndex, float weight)
    {
        if (_runtimeAnimatorController is null) return;
        var run = LayerAt(layerIndex, "SetLayerWeight");
        if (run is not null && layerIndex > 0) run.weight = float.IsFinite(weight) ? Math.Clamp(weight, 0f, 1f) : run.weight;
    }

    /// <summary>Advances by <paramref name="deltaTime"/> seconds now (times the animator's speed) and poses.</summary>
    public void Update(float deltaTime)
    {
        if (float.IsFinite(deltaTime)) Advance(deltaTime);
    }

    // A file's speed skips the setter's check.
    internal override void OnAttached()
    {
        base.OnAttached();
        if (!float.IsFinite(_speed)) _speed = 1f;
    }

    /// <summary>Joins the animation system so the layers advance each frame.</summary>
    protected internal override void OnEnable() => AnimationSystem.Register(this);

    /// <summary>Leaves the animation system; layer states and parameters are kept.</summary>
    protected internal override void OnDisable() => AnimationSystem.Unregister(this);

    void IAnimated.Advance(float deltaTime, float unscaledDeltaTime) =>
        Advance(updateMode == AnimatorUpdateMode.UnscaledTime ? unscaledDeltaTime : deltaTime);

    private void Advance(float dt)
    {
        if (_runtimeAnimatorController is null || IsDestroyed) return;
        EnsureInit();
        dt *= _speed;
        _firing ??= new List<AnimationEvent>();
        foreach (var run in _layers!)
        {
            if (run.current is null) continue;
            var prev = run.currentTime;
            run.currentTime = AdvanceState(run.current, prev, dt, run.currentFresh);
            run.currentFresh = false;
            if (run.next is not null)
            {
                run.nextTime = AdvanceState(run.next, run.nextTime, dt, run.nextFresh);
                run.nextFresh = false;
                run.transitionElapsed += MathF.Abs(dt);
                if (run.transitionElapsed >= run.transitionDuration) FinishTransition(run);
            }
            else
            {
                CheckTransitions(run, prev);
            }
        }
        Pose();
        AnimationEvents.Dispatch(gameObject, _firing);
    }

    private float AdvanceState(StateDef state, float nt, float dt, bool fresh)
    {
        var clipLength = state.ClipLength;
        var passLength = clipLength > 0f ? clipLength : 1f;
        var next = nt + dt * state.speed / passLength;
        if (state.clip is not null && clipLength > 0f)
            AnimationEvents.Collect(state.clip, state.loop ? WrapMode.Loop : WrapMode.Once, nt * clipLength, next * clipLength, fresh, _firing!);
        return next;
    }

    private void CheckTransitions(LayerRun run, float prevTime)
    {
        var current = run.current!;
        foreach (var t in run.def.anyState)
        {
            if (t.destination == current && !t.canTransitionToSelf) continue;
            if (!Passes(t, prevTime, run.currentTime, current.loop)) continue;
            Begin(run, t);
            return;
        }
        foreach (var t in current.transitions)
        {
            if (!Passes(t, prevTime, run.currentTime, current.loop)) continue;
            Begin(run, t);
            return;
        }
    }

    private bool Passes(TransitionDef t, float prev, float now, bool loop)
    {
        if (t.hasExitTime)
        {
            var e = t.exitTime;
            // Below 1 on a looping state the exit time comes round on every pass.
            var reached = e < 1f && loop ? MathF.Floor(now - e) > MathF.Floor(prev - e) : now >= e;
            if (!reached) return false;
        }
        foreach (var c in t.conditions)
        {
            if (!_params!.TryGetValue(c.hash, out var p)) return false;
            var ok = c.mode switch
            {
                ConditionMode.If => p.b,
                ConditionMode.IfNot => !p.b,
                ConditionMode.Greater => p.def.type == ParameterType.Int ? p.i > c.threshold : p.f > c.threshold,
                ConditionMode.Less => p.def.type == ParameterType.Int ? p.i < c.threshold : p.f < c.threshold,
                ConditionMode.Equals => p.i == (int)MathF.Round(c.threshold),
                _ => p.i != (int)MathF.Round(c.threshold),
            };
            if (!ok) return false;
        }
        return true;
    }

    private void Begin(LayerRun run, TransitionDef t)
    {
        foreach (var c in t.conditions)
            if (_params!.TryGetValue(c.hash, out var p) && p.def.type == ParameterType.Trigger) p.b = false;
        var seconds = t.fixedDuration ? t.duration : t.duration * run.current!.Seconds;
        if (!(seconds > 0f) || !float.IsFinite(seconds))
        {
            run.current = t.destination;
            run.currentTime = t.offset;
            run.currentFresh = true;
            return;
        }
        run.next = t.destination;
        run.nextTime = t.offset;
        run.nextFresh = true;
        run.transitionDuration = seconds;
        run.transitionElapsed = 0f;
    }

    private PoseBuffer PoseBuffer => _pose ??= new PoseBuffer();

    private void Pose()
    {
        var pose = PoseBuffer;
        pose.Begin();
        var remaining = 1f;
        for (var i = _layers!.Length - 1; i >= 0 && remaining > 0f; i--)
        {
            var run = _layers[i];
            if (run.current is null) continue;
            var w = (i == 0 ? 1f : run.weight) * remaining;
            if (w <= 0f) continue;
            var blend = run.next is null ? 0f : Math.Clamp(run.transitionElapsed / run.transitionDuration, 0f, 1f);
            AddState(pose, run.current, run.currentTime, w * (1f - blend));
            if (run.next is not null) AddState(pose, run.next, run.nextTime, w * blend);
            remaining *= 1f - (i == 0 ? 1f : run.weight);
        }
        pose.Apply();
    }

    private void AddState(PoseBuffer pose, StateDef state, float normalizedTime, float weight)
    {
        if (weight <= 0f || state.clip is null) return;
        if (!_bindings!.TryGetValue(state, out var binding) || binding.IsStale(state.clip))
        {
            binding = ClipBinding.Bind(state.clip, gameObject, pose);
            _bindings[state] = binding;
        }
        var l = state.ClipLength;
        var t = state.loop ? Mathf.Repeat(normalizedTime, 1f) * l : Math.Clamp(normalizedTime, 0f, 1f) * l;
        binding.Accumulate(pose, t, weight);
    }
}
