/*
 * Checks that Animation and Animator components can be set up from template JSON alone. NewAssets
 * stores clips and a controller under the addresses that the JSON refers to, and the serializer
 * finds them through its static AssetResolver, so the resolver has to be in place before a
 * template loads. One theory instantiates the template, steps frames and reads the position that
 * playback wrote. The other passes the same JSON to the round-trip helper.
 */
using System.Collections;
using System.Numerics;
using System.Reflection;
using Motor.TestSupport;

namespace Motor.Tweening.Tests;

/// <summary>Animation and Animator configured only through template files, with clips and controllers as assets.</summary>
public sealed class SceneFileTests
{
    /// <summary>One state walking x 0 → 10 over 4 s.</summary>
    private const string Walker = """
        {"name": "walker",
         "clips": [{"name": "walk", "curves": [{"type": "Transform", "property": "localPosition.x", "keys": [[0, 0], [4, 10]]}]}],
         "layers": [{"name": "Base Layer", "defaultState": "Walk", "states": [{"name": "Walk", "clip": "walk"}]}]}
        """;

    /// <summary>
    /// The default clip and the clips list name different assets, so the component ends up with two
    /// clips although the list holds one.
    /// </summary>
    private const string AnimationJson = """
        {"objects": [{"name": "Mover", "components": [{"type": "Motor.Animation", "fields": {
          "clip": {"asset": "clips/move"}, "clips": [{"asset": "clips/bounce"}], "playAutomatically": true, "wrapMode": "Once"}}]}]}
        """;

    /// <summary>
    /// Speed and update mode both affect how far the walk gets, so losing either field on load
    /// would change the position the test reads.
    /// </summary>
    private const string AnimatorJson = """
        {"objects": [{"name": "Walker", "components": [{"type": "Animator", "fields": {
          "runtimeAnimatorController": {"asset": "controllers/walker"}, "speed": 2, "updateMode": "UnscaledTime"}}]}]}
        """;

    public static TheoryData<string> Cases => new() { "animation", "animator" };

    private static string Json(string name) => name switch
    {
        "animation" => AnimationJson,
        "animator" => AnimatorJson,
        _ => throw new ArgumentException(name),
    };

    /// <summary>
    /// The keys must equal the asset addresses in the JSON constants. The controller is parsed
    /// here, and a null result throws at once instead of surfacing later as a missing reference.
    /// </summary>
    private static SceneAssets NewAssets()
    {
        var a = new SceneAssets();
        a.ByAddress["clips/move"] = Clips.Load(Clips.Move("move", 0f, 10f, 2f));
        a.ByAddress["clips/bounce"] = Clips.Load(Clips.Bounce);
        a.ByAddress["controllers/walker"] = RuntimeAnimatorController.FromJson(Walker, origin: "walker.json")
                                            ?? throw new InvalidOperationException("controller did not load");
        return a;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_template_configures_its_components_from_fields_alone(string name)
    {
        using var h = new TweenHost();
        var assets = NewAssets();
        SceneSerializer.AssetResolver = assets;
        var timeScale = Time.timeScale;
        try
        {
            var template = SceneSerializer.LoadTemplate(Json(name), name + ".json");
            var root = Object.Instantiate(template);
            // The template goes away before anything is asserted, so the instance has to work
            // without it.
            Object.DestroyImmediate(template);
            switch (name)
            {
                case "animation":
                    {
                        var anim = root.GetComponent<Animation>()!;
                        Assert.Same(assets.ByAddress["clips/move"], anim.clip);
                        Assert.Equal(2, anim.GetClipCount());
                        // Played on enable: half way after 1 s of the 2 s move.
                        Assert.True(anim.IsPlaying("move"));
                        h.Step(0.1f, 10);
                        Assert.Equal(5f, root.transform.localPosition.X, 3);
                        break;
                    }
                case "animator":
                    {
                        var animator = root.GetComponent<Animator>()!;
                        Assert.Same(assets.ByAddress["controllers/walker"], animator.runtimeAnimatorController);
                        // Real time at double speed: 1 s plays 2 s of the walk whatever the time scale.
                        Time.timeScale = 0.25f;
                        // Ten 0.1 s frames give 1 s of real time, doubled to 2 s of the 4 s walk:
                        // x is 5 and normalizedTime 0.5. Scaled time would reach 0.5 s of the walk
                        // and x 1.25.
                        h.Step(0.1f, 10);
                        Assert.Equal(5f, root.transform.localPosition.X, 3);
                        var info = animator.GetCurrentAnimatorStateInfo(0);
                        Assert.True(info.IsName("Walk"));
                        Assert.Equal(0.5f, info.normalizedTime, 3);
                        Assert.Equal(2f, info.speedMultiplier);
                        break;
                    }
            }
        }
        finally
        {
            // Time scale and resolver are static, so they are put back even when an assertion
            // fails; otherwise they would carry over into later tests.
            Time.timeScale = timeScale;
            SceneSerializer.AssetResolver = null;
        }
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_saved_template_loads_back_with_equal_fields(string name)
    {
        using var h = new TweenHost();
        // Declared after the host, so it is disposed first, while the host still exists.
        using var assets = NewAssets().Use();
        SceneRoundTrip.AssertTemplate(Json(name), name + ".json");
    }
}
