/*
 * Supplies the receivers, animatable components and clip builders that the animation tests share.
 * `Clips` writes small JSON clips and loads them; the probe components are what such clips act on,
 * either by calling a method by name or by setting a member. The probes only store what reaches
 * them, so a test plays a clip and then reads their state.
 */
namespace Motor.Tweening.Tests;

/// <summary>Records the animation events its object receives.</summary>
public sealed class AnimEventProbe : Behaviour
{
    /// <summary>
    /// Keeps calls in the order received, so tests can compare sequence as well as number.
    /// </summary>
    public readonly List<string> Calls = new();

    [System.Diagnostics.CodeAnalysis.SuppressMessage("CodeQuality", "IDE0051", Justification = "Called by name from animation events.")]
    private void PlayEvent() => Calls.Add("PlayEvent");

    [System.Diagnostics.CodeAnalysis.SuppressMessage("CodeQuality", "IDE0051", Justification = "Called by name from animation events.")]
    private void Mark(string label) => Calls.Add(label);

    /// <summary>
    /// The "n" prefix tells a number event from a text one: 7 is recorded as "n7".
    /// </summary>
    [System.Diagnostics.CodeAnalysis.SuppressMessage("CodeQuality", "IDE0051", Justification = "Called by name from animation events.")]
    private void Count(int n) => Calls.Add("n" + n);
}

/// <summary>A component with animatable members of several kinds.</summary>
public sealed class AnimProbeTint : Behaviour
{
    public Color color = Color.white;
    public float glow;
    public int frame;
    public int applied;

    /// <summary>
    /// Private but serialized. Starting at -1 lets a test tell an applied 0 from a value never set.
    /// </summary>
    [SerializeField] private int _animIndex = -1;

    public int AnimIndex => _animIndex;

    [System.Diagnostics.CodeAnalysis.SuppressMessage("CodeQuality", "IDE0051", Justification = "Called by name by the animator after it applies properties.")]
    private void OnDidApplyAnimationProperties() => applied++;
}

/// <summary>
/// Stores values by property name. A name never set reads as 0 for a float and as white for a
/// color, not as an error.
/// </summary>
public sealed class AnimProbeMaterial
{
    private readonly Dictionary<string, float> _floats = new();
    private readonly Dictionary<string, Color> _colors = new();

    public float GetFloat(string name) => _floats.GetValueOrDefault(name);
    public void SetFloat(string name, float value) => _floats[name] = value;
    public Color GetColor(string name) => _colors.GetValueOrDefault(name, Color.white);
    public void SetColor(string name, Color value) => _colors[name] = value;
}

public sealed class AnimProbeRenderer : Component
{
    public AnimProbeMaterial material { get; } = new();
}

internal static class Clips
{
    /// <summary>x goes 0 → 10 → 0 over 2 s, linear.</summary>
    public const string Bounce = """
        {
          "name": "bounce",
          "curves": [
            { "type": "Transform", "property": "localPosition.x", "keys": [[0, 0], [1, 10], [2, 0]] }
          ]
        }
        """;

    /// <summary>
    /// Two keys give a linear move of x. Numbers are written with the invariant culture, since a
    /// decimal comma would turn 0.5 into "0,5" and break the JSON. `events` is placed inside the
    /// array as it stands, so pass comma-separated objects without brackets; the empty default
    /// gives an empty array.
    /// </summary>
    public static string Move(string name, float from, float to, float length, string wrap = "Once", string events = "") =>
        string.Create(System.Globalization.CultureInfo.InvariantCulture, $$"""
        {
          "name": "{{name}}", "wrapMode": "{{wrap}}",
          "curves": [ { "type": "Transform", "property": "localPosition.x", "keys": [[0, {{from}}], [{{length}}, {{to}}]] } ],
          "events": [ {{events}} ]
        }
        """);

    /// <summary>
    /// Throws on a null clip, so a faulty fixture fails here and not later in an unrelated
    /// assertion.
    /// </summary>
    public static AnimationClip Load(string json) => AnimationClip.FromJson(json) ?? throw new InvalidOperationException("clip did not load");
}
