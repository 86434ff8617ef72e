/*
 * Checks the `Animator` state machine against one JSON controller, `Dragon`, plus a few broken
 * ones. `Make` loads the controller onto an object with an event probe; a test then sets
 * parameters or calls `Play` or `CrossFade`, steps frames through `TweenHost`, and reads state
 * info and the position. The clips use distinct positions, so the pose shows which states are
 * mixed and how strongly. A transition is evaluated during a step, while `Play` shows in the state
 * info immediately.
 */
namespace Motor.Tweening.Tests;

public sealed class AnimatorTests
{
    /// <summary>
    /// Idle holds x = 0 in a 1 s loop, Attack holds x = 10 for 0.5 s at speed 2, and Death lowers y
    /// from 0 to -4 in 2 s. Idle goes to Attack on the trigger and Attack returns by exit time; the
    /// any-state transitions lead to Death on `Dead`, or to Attack when `Rage` exceeds 0.5 and
    /// `Hits` equals 3. Many expected numbers below depend on these values, so changing one means
    /// reworking the tests.
    /// </summary>
    private const string Dragon = """
        {
          "name": "dragon",
          "clips": [
            { "name": "idle", "wrapMode": "Loop",
              "curves": [ { "type": "Transform", "property": "localPosition.x", "keys": [[0, 0], [1, 0]] } ],
              "events": [ { "time": 0.5, "function": "Mark", "string": "idle" } ] },
            { "name": "attack", "curves": [ { "type": "Transform", "property": "localPosition.x", "keys": [[0, 10], [0.5, 10]] } ] },
            { "name": "death", "length": 2, "curves": [ { "type": "Transform", "property": "localPosition.y", "keys": [[0, 0], [2, -4]] } ] }
          ],
          "parameters": [
            { "name": "Attack", "type": "Trigger" }, { "name": "Dead", "type": "Bool" },
            { "name": "Rage", "type": "Float" }, { "name": "Hits", "type": "Int", "default": 1 }
          ],
          "layers": [ {
            "name": "Base Layer", "defaultState": "Idle",
            "states": [
              { "name": "Idle", "clip": "idle", "tag": "calm",
                "transitions": [ { "to": "Attack", "conditions": [ { "parameter": "Attack", "mode": "If" } ], "duration": 0 } ] },
              { "name": "Attack", "clip": "attack", "speed": 2,
                "transitions": [ { "to": "Idle", "hasExitTime": true, "exitTime": 1, "duration": 0.25 } ] },
              { "name": "Death", "clip": "death" }
            ],
            "anyState": [
              { "to": "Death", "conditions": [ { "parameter": "Dead", "mode": "If" } ], "duration": 0, "canTransitionToSelf": false },
              { "to": "Attack", "canTransitionToSelf": false, "duration": 0,
                "conditions": [ { "parameter": "Rage", "mode": "Greater", "threshold": 0.5 }, { "parameter": "Hits", "mode": "Equals", "threshold": 3 } ] }
            ]
          } ]
        }
        """;

    /// <summary>
    /// The probe sits on the animator's own object so that state events reach it. A null controller
    /// throws here, keeping a bad fixture apart from a failed test.
    /// </summary>
    private static (GameObject go, Animator animator, AnimEventProbe probe) Make()
    {
        var go = new GameObject("dragon");
        var probe = go.AddComponent<AnimEventProbe>();
        var animator = go.AddComponent<Animator>();
        animator.runtimeAnimatorController = RuntimeAnimatorController.FromJson(Dragon, origin: "dragon.json")
                                             ?? throw new InvalidOperationException("controller did not load");
        return (go, animator, probe);
    }

    [Fact]
    public void Controller_lists_its_clips_with_lengths()
    {
        var ctl = RuntimeAnimatorController.FromJson(Dragon)!;
        // The first two lengths come from the last key of each clip, as only "death" states its
        // length.
        Assert.Equal(["idle:1", "attack:0.5", "death:2"],
            ctl.animationClips.Select(c => c.name + ":" + c.length.ToString(System.Globalization.CultureInfo.InvariantCulture)));
        Assert.Equal("dragon", ctl.name);
    }

    [Fact]
    public void Default_state_info_has_hashes_time_and_length()
    {
        using var h = new TweenHost();
        var (_, animator, _) = Make();
        h.Step(0.25f);
        var info = animator.GetCurrentAnimatorStateInfo(0);
        Assert.True(info.IsName("Idle"));
        // A state answers both to its short name and to its path with the layer name, and each
        // form has its own hash.
        Assert.True(info.IsName("Base Layer.Idle"));
        Assert.False(info.IsName("Attack"));
        Assert.Equal(Animator.StringToHash("Idle"), info.nameHash);
        Assert.Equal(Animator.StringToHash("Base Layer.Idle"), info.fullPathHash);
        Assert.True(info.IsTag("calm"));
        Assert.True(info.loop);
        Assert.Equal(1f, info.length);
        Assert.Equal(0.25f, info.normalizedTime, 5);
        // Hashes are case-sensitive, so a state must be asked for exactly as it is written.
        Assert.NotEqual(Animator.StringToHash("Idle"), Animator.StringToHash("idle"));
    }

    [Fact]
    public void Trigger_transition_then_exit_time_cross_fade_back()
    {
        using var h = new TweenHost();
        var (go, animator, _) = Make();
        h.Step(0.25f);
        animator.SetTrigger("Attack");
        h.Step(0.25f);
        var info = animator.GetCurrentAnimatorStateInfo(0);
        Assert.True(info.IsName("Attack"));
        // The reported length includes the state's speed: 0.5 s / 2 = 0.25 s.
        Assert.Equal(0.25f, info.length);
        // The frame that takes the zero-duration transition only enters Attack; its time starts to
        // move with the next step.
        Assert.Equal(0f, info.normalizedTime);
        h.Step(0.125f);
        Assert.Equal(0.5f, animator.GetCurrentAnimatorStateInfo(0).normalizedTime, 5);
        Assert.Equal(10f, go.transform.localPosition.X, 4);
        // Attack has now run 0.25 s, its full length, which meets the exit time of 1 and begins
        // the fade to Idle.
        h.Step(0.125f);
        Assert.True(animator.IsInTransition(0));
        Assert.True(animator.GetNextAnimatorStateInfo(0).IsName("Idle"));
        h.Step(0.125f);
        // Half of the 0.25 s fade has passed, so x = 10 × 0.5 + 0 × 0.5 = 5. The transition's
        // duration is thus in seconds, not a share of the state.
        Assert.Equal(5f, go.transform.localPosition.X, 3);
        h.Step(0.125f);
        Assert.False(animator.IsInTransition(0));
        info = animator.GetCurrentAnimatorStateInfo(0);
        Assert.True(info.IsName("Idle"));
        // Idle was already running during the fade, so it ends it at 0.25 s of its 1 s loop.
        Assert.Equal(0.25f, info.normalizedTime, 5);
        h.Step(0.25f);
        // The trigger was used up by the first transition; if it were still set, this step would
        // enter Attack again.
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Idle"));
    }

    [Fact]
    public void Cross_fade_weights_by_normalised_and_fixed_durations()
    {
        using var h = new TweenHost();
        var (go, animator, _) = Make();
        // This duration is a share of the current state's length: 0.5 of Idle's 1 s is 0.5 s, so
        // one 0.25 s step is halfway.
        animator.CrossFade("Attack", 0.5f);
        h.Step(0.25f);
        Assert.True(animator.IsInTransition(0));
        Assert.Equal(5f, go.transform.localPosition.X, 3);
        h.Step(0.25f);
        Assert.False(animator.IsInTransition(0));
        Assert.Equal(10f, go.transform.localPosition.X, 3);

        // Here both times are in seconds: a 1 s fade on layer 0 that enters Death 1 s in, which is
        // 0.5 of its 2 s length.
        animator.CrossFadeInFixedTime("Death", 1f, 0, 1f);
        Assert.Equal(0.5f, animator.GetNextAnimatorStateInfo(0).normalizedTime, 5);
        h.Step(0.25f);
        // Death from 1 s (y = −2) moving on 0.25 s (y = −2.5), weighted 0.25 against a pose with y = 0.
        Assert.Equal(-2.5f * 0.25f, go.transform.localPosition.Y, 3);
    }

    [Fact]
    public void Play_switches_at_once_at_a_normalised_time()
    {
        using var h = new TweenHost();
        var (go, animator, _) = Make();
        // The state info is read before any step, so the switch must happen inside the call.
        animator.Play("Death", 0, 0.5f);
        var info = animator.GetCurrentAnimatorStateInfo(0);
        Assert.True(info.IsName("Death"));
        Assert.Equal(0.5f, info.normalizedTime);
        Assert.Equal(2f, info.length);
        Assert.False(info.loop);
        h.Step(0.25f, 2);
        // Starting 1 s in and running 0.5 s more gives 1.5 s, where y = -3.
        Assert.Equal(-3f, go.transform.localPosition.Y, 3);
        animator.Play(Animator.StringToHash("Idle"));
        Assert.Equal(0f, animator.GetCurrentAnimatorStateInfo(0).normalizedTime);
        h.Step(0.25f);
        // Playing the current state without a time must not restart it, so it stays at 0.25.
        // Coming from Death, the same state did start at 0.
        animator.Play("Idle");
        Assert.Equal(0.25f, animator.GetCurrentAnimatorStateInfo(0).normalizedTime, 5);
    }

    [Fact]
    public void Speed_unscaled_mode_and_manual_update()
    {
        using var h = new TweenHost();
        var (_, animator, _) = Make();
        animator.speed = 2f;
        h.Step(0.125f);
        // Speed 2 doubles the elapsed time, so 0.125 s moves the 1 s loop by 0.25.
        Assert.Equal(0.25f, animator.GetCurrentAnimatorStateInfo(0).normalizedTime, 5);
        Assert.Equal(2f, animator.GetCurrentAnimatorStateInfo(0).speedMultiplier);
        // A time scale of 0 freezes the animator until it is switched to unscaled time, after
        // which the same step again adds 0.25.
        Time.timeScale = 0f;
        h.Step(0.125f);
        Assert.Equal(0.25f, animator.GetCurrentAnimatorStateInfo(0).normalizedTime, 5);
        animator.updateMode = AnimatorUpdateMode.UnscaledTime;
        h.Step(0.125f);
        Assert.Equal(0.5f, animator.GetCurrentAnimatorStateInfo(0).normalizedTime, 5);
        animator.Update(0.25f);
        // A manual update also obeys the speed: 0.25 s adds 0.5. The result is 1, not 0, because
        // normalised time keeps counting across loops.
        Assert.Equal(1f, animator.GetCurrentAnimatorStateInfo(0).normalizedTime, 5);
    }

    [Fact]
    public void Bool_int_and_float_conditions_from_any_state()
    {
        using var h = new TweenHost();
        var (_, animator, _) = Make();
        animator.SetFloat("Rage", 0.9f);
        h.Step(0.25f);
        // `Rage` alone is not enough: `Hits` is still at its default of 1, and a transition needs
        // all its conditions.
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Idle"));
        Assert.Equal(1, animator.GetInteger("Hits"));
        animator.SetInteger("Hits", 3);
        h.Step(0.25f);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Attack"));
        // Clears the Attack condition, which would otherwise remain true and could pull the
        // machine out of Death again.
        animator.SetFloat("Rage", 0f);
        animator.SetBool("Dead", true);
        Assert.True(animator.GetBool("Dead"));
        h.Step(0.25f);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Death"));
        h.Step(0.25f, 4);
        // `Dead` stays true throughout, but the transition may not target its own state. Death
        // therefore runs on for 1 s of its 2 s and is not restarted.
        Assert.Equal(0.5f, animator.GetCurrentAnimatorStateInfo(0).normalizedTime, 5);
    }

    /// <summary>
    /// Both rows cover 3 s, three idle loops with one event each. The default state begins by
    /// itself, so no `Play` is needed.
    /// </summary>
    [Theory]
    [InlineData(0.25f, 12)]
    [InlineData(3f, 1)]
    public void State_events_fire_once_per_loop(float dt, int frames)
    {
        using var h = new TweenHost();
        // Without a higher cap the single 3 s frame would be cut short.
        Time.maximumDeltaTime = 10f;
        var (_, _, probe) = Make();
        h.Step(dt, frames);
        Assert.Equal(["idle", "idle", "idle"], probe.Calls);
    }

    [Fact]
    public void Unknown_states_parameters_and_missing_controller_are_logged()
    {
        using var h = new TweenHost();
        using var logs = new LogCapture();
        var (_, animator, _) = Make();
        animator.Play("Fly");
        animator.SetTrigger("Jump");
        // `Attack` exists but is a trigger, so the type mismatch gets its own message, different
        // from that for an unknown name.
        animator.SetBool("Attack", true);
        Assert.Contains(logs.Lines, l => l.Message.Contains("no state Fly"));
        Assert.Contains(logs.Lines, l => l.Message.Contains("parameter 'Jump' does not exist"));
        Assert.Contains(logs.Lines, l => l.Message.Contains("'Attack' is a Trigger, not a Bool"));
        var bare = new GameObject("bare").AddComponent<Animator>();
        bare.Play("Idle");
        // With no controller there is no state to describe, and the info comes back with a hash of
        // 0.
        Assert.Equal(0, bare.GetCurrentAnimatorStateInfo(0).nameHash);
        Assert.Contains(logs.Lines, l => l.Message.Contains("no controller"));
        // After all these refused calls a normal frame must still run without throwing.
        h.Step(0.25f);
    }

    /// <summary>
    /// Each row has one fault: an unknown clip, an unknown target state, a transition with neither
    /// exit time nor conditions, a comparison on a trigger, and an empty state list.
    /// </summary>
    [Theory]
    [InlineData("""{"states": [{"name": "A", "clip": "nope"}]}""", "no clip named 'nope'")]
    [InlineData("""{"states": [{"name": "A", "transitions": [{"to": "B"}]}]}""", "no state named 'B'")]
    [InlineData("""{"states": [{"name": "A", "transitions": [{"to": "A", "hasExitTime": false}]}]}""", "needs at least one condition")]
    [InlineData("""{"parameters": [{"name": "T", "type": "Trigger"}], "states": [{"name": "A", "transitions": [{"to": "A", "conditions": [{"parameter": "T", "mode": "Greater"}]}]}]}""", "does not apply")]
    [InlineData("""{"states": []}""", "at least one state")]
    public void Bad_controller_json_is_refused_with_a_line_naming_the_problem(string json, string expected)
    {
        using var logs = new LogCapture();
        Assert.Null(RuntimeAnimatorController.FromJson(json, origin: "ctl.json"));
        // Exactly one error line is expected, naming both the origin and the problem, so a fault
        // must not set off further messages.
        var line = Assert.Single(logs.Errors);
        Assert.Contains("ctl.json", line);
        Assert.Contains(expected, line);
    }

    [Fact]
    public void Clips_can_come_from_a_resolver()
    {
        var clip = Clips.Load(Clips.Move("walk", 0, 1, 0.75f, "Loop"));
        // The JSON defines no clips, so the state's clip name goes to the resolver. The controller
        // must use the returned instance itself, as `Assert.Same` compares references.
        var ctl = RuntimeAnimatorController.FromJson("""{"states": [{"name": "Walk", "clip": "walk"}]}""", n => n == "walk" ? clip : null);
        Assert.Same(clip, Assert.Single(ctl!.animationClips));
    }
}
