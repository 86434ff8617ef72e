/*
 * Checks keyframe curves on their own, then clips that apply such curves to game objects, and
 * finally the refusal of malformed clip JSON. Curve tests evaluate at fixed times. Clip tests load
 * JSON, build the object hierarchy the curve paths refer to, sample at a chosen time and read back
 * transforms, components and materials. Sampling takes an explicit time, so these tests step no
 * frames.
 */
using System.Numerics;

namespace Motor.Tweening.Tests;

public sealed class ClipTests
{
    /// <summary>
    /// The keys are passed in reverse, so the curve must order them by time itself. Flat tangents
    /// give 3t² − 2t³: at 0.25 that is 0.1875 − 0.03125 = 0.15625. Times outside 0 to 1 return the
    /// nearest end value.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.25f, 0.15625f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(1f, 1f)]
    [InlineData(1.5f, 1f)]
    [InlineData(-1f, 0f)]
    public void Curve_evaluates_hermite_segments_and_clamps(float t, float expected)
    {
        var curve = new AnimationCurve(new Keyframe(1f, 1f), new Keyframe(0f, 0f));
        Approx.Equal(expected, curve.Evaluate(t));
    }

    /// <summary>
    /// The curve climbs 10 per second for one second. Loop keeps the fraction, so 2.25 reads at
    /// 0.25 and gives 2.5; PingPong runs back, so 1.25 reads at 0.75 and gives 7.5; Clamp holds the
    /// last key.
    /// </summary>
    [Theory]
    [InlineData(WrapMode.Loop, 2.25f, 2.5f)]
    [InlineData(WrapMode.PingPong, 1.25f, 7.5f)]
    [InlineData(WrapMode.Clamp, 3f, 10f)]
    public void Curve_wraps_after_its_last_key(WrapMode mode, float t, float expected)
    {
        var curve = AnimationCurve.Linear(0f, 0f, 1f, 10f);
        curve.postWrapMode = mode;
        Approx.Equal(expected, curve.Evaluate(t));
    }

    [Fact]
    public void Constant_keys_step_and_tangents_shape_the_segment()
    {
        // An infinite tangent turns the segment into a step: the left value holds until the next
        // key's exact time.
        var step = new AnimationCurve(new Keyframe(0, 0, 0, float.PositiveInfinity), new Keyframe(1, 1, float.PositiveInfinity, 0));
        Assert.Equal(0f, step.Evaluate(0.99f));
        Assert.Equal(1f, step.Evaluate(1f));
        var steep = new AnimationCurve(new Keyframe(0, 0, 0, 2), new Keyframe(1, 1, 2, 0));
        Approx.Equal(0.5f, steep.Evaluate(0.5f));
        // Slopes of 2 at both ends add 2 · 0.140625 − 2 · 0.046875 to the flat-tangent 0.15625,
        // giving 0.34375. At the midpoint the two contributions cancel, so 0.5 cannot reveal wrong
        // tangents and this point is needed.
        Approx.Equal(0.34375f, steep.Evaluate(0.25f));
    }

    [Theory]
    // time, expected x of a 0 → 10 → 0 clip over 2 s
    [InlineData(0f, 0f)]
    [InlineData(0.5f, 5f)]
    [InlineData(1f, 10f)]
    [InlineData(1.75f, 2.5f)]
    [InlineData(2f, 0f)]
    [InlineData(9f, 0f)]
    public void Clip_samples_at_keyframes_and_between(float time, float x)
    {
        using var h = new TweenHost();
        var clip = Clips.Load(Clips.Bounce);
        Assert.Equal(2f, clip.length);
        var go = new GameObject("a");
        // The clip drives only x, so y and z must keep the 8 and 9 set here. The 7 has to be
        // overwritten, even at time 0.
        go.transform.localPosition = new Vector3(7, 8, 9);
        clip.SampleAnimation(go, time);
        Approx.Equal(new Vector3(x, 8, 9), go.transform.localPosition);
    }

    [Fact]
    public void Clip_drives_children_components_active_state_and_material_floats()
    {
        using var h = new TweenHost();
        // Paths are relative to the sampled object, and a curve without a path targets that object
        // itself. Curves interpolate linearly unless marked constant, so at 0.25 the index running
        // from 0 to 8 reads 2, while the constant frame curve still reads 0.
        var clip = Clips.Load("""
            {
              "name": "many", "length": 1,
              "curves": [
                { "path": "child", "type": "AnimProbeTint", "property": "color.a", "keys": [[0, 1], [1, 0]] },
                { "path": "child", "type": "AnimProbeTint", "property": "frame", "interpolation": "constant", "keys": [[0, 0], [0.5, 3], [1, 5]] },
                { "path": "child", "type": "AnimProbeTint", "property": "_animIndex", "keys": [[0, 0], [1, 8]] },
                { "path": "child/leaf", "type": "GameObject", "property": "activeSelf", "interpolation": "constant", "keys": [[0, 1], [0.5, 0]] },
                { "type": "AnimProbeRenderer", "property": "material._Cutoff", "keys": [[0, 0], [1, 0.8]] },
                { "type": "AnimProbeRenderer", "property": "material._Color.g", "keys": [[0, 1], [1, 0]] },
                { "type": "Transform", "property": "localEulerAngles.z", "keys": [[0, 0], [1, 90]] },
                { "type": "Transform", "property": "localScale.y", "keys": [[0, 1], [1, 3]] }
              ]
            }
            """);
        var root = new GameObject("root");
        var renderer = root.AddComponent<AnimProbeRenderer>();
        var child = new GameObject("child");
        child.transform.SetParent(root.transform, false);
        var tint = child.AddComponent<AnimProbeTint>();
        var leaf = new GameObject("leaf");
        leaf.transform.SetParent(child.transform, false);

        clip.SampleAnimation(root, 0.25f);
        Approx.Equal(0.75f, tint.color.a);
        Assert.Equal(1f, tint.color.r);
        Assert.Equal(0, tint.frame);
        Assert.Equal(2, tint.AnimIndex);
        Assert.True(leaf.activeSelf);
        Approx.Equal(0.2f, renderer.material.GetFloat("_Cutoff"));
        Approx.Equal(0.75f, renderer.material.GetColor("_Color").g);
        Approx.Equal(VectorMath.Euler(0, 0, 22.5f), root.transform.localRotation);
        Approx.Equal(1.5f, root.transform.localScale.Y);
        // Three curves write to this component, yet it is notified once per sample rather than
        // once per curve.
        Assert.Equal(1, tint.applied);

        // Past the constant keys at 0.5, frame holds 3 instead of moving towards 5, and the leaf
        // has been switched off.
        clip.SampleAnimation(root, 0.75f);
        Assert.Equal(3, tint.frame);
        Assert.False(leaf.activeSelf);
        Approx.Equal(0.6f, renderer.material.GetFloat("_Cutoff"));
    }

    [Fact]
    public void Unknown_paths_types_and_properties_are_logged_and_skipped()
    {
        using var h = new TweenHost();
        using var logs = new LogCapture();
        // The valid curve stands last, so y reaching 4 shows that the three unusable ones before
        // it did not stop the sampling.
        var clip = Clips.Load("""
            { "name": "partly", "curves": [
                { "path": "nobody", "type": "Transform", "property": "localPosition.x", "keys": [[0, 1]] },
                { "type": "NoSuchComponent", "property": "x", "keys": [[0, 1]] },
                { "type": "Transform", "property": "wobble.x", "keys": [[0, 1]] },
                { "type": "Transform", "property": "localPosition.y", "keys": [[0, 4]] } ] }
            """);
        var go = new GameObject("g");
        clip.SampleAnimation(go, 0f);
        Assert.Equal(4f, go.transform.localPosition.Y);
        Assert.Equal(3, logs.Lines.Count(l => l.Type == LogType.Warning && l.Message.Contains("is not animated")));
    }

    /// <summary>
    /// The expected text is a fragment of the message, often the JSON path of the offending value.
    /// Two keys at time 0 are refused, as is an event before time 0.
    /// </summary>
    [Theory]
    [InlineData("", "empty")]
    [InlineData("{ nope", "not valid JSON")]
    [InlineData("""{"curves": []}""", "$.name")]
    [InlineData("""{"name": "c", "curves": [{"type": "Transform", "property": "p", "keys": []}]}""", "at least one key")]
    [InlineData("""{"name": "c", "curves": [{"type": "Transform", "property": "p", "keys": [[0, 1], [0, 2]]}]}""", "two keys")]
    [InlineData("""{"name": "c", "wrapMode": "Sideways"}""", "$.wrapMode")]
    [InlineData("""{"name": "c", "events": [{"time": -1, "function": "F"}]}""", "$.events[0].time")]
    public void Bad_clip_json_is_refused_with_a_line_naming_the_problem(string json, string expected)
    {
        using var logs = new LogCapture();
        Assert.Null(AnimationClip.FromJson(json, "clips/bad.json"));
        // One bad document yields one error carrying the given source name, and null is returned
        // instead of an exception being thrown.
        var line = Assert.Single(logs.Errors);
        Assert.Contains("clips/bad.json", line);
        Assert.Contains(expected, line);
    }
}
