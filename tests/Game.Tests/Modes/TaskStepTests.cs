/*
 * Runs renovation tasks on a small house and checks which step objects appear, when the callbacks
 * come, and what tools, sounds and effects do meanwhile. Each test opens a HouseStage, adds a
 * house and its tasks, and calls house.Init before playing any step. Steps are played through the
 * house, which counts them from 1, or directly on the task, whose DoTaskStep counts from 0. Time
 * moves only when the stage is stepped, so an answer that arrives without a step came inside the
 * call itself.
 */
using System.Numerics;
using Motor;
using Tarnwick.Building;
using Object = Motor.Object;

namespace Game.Tests.Modes;

/// <summary>Renovation tasks played step by step: step mapping, callbacks and their timing, actions, tools and sounds.</summary>
public sealed class TaskStepTests
{
    /// <summary>
    /// The result is a half-open range of zero-based steps. Each script step takes one task step,
    /// except that the last takes all that remain: with 6 steps played as 5, script step 5 covers
    /// indexes 4 and 5, written (4, 6). With 4 steps played as 10, the range runs past the end, to
    /// (4, 5) and (9, 10).
    /// </summary>
    [Theory]
    [InlineData(6, 5, 1, 0, 1)]
    [InlineData(6, 5, 2, 1, 2)]
    [InlineData(6, 5, 4, 3, 4)]
    [InlineData(6, 5, 5, 4, 6)]
    [InlineData(4, 10, 5, 4, 5)]
    [InlineData(4, 10, 10, 9, 10)]
    [InlineData(3, 3, 2, 1, 2)]
    public void Scripts_steps_map_onto_the_tasks_own_steps(int stepCount, int fullStep, int luaStep, int start, int end)
    {
        using var stage = new HouseStage();
        var house = stage.House();
        var task = stage.Task(house, 1, HouseTaskActionType.Active, stepCount);
        house.Init();
        Assert.Equal(stepCount, task.StepCount);
        Assert.Equal(new Vector2Int(start, end), task.GetScaleStepIndex(luaStep, fullStep));
    }

    [Fact]
    public void Scripts_steps_beyond_the_task_replay_its_last_step()
    {
        using var stage = new HouseStage();
        var house = stage.House();
        var task = stage.Task(house, 1, HouseTaskActionType.Active, 4);
        house.Init();
        for (var s = 5; s <= 10; s++)
        {
            // The last step is hidden again each round, so every script step from 5 to 10 has to
            // show it anew.
            task.Steps[3].gameObject.SetActive(false);
            Assert.True(task.DoMultiTaskStep(s, 10, null));
            Assert.True(task.Steps[3].gameObject.activeSelf);
        }
    }

    [Theory]
    [InlineData(HouseTaskFinshCBType.Immediately)]
    [InlineData(HouseTaskFinshCBType.AfterAction)]
    public void The_callback_comes_at_once_or_when_the_action_ends(HouseTaskFinshCBType type)
    {
        using var stage = new HouseStage();
        var house = stage.House();
        var task = stage.Task(house, 1, HouseTaskActionType.ScaleAll, 3);
        // Half a second of action separates the two kinds of callback: one answers before any
        // frame, the other only after the growth.
        task.ActionTime = 0.5f;
        task.InvokeFinishCallBackType = type;
        house.Init();
        var answers = new List<(bool Ok, float At)>();
        house.DoTaskStep(1, 1, 3, false, ok => answers.Add((ok, stage.Now)));
        if (type == HouseTaskFinshCBType.Immediately) Assert.Equal([(true, 0f)], answers);
        else Assert.Empty(answers);
        var step = task.Steps[0];
        Assert.True(step.gameObject.activeSelf);
        // The step is switched on at once but starts at scale zero, so it is active before
        // anything can be seen.
        Assert.Equal(Vector3.Zero, step.localScale);
        stage.StepUntil(() => step.localScale == Vector3.One);
        var doneAt = stage.Now;
        // Three more frames after full size would reveal a second answer.
        stage.Step(3);
        Assert.Single(answers);
        Assert.True(answers[0].Ok);
        if (type == HouseTaskFinshCBType.AfterAction) Assert.InRange(answers[0].At, 0.5f - 0.01f, doneAt + 0.01f);
    }

    [Fact]
    public void A_missing_task_or_step_object_answers_false_once()
    {
        using var stage = new HouseStage();
        var house = stage.House();
        var task = stage.Task(house, 1, HouseTaskActionType.Active, 2);
        house.Init();
        var answers = new List<bool>();
        // No task has id 99, and the caller still gets its answer, as false, within the call.
        house.DoTaskStep(99, 1, 2, false, answers.Add);
        Assert.Equal([false], answers);
        // The object is destroyed after Init, so the task still lists the step while its transform
        // is gone. DestroyImmediate makes that true without waiting for a frame.
        Object.DestroyImmediate(task.Steps[0].gameObject);
        answers.Clear();
        house.DoTaskStep(1, 1, 2, false, answers.Add);
        Assert.Equal([false], answers);
        Assert.True(stage.Ez.HasFragment("do taskstep 1 error, stepTran is null"));
    }

    [Fact]
    public void Last_step_of_a_task_plays_its_effect_and_returns_the_camera_last_of_the_house_only_returns_it()
    {
        using var stage = new HouseStage();
        var game = stage.Game();
        var house = stage.House();
        var eff = new GameObject("TaskSucc").AddComponent<ParticleSystem>();
        // The effect starts inactive, so activeSelf tells whether a step has played it.
        eff.gameObject.SetActive(false);
        house.TaskSuccEff = eff;
        var task = stage.Task(house, 1, HouseTaskActionType.Active, 3);
        house.Init();
        var cam = game.CameraController!;

        // Step 1 of 3 is not the last, so the effect must stay off; step 3 of 3 below turns it on.
        house.DoTaskStep(1, 1, 3, false, null);
        Assert.False(eff.gameObject.activeSelf);

        house.DoTaskStep(1, 3, 3, false, null);
        Assert.True(eff.gameObject.activeSelf);
        Assert.True(eff.isPlaying);

        // Puts the effect back to its idle state, or the next check would see what the previous
        // step left on.
        eff.Stop();
        eff.gameObject.SetActive(false);
        // With the fourth argument true the effect stays off, here on step 2 of 3.
        house.DoTaskStep(1, 2, 3, true, null);
        Assert.False(eff.gameObject.activeSelf);
        // Returned to the house's default angle, then turned to the step (an Active step answers first).
        Assert.Equal(BhvCameraController.ContrlCameraType.CameraAngle, cam.ControlType);
        _ = task;
    }

    [Fact]
    public void A_run_plays_its_steps_apart_and_calls_back_after_the_last_pause()
    {
        using var stage = new HouseStage();
        var house = stage.House();
        var quick = stage.Task(house, 1, HouseTaskActionType.Active, 6);
        var slow = stage.Task(house, 2, HouseTaskActionType.Active, 6);
        slow.InvokeFinishCallBackType = HouseTaskFinshCBType.AfterAction;
        slow.ActionTime = 0.5f;
        house.Init();
        float? quickDone = null;
        // Six steps played as five leave indexes 4 and 5 for the last script step. Index 4 shows
        // inside the call, index 5 follows after 0.1 s.
        Assert.True(quick.DoMultiTaskStep(5, 5, () => quickDone = stage.Now));
        Assert.True(quick.Steps[4].gameObject.activeSelf);
        Assert.False(quick.Steps[5].gameObject.activeSelf);
        var fifthShownAt = 0f;
        stage.StepUntil(() => quick.Steps[5].gameObject.activeSelf);
        fifthShownAt = stage.Now;
        Assert.InRange(fifthShownAt, 0.1f - 0.001f, 0.1f + HouseStage.Dt);
        stage.StepUntil(() => quickDone is not null);
        // Each of the two steps is followed by a pause of 0.1 s, so the callback comes at 0.2 s
        // and not when the last step appears.
        Assert.InRange(quickDone!.Value, 0.2f - 0.001f, 0.2f + HouseStage.Dt);

        float? slowDone = null;
        // The clock has already moved during the first run, so the second is measured from here.
        var start = stage.Now;
        // One script step of one covers all six task steps. With AfterAction each waits for its
        // own 0.5 s action, which makes 3 s in total.
        slow.DoMultiTaskStep(1, 1, () => slowDone = stage.Now);
        stage.StepUntil(() => slowDone is not null);
        Assert.InRange(slowDone!.Value - start, 6 * 0.5f - 0.001f, 6 * 0.5f + 2 * HouseStage.Dt);
        Assert.All(slow.Steps, s => Assert.True(s.gameObject.activeSelf));
    }

    [Fact]
    public void Custom_steps_answer_at_once_instead_of_never()
    {
        using var stage = new HouseStage();
        var house = stage.House();
        var task = stage.Task(house, 7, HouseTaskActionType.Custom, 1);
        // AfterAction would normally delay the answer, but a custom step gives no action to wait
        // for, so the answer is expected with no frame stepped.
        task.InvokeFinishCallBackType = HouseTaskFinshCBType.AfterAction;
        house.Init();
        var answers = new List<bool>();
        house.DoTaskStep(7, 1, 1, false, answers.Add);
        Assert.Equal([true], answers);
    }

    [Fact]
    public void Roof_tiles_drop_in_one_after_another_and_the_last_landing_calls_back()
    {
        using var stage = new HouseStage();
        var house = stage.House();
        var task = stage.Task(house, 4, HouseTaskActionType.RoofTile, 0);
        task.ActionTime = 0.3f;
        // Roof tiles need a hierarchy of task, group, step and tiles. It is built by hand before
        // house.Init, and the stage is asked for a task with no steps of its own.
        var group = new GameObject("Tiles").AddComponent<BhvTaskGroup>();
        group.ActionStartOffset = new Vector3(0, 5, 0);
        group.transform.SetParent(task.transform, false);
        var step = new GameObject("Roof");
        step.transform.SetParent(group.transform, false);
        for (var i = 0; i < 4; i++)
        {
            var tile = new GameObject("Tile" + i);
            tile.transform.SetParent(step.transform, false);
            tile.transform.localPosition = new Vector3(i, 0, 0);
        }
        step.SetActive(false);
        house.Init();
        float? done = null;
        task.DoTaskStep(0, () => done = stage.Now, false);
        var shownAt = new float?[4];
        var tiles = Enumerable.Range(0, 4).Select(i => step.transform.GetChild(i)).ToArray();
        Assert.All(tiles, t => Assert.False(t.gameObject.activeSelf));
        // Tile 0 rests at the origin, so with the group's start offset it waits at height 5,
        // hidden until its turn.
        Assert.Equal(new Vector3(0, 5, 0), tiles[0].position);
        // The condition runs as the stage steps, so it also serves to note the first moment each
        // tile is seen active.
        stage.StepUntil(() =>
        {
            for (var i = 0; i < 4; i++)
                if (shownAt[i] is null && tiles[i].gameObject.activeSelf) shownAt[i] = stage.Now;
            return done is not null;
        });
        for (var i = 0; i < 4; i++) Assert.InRange(shownAt[i]!.Value, 0.1f * i - 0.001f, 0.1f * i + HouseStage.Dt + 0.001f);
        // The tiles start 0.1 s apart, so the fourth starts at 0.3 s and lands 0.3 s later, at 0.6
        // s.
        Assert.InRange(done!.Value, 0.6f - 0.001f, 0.6f + 2 * HouseStage.Dt);
        Assert.Equal(new Vector3(3, 0, 0), tiles[3].position);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Split_roller_paint_keeps_one_tool_out_and_paints_a_third_per_sub_step(bool singleton)
    {
        using var stage = new HouseStage();
        var house = stage.House();
        var grid = ProceduralMesh.Shared(ProceduralShape.Grid, new Vector3(3, 1, 0), Vector3.Zero, 12, 2);
        var task = stage.Task(house, 3, HouseTaskActionType.RollerPaint, 1, stage.MatA, grid);
        // One step object split in three counts as three steps. The grid is 3 wide, so each
        // sub-step paints one unit.
        task.SplitStep = 3;
        task.TaskTool = HouseTaskStepToolType.RollerPaint1;
        task.ActionTime = 0.3f;
        var wall = task.transform.GetChild(0);
        wall.GetChild(0).localPosition = new Vector3(3, 0, 0);
        var template = stage.Tool(house, HouseTaskStepToolType.RollerPaint1, singleton);
        house.TaskTools[0].transform.parent!.gameObject.SetActive(false);
        house.Init();
        Assert.Equal(3, task.StepCount);
        var render = wall.GetComponent<MeshRenderer>()!;
        // A set of instances: it holds one entry at the end only if both sub-steps used the very
        // same tool.
        var tools = new HashSet<BhvHouseTaskTool>();

        for (var sub = 0; sub < 2; sub++)
        {
            var done = false;
            task.DoTaskStep(sub, () => done = true, false);
            stage.StepUntil(() => done);
            // While the wall is partly painted its own renderer is off, and the child
            // task3_stepMesh shows the painted part.
            Assert.False(render.enabled);
            var cut = wall.Find("task3_stepMesh")!;
            var maxX = cut.GetComponent<MeshFilter>()!.sharedMesh!.vertices.Max(v => v.X);
            // The right edge of the cut mesh lies near x = 1 after the first sub-step and near x =
            // 2 after the second. The range allows for cuts that fall a little short.
            Assert.InRange(maxX, (sub + 1) - 0.3f, (sub + 1) + 0.01f);
            var outTool = ToolsAtWork(house, template);
            Assert.Single(outTool);
            tools.Add(outTool[0]);
        }
        var last = false;
        // The last sub-step, flagged as the end of the task, removes the cut mesh, shows the whole
        // wall and returns the tool.
        task.DoTaskStep(2, () => last = true, true);
        stage.StepUntil(() => last);
        Assert.True(render.enabled);
        Assert.Null(wall.Find("task3_stepMesh"));
        Assert.Single(tools);
        Assert.Empty(ToolsAtWork(house, template));
        // Either state is accepted: a mesh combine still wanted, or exactly one combiner present.
        Assert.True(task.NeedCombinMesh || task.Combiners.Count == 1);
    }

    // Tools out at work hang at the scene root; those given back are under the house again (or destroyed clones).
    private static List<BhvHouseTaskTool> ToolsAtWork(BhvHouse house, BhvHouseTaskTool template) =>
        Object.FindObjectsOfType<BhvHouseTaskTool>(true).Where(t => t.transform.parent is null && !t.IsDestroyed).ToList();

    [Fact]
    public void Axis_growth_runs_the_tape_along_the_step_and_gives_it_back_on_the_tasks_last_step()
    {
        using var stage = new HouseStage();
        var house = stage.House();
        var task = stage.Task(house, 2, HouseTaskActionType.ScaleY, 2);
        task.TaskTool = HouseTaskStepToolType.Tape1;
        task.ActionTime = 0.3f;
        var tape = stage.Tool(house, HouseTaskStepToolType.Tape1, singleton: true);
        // Kept to check by reference that the tape returns to the same parent.
        var origin = tape.transform.parent;
        house.Init();
        var wall = task.Steps[0];
        var done = false;
        task.DoTaskStep(0, () => done = true, false);
        // Growth along Y starts flat: only the Y scale is zero, the other axes keep their size.
        Assert.Equal(new Vector3(1, 0, 1), wall.localScale);
        Assert.Null(tape.transform.parent);
        Assert.True(tape.GetComponent<Animation>()!.IsPlaying("work"));
        stage.Step(5);
        // After five frames the tape has to be part of the way up, so it moves with the growth and
        // does not jump to the end.
        Assert.InRange(tape.transform.position.Y, 0.2f, 0.9f);
        stage.StepUntil(() => done);
        Assert.Equal(Vector3.One, wall.localScale);
        // A singleton tool stays out between the steps of its task...
        Assert.Null(tape.transform.parent);
        done = false;
        task.DoTaskStep(1, () => done = true, true);
        stage.StepUntil(() => done);
        // ...and goes back on the task's last step.
        Assert.Same(origin, tape.transform.parent);
        Assert.False(tape.GetComponent<Animation>()!.IsPlaying("work"));
    }

    [Fact]
    public void A_step_plays_its_sound_and_effect_and_a_missing_sound_is_logged()
    {
        using var stage = new HouseStage();
        var house = stage.House();
        var puff = new GameObject("Puff").AddComponent<ParticleSystem>();
        // The effect is found by its type, so the entry here and the task's StepEffType below must
        // match.
        house.TaskStepEffs = [new TaskStepSuccessEffect { EffectType = HouseTaskStepEffType.Effect1, Effect = puff }];
        var task = stage.Task(house, 1, HouseTaskActionType.Active, 2);
        task.ActionSoundId = 7;
        task.StepEffType = HouseTaskStepEffType.Effect1;
        house.Init();
        var soundGo = new GameObject("Sound");
        // The object stays inactive until the templates are assigned, so the sound manager never
        // becomes active without them.
        soundGo.SetActive(false);
        var template = new GameObject("Player");
        template.transform.SetParent(soundGo.transform, false);
        template.AddComponent<AudioSource>();
        var sounds = soundGo.AddComponent<SoundManager>();
        sounds.templates = [template.AddComponent<SoundPlayer>()];
        soundGo.SetActive(true);
        // The lookup belongs to a shared instance, so it is put back in the finally block even
        // when an assertion fails.
        var oldLookup = LuaEntrance.Instance.TryGetSoundRes;
        try
        {
            // The sound manager has no clip list here, so it names the sound it was asked for.
            LuaEntrance.Instance.TryGetSoundRes = id => id == 7 ? "step" : "";
            task.DoTaskStep(1, null, false);
            Assert.True(stage.Engine.Contains("SoundManager: no sound clip named 'step'"));
            Assert.True(puff.isPlaying);
            // The effect is moved to the step being played, here index 1.
            Assert.Equal(task.Steps[1].position, puff.transform.position);
            // The lookup names a sound for id 7 only, so id 3 leads to the logged error.
            task.ActionSoundId = 3;
            task.DoTaskStep(0, null, false);
            Assert.True(stage.Ez.HasFragment("can't get sound by soundId 3"));
        }
        finally
        {
            LuaEntrance.Instance.TryGetSoundRes = oldLookup;
        }
    }
}
