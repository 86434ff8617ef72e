namespace Motor;

internal enum ParameterType
{
    Float,
    Int,
    Bool,
    Trigger,
}

internal enum ConditionMode
{
    If,
    IfNot,
    Greater,
    Less,
    Equals,
    NotEqual,
}

internal sealed class ParameterDef
{
    public string name = "";
    public int hash;
    public ParameterType type;
    public float defaultFloat;
    public int defaultInt;
    public bool defaultBool;
}

internal struct ConditionDef
{
    public string parameter;
    public int hash;
    public ConditionMode mode;
    public float threshold;
}

internal sealed class TransitionDef
{
    public string destinationName = "";
    public StateDef destination = null!;
    public bool hasExitTime;
    public float exitTime = 1f;
    public float duration = 0.25f;
    public bool fixedDuration = true;
    public float offset;
    public bool canTransitionToSelf = true;
    public ConditionDef[] conditions = [];
}

internal sealed class StateDef
{
    public string name = "";
    public int shortHash;
    public int fullHash;
    public AnimationClip? clip;
    public float speed = 1f;
    public string tag = "";
    public int tagHash;
    public bool loop;
    public int layer;
    public List<TransitionDef> transitions = new();

    public float ClipLength => clip?.length ?? 0f;

    /// <summary>Seconds of one pass at the state's speed; empty states count one second.</summary>
    public float Seconds
    {
        get
        {
            var l = ClipLength > 0f ? ClipLength : 1f;
            return speed == 0f ? float.PositiveInfinity : l / MathF.Abs(speed);
        }
    }
}

internal sealed class LayerDef
{
    public string name = "";
    public int index;
    public float defaultWeight = 1f;
    public StateDef? defaultState;
    public List<StateDef> states = new();
    public List<TransitionDef> anyState = new();

    public StateDef? Find(int hash)
    {
        foreach (var s in states)
            if (s.shortHash == hash || s.fullHash == hash) return s;
        return null;
    }
}

/// <summary>
/// A state machine for <see cref="Animator"/>: parameters, and layers of named states that play clips and move to
/// other states through transitions (exit times, conditions, cross-fade durations). Loaded from JSON with <see cref="FromJson"/>.
/// </summary>
public sealed class RuntimeAnimatorController : Object
{
    internal readonly List<LayerDef> layers = new();
    internal readonly List<ParameterDef> parameters = new();
    private AnimationClip[] _clips = [];

    /// <summary>Every clip its states play, each once.</summary>
    public AnimationClip[] animationClips => (AnimationClip[])_clips.Clone();

    internal void Seal() =>
        _clips = layers.SelectMany(l => l.states).Select(s => s.clip).Where(c => c is not null).Distinct().ToArray()!;

    /// <summary>
    /// Reads a controller from JSON; clips named by states come from the file's own "clips" or from
    /// <paramref name="clipResolver"/>. Null with a logged error when the file is invalid.
    /// </summary>
    public static RuntimeAnimatorController? FromJson(string json, Func<string, AnimationClip?>? clipResolver = null, string? origin = null) =>
        AnimationJson.ReadController(json, clipResolver, origin ?? "controller");
}
